namespace CornerShop.Game;

/// <summary>One shelf section of a rack: which positions hold a unit, which product, at what price.</summary>
[Serializable]
public class RackPortionData
{
    public List<bool> RackEquiped = new();

    /// <summary>Product index, −1 when the section is empty.</summary>
    public int itemTypeId = -1;

    /// <summary>Selling price, −1 when the section is empty.</summary>
    public float price;
}
