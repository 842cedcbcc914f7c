using CornerShop.Engine;

namespace CornerShop.Game;

/// <summary>The game's entry point for a host: registers its scenes in load order.</summary>
public static class CornerShopGame
{
    public const string PlaceholderScene = "Placeholder";

    public static void RegisterScenes(EngineHost host)
    {
        host.Scenes.Add(PlaceholderScene, Scenes.PlaceholderSceneBuilder.Build);
    }
}
