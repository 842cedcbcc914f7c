/*
 * Drives the shop computer in a running play scene and checks what ordering does to cash, cart
 * rows, pending deliveries, messages and sounds. Each test starts its own StorePlay, opens the
 * computer, fills the cart by simulated clicks or by calling the store's handlers directly, and
 * then buys or clears. Clicks also prove that a widget can be reached on screen, while direct
 * calls test the handler alone. Results are read back from static or shared state such as
 * DiskStorage.gameData and PlayerPrefs, so the play object must be disposed before the next test
 * starts.
 */
using System.Numerics;
using CornerShop.Game;

namespace CornerShop.Game.Tests.Store;

/// <summary>Ordering through the computer's buttons: the cart, the total, the purchase and its refusals.</summary>
public sealed class StoreOrderTests
{
    /// <summary>
    /// Positions in the catalogue, used both as list index and as the id passed to
    /// OnClick_AddToCart. Products and furniture are numbered separately, so 0 means corn flakes or
    /// the grocery shelf depending on the ItemType given with it.
    /// </summary>
    private const int Water = 6;
    private const int CornFlakes = 0;
    private const int Pasta = 1;
    private const int GroceryShelf = 0;
    /// <summary>
    /// Positions in the sound manager's clip table, as returned by EffectsPlayed; reordering that
    /// table breaks these two values.
    /// </summary>
    private const int OrderPlaced = 2;
    private const int Refused = 4;

