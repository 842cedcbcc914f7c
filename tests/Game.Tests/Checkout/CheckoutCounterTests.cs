/*
 * Plays the checkout counter from scanning to the customer leaving, through real clicks on
 * projected screen points as well as direct calls. CounterSale.Start sets up a customer with one
 * unit per given price; scanning the last unit moves the counter from Scanning to
 * PaymentPresented, and tapping the offered payment leads to Keypad. Tests must enter the checkout
 * view before aiming at anything, because screen points are computed with its camera. Frames have
 * to run after a click or a change for the effects to be checked.
 */
using System.Numerics;
using CornerShop.Game;

namespace CornerShop.Game.Tests.Checkout;

/// <summary>The counter: laying out, scanning by tapping in the checkout view, and what happens around a sale.</summary>
public class CheckoutCounterTests
{
    /// <summary>Where a thing shows in the checkout view; a unit's pivot is at its foot, so aim a little up.</summary>
    private static Vector2 ScreenPointOf(CounterSale sale, GameObject thing, float lift = 0.04f)
    {
        var p = sale.Play.Shop.CheckOutCamera!.WorldToScreenPoint(thing.Transform.Position + new Vector3(0f, lift, 0f));
        return new Vector2(p.X, p.Y);
    }

    private static Vector2 CentreOf(GameObject widget)
    {
        var r = RectTransform.Of(widget).ScreenRect;
        return new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
    }

    private static void Click(CounterSale sale, Vector2 at)
    {
        sale.Play.Sim.Click(at);
        sale.Host.RunFrames(2);
    }

    [Fact]
    public void TappingAUnitScansItOntoTheBillAndOnlyTheSalesUnitsScan()
    {
        using var sale = CounterSale.Start(5.5f, 114.5f);
        sale.EnterCheckoutView();
        Assert.True(sale.Play.Ui.checkOutButton!.GameObject.ActiveSelf, "the way out is offered from the start");
        var units = sale.Units;
        // Unit i is parented to slot i, so with two units on sale slot 2 is free for the stray
        // placed below.
        Assert.All(units.Select((u, i) => (u, i)), e => Assert.Same(sale.Counter.itemsPositionsTransforms[e.i], e.u.Transform.Parent));

        // A unit from the shelves lying on the counter is tagged "Item" too, but it is not for sale here.
        var stray = EngineObject.Instantiate(sale.Play.Shop.shopItems[0].prfab!, sale.Counter.itemsPositionsTransforms[2].Position, Quaternion.Identity);
        sale.Host.RunFrames(1);
        Click(sale, ScreenPointOf(sale, stray));
        Assert.True(stray.ActiveInHierarchy && !stray.IsDestroyed);
        Assert.Equal(0f, sale.Counter.totalCash);

        string name = sale.Play.Shop.shopItems[0].itemName;
        Click(sale, ScreenPointOf(sale, units[0]));
        Assert.True(units[0].IsDestroyed);
        // The item line prints the price as it is, while the bill pads to two whole digits and two
        // decimals: 5.5 shows as "5.5$" in one and "05.50$" in the other.
        Assert.Equal(name + "  5.5$", sale.Screen.itemNameAndPriceText!.Text);
        Assert.Equal("05.50$", sale.Screen.totalBillText!.Text);
        Assert.Equal(CashCounter.SaleState.Scanning, sale.Counter.State);

        Click(sale, ScreenPointOf(sale, units[1]));
        Assert.Equal(name + "  114.5$", sale.Screen.itemNameAndPriceText!.Text);
        Assert.Equal("120.00$", sale.Screen.totalBillText!.Text);
        // The second unit brings the bill to 5.5 + 114.5 = 120 and is the last one, so the same
        // tap that scans it also makes the customer hold out the payment.
        Assert.Equal(CashCounter.SaleState.PaymentPresented, sale.Counter.State);
        Assert.Equal(CustomerAI.CashPresentState, sale.Customer.animator!.CurrentStateName);
        Assert.Equal(2, sale.Counter.UnitsSold);
    }

