using CornerShop.Game;

namespace CornerShop.Game.Tests.Saves;

/// <summary>
/// A player pays for crates and the game is cut (killed: no quitting handler runs) at awkward moments; a fresh
/// host on the same folder must hold the money or the goods, never neither and never both.
/// </summary>
public sealed class PaidOrderCutTests
{
    private const int Water = 6;
    private const float WaterCratePrice = 6f;
    private const float StartingCash = 50f;

    private static StoreManager StoreOf(PlayFixture play) => play.Ui.pcScreen!.GetComponent<StoreManager>()!;

    /// <summary>Water crates on the floor plus those still owed by saved delivery lines.</summary>
    private static int WaterCratesOwned(PlayFixture play)
        => play.Shop.genratedCrates.Count(c => c.ItemId == Water)
            + play.Shop.cartDeliveryList.Where(l => l.type == ItemType.Product && l.itemIndex == Water).Sum(l => l.quantity - l.delivered);

    private static void BuyWater(PlayFixture play, int crates, float wait)
    {
        var store = StoreOf(play);
        store.cartTime = wait;
        for (int i = 0; i < crates; i++) store.OnClick_AddToCart(Water, ItemType.Product);
        store.OnClick_BuyButton();
        Assert.Equal(StartingCash - crates * WaterCratePrice, DiskStorage.gameData!.TotalCash);
    }

    private static string NewFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "cornershop-cut-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    // Crates come 4 s apart after the wait, and the periodic save runs about every 10 s.
    [Theory]
    [InlineData(3f, 1, 60f)]    // cut before any save: nothing was paid on disk either
    [InlineData(12f, 1, 60f)]   // cut after the save that took the money, crates still minutes away
    [InlineData(12f, 3, 5f)]    // cut after a save made while the crates were arriving (two out, one owed)
    [InlineData(25f, 3, 5f)]    // cut after every crate is out and saved
    public void AnOrderCutAtAnyMomentComesBackAsItsMoneyOrItsCrates(float cutAfter, int crates, float wait)
    {
        var dir = NewFolder();
        try
        {
            int ownedAtCut;
            float waitLeftAtCut;
            using (var play = PlayFixture.Start(dataDirectory: dir))
            {
                play.Shop.crateInterval = 4f;
                BuyWater(play, crates, wait);
                play.Host.RunFor(cutAfter);
                ownedAtCut = WaterCratesOwned(play);
                waitLeftAtCut = play.Shop.cartDeliveryList.Count > 0 ? play.Shop.cartDeliveryList[0].time : 0f;
            }   // killed: the host goes without the quitting handlers

            using var again = PlayFixture.Start(dataDirectory: dir);
            again.Shop.crateInterval = 4f;
            float cash = DiskStorage.gameData!.TotalCash;
            int owned = WaterCratesOwned(again);
            Assert.Equal(StartingCash, cash + owned * WaterCratePrice, 2);
            if (cash < StartingCash)
            {
                // The money is gone on disk, so every crate it paid for is here or on its way, and the wait goes on.
                Assert.Equal(crates, owned);
                if (again.Shop.cartDeliveryList.Count > 0 && !again.Shop.cartDeliveryList[0].functionCalled)
                    Assert.InRange(again.Shop.cartDeliveryList[0].time, waitLeftAtCut, waitLeftAtCut + 10.5f);
            }
            Assert.True(ownedAtCut >= owned);

            again.Host.RunFor(wait + crates * 4f + 2f);
            Assert.Equal(owned, again.Shop.genratedCrates.Count(c => c.ItemId == Water));
            Assert.Empty(again.Shop.cartDeliveryList);
            Assert.Equal(owned, DiskStorage.GetCratesData().Count(r => r.itemTypeId == Water));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void ACutJustAfterASaveThatFollowsADeliveredCrateKeepsTheCrate()
    {
        var dir = NewFolder();
        try
        {
            using (var play = PlayFixture.Start(dataDirectory: dir, periodicSave: false))
            {
                play.Shop.crateInterval = 4f;
                BuyWater(play, 2, 1f);
                Assert.True(play.Host.RunUntil(() => play.Shop.genratedCrates.Any(c => c.ItemId == Water), 10f));
                // The save that follows the first crate; the cut comes half a second into it.
                play.Game.SaveData();
                play.Host.RunFor(0.5f);
            }

            using var again = PlayFixture.Start(dataDirectory: dir, periodicSave: false);
            again.Shop.crateInterval = 4f;
            Assert.Equal(StartingCash, DiskStorage.gameData!.TotalCash + WaterCratesOwned(again) * WaterCratePrice, 2);
            Assert.Equal(2, WaterCratesOwned(again));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void ALineNamingAProductNoLongerSoldIsRefundedAtLoad()
    {
        var dir = NewFolder();
        try
        {
            using (var play = PlayFixture.Start(dataDirectory: dir))
            {
                BuyWater(play, 2, 120f);
                play.Game.FlushDirtyRecords();
            }
            var path = Path.Combine(dir, DiskStorage.gameDataFilename);
            var text = File.ReadAllText(path);
            Assert.Contains("\"itemIndex\":6", text);
            File.WriteAllText(path, text.Replace("\"itemIndex\":6", "\"itemIndex\":999"));

            using var again = PlayFixture.Start(dataDirectory: dir);
            Assert.Equal(StartingCash, DiskStorage.gameData!.TotalCash, 2);
            Assert.Empty(again.Shop.cartDeliveryList);
            again.Game.FlushDirtyRecords();
            Assert.DoesNotContain("999", File.ReadAllText(path));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
