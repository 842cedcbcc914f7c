namespace CornerShop.Game;

/// <summary>
/// Fits a saved rack record to the rack's template as it is today: one portion record per portion and one
/// position flag per item position, padded or cut, and a portion whose product is not in the catalogue
/// becomes an empty portion. Each repair is logged once, so a changed template never stops the rebuild.
/// </summary>
internal static class RackRecordRepair
{
    public static void Fit(RackStore record, Rack rack, int rackIndex, ShopManager? shop)
    {
        var portions = record.rackPortionsData ??= new List<RackPortionData>();
        int products = shop?.shopItems.Length ?? 0;
        var problems = new List<string>();

        if (portions.Count > rack.rackPortion.Length)
        {
            problems.Add($"{portions.Count} portion records for {rack.rackPortion.Length} portions, extra dropped");
            portions.RemoveRange(rack.rackPortion.Length, portions.Count - rack.rackPortion.Length);
        }
        else if (portions.Count < rack.rackPortion.Length)
        {
            problems.Add($"{portions.Count} portion records for {rack.rackPortion.Length} portions, padded empty");
        }

        for (int i = 0; i < rack.rackPortion.Length; i++)
        {
            var portion = rack.rackPortion[i];
            int positions = portion ? portion.GetItemPositionsCount() : 0;
            if (i >= portions.Count || portions[i] is null)
            {
                var fresh = new RackPortionData { RackEquiped = Enumerable.Repeat(false, positions).ToList(), itemTypeId = -1, price = 0f };
                if (i >= portions.Count) portions.Add(fresh);
                else portions[i] = fresh;
                continue;
            }

            var data = portions[i];
            var flags = data.RackEquiped ??= new List<bool>();
            if (flags.Count != positions)
            {
                int lost = flags.Skip(positions).Count(f => f);
                problems.Add($"portion {i} has {flags.Count} position flags for {positions} positions" + (lost > 0 ? $", {lost} unit(s) beyond them dropped" : string.Empty));
                if (flags.Count > positions) flags.RemoveRange(positions, flags.Count - positions);
                while (flags.Count < positions) flags.Add(false);
            }

            bool stocked = flags.Contains(true);
            bool known = data.itemTypeId >= 0 && data.itemTypeId < products && shop!.shopItems[data.itemTypeId]?.prfab is not null;
            if (stocked && !known)
            {
                problems.Add($"portion {i} holds product {data.itemTypeId}, which the catalogue does not have; emptied");
                for (int j = 0; j < flags.Count; j++) flags[j] = false;
                data.itemTypeId = -1;
                data.price = -1f;
            }
        }

        if (problems.Count == 0) return;
        Log.Warning($"Rack record {rackIndex} repaired to fit its template: {string.Join("; ", problems)}");
        var gm = GameManager.Instance;
        if (gm) gm.rackDataChanged = true;
    }
}
