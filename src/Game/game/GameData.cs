namespace CornerShop.Game;

/// <summary>The game record: cash, energy, name, level, volumes, day and counter skins. Saved field by field in this order.</summary>
[Serializable]
public class GameData
{
    public float TotalCash = 50f;

    /// <summary>Energy points, spent on delivery speed-ups and on high prices.</summary>
    public int TotalPower = 10;

    public string StoreName = string.Empty;

    /// <summary>True once the first-start generation has run.</summary>
    public bool storageInitilize;

    /// <summary>Experience gathered inside the current store level.</summary>
    public float GameLevelCash;

    public int GameLevelNumber = 1;

    /// <summary>Kept in the file for older saves; nothing reads it.</summary>
    public float CurrentGameLevelValue;

    public float soundVolume = 0.5f;

    public float musicVolume = 0.5f;

    public int dayNumber = 1;

    /// <summary>One entry per counter skin: true while the skin is not bought.</summary>
    public List<bool> CounterLock = new();

    public int CurrentCounterIndex;

    /// <summary>
    /// Paid orders not yet delivered. Kept in this record, not beside it, so the cash an order took and the
    /// order itself are always written by the same atomic write. Older files lack it and load with none.
    /// </summary>
    public List<CartDelivery> pendingDeliveries = new();
}
