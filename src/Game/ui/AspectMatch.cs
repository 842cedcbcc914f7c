using CornerShop.Engine;

namespace CornerShop.Game;

/// <summary>
/// Keeps a 1920x1080 layout whole on any window from 4:3 to 21:9: on wide windows the canvas scales by height
/// (the bars stretch along the extra width), on narrower ones by width, so nothing laid out along the top or
/// bottom edge runs into its neighbour.
/// </summary>
public sealed class AspectMatch : Behaviour
{
    /// <summary>The layout's own aspect; from here down the canvas keeps the full width.</summary>
    public float designAspect = 16f / 9f;

    protected override void Awake() => Match();

    protected override void Update() => Match();

    private void Match()
    {
        var canvas = GetComponent<Canvas>();
        if (!canvas) return;
        var screen = EngineHost.Current?.Screen;
        if (screen is null) return;
        float match = screen.Aspect >= designAspect - 0.001f ? 1f : 0f;
        if (canvas.MatchWidthOrHeight != match) canvas.MatchWidthOrHeight = match;
    }
}
