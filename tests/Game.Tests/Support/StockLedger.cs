using CornerShop.Game;

namespace CornerShop.Game.Tests.Support;

/// <summary>
/// The stock's conservation rule, checked against the live scene: every unit in the world is in exactly one
/// place (a crate slot, a rack position, gliding into one of those, or one of the places a caller names,
/// such as a customer's hands or the counter), the crates and racks agree with their records, and the count
/// of units only changes by what the caller says was delivered, binned or sold. Call <see cref="Check"/>
/// every frame you care about; it throws an assertion failure that says where the books disagree.
/// </summary>
internal sealed class StockLedger
{
    private readonly ShopManager _shop;
    private readonly Func<IEnumerable<GameObject>> _elsewhere;
    private int _expected;

    /// <param name="elsewhere">Units the stock code does not hold but the game still owns (customers' hands, the counter).</param>
    public StockLedger(ShopManager shop, Func<IEnumerable<GameObject>>? elsewhere = null)
    {
        _shop = shop;
        _elsewhere = elsewhere ?? (() => Array.Empty<GameObject>());
        _expected = Count().Total;
    }

    /// <summary>Units expected in the world now.</summary>
    public int Expected => _expected;

    /// <summary>New units arrived (a delivered crate of <paramref name="units"/>).</summary>
    public void Delivered(int units) => _expected += units;

    /// <summary>Units left the world on purpose (binned with a crate, sold at the checkout).</summary>
    public void Removed(int units) => _expected -= units;

    public readonly record struct Tally(int InCrates, int OnRacks, int Elsewhere, int Loose)
    {
        public int Total => InCrates + OnRacks + Elsewhere + Loose;
    }

    // Where a unit was claimed, kept as numbers so a frame's count builds no strings; said in words only on a fault.
    private enum Place : byte
    {
        Crate,
        Rack,
        Elsewhere,
    }

    private readonly record struct Claimed(Place Where, int A, int B, int C)
    {
        public override string ToString() => Where switch
        {
            Place.Crate => $"crate {A} slot {B}",
            Place.Rack => $"rack {A} portion {B} position {C}",
            _ => "elsewhere",
        };
    }

    // Kept between frames: the count runs every frame of a month of play and must not make garbage.
    private readonly Dictionary<GameObject, Claimed> _owner = new(ReferenceEqualityComparer.Instance);
    private readonly List<GameObject> _tagged = new();

    private void Claim(GameObject? unit, Claimed where)
    {
        if (unit is null || !unit) Assert.Fail($"{where} names a unit that is gone");
        if (unit!.IsDestroyPending) Assert.Fail($"{where} names a unit that is being destroyed");
        if (!_owner.TryAdd(unit, where)) Assert.Fail($"unit '{unit.Name}' is in two places: {_owner[unit]} and {where}");
    }

    /// <summary>Where every live unit is; loose units are in the world but held by nothing.</summary>
    public Tally Count()
    {
        _owner.Clear();
        int inCrates = 0, onRacks = 0, elsewhere = 0;
        for (int c = 0; c < _shop.genratedCrates.Count; c++)
        {
            var crate = _shop.genratedCrates[c];
            if (!crate) Assert.Fail($"crate {c} is gone but still listed");
            var flags = crate.positionEquiped;
            for (int i = 0; i < crate.items.Count; i++)
            {
                var unit = crate.items[i];
                Claim(unit, new Claimed(Place.Crate, c, i, 0));
                if (i >= flags.Length || !flags[i]) Assert.Fail($"crate {c} holds a unit in slot {i} whose flag is false");
                if (!ReferenceEquals(crate.itemTransforms[i], unit.Transform.Parent)) Assert.Fail($"crate {c} slot {i}: its unit hangs under {unit.Transform.Parent?.GameObject.Name ?? "nothing"}, not the slot");
            }
            for (int i = crate.items.Count; i < flags.Length; i++)
            {
                if (flags[i]) Assert.Fail($"crate {c} flags slot {i} filled but holds {crate.items.Count} unit(s)");
            }
            inCrates += crate.items.Count;
        }

        for (int r = 0; r < _shop.racks.Count; r++)
        {
            var rack = _shop.racks[r];
            if (!rack.isInitilized) continue;
            for (int p = 0; p < rack.rackPortion.Length; p++)
            {
                var portion = rack.rackPortion[p];
                for (int i = 0; i < portion.positionEquiped.Length; i++)
                {
                    if (!portion.positionEquiped[i]) continue;
                    var unit = portion.containItemsList[i];
                    Claim(unit, new Claimed(Place.Rack, r, p, i));
                    if (!ReferenceEquals(portion.GetPositionTransform(i), unit!.Transform.Parent)) Assert.Fail($"rack {r} portion {p} position {i}: its unit hangs under {unit.Transform.Parent?.GameObject.Name ?? "nothing"}, not the position");
                    onRacks++;
                }
                if (portion.IsItemsAvailable && portion.ItemId < 0) Assert.Fail($"rack {r} portion {p} holds units but no product");
            }
        }

        foreach (var unit in _elsewhere())
        {
            Claim(unit, new Claimed(Place.Elsewhere, 0, 0, 0));
            elsewhere++;
        }

        int loose = 0;
        _shop.GameObject.Scene!.FindAllWithTag("Item", _tagged);
        foreach (var unit in _tagged)
        {
            if (unit.IsDestroyPending || _owner.ContainsKey(unit)) continue;
            loose++;
        }
        return new Tally(inCrates, onRacks, elsewhere, loose);
    }

