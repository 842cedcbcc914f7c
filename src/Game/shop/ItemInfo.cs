namespace CornerShop.Game;

/// <summary>Tag put on a unit when a customer takes it off a shelf; the checkout reads it when the unit is scanned.</summary>
public class ItemInfo : Behaviour
{
    public new string Name = string.Empty;

    /// <summary>Selling price of the shelf section at the moment the unit was taken.</summary>
    public float Price;
}
