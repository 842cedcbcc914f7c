using System.Globalization;
using System.Numerics;

namespace CornerShop.Game;

/// <summary>
/// One shelf section of a rack: units of one product at one price, in a fixed set of positions (the
/// children of <see cref="itemsPositionTransform"/>). Every change is written straight into the section's
/// record in the rack file, so the shelf and its record agree at every moment.
/// </summary>
public class RackPortion : Behaviour
{
    /// <summary>The shelf section's collider, aimed at to unload; carries the tutorial mark.</summary>
    public Collider? rackCollider;

    public Collider? priceTagCollider;

    public WorldText? rackPriceText;

    /// <summary>Height of a gliding unit over its progress; 0 at both ends so units land exactly on their spots.</summary>
    public AnimationCurve yPositionCurve = new();

    public Transform? itemsPositionTransform;

    /// <summary>Product index of the goods here; −1 while the section is empty.</summary>
    public int m_ItemId = -1;

    /// <summary>Selling price; −1 while no price is set.</summary>
    public float currentPrice = -1f;

    public bool[] positionEquiped = Array.Empty<bool>();

    public GameObject?[] containItemsList = Array.Empty<GameObject?>();

    public int thisRackIndex;

    public int thisPortionIndex;

    public int ItemId
    {
        get => m_ItemId;
        set => m_ItemId = value;
    }

    public float CurrentPrice => currentPrice;

    public bool IsItemsAvailable
    {
        get
        {
            foreach (var filled in positionEquiped)
            {
                if (filled) return true;
            }
            return false;
        }
    }

    public int Length => GetItemPositionsCount();

    public int GetItemPositionsCount() => itemsPositionTransform ? itemsPositionTransform.ChildCount : 0;

    /// <summary>Binds the section to its record and puts back the units the record lists.</summary>
    public void Init(int rackIndex, int portionIndex, List<bool> equipedList, int ItemId)
    {
        int count = GetItemPositionsCount();
        positionEquiped = new bool[count];
        containItemsList = new GameObject?[count];
        thisRackIndex = rackIndex;
        thisPortionIndex = portionIndex;
        m_ItemId = ItemId;
        currentPrice = -1f;

        var shop = GameManager.Instance?.ShopManager;
        var template = shop is not null && ItemId >= 0 && ItemId < shop.shopItems.Length ? shop.shopItems[ItemId]?.prfab : null;
        bool any = false;
        for (int i = 0; i < count; i++)
        {
            positionEquiped[i] = equipedList is not null && i < equipedList.Count && equipedList[i];
            if (!positionEquiped[i]) continue;
            any = true;
            if (!template) continue;
            var unit = Instantiate(template, itemsPositionTransform!.GetChild(i), false);
            unit.Transform.LocalPosition = Vector3.Zero;
            unit.Transform.LocalRotation = Quaternion.Identity;
            containItemsList[i] = unit;
        }
        if (!any) return;
        var record = Record();
        float price = record?.price ?? -1f;
        ShowPrice(price);
        UpdatePrice(price);
    }

    /// <summary>The item position <paramref name="index"/>, or null (with an error line) outside the section.</summary>
    public Transform? GetPositionTransform(int index)
    {
        if (index < 0 || index >= GetItemPositionsCount())
        {
            Log.Error("Index Out of range");
            return null;
        }
        return itemsPositionTransform!.GetChild(index);
    }

    public bool GetPositionEquiped(int index) => index >= 0 && index < positionEquiped.Length && positionEquiped[index];

    public void SetPositionEquiped(int index, bool state)
    {
        if (index < 0 || index >= positionEquiped.Length)
        {
            Log.Error($"SetPositionEquiped: position {index} is outside the section's {positionEquiped.Length}");
            return;
        }
        positionEquiped[index] = state;
        var record = Record();
        if (record is null) return;
        while (record.RackEquiped.Count <= index) record.RackEquiped.Add(false);
        record.RackEquiped[index] = state;
    }

    public void AddItemToArray(GameObject item, int index)
    {
        if (index < 0 || index >= containItemsList.Length)
        {
            Log.Error($"AddItemToArray: position {index} is outside the section's {containItemsList.Length}");
            return;
        }
        containItemsList[index] = item;
        SetPositionEquiped(index, true);
    }

    /// <summary>Takes the unit at <paramref name="index"/> off the records; the unit itself stays where it stands.</summary>
    public GameObject? GetItemFromList(int index)
    {
        if (index < 0 || index >= positionEquiped.Length) return null;
        SetPositionEquiped(index, false);
        if (!IsItemsAvailable) OnEmptyRack();
        var unit = containItemsList[index];
        // The section no longer owns it: a stale entry would let it be counted twice.
        containItemsList[index] = null;
        return unit;
    }

    /// <summary>The first unit in position order, taken off the records; null when the section is empty.</summary>
    public GameObject? GetAvaialableItem()
    {
        for (int i = 0; i < positionEquiped.Length; i++)
        {
            if (positionEquiped[i]) return GetItemFromList(i);
        }
        return null;
    }

    public void UpdatePrice(float price)
    {
        currentPrice = price;
        var record = Record();
        if (record is not null) record.price = price;
        MarkRacksChanged();
    }

    /// <summary>Back to an empty section: no product, no price. The tag keeps its last text.</summary>
    public void OnEmptyRack()
    {
        m_ItemId = -1;
        currentPrice = -1f;
        var record = Record();
        if (record is not null)
        {
            record.itemTypeId = -1;
            record.price = -1f;
        }
        MarkRacksChanged();
    }

    /// <summary>Shows a price on the tag as the shop writes prices: two decimals and "$".</summary>
    public void ShowPrice(float price)
    {
        if (rackPriceText) rackPriceText.Text = FormatPrice(price);
    }

    public static string FormatPrice(float price) => price.ToString("0.00", CultureInfo.InvariantCulture) + "$";

    /// <summary>This section's record in the rack file, or null (with an error line) when it is missing.</summary>
    public RackPortionData? Record()
    {
        var racks = DiskStorage.GetRackData();
        var portions = thisRackIndex >= 0 && thisRackIndex < racks.Count ? racks[thisRackIndex]?.rackPortionsData : null;
        if (portions is null || thisPortionIndex < 0 || thisPortionIndex >= portions.Count)
        {
            Log.Error($"Rack {thisRackIndex} portion {thisPortionIndex} has no record");
            return null;
        }
        return portions[thisPortionIndex];
    }

    private static void MarkRacksChanged()
    {
        var gm = GameManager.Instance;
        if (gm) gm.rackDataChanged = true;
    }
}
