/*
 * Lays children out one after another along a main axis picked by Vertical, treating the other
 * axis as the cross. The base class collects the children, then calls Arrange to place them or
 * Preferred to total the size they need. Both measure through ChildSize, which returns main before
 * cross, so the rest works the same for rows and columns.
 */
using System.Numerics;

namespace CornerShop.Engine.UI;

/// <summary>
/// A row or a column. Along the main axis children keep their own size, or take their preferred size when
/// the group controls it, and may be stretched to fill the room (force expand). Across it they keep their own
/// size, or fill the group's inner width (height) when the group controls and expands them.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing;
    public bool ChildControlWidth;
    public bool ChildControlHeight;
    public bool ChildForceExpandWidth;
    public bool ChildForceExpandHeight;

    protected abstract bool Vertical { get; }

    protected override void Arrange(RectTransform self, List<RectTransform> children)
    {
        var r = self.LocalRect;
        float innerW = Math.Max(0f, r.Width - Padding.Horizontal);
        float innerH = Math.Max(0f, r.Height - Padding.Vertical);
        float innerMain = Vertical ? innerH : innerW;
        float innerCross = Vertical ? innerW : innerH;

        Span<float> main = children.Count <= 64 ? stackalloc float[children.Count] : new float[children.Count];
        Span<float> cross = children.Count <= 64 ? stackalloc float[children.Count] : new float[children.Count];
        // The base class skips Arrange for an empty list, so the count here and in the division
        // below is at least one.
        float total = Spacing * (children.Count - 1);
        for (int i = 0; i < children.Count; i++)
        {
            var (m, c) = ChildSize(children[i], innerW);
            if (ControlCross) c = ExpandCross ? innerCross : Math.Min(c, innerCross);
            main[i] = m;
            cross[i] = c;
            total += m;
        }

        // Spare room is split equally, not by size: children of 100 and 50 with spacing 10 in 300
        // total 160, so each gains 70.
        if (ControlMain && ExpandMain && total < innerMain)
        {
            float extra = (innerMain - total) / children.Count;
            for (int i = 0; i < children.Count; i++) main[i] += extra;
            total = innerMain;
        }

        var align = ChildAlignment.Fraction();
        float alignMain = Vertical ? align.Y : align.X;
        float alignCross = Vertical ? align.X : align.Y;
        // Children that overflow start at the padding edge whatever the alignment, and run past
        // the far side.
        float pos = Math.Max(0f, innerMain - total) * alignMain;
        for (int i = 0; i < children.Count; i++)
        {
            // Not clamped, unlike the main axis: a 140 wide child in 100 at fraction 0.5 starts at
            // -20, overhanging both sides equally.
            float crossPos = (innerCross - cross[i]) * alignCross;
            var topLeft = Vertical
                ? new Vector2(Padding.Left + crossPos, Padding.Top + pos)
                : new Vector2(Padding.Left + pos, Padding.Top + crossPos);
            var size = Vertical ? new Vector2(cross[i], main[i]) : new Vector2(main[i], cross[i]);
            SetChild(children[i], topLeft, size);
            pos += main[i] + Spacing;
        }
    }

    protected override Vector2 Preferred(RectTransform self, List<RectTransform> children, float width)
    {
        float innerW = Math.Max(0f, width - Padding.Horizontal);
        // Unlike Arrange, this can get an empty list; the guard stops a negative spacing term.
        float sumMain = children.Count > 0 ? Spacing * (children.Count - 1) : 0f;
        float maxCross = 0f;
        foreach (var child in children)
        {
            var (m, c) = ChildSize(child, innerW);
            sumMain += m;
            maxCross = Math.Max(maxCross, c);
        }
        return Vertical
            ? new Vector2(maxCross + Padding.Horizontal, sumMain + Padding.Vertical)
            : new Vector2(sumMain + Padding.Horizontal, maxCross + Padding.Vertical);
    }

    private bool ControlMain => Vertical ? ChildControlHeight : ChildControlWidth;

    private bool ControlCross => Vertical ? ChildControlWidth : ChildControlHeight;

    private bool ExpandMain => Vertical ? ChildForceExpandHeight : ChildForceExpandWidth;

    private bool ExpandCross => Vertical ? ChildForceExpandWidth : ChildForceExpandHeight;

    private (float Main, float Cross) ChildSize(RectTransform child, float innerWidth)
    {
        var own = OwnSize(child);
        // Preferred height can depend on width, so a column that will stretch the child measures
        // it at the inner width it is about to get; otherwise its own width is used.
        float wrapWidth = Vertical && ChildControlWidth && ChildForceExpandWidth ? innerWidth : own.X;
        Vector2 preferred = ChildControlWidth || ChildControlHeight ? UiLayout.PreferredSize(child, wrapWidth) : own;
        float w = ChildControlWidth ? preferred.X : own.X;
        float h = ChildControlHeight ? preferred.Y : own.Y;
        return Vertical ? (h, w) : (w, h);
    }
}
