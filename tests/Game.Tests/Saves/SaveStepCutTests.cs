using System.Numerics;
using CornerShop.Engine;
using CornerShop.Game;
using CornerShop.Game.Tests.Player;
using CornerShop.Game.Tests.Playthrough;
using CornerShop.Game.Tests.Support;

namespace CornerShop.Game.Tests.Saves;

/// <summary>
/// A change that spans two files (a sale: cash and the rack; a delivery arriving: the game record's line and a
/// crate; a furniture crate unpacked: crates and racks) is played on the real shop, and its save is cut after
/// each of its disk operations in turn, as a kill would cut it. A fresh game on each cut folder must load the
/// shop as it was before the change or as it was after it: never the money of one and the goods of the other.
/// </summary>
public sealed class SaveStepCutTests
{
    private sealed class Cut : Exception
    {
    }

    private sealed class Moment : Exception
    {
    }

    /// <summary>What a save holds of the shop's money and goods.</summary>
    private sealed record Books(long CashCents, int Energy, int OnShelves, int InCrates, int Crates, int CratesOwed, int Racks)
    {
        public static Books Of(PlayFixture play)
        {
            var shop = play.Shop;
            var data = DiskStorage.gameData!;
            return new Books(
                ShopBooks.Cents(data.TotalCash),
                data.TotalPower,
                shop.racks.Where(r => r.isInitilized).Sum(r => r.rackPortion.Sum(p => p.positionEquiped.Count(e => e))),
                shop.genratedCrates.Sum(c => c.items.Count),
                shop.genratedCrates.Count,
                shop.cartDeliveryList.Sum(l => l.quantity - l.delivered),
                shop.racks.Count);
        }
    }

    /// <summary>
    /// Writes every change at the end of each frame until the frame where <see cref="_changed"/> first holds, and
    /// stops the run there unsaved: the disk then holds the shop whole as it was one frame before the change.
    /// </summary>
    private sealed class SaveUntil : IHostSystem
    {
        private readonly Func<bool> _changed;

        public SaveUntil(Func<bool> changed) => _changed = changed;

        public void OnFrameEnd(EngineHost host)
        {
            var gm = GameManager.Instance;
            if (!gm || !gm!.SceneInitialized) return;
            if (_changed()) throw new Moment();
            gm.SaveData();
        }
    }

