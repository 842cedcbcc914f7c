using System.Globalization;
using System.Numerics;
using CornerShop.Game;
using CornerShop.Game.Scenes;
using CornerShop.Game.Tests.Player;
using CornerShop.Game.Tests.Store;

namespace CornerShop.Game.Tests.Playthrough;

/// <summary>
/// A player working the shop a day at a time through the input a person makes: walks and turns with the keys
/// and the mouse, picks and drops with the action keys, clicks the computer's and the summary's buttons where
/// they are drawn. At the till it works the keypad's own buttons, paying some bills exactly and others wrongly
/// on purpose (a card typed too high and refused, too low and booked short, cash with too much change). Every
/// amount it spends, types or is charged goes into its <see cref="ShopBooks"/>.
/// </summary>
internal sealed class ScriptedPlayer
{
    // The way between the shop floor and the pavement where deliveries are set down (see the play scene).
    private static readonly Vector3 InsideDoor = new(9.3f, 0f, -5.5f);
    private static readonly Vector3 OutsideDoor = new(9.2f, 0f, -1.6f);
    private static readonly Vector3 BackAisle = new(9.2f, 0f, -14.8f);
    private static readonly Vector3 AtTheComputer = new(5.2f, 0f, -15.0f);
    private static readonly Vector3 BehindTheCounter = new(5.5f, 0f, -7.5f);
    private static readonly Vector3 BesideTheCounter = new(8.0f, 0f, -7.5f);

    private readonly HeadlessHost _host;
    private readonly Hands _hands;
    private int _paymentTurn;

    public ScriptedPlayer(HeadlessHost host, ShopBooks books)
    {
        _host = host;
        _hands = new Hands(host);
        Books = books;
    }

    public ShopBooks Books { get; }

    private static GameManager Game => GameManager.Instance!;

    private static ShopManager Shop => Game.ShopManager!;

    private static UIManager Ui => Game.UI!;

    private static StoreManager Store => Ui.pcScreen!.GetComponent<StoreManager>()!;

    private static CashCounter Counter => Shop.CashCounter!;

    private static CashRegisterUI Keypad => Ui.CashRegisterUI!;

    private SimulatedInput Sim => _host.Input.Simulate();

    public Rack Rack => Shop.racks[0];

    /// <summary>The first unlocked product the first rack takes.</summary>
    public int Product => Array.FindIndex(Shop.shopItems, p => p.rackItemTypeId == Rack.rackItemTypeId);

    /// <summary>How each kind of payment went, for the test to see every road was taken.</summary>
    public Dictionary<string, int> Payments { get; } = new();

    public int Served { get; private set; }

    public int CratesBinned { get; private set; }

    private bool AtCounter => Shop.playerToCheckoutMain;

    // ---- getting about ----

    private Vector3 Position => Game.Player!.Transform.Position;

    private void WalkTo(params Vector3[] points)
    {
        try
        {
            _hands.WalkThrough(points);
        }
        catch (Exception e) when (e is Xunit.Sdk.XunitException)
        {
            throw new Xunit.Sdk.XunitException(e.Message + " near: " + Nearby());
        }
    }

    /// <summary>What stands within reach of the player, for a message when the player is stuck.</summary>
    private string Nearby()
    {
        var at = Position;
        var near = Shop.GameObject.Scene!.FindObjectsOfType<Collider>(false)
            .Where(c => c.Enabled && Vector3.Distance(Vector3.Clamp(at, c.Bounds.Center - c.Bounds.Extents, c.Bounds.Center + c.Bounds.Extents), at) < 1.2f && c.GameObject != Game.Player!.GameObject)
            .Select(c => $"{c.GameObject.Name}@{c.Bounds.Center}");
        return string.Join("; ", near) + $" day {DiskStorage.gameData!.dayNumber} panel open {Ui.IsAnyPanelOpen} price panel {Ui.pricePanel!.ActiveSelf} held {Hands.Aim.HeldCrate?.GameObject.Name}";
    }

