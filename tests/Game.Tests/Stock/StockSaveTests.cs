/*
 * Checks that the stock survives a save and that removing a crate keeps crates and records in
 * step. The restart test builds a varied shop, lets it come to rest, writes it down as text with
 * Inventory, then saves, restarts and compares the text line by line. StockLedger counts the units
 * separately, before and after.
 */
using System.Numerics;
using CornerShop.Game;
using CornerShop.Game.Scenes;
using CornerShop.Game.Tests.Support;

namespace CornerShop.Game.Tests.Stock;

public class StockSaveTests
{
    private const int Cornflakes = 0;
    private const int Biscuits = 4;

    /// <summary>Where every crate, unit, rack and portion stands, as text that two runs can compare.</summary>
    private static List<string> Inventory(ShopManager shop)
    {
        // Rounding to two decimals keeps tiny float differences after loading from failing the
        // comparison, while a shift of a few centimetres still shows.
        static string P(Vector3 v) => $"({v.X:0.00},{v.Y:0.00},{v.Z:0.00})";
        var lines = new List<string>();
        foreach (var crate in shop.genratedCrates)
        {
            lines.Add($"crate {crate.GetType().Name} item {crate.ItemId} type {crate.rackItemTypeId} at {P(crate.Transform.Position)} slots {string.Join("", crate.positionEquiped.Select(f => f ? 1 : 0))}");
            lines.AddRange(crate.items.Select(u => $"  unit {u.Name} at {P(u.Transform.Position)}"));
        }
        foreach (var rack in shop.racks)
        {
            // Rotation.Y is the quaternion's component, not an angle: a rack turned by 180 degrees
            // about Y shows about 1.000 and an unturned one 0.000.
            lines.Add($"rack {rack.rackTypeId} at {P(rack.Transform.Position)} turned {rack.Transform.Rotation.Y:0.000}");
            foreach (var portion in rack.rackPortion)
            {
                lines.Add($"  portion item {portion.ItemId} price {portion.CurrentPrice} tag {portion.rackPriceText!.Text}");
                for (int i = 0; i < portion.positionEquiped.Length; i++)
                {
                    if (portion.positionEquiped[i]) lines.Add($"    unit {portion.containItemsList[i]!.Name} at {P(portion.containItemsList[i]!.Transform.Position)}");
                }
            }
        }
        return lines;
    }

    [Fact]
    public void EveryCrateUnitRackAndPriceIsBackWhereItWasAfterARestart()
    {
        using var play = StockPlay.Start();
        var shop = play.Shop;
        var first = play.DeliverProduct(Cornflakes);
        var second = play.DeliverProduct(Biscuits);
        // This furniture crate is never unpacked, so the save also has to bring back a crate of
        // that sort.
        shop.GenerateFurniuteItem(1);
        var ledger = new StockLedger(shop);

        var rack = play.FirstRack;
        for (int i = 0; i < 5; i++) play.Unload(rack, 0, first);
        for (int i = 0; i < 3; i++) play.Unload(rack, 3, second);
        rack.currentPriceTagIndex = 0;
        rack.SetPrice(3.25f);

        // A rack unpacked and put down, as the interaction does: its record first, then its portions.
        shop.GenerateFurniuteItem(0);
        var furniture = shop.genratedCrates[^1];
        var placed = shop.GenerateRack(furniture)!;
        shop.DestroyCrate(furniture);
        placed.Transform.SetPositionAndRotation(new Vector3(14.5f, PlaySceneBuilder.FloorHeight, -13.5f), Rotations.Euler(0f, 180f, 0f));
        DiskStorage.GetRackData().Add(new RackStore { position = placed.Transform.Position, rotation = placed.Transform.Rotation, rackTypeId = placed.rackTypeId });
        // Adding the record first gives it the same index as the rack, and that index is what
        // Initilize receives. Without it the new portions would have no record to write the next
        // two units into.
        placed.Initilize(shop.GetRackIndex(placed));
        for (int i = 0; i < 2; i++) play.Unload(placed, 7, second);

        // Inventory prints no rotation for a crate, but the 30-degree turn shifts the units left
        // inside it, so a lost turn shows in their positions.
        first.Transform.SetPositionAndRotation(new Vector3(12f, PlaySceneBuilder.FloorHeight, -8f), Rotations.Euler(0f, 30f, 0f));
        // Units in flight and crates still falling would be written down at places they don't
        // keep, so all must be at rest before the snapshot.
        play.Host.RunFor(3f);
        ledger.Check();
        var before = Inventory(shop);
        int units = ledger.Check().Total;
        play.Save();
        ledger.CheckSavedCrates();

        play.Restart();
        var after = Inventory(play.Shop);
        Assert.Equal(before, after);
        var reloaded = new StockLedger(play.Shop);
        Assert.Equal(units, reloaded.Check().Total);
        // Inventory leaves out whether a box is open, so it is checked here: after loading, each
        // one is closed.
        Assert.All(play.Shop.genratedCrates.OfType<Box>(), b => Assert.False(b.isOpen));
    }

    [Fact]
    public void RemovingTheMiddleCrateKeepsTheOthersWithTheirOwnRecords()
    {
        using var play = StockPlay.Start();
        var shop = play.Shop;
        play.DeliverProduct(Cornflakes);
        var middle = play.DeliverProduct(6);
        play.DeliverProduct(11);
        var ledger = new StockLedger(shop);

        shop.DestroyCrate(middle);
        // The binned crate held six units, and the ledger has to be told or its next check would
        // miss them.
        ledger.Removed(6);
        play.Host.RunFrames(1);

        // Records and crates are matched by position in their lists. Taking out the wrong record
        // would leave product 6 in one list and not in the other.
        Assert.Equal(new[] { Cornflakes, 11 }, DiskStorage.GetCratesData().Select(r => r.itemTypeId));
        Assert.Equal(new[] { Cornflakes, 11 }, shop.genratedCrates.Select(c => c.ItemId));
        ledger.Check();
    }
}
