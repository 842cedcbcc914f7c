using CornerShop.Engine;

namespace CornerShop.Game;

/// <summary>The day clock and its light. Shell: the clock, lighting and day end come with their own work.</summary>
public class DayNightCycle : Behaviour
{
    /// <summary>The clock advances only while this is set; opening the shop sets it.</summary>
    public bool timeRunning;

    public void ResetDay() { }
}
