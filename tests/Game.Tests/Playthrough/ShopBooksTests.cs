/*
 * Stocks a shop, registers books on its host, breaks one thing in the live state or the saved
 * records, and expects the end of the following frame to fail. Each theory row pairs a label,
 * which picks the switch case that plants the fault, with a fragment the failure message must
 * hold. The books first watch the stocking and two more frames without failing, so the later
 * failure comes from the planted change.
 */
using CornerShop.Engine;
using CornerShop.Game;

namespace CornerShop.Game.Tests.Playthrough;

/// <summary>
/// The books the long runs keep are cheap enough to check every frame of a month; these plant each fault
/// they exist to catch into a stocked shop and see the very next frame fail with a message that names it.
/// </summary>
public sealed class ShopBooksTests
{
    private const int Pasta = 1;

    /// <summary>
    /// A label must equal its case text exactly; with no matching case nothing is planted, no check
    /// fails and the row fails.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "a unit taken off a shelf and destroyed unbooked", "expected" },
        { "a unit in a crate and on a shelf at once", "two places" },
        { "a copy of a unit left lying in the shop", "belong to no crate" },
        { "a cent added to the cash", "cash" },
        { "an energy point taken", "energy" },
        { "a shelf whose record no longer matches", "record" },
        { "a crate's slot flagged full but empty", "flags slot" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void APlantedFaultFailsTheNextFrame(string fault, string said)
    {
        using var play = Support.StockPlay.Start();
        var rack = play.FirstRack;
        var crate = play.DeliverProduct(Pasta);
        // The constructor adds the books to the host, so the reference can be dropped. The crate
        // is already delivered and counts as opening stock.
        _ = new ShopBooks(play.Host, play.Shop);
        for (int press = 0; press < 3; press++) play.Unload(rack, 2, crate);
        play.Host.RunFor(1.5f);
        var portion = rack.rackPortion[2];
        Assert.Equal(3, portion.positionEquiped.Count(e => e));
        play.Host.RunFrames(2);

        switch (fault)
        {
            case "a unit taken off a shelf and destroyed unbooked":
                // Object, slot flag, list entry and saved record are cleared together, so they
                // still agree and just the total is one short.
                EngineObject.Destroy(portion.containItemsList[0]);
                portion.positionEquiped[0] = false;
                portion.containItemsList[0] = null;
                DiskStorage.GetRackData()[0].rackPortionsData![2].RackEquiped[0] = false;
                break;
            case "a unit in a crate and on a shelf at once":
                portion.containItemsList[0] = crate.items[0];
                break;
            case "a copy of a unit left lying in the shop":
                EngineObject.Instantiate(crate.items[0]);
                break;
            case "a cent added to the cash":
                DiskStorage.gameData!.TotalCash += 0.01f;
                break;
            case "an energy point taken":
                DiskStorage.gameData!.TotalPower -= 1;
                break;
            case "a shelf whose record no longer matches":
                DiskStorage.GetRackData()[0].rackPortionsData![2].RackEquiped[5] = true;
                break;
            case "a crate's slot flagged full but empty":
                crate.positionEquiped[^1] = true;
                break;
        }

        var failure = Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => play.Host.RunFrames(1));
        Assert.Contains(said, failure.Message, StringComparison.Ordinal);
    }
}