    private void Press(GameAction action) => _hands.Press(action);

    private void Click(Component widget)
    {
        Sim.Click(StorePlay.CentreOf(widget));
        _host.RunFrames(2);
    }

    /// <summary>Back on the shop floor, wherever the last step left the player.</summary>
    private void LeaveCounter()
    {
        if (!AtCounter) return;
        _host.Input.CursorLocked = false;
        Press(GameAction.CheckOut);
        Assert.True(_host.RunUntil(() => !AtCounter && !Shop.playerToCheckout, 10f), "the player never left the counter");
        _host.RunFor(0.5f);
        WalkTo(BesideTheCounter);
    }

    private void ToTheShopFloor()
    {
        LeaveCounter();
        if (Position.Z > -4.5f) WalkTo(OutsideDoor, InsideDoor);
    }

    // ---- the computer ----

    public void OpenComputer()
    {
        ToTheShopFloor();
        WalkTo(BackAisle, AtTheComputer);
        _hands.LookAt(new Vector3(5.2f, 0.9f, -16.35f));
        Assert.Equal(RaycastManager.CurrentState.PC_Table, Hands.Aim.currentState);
        Press(GameAction.Pick);
        Assert.True(Ui.pcScreen!.ActiveSelf, "the computer never opened");
        _host.Input.CursorLocked = false;
    }

    /// <summary>Adds <paramref name="crates"/> crates of a product (and a rack's crate if asked) to the cart and buys them.</summary>
    public void Order(int product, int crates, int racks = 0)
    {
        var store = Store;
        // Back to the goods list, wherever the last purchase left the screen.
        if (!store.productPanel!.ActiveInHierarchy) Click(StorePlay.Child<Button>(store, "Card", "Store Tab"));
        if (!store.productPanel.ActiveInHierarchy) Click(store.itemsButton!);
        Assert.True(store.productPanel.ActiveInHierarchy, "the goods list never came up");
        var row = store.productsList[product];
        for (int i = 0; i < crates; i++)
        {
            ScrollIntoView(store.productScrollView!, row.addToCardButton!);
            Click(row.addToCardButton!);
        }
        if (racks > 0)
        {
            Click(store.furnitureButton!);
            var shelf = store.furnitureList[0];
            for (int i = 0; i < racks; i++)
            {
                ScrollIntoView(store.furnitureScrollView!, shelf.addToCardButton!);
                Click(shelf.addToCardButton!);
            }
        }
        var item = Shop.shopItems[product];
        long cost = crates * ShopBooks.Cents(item.itemUnitPrice * item.itemQuantity) + racks * ShopBooks.Cents(Shop.furnitureItems[0].itemUnitPrice);
        Assert.True(cost <= ShopBooks.Cents(DiskStorage.gameData!.TotalCash), "the player ordered more than it can pay for");
        Books.Quietly(() =>
        {
            Click(StorePlay.Child<Button>(store, "Card", "Screen", "Body", "Store Page", "Cart", "Buy Button"));
            Books.OrderCents += cost;
        });
        Assert.False(Ui.pcScreen!.ActiveSelf, "buying leaves the computer");
    }

    /// <summary>Buys the first licence still locked, when the level and the cash allow; true if one was bought.</summary>
    public bool BuyLicenceIfAllowed()
    {
        var data = DiskStorage.gameData!;
        var locks = DiskStorage.shopOnDisk!.licenseLockValue;
        int index = Enumerable.Range(0, Shop.licenseItems.Length).FirstOrDefault(i => i < locks.Count && locks[i], -1);
        if (index < 0) return false;
        var licence = Shop.licenseItems[index];
        if (data.GameLevelNumber < licence.unlockLevel || data.TotalCash < licence.licensePrice) return false;
        var store = Store;
        Click(StorePlay.Child<Button>(store, "Card", "Licenses Tab"));
        var tile = store.licencesButtonsList[index];
        ScrollIntoView(store.manageScrollRect!, tile.purchaseButton!);
        Books.Quietly(() =>
        {
            Click(tile.purchaseButton!);
            Books.LicenceCents += ShopBooks.Cents(licence.licensePrice);
        });
        Assert.False(locks[index], "the licence was paid for but is still locked");
        Click(StorePlay.Child<Button>(store, "Card", "Store Tab"));
        return true;
    }

