using System.Numerics;
using BenchmarkDotNet.Attributes;
using CornerShop.Game;

namespace CornerShop.Benchmarks;

/// <summary>
/// One frame of the real play scene on the headless host with the shop open and stocked: with no customers,
/// and with four customers kept walking between the rack and the queue and picking at the rack (each one
/// that reaches its queue place is sent back to the shelf). The difference is what customers cost a frame:
/// their logic, navigation, animation and colliders. The figure to hold: under 0.3 ms for the four.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10, invocationCount: 600)]
public class CustomerBenchmarks
{
    private HeadlessHost _host = null!;
    private CustomersManager _customers = null!;
    private Rack _rack = null!;

    [Params(0, 4)]
    public int Customers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = PlaySceneHost.Start(out var gm);
        var shop = gm.ShopManager!;
        _customers = gm.CustomerManager!;
        _rack = shop.racks[0];
        int product = Array.FindIndex(shop.shopItems, p => p.rackItemTypeId == _rack.rackItemTypeId);
        for (int n = 0; n < 3; n++)
        {
            shop.GenrateItemCrate(product);
            var crate = shop.genratedCrates[^1];
            for (int p = 0; p < _rack.rackPortion.Length && crate.items.Count > 0; p++)
            {
                if (_rack.rackPortion[p].ItemId != -1 && _rack.rackPortion[p].ItemId != product) continue;
                _rack.currentPortionIndex = p;
                for (int guard = 0; guard < 64 && crate.items.Count > 0 && _rack.rackPortion[p].positionEquiped.Contains(false); guard++) _rack.PlaceItem(crate);
            }
        }
        var cycle = gm.GetComponent<DayNightCycle>();
        if (cycle) cycle!.dayLength = 1e6f;
        _customers.maxCustomers = Customers;
        _customers.customerGenerateTime = 2f;
        shop.IsShopOpen = true;
        if (Customers > 0 && !_host.RunUntil(() => _customers.customers.Count == Customers, 60f)) throw new InvalidOperationException("the customers never came");
        _host.RunFor(5f);
    }

    [GlobalCleanup]
    public void Cleanup() => PlaySceneHost.Stop(_host);

    [Benchmark(Description = "one frame of the open shop")]
    public void Frame()
    {
        foreach (var c in _customers.customers)
        {
            // Arrived at its queue place: back to the shelf, to walk and pick again.
            if (c.reachedToRack && !c.itemPicked && !c.pickItemState && !c.destroyAtReach)
            {
                _customers.ReleaseCounterPosition(c);
                c.reachedToRack = false;
                c.MoveToRack(_rack.customerStopingTransform!);
            }
        }
        _host.RunFrames(1);
    }
}
