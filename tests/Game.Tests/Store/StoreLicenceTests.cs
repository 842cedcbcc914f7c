/*
 * Covers buying licences on the shop's computer: the level gate, the cash check, the unlocking of
 * products and what is kept after a restart. Tests go in through a tile's button or call
 * PurchaseLicense directly, because the lock panel stops clicks and the purchase makes its own
 * checks as well. In the lock lists true means locked, so a purchase turns the licence's flag and
 * those of its products to false. Each Start callback sets the cash, level or catalogue values
 * that the test depends on.
 */
using CornerShop.Game;

namespace CornerShop.Game.Tests.Store;

/// <summary>Licences on the computer: the level gate, the purchase that opens products, and what the shop file keeps.</summary>
public sealed class StoreLicenceTests
{
    /// <summary>
    /// The products the first licence opens. Product 3 is not among them and serves as the one that
    /// must stay locked.
    /// </summary>
    private static readonly int[] FirstLicenceProducts = { 2, 4, 8, 13 };

    /// <summary>
    /// The computer must be open already, since the tab is reached by a click.
    /// </summary>
    private static void ShowLicences(StorePlay play) => play.Click(StorePlay.Child<Button>(play.Store, "Card", "Licenses Tab"));

    [Fact]
    public void ALicenceBoughtAtItsLevelOpensItsProductsAndTheShopFileKeepsThatAcrossARestart()
    {
        using var play = StorePlay.Start(p =>
        {
            DiskStorage.gameData!.GameLevelNumber = 2;
            DiskStorage.gameData.TotalCash = 150f;
        });
        var store = play.Store;
        play.Open();
        ShowLicences(play);
        var tile = store.licencesButtonsList[0];
        // The same values as in the catalogue, in display form: licence 0 is shown as 1, and level
        // 2 as 02.
        Assert.Equal(("LICENSE 1", "100$", "UNLOCK AT LEVEL 02"), (tile.licenceNoText!.Value, tile.priceText!.Value, tile.lockText!.Value));
        Assert.Equal(FirstLicenceProducts.Length, tile.imageGridTransform!.ChildCount);
        Assert.False(tile.lockPanel!.ActiveSelf);
        play.ScrollIntoView(store.manageScrollRect!, tile.purchaseButton!);

        play.Click(tile.purchaseButton!);

        Assert.Equal(50f, DiskStorage.gameData!.TotalCash);
        Assert.Equal("50.00$", store.cashText!.Value);
        Assert.Equal("Congratulation! You have Purchased License 1", play.Ui.messageList.Single());
        Assert.False(tile.purchaseButton!.Interactable);
        Assert.False(DiskStorage.shopOnDisk!.licenseLockValue[0]);
        Assert.All(FirstLicenceProducts, i => Assert.False(DiskStorage.shopOnDisk.shopItemsLockValue[i]));
        Assert.All(FirstLicenceProducts, i => Assert.False(store.productsList[i].lockPanel!.ActiveSelf));
        // The purchase opens only the products it names; their neighbour keeps its lock panel.
        Assert.True(store.productsList[3].lockPanel!.ActiveSelf);
        Assert.True(play.Game.shopDataChanged);

        // Bought once is bought: a second purchase is refused and costs nothing.
        store.PurchaseLicense(0);
        // 150 less 100 was 50, and it stays 50 because an owned licence is turned down before any
        // charge.
        Assert.Equal(50f, DiskStorage.gameData.TotalCash);
        Assert.Equal("License Already Purchased!", play.Ui.messageList.Last());

        play.Restart();
        // The text of the file is read as well as the loaded data, so a value held only in memory
        // could not pass.
        string shopFile = File.ReadAllText(Path.Combine(play.DataDirectory, DiskStorage.shopDataFilename));
        Assert.Contains("\"licenseLockValue\":[false,true,true,true]", shopFile);
        Assert.False(DiskStorage.shopOnDisk!.shopItemsLockValue[8]);
        Assert.Equal(50f, DiskStorage.gameData!.TotalCash);
        play.Open();
        Assert.False(play.Store.productsList[8].lockPanel!.ActiveSelf);
        Assert.False(play.Store.licencesButtonsList[0].purchaseButton!.Interactable);
        // An unlocked tile isn't enough: the product also has to be accepted into the cart after
        // the restart.
        play.Store.OnClick_AddToCart(8, ItemType.Product);
        Assert.Single(play.Store.cartMenuItemsList);
    }

