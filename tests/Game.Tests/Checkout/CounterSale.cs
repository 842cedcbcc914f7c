using System.Numerics;
using CornerShop.Game;

namespace CornerShop.Game.Tests.Checkout;

/// <summary>
/// The real play scene with one customer standing at the counter and its units laid out, without going through
/// racks: the units are real product units carrying the price tag a rack would give them. The sale then runs
/// through the counter and the keypad as the player would run it.
/// </summary>
internal sealed class CounterSale : IDisposable
{
    private CounterSale(PlayFixture play, CustomerAI customer, List<GameObject> units)
    {
        Play = play;
        Customer = customer;
        Units = units;
    }

    public PlayFixture Play { get; }

    public HeadlessHost Host => Play.Host;

    public CashCounter Counter => Play.Shop.CashCounter!;

    public CashRegisterUI Keypad => Play.Ui.CashRegisterUI!;

    public CashComputer Screen => Counter.CashComputer!;

    public CustomersManager Customers => Play.Game.CustomerManager!;

    public CustomerAI Customer { get; }

    public List<GameObject> Units { get; }

    public float StartCash { get; private set; }

    /// <summary>A customer at queue place 0 whose units (one per price) lie on the counter.</summary>
    public static CounterSale Start(params float[] prices) => Start(layOut: true, prices);

    /// <summary>The same customer; with <paramref name="layOut"/> false it stands at place 0 with its units still in the basket.</summary>
    public static CounterSale Start(bool layOut, params float[] prices)
    {
        var play = PlayFixture.Start(periodicSave: false);
        play.Host.RunFrames(2);
        var customer = MakeCustomer(play, prices);
        var sale = new CounterSale(play, customer, new List<GameObject>(customer.m_items)) { StartCash = DiskStorage.gameData!.TotalCash };
        if (layOut) play.Shop.CashCounter!.SetItemGameobjects(customer.m_items, customer);
        return sale;
    }

    /// <summary>A customer holding queue place 0, carrying units at the given prices in its basket.</summary>
    public static CustomerAI MakeCustomer(PlayFixture play, float[] prices, int queuePlace = 0)
    {
        var manager = play.Game.CustomerManager!;
        var place = manager.customersQueue[queuePlace];
        var customer = EngineObject.Instantiate(manager.aiPrefabs[0], place.Position, Quaternion.Identity).GetComponent<CustomerAI>()!;
        var infos = new List<Rack.RackAndPortionInfo>();
        foreach (var price in prices)
        {
            var unit = EngineObject.Instantiate(play.Shop.shopItems[0].prfab!);
            var info = unit.AddComponent<ItemInfo>();
            info.Name = play.Shop.shopItems[0].itemName;
            info.Price = price;
            infos.Add(new Rack.RackAndPortionInfo { item = unit });
        }
        customer.Init(manager, infos, manager.customersHomePositions[0]);
        foreach (var info in infos)
        {
            customer.item = info.item;
            customer.PickItemInHand();
            customer.DropItemInBag();
        }
        // Done shopping, standing at its place and facing the counter.
        customer.isMoving = true;
        customer.reachedToRack = true;
        var counter = place.Parent!.Position;
        customer.Transform.LookAt(new Vector3(counter.X, customer.Transform.Position.Y, counter.Z));
        manager.customers.Add(customer);
        manager.GetCounterPosition(queuePlace, customer.Transform);
        customer.counterIndex = queuePlace;
        customer.counterDestination = place;
        return customer;
    }

    /// <summary>What picking the checkout table does: touch controls away, the leave button up, the view to the counter, taps on.</summary>
    public void EnterCheckoutView()
    {
        Play.Ui.TouchControlsState(false);
        Play.Ui.CheckOutButton = true;
        Play.Shop.TowordsCheckOut();
        Counter.Enabled = true;
        Assert.True(Host.RunUntil(() => !Play.Shop.playerToCheckout, 10f));
    }

    public void ScanAll()
    {
        foreach (var unit in Units) Counter.ScanItem(unit);
    }

    /// <summary>Scans everything and has the customer hold out a card (0) or cash (1), then takes it.</summary>
    public void ScanAndTakePayment(int cashIndex)
    {
        ScanAll();
        Assert.Equal(CashCounter.SaleState.PaymentPresented, Counter.State);
        Counter.currentCashindex = cashIndex;
        Customer.PayYourBill(cashIndex);
        Counter.OnRaycastCash();
        Assert.Equal(CashCounter.SaleState.Keypad, Counter.State);
    }

    public void Type(string keys)
    {
        foreach (var c in keys)
        {
            if (c == '<') Keypad.OnClick_CardPaymentClear();
            else Keypad.OnClick_CardpaymentButton(c.ToString());
        }
    }

    public float Booked => DiskStorage.gameData!.TotalCash - StartCash;

    public void Dispose() => Play.Dispose();
}
