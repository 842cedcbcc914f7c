using System.Numerics;
using CornerShop.Engine.Logging;

namespace CornerShop.Engine.UI;

/// <summary>
/// The layout pass: walks a canvas's active hierarchy top-down, places every box from its parent's, lets layout
/// hooks arrange children first, carries canvas-group alpha and masks down, and lists the graphics to draw in
/// order. Preferred sizes (for layout groups and size fitters) are asked bottom-up on demand.
/// </summary>
internal static class UiLayout
{
    private struct Inherited
    {
        public float Alpha;
        public bool Interactable;
        public bool BlocksRaycasts;
        public bool Clipped;
        public Rect Clip;
    }

    public static void VisitTree(Canvas canvas, RectTransform root, int stamp)
    {
        var state = new Inherited { Alpha = 1f, Interactable = true, BlocksRaycasts = true };
        Visit(canvas, root, state, stamp);
    }

    private static void Visit(Canvas canvas, RectTransform rt, Inherited state, int stamp)
    {
        var go = rt.GameObject;
        rt.LayoutStamp = stamp;
        var components = go.ComponentList;

        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            switch (c)
            {
                case CanvasGroup g:
                    state.Alpha *= g.Alpha;
                    state.Interactable &= g.Interactable;
                    state.BlocksRaycasts &= g.BlocksRaycasts;
                    break;
                case RectMask2D:
                    state.Clip = state.Clipped ? state.Clip.Intersect(rt.ScreenRect) : rt.ScreenRect;
                    state.Clipped = true;
                    break;
            }
        }

        rt.GroupAlpha = state.Alpha;
        rt.GroupInteractable = state.Interactable;
        rt.GroupBlocksRaycasts = state.BlocksRaycasts;
        rt.IsClipped = state.Clipped;
        rt.ClipRect = state.Clip;

        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            if (c is ILayoutHook hook)
            {
                try
                {
                    hook.BeforeChildren(rt);
                }
                catch (Exception e)
                {
                    Log.Exception(e, c);
                }
            }
        }

        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            if (c is Graphic g)
            {
                g.Canvas = canvas;
                g.OnLayout(rt);
                g.Hidden = c is Image { IsHiddenMaskGraphic: true };
                canvas.DrawList.Add(g);
            }
            else if (c is Selectable s)
            {
                canvas.SelectableList.Add(s);
            }
        }

        var children = rt.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.ActiveInHierarchy) continue;
            var crt = child.GetComponent<RectTransform>();
            if (crt is null) continue;
            Place(crt, rt);
            Visit(canvas, crt, state, stamp);
        }
    }

    /// <summary>Computes a child's box and its map to pixels from its parent's.</summary>
    public static void Place(RectTransform child, RectTransform parent)
    {
        var fitter = child.GameObject.GetComponent<ContentSizeFitter>();
        if (fitter is not null && fitter.Enabled) fitter.Apply(child, parent.LocalRect);
        var r = child.Compute(parent.LocalRect);
        child.LocalRect = r;
        var scale3 = child.Transform.LocalScale;
        var s = new Vector2(scale3.X, scale3.Y);
        var pivotPoint = r.Min + child.Pivot * r.Size;
        child.MapOffset = parent.MapOffset + pivotPoint * (Vector2.One - s) * parent.MapScale;
        child.MapScale = s * parent.MapScale;
        var min = child.MapOffset + r.Min * child.MapScale;
        var size = r.Size * child.MapScale;
        // A negative scale mirrors the box; keep the rectangle's corners ordered.
        if (size.X < 0f)
        {
            min.X += size.X;
            size.X = -size.X;
        }
        if (size.Y < 0f)
        {
            min.Y += size.Y;
            size.Y = -size.Y;
        }
        child.ScreenRect = new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>
    /// What an object wants to be, in canvas units, when a layout group controls its size: a layout element's
    /// preferred size, else what its content asks for (its own layout group or text), else its current size.
    /// </summary>
    public static Vector2 PreferredSize(RectTransform rt, float availableWidth)
    {
        var element = rt.GameObject.GetComponent<LayoutElement>();
        var own = rt.SizeDelta;
        if (rt.AnchorMin.X != rt.AnchorMax.X) own.X = Math.Max(rt.LocalRect.Width, 0f);
        if (rt.AnchorMin.Y != rt.AnchorMax.Y) own.Y = Math.Max(rt.LocalRect.Height, 0f);
        var result = ContentPreferredSizeOrNull(rt, availableWidth) ?? own;
        if (element is not null && element.Enabled)
        {
            if (element.PreferredWidth >= 0f) result.X = element.PreferredWidth;
            if (element.PreferredHeight >= 0f) result.Y = element.PreferredHeight;
            if (element.MinWidth >= 0f) result.X = Math.Max(result.X, element.MinWidth);
            if (element.MinHeight >= 0f) result.Y = Math.Max(result.Y, element.MinHeight);
        }
        return result;
    }

    /// <summary>What the object's content (layout group or text) asks for; its current size when it has none.</summary>
    public static Vector2 ContentPreferredSize(RectTransform rt, float width)
        => ContentPreferredSizeOrNull(rt, width) ?? rt.LocalRect.Size;

    private static Vector2? ContentPreferredSizeOrNull(RectTransform rt, float width)
    {
        var components = rt.GameObject.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            if (c is ILayoutSource source) return source.PreferredSize(rt, width);
        }
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            if (c is Graphic g && g.PreferredSize(width) is { } p) return p;
        }
        return null;
    }

    /// <summary>The children a layout group arranges: active UI objects that do not opt out.</summary>
    public static void CollectLayoutChildren(RectTransform rt, List<RectTransform> into)
    {
        into.Clear();
        var children = rt.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go.ActiveInHierarchy && !go.IsTemplate) continue;
            if (!go.ActiveSelf) continue;
            var crt = go.GetComponent<RectTransform>();
            if (crt is null) continue;
            var element = go.GetComponent<LayoutElement>();
            if (element is not null && element.Enabled && element.IgnoreLayout) continue;
            into.Add(crt);
        }
    }
}
