namespace CornerShop.Game;

/// <summary>
/// The day clock: the time of day as a fraction of 24 hours, advanced while the shop is open, shown on the HUD,
/// turning and dimming the sun and tinting the ambient light and the sky. Past the end hour it closes the day
/// through the game manager; the next-day button brings the clock back to the start hour with
/// <see cref="ResetDay"/>. The time of day is never saved: a restarted game shows the starting time again.
/// </summary>
public class DayNightCycle : Behaviour
{
    public const string OpenShopObjective = "<color=#00FF00>Urgent!</color>\nOpen your shop to start day!";

    /// <summary>What the clock falls back to when the scene gives a length it cannot run on.</summary>
    public const float DefaultDayLength = 120f;

    /// <summary>The directional sun; its local rotation turns about x with the hour.</summary>
    public Light? sun;

    /// <summary>Seconds of scaled frame time for a full 24-hour turn; at 120 one game hour lasts 5 seconds.</summary>
    public float dayLength = DefaultDayLength;

    /// <summary>Time of day as a fraction of 24 hours (0.5 is noon); the scene's value is the time shown at start.</summary>
    public float currentTime;

    /// <summary>Hour (0..24) at which each new day begins.</summary>
    public float dayStartValue;

    /// <summary>Hour (0..24) at which the working day ends.</summary>
    public float dayEndValue;

    public Gradient? ambientLightGradient;

    public AnimationCurve? sunIntensityCurve;

    /// <summary>The sky; its "_Tint" follows the ambient gradient.</summary>
    public Material? skyMaterial;

    /// <summary>The clock advances only while this is set; opening the shop sets it.</summary>
    public bool timeRunning;

    private bool dayOver;

    /// <summary>
    /// True from the end hour until the next day begins. The shop stays shut meanwhile: opening it again would
    /// start the clock past the end hour and close the same day a second time.
    /// </summary>
    public bool DayOver => dayOver;

    private static UIManager? UI => GameManager.Instance?.UI;

    protected override void Start() => Intilize();

    /// <summary>Shows the starting time, applies its light and, once the sign has been explained, asks to open.</summary>
    public void Intilize()
    {
        SanitizeDesignerValues();
        UI?.SetTime(currentTime);
        if (currentTime > 1f) currentTime -= 1f;
        UpdateLighting();
        if (PlayerPrefs.GetInt(PlayerPrefStrings.TutorialOpenClose, 0) == 1) UI?.ObjectiveShow(OpenShopObjective);
    }

    protected override void Update()
    {
        if (!timeRunning) return;
        currentTime += Time.DeltaTime / dayLength;
        UI?.SetTime(currentTime);
        if (currentTime > 1f) currentTime -= 1f;
        if (currentTime > dayEndValue / 24f) DayEnd();
        UpdateLighting();
    }

    /// <summary>Starts the clock, unless it runs already or the day is over (the day ends only once).</summary>
    public void DayStart()
    {
        if (dayOver)
        {
            Log.Info("DayStart: the day is over; the clock waits for the next day");
            return;
        }
        if (!timeRunning) timeRunning = true;
    }

    public void DayEnd()
    {
        Log.Info("DayEnd");
        dayOver = true;
        var game = GameManager.Instance;
        if (game) game.OnCompleteDay();
        else Log.Error("DayEnd: no game manager to close the day");
        timeRunning = false;
        currentTime = dayEndValue / 24f;
        UI?.SetTime(dayEndValue / 24f);
    }

    /// <summary>Sets up the next day: the start hour, cleared figures, the next day number; the clock stays stopped.</summary>
    public void ResetDay()
    {
        currentTime = dayStartValue / 24f;
        UI?.SetTime(currentTime);

        var game = GameManager.Instance;
        var shop = game ? game.ShopManager : null;
        if (shop)
        {
            shop.totalIncome = 0f;
            shop.totalCost = 0f;
            shop.grossCost = 0f;
            shop.profit = 0f;
            shop.balance = 0f;
        }
        else
        {
            Log.Error("ResetDay: no shop manager whose figures to clear");
        }

        var data = DiskStorage.gameData;
        if (data is not null)
        {
            data.dayNumber += 1;
            if (game) game.gameDataChanged = true;
            UI?.SetDay(data.dayNumber);
        }
        else
        {
            Log.Error("ResetDay: no game record to count the day in");
        }

        var ui = UI;
        if (ui) ui.DayEndButton = false;
        dayOver = false;
        timeRunning = false;
        UpdateLighting();
    }

    /// <summary>Turns the sun with the hour and colours the ambient light, the sky and the sun's strength.</summary>
    public void UpdateLighting()
    {
        float t = currentTime;
        if (sun) sun.Transform.LocalRotation = Rotations.Euler(t * 360f - 90f, 0f, 0f);
        if (ambientLightGradient is not null)
        {
            var colour = ambientLightGradient.Evaluate(t);
            RenderSettings.AmbientLight = colour;
            skyMaterial?.SetColor(Material.TintProperty, colour);
        }
        if (sun && sunIntensityCurve is not null) sun.Intensity = sunIntensityCurve.Evaluate(t);
    }

    /// <summary>
    /// A day length of zero or less would divide by zero or run the clock backwards, and a start after the end
    /// hour would end the day in its first frame; both are scene mistakes, so they are mended and logged.
    /// </summary>
    private void SanitizeDesignerValues()
    {
        if (!(dayLength > 0f) || !float.IsFinite(dayLength))
        {
            Log.Warning($"DayNightCycle: day length {dayLength} cannot run a clock; using {DefaultDayLength}");
            dayLength = DefaultDayLength;
        }
        if (!float.IsFinite(dayEndValue) || dayEndValue <= 0f)
        {
            Log.Warning($"DayNightCycle: end hour {dayEndValue} would end every day at once; using 24");
            dayEndValue = 24f;
        }
        if (!float.IsFinite(dayStartValue) || dayStartValue < 0f || dayStartValue >= dayEndValue)
        {
            float start = Math.Clamp(dayEndValue - 1f, 0f, 24f);
            Log.Warning($"DayNightCycle: start hour {dayStartValue} is not before the end hour {dayEndValue}; using {start}");
            dayStartValue = start;
        }
        if (!float.IsFinite(currentTime) || currentTime < 0f)
        {
            Log.Warning($"DayNightCycle: starting time {currentTime} is not a time of day; using the start hour");
            currentTime = dayStartValue / 24f;
        }
        // Above 1 the start wraps past midnight first (shown unwrapped, as the frame step does).
        float wrapped = currentTime > 1f ? currentTime - 1f : currentTime;
        if (dayEndValue < 24f && wrapped > dayEndValue / 24f)
        {
            Log.Warning($"DayNightCycle: starting time {currentTime * 24f:0.##} h is past the end hour {dayEndValue}; using the start hour");
            currentTime = dayStartValue / 24f;
        }
    }
}
