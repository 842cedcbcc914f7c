namespace CornerShop.Game;

/// <summary>The game's entry point for a host: registers its scenes in load order.</summary>
public static class CornerShopGame
{
    /// <summary>The first scene: the game's name, then straight on to the main menu.</summary>
    public const string SplashScene = Scenes.SplashBuilder.SceneName;

    /// <summary>The main menu, at index 1: the splash and the delayed loaders load it by that index.</summary>
    public const string MainMenuScene = Scenes.MainMenuBuilder.SceneName;

    /// <summary>The play scene: the shop on its street corner, loaded by the menu behind its progress bar.</summary>
    public const string PlayScene = Scenes.PlaySceneBuilder.SceneName;

    /// <summary>A lit shop room with thousands of small boxes and one of every widget: the renderer's test bed. Last.</summary>
    public const string DemoScene = "Demo";

    public static void RegisterScenes(EngineHost host)
    {
        GameStatics.Attach(host);
        host.Scenes.Add(SplashScene, Scenes.SplashBuilder.Build);
        host.Scenes.Add(MainMenuScene, Scenes.MainMenuBuilder.Build);
        host.Scenes.Add(PlayScene, Scenes.PlaySceneBuilder.Build);
        host.Scenes.Add(DemoScene, Scenes.DemoSceneBuilder.Build);
    }
}
