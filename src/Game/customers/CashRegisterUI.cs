using System.Globalization;

namespace CornerShop.Game;

/// <summary>
/// The payment keypad: a card terminal on which the player types the amount to charge, and a cash drawer on
/// which the player counts out the change. It is lenient towards the customer: charging less or giving too
/// much change is accepted and costs the shop the difference; charging more or giving too little is refused.
/// On the desktop the terminal also takes the number keys, the keypad's keys, "." or ",", Backspace and Enter.
/// </summary>
public class CashRegisterUI : Behaviour
{
    public const string RefusedMessage = "Values Not Correct";

    /// <summary>Longest whole part the terminal takes; a bill never runs into millions.</summary>
    public const int MaxIntegerDigits = 7;

    public const int MaxDecimals = 2;

    private static readonly Color White = new(1f, 1f, 1f, 1f);
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f, 1f);

    public GameObject? craditCardPanel;

    public Text? cardPaymentTotalText;

    public GameObject? cashPanel;

    public float collectedPaymnetValue;

    public string cardPaymentTotalValueString = "0";

    public CashCounter? m_cashCounter;

    public float totalBillValue;

    public Stack<float> inputStack = new();

    public float cashReceivedValue;

    public float cashChangeValue;

    /// <summary>
    /// A payment is waiting for an accepted OK. Cleared by the first accepted OK, so a second press in the
    /// same frame (a click and Enter together) cannot book the sale twice.
    /// </summary>
    private bool _paymentOpen;

    public bool IsPaymentOpen => _paymentOpen;

    public bool IsCardFaceShown => _paymentOpen && craditCardPanel && craditCardPanel.ActiveSelf;

    public bool IsCashFaceShown => _paymentOpen && cashPanel && cashPanel.ActiveSelf;

    public void InitilizeCardPayment(float totalBillValue, CashCounter cashCounter)
    {
        this.totalBillValue = totalBillValue;
        m_cashCounter = cashCounter;
        collectedPaymnetValue = 0f;
        cardPaymentTotalValueString = "0";
        ShowFace(card: true);
        if (cardPaymentTotalText)
        {
            cardPaymentTotalText.Value = cardPaymentTotalValueString;
            cardPaymentTotalText.Color = White;
        }
    }

    public void InitilizeCashPayment(float cashRecived, float totalBillValue, float cashChange, CashCounter cashCounter)
    {
        inputStack.Clear();
        cashReceivedValue = cashRecived;
        this.totalBillValue = totalBillValue;
        cashChangeValue = cashChange;
        m_cashCounter = cashCounter;
        collectedPaymnetValue = 0f;
        cardPaymentTotalValueString = "0";
        ShowFace(card: false);
    }

    /// <summary>Hides both faces and the keypad itself; an open payment stays open for the counter to show again.</summary>
    public void Hide()
    {
        if (craditCardPanel) craditCardPanel.SetActive(false);
        if (cashPanel) cashPanel.SetActive(false);
        if (GameObject.ActiveSelf) GameObject.SetActive(false);
    }

    /// <summary>Drops the payment without booking it (the counter takes the payment back to the customer).</summary>
    public void Cancel()
    {
        _paymentOpen = false;
        Hide();
    }

    // The keypad's root is built asleep with the HUD's other panels, so showing a face shows the root too.
    private void ShowFace(bool card)
    {
        _paymentOpen = true;
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        if (craditCardPanel) craditCardPanel.SetActive(card);
        if (cashPanel) cashPanel.SetActive(!card);
    }

    protected override void Update()
    {
        // The HUD's keys rest while a panel is up; leaving the counter must not, or the keypad would hold the player.
        var ui = GameManager.Instance?.UI;
        if (_paymentOpen && ui && ui.checkOutButton && ui.checkOutButton.GameObject.ActiveInHierarchy
            && Input.GetButtonDown(InputBindings.ButtonName(GameAction.CheckOut)))
        {
            ui.OnClick_CheckOutButton();
            return;
        }
        bool confirm = Input.GetButtonDown(InputBindings.ButtonName(GameAction.Confirm));
        if (IsCashFaceShown)
        {
            if (Input.GetKeyDown(Key.Backspace)) OnClick_CashBack();
            if (confirm) OnClick_CashOk();
            return;
        }
        if (!IsCardFaceShown) return;
        for (int d = 0; d <= 9; d++)
        {
            if (Input.GetKeyDown(Key.Digit0 + d) || Input.GetKeyDown(Key.Keypad0 + d))
                OnClick_CardpaymentButton(d.ToString(CultureInfo.InvariantCulture));
        }
        if (Input.GetKeyDown(Key.Period) || Input.GetKeyDown(Key.Comma) || Input.GetKeyDown(Key.KeypadPeriod)) OnClick_CardpaymentButton(".");
        if (Input.GetKeyDown(Key.Backspace)) OnClick_CardPaymentClear();
        if (confirm) OnClick_CraditCardOK();
    }

    // ---- card terminal ----

    public void OnClick_CardpaymentButton(string val)
    {
        if (!_paymentOpen || string.IsNullOrEmpty(val)) return;
        if (val == ",") val = ".";
        if (val != "." && (val.Length != 1 || val[0] < '0' || val[0] > '9')) return;

        string text = cardPaymentTotalValueString == "0" ? string.Empty : cardPaymentTotalValueString;
        if (val == ".")
        {
            if (cardPaymentTotalValueString.Contains('.')) return;
            if (text.Length == 0) text = "0";
        }
        else if (!RoomForDigit(text))
        {
            return;
        }
        text += val;
        cardPaymentTotalValueString = text;
        collectedPaymnetValue = ReadAmount(text);
        UpdateCardMachineText();
        if (cardPaymentTotalText) cardPaymentTotalText.Value = text;
        CounterSound()?.PlaySound_ATM_Button();
    }

    public void OnClick_CardPaymentClear()
    {
        if (!_paymentOpen || cardPaymentTotalValueString.Length == 0) return;
        cardPaymentTotalValueString = cardPaymentTotalValueString[..^1];
        if (cardPaymentTotalText) cardPaymentTotalText.Value = cardPaymentTotalValueString;
        collectedPaymnetValue = ReadAmount(cardPaymentTotalValueString);
        UpdateCardMachineText();
    }

    public void UpdateCardMachineText()
    {
        if (!cardPaymentTotalText) return;
        float a = Round2(collectedPaymnetValue);
        float b = Round2(totalBillValue);
        cardPaymentTotalText.Color = a > b ? Red : a == b ? Green : White;
    }

    public void OnClick_CraditCardOK()
    {
        if (!IsCardFaceShown) return;
        collectedPaymnetValue = ReadAmount(cardPaymentTotalValueString);
        float a = Round2(collectedPaymnetValue);
        float b = Round2(totalBillValue);
        Log.Info(Format(collectedPaymnetValue) + " == " + Format(totalBillValue));
        if (a <= b)
        {
            Accept(b - a);
            return;
        }
        Refuse();
    }

    // ---- cash drawer ----

    public void OnClick_CashDoller(int cash)
    {
        if (!IsCashFaceShown || cash <= 0) return;
        Save();
        collectedPaymnetValue += cash;
        CounterSound()?.PlaySound_CurrencyNote();
        Log.Info("Giving " + Format(collectedPaymnetValue));
        AssignCashPaymentGiving();
    }

    public void OnClick_CashCents(float cents)
    {
        if (!IsCashFaceShown || !(cents > 0f)) return;
        Save();
        collectedPaymnetValue = Round2(collectedPaymnetValue + Round2(cents / 100f));
        AssignCashPaymentGiving();
        CounterSound()?.PlaySound_CurrencyCoin();
    }

    public void OnClick_CashBack()
    {
        if (!IsCashFaceShown) return;
        collectedPaymnetValue = inputStack.Count > 0 ? inputStack.Pop() : 0f;
        AssignCashPaymentGiving();
    }

    public void OnClick_CashC()
    {
        if (!IsCashFaceShown) return;
        inputStack.Clear();
        collectedPaymnetValue = 0f;
        Screen()?.CashPaymentGiving("00.00", 1f, 1f, 1f, 1f);
        Log.Info("Giving " + Format(collectedPaymnetValue));
    }

    public void AssignCashPaymentGiving()
    {
        float a = Round2(cashChangeValue);
        float g = Round2(collectedPaymnetValue);
        var c = g > a ? Red : g == a ? Green : White;
        Screen()?.CashPaymentGiving(collectedPaymnetValue.ToString("00.00", CultureInfo.InvariantCulture), c.R, c.G, c.B, 1f);
    }

    public void OnClick_CashOk()
    {
        if (!IsCashFaceShown) return;
        float a = Round2(cashChangeValue);
        float g = Round2(collectedPaymnetValue);
        // Handing back more than the customer gave would book a negative sale.
        if (g >= a && g <= Round2(cashReceivedValue))
        {
            Accept(g - a);
            return;
        }
        Refuse();
    }

    // ---- shared ----

    private void Accept(float loss)
    {
        _paymentOpen = false;
        var counter = m_cashCounter;
        Hide();
        if (counter) counter.BillPaid(Round2(loss));
        else Log.Error("CashRegisterUI: no counter to book the payment on");
    }

    private void Refuse()
    {
        GameManager.Instance?.UI?.Message(RefusedMessage);
        if (m_cashCounter) m_cashCounter.CustomerLowCashReaction();
    }

    private void Save()
    {
        if (collectedPaymnetValue != 0f) inputStack.Push(collectedPaymnetValue);
    }

    private static bool RoomForDigit(string text)
    {
        int dot = text.IndexOf('.');
        if (dot >= 0) return text.Length - dot - 1 < MaxDecimals;
        return text.Length < MaxIntegerDigits;
    }

    private CashComputer? Screen() => m_cashCounter ? m_cashCounter.CashComputer : null;

    private static CashCounter? CounterSound() => GameManager.Instance?.ShopManager?.CashCounter;

    /// <summary>The typed text as an amount; an empty or unreadable text counts as 0.</summary>
    public static float ReadAmount(string text)
    {
        if (string.IsNullOrEmpty(text)) return 0f;
        return float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : 0f;
    }

    /// <summary>Two decimals, halves away from zero, as the "0.00" format and back.</summary>
    public static float Round2(float value)
    {
        if (!float.IsFinite(value)) return 0f;
        return float.Parse(value.ToString("0.00", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
    }

    private static string Format(float value) => value.ToString(CultureInfo.InvariantCulture);
}
