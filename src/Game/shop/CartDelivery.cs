namespace CornerShop.Game;

/// <summary>One paid cart row waiting to be delivered; saved in the game record until its last crate is out.</summary>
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

    /// <summary>Crates of this line already set down outside, so a restart delivers only the rest.</summary>
    public int delivered;

    /// <summary>What the player paid for the whole line; refunded in part if its catalogue entry is gone at load.</summary>
    public float paid;
}