    /// <summary>Buys the cheapest locked counter skin when the cash allows and puts it on; true if one was bought.</summary>
    public bool BuySkinIfAffordable(float keepForStock)
    {
        var data = DiskStorage.gameData!;
        var skins = Enumerable.Range(0, Shop.counterItems.Length).Where(i => i < data.CounterLock.Count && data.CounterLock[i]).OrderBy(i => Shop.counterItems[i].price).ToList();
        if (skins.Count == 0 || data.TotalCash - Shop.counterItems[skins[0]].price < keepForStock) return false;
        int index = skins[0];
        var store = Store;
        Click(store.furnitureButton!);
        var tile = store.counterList[index];
        ScrollIntoView(store.furnitureScrollView!, tile.addToCardButton!);
        Books.Quietly(() =>
        {
            Click(tile.addToCardButton!);
            Books.SkinCents += ShopBooks.Cents(Shop.counterItems[index].price);
        });
        Assert.Equal(index, data.CurrentCounterIndex);
        Assert.True(Shop.counterItems[index].counterObject!.ActiveSelf, "the bought skin is not on the counter");
        return true;
    }

    private void ScrollIntoView(ScrollRect list, Component widget)
    {
        var view = RectTransform.Of(list.GameObject).ScreenRect;
        for (int notch = 0; notch < 60; notch++)
        {
            var r = RectTransform.Of(widget.GameObject).ScreenRect;
            if (r.Y >= view.Y && r.Y + r.Height <= view.Y + view.Height) return;
            Sim.MoveMouse(new Vector2(view.X + view.Width * 0.5f, view.Y + view.Height * 0.5f));
            Sim.Scroll(r.Y < view.Y ? 1f : -1f);
            _host.RunFrames(2);
        }
        Assert.Fail($"the wheel never brought {widget.GameObject.Name} into view");
    }

    // ---- deliveries ----

    /// <summary>Waits for every paid line to arrive, speeding the waiting one up with energy while there is some to spare.</summary>
    public void AwaitDeliveries(int energyToKeep)
    {
        for (int guard = 0; guard < 40 && Shop.cartDeliveryList.Count > 0; guard++)
        {
            var first = Shop.cartDeliveryList[0];
            if (!first.functionCalled && DiskStorage.gameData!.TotalPower > energyToKeep && Ui.deliveryPanel!.ActiveSelf)
            {
                Books.Quietly(() =>
                {
                    Press(GameAction.SpeedUp);
                    Books.SpeedUps++;
                });
                Assert.True(first.functionCalled, "the speed-up key did not start the delivery");
            }
            _host.RunUntil(() => Shop.cartDeliveryList.Count == 0 || !ReferenceEquals(Shop.cartDeliveryList[0], first), 200f);
        }
        Assert.Empty(Shop.cartDeliveryList);
        _host.RunFor(2f);
    }

    // ---- crates ----

    /// <summary>Fetches every product crate that is still outside, empties it onto the first rack and bins it when empty.</summary>
    public void StockEveryCrate()
    {
        ToTheShopFloor();
        for (int guard = 0; guard < 20; guard++)
        {
            // The nearest one to the door first: one further off may have another lying in its way.
            var crate = Shop.genratedCrates
                .Where(c => c.ItemId == Product && c.items.Count > 0 && c.Transform.Position.Z > -3.5f && c is not FurnitureCrate)
                .OrderBy(c => Vector3.Distance(c.Transform.Position, OutsideDoor))
                .FirstOrDefault();
            if (crate is null || !RoomFor(crate.ItemId)) return;
            if (!Fetch(crate)) return;
            bool emptied = Unload(crate);
            if (emptied) Bin(crate);
            else DropBesideRack();
        }
    }

