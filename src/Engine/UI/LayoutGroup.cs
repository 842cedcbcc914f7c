using System.Numerics;
using CornerShop.Engine.Core;

namespace CornerShop.Engine.UI;

/// <summary>
/// Places its object's active children (the tiles of a catalogue grid, the rows of a cart). Children are taken
/// in sibling order; a child with a <see cref="LayoutElement"/> whose IgnoreLayout is set is left alone. The
/// group takes over its children's anchors (pinned to the top-left), position and, where it controls them,
/// sizes. Pair it with a <see cref="ContentSizeFitter"/> to make the object grow with its children.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutHook, ILayoutSource
{
    public RectOffset Padding = new();
    public TextAnchor ChildAlignment = TextAnchor.UpperLeft;

    [NonCopied] private readonly List<RectTransform> _children = new();

    void ILayoutHook.BeforeChildren(RectTransform self)
    {
        UiLayout.CollectLayoutChildren(self, _children);
        if (_children.Count > 0) Arrange(self, _children);
    }

    Vector2 ILayoutSource.PreferredSize(RectTransform self, float width)
    {
        UiLayout.CollectLayoutChildren(self, _children);
        return Preferred(self, _children, width);
    }

    protected abstract void Arrange(RectTransform self, List<RectTransform> children);

    protected abstract Vector2 Preferred(RectTransform self, List<RectTransform> children, float width);

    /// <summary>Puts a child's top-left corner at a point of the parent's box (relative to its top-left) with a size.</summary>
    protected static void SetChild(RectTransform child, Vector2 topLeft, Vector2 size)
    {
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.Zero;
        child.SizeDelta = size;
        child.AnchoredPosition = topLeft + size * child.Pivot;
    }

    /// <summary>A child's size as it stands when the group does not control it.</summary>
    protected static Vector2 OwnSize(RectTransform child)
    {
        var s = child.SizeDelta;
        if (child.AnchorMin.X != child.AnchorMax.X) s.X = child.LocalRect.Width;
        if (child.AnchorMin.Y != child.AnchorMax.Y) s.Y = child.LocalRect.Height;
        return s;
    }
}
