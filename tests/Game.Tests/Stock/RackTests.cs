/*
 * Follows units of stock between a crate and a rack: unloading, refused taps, customers taking
 * units, and a unit put back into a crate that is then binned. Each test compares the shelf, its
 * saved record and the crate, because the three must change together, and StockLedger checks the
 * whole shop's units alongside. A unit changes owner at once but glides to its spot for about a
 * second, so tests run the host for longer than that before they look at resting positions.
 */
using System.Numerics;
using CornerShop.Game;
using CornerShop.Game.Tests.Support;

namespace CornerShop.Game.Tests.Stock;

public class RackTests
{
    /// <summary>
    /// These are product indexes. Cornflakes and pasta are of the same kind and suit the first
    /// rack, while water is of another kind and is refused there.
    /// </summary>
    private const int Cornflakes = 0;
    private const int Pasta = 1;
    private const int Water = 6;

    [Fact]
    public void UnitsGlideOneAPressOntoTheFirstFreePositionsAndTheFirstPricesThePortionAtCost()
    {
        using var play = StockPlay.Start();
        var rack = play.FirstRack;
        var crate = play.DeliverProduct(Pasta);
        var ledger = new StockLedger(play.Shop);
        // Portion and record are fetched once and read again after each step, so the test also
        // requires the record to be updated in place.
        var portion = rack.rackPortion[2];
        var record = DiskStorage.GetRackData()[0].rackPortionsData![2];
        // Cleared first, so that finding it true later proves the unload set it.
        play.Game.rackDataChanged = false;

        // Unloading takes the crate's last unit, so it has to be picked out before the press;
        // afterwards slot 7 is free and seven units remain.
        var first = crate.items[^1];
        play.Unload(rack, 2, crate);
        var start = first.Transform.LocalPosition;

        // The record changes in the same frame as the shelf.
        Assert.Equal(Pasta, portion.ItemId);
        Assert.Equal(1.5f, portion.CurrentPrice);
        Assert.Equal("1.50$", portion.rackPriceText!.Text);
        Assert.Equal((Pasta, 1.5f), (record.itemTypeId, record.price));
        Assert.True(record.RackEquiped[0]);
        Assert.True(play.Game.rackDataChanged && play.Game.cratesDataChanged);
        Assert.Same(portion.GetPositionTransform(0), first.Transform.Parent);
        Assert.Equal(7, crate.items.Count);
        Assert.False(crate.positionEquiped[7]);
        ledger.Check();

        // Halfway through its glide the unit is lifted over the shelf lip; after a second it rests on its spot.
        play.Host.RunFor(0.5f);
        // The glide ends at local zero, so a straight path would be at half the starting height
        // after 0.5 s. The curve has to add 0.2 to 0.3 on top of that.
        float straight = start.Y * 0.5f;
        Assert.InRange(first.Transform.LocalPosition.Y - straight, 0.2f, 0.3f);
        play.Host.RunFor(0.6f);
        Assert.Equal(Vector3.Zero, first.Transform.LocalPosition);
        Assert.False(rack.itemAviabaleToMove);

        // Seven more presses after the first make eight, which fills the eight positions and
        // empties the crate, leaving its currentIndex at -1. Only six frames pass between presses,
        // so the ledger is checked with units still on their way.
        for (int press = 1; press < 8; press++)
        {
            play.Unload(rack, 2, crate);
            play.Host.RunFrames(6);
            ledger.Check();
        }
        Assert.All(portion.positionEquiped, Assert.True);
        Assert.Empty(crate.items);
        Assert.Equal(-1, crate.currentIndex);
        // The player's own price stays when more units arrive.
        rack.currentPriceTagIndex = 2;
        // SetPrice writes to the portion chosen by currentPriceTagIndex, so the index has to be
        // set first. The price must reach the tag and the record alike.
        rack.SetPrice(2.25f);
        Assert.Equal("2.25$", portion.rackPriceText.Text);
        Assert.Equal(2.25f, record.price);
        play.Host.RunFor(1.2f);
        ledger.Check();
    }

