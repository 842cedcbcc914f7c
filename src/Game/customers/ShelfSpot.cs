using System.Numerics;

namespace CornerShop.Game;

/// <summary>
/// Where a customer's unit stood on the shelf, with the product and price of its section at the time, so a
/// unit the customer leaves without buying goes back where it came from (or to another free place of the
/// same product on that rack) and the rack's record counts it again.
/// </summary>
public sealed class ShelfSpot
{
    public Rack? rack;

    public int portionIndex = -1;

    public int positionIndex = -1;

    public int itemId = -1;

    public float price = -1f;

    /// <summary>
    /// Takes one unit off <paramref name="rack"/> for a customer, remembering where it stood. Returns the
    /// rack's answer, and the spot (null when no unit was taken).
    /// </summary>
    public static (Rack.RackAndPortionInfo Info, ShelfSpot? Spot) Take(Rack rack)
    {
        var before = new GameObject?[rack.rackPortion.Length][];
        var ids = new int[rack.rackPortion.Length];
        var prices = new float[rack.rackPortion.Length];
        for (int p = 0; p < rack.rackPortion.Length; p++)
        {
            var portion = rack.rackPortion[p];
            before[p] = portion ? (GameObject?[])portion.containItemsList.Clone() : Array.Empty<GameObject?>();
            ids[p] = portion ? portion.ItemId : -1;
            prices[p] = portion ? portion.CurrentPrice : -1f;
        }
        var info = rack.GetAvailabeItem();
        if (!info.item) return (info, null);
        for (int p = 0; p < before.Length; p++)
        {
            int i = Array.IndexOf(before[p], info.item);
            if (i >= 0) return (info, new ShelfSpot { rack = rack, portionIndex = p, positionIndex = i, itemId = ids[p], price = prices[p] });
        }
        Log.Warning($"ShelfSpot: the unit '{info.item!.Name}' was not found on rack '{rack.Name}' before it was taken");
        return (info, new ShelfSpot { rack = rack });
    }

    /// <summary>Puts <paramref name="unit"/> back on the shelf; false (the unit destroyed, with an error line) when there is no room for it.</summary>
    public bool PutBack(GameObject unit)
    {
        if (!unit) return false;
        var target = FindPlace();
        if (target is not { } place)
        {
            Log.Error($"ShelfSpot: no free place for '{unit.Name}' on its rack; it is thrown away");
            EngineObject.Destroy(unit);
            return false;
        }
        var (portion, index) = place;
        if (portion.ItemId < 0)
        {
            // The section emptied while the unit was away: it is this product's again, at the price it had.
            portion.ItemId = itemId;
            var record = portion.Record();
            if (record is not null) record.itemTypeId = itemId;
            portion.UpdatePrice(price);
            portion.ShowPrice(price);
        }
        var spot = portion.GetPositionTransform(index);
        unit.Transform.SetParent(spot, false);
        unit.Transform.LocalPosition = Vector3.Zero;
        unit.Transform.LocalRotation = Quaternion.Identity;
        foreach (var c in unit.GetComponents<Collider>()) c.Enabled = true;
        var outline = unit.GetComponent<Outline>();
        if (outline) outline.Enabled = false;
        portion.AddItemToArray(unit, index);
        var gm = GameManager.Instance;
        if (gm) gm.rackDataChanged = true;
        return true;
    }

    private (RackPortion Portion, int Index)? FindPlace()
    {
        if (!rack || itemId < 0) return null;
        var portions = rack.rackPortion;
        bool Fits(RackPortion p) => p && (p.ItemId == itemId || (p.ItemId < 0 && !p.IsItemsAvailable));
        if (portionIndex >= 0 && portionIndex < portions.Length)
        {
            var own = portions[portionIndex];
            if (Fits(own))
            {
                if (!own.GetPositionEquiped(positionIndex) && positionIndex >= 0 && positionIndex < own.GetItemPositionsCount()) return (own, positionIndex);
                int free = FreeIn(own);
                if (free >= 0) return (own, free);
            }
        }
        foreach (var p in portions)
        {
            if (!p || p.ItemId != itemId) continue;
            int free = FreeIn(p);
            if (free >= 0) return (p, free);
        }
        return null;
    }

    private static int FreeIn(RackPortion portion)
    {
        int n = Math.Min(portion.GetItemPositionsCount(), portion.positionEquiped.Length);
        for (int i = 0; i < n; i++)
        {
            if (!portion.positionEquiped[i]) return i;
        }
        return -1;
    }
}
