namespace CornerShop.Engine.Scenes;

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
