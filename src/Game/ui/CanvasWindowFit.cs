namespace CornerShop.Game;

/// <summary>
/// Keeps a 1920x1080 layout whole on any window from 4:3 to 21:9: on wide windows the canvas scales by height
/// (the bars stretch along the extra width), on narrower ones by width, so nothing laid out along the top or
/// bottom edge runs into its neighbour.
/// </summary>
public sealed class CanvasWindowFit : Behaviour
{
    /// <summary>The layout's own aspect; from here down the canvas keeps the full width.</summary>
    public float layoutAspect = 16f / 9f;

    private Canvas? _canvas;

    protected override void Awake() => Fit();

    protected override void Update() => Fit();

    private void Fit()
    {
        if (!_canvas) _canvas = GetComponent<Canvas>();
        if (!_canvas) return;
        var screen = EngineHost.Current?.Screen;
        if (screen is null) return;
        float match = screen.Aspect >= layoutAspect - 0.001f ? 1f : 0f;
        if (_canvas.MatchWidthOrHeight != match) _canvas.MatchWidthOrHeight = match;
    }
}
