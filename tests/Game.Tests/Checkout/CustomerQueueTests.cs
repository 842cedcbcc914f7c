/*
 * Checks how customers claim, hold and move up queue places, and what happens to the units they
 * carry when a walk fails or the shop is left. Tests that need customers already in line take them
 * from CounterSale, which puts them at a place with no walk to a rack. The others open a stocked
 * shop with OpenShop, whose Run steps frame by frame, checks stock and cash after each frame and
 * returns true once its condition holds. An Assert.False around Run therefore means the condition
 * stayed false for the whole time.
 */
using System.Numerics;
using CornerShop.Game;

namespace CornerShop.Game.Tests.Checkout;

/// <summary>The queue places, a customer's picking against a full queue, giving up on a walk, and a setup with nothing to make customers from.</summary>
public class CustomerQueueTests
{
    [Fact]
    public void WhenTheCounterIsFreedEveryoneMovesOnePlaceForwardAndIsToldWhere()
    {
        // Units stay in the basket here, so the counter has nobody's goods on it until the second
        // customer arrives and lays out its own.
        using var sale = CounterSale.Start(layOut: false, 1f);
        var second = CounterSale.MakeCustomer(sale.Play, new[] { 2f }, queuePlace: 1);
        var third = CounterSale.MakeCustomer(sale.Play, new[] { 3f }, queuePlace: 2);
        var queue = sale.Customers;
        // Places 0 to 2 are held, so the first free one is 3, the last of the four.
        Assert.Equal(3, queue.GetCounterPositionIndex());

        queue.UpdateCounterTransform();

        // Each holder slides down one index and the vacated tail is cleared; a stale entry there
        // would keep a free place blocked.
        Assert.Equal(new[] { second.Transform, third.Transform, null, null }, queue.customersQueueStates.Select(q => q.aiCustomerTransform));
        Assert.Equal(new[] { true, true, false, false }, queue.customersQueueStates.Select(q => q.equipState));
        Assert.Equal((0, queue.customersQueue[0]), (second.counterIndex, second.counterDestination));
        Assert.Equal((1, queue.customersQueue[1]), (third.counterIndex, third.counterDestination));
        Assert.True(second.itemPicked && third.itemPicked, "both walk up to their new places");

        // The one who moved to the counter lays out its unit on arrival; the one behind only waits.
        Assert.True(sale.Host.RunUntil(() => sale.Counter.currentCustomerAI == second, 10f));
        // itemPicked is true during the walk to a place and drops on arrival.
        Assert.True(sale.Host.RunUntil(() => !third.itemPicked, 10f));
        Assert.StartsWith(CustomerAI.WaitIdlePrefix, third.animator!.CurrentStateName, StringComparison.Ordinal);
        Assert.Same(second, sale.Counter.currentCustomerAI);
    }

    [Fact]
    public void WithTheQueueFullACustomerWaitsAtTheRackThenPicksAndKeepsPickingWhenTheQueueMoves()
    {
        using var shop = OpenShop.Start();
        var queue = shop.Customers;
        var stranger = new GameObject("Someone Else").Transform;
        // The stranger is no customer and never leaves, so the queue stays full until the test
        // frees a place itself.
        for (int i = 0; i < queue.customersQueueStates.Length; i++) queue.GetCounterPosition(i, stranger);
        shop.Open();
        Assert.True(shop.Run(60f, () => queue.customers.Count > 0 && queue.customers[0].reachedToRack));
        var customer = queue.customers[0];
        Assert.Equal(-1, queue.GetCounterPositionIndex());

        // A counterIndex of 5 lies outside the four places and marks a customer that holds none.
        Assert.False(shop.Run(5f, () => customer.m_items.Count > 0 || customer.counterIndex != 5), "no picking without a queue place");
        Assert.True(customer.pickItemState);

        // Only place 2 is emptied, so the next request can get no other index.
        queue.customersQueueStates[2] = default;
        Assert.True(shop.Run(1.05f, () => customer.counterIndex == 2), "it asks again every second");
        // 2.5 s to the first pick, and the unit reaches the hand part-way through the reach.
        Assert.True(shop.Run(3.3f, () => customer.m_items.Count > 0));

        // The queue moves while it is still at the shelf: its place changes, the picking goes on.
        queue.UpdateCounterTransform();
        // The customer held place 2, and one step forward makes it 1.
        Assert.Equal(1, customer.counterIndex);
        Assert.True(customer.pickItemState);
        Assert.False(customer.itemPicked);
        int units = customer.rackAndPortionInfos.Count;
        // Allows 2.5 s per unit plus 3.1 s of slack, so two units get 8.1 s.
        Assert.True(shop.Run(2.5f * units + 3.1f, () => customer.itemPicked));
        Assert.Equal(units, customer.m_items.Count);
        Assert.True(shop.Run(30f, () => !customer.itemPicked));
        Assert.True(CustomersManager.FloorDistance(customer.Transform.Position, queue.customersQueue[1].Position) < CustomerAI.ArrivalDistance);
        // Place 1 is behind the counter place, so arriving there must not start a sale.
        Assert.Equal(CashCounter.SaleState.Idle, shop.Counter.State);
    }

