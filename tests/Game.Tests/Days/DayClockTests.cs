/*
 * Checks the day clock in three settings: inside the play scene, alone on an empty scene, and
 * through the summary panel that closes the day. currentTime is a fraction of 24 hours and
 * dayLength is the seconds a full 24 hours take, so the usual 120 s give 5 s an hour and 60 s from
 * 8 to 20. Opening the shop starts the clock, passing the end hour closes the shop and sets
 * DayOver, and PlayNextDay makes opening possible again. Sun, ambient light and sky tint are all
 * checked against the same time fraction.
 */
using System.Numerics;
using CornerShop.Game;
using CornerShop.Game.Content;
using CornerShop.Game.Scenes;
using CornerShop.Game.Tests.Hud;

namespace CornerShop.Game.Tests.Days;

/// <summary>The day clock of the real play scene: its run from opening to the end hour, its light, its end and the next day.</summary>
public sealed class DayClockTests
{
    private static DayNightCycle Cycle(HudPlay hud) => hud.Game._dayNightCycle!;

    /// <summary>The sun's pitch in degrees, read back from its local rotation (it turns about x only).</summary>
    private static float SunPitch(DayNightCycle cycle)
    {
        // A positive pitch about x turns +Z towards -Y, so the pitch is Atan2(-Y, Z): a quarter
        // turn gives (0, -1, 0) and reads as 90. The result lies between -180 and 180, which is
        // why callers wrap both sides before comparing.
        var forward = Vector3.Transform(Vector3.UnitZ, cycle.sun!.Transform.LocalRotation);
        return MathF.Atan2(-forward.Y, forward.Z) * 180f / MathF.PI;
    }

