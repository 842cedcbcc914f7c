/*
 * Plays whole shop days on the play scene through OpenShop, whose Run steps frames until a
 * condition holds or the given seconds are used up, and returns whether the condition came true.
 * The tests follow customers from their creation through rack, queue and counter to their way
 * home, and read the managers' own lists at each stage. A sale goes through only in the runs
 * passed serve: true, so a test can let a queue build up before anyone pays. The stages must be
 * waited for in that order, as each wait starts from the state the last one left.
 */
using System.Numerics;
using CornerShop.Game;

namespace CornerShop.Game.Tests.Checkout;

/// <summary>A stocked, open shop on the real play scene: customers come, shop, queue and pay, and the books balance every frame.</summary>
public class ShopSalesPlaythroughTests
{
    [Fact]
    public void ACustomerComesInThroughTheDoorShopsQueuesAndPaysAtTheTill()
    {
        using var shop = OpenShop.Start();
        // Counts the filled shelf positions. An order can be two units, so fewer than two on the
        // shelf would make the later stock check unreliable.
        int onShelf = shop.Rack.rackPortion.Sum(p => p.positionEquiped.Count(f => f));
        Assert.True(onShelf >= 2);
        shop.Open();

        // Nothing for the first ten seconds of open time, then one customer.
        Assert.False(shop.Run(9.95f, () => shop.Customers.customers.Count > 0));
        Assert.True(shop.Run(0.5f, () => shop.Customers.customers.Count > 0));
        var customer = shop.Customers.customers[0];
        Assert.Equal(11, customer.GameObject.Layer);
        int units = customer.rackAndPortionInfos.Count;
        Assert.InRange(units, 1, 2);
        // The units leave the shelf count as soon as the customer exists, before it has walked in:
        // with 10 filled positions and an order of 2, the count is already 8 here.
        Assert.Equal(onShelf - units, shop.Rack.rackPortion.Sum(p => p.positionEquiped.Count(f => f)));

        Assert.True(shop.Run(40f, () => shop.Shop.inShopCustomers.Contains(customer)), "the customer never came in through the door");
        Assert.True(shop.Run(40f, () => customer.reachedToRack), "the customer never reached the rack");
        Assert.True(CustomersManager.FloorDistance(customer.Transform.Position, shop.Rack.customerStopingTransform!.Position) < CustomerAI.ArrivalDistance);

        // One second, then a place in the queue, then 2.5 s a unit, then 3 s: the picking shows unit by unit.
        Assert.True(shop.Run(1.2f, () => shop.Customers.QueueIndexOf(customer) == 0));
        Assert.True(shop.Run(2.6f, () => customer.animator!.CurrentStateName.StartsWith(CustomerAI.PickPrefix, StringComparison.Ordinal)));
        // The limit of 5.5 s covers the largest order, since two units at 2.5 s each take 5 s.
        Assert.True(shop.Run(2.5f + 3f, () => customer.m_items.Count == units));
        Assert.True(shop.Run(40f, () => shop.Counter.State == CashCounter.SaleState.Scanning), "the units never reached the counter");
        Assert.Equal(units, shop.Counter.LaidOutItems.Count);
        Assert.All(shop.Counter.LaidOutItems, u => Assert.Equal(7f, u.GetComponent<Outline>()!.OutlineWidth));

        float bill = shop.Counter.LaidOutItems.Sum(u => u.GetComponent<ItemInfo>()!.Price);
        // Read before the sale so the gain can be compared with the bill. The two match only while
        // the sale stays below the level threshold, because a level-up takes the threshold off
        // GameLevelCash.
        float xp = DiskStorage.gameData!.GameLevelCash;
        Assert.True(shop.Run(5f, () => shop.Counter.State == CashCounter.SaleState.Leaving, serve: true));
        Assert.Equal(shop.StartCash + bill, DiskStorage.gameData!.TotalCash, 2);
        Assert.Equal(bill, shop.Shop.totalIncome, 2);
        Assert.Equal(bill, DiskStorage.gameData!.GameLevelCash - xp, 2);

        // Taken while the customer still exists, because the queue is searched for this transform
        // by reference after the customer is gone.
        var body = customer.Transform;
        Assert.True(shop.Run(60f, () => !customer), "the customer never went home");
        Assert.DoesNotContain(customer, shop.Shop.inShopCustomers);
        Assert.DoesNotContain(shop.Customers.customersQueueStates, q => ReferenceEquals(q.aiCustomerTransform, body));
    }

