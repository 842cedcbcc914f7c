namespace CornerShop.Engine.Scenes;

/// <summary>A scene the game can load: its name, its index and the code that builds it.</summary>
public sealed class SceneDefinition(string name, int buildIndex, SceneBuilder build)
{
    public static readonly IEnumerable<float> Done = Array.Empty<float>();

    public string Name { get; } = name;

    public int BuildIndex { get; } = buildIndex;

    public SceneBuilder Build { get; } = build;
}
