namespace CornerShop.Engine.Hosting;

/// <summary>The size of the game's drawing surface in pixels (origin at the top left, y down).</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    /// <summary>Dots per inch when the platform knows it, else 96.</summary>
    public float Dpi { get; set; } = 96f;

    public float Aspect => Height > 0 ? (float)Width / Height : 1f;

    /// <summary>
    /// The 3D view's share of the window's resolution when the player has chosen none: what the platform's
    /// renderer can afford (below 1 on a software renderer). Settings show it until the player picks a value.
    /// </summary>
    public float DefaultRenderScale { get; set; } = 1f;

    private float _uiScale = 1f;

    /// <summary>The player's size for screen-scaled canvases (0.5 to 2; 1 is the designed size).</summary>
    public float UiScale
    {
        get => _uiScale;
        set => _uiScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
    }
}