    /// <summary>
    /// Folds an angle into -180 up to but not including 180. The remainder keeps the sign of its
    /// operand in C#, so 540 is added to make it positive first: 270 becomes 810, then 90, then
    /// -90.
    /// </summary>
    private static float Wrap(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;

    private static void AssertLightOf(DayNightCycle cycle, float t)
    {
        // The sun is level at 6:00 (t = 0.25, pitch 0) and straight overhead at noon (t = 0.5,
        // pitch 90). At 20:00 the formula gives 210, which wraps to -150.
        Assert.Equal(Wrap(t * 360f - 90f), Wrap(SunPitch(cycle)), 1);
        Assert.Equal(cycle.sunIntensityCurve!.Evaluate(t), cycle.sun!.Intensity, 4);
        // One gradient colour must reach both the ambient light and the sky material, so the two
        // cannot drift apart.
        var expected = cycle.ambientLightGradient!.Evaluate(t);
        Assert.Equal(expected, RenderSettings.AmbientLight);
        Assert.Equal(expected, cycle.skyMaterial!.GetColor(Material.TintProperty));
    }

    [Fact]
    public void ADayFromEightToTwentyEndsInTheFirstFrameAfterSixtySecondsOfOpenShopWithTheEndHoursLight()
    {
        using var hud = HudPlay.InPlayScene();
        var cycle = Cycle(hud);
        var shop = hud.Game.ShopManager!;
        Assert.Equal((120f, 8f, 20f), (cycle.dayLength, cycle.dayStartValue, cycle.dayEndValue));
        cycle.ResetDay();
        Assert.False(cycle.timeRunning, "the new day waits for the shop to open");

        shop.IsShopOpen = true;
        Assert.True(cycle.timeRunning);
        int frames = 0;
        // The cap of 4000 frames makes a clock that never ends fail the range check below instead
        // of looping for ever.
        while (!cycle.DayOver && frames < 4000)
        {
            hud.Host.RunFrames(1);
            frames++;
        }

        // 60 s at 1/60 s frames is 3600 frames; the end comes in the first frame strictly past the hour.
        Assert.InRange(frames, 3600, 3601);
        Assert.False(cycle.timeRunning);
        Assert.False(shop.IsShopOpen);
        // Compared exactly: the last frame may step past the hour, but the time must be left on
        // the hour itself.
        Assert.Equal(20f / 24f, cycle.currentTime);
        Assert.Equal("08:00 PM", hud.Ui.dayTimeText!.Value);
        AssertLightOf(cycle, 20f / 24f);
        Assert.Equal(1, hud.Host.Logs.Lines.Count(l => l.Message == "DayEnd"));
    }

    [Fact]
    public void EachHourOfTheDayShowsItsClockAndTheLightTheCurvesGiveIt()
    {
        using var hud = HudPlay.InPlayScene();
        var cycle = Cycle(hud);
        cycle.ResetDay();
        hud.Game.ShopManager!.IsShopOpen = true;

        var seen = new List<string>();
        // Half an hour takes 2.5 s, so each sample falls at half past, well away from the change
        // of hour. The allowed 0.01 hour either way is 0.05 s, or three frames.
        hud.Host.RunFor(2.5f);
        for (int hour = 8; hour <= 19; hour++)
        {
            float t = cycle.currentTime;
            Assert.InRange(t, (hour + 0.49f) / 24f, (hour + 0.51f) / 24f);
            AssertLightOf(cycle, t);
            string clock = hud.Ui.dayTimeText!.Value;
            // Drops the minutes and keeps the hour with its AM or PM: "08:30 AM" becomes "08 AM".
            seen.Add(clock[..2] + clock[^3..]);
            hud.Host.RunFor(5f);
        }
        // The first four samples, 8 to 11, are AM; the fifth is 12 and already PM.
        Assert.Equal(new[] { "08", "09", "10", "11", "12", "01", "02", "03", "04", "05", "06", "07" }.Select((h, i) => $"{h} {(i < 4 ? "AM" : "PM")}"), seen);
        // Noon is the brightest, dusk the dimmest of the working hours.
        float noon = cycle.sunIntensityCurve!.Evaluate(0.5f);
        // Range takes a start and a count, so this covers the hours 8 to 20 inclusive.
        Assert.All(Enumerable.Range(8, 13), h => Assert.True(cycle.sunIntensityCurve.Evaluate(h / 24f) <= noon));
        Assert.True(cycle.sunIntensityCurve.Evaluate(19f / 24f) < noon / 2f);
    }

    [Fact]
    public void OpeningTheSignAfterTheDaysEndChangesNothing()
    {
        using var hud = HudPlay.InPlayScene();
        var cycle = Cycle(hud);
        var shop = hud.Game.ShopManager!;
        var mixer = AudioMixer.For(hud.Host);
        cycle.ResetDay();
        shop.IsShopOpen = true;
        Assert.True(hud.Host.RunUntil(() => cycle.DayOver, 70f));
        hud.Host.RunFor(3f);
        Assert.True(hud.Ui.dayEndButton!.GameObject.ActiveSelf);
        // Sounds from the day's end are cleared here, so the single sound found later comes from
        // the refused opening.
        mixer.ClearHistory();

        // The assignment does not stick: the property must still read false, with the clock
        // stopped and no second day end logged.
        shop.IsShopOpen = true;
        hud.Host.RunFor(30f);

        Assert.False(shop.IsShopOpen);
        Assert.False(cycle.timeRunning);
        Assert.Equal(20f / 24f, cycle.currentTime);
        Assert.Equal(1, hud.Host.Logs.Lines.Count(l => l.Message == "DayEnd"));
        Assert.Equal(GameSounds.Effect(4)!.Name, Assert.Single(mixer.History).ClipName);
        Assert.True(shop.closeObject!.ActiveSelf);

        // The next day lets the shop open again.
        hud.Game.PlayNextDay();
        shop.IsShopOpen = true;
        Assert.True(shop.IsShopOpen);
        Assert.True(cycle.timeRunning);
    }

    /// <summary>
    /// Only the change from closed to open resets the waiting time. Closing keeps the 7 s already
    /// gathered, reopening sets it to 0, and setting an open shop to open again leaves the 1 s
    /// since then alone.
    /// </summary>
    [Fact]
    public void OpeningTheShopStartsTheWaitForTheFirstCustomerAfresh()
    {
        using var hud = HudPlay.InPlayScene();
        var shop = hud.Game.ShopManager!;
        var customers = hud.Game.CustomerManager!;
        shop.IsShopOpen = true;
        hud.Host.RunFor(7f);
        shop.IsShopOpen = false;
        Assert.InRange(customers.m_customerTime, 6.9f, 7.1f);

        shop.IsShopOpen = true;
        Assert.Equal(0f, customers.m_customerTime);
        hud.Host.RunFor(1f);
        shop.IsShopOpen = true;
        Assert.InRange(customers.m_customerTime, 0.9f, 1.1f);
    }

    [Fact]
    public void ThePausedGameStopsTheClockAndTheLight()
    {
        using var hud = HudPlay.InPlayScene();
        var cycle = Cycle(hud);
        hud.Game.ShopManager!.IsShopOpen = true;
        hud.Host.RunFor(2f);
        float before = cycle.currentTime;
        float intensity = cycle.sun!.Intensity;

        // The same call pauses and resumes. Exact equality is right after the pause, since not a
        // single step may reach the clock or the sun.
        hud.Game.GamePauseState();
        hud.Host.RunFor(20f);
        Assert.Equal(before, cycle.currentTime);
        Assert.Equal(intensity, cycle.sun.Intensity);

        hud.Game.GamePauseState();
        hud.Host.RunFor(1f);
        Assert.True(cycle.currentTime > before);
    }

    [Fact]
    public void TheDayEndsWithNoCustomersThenTheSummaryShowsItsFiguresAndTheNextDayIsSaved()
    {
        using var hud = HudPlay.InPlayScene();
        var cycle = Cycle(hud);
        var shop = hud.Game.ShopManager!;
        var data = DiskStorage.gameData!;
        int day = data.dayNumber;
        // The summary's figures follow from these values: 80 - 120.5 gives the gross cost of
        // -40.50, the reverse gives the profit of 40.50, and the balance is TotalCash.
        shop.AddIncome(120.5f);
        shop.AddCost(80f);
        data.TotalCash = 1234.5f;
        shop.IsShopOpen = true;
        Assert.True(hud.Host.RunUntil(() => cycle.DayOver, 70f));
        Assert.True(hud.Host.RunUntil(() => hud.Ui.dayEndButton!.GameObject.ActiveSelf, 3f), "with nobody in the shop the day-end button comes at once");

        hud.Click(HudPlay.CentreOf(hud.Ui.dayEndButton!));
        var panel = hud.Ui.dayCompleteUI!;
        Assert.True(panel.GameObject.ActiveInHierarchy);
        Assert.Equal(
            new[] { $"\"{day}\"", "120.50$", "80.00$", "-40.50$", "40.50$", "1234.50$" },
            new[] { panel.dayText!, panel.totalIncomeText!, panel.totalSupplyCostText!, panel.grossSupplyCostText!, panel.totalProfitText!, panel.balanceText! }.Select(t => t.Value));

        hud.Click(HudPlay.CentreOf(panel.nextDayButton!));

        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(day + 1, data.dayNumber);
        Assert.Equal((day + 1).ToString(), hud.Ui.dayNumberText!.Value);
        Assert.Equal(8f / 24f, cycle.currentTime);
        Assert.False(cycle.timeRunning);
        Assert.False(hud.Ui.dayEndButton!.GameObject.ActiveSelf);
        // The day's totals must all start again from zero, or today's income would be counted into
        // tomorrow's summary.
        Assert.Equal((0f, 0f, 0f, 0f, 0f), (shop.totalIncome, shop.totalCost, shop.grossCost, shop.profit, shop.balance));
        // The new day number is read back from the save file, so the game is run on to leave time
        // for writing it.
        hud.Host.RunFor(12f);
        string saved = File.ReadAllText(Path.Combine(hud.Host.Storage.DataDirectory, DiskStorage.gameDataFilename));
        Assert.Contains($"\"dayNumber\":{day + 1}", saved);
    }
}

/// <summary>The clock alone on an empty scene, with the designer values a scene might give it.</summary>
public sealed class DayClockDesignerValueTests
{
    /// <summary>
    /// Builds a clock with the given values and runs one frame. The object stays inactive while the
    /// fields are set, so the clock starts up with these values and not its defaults. The caller
    /// owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, DayNightCycle Cycle) Clock(float dayLength, float start, float end, float current)
    {
        Log.ConsoleEnabled = false;
        DiskStorage.ResetForTests();
        var host = new HeadlessHost();
        var go = new GameObject("Clock");
        go.SetActive(false);
        var cycle = go.AddComponent<DayNightCycle>();
        cycle.dayLength = dayLength;
        cycle.dayStartValue = start;
        cycle.dayEndValue = end;
        cycle.currentTime = current;
        go.SetActive(true);
        host.RunFrames(1);
        return (host, cycle);
    }

