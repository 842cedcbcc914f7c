using System.Globalization;
using System.Numerics;
using CornerShop.Game;
using CornerShop.Game.Scenes;

namespace CornerShop.Game.Tests.Support;

/// <summary>
/// A player's hand at the till, through the mouse only, in the counter view: it clicks each unit laid out on the
/// counter where the counter camera shows it, clicks the card or cash the customer holds out, and works the
/// keypad by clicking its buttons where they are drawn. Every test that serves customers serves them with it.
/// </summary>
internal sealed class TillHand
{
    private readonly HeadlessHost _host;
    private readonly Action<Action> _aroundBooking;

    /// <param name="aroundBooking">Wraps the click that books a sale (a confirming OK), for books that must be told
    /// what was booked before the next frame is checked.</param>
    public TillHand(HeadlessHost host, Action<Action>? aroundBooking = null)
    {
        _host = host;
        _aroundBooking = aroundBooking ?? (a => a());
    }

    private static ShopManager Shop => GameManager.Instance!.ShopManager!;

    private static CashCounter Counter => Shop.CashCounter!;

    public static CashRegisterUI Keypad => GameManager.Instance!.UI!.CashRegisterUI!;

    private SimulatedInput Sim => _host.Input.Simulate();

    /// <summary>Clicks the laid-out units one by one until none is left unscanned; false if a click found nothing to scan.</summary>
    public bool ScanAll()
    {
        for (int guard = 0; guard < 16 && Counter.State == CashCounter.SaleState.Scanning && Counter.LaidOutItems.Count > 0; guard++)
        {
            int before = Counter.LaidOutItems.Count;
            ClickInView(Counter.LaidOutItems[^1].Transform.Position);
            if (Counter.LaidOutItems.Count == before && Counter.State == CashCounter.SaleState.Scanning)
            {
                // Another unit lay in front of that one: the nearest first, then.
                ClickInView(Counter.LaidOutItems[0].Transform.Position);
                if (Counter.LaidOutItems.Count == before && Counter.State == CashCounter.SaleState.Scanning) return false;
            }
        }
        return true;
    }

    /// <summary>Clicks the card or the cash the customer at the till holds out, which opens the keypad.</summary>
    public void TakePayment()
    {
        var customer = Counter.currentCustomerAI;
        if (customer is null || !customer) return;
        var held = customer.craditCard is { } card && card.ActiveInHierarchy ? card : customer.cash;
        if (held is null || !held.ActiveInHierarchy) return;
        // The middle of what it holds out: its renderers' bounds, or where it hangs.
        var renderer = held.GetComponentInChildren<MeshRenderer>();
        ClickInView(renderer is not null && renderer ? renderer.Bounds.Center : held.Transform.Position);
    }

    /// <summary>Types an amount on the card terminal with its keys and presses its OK.</summary>
    public void TypeCard(long cents, Action? booked = null)
    {
        foreach (var c in (cents / 100.0).ToString("0.##", CultureInfo.InvariantCulture)) Click(KeypadButton("Key " + c));
        Confirm("Key OK", booked);
    }

    /// <summary>Takes back what is typed on the card terminal, one DEL at a time.</summary>
    public void ClearCard()
    {
        for (int guard = 0; guard < 16 && Keypad.cardPaymentTotalValueString.Length > 0 && Keypad.cardPaymentTotalValueString != "0"; guard++)
            Click(KeypadButton("Key Back"));
    }

    /// <summary>Counts out change with the note and coin buttons, largest first, and presses the cash OK.</summary>
    public void GiveChange(long cents, Action? booked = null)
    {
        foreach (var note in CashRegisterBuilder.NoteValues.Reverse())
        {
            while (cents >= note * 100)
            {
                Click(KeypadButton($"Note {note}"));
                cents -= note * 100;
            }
        }
        foreach (var coin in CashRegisterBuilder.CoinValues.Reverse())
        {
            while (cents >= coin)
            {
                Click(KeypadButton($"Coin {coin:0}"));
                cents -= (long)coin;
            }
        }
        Confirm("Cash OK", booked);
    }

    /// <summary>Pays the bill exactly: the card typed to the cent, or the change shown counted out.</summary>
    public void PayExactly()
    {
        if (Keypad.IsCardFaceShown) TypeCard(Cents(Counter.totalCash));
        else GiveChange(Cents(Counter.cashChange));
    }

    /// <summary>One step of serving: scan what lies on the counter, take what is held out, pay exactly.</summary>
    public void ServeStep()
    {
        switch (Counter.State)
        {
            case CashCounter.SaleState.Scanning:
                ScanAll();
                break;
            case CashCounter.SaleState.PaymentPresented:
                TakePayment();
                break;
            case CashCounter.SaleState.Keypad:
                PayExactly();
                break;
        }
    }

    public static long Cents(float amount) => (long)Math.Round((double)amount * 100.0, MidpointRounding.AwayFromZero);

    private void Confirm(string button, Action? booked)
    {
        var ok = KeypadButton(button);
        _aroundBooking(() =>
        {
            Click(ok);
            booked?.Invoke();
        });
    }

    private static Button KeypadButton(string name)
        => FindDeep(Keypad.Transform, name)?.GameObject.GetComponent<Button>() ?? throw new InvalidOperationException($"the keypad has no button '{name}'");

    private static Transform? FindDeep(Transform t, string name)
    {
        foreach (var child in t.Children)
        {
            if (child.GameObject.Name == name && child.GameObject.ActiveInHierarchy) return child;
            var found = FindDeep(child, name);
            if (found is not null) return found;
        }
        return null;
    }

    private void Click(Component widget)
    {
        var r = RectTransform.Of(widget.GameObject).ScreenRect;
        Sim.Click(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
        _host.RunFrames(2);
    }

    /// <summary>A click where the counter camera shows a world point, as a person taps what they see.</summary>
    private void ClickInView(Vector3 world)
    {
        var cam = Shop.CheckOutCamera;
        Assert.True(cam is not null && cam, "no counter view to click in");
        var p = cam!.WorldToScreenPoint(world);
        Assert.True(p.Z > 0f, $"{world} is behind the counter camera");
        Sim.Click(new Vector2(p.X, p.Y));
        _host.RunFrames(2);
    }
}
