namespace CornerShop.Game;

/// <summary>
/// The counter's screen: the bill (panel 1), the card payment (panel 2) or the cash payment (panel 3).
/// It only shows what the counter and the keypad hand it.
/// </summary>
public class CashComputer : Behaviour
{
    public GameObject? totalBillPanel;

    public WorldText? itemNameAndPriceText;

    public WorldText? totalBillText;

    public GameObject? cardPaymentPanel;

    public WorldText? cardPaymentTotalText;

    public GameObject? cashPaymentPanel;

    public WorldText? cashPaymentRecivedText;

    public WorldText? cashPaymentTotalText;

    public WorldText? cashPaymentChangeText;

    public WorldText? cashPaymentGivingText;

    /// <summary>The panel on show: 1 bill, 2 card, 3 cash, 0 none.</summary>
    public int ShownPanel { get; private set; }

    /// <summary>1 shows the bill, 2 the card payment, 3 the cash payment; anything else hides all three.</summary>
    public void CashPanelIndex(int index)
    {
        ShownPanel = index is >= 1 and <= 3 ? index : 0;
        if (totalBillPanel) totalBillPanel.SetActive(index == 1);
        if (cardPaymentPanel) cardPaymentPanel.SetActive(index == 2);
        if (cashPaymentPanel) cashPaymentPanel.SetActive(index == 3);
    }

    public void TotalBillItemNameAndPrice(string str) => Set(itemNameAndPriceText, str);

    public void TotalBillTotalCash(string str) => Set(totalBillText, str);

    public void CardPaymentTotalCash(string str) => Set(cardPaymentTotalText, str);

    public void CashPaymentInitilize(string cashReceive, string cashPaymentTotal, string cashPaymentChange)
    {
        Set(cashPaymentRecivedText, cashReceive);
        Set(cashPaymentTotalText, cashPaymentTotal);
        Set(cashPaymentChangeText, cashPaymentChange);
    }

    public void CashPaymentGiving(string givingText, Color color)
    {
        Set(cashPaymentGivingText, givingText);
        if (cashPaymentGivingText) cashPaymentGivingText.Color = color;
    }

    public void CashPaymentGiving(string givingText, float r, float g, float b, float a) => CashPaymentGiving(givingText, new Color(r, g, b, a));

    private static void Set(WorldText? text, string value)
    {
        if (text) text.Text = value ?? string.Empty;
    }
}