    private bool RoomFor(int product) => FreePlaces(product) > 0;

    /// <summary>Places on the first rack that units of <paramref name="product"/> could still take.</summary>
    public int FreePlaces(int product)
        => Rack.rackPortion.Where(p => p.ItemId == -1 || p.ItemId == product).Sum(p => p.positionEquiped.Count(e => !e));

    private bool Fetch(Crate crate)
    {
        if (Position.Z < -4.5f) WalkTo(InsideDoor, OutsideDoor);
        var at = crate.Transform.Position;
        // Come up to it from the door's side, so nothing else lying outside stands between.
        _hands.WalkTo(new Vector3(at.X, 0f, at.Z), near: 1.2f);
        _hands.LookAt(at + new Vector3(0f, 0.1f, 0f));
        if (Hands.Aim.currentState != RaycastManager.CurrentState.Crate) return false;
        Press(GameAction.Pick);
        _host.RunFor(1f);
        // Out of reach (it rolled against another): leave it for another day rather than stand here.
        if (!Hands.Aim.itemPicked) return false;
        WalkTo(OutsideDoor, InsideDoor);
        return true;
    }

    /// <summary>Places units portion by portion while the crate has some and the rack has room; true once the crate is empty.</summary>
    private bool Unload(Crate crate)
    {
        var rack = Rack;
        WalkTo(rack.Transform.Position + rack.Transform.Forward * 1.3f);
        for (int p = 0; p < rack.rackPortion.Length && crate.items.Count > 0; p++)
        {
            var portion = rack.rackPortion[p];
            if (portion.ItemId != -1 && portion.ItemId != crate.ItemId) continue;
            _hands.LookAt(FrontOf(rack, portion.rackCollider));
            if (Hands.Aim.currentState != RaycastManager.CurrentState.PlaceItems) continue;
            for (int guard = 0; guard < 40 && crate.items.Count > 0 && portion.positionEquiped.Contains(false); guard++)
            {
                // Units placed can put the price tag under the aim; a press then would open its panel instead.
                if (Hands.Aim.currentState != RaycastManager.CurrentState.PlaceItems) _hands.LookAt(FrontOf(rack, portion.rackCollider));
                if (Hands.Aim.currentState != RaycastManager.CurrentState.PlaceItems) break;
                Press(GameAction.Pick);
                if (Ui.pricePanel!.ActiveSelf)
                {
                    // The press landed on the tag after all: shut the panel with Esc, changing nothing.
                    Sim.Tap(Key.Escape);
                    _host.RunFrames(2);
                    break;
                }
            }
        }
        _host.RunFor(1.5f);
        // Step back into the aisle before turning, so the crate in the hands clears the shelves.
        WalkTo(rack.Transform.Position + rack.Transform.Forward * 2.2f);
        return crate.items.Count == 0;
    }

    private void Bin(Crate crate)
    {
        var bin = GameObject.FindWithTag("Bin")!;
        WalkTo(BackAisle);
        _hands.LookAt(bin.Transform.Position + new Vector3(0f, 0.6f, 0f));
        Press(GameAction.Drop);
        _host.RunFor(3f);
        Assert.True(crate.IsDestroyed, "the emptied crate never went into the bin");
        CratesBinned++;
    }

    /// <summary>A crate the rack had no room for goes back out on the pavement, off the shop's walkways, for another day.</summary>
    private void DropBesideRack()
    {
        WalkTo(InsideDoor, OutsideDoor, new Vector3(12.2f, 0f, -1.6f));
        _hands.LookAt(new Vector3(15f, 0.4f, -1.2f));
        Press(GameAction.Drop);
        _host.RunFor(1.5f);
    }

    private static Vector3 FrontOf(Rack rack, Collider? c)
    {
        var b = c!.Bounds;
        var f = rack.Transform.Forward;
        float reach = MathF.Abs(f.X) * b.Extents.X + MathF.Abs(f.Z) * b.Extents.Z;
        return b.Center + f * (reach - 0.03f);
    }

