namespace CornerShop.Game;

/// <summary>The shop file: lock states, one per catalogue entry in catalogue order (true = locked).</summary>
[Serializable]
public class ShopOnDisk
{
    public List<bool> licenseLockValue = new();

    public List<bool> shopItemsLockValue = new();

    public List<bool> furnitureLockValue = new();
}