    private static void SetStepOperation(StorageRoot storage, Action<string>? operation)
        => typeof(StorageRoot).GetProperty("StepOperation", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(storage, operation);

    private static void RunUntilTheChange(HeadlessHost host, Func<bool> changed, Action play)
    {
        var gm = GameManager.Instance!;
        gm.gameDataChanged = gm.rackDataChanged = gm.cratesDataChanged = gm.shopDataChanged = true;
        gm.SaveData();
        host.AddSystem(new SaveUntil(changed));
        try
        {
            play();
            Assert.Fail("the change never happened");
        }
        catch (Moment)
        {
        }
    }

    private static readonly Vector3 InsideDoor = new(9.3f, 0f, -5.5f);
    private static readonly Vector3 OutsideDoor = new(9.2f, 0f, -1.6f);

    /// <summary>Plays up to the change; returns with it made in memory and the shop as it was before it whole on the disk.</summary>
    private static void PlayUpTo(PlayFixture play, string change)
    {
        var host = play.Host;
        var shop = play.Shop;
        switch (change)
        {
            case "sale":
            {
                var books = new ShopBooks(host, shop);
                var player = new ScriptedPlayer(host, books);
                player.OpenComputer();
                player.Order(player.Product, 1);
                player.AwaitDeliveries(energyToKeep: 3);
                player.StockEveryCrate();
                player.PriceForProfit();
                player.OpenTheShop();
                long cash = ShopBooks.Cents(DiskStorage.gameData!.TotalCash);
                RunUntilTheChange(host, () => ShopBooks.Cents(DiskStorage.gameData!.TotalCash) != cash, () => player.ServeUntilTheDayEnds());
                break;
            }
            case "delivery":
            {
                var store = play.Ui.pcScreen!.GetComponent<StoreManager>()!;
                store.cartTime = 2f;
                shop.crateInterval = 2f;
                store.OnClick_AddToCart(6, ItemType.Product);
                store.OnClick_AddToCart(6, ItemType.Product);
                store.OnClick_BuyButton();
                int crates = shop.genratedCrates.Count;
                RunUntilTheChange(host, () => shop.genratedCrates.Count != crates, () => host.RunFor(30f));
                break;
            }
            case "unpacked":
            {
                shop.GenerateFurniuteItem(0);
                host.RunFrames(1);
                var crate = shop.genratedCrates[^1];
                var hands = new Hands(host);
                var at = crate.Transform.Position;
                hands.WalkThrough(InsideDoor, OutsideDoor, new Vector3(at.X + (at.X > 9f ? -1f : 1f), 0f, -1.6f));
                hands.LookAt(at + new Vector3(0f, 0.1f, 0f));
                hands.Press(GameAction.Pick);
                host.RunFor(1f);
                Assert.True(Hands.Aim.itemPicked, "the furniture crate was never picked up");
                hands.WalkThrough(OutsideDoor, InsideDoor, new Vector3(12.5f, 0f, -7.5f));
                hands.Press(GameAction.Open);
                Assert.Equal(RaycastManager.CurrentState.RackMove, Hands.Aim.currentState);
                hands.LookAt(new Vector3(14.8f, 0f, -6.5f));
                int records = DiskStorage.GetRackData().Count;
                RunUntilTheChange(host, () => DiskStorage.GetRackData().Count != records, () =>
                {
                    hands.Press(GameAction.PlaceHere);
                    host.RunFrames(2);
                });
                break;
            }
        }
        var gm = play.Game;
        Assert.True(gm.gameDataChanged || gm.rackDataChanged || gm.cratesDataChanged, "the change raised no flag");
    }

    private static string NewFolder(string what)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"cornershop-step-{what}-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static IEnumerable<string> SaveFilesIn(string dir)
        => Directory.GetFiles(dir).Where(f => Path.GetFileName(f) != DataFolderLock.FileName);

    private static void CopyFiles(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in SaveFilesIn(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
    }

    private static void ResetFiles(string dir, string from)
    {
        foreach (var file in SaveFilesIn(dir)) File.Delete(file);
        CopyFiles(from, dir);
    }

    /// <summary>Starts a fresh game on the folder (as the next launch would) and reads its books; every unit must be in one place.</summary>
    private static Books Load(string dir)
    {
        using var again = PlayFixture.Start(dataDirectory: dir, periodicSave: false);
        again.Host.RunFrames(2);
        Assert.DoesNotContain(again.Host.Logs.Lines, l => l.Level == LogLevel.Error);
        new StockLedger(again.Shop).Check();
        return Books.Of(again);
    }

    /// <summary>Nothing of a cut step is left once a game has loaded the folder.</summary>
    private static void AssertNoStepLeft(string dir)
    {
        Assert.False(File.Exists(Path.Combine(dir, SaveJournal.MarkerName)), "the cut step's marker is still in the folder after loading");
        Assert.Empty(Directory.GetFiles(dir, "*" + SaveJournal.SideSuffix));
    }

    public static TheoryData<string> Changes => new() { "sale", "delivery", "unpacked" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ASaveCutAfterAnyOfItsOperationsLoadsAsTheShopBeforeTheChangeOrAfterItNeverAMix(string change)
    {
        var dir = NewFolder(change);
        var scratch = NewFolder(change + "-cuts");
        try
        {
            string beforeFolder = Path.Combine(scratch, "before");
            var cuts = new List<(int K, string Folder)>();
            List<string> operations = new();
            using (var play = PlayFixture.Start(dataDirectory: dir, periodicSave: false))
            {
                PlayUpTo(play, change);
                CopyFiles(dir, beforeFolder);
                // The same step each time, from the same files: only the place of the cut moves.
                for (int k = 1; k < 40; k++)
                {
                    ResetFiles(dir, beforeFolder);
                    var done = new List<string>();
                    SetStepOperation(play.Host.Storage, what =>
                    {
                        done.Add(what);
                        if (done.Count == k) throw new Cut();
                    });
                    bool wasCut = false;
                    try
                    {
                        play.Game.SaveData();
                    }
                    catch (Cut)
                    {
                        wasCut = true;
                    }
                    SetStepOperation(play.Host.Storage, null);
                    var folder = Path.Combine(scratch, "cut" + k);
                    CopyFiles(dir, folder);
                    cuts.Add((wasCut ? k : 0, folder));
                    if (!wasCut)
                    {
                        operations = done;
                        break;
                    }
                }
            }

            int sides = operations.Count(o => o.StartsWith("side ", StringComparison.Ordinal));
            Assert.True(sides >= 2, $"the {change} saved {sides} file(s): {string.Join(", ", operations)}");
            var before = Load(beforeFolder);
            var after = Load(cuts[^1].Folder);
            switch (change)
            {
                case "sale":
                    Assert.True(after.CashCents > before.CashCents && after.OnShelves < before.OnShelves, $"{before} -> {after}");
                    break;
                case "delivery":
                    Assert.True(after.Crates == before.Crates + 1 && after.CratesOwed == before.CratesOwed - 1 && after.CashCents == before.CashCents, $"{before} -> {after}");
                    break;
                case "unpacked":
                    Assert.True(after.Racks == before.Racks + 1 && after.Crates == before.Crates - 1, $"{before} -> {after}");
                    break;
            }

            foreach (var (k, folder) in cuts.Take(cuts.Count - 1))
            {
                // Until the marker is down the step has not happened; from then on it has, whatever else was cut.
                var expected = k <= sides ? before : after;
                var loaded = Load(folder);
                Assert.True(expected == loaded, $"cut after operation {k} ({operations[k - 1]}) of the {change}: loaded {loaded}, expected {expected} (before {before}, after {after})");
            }
            foreach (var (_, folder) in cuts) AssertNoStepLeft(folder);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
            Directory.Delete(scratch, recursive: true);
        }
    }
}
