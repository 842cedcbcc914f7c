using System.Globalization;

namespace CornerShop.Game;

/// <summary>The HUD's displays: cash, energy, day, clock and store level.</summary>
public partial class UIManager
{
    public void SetCash(float cash) => SetText(cashText, Money(cash));

    public void SetEnergy(int energy) => SetText(energyText, energy.ToString("00", CultureInfo.InvariantCulture));

    public void SetDay(int day) => SetText(dayNumberText, day.ToString("0", CultureInfo.InvariantCulture));

    public void SetTime(float normalizedTime) => SetText(dayTimeText, ConvertTo12HourTime(normalizedTime));

    /// <summary>The clock text of a fraction of the day: 0 is "12:00 AM", 0.5 "12:00 PM", 0.99 "11:45 PM".</summary>
    public string ConvertTo12HourTime(float normalizedTime)
    {
        // A clock fed NaN would otherwise print the smallest integer as the hour.
        if (!float.IsFinite(normalizedTime)) normalizedTime = 0f;
        float hours = normalizedTime * 24f;
        int h = (int)MathF.Floor(hours);
        int hour12 = h % 12 == 0 ? 12 : h % 12;
        int minutes = (int)MathF.Floor((hours - h) * 60f);
        string suffix = h > 11 ? "PM" : "AM";
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2} {2}", hour12, minutes, suffix);
    }

    public void UpdateGameLevelUI(int levelCash, int gameLevelNumber, float sliderValue)
    {
        SetText(levelCashText, levelCash.ToString("0000", CultureInfo.InvariantCulture));
        SetText(levelNumberText, "STORE LEVEL " + gameLevelNumber.ToString("00", CultureInfo.InvariantCulture));
        if (levelSlider) levelSlider.FillAmount = sliderValue;
    }

    public void ShowLevelUpPanel(int Level)
    {
        SetText(levelUpLevelText, Level.ToString(CultureInfo.InvariantCulture));
        Show(levelUpPanel);
        Hide(touchControls);
    }

    /// <summary>Money as the HUD shows it: "00.00" then "$" (5 is 05.00$, -5 is -05.00$).</summary>
    public static string Money(float amount) => amount.ToString("00.00", CultureInfo.InvariantCulture) + "$";
}