    /// <summary>
    /// Follows one order from tile to delivered crates. The sums start from 50 in cash: two crates
    /// of water at 6 and one rack at 30 make 42, which leaves 8.
    /// </summary>
    [Fact]
    public void AFreshShopOrdersTwoCratesAndARackWithTheButtonsAndPaysExactlyTheirPrice()
    {
        using var play = StorePlay.Start();
        var store = play.Store;
        // An objective must be showing first, or the later check that the order hides it would
        // prove nothing.
        play.Ui.ObjectiveShow("Order goods on the computer");
        play.Open();

        var water = store.productsList[Water];
        // The tile's price is for a whole crate: 1.00 a unit times 6 units gives 6.00, with the
        // quantity padded to two digits.
        Assert.Equal(("Water", "Unit Price\n1.00$", "Price\n6.00$", "06"),
            (water.productNameText!.Value, water.productUnitPriceText!.Value, water.productPriceText!.Value, water.productQuantityText!.Value));
        // Scrolling comes first because a click on a button lying outside the list's window
        // reaches nothing.
        play.ScrollIntoView(store.productScrollView!, water.addToCardButton!);
        play.Click(water.addToCardButton!);
        play.Click(water.addToCardButton!);

        play.Click(store.furnitureButton!);
        Assert.False(store.productPanel!.ActiveSelf);
        var shelf = store.furnitureList[GroceryShelf];
        play.ScrollIntoView(store.furnitureScrollView!, shelf.addToCardButton!);
        play.Click(shelf.addToCardButton!);

        // Two clicks on one product give a single row with count 2, and the row keeps the price of
        // one crate (6.00) instead of the 12.00 for both.
        Assert.Equal(new[] { ("Water", "6.00$", "2"), ("Grocery Shelf", "30.00$", "1") },
            store.cartMenuItemsList.Select(r => (r.itemNameText!.Value, r.itemPriceText!.Value, r.unitsCountText!.Value)));
        Assert.Equal("42.00$", store.cartTotalText!.Value);
        // Only the growth of totalCost is compared, so the test does not depend on what the shop
        // had already spent.
        float costBefore = play.Shop.totalCost;

        // The button is found by walking child names from the store's root, and a missing name
        // throws; renaming an object on this path breaks the test.
        play.Click(StorePlay.Child<Button>(play.Store, "Card", "Screen", "Body", "Store Page", "Cart", "Buy Button"));

        Assert.Equal(8f, DiskStorage.gameData!.TotalCash);
        Assert.Equal("08.00$", play.Ui.cashText!.Value);
        Assert.Equal(42f, play.Shop.totalCost - costBefore, 3);
        // The flag marks the game record as needing a save; StorePlay.Restart waits for it to
        // clear before it reboots.
        Assert.True(play.Game.gameDataChanged);
        Assert.False(play.Ui.pcScreen!.ActiveSelf);
        Assert.True(play.Ui.deliveryPanel!.ActiveSelf);
        Assert.True(play.Shop.cartDeliveryEnable);
        // The first line has begun its countdown by now; the second waits with its full time.
        Assert.Equal(new[] { (Water, 2, ItemType.Product, false), (GroceryShelf, 1, ItemType.Furniture, false) },
            play.Shop.cartDeliveryList.Select(d => (d.itemIndex, d.quantity, d.type, d.functionCalled)));
        // Click runs two frames after the press, so the first line has lost a fraction of its 180
        // seconds. The second stays at exactly 180 because lines count down one after another, not
        // together.
        Assert.InRange(play.Shop.cartDeliveryList[0].time, 179f, 180f);
        Assert.Equal(180f, play.Shop.cartDeliveryList[1].time);
        Assert.Contains(OrderPlaced, play.EffectsPlayed());
        Assert.Empty(store.cartMenuItemsList);
        Assert.Equal("00$", store.cartTotalText.Value);

        // The first order ends the computer's tutorial step; a later one leaves the objective alone.
        Assert.Equal(1, PlayerPrefs.GetInt(PlayerPrefStrings.TutorialPC));
        Assert.False(play.Ui.objectivePanel!.ActiveSelf);
        play.Ui.ObjectiveShow("Carry the crates in");
        // The purchase closed the computer, so it has to be opened again before the second order.
        play.Open();
        store.OnClick_AddToCart(Water, ItemType.Product);
        store.OnClick_BuyButton();
        Assert.True(play.Ui.objectivePanel.ActiveSelf);
        // 8 left from the first order minus one crate of water at 6.
        Assert.Equal(2f, DiskStorage.gameData.TotalCash);
        Assert.Equal(3, play.Shop.cartDeliveryList.Count);

        // What was paid for arrives: two crates of water, then the rack's crate after its own wait.
        int before = play.Shop.genratedCrates.Count;
        // 185 seconds covers one 180 second wait with a small margin, but not two. The first line
        // ends near 180 and the rack near 360, so the second run reaches 370 while the later water
        // order is still pending.
        play.Host.RunFor(185f);
        var arrived = play.Shop.genratedCrates.Skip(before).ToList();
        Assert.Equal(2, arrived.Count);
        Assert.All(arrived, c => Assert.Equal(Water, c.ItemId));
        play.Host.RunFor(185f);
        var rack = play.Shop.genratedCrates.Skip(before + 2).Single();
        Assert.Equal(GroceryShelf, rack.ItemId);
        Assert.Single(play.Shop.cartDeliveryList);
    }

