namespace CornerShop.Game;

/// <summary>Which catalogue list an index points into (a delivery line, a store tile, a cart row).</summary>
public enum ItemType
{
    Product = 0,
    Furniture = 1,
}