    /// <summary>
    /// The rows give a zero, a negative and a NaN day length, a start hour after the end hour, and
    /// a current time of 22:00 when the day ends at 20:00.
    /// </summary>
    [Theory]
    [InlineData(0f, 8f, 20f, 8f / 24f)]
    [InlineData(-30f, 8f, 20f, 8f / 24f)]
    [InlineData(float.NaN, 8f, 20f, 8f / 24f)]
    [InlineData(120f, 21f, 20f, 21f / 24f)]
    [InlineData(120f, 8f, 20f, 22f / 24f)]
    public void ValuesTheClockCannotRunOnAreMendedAndLoggedSoTheDayDoesNotEndAtOnce(float dayLength, float start, float end, float current)
    {
        var (host, cycle) = Clock(dayLength, start, end, current);
        using var _ = host;
        Assert.Contains(host.Logs.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("DayNightCycle:"));

        cycle.DayStart();
        host.RunFor(1f);

        Assert.False(cycle.DayOver);
        Assert.True(float.IsFinite(cycle.currentTime));
        Assert.True(cycle.currentTime < cycle.dayEndValue / 24f);
        Assert.True(cycle.dayLength > 0f);
        Assert.True(cycle.dayStartValue < cycle.dayEndValue);
    }

    /// <summary>
    /// From 23:30 midnight is 2.5 s away, and the other 2.5 s bring the time to 2.5 / 120, about
    /// 0.021. An end at 24 is a fraction of 1, which the wrapped time does not get past.
    /// </summary>
    [Fact]
    public void AnEndHourOfTwentyFourNeverEndsTheDayAndTheClockWrapsPastMidnight()
    {
        var (host, cycle) = Clock(120f, 8f, 24f, 23.5f / 24f);
        using var _ = host;
        cycle.DayStart();
        host.RunFor(5f);
        Assert.False(cycle.DayOver);
        Assert.True(cycle.timeRunning);
        Assert.InRange(cycle.currentTime, 0f, 0.03f);
    }

