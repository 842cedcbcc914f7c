namespace CornerShop.Engine.Animation;

/// <summary>Which axis a look-at turn may rotate about; None turns freely.</summary>
public enum AxisConstraint
{
    None,
    X,
    Y,
    Z,
}
