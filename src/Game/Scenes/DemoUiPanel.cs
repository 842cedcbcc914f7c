using CornerShop.Engine;

namespace CornerShop.Game.Scenes;

/// <summary>The demo scene's panel with one of every widget. Placeholder until the UI toolkit lands.</summary>
public static class DemoUiPanel
{
    public static void Build(Scene scene)
    {
    }
}
