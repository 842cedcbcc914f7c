using CornerShop.Engine;

namespace CornerShop.Game.Scenes;

/// <summary>Builds the play scene's HUD canvas with its panels and returns its manager. Placeholder until the HUD lands.</summary>
public static class HudBuilder
{
    public static UIManager Build(Scene scene)
    {
        var go = new GameObject("HUD");
        return go.AddComponent<UIManager>();
    }
}
