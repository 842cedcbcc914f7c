using CornerShop.Game;

namespace CornerShop.Game.Tests.Playthrough;

/// <summary>
/// A day is played until a customer has units the shop has not been paid for (in its hands, or scanned at the
/// counter before the payment), the records are saved and the game is cut there: a fresh host on the same folder
/// has those units back on the shelves and the cash from before the sale.
/// </summary>
public sealed class UnpaidUnitsCutTests
{
    private sealed class CutException : Exception
    {
    }

    /// <summary>Saves and stops the run at the end of the first frame where <see cref="_when"/> holds.</summary>
    private sealed class SaveAndCutWhen : IHostSystem
    {
        private readonly Func<GameManager, bool> _when;

        public SaveAndCutWhen(Func<GameManager, bool> when) => _when = when;

        public (long CashCents, int Owned) AtCut { get; private set; }

        public void OnFrameEnd(EngineHost host)
        {
            var gm = GameManager.Instance;
            if (!gm || !gm!.SceneInitialized || !gm.CustomerManager || !_when(gm)) return;
            gm.rackDataChanged = true;
            gm.SaveData();
            AtCut = (ShopBooks.Cents(DiskStorage.gameData!.TotalCash), OnShelves(gm.ShopManager!) + gm.CustomerManager!.UnitsNotYetPaidFor());
            throw new CutException();
        }
    }

    private static int OnShelves(ShopManager shop) => shop.racks.Where(r => r.isInitilized).Sum(r => r.rackPortion.Sum(p => p.positionEquiped.Count(e => e)));

    public static TheoryData<string> Moments => new() { "held", "scanned" };

    [Theory]
    [MemberData(nameof(Moments))]
    public void UnitsNotYetPaidForAtACutLoadBackOnTheShelves(string moment)
    {
        Func<GameManager, bool> when = moment == "held"
            ? gm => gm.CustomerManager!.UnitsWithCustomers().Any()
            : gm => gm.CustomerManager!.customers.Any(c => c && c.scannedUnpaidSpots.Count > 0);
        var dir = Path.Combine(Path.GetTempPath(), "cornershop-unpaid-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var cut = new SaveAndCutWhen(when);
            using (var play = PlayFixture.Start(dataDirectory: dir))
            {
                var books = new ShopBooks(play.Host, play.Shop);
                var player = new ScriptedPlayer(play.Host, books);
                play.Host.AddSystem(cut);
                var cutHappened = false;
                try
                {
                    player.OpenComputer();
                    player.Order(player.Product, 1);
                    player.AwaitDeliveries(energyToKeep: 3);
                    player.StockEveryCrate();
                    player.PriceForProfit();
                    player.OpenTheShop();
                    player.ServeUntilTheDayEnds();
                }
                catch (CutException)
                {
                    cutHappened = true;
                }
                Assert.True(cutHappened, $"no customer reached the '{moment}' moment in a day");
                Assert.True(play.Game.CustomerManager!.UnitsNotYetPaidFor() > 0);
            }

            using var again = PlayFixture.Start(dataDirectory: dir);
            again.Host.RunFrames(2);
            Assert.Equal(cut.AtCut, (ShopBooks.Cents(DiskStorage.gameData!.TotalCash), OnShelves(again.Shop)));
            new Support.StockLedger(again.Shop).Check();
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
