using CornerShop.Engine.Core;

namespace CornerShop.Engine.UI;

/// <summary>
/// Clips everything under its object to the object's box: drawing is cut at the edges and the pointer does not
/// reach the hidden parts (a scroll view's viewport). Masks inside masks clip to their overlap.
/// </summary>
public class RectMask2D : Component
{
}
