/*
 * Plays through the counter skins on the shop's computer with real clicks on one save. The cash
 * starts at 200 and each step builds on the last: buy the second skin, go back to the first,
 * return, fail to buy the third, restart. After a step the saved data, the captions and the
 * visible counter model must tell the same story, so a change to one has to reach the others.
 */
using CornerShop.Game;

namespace CornerShop.Game.Tests.Store;

/// <summary>Counter skins on the computer: buying, equipping, the captions, the counter in the shop and the game file.</summary>
public sealed class StoreCounterSkinTests
{
    private static string[] Captions(StorePlay play) => play.Store.counterList.Select(t => t.addToCardButtonText!.Value).ToArray();

    /// <summary>
    /// One flag per skin, in list order; exactly one should be true, the skin now in use.
    /// </summary>
    private static bool[] ModelsShown(StorePlay play) => play.Shop.counterItems.Select(s => s.counterObject!.ActiveSelf).ToArray();

    [Fact]
    public void ASkinIsBoughtEquippedAndStillOnTheCounterAfterARestart()
    {
        using var play = StorePlay.Start(p => DiskStorage.gameData!.TotalCash = 200f);
        var store = play.Store;
        play.Open();
        play.Click(store.furnitureButton!);
        Assert.Equal(new[] { "Equiped", "Purchase", "Purchase" }, Captions(play));
        Assert.All(store.counterList, t => Assert.NotNull(t.productImage!.Sprite));
        var steel = store.counterList[1];
        Assert.Equal(("Mint Steel", "Price\n150.00$"), (steel.productNameText!.Value, steel.productPriceText!.Value));
        // Clicks land on what is on screen, so the button has to be scrolled into view before it
        // is pressed.
        play.ScrollIntoView(store.furnitureScrollView!, steel.addToCardButton!);

        play.Click(steel.addToCardButton!);

        var data = DiskStorage.gameData!;
        // 200 less the price of 150 leaves 50, and both the computer's and the main screen's cash
        // texts must follow.
        Assert.Equal(50f, data.TotalCash);
        Assert.Equal("50.00$", store.cashText!.Value);
        Assert.Equal("50.00$", play.Ui.cashText!.Value);
        // A lock value of false means the skin is owned. Buying also equips it, so the index moves
        // to 1 in the same click.
        Assert.Equal((1, false), (data.CurrentCounterIndex, data.CounterLock[1]));
        Assert.Equal(new[] { false, true, false }, ModelsShown(play));
        Assert.Equal(new[] { "Equip", "Equiped", "Purchase" }, Captions(play));
        Assert.Equal("Counter Skin Purchased!", play.Ui.messageList.Last());
        // A skin is paid for at once and doesn't pass through the cart, so the cart and its total
        // stay empty.
        Assert.Empty(store.cartMenuItemsList);
        Assert.Equal(0f, play.Shop.totalCost);

        // Going back to a skin already owned is free; tapping the equipped one changes nothing but says so.
        play.Click(store.counterList[0].addToCardButton!);
        Assert.Equal((0, 50f), (data.CurrentCounterIndex, data.TotalCash));
        Assert.Equal(new[] { "Equiped", "Equip", "Purchase" }, Captions(play));
        Assert.Equal("Counter Skin Changed!", play.Ui.messageList.Last());
        play.Click(store.counterList[1].addToCardButton!);
        // The first click equips the second skin again and this one taps it while equipped;
        // neither may touch the cash.
        play.Click(store.counterList[1].addToCardButton!);
        Assert.Equal((1, 50f), (data.CurrentCounterIndex, data.TotalCash));
        Assert.Equal("Counter Skin Changed!", play.Ui.messageList.Last());

        // Not enough cash for the last skin: refused, nothing changes.
        play.Click(store.counterList[2].addToCardButton!);
        Assert.Equal((1, 50f, true), (data.CurrentCounterIndex, data.TotalCash, data.CounterLock[2]));
        Assert.Equal("Low Money! Earn some please", play.Ui.messageList.Last());

        play.Restart();
        // Read through DiskStorage again, since data was fetched before the restart and would not
        // show what was loaded.
        Assert.Equal((1, 50f), (DiskStorage.gameData!.CurrentCounterIndex, DiskStorage.gameData.TotalCash));
        Assert.Equal(new[] { false, false, true }, DiskStorage.gameData.CounterLock);
        Assert.Equal(new[] { false, true, false }, ModelsShown(play));
        play.Open();
        Assert.Equal(new[] { "Equip", "Equiped", "Purchase" }, Captions(play));
    }
}
