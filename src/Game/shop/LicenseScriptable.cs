namespace CornerShop.Game;

/// <summary>
/// A product licence in the catalogue. Shared, read-only data: the lock state that changes in play lives in
/// the shop record, which starts as a copy of <see cref="locked"/>.
/// </summary>
public class LicenseScriptable
{
    /// <summary>Product indices this licence unlocks.</summary>
    public int[] licencesObjectIndexs = Array.Empty<int>();

    public float licensePrice;

    /// <summary>Store level needed before the licence can be bought.</summary>
    public int unlockLevel;

    public bool locked = true;
}