    /// <summary>
    /// Covers both refusals. Corn flakes cost 16 a crate, so four come to 64 against 50 in cash;
    /// three would be 48 and could be paid.
    /// </summary>
    [Theory]
    [InlineData(0, "List Empty! Add Some Items to buy")]
    [InlineData(4, "Low Money! Earn some please")]
    public void ARefusedPurchaseChangesNothingAndSaysWhy(int cornFlakesCrates, string message)
    {
        using var play = StorePlay.Start();
        var store = play.Store;
        play.Open();
        for (int i = 0; i < cornFlakesCrates; i++) play.Click(store.productsList[CornFlakes].addToCardButton!);
        // Cleared after the clicks, so that the flag reports only what the refused purchase does.
        play.Game.gameDataChanged = false;
        string total = store.cartTotalText!.Value;
        float cost = play.Shop.totalCost;

        store.OnClick_BuyButton();

        Assert.Equal(50f, DiskStorage.gameData!.TotalCash);
        Assert.False(play.Game.gameDataChanged);
        Assert.Equal(cost, play.Shop.totalCost);
        Assert.Empty(play.Shop.cartDeliveryList);
        Assert.False(play.Shop.cartDeliveryEnable);
        Assert.True(play.Ui.pcScreen!.ActiveSelf);
        // Four clicks on the same product still make one row, so the refused cart holds one row or
        // none.
        Assert.Equal(cornFlakesCrates == 0 ? 0 : 1, store.cartMenuItemsList.Count);
        Assert.Equal(total, store.cartTotalText.Value);
        Assert.Equal(new[] { message }, play.Ui.messageList);
        Assert.Equal(Refused, play.EffectsPlayed().Last());

        // The message pops up over the computer, not hidden behind it.
        play.Host.RunFor(0.5f);
        // The handler queues the message in messageList; the text is read only after half a second
        // of frames has let the panel show it.
        Assert.Equal(message, play.Ui.messageText!.Value);
        // Position in the canvas's graphics list stands for drawing order: a later entry is
        // painted over an earlier one.
        var drawn = play.Ui.GetComponent<Canvas>()!.Graphics.Select(g => g.GameObject).ToList();
        Assert.True(drawn.IndexOf(play.Ui.messagePanel!) > drawn.IndexOf(play.Ui.pcScreen!), "the message is drawn beneath the computer");
        Assert.True(play.Ui.tutorialPanel!.Transform.GetSiblingIndex() < play.Ui.pcScreen!.Transform.GetSiblingIndex(), "the tutorial hint shows over the computer");
        Assert.Equal(0, PlayerPrefs.GetInt(PlayerPrefStrings.TutorialPC));
    }

    /// <summary>
    /// Cash is rounded to cents before it is compared. 11.996 rounds to 1200 cents and pays for the
    /// 12.00 crate, leaving exactly 0 and not -0.004; 11.994 rounds to 1199 cents, so the order is
    /// refused and the cash stays untouched.
    /// </summary>
    [Theory]
    [InlineData(11.996f, true, 0f)]
    [InlineData(12f, true, 0f)]
    [InlineData(11.994f, false, 11.994f)]
    public void CashAndCartAreComparedInWholeCents(float cash, bool bought, float cashAfter)
    {
        // A crate of pasta is 1.50 x 8 = "12.00$"; a cash line that also reads "12.00$" must pay for it.
        using var play = StorePlay.Start(p => DiskStorage.gameData!.TotalCash = cash);
        var store = play.Store;
        play.Open();
        // The cash was set after the scene booted but before the computer opened, so this also
        // shows that the screen displays the current amount.
        Assert.Equal(UIManager.Money(cash), store.cashText!.Value);
        store.OnClick_AddToCart(Pasta, ItemType.Product);
        Assert.Equal("12.00$", store.cartTotalText!.Value);

        store.OnClick_BuyButton();

        Assert.Equal(bought, play.Shop.cartDeliveryList.Count == 1);
        Assert.Equal(cashAfter, DiskStorage.gameData!.TotalCash);
    }

