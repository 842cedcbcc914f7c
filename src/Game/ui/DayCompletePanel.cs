using System.Globalization;

namespace CornerShop.Game;

/// <summary>
/// The summary that closes a day: the day's number, income, supply cost, both differences of the two and the
/// cash balance. Its next-day button is the only way on, so the day never starts again behind the panel.
/// </summary>
public class DayCompletePanel : Behaviour
{
    public Text? dayText;

    public Text? totalIncomeText;

    public Text? totalSupplyCostText;

    public Text? grossSupplyCostText;

    public Text? totalProfitText;

    public Text? balanceText;

    public Button? nextDayButton;

    private bool listening;

    protected override void Start()
    {
        if (listening) return;
        if (nextDayButton) nextDayButton.OnClick.AddListener(OnClick_NextDayButton);
        else Log.Error("DayCompletePanel: no next-day button");
        listening = true;
    }

    public void Initilize(int day, float totalDayIncom, float supplyCost, float grossSupplyCost, float totalProfit, float balance)
    {
        if (dayText) dayText.Value = "\"" + day.ToString(CultureInfo.InvariantCulture) + "\"";
        Set(totalIncomeText, totalDayIncom);
        Set(totalSupplyCostText, supplyCost);
        Set(grossSupplyCostText, grossSupplyCost);
        Set(totalProfitText, totalProfit);
        Set(balanceText, balance);
    }

    public void OnClick_NextDayButton()
    {
        // A second click in the same frame (key and mouse together) must not skip a day.
        if (!GameObject.ActiveSelf) return;
        GameObject.SetActive(false);
        var game = GameManager.Instance;
        if (game) game.PlayNextDay();
        else Log.Error("OnClick_NextDayButton: no game manager to start the next day");
    }

    private static void Set(Text? text, float amount)
    {
        if (text) text.Value = amount.ToString("00.00", CultureInfo.InvariantCulture) + "$";
    }
}