    [Fact]
    public void ALicenceAboveTheStoreLevelCannotBeBoughtUntilTheLevelIsReached()
    {
        // There is plenty of cash, so the level is the one thing that can refuse this purchase.
        using var play = StorePlay.Start(p => DiskStorage.gameData!.TotalCash = 1000f);
        var store = play.Store;
        play.Open();
        ShowLicences(play);
        var tile = store.licencesButtonsList[0];
        Assert.True(tile.lockPanel!.ActiveSelf);

        // The lock panel lies over the button and takes the click.
        play.Click(tile.purchaseButton!);
        Assert.Equal(1000f, DiskStorage.gameData!.TotalCash);
        // A refusal by the purchase code would leave a message. An empty list therefore shows that
        // the click never got as far as the button.
        Assert.Empty(play.Ui.messageList);

        // The purchase checks the level itself, whoever calls it.
        store.PurchaseLicense(0);
        Assert.Equal(1000f, DiskStorage.gameData.TotalCash);
        Assert.True(DiskStorage.shopOnDisk!.licenseLockValue[0]);
        Assert.True(DiskStorage.shopOnDisk.shopItemsLockValue[2]);
        Assert.Equal("Reach Store Level 02 to buy this License", play.Ui.messageList.Single());
        Assert.Equal(4, play.EffectsPlayed().Last());

        DiskStorage.gameData.GameLevelNumber = 2;
        // The level changes while the computer is open, so it is closed and opened again before
        // the tile is expected to show the new state.
        play.Ui.OnClick_PCScreenCloseButton();
        play.Host.RunFrames(2);
        play.Open();
        ShowLicences(play);
        Assert.False(tile.lockPanel.ActiveSelf);
        // Reaching level 2 lifts just the first licence's panel; the second one still waits for a
        // higher level.
        Assert.True(store.licencesButtonsList[1].lockPanel!.ActiveSelf);
        play.Click(tile.purchaseButton!);
        Assert.Equal(900f, DiskStorage.gameData.TotalCash);
    }

    [Fact]
    public void ALicenceWithoutTheCashIsRefusedAndCanBeBoughtLater()
    {
        using var play = StorePlay.Start(p =>
        {
            DiskStorage.gameData!.GameLevelNumber = 2;
            // One cent short of the price of 100 must be refused, with cash and lock left as they
            // were.
            DiskStorage.gameData.TotalCash = 99.99f;
        });
        play.Open();
        play.Store.PurchaseLicense(0);
        Assert.Equal(99.99f, DiskStorage.gameData!.TotalCash);
        Assert.True(DiskStorage.shopOnDisk!.licenseLockValue[0]);
        Assert.Equal("Low Money! Earn some please", play.Ui.messageList.Single());

        // Exactly the price is enough, so the purchase goes through and leaves zero. The earlier
        // refusal has no lasting effect.
        DiskStorage.gameData.TotalCash = 100f;
        play.Store.PurchaseLicense(0);
        Assert.Equal(0f, DiskStorage.gameData.TotalCash);
        Assert.False(DiskStorage.shopOnDisk.licenseLockValue[0]);
    }

    [Fact]
    public void ALicenceNamingProductsOutsideTheCatalogueIsChargedOnceAndOpensTheRest()
    {
        using var play = StorePlay.Start(p =>
        {
            // Of the three products just 2 exists: 99 lies beyond the end of the catalogue and -1
            // before its start.
            p.Shop.licenseItems[0].licencesObjectIndexs = new[] { 2, 99, -1 };
            DiskStorage.gameData!.GameLevelNumber = 2;
            DiskStorage.gameData.TotalCash = 300f;
        });
        var store = play.Store;
        play.Open();
        // The tile shows only the products that exist.
        Assert.Equal(1, store.licencesButtonsList[0].imageGridTransform!.ChildCount);

        // Called twice on purpose. 300 less one charge of 100 is 200, so the bad product numbers
        // must not keep the licence from being marked as bought.
        store.PurchaseLicense(0);
        store.PurchaseLicense(0);

        Assert.Equal(200f, DiskStorage.gameData!.TotalCash);
        Assert.False(DiskStorage.shopOnDisk!.licenseLockValue[0]);
        Assert.False(DiskStorage.shopOnDisk.shopItemsLockValue[2]);
        // The lock list must keep one entry per catalogue product; product 99 may not stretch it.
        Assert.Equal(play.Shop.shopItems.Length, DiskStorage.shopOnDisk.shopItemsLockValue.Count);
        Assert.True(play.Host.Logs.Contains("licence 0 names product 99, which is not in the catalogue; skipped"));
        Assert.True(play.Host.Logs.Contains("licence 0 names product -1, which is not in the catalogue; skipped"));
        Assert.Equal("License Already Purchased!", play.Ui.messageList.Last());
    }

    /// <summary>
    /// Prices drop needless decimals, so 99.5 shows as 99.5$ and 250 as 250$, unlike cash texts
    /// such as 50.00$. Levels are padded to two digits: 5 becomes 05 and 12 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(99.5f, 5, "99.5$", "UNLOCK AT LEVEL 05")]
    [InlineData(250f, 12, "250$", "UNLOCK AT LEVEL 12")]
    public void ALicenceTileShowsItsPriceInTheGeneralFormatAndItsLevelInTwoDigits(float price, int level, string priceText, string lockText)
    {
        using var play = StorePlay.Start(p =>
        {
            // The values are changed in the catalogue before the computer is opened, so the tile
            // is seen to take its text from there.
            p.Shop.licenseItems[1].licensePrice = price;
            p.Shop.licenseItems[1].unlockLevel = level;
        });
        play.Open();
        var tile = play.Store.licencesButtonsList[1];
        Assert.Equal(("LICENSE 2", priceText, lockText), (tile.licenceNoText!.Value, tile.priceText!.Value, tile.lockText!.Value));
    }
}
