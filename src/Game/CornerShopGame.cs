using CornerShop.Engine;

namespace CornerShop.Game;

/// <summary>The game's entry point for a host: registers its scenes in load order.</summary>
public static class CornerShopGame
{
    public const string PlaceholderScene = "Placeholder";

    /// <summary>A lit shop room that exercises the renderer until the real scenes exist; first, so it starts by default.</summary>
    public const string DemoScene = "Demo";

    public static void RegisterScenes(EngineHost host)
    {
        host.Scenes.Add(DemoScene, Scenes.DemoSceneBuilder.Build);
        host.Scenes.Add(PlaceholderScene, Scenes.PlaceholderSceneBuilder.Build);
    }
}