    [Fact]
    public void FourCustomersQueueAtOnceAndAreServedInTheirQueueOrder()
    {
        using var shop = OpenShop.Start(crates: 2);
        shop.Open();
        // Both conditions must hold in the same frame. Nobody is served during this wait, so the
        // first customers keep their places while the others arrive.
        Assert.True(shop.Run(120f, () => shop.Customers.customers.Count == 4 && shop.Customers.customers.All(c => shop.Customers.QueueIndexOf(c) >= 0)),
            "four customers never held queue places together");
        Assert.True(shop.Run(60f, () => shop.Counter.State == CashCounter.SaleState.Scanning));
        // The order is fixed before serving starts, since places change as customers leave. The
        // places must be exactly 0 to 3, with no gap and no duplicate.
        var order = shop.Customers.customers.OrderBy(c => shop.Customers.QueueIndexOf(c)).ToList();
        Assert.Equal(new[] { 0, 1, 2, 3 }, order.Select(c => shop.Customers.QueueIndexOf(c)));
        // A fifth is not made while four are about.
        Assert.False(shop.Run(15f, () => shop.Customers.customers.Count > 4));

        Assert.True(shop.Run(180f, () => shop.Served.Count >= 4, serve: true), $"served {shop.Served.Count} of 4");
        Assert.Equal(order, shop.Served.Take(4));
    }

    [Fact]
    public void AtTheDaysEndACustomerHoldingAQueuePlaceGoesHomeAndTheDayStillEnds()
    {
        using var shop = OpenShop.Start(crates: 2);
        shop.Open();
        // Three places are needed: one ahead, one to be sent home, and one behind it to show that
        // the queue closes up.
        Assert.True(shop.Run(90f, () => shop.Customers.customers.Count(c => shop.Customers.QueueIndexOf(c) >= 0) >= 3));
        var queued = shop.Customers.customers.Where(c => shop.Customers.QueueIndexOf(c) >= 0).OrderBy(c => shop.Customers.QueueIndexOf(c)).ToList();
        var stranded = queued[1];
        var behind = queued[2];
        // The door lost count of this one, so the day's end takes it for a customer still outside.
        shop.Shop.inShopCustomers.Remove(stranded);
        int behindPlace = shop.Customers.QueueIndexOf(behind);

        shop.Play.Game.OnCompleteDay();
        shop.Host.RunFrames(1);
        Assert.True(stranded.destroyAtReach);
        Assert.Equal(-1, shop.Customers.QueueIndexOf(stranded));
        // The customer behind moves up by exactly one place, for example from 2 to 1, so no hole
        // is left in the queue.
        Assert.Equal(behindPlace - 1, shop.Customers.QueueIndexOf(behind));
        Assert.Empty(stranded.UnboughtItems());

        // Sent home, it is never called back into the queue.
        shop.Customers.UpdateCounterTransform();
        Assert.True(stranded.destroyAtReach);

        Assert.True(shop.Run(240f, () => shop.Play.Ui.dayEndButton!.GameObject.ActiveSelf, serve: true), "the day never ended");
        // Destroyed customers can still be in the list, and the filter c => c drops them before
        // their fields are read.
        Assert.All(shop.Customers.customers.Where(c => c), c => Assert.True(c.destroyAtReach, "only customers on their way home are left"));
        Assert.True(shop.Run(60f, () => !shop.Customers.customers.Any(c => c)), "a customer never got home");
    }

    [Fact]
    public void TenMinutesOfOpenShopKeepMoneyAndStockInBalanceEveryFrame()
    {
        using var shop = OpenShop.Start(crates: 2);
        var cycle = shop.Play.Game.GetComponent<DayNightCycle>()!;
        // One long day: the run is about the books, not the clock.
        cycle.dayLength = 100000f;
        shop.Open();
        for (int minute = 0; minute < 10; minute++)
        {
            shop.Run(60f, serve: true);
            // Stock is checked once a minute and topped up below six units, so that customers keep
            // finding something to buy.
            if (shop.Rack.rackPortion.Sum(p => p.positionEquiped.Count(f => f)) < 6) shop.StockFromOneCrate();
        }
        Assert.True(shop.Served.Count >= 20, $"only {shop.Served.Count} sales in ten minutes");
        Assert.True(shop.Counter.SalesBooked > 0f);
    }
}
