/*
 * Drives the three kinds of HUD text by calling UIManager and then advancing the headless host by
 * set times. Queued messages share one repeating timer: the first tick comes 0.1 s after the first
 * message, later ticks follow a second apart, and a tick that finds the queue empty hides the
 * panel and ends the timer. The wait times in the tests are chosen to land between those ticks, so
 * a change to the delay or the period breaks them. The objective banner and the bottom hint use no
 * queue and stay until they are replaced or hidden.
 */
using CornerShop.Game;

namespace CornerShop.Game.Tests.Hud;

/// <summary>The pop-up queue, the objective banner and the bottom hint, timed on the play scene's clock.</summary>
public sealed class HudMessageTests
{
    [Fact]
    public void TwoMessagesQueuedInOneFrameShowOneSecondApartAndThePanelGoesASecondAfterTheLast()
    {
        using var hud = HudPlay.InPlayScene();
        var ui = hud.Ui;
        Assert.Empty(ui.messageList);
        Assert.False(ui.messagePanel!.ActiveSelf);

        ui.Message("Rack Empty!");
        ui.Message("Low Money! Earn some please");

        hud.Host.RunFor(0.5f);
        Assert.True(ui.messagePanel.ActiveSelf);
        Assert.Equal("Rack Empty!", ui.messageText!.Value);
        // A message leaves the list when it goes up, so the list holds only those still waiting.
        Assert.Equal(new[] { "Low Money! Earn some please" }, ui.messageList);

        // Now at 0.9 s, just short of the second tick at 1.1 s.
        hud.Host.RunFor(0.4f);
        Assert.Equal("Rack Empty!", ui.messageText.Value);

        // Now at 1.3 s, past that tick, so the second message has replaced the first without the
        // panel closing between them.
        hud.Host.RunFor(0.4f);
        Assert.Equal("Low Money! Earn some please", ui.messageText.Value);
        Assert.True(ui.messagePanel.ActiveSelf);
        Assert.Empty(ui.messageList);

        // Now at 2.3 s: the tick at 2.1 s found nothing waiting and hid the panel.
        hud.Host.RunFor(1f);
        Assert.False(ui.messagePanel.ActiveSelf);
        // The timer must have stopped as well, so that the next message starts a fresh one and
        // shows within 0.2 s.
        Assert.False(ui.IsInvoking(nameof(UIManager.ShowMessage)));

        ui.Message("Counter Skin Changed!");
        hud.Host.RunFor(0.2f);
        Assert.True(ui.messagePanel.ActiveSelf);
        Assert.Equal("Counter Skin Changed!", ui.messageText.Value);
    }

    [Fact]
    public void AMessageThatArrivesWhileAnotherIsShownWaitsForTheNextTickOfTheSameTimer()
    {
        using var hud = HudPlay.InPlayScene();
        var ui = hud.Ui;

        ui.Message("Rack Empty!");
        hud.Host.RunFor(0.6f);
        Assert.Equal("Rack Empty!", ui.messageText!.Value);
        ui.Message("Low Money! Earn some please");

        // The first went up at 0.1 s, so the second follows at 1.1 s: a new message does not restart the clock.
        hud.Host.RunFor(0.35f);
        Assert.Equal("Rack Empty!", ui.messageText.Value);
        hud.Host.RunFor(0.25f);
        Assert.Equal("Low Money! Earn some please", ui.messageText.Value);
        // Now at 2.2 s, past the tick at 2.1 s that finds the queue empty.
        hud.Host.RunFor(1f);
        Assert.False(ui.messagePanel!.ActiveSelf);
    }

    [Fact]
    public void EachMessagePopsItsPanelIn()
    {
        using var hud = HudPlay.InPlayScene();
        var panel = hud.Ui.messagePanel!;

        hud.Ui.Message("Values Not Correct");
        // Just past the first tick at 0.1 s, so the pop-in has barely begun and the scale is still
        // below 1. A longer wait could miss the animation.
        hud.Host.RunFor(0.12f);

        var animation = panel.GetComponent<Animation>()!;
        Assert.True(animation.IsPlayingClip(UIManager.MessagePanelClip));
        Assert.True(panel.Transform.LocalScale.X < 1f);
        hud.Host.RunFor(0.5f);
        Assert.Equal(1f, panel.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void ANewObjectiveReplacesTheOldAndHidingItClearsTheBanner()
    {
        using var hud = HudPlay.InPlayScene();
        var ui = hud.Ui;

        ui.ObjectiveShow("Open your shop to start day!");
        ui.ObjectiveShow("End your day!\nNo will come at night!");
        hud.Host.RunFrames(1);

        Assert.True(ui.objectivePanel!.ActiveSelf);
        Assert.Equal("End your day!\nNo will come at night!", ui.objectiveText!.Value);
        Assert.True(ui.objectiveText.IsDrawn);

        ui.ObjectiveHide();
        Assert.False(ui.objectiveText.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void TheBottomHintShowsUntilItIsHidden()
    {
        using var hud = HudPlay.InPlayScene();
        var ui = hud.Ui;

        ui.BottomMessage("Drag the rack to its new place");
        // Three seconds is well beyond the one second a queued message gets, which shows that no
        // timer takes the hint down.
        hud.Host.RunFor(3f);
        Assert.True(ui.bottomMessagePanel!.ActiveSelf);
        Assert.Equal("Drag the rack to its new place", ui.bottomMessageText!.Value);

        ui.HideBottomMassage();
        Assert.False(ui.bottomMessagePanel.ActiveSelf);
    }
}
