using CornerShop.Engine.Core;

namespace CornerShop.Engine.UI;

/// <summary>
/// Sizes its object to what its content asks for: the layout group's rows (a scroll view's content that grows
/// with its tiles) or the text's lines. Works on axes whose anchors coincide; the object grows away from its pivot.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit = FitMode.Unconstrained;
    public FitMode VerticalFit = FitMode.PreferredSize;

    internal void Apply(RectTransform rt, Rect parentRect)
    {
        if (HorizontalFit == FitMode.Unconstrained && VerticalFit == FitMode.Unconstrained) return;
        var current = rt.Compute(parentRect);
        var preferred = UiLayout.ContentPreferredSize(rt, current.Width);
        var span = (rt.AnchorMax - rt.AnchorMin) * parentRect.Size;
        var delta = rt.SizeDelta;
        if (HorizontalFit == FitMode.PreferredSize) delta.X = preferred.X - span.X;
        if (VerticalFit == FitMode.PreferredSize) delta.Y = preferred.Y - span.Y;
        rt.SizeDelta = delta;
    }
}
