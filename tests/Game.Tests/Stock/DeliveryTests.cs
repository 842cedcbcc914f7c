/*
 * Tests the shop's delivery queue: a cart line waits out its time, its crates appear one second
 * apart, and only then does the next line begin its own wait. Order fills the cart and opens the
 * panel, and Watch ticks the host while noting arrivals and panel texts. Other tests create crates
 * directly and compare them with the stored records, or cut a wait short with energy or the advert
 * call.
 */
using CornerShop.Game;
using CornerShop.Game.Tests.Support;

namespace CornerShop.Game.Tests.Stock;

public class DeliveryTests
{
    private const int Cornflakes = 0;
    private const int GroceryShelf = 0;

    /// <summary>
    /// The lines go in before the flag and the panel are switched on, so the first frame that
    /// follows finds a filled cart.
    /// </summary>
    private static void Order(StockPlay play, params CartDelivery[] lines)
    {
        play.Shop.cartDeliveryList.AddRange(lines);
        play.Shop.cartDeliveryEnable = true;
        play.Ui.DeliveryPanelState(true);
    }

    private static CartDelivery Line(int index, int quantity, ItemType type = ItemType.Product) => new() { itemIndex = index, quantity = quantity, time = 180f, type = type };

    /// <summary>Runs frames (each of the time <paramref name="frameTime"/> gives) until the host clock passes <paramref name="until"/>, noting when each crate appeared and when the panel went.</summary>
    private static (List<double> Arrivals, double PanelHidden, List<string> Texts) Watch(StockPlay play, double until, Func<int, float> frameTime, double pauseAt = -1, double pauseFor = 0)
    {
        var arrivals = new List<double>();
        var texts = new List<string>();
        double hidden = -1;
        int seen = play.Shop.genratedCrates.Count;
        double start = play.Host.Clock.RealTime;
        bool paused = false;
        // Counts host time, which runs on while the game is paused, so a caller that asks for a
        // pause must add its length to the limit.
        for (int frame = 0; play.Host.Clock.RealTime - start < until; frame++)
        {
            double now = play.Host.Clock.RealTime - start;
            if (pauseAt >= 0 && !paused && now >= pauseAt)
            {
                // The same call pauses and resumes. The host runs for pauseFor in between, so its
                // clock moves on while game time stands still.
                play.Game.GamePauseState();
                play.Host.RunFor((float)pauseFor);
                play.Game.GamePauseState();
                paused = true;
            }
            play.Host.Tick(frameTime(frame));
            now = play.Host.Clock.RealTime - start;
            // The clock was read again after the tick, so an arrival carries the time at the end
            // of its frame. The loop also catches several crates in one frame.
            for (; seen < play.Shop.genratedCrates.Count; seen++) arrivals.Add(now);
            var text = play.Ui.deliveryText!.Value;
            // Only changes are kept, so each countdown text is stored once and not once per frame.
            if (texts.Count == 0 || texts[^1] != text) texts.Add(text);
            // Three is the number of crates ordered in the timeline test; a panel hidden earlier
            // is not counted. A result of -1 means it was never seen to close.
            if (hidden < 0 && arrivals.Count == 3 && !play.Ui.deliveryPanel!.ActiveSelf) hidden = now;
        }
        return (arrivals, hidden, texts);
    }

    /// <summary>
    /// Name, pause start and pause length. A start of 0 with length 0 still pauses and resumes once
    /// in Watch, which must shift nothing.
    /// </summary>
    public static TheoryData<string, double, double> Timelines => new()
    {
        { "steady 1/60", 0, 0 },
        { "jittered", 0, 0 },
        { "paused 30 s at 100 s", 100, 30 },
    };

    [Theory]
    [MemberData(nameof(Timelines))]
    public void TwoLinesArriveOneAfterTheOtherAndAPauseShiftsThemAll(string run, double pauseAt, double pauseFor)
    {
        using var play = StockPlay.Start();
        // The fixed seed repeats the same uneven frame times, between 1/90 and 1/30 s, on every
        // run.
        var jitter = new System.Random(7);
        Func<int, float> frameTime = run == "jittered" ? _ => (float)(1.0 / 90 + jitter.NextDouble() * (1.0 / 30 - 1.0 / 90)) : _ => 1f / 60f;
        // The longest frame the run can have, on which the tolerances below are based.
        double frame = run == "jittered" ? 1.0 / 30 : 1.0 / 60;
        // The interstitial advert slows time for a moment every 100 s; this timeline is about the deliveries alone.
        play.Ui.interval = float.MaxValue;
        Order(play, Line(Cornflakes, 2), Line(GroceryShelf, 1, ItemType.Furniture));

        var (arrivals, hidden, texts) = Watch(play, 366 + pauseFor, frameTime, pauseAt, pauseFor);

        // The first line's two crates come at 180 and 181, and the line leaves a second later, at
        // 182. The second line then waits its full 180 s, which gives 362.
        double[] expected = { 180 + pauseFor, 181 + pauseFor, 362 + pauseFor };
        Assert.Equal(3, arrivals.Count);
        // Never early, but up to two frames late, because a wait can end only on a frame and the
        // second line inherits the first one's overshoot.
        for (int i = 0; i < 3; i++) Assert.InRange(arrivals[i], expected[i] - 1e-6, expected[i] + 2 * frame + 1e-6);
        Assert.InRange(hidden, 363 + pauseFor, 363 + pauseFor + 3 * frame + 1e-6);
        // Whole seconds toward zero: the first frame already shows 179.98 s as "02:59".
        Assert.Equal("02:59", texts[0]);
        // Minutes are shown only from one minute up: "01:00" is followed by "59", not "00:59".
        Assert.Contains("01:00", texts);
        Assert.Contains("59", texts);
        Assert.Contains("00", texts);
        Assert.Empty(play.Shop.cartDeliveryList);
        Assert.False(play.Shop.cartDeliveryEnable);
        Assert.IsType<Box>(play.Shop.genratedCrates[0]);
        Assert.IsType<FurnitureCrate>(play.Shop.genratedCrates[2]);
    }

