namespace CornerShop.Engine;

/// <summary>
/// Builds a scene. A builder that does all its work at once can ignore the return value (return
/// <c>SceneDefinition.Done</c>); one that yields progress values between 0 and 1 is stepped once per frame
/// by a background load, so a loading bar moves.
/// </summary>
public delegate IEnumerable<float> SceneBuilder(Scene scene);

/// <summary>A scene the game can load: its name, its index and the code that builds it.</summary>
public sealed class SceneDefinition(string name, int buildIndex, SceneBuilder build)
{
    public static readonly IEnumerable<float> Done = Array.Empty<float>();

    public string Name { get; } = name;

    public int BuildIndex { get; } = buildIndex;

    public SceneBuilder Build { get; } = build;
}

/// <summary>The scenes of the game, by name and by index (the order they were added).</summary>
public sealed class SceneRegistry
{
    private readonly List<SceneDefinition> _scenes = new();

    public IReadOnlyList<SceneDefinition> All => _scenes;

    public SceneDefinition Add(string name, SceneBuilder build)
    {
        if (Find(name) is not null) throw new ArgumentException($"scene '{name}' is already registered", nameof(name));
        var def = new SceneDefinition(name, _scenes.Count, build);
        _scenes.Add(def);
        return def;
    }

    /// <summary>Adds a builder that does all its work at once.</summary>
    public SceneDefinition Add(string name, Action<Scene> build)
        => Add(name, scene =>
        {
            build(scene);
            return SceneDefinition.Done;
        });

    public SceneDefinition? Find(string name) => _scenes.Find(s => s.Name == name);

    public SceneDefinition? Find(int buildIndex) => buildIndex >= 0 && buildIndex < _scenes.Count ? _scenes[buildIndex] : null;
}

/// <summary>A scene load in progress. Yield it from a routine to wait for it.</summary>
public sealed class SceneLoadOperation : IYieldInstruction
{
    internal SceneLoadOperation(SceneDefinition? definition, bool background)
    {
        Definition = definition;
        Background = background;
    }

    public SceneDefinition? Definition { get; }

    public bool Background { get; }

    /// <summary>0 to 0.9 while building, 1 once the new scene runs (0.9 while waiting for activation).</summary>
    public float Progress { get; private set; }

    public bool IsDone { get; private set; }

    public bool Failed { get; private set; }

    /// <summary>When false, a finished background build waits at 0.9 until this is set.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    internal Scene? Target;

    internal IEnumerator<float>? Steps;

    internal void ReportProgress(float builderProgress)
        => Progress = Math.Max(Progress, 0.9f * Math.Clamp(builderProgress, 0f, 1f));

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
    }

    internal void Fail()
    {
        Failed = true;
        IsDone = true;
    }

    void IYieldInstruction.Begin(EngineHost host) { }

    bool IYieldInstruction.KeepWaiting(EngineHost host) => !IsDone;
}

/// <summary>The static face of the current host's scenes.</summary>
public static class SceneManager
{
    public static Scene GetActiveScene() => EngineHost.RequireCurrent().ActiveScene;

    public static SceneLoadOperation LoadScene(string name) => EngineHost.RequireCurrent().LoadScene(name);

    public static SceneLoadOperation LoadScene(int buildIndex) => EngineHost.RequireCurrent().LoadScene(buildIndex);

    public static SceneLoadOperation LoadSceneAsync(string name) => EngineHost.RequireCurrent().LoadSceneAsync(name);

    public static SceneLoadOperation LoadSceneAsync(int buildIndex) => EngineHost.RequireCurrent().LoadSceneAsync(buildIndex);
}
