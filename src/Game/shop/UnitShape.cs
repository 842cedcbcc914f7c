namespace CornerShop.Game;

/// <summary>The rough form of one unit of a product; the art code builds the unit model and its icon from it.</summary>
public enum UnitShape
{
    Carton,
    Bottle,
    Can,
    Jar,
    Fruit,
    Bag,
    Box,
    Loaf,
}
