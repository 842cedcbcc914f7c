using CornerShop.Engine;

namespace CornerShop.Game.Scenes;

/// <summary>An empty room that stands in until the real scenes exist.</summary>
public static class PlaceholderSceneBuilder
{
    public static void Build(Scene scene)
    {
        _ = new GameObject("Floor");
    }
}
