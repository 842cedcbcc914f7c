using CornerShop.Game;

namespace CornerShop.Game.Tests.Playthrough;

/// <summary>
/// A month played by the scripted player is cut ten times at frames drawn from the whole month: half of the cuts
/// stop the host at the end of a frame, the other half stop it inside the next save, after one of its disk
/// operations (a side file written, the step's marker, a file moved into place) or before a single file replaces
/// its old copy. Each time a fresh host starts on the same folder and must load exactly what the last save that
/// was made held (a step counts as made once its marker is down), file by file; then it plays on from there, with
/// the books checked every frame again, until the month is over.
/// </summary>
public sealed class MonthOfCutsTests
{
    private const int Days = 30;
    private const int CutCount = 10;

    /// <summary>Frames the month takes, about, without the cuts: each tenth of it has one cut.</summary>
    private const int MonthFrames = 320_000;

    private readonly Xunit.Abstractions.ITestOutputHelper _out;

    public MonthOfCutsTests(Xunit.Abstractions.ITestOutputHelper output) => _out = output;

    private sealed class Cut : Exception
    {
        public const string Said = "the test cut the game here";

        public Cut()
            : base(Said)
        {
        }
    }

    /// <summary>What each record file holds of the shop, as the game has it in memory.</summary>
    private sealed record GameFile(long CashCents, int Energy, int Day, int Level, long ExperienceCents, int CratesOwed, int Skin);

    private sealed record RackFile(int Racks, int Units);

    private sealed record CrateFile(int Crates, int Units);

    private sealed record ShopFile(int LicencesOpen);

    private sealed record Saved(GameFile Game, RackFile Racks, CrateFile Crates, ShopFile Shop)
    {
        public static Saved Of(GameManager gm)
        {
            var shop = gm.ShopManager!;
            var data = DiskStorage.gameData!;
            // Units customers hold, or had scanned, unpaid are still the shop's: the rack record keeps them on their shelves.
            int unpaid = gm.CustomerManager ? gm.CustomerManager!.UnitsNotYetPaidFor() : 0;
            var racks = shop.racks.Where(r => r.isInitilized).ToList();
            return new Saved(
                new GameFile(ShopBooks.Cents(data.TotalCash), data.TotalPower, data.dayNumber, data.GameLevelNumber, ShopBooks.Cents(data.GameLevelCash),
                    shop.cartDeliveryList.Sum(l => l.quantity - l.delivered), data.CurrentCounterIndex),
                new RackFile(racks.Count, racks.Sum(r => r.rackPortion.Sum(p => p.positionEquiped.Count(e => e))) + unpaid),
                new CrateFile(shop.genratedCrates.Count, shop.genratedCrates.Sum(c => c.items.Count)),
                new ShopFile(DiskStorage.shopOnDisk!.licenseLockValue.Count(locked => !locked)));
        }

        /// <summary>This, with the parts of <paramref name="files"/> taken from <paramref name="now"/>.</summary>
        public Saved With(Saved now, IEnumerable<string> files)
        {
            var held = this;
            foreach (var file in files)
            {
                held = file switch
                {
                    DiskStorage.gameDataFilename => held with { Game = now.Game },
                    DiskStorage.rackDataFilename => held with { Racks = now.Racks },
                    DiskStorage.crateDataFilename => held with { Crates = now.Crates },
                    DiskStorage.shopDataFilename => held with { Shop = now.Shop },
                    _ => held,
                };
            }
            return held;
        }
    }

    /// <summary>
    /// Follows every write to the data folder: what the disk holds once each write is made, and the cut. The month's
    /// frames are counted across hosts, so the cut frames are spread over the whole month.
    /// </summary>
    private sealed class DiskWatch : IHostSystem
    {
        private readonly int _cutFrame;
        private readonly bool _inSave;
        private readonly bool _stepsOnly;
        private readonly int _cutAtOperation;
        private readonly List<string> _stepFiles = new();
        private int _operations;
        private bool _armed;
        private bool _cutNow;

        /// <param name="stepsOnly">The cut in a save waits for a save of several files (a step), not one alone.</param>
        public DiskWatch(Saved? held, int cutFrame, bool inSave, bool stepsOnly, int cutAtOperation)
        {
            Held = held;
            _cutFrame = cutFrame;
            _inSave = inSave;
            _stepsOnly = stepsOnly;
            _cutAtOperation = cutAtOperation;
        }

        public static int MonthFrame { get; set; }

        /// <summary>What the folder holds, file by file, as of the last write that was made.</summary>
        public Saved? Held { get; private set; }

        /// <summary>Where the cut fell, for the log.</summary>
        public string? CutWhere { get; private set; }

        public void Attach(HeadlessHost host)
        {
            Hook(host.Storage, "StepOperation", StepOperation);
            Hook(host.Storage, "BeforeReplace", BeforeReplace);
            host.AddSystem(this);
        }

