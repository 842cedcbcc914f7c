using CornerShop.Engine;

namespace CornerShop.Desktop.Ui;

/// <summary>Draws the active scene's canvases over the 3D view. Placeholder until the UI toolkit lands.</summary>
public sealed class UiRenderer : IDisposable
{
    /// <summary>Loads fonts; call once the window exists.</summary>
    public void Load()
    {
    }

    /// <summary>Draws every canvas of the scene, in 2D, at the given framebuffer size. Call between BeginDrawing and EndDrawing, after the 3D view.</summary>
    public void Draw(EngineHost host, int width, int height)
    {
    }

    public void Dispose()
    {
    }
}