    [Fact]
    public void APickEventThatFiresTwiceStillPutsOneUnitInTheBasket()
    {
        using var sale = CounterSale.Start(1f);
        // No prices means an empty basket, so whatever is counted below came from the repeated
        // events.
        var customer = CounterSale.MakeCustomer(sale.Play, Array.Empty<float>(), queuePlace: 1);
        var unit = EngineObject.Instantiate(sale.Play.Shop.shopItems[0].prfab!);
        customer.item = unit;
        customer.PickItemInHand();
        customer.PickItemInHand();
        customer.DropItemInBag();
        customer.DropItemInBag();
        Assert.Single(customer.m_items);
        Assert.Same(customer.basketTransform!.GetChild(0), unit.Transform.Parent);
    }

    [Fact]
    public void ACustomerThatCannotReachItsRackGivesUpAndItsUnitsGoBackOnTheShelf()
    {
        using var shop = OpenShop.Start();
        int onShelf = shop.Rack.rackPortion.Sum(p => p.positionEquiped.Count(f => f));
        shop.Open();
        Assert.True(shop.Run(11f, () => shop.Customers.customers.Count > 0));
        var customer = shop.Customers.customers[0];
        // A further customer taking units would change the shelf count compared below, hence the
        // cap of one.
        shop.Customers.maxCustomers = 1;
        // Its shopping point now lies inside the house next door.
        var nowhere = new GameObject("Inside The Neighbour").Transform;
        nowhere.Position = new Vector3(-4f, 0f, -9.5f);
        customer.MoveToRack(nowhere);

        Assert.True(shop.Run(customer.walkTimeout + 2f, () => customer.destroyAtReach), "it never gave up");
        Assert.Empty(customer.UnboughtItems());
        Assert.Equal(onShelf, shop.Rack.rackPortion.Sum(p => p.positionEquiped.Count(f => f)));
        // The second timeout covers the walk home; the engine object tests as false once
        // destroyed, though the variable still refers to it.
        Assert.True(shop.Run(customer.walkTimeout + 2f, () => !customer), "it never left");
    }

    [Fact]
    public void LeavingTheShopPutsWhatCustomersCarryBackOnTheShelvesBeforeTheRacksAreWritten()
    {
        using var shop = OpenShop.Start();
        int onShelf = shop.Rack.rackPortion.Sum(p => p.positionEquiped.Count(f => f));
        shop.Open();
        Assert.True(shop.Run(40f, () => shop.Customers.customers.Count > 0 && shop.Customers.customers[0].m_items.Count > 0));
        Assert.NotEmpty(shop.Customers.UnitsWithCustomers());

        // What the home button and quitting do before the shop goes away.
        shop.Play.Game.FlushDirtyRecords();

        Assert.Empty(shop.Customers.UnitsWithCustomers());
        Assert.False(shop.Play.Game.rackDataChanged, "the rack file was written with the units back in it");
        // Read back from disk: had the racks been written before the units returned, this sum
        // would fall short by what the customers carried.
        var saved = DiskStorage.GetRackData()[0].rackPortionsData!.Sum(p => p.RackEquiped.Count(f => f));
        Assert.Equal(onShelf, saved);
        shop.Ledger.Check();
    }

    [Fact]
    public void WithNoCustomerTemplatesTheShopSaysSoOnceAndMakesNoOne()
    {
        using var shop = OpenShop.Start();
        shop.Customers.aiPrefabs = Array.Empty<GameObject>();
        shop.Open();
        // Elsewhere a first customer shows up within 11 s, so 35 s leaves time for a repeated
        // message to be caught.
        shop.Run(35f);
        Assert.Empty(shop.Customers.customers);
        Assert.Single(shop.Host.Logs.Lines, l => l.Message.Contains("no customer templates", StringComparison.Ordinal));
        // Leaving off the first letter matches both "Exception" and "exception" in an ordinal
        // search.
        Assert.DoesNotContain(shop.Host.Logs.Lines, l => l.Message.Contains("xception", StringComparison.Ordinal));
        Assert.True(shop.Rack.IsItemsAvailable, "nothing was taken off the shelf for a customer who never came");
    }
}
