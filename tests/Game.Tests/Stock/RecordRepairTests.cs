/*
 * Breaks one saved record at a time and checks that the next start mends it. Each case saves a
 * good shop, edits the records in memory, writes them out and restarts, so the rebuild meets the
 * fault in the files as it would in an old save. The mended shelf and crate are compared with the
 * expected layout, and one warning has to report the repair. A second save and restart then shows
 * that the mended state was what got stored.
 */
using CornerShop.Game;
using CornerShop.Game.Tests.Support;

namespace CornerShop.Game.Tests.Stock;

/// <summary>Saves written before a template changed: the rebuild fits them to the templates of today and goes on.</summary>
public class RecordRepairTests
{
    private static List<bool> Flags(params int[] bits) => bits.Select(b => b == 1).ToList();

    /// <summary>
    /// Each name is the key for the switch that plants the fault and for those that give the
    /// expected result, so all of them must agree.
    /// </summary>
    public static TheoryData<string> Cases => new()
    {
        "fewer portion records than portions",
        "fewer position flags than positions",
        "more position flags than positions",
        "a product the catalogue does not have",
        "crate flags with a gap",
        "more crate flags than slots",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ARecordThatNoLongerFitsItsTemplateIsRepairedWithOneLogLine(string fault)
    {
        using var play = StockPlay.Start();
        play.DeliverProduct(0);
        play.Save();

        var rack = DiskStorage.GetRackData()[0];
        var portions = rack.rackPortionsData!;
        var crate = DiskStorage.GetCratesData()[0];
        switch (fault)
        {
            case "fewer portion records than portions":
                // Three records are left for a rack with more portions. Portion 0 gets two units
                // at 4 to show that good data survives while the missing records are filled in.
                portions.RemoveRange(3, portions.Count - 3);
                portions[0] = new RackPortionData { RackEquiped = Flags(1, 1, 0, 0, 0, 0, 0, 0), itemTypeId = 2, price = 4f };
                break;
            case "fewer position flags than positions":
                portions[0] = new RackPortionData { RackEquiped = Flags(1, 1, 1, 1, 1), itemTypeId = 2, price = 4f };
                break;
            case "more position flags than positions":
                portions[0] = new RackPortionData { RackEquiped = Flags(1, 1, 1, 1, 1, 1, 1, 1, 1, 1), itemTypeId = 2, price = 4f };
                break;
            case "a product the catalogue does not have":
                portions[0] = new RackPortionData { RackEquiped = Flags(1, 1, 0, 0, 0, 0, 0, 0), itemTypeId = 99, price = 4f };
                break;
            case "crate flags with a gap":
                // Three units with a hole at slot 1. The rebuild keeps the count and packs them
                // from the front, so the flags come back as 11100000.
                crate.positionEquiped = new[] { true, false, true, true, false, false, false, false };
                break;
            case "more crate flags than slots":
                // Eleven flags for eight slots: the surplus is dropped and the crate comes back
                // full with eight.
                crate.positionEquiped = Enumerable.Repeat(true, 11).ToArray();
                break;
        }
        DiskStorage.SaveRacksData();
        DiskStorage.SaveCratesData();

        play.Restart();
        var shop = play.Shop;
        var ledger = new StockLedger(shop);
        ledger.Check();
        var shelf = play.FirstRack.rackPortion[0];
        var saved = DiskStorage.GetRackData()[0].rackPortionsData!;
        Assert.Equal(play.FirstRack.rackPortion.Length, saved.Count);
        Assert.All(saved, p => Assert.Equal(8, p.RackEquiped.Count));
        var restored = shop.genratedCrates[0];
        // Read as position flags, product and price. Five flags are padded to 11111000 and ten are
        // cut to 11111111, while product 99 clears the portion to -1 -1. The crate cases never
        // stocked the shelf, so it is empty there too.
        string expected = fault switch
        {
            "fewer portion records than portions" => "11000000 2 4",
            "fewer position flags than positions" => "11111000 2 4",
            "more position flags than positions" => "11111111 2 4",
            "a product the catalogue does not have" => "00000000 -1 -1",
            _ => "00000000 -1 -1",
        };
        Assert.Equal(expected, $"{string.Join("", shelf.positionEquiped.Select(f => f ? 1 : 0))} {shelf.ItemId} {shelf.CurrentPrice}");
        int crateUnits = fault switch { "crate flags with a gap" => 3, _ => 8 };
        Assert.Equal(crateUnits, restored.items.Count);
        // Flags must be true for the first crateUnits slots and false after them, with no gap.
        Assert.Equal(Enumerable.Range(0, 8).Select(i => i < crateUnits), restored.positionEquiped);

        var repairs = play.Host.Logs.Lines.Where(l => l.Level == LogLevel.Warning && (l.Message.Contains("repaired") || l.Message.Contains("do not fit"))).ToList();
        // One warning for the whole fault, not one per record: the short portion list lacks
        // several records and still logs a single line.
        Assert.Single(repairs);
        Assert.True(play.Game.SceneInitialized);

        // The repair reaches the files at the next save, and a second start finds nothing more to mend.
        play.Save();
        play.Restart();
        Assert.DoesNotContain(play.Host.Logs.Lines, l => l.Level == LogLevel.Warning && (l.Message.Contains("repaired") || l.Message.Contains("do not fit")));
        new StockLedger(play.Shop).Check();
    }
}
