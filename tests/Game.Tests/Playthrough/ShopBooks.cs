using System.Numerics;
using CornerShop.Game;
using CornerShop.Game.Tests.Support;

namespace CornerShop.Game.Tests.Playthrough;

/// <summary>
/// The books a player keeps while playing, checked against the live game at the end of every frame: cash is
/// the start plus what was booked at the till less what was paid for orders, licences and skins (in whole
/// cents); every delivered unit is on a rack, in a crate, gliding, with a customer, sold or binned; energy is the
/// start less speed-ups and price charges; every customer sent home is gone within a bound and the queue names
/// no one who is gone; no pedestrian or car stands still for long. The player writes what it spent or typed
/// into these books around each action (<see cref="Quietly"/>), so the books never lag the game by a frame.
/// </summary>
internal sealed class ShopBooks : IHostSystem
{
    /// <summary>Seconds a customer may take to walk home and vanish once it is on its way.</summary>
    public const float HomeBound = 90f;

    /// <summary>Seconds a pedestrian or car may stand on one spot (a red light, a crossing) before it counts as stuck.</summary>
    public const float StandStillBound = 120f;

    private readonly HeadlessHost _host;
    private readonly ShopManager _shop;
    private readonly CustomersManager _customers;
    private readonly CashCounter _counter;
    private readonly long _startCents;
    private readonly int _startEnergy;
    private readonly Dictionary<Crate, int> _crateUnits = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<CustomerAI, double> _homeSince = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<object, (Vector3 At, double Since)> _standing = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Crate> _live = new(ReferenceEqualityComparer.Instance);
    private readonly List<Crate> _gone = new();
    private readonly List<CustomerAI> _goneCustomers = new();
    private int _soldSeen;
    private int _quiet;
    private double _nextStandCheck;

    public ShopBooks(HeadlessHost host, ShopManager shop)
    {
        _host = host;
        _shop = shop;
        _customers = GameManager.Instance!.CustomerManager!;
        _counter = shop.CashCounter!;
        _startCents = Cents(DiskStorage.gameData!.TotalCash);
        _startEnergy = DiskStorage.gameData.TotalPower;
        Ledger = new StockLedger(shop, () => _customers.UnitsWithCustomers());
        foreach (var crate in shop.genratedCrates) _crateUnits[crate] = crate.items.Count;
        _soldSeen = _counter.UnitsSold;
        Delivered = Ledger.Expected;
        host.AddSystem(this);
    }

    public StockLedger Ledger { get; }

    public long SalesCents { get; set; }

    public long OrderCents { get; set; }

    public long LicenceCents { get; set; }

    public long SkinCents { get; set; }

    public int SpeedUps { get; set; }

    public int PriceCharges { get; set; }

    public int Delivered { get; private set; }

    public int Binned { get; private set; }

    public int Frames { get; private set; }

    public static long Cents(float amount) => (long)Math.Round((double)amount * 100.0, MidpointRounding.AwayFromZero);

    public long ExpectedCashCents => _startCents + SalesCents - OrderCents - LicenceCents - SkinCents;

    /// <summary>Runs an action whose effect lands some frames after its input, with the per-frame checks held, then checks at once.</summary>
    public void Quietly(Action action)
    {
        _quiet++;
        try
        {
            action();
        }
        finally
        {
            _quiet--;
        }
        Check();
    }

    public void OnFrameEnd(EngineHost host)
    {
        Frames++;
        if (_quiet == 0) Check();
    }