        private static void Hook(StorageRoot storage, string name, Action<string> hook)
            => typeof(StorageRoot).GetProperty(name, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(storage, hook);

        private static Saved? Now()
        {
            var gm = GameManager.Instance;
            return gm && gm!.SceneInitialized ? Saved.Of(gm) : null;
        }

        private void StepOperation(string what)
        {
            if (what.StartsWith("side ", StringComparison.Ordinal)) _stepFiles.Add(what["side ".Length..]);
            if (what == "commit")
            {
                // The step is made: the files it names hold the game as it was when the step began.
                if (Now() is { } now) Held = (Held ?? now).With(now, _stepFiles);
                _stepFiles.Clear();
            }
            if (!_armed) return;
            if (++_operations < _cutAtOperation) return;
            CutWhere = $"in a save, after its operation {_operations} ({what})";
            _cutNow = true;
            _armed = false;
            throw new Cut();
        }

        private void BeforeReplace(string tempPath)
        {
            var name = Path.GetFileName(tempPath);
            int tmp = name.IndexOf(".tmp-", StringComparison.Ordinal);
            if (tmp > 0) name = name[..tmp];
            if (!SaveSlots.RecordFiles.Contains(name)) return;
            if (_armed && !_stepsOnly)
            {
                CutWhere = $"in a save of {name} alone, before it replaced the old file";
                _cutNow = true;
                _armed = false;
                throw new Cut();
            }
            if (Now() is { } now) Held = (Held ?? now).With(now, new[] { name });
        }

        public void OnFrameEnd(EngineHost host)
        {
            MonthFrame++;
            if (MonthFrame == _cutFrame)
            {
                if (_inSave) _armed = true;
                else
                {
                    CutWhere = "at the end of a frame";
                    _cutNow = true;
                }
            }
            if (_cutNow) throw new Cut();
        }
    }

    [Fact]
    public void AMonthCutTenTimesLoadsTheLastSaveMadeEachTimeAndPlaysOnToItsEnd()
    {
        var dir = Path.Combine(Path.GetTempPath(), "cornershop-month-cuts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var random = new System.Random(30);
        // One cut in each tenth of the month, far enough into it that a cut waiting for a save never runs into the next.
        int tenth = MonthFrames / CutCount;
        var cuts = Enumerable.Range(0, CutCount).Select(i => i * tenth + random.Next(2_000, tenth)).ToList();
        DiskWatch.MonthFrame = 0;
        Saved? held = null;
        int round = 0, inSaves = 0;
        try
        {
            while (true)
            {
                // Every other cut is inside a save; of those, every other one waits for a save of several files.
                bool inSave = round % 2 == 1;
                // The first cut in a step comes after its first side file, before the marker; the others anywhere in the first five operations.
                int operation = round == 1 ? 1 : random.Next(1, 6);
                var watch = new DiskWatch(held, round < cuts.Count ? cuts[round] : -1, inSave, stepsOnly: round % 4 == 1, operation);
                using var play = PlayFixture.Start(dataDirectory: dir, register: host => watch.Attach(host));
                if (round > 0)
                {
                    // The game as it loads, before it plays a frame more.
                    var loaded = Saved.Of(play.Game);
                    Assert.True(held == loaded, $"cut {round}: the fresh game loaded {loaded}, but the last save made held {held}");
                    Assert.DoesNotContain(play.Host.Logs.Lines, l => l.Level == LogLevel.Error);
                    new Support.StockLedger(play.Shop).Check();
                }
                var books = new ShopBooks(play.Host, play.Shop);
                var player = new ScriptedPlayer(play.Host, books);
                try
                {
                    while (DiskStorage.gameData!.dayNumber <= Days) player.PlayDay(DiskStorage.gameData.dayNumber);
                }
                catch (Cut)
                {
                    held = watch.Held;
                    Assert.True(held is not null, $"cut {round + 1} came before the first save");
                    _out.WriteLine($"cut {round + 1} at frame {DiskWatch.MonthFrame} of the month, day {DiskStorage.gameData!.dayNumber}, {watch.CutWhere}; the folder holds {held}");
                    if (watch.CutWhere!.StartsWith("in a save", StringComparison.Ordinal)) inSaves++;
                    // The cut stands in for a kill: what the host logged about the cut save itself is not the game's fault.
                    Assert.DoesNotContain(play.Host.Logs.Lines, l => l.Level == LogLevel.Error && !l.Message.Contains(Cut.Said, StringComparison.Ordinal));
                    round++;
                    continue;
                }
                Assert.Empty(books.Errors());
                _out.WriteLine($"the month ended at frame {DiskWatch.MonthFrame} after {round} cut(s), {inSaves} of them inside a save; cash {DiskStorage.gameData!.TotalCash:0.00}, level {DiskStorage.gameData.GameLevelNumber}");
                break;
            }
            Assert.Equal(CutCount, round);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
