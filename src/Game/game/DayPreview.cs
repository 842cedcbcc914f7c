namespace CornerShop.Game;

/// <summary>
/// For screenshots and looking at the light: once the shop is built, sets the clock to a chosen hour and, when
/// asked, opens the shop so the day runs on from there (the desktop's --start-hour and --open-shop).
/// </summary>
public sealed class DayPreview : Behaviour
{
    /// <summary>The hour (0..24) to set once the shop is up; null leaves the day as the scene starts it.</summary>
    public static float? StartHour;

    public static bool OpenShop;

    /// <summary>Once the day has ended and the shop is empty, shows the day's summary as the day-end button does.</summary>
    public static bool ShowSummary;

    private bool waitingForSummary;

    protected override void Update()
    {
        var gm = GameManager.Instance;
        if (!gm || !gm.SceneInitialized) return;
        if (waitingForSummary)
        {
            var button = gm.UI ? gm.UI.dayEndButton : null;
            if (!button || !button.GameObject.ActiveInHierarchy) return;
            Enabled = false;
            gm.UI!.OnClick_DayEndButton();
            return;
        }
        waitingForSummary = ShowSummary;
        if (!waitingForSummary) Enabled = false;
        var cycle = gm._dayNightCycle;
        if (StartHour is { } hour && cycle)
        {
            cycle.currentTime = Math.Clamp(hour, 0f, 24f) / 24f;
            gm.UI?.SetTime(cycle.currentTime);
            cycle.UpdateLighting();
        }
        if (OpenShop && gm.ShopManager) gm.ShopManager.IsShopOpen = true;
    }
}
