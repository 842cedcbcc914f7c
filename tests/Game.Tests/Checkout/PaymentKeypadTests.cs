/*
 * Runs payments from the scanned goods to the booked money. Each test starts a CounterSale, and
 * ScanAndTakePayment opens the card face with 0 or the cash face with 1; that must come first,
 * since it brings the counter to its Keypad state. Cash tests then call InitilizeCashPayment to
 * fix what the customer hands over and what change is due. OK either books the sale or refuses and
 * leaves the face open, and Booked reads the result as the growth of the stored cash since the
 * start.
 */
using System.Globalization;
using CornerShop.Game;

namespace CornerShop.Game.Tests.Checkout;

/// <summary>The card terminal and the cash drawer, driven as the player drives them, booking through the real counter.</summary>
public class PaymentKeypadTests
{
    /// <summary>
    /// Display colours: white below the amount due, green exactly on it, red above it.
    /// </summary>
    private static readonly Color White = new(1f, 1f, 1f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f, 1f);
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    /// <summary>bill, keys typed ('&lt;' is backspace), text shown, accepted by OK, amount booked.</summary>
    public static TheoryData<float, string, string, bool, float> CardEntries => new()
    {
        { 12.34f, "12.34", "12.34", true, 12.34f },
        { 12.34f, "12.35", "12.35", false, 0f },
        { 12.34f, "10", "10", true, 10f },
        // Only two decimals are taken, so a third cannot tip the amount over the bill.
        { 12.34f, "12.349", "12.34", true, 12.34f },
        { 10f, ".5", "0.5", true, 0.5f },
        { 10f, "..5", "0.5", true, 0.5f },
        { 10f, "005", "5", true, 5f },
        { 10f, "3,5", "3.5", true, 3.5f },
        // An emptied terminal counts as nothing charged: the customer walks off with the goods.
        { 10f, "5<", "", true, 0f },
    };

    /// <summary>
    /// Each row types its keys one at a time and presses OK once. With a bill of 12.34, "10" is
    /// accepted and books 10, so the shop loses 2.34, while "12.35" is one cent over and books
    /// nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(CardEntries))]
    public void TheCardTerminalChargesTheBillOrLessAndRefusesMore(float bill, string keys, string shown, bool accepted, float booked)
    {
        using var sale = CounterSale.Start(bill);
        sale.ScanAndTakePayment(0);
        Assert.True(sale.Keypad.GameObject.ActiveSelf, "showing a face must show the keypad itself");
        Assert.True(sale.Counter.atmCard!.ActiveSelf);

        sale.Type(keys);
        Assert.Equal(shown, sale.Keypad.cardPaymentTotalText!.Value);
        // Taken just before OK, so the difference below holds this sale alone.
        float xp = DiskStorage.gameData!.GameLevelCash;
        sale.Keypad.OnClick_CraditCardOK();

        if (accepted)
        {
            Assert.Equal(booked, sale.Booked, 3);
            Assert.Equal(booked, DiskStorage.gameData!.GameLevelCash - xp, 3);
            Assert.Equal(booked, sale.Play.Shop.totalIncome, 3);
            Assert.False(sale.Keypad.GameObject.ActiveSelf);
            // Paying the full bill and getting away with less play different animations: 10 on a
            // bill of 12.34 ends in CashExtraState.
            Assert.Equal(booked >= bill ? CustomerAI.CashYesState : CustomerAI.CashExtraState, sale.Customer.animator!.CurrentStateName);
        }
        else
        {
            Assert.Equal(0f, sale.Booked);
            Assert.Contains(CashRegisterUI.RefusedMessage, sale.Play.Ui.messageList);
            Assert.True(sale.Keypad.IsCardFaceShown, "a refused amount leaves the terminal open for another try");
            Assert.Equal(shown, sale.Keypad.cardPaymentTotalText!.Value);
        }
    }

    [Fact]
    public void TheDisplayTurnsGreenOnTheBillAndRedAboveIt()
    {
        using var sale = CounterSale.Start(12.34f);
        sale.ScanAndTakePayment(0);
        var colours = new List<Color>();
        foreach (var key in "12.34")
        {
            sale.Type(key.ToString());
            colours.Add(sale.Keypad.cardPaymentTotalText!.Color);
        }
        // "1", "12", "12." and "12.3" are all below the bill; only the last key reaches it.
        Assert.Equal(new[] { White, White, White, White, Green }, colours);
        // Backspace leaves 12.3 and the 5 makes 12.35, one cent too much.
        sale.Type("<5");
        Assert.Equal(Red, sale.Keypad.cardPaymentTotalText!.Color);

        // Seven whole digits at most: nobody pays millions at a corner shop.
        sale.Type("<<<<<<123456789");
        // Six backspaces are one more than the five characters of 12.35, so the extra one meets an
        // empty display and must do nothing. Of the nine digits typed, the last two are dropped.
        Assert.Equal("1234567", sale.Keypad.cardPaymentTotalText!.Value);
    }