    // ---- prices ----

    /// <summary>Opens the price tag of a stocked portion, turns the wheel by <paramref name="steps"/> tenths and confirms, paying any energy asked.</summary>
    public float SetPrice(int portionIndex, int steps)
    {
        ToTheShopFloor();
        var rack = Rack;
        var portion = rack.rackPortion[portionIndex];
        _hands.WalkTo(rack.Transform.Position + rack.Transform.Forward * 0.95f, near: 0.2f);
        _hands.LookAt(portion.priceTagCollider!.Bounds.Center);
        Assert.Equal(RaycastManager.CurrentState.PriceChange, Hands.Aim.currentState);
        Press(GameAction.Pick);
        Assert.True(Ui.pricePanel!.ActiveSelf, "the price panel never opened");
        _hands.Wheel(steps);
        var panel = Ui.pricePanelUI!;
        int charge = panel.m_currentEnergy;
        Books.Quietly(() =>
        {
            Press(GameAction.Confirm);
            Books.PriceCharges += charge;
        });
        Assert.False(Ui.pricePanel.ActiveSelf);
        return portion.CurrentPrice;
    }

    /// <summary>
    /// Puts every stocked section that still sells at the unit price just under the market price (free: no energy
    /// is asked below the market), so each sale earns something; returns the sections priced.
    /// </summary>
    public int PriceForProfit()
    {
        int priced = 0;
        var item = Shop.shopItems[Product];
        for (int p = 0; p < Rack.rackPortion.Length; p++)
        {
            var portion = Rack.rackPortion[p];
            if (!portion.IsItemsAvailable || portion.ItemId != Product) continue;
            int steps = (int)MathF.Round((item.itemMarkeetPrice - 0.1f - portion.CurrentPrice) * 10f);
            if (steps <= 1) continue;
            SetPrice(p, steps);
            priced++;
        }
        return priced;
    }

    // ---- the sign, the till, the day's end ----

    public void OpenTheShop()
    {
        ToTheShopFloor();
        var sign = GameObject.FindWithTag("OpenClose")!;
        _hands.WalkTo(sign.Transform.Position - new Vector3(0f, 0f, 1.2f), near: 0.4f);
        _hands.LookAt(sign.Transform.Position);
        Assert.Equal(RaycastManager.CurrentState.OpenClose, Hands.Aim.currentState);
        Press(GameAction.Pick);
        Assert.True(Shop.IsShopOpen, "the sign did not open the shop");
    }

    public void GoToCounter()
    {
        if (AtCounter) return;
        WalkTo(BesideTheCounter, BehindTheCounter);
        _hands.LookAt(new Vector3(5.5f, 0.9f, -6.2f));
        Assert.Equal(RaycastManager.CurrentState.Cash_Table, Hands.Aim.currentState);
        Press(GameAction.Pick);
        Assert.True(_host.RunUntil(() => AtCounter && !Shop.playerToCheckout, 10f), "the player never reached the counter");
        _host.Input.CursorLocked = false;
    }

    /// <summary>Serves at the till until the day has ended and the shop is empty (the day-end button shows).</summary>
    public void ServeUntilTheDayEnds(float timeout = 600f)
    {
        GoToCounter();
        int frames = (int)(timeout / _host.FrameTime);
        for (int f = 0; f < frames && !Ui.dayEndButton!.GameObject.ActiveSelf; f++)
        {
            ServeStep();
            _host.RunFrames(1);
        }
        Assert.True(Ui.dayEndButton!.GameObject.ActiveSelf, "the day never ended");
    }

    /// <summary>A new store level shows its panel over everything; the player reads it and plays on.</summary>
    public bool LevelUpsSeen { get; private set; }

    private void KeepPlayingAfterLevelUp()
    {
        if (!Ui.levelUpPanel!.ActiveSelf) return;
        LevelUpsSeen = true;
        Click(Ui.levelUpPlayingButton!);
        Assert.False(Ui.levelUpPanel.ActiveSelf, "the level-up panel stayed up");
    }

