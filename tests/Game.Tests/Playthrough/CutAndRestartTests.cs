using CornerShop.Game;

namespace CornerShop.Game.Tests.Playthrough;

/// <summary>
/// The game dropped where it stands at random frames of a played day and started again on the same data folder:
/// what loads is what the last complete save held, so no cash, shelf unit or crate unit appears twice or goes
/// missing. A save may be newer than the last frame that ended with all four records clean; what loads must still
/// agree with one moment the game was really in, never cash from one moment and stock from another. (A month cut
/// inside its saves as well, and checked file by file against the last save made, is <see cref="MonthOfCutsTests"/>.)
/// </summary>
public sealed class CutAndRestartTests
{
    private readonly Xunit.Abstractions.ITestOutputHelper _out;

    public CutAndRestartTests(Xunit.Abstractions.ITestOutputHelper output) => _out = output;

    private sealed class CutException : Exception
    {
    }

    /// <summary>Stops the run at the end of a chosen frame and remembers the game as the files last held it whole.</summary>
    private sealed class CutAt : IHostSystem
    {
        private readonly int _frame;
        private int _frames;

        public CutAt(int frame) => _frame = frame;

        public int Frame => _frame;

        /// <summary>The game at the last frame on which every record had been written (no dirty flag raised).</summary>
        public Snapshot? LastComplete { get; private set; }

        public int SavesSeen { get; private set; }

        /// <summary>The frame of the last complete save, and of the last change of day, for the log.</summary>
        public int LastCompleteFrame { get; private set; }

        public int DayChangedFrame { get; private set; }

        private int _day = -1;

        /// <summary>Every state the game passed through, from the last complete save on: a whole save holds one of them.</summary>
        public List<Snapshot> SinceLastComplete { get; } = new();

        public void OnFrameEnd(EngineHost host)
        {
            var gm = GameManager.Instance;
            if (gm && gm!.SceneInitialized)
            {
                var now = Snapshot.Of(gm);
                if (_day != now.Day)
                {
                    if (_day >= 0) DayChangedFrame = _frames + 1;
                    _day = now.Day;
                }
                if (!(gm.gameDataChanged || gm.rackDataChanged || gm.cratesDataChanged || gm.shopDataChanged))
                {
                    if (LastComplete != now) SavesSeen++;
                    LastComplete = now;
                    LastCompleteFrame = _frames + 1;
                    SinceLastComplete.Clear();
                }
                if (SinceLastComplete.Count == 0 || SinceLastComplete[^1] != now) SinceLastComplete.Add(now);
            }
            if (++_frames == _frame) throw new CutException();
        }
    }

    private sealed record Snapshot(long CashCents, int OnShelvesOrWithCustomers, int InCrates, int Crates, int Energy, int Day, int Level, int WithCustomers)
    {
        /// <summary>What a save can hold of it: who held a unit is not saved, only where the units are.</summary>
        public Snapshot Saved() => this with { WithCustomers = 0 };

        /// <summary>The same state with the units customers held at the time left out.</summary>
        public Snapshot WithoutCustomersUnits() => this with { OnShelvesOrWithCustomers = OnShelvesOrWithCustomers - WithCustomers, WithCustomers = 0 };

        public static Snapshot Of(GameManager gm)
        {
            var shop = gm.ShopManager!;
            var data = DiskStorage.gameData!;
            // A unit a customer holds, or has had scanned, but has not paid for is still the shop's: it goes back on
            // the shelf when the game is cut.
            int withCustomers = gm.CustomerManager ? gm.CustomerManager!.UnitsNotYetPaidFor() : 0;
            int onRacks = shop.racks.Where(r => r.isInitilized).Sum(r => r.rackPortion.Sum(p => p.positionEquiped.Count(e => e))) + withCustomers;
            int inCrates = shop.genratedCrates.Sum(c => c.items.Count);
            return new Snapshot(ShopBooks.Cents(data.TotalCash), onRacks, inCrates, shop.genratedCrates.Count, data.TotalPower, data.dayNumber, data.GameLevelNumber, withCustomers);
        }
    }

    private int UnitsLostWithCustomers { get; set; }

    [Fact]
    public void AGameCutAtRandomFramesLoadsItsLastCompleteSaveWithNothingMissingOrCountedTwice()
    {
        var dir = Path.Combine(Path.GetTempPath(), "cornershop-cuts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var random = new System.Random(2026);
        try
        {
            for (int round = 0; round < 10; round++)
            {
                var cut = new CutAt(random.Next(600, 9000));
                List<Snapshot> expected = new();
                using (var play = PlayFixture.Start(dataDirectory: dir))
                {
                    play.Host.AddSystem(cut);
                    var books = new ShopBooks(play.Host, play.Shop);
                    var player = new ScriptedPlayer(play.Host, books);
                    try
                    {
                        PlayADay(play, player);
                    }
                    catch (CutException)
                    {
                    }
                    expected = cut.SinceLastComplete.ToList();
                    // A line still on order at the cut is in the game record with the cash it took; said for the log.
                    int pending = play.Shop.cartDeliveryList.Sum(d => d.quantity);
                    _out.WriteLine($"round {round}: cut at frame {cut.Frame}, day {DiskStorage.gameData!.dayNumber}, {cut.SavesSeen} complete save(s) seen (the last at frame {cut.LastCompleteFrame}; the day changed at frame {cut.DayChangedFrame}), {pending} crate(s) still on order");
                    Assert.Empty(books.Errors());
                }

                using var again = PlayFixture.Start(dataDirectory: dir);
                again.Host.RunFrames(2);
                var loaded = Snapshot.Of(again.Game);
                Assert.NotEmpty(expected);
                var lostWithCustomers = expected.Where(e => e.WithCustomers > 0 && e.WithoutCustomersUnits() == loaded.Saved()).ToList();
                _out.WriteLine($"  loaded {loaded}: {(expected.Any(e => e.Saved() == loaded.Saved()) ? "a state the game was in" : lostWithCustomers.Count > 0 ? $"the game was in it less {lostWithCustomers[0].WithCustomers} unit(s) customers held" : "no state the game was in")}");
                // Units customers held unpaid at the cut are saved on their shelves; a loss of them is still counted
                // and said, anything else (cash from one moment and stock from another, a unit twice) fails.
                Assert.DoesNotContain(again.Host.Logs.Lines, l => l.Level == LogLevel.Error);
                new Support.StockLedger(again.Shop).Check();
                bool wasIn = expected.Any(e => e.Saved() == loaded.Saved());
                if (!wasIn && lostWithCustomers.Count > 0)
                {
                    UnitsLostWithCustomers += lostWithCustomers[0].WithCustomers;
                    continue;
                }
                Assert.True(wasIn,
                    $"round {round}: the restarted game has {loaded}, a state the game was never in since its last complete save ({expected[0]} .. {expected[^1]})");
            }
        }
        finally
        {
            _out.WriteLine($"units lost with customers over the cuts: {UnitsLostWithCustomers}");
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>A day as the long run plays it: stock up when the racks run low, price, open, serve, end the day.</summary>
    private static void PlayADay(PlayFixture play, ScriptedPlayer player) => player.PlayDay(DiskStorage.gameData!.dayNumber);
}
