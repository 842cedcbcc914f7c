using CornerShop.Engine;

namespace CornerShop.Game;

/// <summary>The game's entry point for a host: registers its scenes in load order.</summary>
public static class CornerShopGame
{
    /// <summary>The play scene: the shop on its street corner. First, so the game starts in it.</summary>
    public const string PlayScene = Scenes.PlaySceneBuilder.SceneName;

    /// <summary>A lit shop room with thousands of small boxes and one of every widget: the renderer's test bed.</summary>
    public const string DemoScene = "Demo";

    public static void RegisterScenes(EngineHost host)
    {
        GameStatics.Attach(host);
        host.Scenes.Add(PlayScene, Scenes.PlaySceneBuilder.Build);
        host.Scenes.Add(DemoScene, Scenes.DemoSceneBuilder.Build);
    }
}
