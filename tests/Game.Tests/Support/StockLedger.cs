using CornerShop.Engine;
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

    /// <summary>Where every live unit is; loose units are in the world but held by nothing.</summary>
    public Tally Count()
    {
        var owner = new Dictionary<GameObject, string>(ReferenceEqualityComparer.Instance);
        void Claim(GameObject? unit, string where)
        {
            Assert.True(unit is not null && unit, $"{where} names a unit that is gone");
            Assert.False(unit!.IsDestroyPending, $"{where} names a unit that is being destroyed");
            if (owner.TryGetValue(unit, out var first)) Assert.Fail($"unit '{unit.Name}' is in two places: {first} and {where}");
            owner[unit] = where;
        }

        int inCrates = 0, onRacks = 0, elsewhere = 0;
        for (int c = 0; c < _shop.genratedCrates.Count; c++)
        {
            var crate = _shop.genratedCrates[c];
            Assert.True(crate, $"crate {c} is gone but still listed");
            var flags = crate.positionEquiped;
            for (int i = 0; i < crate.items.Count; i++)
            {
                Claim(crate.items[i], $"crate {c} slot {i}");
                Assert.True(i < flags.Length && flags[i], $"crate {c} holds a unit in slot {i} whose flag is false");
                Assert.Same(crate.itemTransforms[i], crate.items[i].Transform.Parent);
            }
            for (int i = crate.items.Count; i < flags.Length; i++) Assert.False(flags[i], $"crate {c} flags slot {i} filled but holds {crate.items.Count} unit(s)");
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
                    Claim(portion.containItemsList[i], $"rack {r} portion {p} position {i}");
                    Assert.Same(portion.GetPositionTransform(i), portion.containItemsList[i]!.Transform.Parent);
                    onRacks++;
                }
                if (portion.IsItemsAvailable) Assert.True(portion.ItemId >= 0, $"rack {r} portion {p} holds units but no product");
            }
        }

        foreach (var unit in _elsewhere())
        {
            Claim(unit, "elsewhere");
            elsewhere++;
        }

        int loose = 0;
        foreach (var unit in _shop.GameObject.Scene!.FindAllWithTag("Item"))
        {
            if (unit.IsDestroyPending || owner.ContainsKey(unit)) continue;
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
        Assert.True(rackRecords.Count >= _shop.racks.Count(r => r.isInitilized), "a placed rack has no record");
        for (int r = 0; r < _shop.racks.Count; r++)
        {
            var rack = _shop.racks[r];
            if (!rack.isInitilized) continue;
            var portions = rackRecords[r].rackPortionsData!;
            Assert.Equal(rack.rackPortion.Length, portions.Count);
            for (int p = 0; p < rack.rackPortion.Length; p++)
            {
                var portion = rack.rackPortion[p];
                Assert.Equal(portion.positionEquiped, portions[p].RackEquiped);
                if (portion.IsItemsAvailable)
                {
                    Assert.Equal(portion.ItemId, portions[p].itemTypeId);
                    Assert.Equal(portion.CurrentPrice, portions[p].price);
                }
            }
        }

        var crateRecords = DiskStorage.GetCratesData();
        Assert.Equal(_shop.genratedCrates.Count, crateRecords.Count);
        for (int c = 0; c < crateRecords.Count; c++)
        {
            var crate = _shop.genratedCrates[c];
            Assert.Equal(crate.ItemId, crateRecords[c].itemTypeId);
            Assert.Equal(crate.ItemsPositionLength == 0, crateRecords[c].positionEquiped.Length == 0);
        }
    }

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
