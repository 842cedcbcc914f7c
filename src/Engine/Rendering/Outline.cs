using CornerShop.Engine.Core;
using CornerShop.Engine.Mathematics;

namespace CornerShop.Engine.Rendering;

/// <summary>
/// A highlight drawn around every renderer of its object and its children. Width is in screen pixels;
/// a width of 0 hides it, as does disabling the component.
/// </summary>
public sealed class Outline : DrawableComponent<Outline>
{
    private protected override DrawableSet<Outline> ListIn(SceneDrawables drawables) => drawables.Outlines;

    public Color OutlineColor = new(0f, 1f, 0f, 1f);

    public float OutlineWidth = 2f;

    /// <summary>Whether anything is drawn now.</summary>
    public bool IsShown => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy && OutlineWidth > 0f;
}
