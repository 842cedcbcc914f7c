using CornerShop.Engine.Core;

namespace CornerShop.Engine.UI;

/// <summary>
/// Overrides what layout groups and size fitters think of an object: a minimum, preferred and flexible size
/// (negative means "no opinion"), or <see cref="IgnoreLayout"/> to take it out of its parent's layout group.
/// </summary>
public sealed class LayoutElement : Component
{
    public float MinWidth = -1f;
    public float MinHeight = -1f;
    public float PreferredWidth = -1f;
    public float PreferredHeight = -1f;

    /// <summary>Share of the spare room a layout group hands this object when it expands children.</summary>
    public float FlexibleWidth = -1f;

    public float FlexibleHeight = -1f;
    public bool IgnoreLayout;
}
