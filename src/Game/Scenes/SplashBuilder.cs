using System.Numerics;

namespace CornerShop.Game.Scenes;

/// <summary>The splash scene: the game's name on the menu's backdrop, and a loader that moves on to the main menu.</summary>
public static class SplashBuilder
{
    public const string SceneName = "Splash";

    public static void Build(Scene scene)
    {
        _ = scene;
        var canvas = UiFactory.CreateCanvas("Splash", sortOrder: 10, matchWidthOrHeight: 1f);
        var bg = UiFactory.CreateImage(canvas.Transform, "Background", MainMenuBuilder.Backdrop);
        bg.RectTransform.Stretch();
        var title = UiFactory.CreateText(bg.Transform, "Title", "CornerShop", 120f, TextAnchor.MiddleCenter, Color.White);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1200f, 160f));
        new GameObject("Scene Load").AddComponent<SceneLoad>();
    }
}
