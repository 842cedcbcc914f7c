using CornerShop.Game;
using CornerShop.Game.Tests.Support;

namespace CornerShop.Game.Tests.Checkout;

/// <summary>
/// The real play scene with the first rack stocked from a real delivery and the shop open, a stock ledger
/// that counts the customers' units, and the view at the counter, where a <see cref="TillHand"/> scans and
/// takes exact payments with the mouse.
/// </summary>
internal sealed class OpenShop : IDisposable
{
    private OpenShop(PlayFixture play) => Play = play;

    public PlayFixture Play { get; }

    public HeadlessHost Host => Play.Host;

    public ShopManager Shop => Play.Shop;

    public CustomersManager Customers => Play.Game.CustomerManager!;

    public CashCounter Counter => Shop.CashCounter!;

    public CashRegisterUI Keypad => Play.Ui.CashRegisterUI!;

    public Rack Rack => Shop.racks[0];

    public StockLedger Ledger { get; private set; } = null!;

    public TillHand Till { get; private set; } = null!;

    public float StartCash { get; private set; }

    public int Delivered { get; private set; }

    /// <summary>Every customer seen, in the order they were made.</summary>
    public List<CustomerAI> Seen { get; } = new();

    /// <summary>Customers in the order their sale was booked.</summary>
    public List<CustomerAI> Served { get; } = new();

    private int _soldSeen;

    public static OpenShop Start(int crates = 1)
    {
        var shop = new OpenShop(PlayFixture.Start(periodicSave: false));
        shop.Host.RunFrames(2);
        shop.Ledger = new StockLedger(shop.Shop, () => shop.Customers.UnitsWithCustomers());
        for (int i = 0; i < crates; i++) shop.StockFromOneCrate();
        shop.StartCash = DiskStorage.gameData!.TotalCash;
        shop.Till = new TillHand(shop.Host);
        shop.ToTheCounterView();
        return shop;
    }

    /// <summary>A product the first rack takes.</summary>
    public int ProductIndex => Array.FindIndex(Shop.shopItems, p => p.rackItemTypeId == Rack.rackItemTypeId);

    /// <summary>Delivers a crate of the rack's product and unloads all of it onto the first portions with room.</summary>
    public void StockFromOneCrate()
    {
        int product = ProductIndex;
        int before = Shop.genratedCrates.Count;
        Shop.GenrateItemCrate(product);
        var crate = Shop.genratedCrates[before];
        int units = crate.items.Count;
        Delivered += units;
        Ledger.Delivered(units);
        Host.RunFrames(1);
        for (int p = 0; p < Rack.rackPortion.Length && crate.items.Count > 0; p++)
        {
            var portion = Rack.rackPortion[p];
            if (portion.ItemId != -1 && portion.ItemId != product) continue;
            Rack.currentPortionIndex = p;
            int guard = 64;
            while (crate.items.Count > 0 && portion.positionEquiped.Contains(false) && guard-- > 0) Rack.PlaceItem(crate);
        }
        Rack.currentPortionIndex = -1;
        Host.RunFor(1.5f);
        Ledger.Check();
    }

    /// <summary>What pressing pick at the checkout table does: the view glides to the counter and the till takes clicks.</summary>
    private void ToTheCounterView()
    {
        var ui = Play.Ui;
        ui.TouchControlsState(false);
        ui.CheckOutButton = true;
        Shop.TowordsCheckOut();
        Counter.Enabled = true;
        Host.Input.CursorLocked = false;
        Assert.True(Host.RunUntil(() => !Shop.playerToCheckout, 10f), "the view never reached the counter");
    }

    public void Open()
    {
        Shop.IsShopOpen = true;
        Host.RunFrames(1);
    }

    /// <summary>Runs frame by frame, checking the books every frame, until <paramref name="until"/> holds or the time is up.</summary>
    public bool Run(float seconds, Func<bool>? until = null, bool serve = false)
    {
        int frames = (int)MathF.Ceiling(seconds / Host.FrameTime);
        for (int f = 0; f < frames; f++)
        {
            if (until is not null && until()) return true;
            if (serve) ServeStep();
            Host.RunFrames(1);
            foreach (var c in Customers.customers)
            {
                if (!Seen.Contains(c)) Seen.Add(c);
            }
            CheckBooks();
        }
        return until?.Invoke() ?? true;
    }

    /// <summary>Units: sold + on racks + in crates + with customers = delivered. Cash: start + sales.</summary>
    public void CheckBooks()
    {
        int sold = Counter.UnitsSold;
        if (sold != _soldSeen)
        {
            Ledger.Removed(sold - _soldSeen);
            _soldSeen = sold;
        }
        var tally = Ledger.Check();
        Assert.Equal(Delivered, sold + tally.Total);
        Assert.Equal(StartCash + Counter.SalesBooked, DiskStorage.gameData!.TotalCash, 2);
    }

    /// <summary>One step of the player at the till, by mouse in the counter view: scan, take the payment, pay it exactly.</summary>
    public void ServeStep()
    {
        var customer = Counter.State == CashCounter.SaleState.Keypad ? Counter.currentCustomerAI : null;
        Till.ServeStep();
        if (customer is not null && Counter.State == CashCounter.SaleState.Leaving) Served.Add(customer);
    }

    public void Dispose() => Play.Dispose();
}