    /// <summary>A portion of cornflakes: <paramref name="units"/> of them, at <paramref name="price"/> when stocked.</summary>
    private static void Stock(StockPlay play, int portion, int units, float price)
    {
        // The units come from a crate of their own, which is destroyed afterwards so that it can't
        // affect the test's crate count. The closing 1.2 s lets the last glide finish.
        var rack = play.FirstRack;
        var crate = play.DeliverProduct(Cornflakes);
        for (int i = 0; i < units; i++) play.Unload(rack, portion, crate);
        // With zero units the portion holds no product, so there is nothing to price and it stays
        // empty.
        if (units > 0)
        {
            rack.currentPriceTagIndex = portion;
            rack.SetPrice(price);
        }
        play.Shop.DestroyCrate(crate);
        play.Host.RunFor(1.2f);
    }

    /// <summary>
    /// The names are more than labels. The test switches on them and looks for "at cost" and the
    /// prefix "an empty crate", so rewording a row changes its setup.
    /// </summary>
    public static TheoryData<string, int, string?, bool> Refusals => new()
    {
        // case, units already on portion 0, message, price panel opens
        { "another kind of product", 0, "Rack Type Not Matched", false },
        { "a furniture crate", 0, "Rack Type Not Matched", false },
        { "another product of the same kind", 3, "Crate and Rack Object not mathed", false },
        { "a full portion with a price", 8, "Rack Is Full", false },
        { "an empty crate, priced above cost", 3, "Crate Is Empty", false },
        { "an empty crate, priced at cost", 3, null, true },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ATapThatCannotUnloadSaysWhyAndChangesNothing(string held, int stocked, string? message, bool pricePanel)
    {
        using var play = StockPlay.Start();
        var rack = play.FirstRack;
        // Only the price decides between the two empty-crate rows: at 2 the tap opens the price
        // panel, at 4 it reports the empty crate.
        Stock(play, 0, stocked, held.Contains("at cost") ? 2f : 4f);
        Crate crate = held switch
        {
            "another kind of product" => play.DeliverProduct(Water),
            "another product of the same kind" => play.DeliverProduct(Pasta),
            "a furniture crate" => FurnitureCrate(play),
            _ => play.DeliverProduct(Cornflakes),
        };
        // The crate is emptied onto portion 5, so portion 0, the one being tapped, keeps exactly
        // the stock the row asks for.
        if (held.StartsWith("an empty crate"))
        {
            while (crate.items.Count > 0) play.Unload(rack, 5, crate);
        }
        var ledger = new StockLedger(play.Shop);
        var before = Snapshot(play, crate);
        // The setup may have posted messages of its own; clearing them leaves just what the tap
        // says.
        play.Ui.messageList.Clear();

        // The player aims at this rack while pressing.
        play.Game.RaycastManager!.currentRack = rack;
        play.Unload(rack, 0, crate);
        rack.SetOutlineColor(crate);

        Assert.Equal(before, Snapshot(play, crate));
        if (message is null) Assert.Empty(play.Messages);
        else Assert.Equal(new[] { message }, play.Messages);
        Assert.Equal(pricePanel, play.Ui.pricePanel!.ActiveSelf);
        if (pricePanel) Assert.Equal(0, rack.currentPriceTagIndex);
        // The outline tells whether the product matches the portion, not whether the tap will
        // work: a cornflakes crate on a cornflakes portion is green even when the shelf is full or
        // the crate is empty.
        bool fits = held is "an empty crate, priced above cost" or "an empty crate, priced at cost" or "a full portion with a price";
        Assert.Equal(fits ? new Color(0f, 1f, 0f, 1f) : new Color(1f, 0f, 0f, 1f), rack.outline!.OutlineColor);
        ledger.Check();
    }

    private static Crate FurnitureCrate(StockPlay play)
    {
        play.Shop.GenerateFurniuteItem(0);
        return play.Shop.genratedCrates[^1];
    }

    /// <summary>
    /// Puts shelf, saved record and crate into one string, so a single comparison catches a change
    /// in any of them. Three cornflakes at 4 facing a full crate of pasta read "11100000 0 4 |
    /// 11100000 0 4 | 8 11111111".
    /// </summary>
    private static string Snapshot(StockPlay play, Crate crate)
    {
        var record = DiskStorage.GetRackData()[0].rackPortionsData![0];
        var p = play.FirstRack.rackPortion[0];
        return $"{string.Join("", p.positionEquiped.Select(f => f ? 1 : 0))} {p.ItemId} {p.CurrentPrice} | {string.Join("", record.RackEquiped.Select(f => f ? 1 : 0))} {record.itemTypeId} {record.price} | {crate.items.Count} {string.Join("", crate.positionEquiped.Select(f => f ? 1 : 0))}";
    }

    [Fact]
    public void ACustomerGetsAUnitFromAStockedPortionNumberedAmongTheStockedOnesAndTheLastOneEmptiesIt()
    {
        using var play = StockPlay.Start();
        var rack = play.FirstRack;
        Stock(play, 0, 2, 3.5f);
        Stock(play, 2, 1, 4.25f);
        var taken = new List<GameObject>();
        // The ledger gets the taken list as a callback, so units handed to customers still count
        // and the total stays level as the shelves empty.
        var ledger = new StockLedger(play.Shop, () => taken);

        var seen = new HashSet<int>();
        while (rack.IsItemsAvailable)
        {
            var info = rack.GetAvailabeItem();
            Assert.NotNull(info.item);
            Assert.Equal(0, info.RackIndex);
            // PortionIndex numbers just the stocked portions: here shelf portions 0 and 2 come
            // back as 0 and 1.
            Assert.InRange(info.PortionIndex, 0, 1);
            seen.Add(info.PortionIndex);
            var tag = info.item!.GetComponent<ItemInfo>()!;
            Assert.Equal("Corn Flakes", tag.Name);
            taken.Add(info.item);
            ledger.Check();
        }
        Assert.Equal(3, taken.Count);
        // Zero must turn up whatever the order of picking, because the last unit comes from the
        // only portion still stocked, and that one is number 0.
        Assert.Contains(0, seen);
        // Each unit carries the price of the portion it came from: two at 3.5 and one at 4.25.
        Assert.Equal(new[] { 3.5f, 3.5f, 4.25f }, taken.Select(u => u.GetComponent<ItemInfo>()!.Price).OrderBy(p => p));

        foreach (var index in new[] { 0, 2 })
        {
            var portion = rack.rackPortion[index];
            var record = DiskStorage.GetRackData()[0].rackPortionsData![index];
            // An emptied portion goes back to -1 for both product and price, on the shelf and in
            // the record, so the player's old price does not linger.
            Assert.Equal((-1, -1f), (portion.ItemId, portion.CurrentPrice));
            Assert.Equal((-1, -1f), (record.itemTypeId, record.price));
        }
        Assert.True(play.Game.rackDataChanged);
        Assert.False(play.Shop.IsItemsAvailable);
        var none = rack.GetAvailabeItem();
        Assert.Null(none.item);
    }

    [Fact]
    public void AUnitGlidingBackIntoACrateThatIsBinnedMeanwhileIsDroppedQuietly()
    {
        using var play = StockPlay.Start();
        var rack = play.FirstRack;
        Stock(play, 1, 4, 3f);
        var crate = play.DeliverProduct(Cornflakes);
        // Moving one unit to the shelf frees a slot in the crate, which the unit coming back
        // needs.
        play.Unload(rack, 1, crate);
        var ledger = new StockLedger(play.Shop);

        // Put back, as the interaction does: the unit moves under the crate's slot and glides in along the curve.
        rack.currentPortionIndex = 1;
        var portion = rack.GetCurrentRackPortion()!;
        var slot = crate.GetAvailabiltyTransform()!;
        var unit = portion.GetAvaialableItem()!;
        // Passing true keeps the unit where it stands in the world, so its local position
        // afterwards is the start of the glide and zero, the slot itself, is the end.
        unit.Transform.SetParent(slot, true);
        unit.Transform.LocalRotation = Quaternion.Identity;
        crate.SetItemToList(unit);
        rack.MoveItem(unit.Transform, Vector3.Zero, unit.Transform.LocalPosition, portion.yPositionCurve, Rack.ItemsMovement.TimeType.NAGTIVE);
        // At 0.3 s the glide is still under way, so the crate is destroyed with a unit moving
        // inside it.
        play.Host.RunFor(0.3f);
        ledger.Check();

        // Counted before the crate goes, since the ledger has to be told how many units left with
        // it.
        int units = crate.items.Count;
        play.Host.Logs.Clear();
        play.Shop.DestroyCrate(crate);
        ledger.Removed(units);
        play.Host.RunFor(1f);

        Assert.False(rack.itemAviabaleToMove);
        Assert.Empty(rack.itemsMovementList);
        Assert.DoesNotContain(play.Host.Logs.Lines, l => l.Level >= LogLevel.Warning);
        ledger.Check();
    }
}
