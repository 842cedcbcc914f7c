namespace CornerShop.Engine.UI;

public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A pie around the centre, from the top, clockwise by default.</summary>
    Radial360,
}
