using CornerShop.Engine;

namespace CornerShop.Game;

/// <summary>The day summary panel. Shell: its own engineer fills the figures and the next-day button.</summary>
public class DayCompletePanel : Behaviour
{
    public void Initilize(int day, float income, float supplyCost, float grossSupplyCost, float profit, float balance) { }
}
