namespace CornerShop.Game;

/// <summary>
/// A unit a customer has taken off a shelf, or had scanned but not yet paid for, is still the shop's: if the game
/// stops there, it must load back on the shelf (the sale's cash is only booked at payment). The rack record lets go of it when it is taken, so while the rack file is
/// written each such unit is put back in the record (at its own place, or another free place of its product on
/// that rack) and taken out again straight after, leaving the live record as it was.
/// </summary>
internal sealed class HeldUnitsInRackRecord : IDisposable
{
    private readonly List<(RackPortionData Record, int Position, int ItemBefore, float PriceBefore)> _undo = new();

    private HeldUnitsInRackRecord()
    {
    }

    /// <summary>Puts the customers' unpaid units back in the rack record until disposed.</summary>
    public static HeldUnitsInRackRecord Apply(CustomersManager? customers)
    {
        var put = new HeldUnitsInRackRecord();
        if (!customers) return put;
        foreach (var customer in customers.customers)
        {
            if (!customer) continue;
            for (int i = 0; i < customer.rackAndPortionInfos.Count; i++)
            {
                if (!customer.rackAndPortionInfos[i].item) continue;
                var spot = i < customer.shelfSpots.Count ? customer.shelfSpots[i] : null;
                if (spot is null || !spot.rack || spot.itemId < 0) continue;
                if (!put.Place(spot)) Log.Warning($"A unit of product {spot.itemId} a customer holds has no free place in its rack's record; it is saved as sold");
            }
            foreach (var spot in customer.scannedUnpaidSpots)
            {
                if (spot is null || !spot.rack || spot.itemId < 0) continue;
                if (!put.Place(spot)) Log.Warning($"A scanned, unpaid unit of product {spot.itemId} has no free place in its rack's record; it is saved as sold");
            }
        }
        return put;
    }

    private bool Place(ShelfSpot spot)
    {
        var portions = spot.rack!.rackPortion;
        bool Free(RackPortion portion, RackPortionData record, int position)
            => position >= 0 && position < record.RackEquiped.Count && !record.RackEquiped[position] && !portion.GetPositionEquiped(position);

        bool TryIn(int p, int position)
        {
            if (p < 0 || p >= portions.Length || !portions[p]) return false;
            var record = portions[p].Record();
            if (record is null) return false;
            bool holdsOthers = record.RackEquiped.Any(e => e);
            if (record.itemTypeId != spot.itemId && (record.itemTypeId >= 0 || holdsOthers)) return false;
            if (position < 0)
            {
                position = record.RackEquiped.FindIndex(e => !e);
                if (position < 0 || !Free(portions[p], record, position)) return false;
            }
            else if (!Free(portions[p], record, position))
            {
                return false;
            }
            _undo.Add((record, position, record.itemTypeId, record.price));
            record.RackEquiped[position] = true;
            if (record.itemTypeId < 0)
            {
                record.itemTypeId = spot.itemId;
                record.price = spot.price;
            }
            return true;
        }

        if (TryIn(spot.portionIndex, spot.positionIndex) || TryIn(spot.portionIndex, -1)) return true;
        for (int p = 0; p < portions.Length; p++)
        {
            if (p != spot.portionIndex && TryIn(p, -1)) return true;
        }
        return false;
    }

    public void Dispose()
    {
        for (int i = _undo.Count - 1; i >= 0; i--)
        {
            var (record, position, item, price) = _undo[i];
            record.RackEquiped[position] = false;
            record.itemTypeId = item;
            record.price = price;
        }
        _undo.Clear();
    }
}
