namespace CornerShop.Engine.UI;

/// <summary>How a <see cref="GridLayoutGroup"/> decides its number of columns or rows.</summary>
public enum GridConstraint
{
    /// <summary>As many cells as fit across the group's width (down its height when filling columns first).</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}