    [Fact]
    public void TappingTheHeldOutPaymentOpensTheMatchingFace()
    {
        using var sale = CounterSale.Start(10f);
        sale.EnterCheckoutView();
        sale.ScanAll();
        // The customer's choice is random: index 0 is the card and 1 is cash. The test therefore
        // follows whichever was picked and checks the matching face.
        var payment = sale.Counter.currentCashindex == 0 ? sale.Customer.craditCard! : sale.Customer.cash!;
        Assert.True(payment.ActiveSelf);
        sale.Host.RunFor(1f); // the arm comes forward

        Click(sale, ScreenPointOf(sale, payment, lift: 0f));
        Assert.Equal(CashCounter.SaleState.Keypad, sale.Counter.State);
        Assert.False(payment.ActiveSelf);
        Assert.Equal(CustomerAI.IdleState, sale.Customer.animator!.CurrentStateName);
        if (sale.Counter.currentCashindex == 0)
        {
            Assert.True(sale.Keypad.IsCardFaceShown);
            Assert.Equal(2, sale.Screen.ShownPanel);
        }
        else
        {
            Assert.True(sale.Keypad.IsCashFaceShown);
            Assert.Equal(3, sale.Screen.ShownPanel);
            // The cash handed over is a whole multiple of the bill, from one to five times. For a
            // bill of 10, receiving 30 gives m = 3 and change of 20; m = 1 is exact payment with
            // no change.
            float m = sale.Counter.cashRecived / 10f;
            Assert.Contains(m, new[] { 1f, 2f, 3f, 4f, 5f });
            Assert.Equal(sale.Counter.cashRecived - 10f, sale.Counter.cashChange, 3);
            Assert.Equal("00:00", sale.Screen.cashPaymentGivingText!.Text);
        }
    }

    [Fact]
    public void CustomersPayByCashAboutSixTimesInTen()
    {
        using var sale = CounterSale.Start(1f);
        int cash = 0;
        for (int i = 0; i < 400; i++)
        {
            sale.Counter.AskCustomerForPayBill();
            // Adding the index counts the cash payers, since cash is 1 and card is 0.
            cash += sale.Counter.currentCashindex;
        }
        // Six in ten of 400 is 240, with a standard deviation of about 10. Allowing 40 either way
        // is roughly four deviations, so a chance failure is very rare.
        Assert.InRange(cash, 200, 280);
    }

    [Fact]
    public void AClickOnTheKeypadNeverReachesTheCounterBehindIt()
    {
        using var sale = CounterSale.Start(2f, 3f);
        sale.EnterCheckoutView();
        // The keypad up while a unit still waits, and that unit moved right behind the keypad's "1" key.
        sale.Keypad.InitilizeCardPayment(5f, sale.Counter);
        sale.Host.RunFrames(2);
        var keyButton = sale.Keypad.Transform.Find("Card Face")!.Find("Key 1")!;
        var key = CentreOf(keyButton.GameObject);
        var behind = sale.Units[1];
        var ray = sale.Play.Shop.CheckOutCamera!.ScreenPointToRay(key);
        // The unit is detached from its slot and put 1.2 along the camera ray through the key. It
        // is lowered by 0.04 because its pivot is at its foot, so the ray meets the body and not
        // the base.
        behind.Transform.SetParent(null, true);
        behind.Transform.Position = ray.Origin + ray.Direction * 1.2f - new Vector3(0f, 0.04f, 0f);
        sale.Host.RunFrames(1);
        // Guards the test's own setup: if the unit were not under the key, it would survive the
        // click for the wrong reason.
        Assert.True(Physics.Raycast(ray, out var hit) && hit.GameObject == behind, "the unit lies under the key");

        Click(sale, key);
        // Both halves are needed: the key received the click, and the same click did not also scan
        // the unit.
        Assert.Equal("1", sale.Keypad.cardPaymentTotalText!.Value);
        Assert.False(behind.IsDestroyed);
    }

    [Fact]
    public void ACustomerWithNothingToPayForGoesHomeAndTheQueueMovesUp()
    {
        using var sale = CounterSale.Start(4f);
        // An empty price list makes a customer with no units, waiting one place behind the paying
        // one.
        var empty = CounterSale.MakeCustomer(sale.Play, Array.Empty<float>(), queuePlace: 1);
        sale.ScanAndTakePayment(0);
        sale.Type("4");
        sale.Keypad.OnClick_CraditCardOK();

        // One second after paying the queue moves up; the next customer, who carries nothing, is sent on at once.
        sale.Host.RunFor(0.9f);
        // The two waits, 0.9 and then 0.2 seconds, straddle the one-second delay: the place is
        // still 1 before it and 0 after it.
        Assert.Equal(1, empty.counterIndex);
        sale.Host.RunFor(0.2f);
        Assert.True(sale.Customer.destroyAtReach);
        Assert.Equal(0, empty.counterIndex);
        // Leaving is polled with a limit of 20 seconds, as the moment it happens is not fixed;
        // running out of time fails the test.
        Assert.True(sale.Host.RunUntil(() => empty.destroyAtReach, 20f));
        // Only the first sale of 4 is booked; sending the empty customer home adds nothing.
        Assert.Equal(4f, sale.Booked, 3);
        // An index of -1 means the customer is no longer queued, and the next free place being 0
        // shows that the whole queue has emptied.
        Assert.Equal(-1, sale.Customers.QueueIndexOf(empty));
        Assert.Equal(0, sale.Customers.GetCounterPositionIndex());
    }
}