    [Fact]
    public void AmountsReadTheSameUnderACommaLocale()
    {
        var culture = CultureInfo.CurrentCulture;
        // The build runs with invariant globalization; a cloned culture with a decimal comma stands in for one.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        // Set before the sale starts, so the till's screen text is also formatted under the comma
        // culture.
        CultureInfo.CurrentCulture = comma;
        try
        {
            using var sale = CounterSale.Start(7.5f);
            sale.ScanAndTakePayment(0);
            Assert.Equal("07.50", sale.Screen.cardPaymentTotalText!.Text);
            sale.Type("7.5");
            sale.Keypad.OnClick_CraditCardOK();
            Assert.Equal(7.5f, sale.Booked, 3);
        }
        finally
        {
            // Restored even when an assertion fails, or later code in this context would run with
            // the comma culture.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void TwoOkPressesInOneFrameBookTheSaleOnce()
    {
        using var sale = CounterSale.Start(4f, 6f);
        sale.ScanAndTakePayment(0);
        sale.Type("10");
        // The first OK books 4 + 6 = 10 and ends the payment; the second press and the direct
        // BillPaid call must find nothing left to book.
        sale.Keypad.OnClick_CraditCardOK();
        sale.Keypad.OnClick_CraditCardOK();
        sale.Counter.BillPaid(0f);
        Assert.Equal(10f, sale.Booked, 3);

        // Lets time pass so that a second booking arriving late would show as well.
        sale.Host.RunFor(1.5f);
        Assert.Equal(10f, sale.Booked, 3);
        Assert.True(sale.Customer.destroyAtReach);
    }

    [Fact]
    public void CountingOutChangeShowsTheRunningTotalAndTakesTheDueAmountOrMore()
    {
        using var sale = CounterSale.Start(12.5f);
        sale.ScanAndTakePayment(1);
        Assert.False(sale.Counter.atmCard!.ActiveSelf);
        Assert.True(sale.Keypad.IsCashFaceShown);
        // The customer hands over a 20 for a 12.50 bill: 7.50 change is due.
        sale.Keypad.InitilizeCashPayment(20f, 12.5f, 7.5f, sale.Counter);
        var giving = sale.Screen.cashPaymentGivingText!;
        var seen = new List<(string, Color)>();
        // Records text and colour after each press, because the label only holds its latest state.
        void Give(Action press)
        {
            press();
            seen.Add((giving.Text, giving.Color));
        }

        Give(() => sale.Keypad.OnClick_CashDoller(5));
        Give(() => sale.Keypad.OnClick_CashDoller(1));
        Give(() => sale.Keypad.OnClick_CashDoller(1));
        // Coins are given in cents, so 50 adds 0.50 and takes 7.00 to the 7.50 due.
        Give(() => sale.Keypad.OnClick_CashCents(50f));
        Assert.Equal(new[] { ("05.00", White), ("06.00", White), ("07.00", White), ("07.50", Green) }, seen);

        // Back undoes only the last press, the 50-cent coin, which leaves 7.00 and makes the OK
        // below fall short of the change due.
        sale.Keypad.OnClick_CashBack();
        Assert.Equal("07.00", giving.Text);
        sale.Keypad.OnClick_CashOk();
        Assert.Equal(0f, sale.Booked);
        Assert.Contains(CashRegisterUI.RefusedMessage, sale.Play.Ui.messageList);
        Assert.True(sale.Keypad.IsCashFaceShown);

        sale.Keypad.OnClick_CashDoller(2);
        sale.Keypad.OnClick_CashDoller(1);
        // 7.00 + 2 + 1 = 10.00, which is 2.50 more than is due.
        Assert.Equal(("10.00", Red), (giving.Text, giving.Color));
        sale.Keypad.OnClick_CashOk();
        // What is booked is the cash received less the change given: 20 - 10 = 10, not the bill of
        // 12.50.
        Assert.Equal(10f, sale.Booked, 3);
        Assert.Equal(CustomerAI.CashExtraState, sale.Customer.animator!.CurrentStateName);
    }

    [Fact]
    public void TheDrawersButtonsGiveTheirOwnValuesWhenClicked()
    {
        using var sale = CounterSale.Start(4.75f);
        sale.EnterCheckoutView();
        sale.ScanAndTakePayment(1);
        sale.Keypad.InitilizeCashPayment(10f, 4.75f, 5.25f, sale.Counter);
        sale.Host.RunFrames(2);
        var face = sale.Keypad.Transform.Find("Cash Face")!;
        // 5 + 0.10 + 0.10 + 0.05 makes the 5.25 due; the repeated coin shows that two clicks on
        // one button both count.
        foreach (var name in new[] { "Note 5", "Coin 10", "Coin 10", "Coin 5" })
        {
            var r = RectTransform.Of(face.Find(name)!.GameObject).ScreenRect;
            sale.Play.Sim.Click(new System.Numerics.Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
            // Frames run between clicks so that each press is handled before the next one.
            sale.Host.RunFrames(2);
        }
        Assert.Equal("05.25", sale.Screen.cashPaymentGivingText!.Text);
        sale.Play.Sim.Tap(Key.Enter);
        sale.Host.RunFrames(1);
        // Enter acts as OK here, and 10 - 5.25 leaves exactly the bill.
        Assert.Equal(4.75f, sale.Booked, 3);
    }

    [Fact]
    public void ChangeBeyondWhatTheCustomerGaveIsRefused()
    {
        using var sale = CounterSale.Start(12.5f);
        sale.ScanAndTakePayment(1);
        sale.Keypad.InitilizeCashPayment(20f, 12.5f, 7.5f, sale.Counter);
        // 20 + 1 = 21 is more than the 20 received, and booking it would take 1 out of the till.
        // Too much change is accepted only up to what the customer gave.
        sale.Keypad.OnClick_CashDoller(20);
        sale.Keypad.OnClick_CashDoller(1);
        sale.Keypad.OnClick_CashOk();
        Assert.Equal(0f, sale.Booked);
        Assert.True(sale.Keypad.IsCashFaceShown);
        Assert.Equal(0f, sale.Play.Shop.totalIncome);
    }

    [Fact]
    public void ExactCashWithNothingToGiveBackBooksTheWholeBill()
    {
        using var sale = CounterSale.Start(8f);
        sale.ScanAndTakePayment(1);
        sale.Keypad.InitilizeCashPayment(8f, 8f, 0f, sale.Counter);
        // Nothing is due and nothing was given, so OK passes without a single drawer press.
        sale.Keypad.OnClick_CashOk();
        Assert.Equal(8f, sale.Booked, 3);
        Assert.Equal(CustomerAI.CashYesState, sale.Customer.animator!.CurrentStateName);
    }

    [Fact]
    public void BackOnAnEmptyDrawerAndAfterClearGivesNothing()
    {
        using var sale = CounterSale.Start(3f);
        sale.ScanAndTakePayment(1);
        sale.Keypad.InitilizeCashPayment(6f, 3f, 3f, sale.Counter);
        sale.Keypad.OnClick_CashBack();
        Assert.Equal(0f, sale.Keypad.collectedPaymnetValue);
        sale.Keypad.OnClick_CashDoller(2);
        sale.Keypad.OnClick_CashDoller(1);
        sale.Keypad.OnClick_CashC();
        Assert.Equal("00.00", sale.Screen.cashPaymentGivingText!.Text);
        // Clear must forget the presses as well as the total; otherwise this Back would take the
        // last 1 off zero.
        sale.Keypad.OnClick_CashBack();
        Assert.Equal(0f, sale.Keypad.collectedPaymnetValue);
    }

    [Fact]
    public void TheTerminalTakesTheKeyboardAndTheLeaveKeyStillWorks()
    {
        using var sale = CounterSale.Start(3.5f);
        sale.Play.Host.Input.CursorLocked = true;
        sale.EnterCheckoutView();
        Assert.False(sale.Play.Host.Input.CursorLocked, "the checkout view frees the mouse for clicking units");
        sale.ScanAndTakePayment(0);
        var sim = sale.Play.Sim;
        // The comma key enters the decimal point, so the keys build 3.50 and the backspace leaves
        // 3.5.
        foreach (var key in new[] { Key.Digit3, Key.Comma, Key.Keypad5, Key.Keypad0, Key.Backspace })
        {
            sim.Tap(key);
            sale.Host.RunFrames(1);
        }
        Assert.Equal("3.5", sale.Keypad.cardPaymentTotalText!.Value);

        // Leaving mid-payment puts the card back in the customer's hand instead of stranding the sale.
        sim.Tap(Key.Tab);
        sale.Host.RunFrames(2);
        Assert.False(sale.Play.Shop.CheckOutState);
        Assert.False(sale.Keypad.GameObject.ActiveSelf);
        // Leaving steps the sale back from Keypad to PaymentPresented, so the same card can be
        // taken again with no new scan.
        Assert.Equal(CashCounter.SaleState.PaymentPresented, sale.Counter.State);
        Assert.True(sale.Customer.craditCard!.ActiveSelf);
        Assert.Equal(0f, sale.Booked);

        // The view must finish gliding away before the checkout is entered again.
        sale.Host.RunUntil(() => !sale.Play.Shop.playerToCheckout, 20f);
        sale.EnterCheckoutView();
        sale.Counter.OnRaycastCash();
        // The amount is typed from an empty display: had the earlier 3.5 stayed, the next digit
        // would make 3.53, and OK would refuse it.
        sale.Type("3.5");
        sim.Tap(Key.Enter);
        sale.Host.RunFrames(1);
        Assert.Equal(3.5f, sale.Booked, 3);
    }
}