    [Fact]
    public void PlusMinusAndClearKeepTheRowsAndTheTotalInStep()
    {
        using var play = StorePlay.Start();
        var store = play.Store;
        play.Open();
        play.Click(store.productsList[CornFlakes].addToCardButton!);
        play.Click(store.productsList[Pasta].addToCardButton!);
        var flakes = store.cartMenuItemsList[0];

        for (int i = 0; i < 3; i++) play.Click(flakes.plusButton!);
        // Four crates of corn flakes at 16 plus one of pasta at 12 make 76; one fewer makes 60.
        Assert.Equal(("4", "76.00$"), (flakes.unitsCountText!.Value, store.cartTotalText!.Value));
        play.Click(flakes.minusButton!);
        Assert.Equal(("3", "60.00$"), (flakes.unitsCountText.Value, store.cartTotalText.Value));

        // The last minus takes the row away and its amount off the total.
        var pasta = store.cartMenuItemsList[1];
        play.Click(pasta.minusButton!);
        Assert.Equal(new[] { flakes }, store.cartMenuItemsList);
        // An engine object converts to false once destroyed, so this checks that the row itself is
        // gone and not merely unlisted.
        Assert.False(pasta);
        Assert.Equal("48.00$", store.cartTotalText.Value);

        // The cart outlives closing the screen; clearing empties it and the buy button then refuses.
        play.Ui.OnClick_PCScreenCloseButton();
        play.Host.RunFrames(2);
        play.Open();
        Assert.Equal(3, store.cartMenuItemsList.Single().ItemCount);
        play.Click(StorePlay.Child<Button>(play.Store, "Card", "Screen", "Body", "Store Page", "Cart", "Clear Button"));
        Assert.Empty(store.cartMenuItemsList);
        Assert.Equal("00$", store.cartTotalText.Value);
        // The list is empty at once, but the row objects are looked for under the scroll content
        // only after another frame.
        play.Host.RunFrames(1);
        Assert.Empty(store.cartScrollRect!.Content!.Transform.Children);
        store.OnClick_BuyButton();
        Assert.Equal("List Empty! Add Some Items to buy", play.Ui.messageList.Single());
        Assert.Equal(50f, DiskStorage.gameData!.TotalCash);
    }

    [Fact]
    public void AFurnitureRowShowsWhatOnePieceIsCharged()
    {
        // A designer who gives a rack a quantity must not see the tile and the row promise a price that is not charged.
        using var play = StorePlay.Start(p => p.Shop.furnitureItems[GroceryShelf].itemQuantity = 3);
        // The quantity of 3 was set before the computer opened. Furniture ignores it when priced:
        // tile, row and total all stay at 30, and 50 minus 30 leaves 20.
        var store = play.Store;
        play.Open();
        Assert.Equal("Price\n30.00$", store.furnitureList[GroceryShelf].productPriceText!.Value);

        store.OnClick_AddToCart(GroceryShelf, ItemType.Furniture);
        Assert.Equal("30.00$", store.cartMenuItemsList[0].itemPriceText!.Value);
        Assert.Equal("30.00$", store.cartTotalText!.Value);
        store.OnClick_BuyButton();
        Assert.Equal(20f, DiskStorage.gameData!.TotalCash);
    }

    [Fact]
    public void ALockedProductCannotBeOrderedByClickOrByCall()
    {
        using var play = StorePlay.Start();
        var store = play.Store;
        play.Open();
        const int rice = 2;
        var tile = store.productsList[rice];
        Assert.True(tile.lockPanel!.ActiveSelf);

        // The click must add no row, and the Single() check below also requires that click and
        // call together leave just one message. Only the direct call is expected to explain the
        // refusal.
        play.Click(tile.addToCardButton!);
        Assert.Empty(store.cartMenuItemsList);

        store.OnClick_AddToCart(rice, ItemType.Product);
        Assert.Empty(store.cartMenuItemsList);
        Assert.Equal("Locked! Buy its License first", play.Ui.messageList.Single());

        // Indexes outside the catalogue, above and below, must leave the cart alone instead of
        // throwing.
        store.OnClick_AddToCart(99, ItemType.Product);
        store.OnClick_AddToCart(-1, ItemType.Furniture);
        Assert.Empty(store.cartMenuItemsList);
        Assert.True(play.Host.Logs.Contains("OnClick_AddToCart: no Product 99 in the catalogue"));
    }