    /// <summary>Every unit in one place, nothing lost or made, and the records agree with the scene.</summary>
    public Tally Check()
    {
        var tally = Count();
        Assert.True(tally.Loose == 0, $"{tally.Loose} unit(s) in the world belong to no crate, rack or holder");
        Assert.True(tally.Total == _expected, $"expected {_expected} unit(s), found {tally.Total} ({tally})");
        CheckRecords();
        return tally;
    }

    /// <summary>The rack records match the shelves at every moment; crate records belong to their crates (their flags are copied at save time).</summary>
    public void CheckRecords()
    {
        var rackRecords = DiskStorage.GetRackData();
        for (int r = 0; r < _shop.racks.Count; r++)
        {
            var rack = _shop.racks[r];
            if (!rack.isInitilized) continue;
            if (r >= rackRecords.Count) Assert.Fail($"placed rack {r} has no record ({rackRecords.Count} record(s))");
            var portions = rackRecords[r].rackPortionsData!;
            if (portions.Count != rack.rackPortion.Length) Assert.Fail($"rack {r} has {rack.rackPortion.Length} portion(s) but its record {portions.Count}");
            for (int p = 0; p < rack.rackPortion.Length; p++)
            {
                var portion = rack.rackPortion[p];
                var saved = portions[p];
                if (!portion.positionEquiped.AsSpan().SequenceEqual(AsSpan(saved.RackEquiped)))
                    Assert.Fail($"rack {r} portion {p}: the shelf holds [{string.Join(",", portion.positionEquiped)}] but the record [{string.Join(",", saved.RackEquiped)}]");
                if (portion.IsItemsAvailable && (portion.ItemId != saved.itemTypeId || portion.CurrentPrice != saved.price))
                    Assert.Fail($"rack {r} portion {p}: product {portion.ItemId} at {portion.CurrentPrice} but the record says {saved.itemTypeId} at {saved.price}");
            }
        }

        var crateRecords = DiskStorage.GetCratesData();
        if (crateRecords.Count != _shop.genratedCrates.Count) Assert.Fail($"{_shop.genratedCrates.Count} crate(s) in the shop but {crateRecords.Count} record(s)");
        for (int c = 0; c < crateRecords.Count; c++)
        {
            var crate = _shop.genratedCrates[c];
            var saved = crateRecords[c];
            if (crate.ItemId != saved.itemTypeId) Assert.Fail($"crate {c} holds product {crate.ItemId} but its record {saved.itemTypeId}");
            if ((crate.ItemsPositionLength == 0) != (saved.positionEquiped.Length == 0)) Assert.Fail($"crate {c} has {crate.ItemsPositionLength} slot(s) but its record {saved.positionEquiped.Length}");
        }
    }

    private static ReadOnlySpan<bool> AsSpan(List<bool> list) => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);

    /// <summary>Each crate record holds exactly its crate's flags, as the last save wrote them.</summary>
    public void CheckSavedCrates()
    {
        _shop.UpdateCratesData();
        var crateRecords = DiskStorage.GetCratesData();
        for (int c = 0; c < crateRecords.Count; c++)
        {
            var crate = _shop.genratedCrates[c];
            Assert.Equal(crate.positionEquiped, crateRecords[c].positionEquiped);
        }
    }
}
