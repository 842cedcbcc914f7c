using System.Numerics;
using CornerShop.Engine.Core;

namespace CornerShop.Engine.UI;

/// <summary>
/// The box of a UI object inside its parent's box. It sits beside the object's <see cref="Transform"/>: the
/// hierarchy, the sibling order (later siblings draw on top) and the local scale come from the Transform.
/// <para>
/// Coordinates run like the screen's: x to the right, y <b>down</b>, origin at the top left. An anchor of
/// (0, 0) is the parent's top-left corner and (1, 1) its bottom-right corner; a positive
/// <see cref="AnchoredPosition"/>.Y moves the box down. <see cref="Pivot"/> (0..1 of the box's own size) is the
/// point that <see cref="AnchoredPosition"/> places and that the scale shrinks or grows about.
/// </para>
/// Sizes are in canvas units (the canvas's reference resolution); <see cref="ScreenRect"/> is the result in
/// screen pixels, computed by the layout pass once per frame and before each hit test.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>The box in its parent's content space (canvas units), from the last layout.</summary>
    public Rect LocalRect { get; internal set; }

    /// <summary>The box in screen pixels, from the last layout.</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>The clip of the nearest mask above or on this object, in screen pixels; only meaningful when <see cref="IsClipped"/>.</summary>
    public Rect ClipRect { get; internal set; }

    public bool IsClipped { get; internal set; }

    /// <summary>Product of the canvas groups' alphas above and on this object.</summary>
    public float GroupAlpha { get; internal set; } = 1f;

    internal bool GroupInteractable = true;
    internal bool GroupBlocksRaycasts = true;

    /// <summary>Frame (layout pass) in which this box was last placed; a box not placed in the last pass is not shown.</summary>
    internal int LayoutStamp;

    // How this object's own content space maps to screen pixels: screen = Offset + p * Scale.
    internal Vector2 MapOffset;
    internal Vector2 MapScale = Vector2.One;

    /// <summary>Screen pixels per canvas unit for this box's content (canvas scale times the scales above).</summary>
    public Vector2 PixelScale => MapScale;

    [field: SerializeField]
    public Vector2 AnchorMin { get; set => SceneChanges.SetField(this, ref field, value); } = new(0.5f, 0.5f);

    [field: SerializeField]
    public Vector2 AnchorMax { get; set => SceneChanges.SetField(this, ref field, value); } = new(0.5f, 0.5f);

    [field: SerializeField]
    public Vector2 Pivot { get; set => SceneChanges.SetField(this, ref field, value); } = new(0.5f, 0.5f);

    /// <summary>Where the pivot sits, from the anchors' reference point (between the anchors, at the pivot's fraction).</summary>
    [field: SerializeField]
    public Vector2 AnchoredPosition { get; set => SceneChanges.SetField(this, ref field, value); }

    /// <summary>The size beyond the distance between the anchors: the plain size when both anchors coincide.</summary>
    [field: SerializeField]
    public Vector2 SizeDelta { get; set => SceneChanges.SetField(this, ref field, value); } = new(100f, 100f);

    /// <summary>Top-left corner of the box from the <see cref="AnchorMin"/> point.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var change = value - OffsetMin;
            SizeDelta -= change;
            AnchoredPosition += change * (Vector2.One - Pivot);
        }
    }

    /// <summary>Bottom-right corner of the box from the <see cref="AnchorMax"/> point.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var change = value - OffsetMax;
            SizeDelta += change;
            AnchoredPosition += change * Pivot;
        }
    }

    /// <summary>The box's size in canvas units from the last layout.</summary>
    public Vector2 Size => LocalRect.Size;

    /// <summary>The parent's RectTransform, if the parent is a UI object.</summary>
    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>Fills the parent, inset by the given margins (canvas units).</summary>
    public RectTransform Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    /// <summary>Pins the box to one point of the parent (anchor and pivot both there), at an offset and a size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Sets the size along anchors that coincide (the common case); on stretched axes it sets the size too, by changing the delta.</summary>
    public void SetSize(Vector2 size)
    {
        var parent = ParentRect;
        var parentSize = parent?.LocalRect.Size ?? Vector2.Zero;
        var span = (AnchorMax - AnchorMin) * parentSize;
        SizeDelta = size - span;
    }

    /// <summary>Screen pixels to this box's content space (canvas units), using the last layout.</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var sx = MapScale.X == 0f ? 1f : MapScale.X;
        var sy = MapScale.Y == 0f ? 1f : MapScale.Y;
        return new Vector2((screen.X - MapOffset.X) / sx, (screen.Y - MapOffset.Y) / sy);
    }

    /// <summary>The fraction (0..1 each way, unclamped) of this box at a screen point.</summary>
    public Vector2 ScreenToNormalized(Vector2 screen)
    {
        var r = ScreenRect;
        return new Vector2(r.Width > 0 ? (screen.X - r.X) / r.Width : 0f, r.Height > 0 ? (screen.Y - r.Y) / r.Height : 0f);
    }

    /// <summary>Whether the point is inside the box and inside every mask above it.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenRect.Contains(screen) && (!IsClipped || ClipRect.Contains(screen));

    /// <summary>The object's RectTransform, added if it has none.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>Computes this box from its parent's content box; the map takes the parent's content space to pixels.</summary>
    internal Rect Compute(Rect parent)
    {
        var aMin = parent.PointAt(AnchorMin);
        var aMax = parent.PointAt(AnchorMax);
        var size = aMax - aMin + SizeDelta;
        var min = aMin + AnchoredPosition - SizeDelta * Pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }
}