    public void Check()
    {
        // Plain comparisons with the message built only on a fault: the asserts' own comparers cost more than the
        // rest of the check, every frame.
        var data = DiskStorage.gameData!;
        if (ExpectedCashCents != Cents(data.TotalCash))
            Assert.Fail($"cash {data.TotalCash:0.00} but the books say {ExpectedCashCents / 100.0:0.00} (sales {SalesCents}, orders {OrderCents}, licences {LicenceCents}, skins {SkinCents})");
        if (SalesCents != Cents(_counter.SalesBooked)) Assert.Fail($"the till booked {_counter.SalesBooked:0.00} but the books say {SalesCents / 100.0:0.00}");
        if (_startEnergy - SpeedUps - PriceCharges != data.TotalPower)
            Assert.Fail($"energy {data.TotalPower} but the books say {_startEnergy} - {SpeedUps} speed-ups - {PriceCharges} price charges");
        CheckStock();
        CheckCustomers();
        CheckStreet();
    }

    private void CheckStock()
    {
        _live.Clear();
        foreach (var crate in _shop.genratedCrates) _live.Add(crate);
        _gone.Clear();
        foreach (var crate in _crateUnits.Keys)
        {
            if (!_live.Contains(crate)) _gone.Add(crate);
        }
        foreach (var crate in _gone)
        {
            // Gone from the shop's list: binned with whatever it still held, or a furniture crate unpacked.
            Binned += _crateUnits[crate];
            Ledger.Removed(_crateUnits[crate]);
            _crateUnits.Remove(crate);
        }
        foreach (var crate in _shop.genratedCrates)
        {
            if (_crateUnits.ContainsKey(crate)) continue;
            int units = crate.items.Count;
            Delivered += units;
            Ledger.Delivered(units);
            _crateUnits[crate] = units;
        }
        foreach (var crate in _shop.genratedCrates) _crateUnits[crate] = crate.items.Count;

        int sold = _counter.UnitsSold;
        Ledger.Removed(sold - _soldSeen);
        _soldSeen = sold;
        var tally = Ledger.Check();
        if (Delivered != tally.Total + sold + Binned) Assert.Fail($"delivered {Delivered} but {tally.Total} in the shop ({tally}) + {sold} sold + {Binned} binned");
    }

    private void CheckCustomers()
    {
        double now = _host.Clock.Time;
        foreach (var c in _customers.customers)
        {
            if (!c || !c.destroyAtReach) continue;
            if (!_homeSince.ContainsKey(c)) _homeSince[c] = now;
        }
        _goneCustomers.Clear();
        foreach (var (c, since) in _homeSince)
        {
            if (!c)
            {
                _goneCustomers.Add(c);
                continue;
            }
            if (now - since > HomeBound) Assert.Fail($"customer {c.GameObject.Name} was sent home {now - since:0} s ago and is still in the scene at {c.Transform.Position}");
        }
        foreach (var c in _goneCustomers) _homeSince.Remove(c);
        foreach (var place in _customers.customersQueueStates)
        {
            var holder = place.aiCustomerTransform;
            if (holder is null) continue;
            if (!holder || holder.GameObject.IsDestroyPending) Assert.Fail("a queue place names a customer that is gone");
        }
    }

    private void CheckStreet()
    {
        double now = _host.Clock.Time;
        if (now < _nextStandCheck) return;
        _nextStandCheck = now + 1.0;
        var scene = _shop.GameObject.Scene!;
        var moving = new List<Behaviour>();
        moving.AddRange(scene.FindObjectsOfType<SFCharacter>(false));
        moving.AddRange(scene.FindObjectsOfType<VehicleAI>(false));
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var body in moving)
        {
            if (!body.Enabled) continue;
            seen.Add(body);
            var at = body.Transform.Position;
            if (!_standing.TryGetValue(body, out var was) || Vector3.Distance(was.At, at) > 0.05f)
            {
                _standing[body] = (at, now);
                continue;
            }
            Assert.True(now - was.Since <= StandStillBound, $"{body.GameObject.Name} has stood at {at} for {now - was.Since:0} s");
        }
        foreach (var gone in _standing.Keys.Where(k => !seen.Contains(k)).ToList()) _standing.Remove(gone);
    }

    /// <summary>The log's error lines so far (a run must end with none).</summary>
    public List<string> Errors() => _host.Logs.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
}
