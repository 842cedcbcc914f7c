/*
 * Declares plain data classes with public fields and no behaviour, nested the way the JSON nests:
 * game data holds pending deliveries, a rack file holds racks that hold portions, and a crate file
 * holds crates.
 */
using System.Numerics;

namespace CornerShop.Engine.Tests.Serialization;

// Shaped like the game's own save records (same fields, order and defaults) so the tests pin the file format
// the game will write, without depending on the game assembly.

[Serializable]
public sealed class GameDataShape
{
    public float TotalCash = 50;
    public int TotalPower = 10;
    public string StoreName = "";
    /// <summary>
    /// Field names become JSON keys, as the literal text in the round-trip test shows, so
    /// correcting this spelling would change the format being pinned.
    /// </summary>
    public bool storageInitilize;
    public float GameLevelCash;
    public int GameLevelNumber = 1;
    public float CurrentGameLevelValue;
    public float soundVolume = 0.5f;
    public float musicVolume = 0.5f;
    public int dayNumber = 1;
    public List<bool> CounterLock = new();
    public int CurrentCounterIndex;
    public List<CartDeliveryShape> pendingDeliveries = new();
}

[Serializable]
public sealed class CartDeliveryShape
{
    public int itemIndex;
    public int quantity;
    public float time;
    public int type;
    public bool functionCalled;
    public int delivered;
    public float paid;
}

[Serializable]
public sealed class RackOnDiskShape
{
    public List<RackStoreShape> racks = new();
}

[Serializable]
public sealed class RackStoreShape
{
    public Vector3 position;
    public Quaternion rotation;
    public int rackTypeId;
    /// <summary>
    /// Has no initializer, unlike the other lists, so it is null until something assigns it.
    /// </summary>
    public List<RackPortionShape>? rackPortionsData;
}

[Serializable]
public sealed class RackPortionShape
{
    public List<bool> RackEquiped = new();
    public int itemTypeId = -1;
    public float price;
}

[Serializable]
public sealed class CrateOnDiskShape
{
    public List<CrateStoreShape> crates = new();
}

[Serializable]
public sealed class CrateStoreShape
{
    public int crateTypeId;
    public int itemTypeId;
    public int rackTypeId;
    public Vector3 position;
    public Quaternion rotation;
    /// <summary>
    /// Null until assigned, as with rackPortionsData, and an array where the other flag collections
    /// are lists.
    /// </summary>
    public bool[]? positionEquiped;
}
