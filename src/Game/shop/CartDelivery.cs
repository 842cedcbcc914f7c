namespace CornerShop.Game;

/// <summary>One paid cart row waiting to be delivered. Lives only in memory: pending deliveries are not saved.</summary>
[Serializable]
public class CartDelivery
{
    /// <summary>Product index when <see cref="type"/> is Product, furniture index when Furniture.</summary>
    public int itemIndex;

    /// <summary>Number of crates to deliver.</summary>
    public int quantity;

    /// <summary>Seconds left; only the first line of the queue counts down.</summary>
    public float time;

    public ItemType type;

    /// <summary>Set once when the delivery of this line starts; never cleared.</summary>
    public bool functionCalled;
}