    private void ServeStep()
    {
        KeepPlayingAfterLevelUp();
        switch (Counter.State)
        {
            case CashCounter.SaleState.Scanning:
                foreach (var unit in Counter.LaidOutItems.ToArray()) Counter.ScanItem(unit);
                break;
            case CashCounter.SaleState.PaymentPresented:
                Counter.OnRaycastCash();
                break;
            case CashCounter.SaleState.Keypad:
                Pay();
                break;
        }
    }

    /// <summary>Takes the payment on the keypad: the road taken turns with each sale so every one is used.</summary>
    private void Pay()
    {
        long bill = ShopBooks.Cents(Counter.totalCash);
        int turn = _paymentTurn++;
        if (Keypad.IsCardFaceShown)
        {
            if (turn % 3 == 1)
            {
                // Too high: refused, the sale still waits; the player clears and types it right.
                TypeCard(bill + 100);
                Assert.Equal(CashCounter.SaleState.Keypad, Counter.State);
                Assert.Equal(CashRegisterUI.RefusedMessage, Ui.messageList.Last());
                Count("card too high, refused");
                // The clear key takes back one character at a time.
                for (int i = 0; i < 12; i++) Keypad.OnClick_CardPaymentClear();
            }
            long typed = bill;
            if (turn % 3 == 2 && bill > 10)
            {
                typed = bill - 10;
                Count("card too low");
            }
            else
            {
                Count("card exact");
            }
            TypeCard(typed);
            Booked(typed);
            return;
        }

        long change = ShopBooks.Cents(Counter.cashChange);
        long received = ShopBooks.Cents(Counter.cashRecived);
        long give = change;
        if (turn % 2 == 1 && change + 5 <= received)
        {
            give = change + 5;
            Count("cash too much change");
        }
        else
        {
            Count("cash exact change");
        }
        GiveChange(give);
        Keypad.OnClick_CashOk();
        Booked(bill - (give - change));
    }

    private void Booked(long cents)
    {
        Assert.Equal(CashCounter.SaleState.Leaving, Counter.State);
        Books.SalesCents += cents;
        Served++;
    }

    private void Count(string road) => Payments[road] = Payments.GetValueOrDefault(road) + 1;

    private void TypeCard(long cents)
    {
        foreach (var c in (cents / 100.0).ToString("0.##", CultureInfo.InvariantCulture)) Keypad.OnClick_CardpaymentButton(c.ToString());
        Keypad.OnClick_CraditCardOK();
    }

    private void GiveChange(long cents)
    {
        foreach (var note in CashRegisterBuilder.NoteValues.Reverse())
        {
            while (cents >= note * 100)
            {
                Keypad.OnClick_CashDoller(note);
                cents -= note * 100;
            }
        }
        foreach (var coin in CashRegisterBuilder.CoinValues.Reverse())
        {
            while (cents >= coin)
            {
                Keypad.OnClick_CashCents(coin);
                cents -= (long)coin;
            }
        }
    }

    /// <summary>Ends the day with its key, reads the summary and starts the next day with the summary's button.</summary>
    public (string Income, string Cost) EndTheDay()
    {
        KeepPlayingAfterLevelUp();
        Press(GameAction.DayEnd);
        var panel = Ui.DayCompleteUI!;
        Assert.True(panel.GameObject.ActiveSelf, $"the day-end key did not show the summary (a panel is open: {Ui.IsAnyPanelOpen}, day-end button shown: {Ui.dayEndButton!.GameObject.ActiveSelf})");
        var read = (panel.totalIncomeText!.Value, panel.totalSupplyCostText!.Value);
        _host.Input.CursorLocked = false;
        Click(panel.nextDayButton!);
        Assert.False(panel.GameObject.ActiveSelf);
        return read;
    }

    public static string Money(long cents) => (cents / 100.0).ToString("00.00", CultureInfo.InvariantCulture) + "$";
}
