using System.Numerics;

namespace CornerShop.Game;

/// <summary>One crate lying anywhere in the world.</summary>
[Serializable]
public class CrateStore
{
    /// <summary>Crate template index.</summary>
    public int crateTypeId;

    /// <summary>Product index for a product crate, furniture index for a furniture crate.</summary>
    public int itemTypeId;

    /// <summary>Rack item type of the crate's product; 0 for a furniture crate.</summary>
    public int rackTypeId;

    public Vector3 position;

    public Quaternion rotation = Quaternion.Identity;

    /// <summary>One flag per slot: a unit is in it. Empty for a furniture crate.</summary>
    public bool[] positionEquiped = Array.Empty<bool>();
}
