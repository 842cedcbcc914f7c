using System.Numerics;
using CornerShop.Engine.Core;

namespace CornerShop.Engine.UI;

/// <summary>
/// A scroll view: <see cref="Content"/> (a child of <see cref="Viewport"/>, usually grown by a layout group and a
/// <see cref="ContentSizeFitter"/>) moves inside the viewport, which clips it when it carries a
/// <see cref="RectMask2D"/>. The wheel and dragging move it; it never leaves gaps: content shorter than the
/// viewport sits at its top. Positions are 0..1 with 0 at the top (left) and 1 at the bottom (right), the
/// same way down as the rest of the UI. The content's anchored position is the scroll state.
/// </summary>
public sealed class ScrollRect : Component, IScrollHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, ILayoutHook
{
    public RectTransform? Content;

    /// <summary>The clipping window; the scroll view's own box when not set.</summary>
    public RectTransform? Viewport;

    public bool Horizontal;
    public bool Vertical = true;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity = 60f;

    [NonCopied] private UiEvent<Vector2> _onValueChanged = new();
    private Vector2? _pendingNormalized;
    private Vector2 _normalized;

    /// <summary>Fires with the new normalized position when scrolling moves the content.</summary>
    public UiEvent<Vector2> OnValueChanged => _onValueChanged;

    /// <summary>0 at the top, 1 at the bottom; setting it scrolls there at the next layout.</summary>
    public float VerticalNormalizedPosition
    {
        get => _pendingNormalized?.Y ?? _normalized.Y;
        set => Scroll(new Vector2(HorizontalNormalizedPosition, Math.Clamp(value, 0f, 1f)));
    }

    /// <summary>0 at the left, 1 at the right.</summary>
    public float HorizontalNormalizedPosition
    {
        get => _pendingNormalized?.X ?? _normalized.X;
        set => Scroll(new Vector2(Math.Clamp(value, 0f, 1f), VerticalNormalizedPosition));
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set => Scroll(Vector2.Clamp(value, Vector2.Zero, Vector2.One));
    }

    private void Scroll(Vector2 normalized)
    {
        _pendingNormalized = normalized;
        SceneChanges.Bump(Scene);
    }

    public void OnScroll(PointerEventData e)
    {
        if (Content is null) return;
        var delta = e.ScrollDelta;
        var ap = Content.AnchoredPosition;
        if (Vertical) ap.Y += delta.Y * ScrollSensitivity;
        if (Horizontal) ap.X += (Vertical ? delta.X : (delta.X != 0f ? delta.X : delta.Y)) * ScrollSensitivity;
        Content.AnchoredPosition = ap;
        Clamp();
    }

    public void OnBeginDrag(PointerEventData e)
    {
    }

    public void OnDrag(PointerEventData e)
    {
        if (Content is null) return;
        var parent = Content.ParentRect;
        var scale = parent?.MapScale ?? Vector2.One;
        var ap = Content.AnchoredPosition;
        if (Vertical && scale.Y != 0f) ap.Y += e.Delta.Y / scale.Y;
        if (Horizontal && scale.X != 0f) ap.X += e.Delta.X / scale.X;
        Content.AnchoredPosition = ap;
        Clamp();
    }

    public void OnEndDrag(PointerEventData e)
    {
    }

    private void Clamp()
    {
        var self = GameObject.GetComponent<RectTransform>();
        if (self is not null) ((ILayoutHook)this).BeforeChildren(self);
    }

    void ILayoutHook.BeforeChildren(RectTransform self)
    {
        var content = Content;
        if (content is null || content.IsDestroyed) return;
        var viewport = Viewport is not null && !Viewport.IsDestroyed ? Viewport : self;
        Rect view;
        if (ReferenceEquals(viewport, self)) view = self.LocalRect;
        else if (viewport.ParentRect == self) view = viewport.Compute(self.LocalRect);
        else view = viewport.LocalRect;
        if (content.ParentRect != viewport) return;

        var fitter = content.GameObject.GetComponent<ContentSizeFitter>();
        if (fitter is not null && fitter.Enabled) fitter.Apply(content, view);
        var r = content.Compute(view);
        var ap = content.AnchoredPosition;

        float rangeY = Math.Max(0f, r.Height - view.Height);
        float rangeX = Math.Max(0f, r.Width - view.Width);
        if (_pendingNormalized is { } want)
        {
            if (Vertical) ap.Y += view.Y - want.Y * rangeY - r.Y;
            if (Horizontal) ap.X += view.X - want.X * rangeX - r.X;
            _pendingNormalized = null;
            content.AnchoredPosition = ap;
            r = content.Compute(view);
        }

        if (Vertical) ap.Y += ClampShift(r.Y, r.Height, view.Y, view.Height);
        if (Horizontal) ap.X += ClampShift(r.X, r.Width, view.X, view.Width);
        content.AnchoredPosition = ap;
        r = content.Compute(view);

        var normalized = new Vector2(
            rangeX > 0f ? Math.Clamp((view.X - r.X) / rangeX, 0f, 1f) : 0f,
            rangeY > 0f ? Math.Clamp((view.Y - r.Y) / rangeY, 0f, 1f) : 0f);
        if (normalized != _normalized)
        {
            _normalized = normalized;
            _onValueChanged.Invoke(normalized);
        }
    }

    /// <summary>How far to move content so that it covers the window (or sits at its start when shorter).</summary>
    private static float ClampShift(float start, float size, float viewStart, float viewSize)
    {
        if (size <= viewSize) return viewStart - start;
        if (start > viewStart) return viewStart - start;
        if (start + size < viewStart + viewSize) return viewStart + viewSize - (start + size);
        return 0f;
    }
}
