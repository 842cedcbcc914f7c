namespace CornerShop.Game;

/// <summary>Racks and crates on the floor: choosing a stocked rack, unpacking furniture, binning crates, writing crate poses back into their records.</summary>
public partial class ShopManager
{
    /// <summary>A rack chosen uniformly among those that hold goods, or null when none does.</summary>
    public Rack? GetRandomAvailableRackTransform()
    {
        var stocked = new List<int>();
        for (int i = 0; i < racks.Count; i++)
        {
            if (racks[i] && racks[i].IsItemsAvailable) stocked.Add(i);
        }
        return stocked.Count switch
        {
            0 => null,
            1 => racks[stocked[0]],
            _ => racks[stocked[Engine.Mathematics.Random.Range(0, stocked.Count)]],
        };
    }

    public int GetRackIndex(Rack rack)
    {
        int index = -1;
        for (int i = 0; i < racks.Count; i++)
        {
            if (ReferenceEquals(racks[i], rack)) index = i;
        }
        return index;
    }

    /// <summary>Unpacks a furniture crate into a new rack; its record is added when the player puts it down.</summary>
    public Rack? GenerateRack(Crate crate)
    {
        Log.Info("Rack index " + crate.ItemId);
        if (crate.ItemId < 0 || crate.ItemId >= furnitureItems.Length)
        {
            Log.Error($"GenerateRack: furniture index {crate.ItemId} is not in the catalogue");
            return null;
        }
        var template = furnitureItems[crate.ItemId].prfab;
        var rack = template ? Instantiate(template).GetComponent<Rack>() : null;
        if (rack is null)
        {
            Log.Error($"GenerateRack: furniture {crate.ItemId} has no rack template");
            return null;
        }
        racks.Add(rack);
        return rack;
    }

    public void DestroyCrate(Crate crate)
    {
        int i = genratedCrates.IndexOf(crate);
        if (i < 0)
        {
            Log.Error("DestroyCrate: the crate is not one of the shop's crates");
            return;
        }
        crate.DestroyCrateItems();
        Destroy(crate.GameObject);
        genratedCrates.RemoveAt(i);
        var records = DiskStorage.GetCratesData();
        if (i < records.Count) records.RemoveAt(i);
        else Log.Error($"DestroyCrate: no crate record {i}");
        var gm = GameManager.Instance;
        if (gm) gm.cratesDataChanged = true;
    }

    /// <summary>Copies each live crate's pose and slot flags into its record before the crate file is written.</summary>
    public void UpdateCratesData()
    {
        var records = DiskStorage.GetCratesData();
        if (records.Count != genratedCrates.Count)
        {
            Log.Error($"UpdateCratesData: {genratedCrates.Count} crates but {records.Count} records");
        }
        int n = Math.Min(records.Count, genratedCrates.Count);
        for (int i = 0; i < n; i++)
        {
            var crate = genratedCrates[i];
            if (!crate) continue;
            var record = records[i];
            record.position = crate.Transform.Position;
            record.rotation = crate.Transform.Rotation;
            int slots = crate.ItemsPositionLength;
            if (slots == 0) continue;
            if (record.positionEquiped is null || record.positionEquiped.Length != slots)
            {
                var resized = new bool[slots];
                if (record.positionEquiped is not null) Array.Copy(record.positionEquiped, resized, Math.Min(slots, record.positionEquiped.Length));
                record.positionEquiped = resized;
            }
            for (int j = 0; j < slots; j++) record.positionEquiped[j] = crate.GetPositionEquiped(j);
        }
    }
}
