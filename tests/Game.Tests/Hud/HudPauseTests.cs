/*
 * Checks what stops and restarts the game's time: the pause panel, leaving for the main menu, and
 * the timed advert. Pause tests run in the play scene and compare Time.TimeScale, GamePause, the
 * panel and the cursor before and after each switch. Advert tests run on HudPlay.Alone with a 10 s
 * interval and a notice at 9.5 s, and advance the host to points on either side of those two
 * marks. CountingAds records how many interstitials were requested.
 */
using CornerShop.Game;

namespace CornerShop.Game.Tests.Hud;

/// <summary>Pausing, going home, and the interstitial timer with and without an advertising service.</summary>
public sealed class HudPauseTests
{
    [Fact]
    public void PausingTwiceRestoresTheTimeScaleAndTheMouse()
    {
        using var hud = HudPlay.InPlayScene();
        var ui = hud.Ui;
        // Locked beforehand so that both changes can be seen: pausing frees the cursor, and
        // resuming has to bring the earlier lock back.
        hud.Host.Input.CursorLocked = true;

        hud.Tap(Key.Escape);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(hud.Game.GamePause);
        Assert.True(ui.pausePanel!.ActiveSelf);
        Assert.False(hud.Host.Input.CursorLocked);

        double clock = hud.Host.Clock.Time;
        hud.Host.RunFor(1f);
        // The host still runs frames for a second, but at time scale 0 none of it reaches the game
        // clock, so the two readings are exactly equal.
        Assert.Equal(clock, hud.Host.Clock.Time);

        hud.Tap(Key.Escape);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(hud.Game.GamePause);
        Assert.False(ui.pausePanel.ActiveSelf);
        Assert.True(hud.Host.Input.CursorLocked);
    }

    [Fact]
    public void ThePauseButtonAndTheResumeButtonDoWhatEscapeDoes()
    {
        using var hud = HudPlay.InPlayScene();
        var ui = hud.Ui;
        var pause = ui.Transform.Find("Top Bar")!.Find("Pause Button")!.GetComponent<Button>()!;

        hud.Click(HudPlay.CentreOf(pause));
        // CentreOf reads the last layout, so the panel that just opened needs frames before its
        // Resume button has a rectangle to click.
        hud.Host.RunFrames(1);
        Assert.True(ui.pausePanel!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        var resume = ui.pausePanel.Transform.Find("Card")!.Find("Resume Button")!.GetComponent<Button>()!;
        hud.Click(HudPlay.CentreOf(resume));
        Assert.False(ui.pausePanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(hud.Game.GamePause);
    }

    [Fact]
    public void HomeLoadsTheMainMenuAtFullSpeed()
    {
        using var hud = HudPlay.InPlayScene();
        // Going home from a paused game is the case that matters: the time scale is 0 here, and
        // unless it were put back the menu would start frozen.
        hud.Tap(Key.Escape);

        hud.Ui.OnClick_HomeButton();
        hud.Host.RunFrames(3);

        Assert.NotNull(EngineObject.FindObjectOfType<MainMenuManager>());
        Assert.Equal(UIManager.MainMenuScene, hud.Host.ActiveScene.Name);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(GameManager.Instance);
    }

    [Fact]
    public void WithoutAnAdvertServiceTheTimerRunsShowsNothingAndTheGameGoesOn()
    {
        using var hud = HudPlay.Alone();
        var ui = hud.Ui;
        ui.interval = 10f;
        ui.advertNoticeTime = 9.5f;

        hud.Host.RunFor(9.8f);
        Assert.True(ui.AdvertTimerRunning);
        Assert.InRange(ui.AdvertTimePassed, 9.7f, 9.9f);
        // At 9.8 s the 9.5 s notice mark has passed, yet no notice shows, because there is no
        // advert to announce.
        Assert.False(ui.anim_Loading!.ActiveSelf);

        hud.Host.RunFor(0.3f);
        // About 10.1 s have run, so the count passed 10 and began again from zero, leaving roughly
        // 0.1.
        Assert.True(ui.AdvertTimePassed < 0.3f);
        Assert.False(ui.anim_Loading.ActiveSelf);
        Assert.True(hud.Host.RunUntil(() => Time.TimeScale == 1f, 5f));
        Assert.DoesNotContain(hud.Host.Logs.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void WithAServiceTheNoticeComesFirstThenTheAdvertAndPausingStopsTheCount()
    {
        using var hud = HudPlay.Alone();
        var ads = new CountingAds();
        Advertising.Service = ads;
        var ui = hud.Ui;
        ui.interval = 10f;
        ui.advertNoticeTime = 9.5f;

        hud.Host.RunFor(5f);
        hud.Tap(Key.Escape);
        float counted = ui.AdvertTimePassed;
        // Twice the interval, so a count that ignored the pause would certainly have shown an
        // advert by now.
        hud.Host.RunFor(20f);
        Assert.Equal(counted, ui.AdvertTimePassed);
        Assert.Equal(0, ads.Interstitials);
        hud.Tap(Key.Escape);

        // Runs only what is missing to bring the count to 9.6, between the notice at 9.5 and the
        // advert at 10.
        hud.Host.RunFor(9.6f - ui.AdvertTimePassed);
        Assert.True(ui.anim_Loading!.ActiveSelf);
        Assert.Equal(0, ads.Interstitials);

        // Takes the count to about 10.1: the advert is requested once and the notice goes away.
        hud.Host.RunFor(0.5f);
        Assert.Equal(1, ads.Interstitials);
        Assert.False(ui.anim_Loading.ActiveSelf);
        // Time is slowed almost to a stop around the advert and must return to full speed without
        // any input.
        Assert.Equal(0.01f, Time.TimeScale);
        Assert.True(hud.Host.RunUntil(() => Time.TimeScale == 1f, 5f));
    }

    private sealed class CountingAds : IAdvertisingService
    {
        public int Interstitials;

        public bool IsAvailable => true;

        public void ShowBanner(int index)
        {
        }

        public void HideBanner(int index)
        {
        }

        public bool ShowInterstitial()
        {
            Interstitials++;
            return true;
        }

        public bool ShowRewarded(Action onReward, Action<string>? onUnavailable = null)
        {
            onReward();
            return true;
        }
    }
}