    [Fact]
    public void EscClosesTheComputerWithoutPausingAndTheFreeCrateHandlerChecksItsIndex()
    {
        using var play = StorePlay.Start();
        play.Open();
        play.Sim.Tap(Key.Escape);
        play.Host.RunFrames(2);
        Assert.False(play.Ui.pcScreen!.ActiveSelf);
        Assert.False(play.Ui.pausePanel!.ActiveSelf);
        // A time scale of 1 shows that the game kept running, besides the pause panel staying
        // hidden.
        Assert.Equal(1f, Time.TimeScale);

        // The two nearest invalid indexes, one below the first product and one past the last; each
        // must be logged once.
        play.Ui.OnClick_PCScreenItemsClick(-1);
        play.Ui.OnClick_PCScreenItemsClick(play.Shop.shopItems.Length);
        Assert.Equal(2, play.Host.Logs.Lines.Count(l => l.Message.Contains("OnClick_PCScreenItemsClick: no product")));
    }

    [Fact]
    public void TheWheelBringsATileBelowTheWindowIntoViewAndItsButtonThenWorks()
    {
        using var play = StorePlay.Start();
        var store = play.Store;
        play.Open();
        const int apples = 11;
        var button = store.productsList[apples].addToCardButton!;
        var view = RectTransform.Of(store.productScrollView!.GameObject).ScreenRect;
        // Screen Y grows downwards, so a larger Y than the window's bottom edge means below it.
        Assert.True(RectTransform.Of(button.GameObject).ScreenRect.Y > view.Y + view.Height, "the apples start below the list's window");

        // A click where the button lies, outside the window, reaches nothing.
        play.Click(button);
        Assert.Empty(store.cartMenuItemsList);

        play.ScrollIntoView(store.productScrollView, button);
        Assert.True(store.productScrollView.VerticalNormalizedPosition > 0f);
        play.Click(button);
        Assert.Equal("Apples", store.cartMenuItemsList.Single().itemNameText!.Value);

        // A cart longer than its window shows the row just added.
        foreach (int product in new[] { 0, 1, 6, 7 }) store.OnClick_AddToCart(product, ItemType.Product);
        store.OnClick_AddToCart(0, ItemType.Furniture);
        store.OnClick_AddToCart(1, ItemType.Furniture);
        play.Host.RunFrames(2);
        var cartView = RectTransform.Of(store.cartScrollRect!.GameObject).ScreenRect;
        var last = RectTransform.Of(store.cartMenuItemsList[^1].GameObject).ScreenRect;
        Assert.True(RectTransform.Of(store.cartMenuItemsList[0].GameObject).ScreenRect.Y < cartView.Y, "the cart is longer than its window");
        // The last row's bottom edge must lie inside the window, with half a pixel allowed for
        // rounding.
        Assert.InRange(last.Y + last.Height, cartView.Y, cartView.Y + cartView.Height + 0.5f);
    }

    /// <summary>
    /// Reaches the computer as a player does, without StorePlay.Open: walk up, aim, press Pick. It
    /// thereby covers the interaction that the other tests skip.
    /// </summary>
    [Fact]
    public void ThePlayerWalksToTheComputerAndOpensItWithPick()
    {
        using var play = StorePlay.Start();
        var hands = new Player.Hands(play.Host);
        var desk = play.Shop.pcGameObject!.Transform.Position;
        // The goal is 1.3 in front of the desk along Z, and stopping within 0.4 of it is near
        // enough for the pick button to light.
        hands.WalkTo(new Vector3(desk.X, 0f, desk.Z + 1.3f), near: 0.4f);
        hands.LookAt(desk + new Vector3(0f, 0.9f, 0f));
        Assert.True(play.Ui.IsPickButtonLit);

        hands.Press(GameAction.Pick);

        Assert.True(play.Ui.pcScreen!.ActiveSelf);
        Assert.True(play.Store.initialized);
        // The cursor has to be free, or the clicks that follow could not point at the buttons.
        Assert.False(play.Host.Input.CursorLocked);
        play.Click(play.Store.productsList[Pasta].addToCardButton!);
        play.Click(StorePlay.Child<Button>(play.Store, "Card", "Screen", "Body", "Store Page", "Cart", "Buy Button"));
        Assert.Equal(38f, DiskStorage.gameData!.TotalCash);
        Assert.False(play.Ui.pcScreen.ActiveSelf);
    }
}
