using CornerShop.Engine;

namespace CornerShop.Game;

/// <summary>The day summary panel. Shell: its own engineer fills the figures and the next-day button.</summary>
public class DayCompletePanel : Behaviour
{
    public Text? dayText;

    public Text? totalIncomeText;

    public Text? totalSupplyCostText;

    public Text? grossSupplyCostText;

    public Text? totalProfitText;

    public Text? balanceText;

    public Button? nextDayButton;

    public void Initilize(int day, float totalDayIncom, float supplyCost, float grossSupplyCost, float totalProfit, float balance) { }
}