    /// <summary>
    /// Only the whole day is taken off, so 1.25 becomes 0.25, or 6:00. This counts as normal input:
    /// no warning is logged, and the time is not raised to the start hour of 8.
    /// </summary>
    [Fact]
    public void AStartingTimeAboveOneIsReducedBeforeTheLight()
    {
        var (host, cycle) = Clock(120f, 8f, 24f, 1.25f);
        using var _ = host;
        Assert.Equal(0.25f, cycle.currentTime, 5);
        Assert.DoesNotContain(host.Logs.Lines, l => l.Message.StartsWith("DayNightCycle:"));
    }
}

/// <summary>The day summary's figures, formatted as the panel shows them.</summary>
public sealed class DayCompletePanelTests
{
    /// <summary>
    /// The middle row shows that zero keeps two digits before the point. In the last row cost
    /// exceeds income, so the gross figure is 75.25 and the profit is its negative.
    /// </summary>
    [Theory]
    [InlineData(3, 120.5f, 80f, "\"3\"", "120.50$", "80.00$", "-40.50$", "40.50$")]
    [InlineData(1, 0f, 0f, "\"1\"", "00.00$", "00.00$", "00.00$", "00.00$")]
    [InlineData(12, 20f, 95.25f, "\"12\"", "20.00$", "95.25$", "75.25$", "-75.25$")]
    public void TheFiguresAreShownWithTwoDecimalsAndTheDayInQuotes(int day, float income, float cost, string dayText, string incomeText, string costText, string grossText, string profitText)
    {
        using var hud = HudPlay.Alone();
        var panel = hud.Ui.dayCompleteUI!;
        panel.Initilize(day, income, cost, cost - income, income - cost, 50f);
        Assert.Equal(
            new[] { dayText, incomeText, costText, grossText, profitText, "50.00$" },
            new[] { panel.dayText!, panel.totalIncomeText!, panel.totalSupplyCostText!, panel.grossSupplyCostText!, panel.totalProfitText!, panel.balanceText! }.Select(t => t.Value));
    }
}