    [Fact]
    public void AProductCrateArrivesFullAndAFurnitureCrateEmptyEachWithItsRecord()
    {
        using var play = StockPlay.Start();
        var ledger = new StockLedger(play.Shop);
        play.Shop.GenrateItemCrate(Cornflakes);
        play.Shop.GenerateFurniuteItem(GroceryShelf);
        // Two crates were made, but only the product crate brings stock, so eight units are booked
        // and none for the furniture.
        ledger.Delivered(8);
        play.Host.RunFrames(2);

        var product = play.Shop.genratedCrates[0];
        Assert.Equal(8, product.items.Count);
        Assert.All(product.positionEquiped, Assert.True);
        Assert.Equal(7, product.currentIndex);
        Assert.Equal(0, product.rackItemTypeId);
        var records = DiskStorage.GetCratesData();
        Assert.Equal(new[] { true, true, true, true, true, true, true, true }, records[0].positionEquiped);
        Assert.Equal((0, Cornflakes, 0), (records[0].crateTypeId, records[0].itemTypeId, records[0].rackTypeId));

        var furniture = play.Shop.genratedCrates[1];
        Assert.IsType<FurnitureCrate>(furniture);
        Assert.Empty(furniture.items);
        Assert.Equal(0, furniture.ItemsPositionLength);
        Assert.False(furniture.CheckAvailabilty());
        Assert.Equal((3, GroceryShelf, 0), (records[1].crateTypeId, records[1].itemTypeId, records[1].rackTypeId));
        Assert.Empty(records[1].positionEquiped);
        Assert.True(play.Game.cratesDataChanged);
        ledger.Check();
    }

    [Theory]
    [InlineData(3, 2, true)]
    [InlineData(0, 0, false)]
    public void TheEnergySpeedUpCostsOnePointOnceOrSaysThereIsNoEnergy(int energy, int energyAfter, bool delivered)
    {
        using var play = StockPlay.Start();
        DiskStorage.gameData!.TotalPower = energy;
        Order(play, Line(Cornflakes, 2), Line(Cornflakes, 1));
        play.Host.RunFor(10f);

        play.Shop.SpeedUpDelevryEnergy();
        // No frame has run since the call, so a paid speed-up has to produce the first crate at
        // once.
        Assert.Equal(delivered ? 1 : 0, play.Shop.genratedCrates.Count);
        play.Host.RunFrames(10);
        // The first line's second crate is still a second away, so that line is already arriving
        // and this call takes no further point. Without energy it is simply refused again.
        play.Shop.SpeedUpDelevryEnergy();

        Assert.Equal(energyAfter, DiskStorage.gameData.TotalPower);
        if (delivered)
        {
            Assert.Equal(energyAfter.ToString("00"), play.Ui.energyText!.Value);
            Assert.DoesNotContain("You dont have energy to speed up!", play.Messages);
            play.Host.RunFor(2.1f);
            Assert.Equal(2, play.Shop.genratedCrates.Count);
            // The second line starts its own full wait only once the first has left.
            var next = Assert.Single(play.Shop.cartDeliveryList);
            // The first line leaves about 2 s after the speed-up, so the second has used only a
            // fraction of a second of its 180.
            Assert.InRange(next.time, 178f, 180f);
            Assert.False(next.functionCalled);
        }
        else
        {
            Assert.Contains("You dont have energy to speed up!", play.Messages);
            // The refusal left the wait alone: 180 less the 10 s run and the ten frames is just
            // under 170.
            Assert.InRange(play.Shop.cartDeliveryList[0].time, 169f, 171f);
            Assert.False(play.Shop.cartDeliveryList[0].functionCalled);
        }
    }

    [Fact]
    public void ASpeedUpWithNothingOrderedOrOnALineAlreadyArrivingCostsNothing()
    {
        using var play = StockPlay.Start();
        var data = DiskStorage.gameData!;
        int energy = data.TotalPower;
        play.Shop.SpeedUpDelevryEnergy();
        play.Shop.SpeedUpDelevryAds();
        Assert.Equal(energy, data.TotalPower);

        Order(play, Line(Cornflakes, 3));
        play.Shop.SpeedUpDelevryAds();
        // The advert call before this one has set the line arriving, so neither this call nor the
        // next may charge or add anything.
        play.Shop.SpeedUpDelevryEnergy();
        play.Shop.SpeedUpDelevryAds();
        Assert.Equal(energy, data.TotalPower);
        // The crates come at about 0, 1 and 2 s and the line leaves at 3 s, so 3.2 s also covers
        // its removal.
        play.Host.RunFor(3.2f);
        Assert.Equal(3, play.Shop.genratedCrates.Count);
        Assert.Empty(play.Shop.cartDeliveryList);
    }

    [Fact]
    public void OnlyTheFirstProductCrateOfAFirstGameIsMarkedWithTheObjective()
    {
        using var play = StockPlay.Start();
        play.Shop.GenrateItemCrate(Cornflakes);
        play.Shop.GenrateItemCrate(Cornflakes);
        // Both crates were made before any frame ran, so the first must use up the marking at once
        // for the second to go without.
        play.Host.RunFrames(1);
        Assert.NotNull(play.Shop.genratedCrates[0].GetComponent<OffscreenIndicator>());
        Assert.Null(play.Shop.genratedCrates[1].GetComponent<OffscreenIndicator>());
        Assert.Equal("Product is here!\nNow pick crate from outside.", play.Ui.objectiveText!.Value);
    }
}
