using CornerShop.Engine.Core;
using CornerShop.Engine.Mathematics;

namespace CornerShop.Engine.Rendering;

/// <summary>
/// A highlight drawn around every renderer of its object and its children. Width is in screen pixels;
/// a width of 0 hides it, as does disabling the component.
/// </summary>
public sealed class Outline : Component
{
    private DrawableListing<Outline> _listing;

    protected internal override void OnEnable() => _listing.Join(this, GameObject.Scene?.Drawables.Outlines);

    protected internal override void OnDisable() => _listing.Leave(this);

    public Color OutlineColor = new(0f, 1f, 0f, 1f);

    public float OutlineWidth = 2f;

    /// <summary>Whether anything is drawn now.</summary>
    public bool IsShown => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy && OutlineWidth > 0f;
}
