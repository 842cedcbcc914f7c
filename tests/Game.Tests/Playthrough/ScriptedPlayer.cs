using System.Globalization;
using System.Numerics;
using CornerShop.Game;
using CornerShop.Game.Tests.Player;
using CornerShop.Game.Tests.Store;
using CornerShop.Game.Tests.Support;

namespace CornerShop.Game.Tests.Playthrough;

/// <summary>
/// A player working the shop a day at a time through the input a person makes: walks and turns with the keys
/// and the mouse, picks and drops with the action keys, clicks the computer's and the summary's buttons where
/// they are drawn. At the till it clicks the units on the counter and what the customer holds out, and clicks the
/// keypad's buttons, paying some bills exactly and others wrongly on purpose (a card typed too high and refused,
/// too low and booked short, cash with too much change). Every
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
    private readonly TillHand _till;
    private int _paymentTurn;

    public ScriptedPlayer(HeadlessHost host, ShopBooks books)
    {
        _host = host;
        _hands = new Hands(host);
        Books = books;
        _till = new TillHand(host, books.Quietly);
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

    /// <summary>The placed racks that take the player's product, the first one first.</summary>
    public IEnumerable<Rack> Racks => Shop.racks.Where(r => r.isInitilized && r.rackItemTypeId == Rack.rackItemTypeId);

    /// <summary>Where a second rack goes: along the right-hand wall, clear of the door, the counter and the aisles.</summary>
    public static readonly Vector3 SecondRackSpot = new(14.8f, 0f, -6.5f);

    public int RacksPlaced { get; private set; }

    /// <summary>The first unlocked product the first rack takes.</summary>
    public int Product => Array.FindIndex(Shop.shopItems, p => p.rackItemTypeId == Rack.rackItemTypeId);

    /// <summary>The roads through the game the player takes, by name, as <see cref="Roads"/> counts them.</summary>
    public static class Road
    {
        public const string Ordered = "goods ordered at the computer";
        public const string RackOrdered = "a rack ordered at the computer";
        public const string SpedUp = "a delivery sped up with energy";
        public const string WaitedOut = "a delivery waited out";
        public const string Stocked = "a crate carried in and its units placed";
        public const string RackPlaced = "a rack unpacked and placed";
        public const string Binned = "an empty crate binned";
        public const string Priced = "a price set on the panel";
        public const string AboveMarket = "a price set above the market, paid in energy";
        public const string Opened = "the shop opened at the sign";
        public const string Scanned = "a unit scanned by clicking it on the counter";
        public const string PaymentTaken = "the card or cash held out clicked";
        public const string CardExact = "card exact";
        public const string CardTooLow = "card too low";
        public const string CardTooHigh = "card too high, refused";
        public const string CashExact = "cash exact change";
        public const string CashTooMuch = "cash too much change";
        public const string Licence = "a licence bought";
        public const string Skin = "a counter skin bought and put on";
        public const string DayEnded = "the day ended, its summary read, the next begun";

        public static readonly string[] All =
        {
            Ordered, RackOrdered, SpedUp, WaitedOut, Stocked, RackPlaced, Binned, Priced, AboveMarket, Opened, Scanned,
            PaymentTaken, CardExact, CardTooLow, CardTooHigh, CashExact, CashTooMuch, Licence, Skin, DayEnded,
        };
    }

    /// <summary>How often each road was taken, for a test to see every one was.</summary>
    public Dictionary<string, int> Roads { get; } = new();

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
        if (crates > 0) Count(Road.Ordered);
        if (racks > 0) Count(Road.RackOrdered);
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
        Count(Road.Licence);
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
        Count(Road.Skin);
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
            bool waiting = !first.functionCalled;
            if (waiting && DiskStorage.gameData!.TotalPower > energyToKeep && Ui.deliveryPanel!.ActiveSelf)
            {
                Books.Quietly(() =>
                {
                    Press(GameAction.SpeedUp);
                    Books.SpeedUps++;
                });
                Assert.True(first.functionCalled, "the speed-up key did not start the delivery");
                Count(Road.SpedUp);
                waiting = false;
            }
            if (_host.RunUntil(() => Shop.cartDeliveryList.Count == 0 || !ReferenceEquals(Shop.cartDeliveryList[0], first), 200f) && waiting) Count(Road.WaitedOut);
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
            var held = Fetch(crate);
            if (held is null) return;
            // An empty crate lying in the way comes in too and goes straight into the bin.
            int had = held.items.Count;
            bool emptied = had == 0 || Unload(held);
            if (held.items.Count < had) Count(Road.Stocked);
            if (emptied) Bin(held);
            else DropBesideRack();
        }
    }

    private bool RoomFor(int product) => FreePlaces(product) > 0;

    /// <summary>Places on the first rack that units of <paramref name="product"/> could still take.</summary>
    public int FreePlaces(int product)
        => Racks.Sum(r => r.rackPortion.Where(p => p.ItemId == -1 || p.ItemId == product).Sum(p => p.positionEquiped.Count(e => !e)));

    /// <summary>
    /// Walks out to <paramref name="crate"/>, picks up the crate under the aim and carries it in; the crate in the
    /// hands, or null if none could be picked up. Another crate lying in front of it is what the aim finds then, and
    /// the hands take that one, as a person's would.
    /// </summary>
    private Crate? Fetch(Crate crate)
    {
        var at = crate.Transform.Position;
        if (Position.Z < -4.5f)
        {
            WalkTo(InsideDoor);
            // A crate lying just outside the door is made for straight away: the way round it is the way to it.
            try
            {
                if (Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(OutsideDoor.X, OutsideDoor.Z)) > 1.5f) WalkTo(OutsideDoor);
            }
            catch (Xunit.Sdk.XunitException) when (PickUpTheNearestCrate() is { } inTheWay)
            {
                // Crates pushed into the doorway bar the way out: the one in front is taken in first.
                WalkTo(InsideDoor);
                return inTheWay;
            }
        }
        try
        {
            // Along the middle of the pavement, clear of the shop front, then up to it from the door's side, so
            // nothing else lying outside stands between.
            _hands.WalkTo(new Vector3(at.X, 0f, OutsideDoor.Z), near: 1.2f);
            _hands.WalkTo(new Vector3(at.X, 0f, at.Z), near: 1.2f);
        }
        catch (Xunit.Sdk.XunitException)
        {
            // Walled in by what lies about: this one waits for another day.
            return null;
        }
        _hands.LookAt(at + new Vector3(0f, 0.1f, 0f));
        if (Hands.Aim.currentState != RaycastManager.CurrentState.Crate) return null;
        Press(GameAction.Pick);
        _host.RunFor(1f);
        _host.RunUntil(() => Hands.Aim.itemPicked, 2f);
        var held = Hands.Aim.HeldCrate;
        if (!Hands.Aim.itemPicked || held is null)
        {
            // Out of reach (it rolled against another): let go of it and leave it for another day rather than stand here.
            if (held is not null) Press(GameAction.Drop);
            return null;
        }
        WalkTo(OutsideDoor, InsideDoor);
        return held;
    }

    /// <summary>Picks up the product crate nearest the player, if the aim finds it; the crate now in the hands.</summary>
    private Crate? PickUpTheNearestCrate()
    {
        var near = Shop.genratedCrates.Where(c => c is not FurnitureCrate).OrderBy(c => Vector3.Distance(c.Transform.Position, Position)).FirstOrDefault();
        if (near is null) return null;
        _hands.LookAt(near.Transform.Position + new Vector3(0f, 0.1f, 0f));
        if (Hands.Aim.currentState != RaycastManager.CurrentState.Crate) return null;
        Press(GameAction.Pick);
        _host.RunFor(1f);
        _host.RunUntil(() => Hands.Aim.itemPicked, 2f);
        return Hands.Aim.itemPicked ? Hands.Aim.HeldCrate : null;
    }

    /// <summary>Places units rack by rack, portion by portion, while the crate has some and a rack has room; true once the crate is empty.</summary>
    private bool Unload(Crate crate)
    {
        foreach (var rack in Racks.ToList())
        {
            if (crate.items.Count == 0) break;
            if (!rack.rackPortion.Any(p => (p.ItemId == -1 || p.ItemId == crate.ItemId) && p.positionEquiped.Contains(false))) continue;
            UnloadOnto(rack, crate);
        }
        return crate.items.Count == 0;
    }

    private void UnloadOnto(Rack rack, Crate crate)
    {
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
    }

    /// <summary>
    /// Fetches the rack's crate from the pavement, carries it in, unpacks it with the open key, aims the new rack onto
    /// <paramref name="spot"/>, turns it to face into the shop and sets it down with the place key.
    /// </summary>
    public Rack PlaceDeliveredRack(Vector3 spot)
    {
        ToTheShopFloor();
        var crate = Shop.genratedCrates.OfType<FurnitureCrate>().FirstOrDefault(c => c.Transform.Position.Z > -3.5f);
        Assert.True(crate is not null, "no rack's crate lies outside");
        var held = Fetch(crate!);
        Assert.True(ReferenceEquals(held, crate), $"the hands took {held?.GameObject.Name ?? "nothing"} instead of the rack's crate");
        WalkTo(new Vector3(12.5f, 0f, -7.5f));
        Press(GameAction.Open);
        Assert.Equal(RaycastManager.CurrentState.RackMove, Hands.Aim.currentState);
        var rack = Hands.Aim.currentRack!;
        _hands.LookAt(spot);
        // Its front is its forward: a quarter turn right has it face the aisle, the way the player looks.
        Press(GameAction.RotateRight);
        Press(GameAction.PlaceHere);
        Assert.Equal(RaycastManager.CurrentState.None, Hands.Aim.currentState);
        Assert.True(rack.isInitilized, "the rack was not set down");
        Assert.True(crate!.IsDestroyed, "the rack's crate is still about after unpacking");
        RacksPlaced++;
        Count(Road.RackPlaced);
        return rack;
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
        Count(Road.Binned);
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
    public float SetPrice(int portionIndex, int steps) => SetPrice(Rack, portionIndex, steps);

    public float SetPrice(Rack rack, int portionIndex, int steps)
    {
        ToTheShopFloor();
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
        Count(charge > 0 ? Road.AboveMarket : Road.Priced);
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
        foreach (var rack in Racks.ToList())
        {
            for (int p = 0; p < rack.rackPortion.Length; p++)
            {
                var portion = rack.rackPortion[p];
                if (!portion.IsItemsAvailable || portion.ItemId != Product) continue;
                int steps = (int)MathF.Round((item.itemMarkeetPrice - 0.1f - portion.CurrentPrice) * 10f);
                if (steps <= 1) continue;
                SetPrice(rack, p, steps);
                priced++;
            }
        }
        return priced;
    }

    // ---- a day ----

    /// <summary>Most crates ordered at once: about what two days of customers buy, so little cash lies idle on the racks.</summary>
    private const int MostCratesAtOnce = 2;

    /// <summary>Crates an empty rack takes, and more.</summary>
    private const int EmptyRackCrates = 2;

    /// <summary>What one day brought: the books' sales and orders over it, and what its summary said.</summary>
    public sealed record DayPlayed(long Sales, long Orders, string SummaryIncome, string SummaryCost);

    /// <summary>
    /// Plays the rest of a day from wherever the game stands (a fresh morning, or a shop just started again on its
    /// files): waits for a paid delivery, places a delivered rack, restocks at the computer when the racks run low
    /// (and every other day), prices, opens, serves until the day ends and starts the next from its summary.
    /// </summary>
    public DayPlayed PlayDay(int day)
    {
        long sales0 = Books.SalesCents, orders0 = Books.OrderCents;
        KeepPlayingAfterLevelUp();
        if (!Ui.dayEndButton!.GameObject.ActiveSelf)
        {
            if (!Shop.IsShopOpen)
            {
                if (Shop.cartDeliveryList.Count > 0) AwaitDeliveries(energyToKeep: 3);
                PlaceEveryDeliveredRack();
                int onRacks = Racks.Sum(r => r.rackPortion.Sum(p => p.positionEquiped.Count(e => e)));
                if (onRacks < 12 || day % 2 == 0) Restock();
                StockEveryCrate();
                if (day == 1 && DiskStorage.gameData!.TotalPower >= 5)
                {
                    // Above the market: costs energy, and the books charge it.
                    float price = SetPrice(0, 13);
                    Assert.True(price > Shop.shopItems[Product].itemMarkeetPrice, "a price thirteen steps up is still under the market");
                }
                PriceForProfit();
                OpenTheShop();
            }
            ServeUntilTheDayEnds();
        }
        var (income, cost) = EndTheDay();
        return new DayPlayed(Books.SalesCents - sales0, Books.OrderCents - orders0, income, cost);
    }

    /// <summary>
    /// At the computer: a licence and a skin when the money allows, then as many crates as the racks have room for
    /// (a second rack and crates for it once the till has earned them), and waits for them to arrive.
    /// </summary>
    private void Restock()
    {
        OpenComputer();
        BuyLicenceIfAllowed();
        BuySkinIfAffordable(keepForStock: 40f);
        var item = Shop.shopItems[Product];
        float crateCost = item.itemUnitPrice * item.itemQuantity;
        float rackCost = Shop.furnitureItems[0].itemUnitPrice;
        float cash = DiskStorage.gameData!.TotalCash;
        bool rackOnItsWay = Shop.genratedCrates.OfType<FurnitureCrate>().Any() || Shop.cartDeliveryList.Any(l => l.type == ItemType.Furniture);
        int racks = Racks.Count() == 1 && !rackOnItsWay && cash >= rackCost + EmptyRackCrates * crateCost ? 1 : 0;
        // No more than the racks have room for, so no crate waits outside for days.
        int room = FreePlaces(Product) / item.itemQuantity + racks * EmptyRackCrates;
        int crates = Math.Min(Math.Min(MostCratesAtOnce, room), (int)((cash - racks * rackCost) / crateCost));
        if (crates <= 0 && racks == 0)
        {
            Click(Ui.pcScreenCloseButton!);
            Assert.False(Ui.pcScreen!.ActiveSelf, "the close button left the computer open");
            return;
        }
        Order(Product, Math.Max(crates, 0), racks);
        AwaitDeliveries(energyToKeep: 3);
        PlaceEveryDeliveredRack();
    }

    /// <summary>Carries in and places the rack of each furniture crate lying outside.</summary>
    private void PlaceEveryDeliveredRack()
    {
        while (Racks.Count() == 1 && Shop.genratedCrates.OfType<FurnitureCrate>().Any(c => c.Transform.Position.Z > -3.5f)) PlaceDeliveredRack(SecondRackSpot);
    }

    // ---- the sign, the till, the day's end ----

    public void OpenTheShop()
    {
        ToTheShopFloor();
        var sign = GameObject.FindWithTag("OpenClose")!;
        _hands.WalkTo(sign.Transform.Position - new Vector3(0f, 0f, 1.2f), near: 0.4f);
        _hands.LookAt(sign.Transform.Position);
        // Someone passing in the doorway can stand in the line of sight for a moment: look again, as a person would.
        for (int tries = 0; tries < 5 && Hands.Aim.currentState != RaycastManager.CurrentState.OpenClose; tries++)
        {
            _host.RunFor(1f);
            _hands.LookAt(sign.Transform.Position);
        }
        Assert.True(RaycastManager.CurrentState.OpenClose == Hands.Aim.currentState, $"the sign is not under the aim ({Hands.Aim.currentState}) from {Position}, sign at {sign.Transform.Position}, near: {Nearby()}");
        Press(GameAction.Pick);
        Assert.True(Shop.IsShopOpen, "the sign did not open the shop");
        Count(Road.Opened);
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
                int laidOut = Counter.LaidOutItems.Count;
                Assert.True(_till.ScanAll(), "a click on a unit laid out on the counter scanned nothing");
                Count(Road.Scanned, laidOut - Counter.LaidOutItems.Count);
                break;
            case CashCounter.SaleState.PaymentPresented:
                _till.TakePayment();
                if (Counter.State == CashCounter.SaleState.Keypad) Count(Road.PaymentTaken);
                break;
            case CashCounter.SaleState.Keypad:
                Pay();
                break;
        }
    }

    /// <summary>Takes the payment on the keypad's buttons: the road taken turns with each sale so every one is used.</summary>
    private void Pay()
    {
        long bill = ShopBooks.Cents(Counter.totalCash);
        int turn = _paymentTurn++;
        if (Keypad.IsCardFaceShown)
        {
            if (turn % 3 == 1)
            {
                // Too high: refused, the sale still waits; the player takes it back and types it right.
                _till.TypeCard(bill + 100);
                Assert.Equal(CashCounter.SaleState.Keypad, Counter.State);
                Assert.Equal(CashRegisterUI.RefusedMessage, Ui.messageList.Last());
                Count(Road.CardTooHigh);
                _till.ClearCard();
            }
            long typed = bill;
            if (turn % 3 == 2 && bill > 10)
            {
                typed = bill - 10;
                Count(Road.CardTooLow);
            }
            else
            {
                Count(Road.CardExact);
            }
            _till.TypeCard(typed, () => Booked(typed));
            return;
        }

        long change = ShopBooks.Cents(Counter.cashChange);
        long received = ShopBooks.Cents(Counter.cashRecived);
        long give = change;
        if (turn % 2 == 1 && change + 5 <= received)
        {
            give = change + 5;
            Count(Road.CashTooMuch);
        }
        else
        {
            Count(Road.CashExact);
        }
        _till.GiveChange(give, () => Booked(bill - (give - change)));
    }

    private void Booked(long cents)
    {
        Assert.Equal(CashCounter.SaleState.Leaving, Counter.State);
        Books.SalesCents += cents;
        Served++;
    }

    private void Count(string road, int times = 1) => Roads[road] = Roads.GetValueOrDefault(road) + times;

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
        Count(Road.DayEnded);
        return read;
    }

    public static string Money(long cents) => (cents / 100.0).ToString("00.00", CultureInfo.InvariantCulture) + "$";
}
