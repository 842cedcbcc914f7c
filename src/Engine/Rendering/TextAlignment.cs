/*
 * Chooses how WorldText lines run sideways from the object's origin.
 */
namespace CornerShop.Engine.Rendering;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}
