/*
 * Plays the pause and pick controls of a live play scene through simulated mouse, keyboard and
 * gamepad input. Pausing is judged by the pause panel and the static time scale, which must move
 * together: 0 while paused, 1 once resumed. Pick presses are judged by counting one exact log
 * message, so a press that is lost or doubled shows in the count. Key bindings are static and
 * outlive a test, so the test that rebinds keys also resets them.
 */
using CornerShop.Game;

namespace CornerShop.Game.Tests.Hud;

/// <summary>The pause button, the pause key and rebound keys, played through simulated input.</summary>
public sealed class HudWiringTests
{
    [Fact]
    public void After_a_click_on_the_pause_button_the_key_and_the_button_keep_pausing_and_resuming()
    {
        using var hud = HudPlay.InPlayScene();
        var ui = hud.Ui;
        var pauseCentre = HudPlay.CentreOf(ui.pauseButton!);

        // Each round ends resumed, so the second starts from the same state and shows that the
        // first round's clicks left both the key and the button working.
        for (int round = 0; round < 2; round++)
        {
            hud.Click(pauseCentre);
            Assert.True(ui.pausePanel!.ActiveSelf, $"round {round}: the click did not pause");
            Assert.Equal(0f, Time.TimeScale);

            hud.Tap(Key.Escape);
            Assert.False(ui.pausePanel.ActiveSelf, $"round {round}: Esc did not resume");
            Assert.Equal(1f, Time.TimeScale);

            hud.Tap(Key.Escape);
            Assert.True(ui.pausePanel.ActiveSelf, $"round {round}: Esc did not pause again");
            hud.Click(HudPlay.CentreOf(ui.resumeButton!));
            Assert.False(ui.pausePanel.ActiveSelf);
            Assert.False(hud.Game.GamePause);
        }
    }

    [Fact]
    public void A_rebound_key_presses_the_button_and_its_cap_shows_the_new_key()
    {
        using var hud = HudPlay.InPlayScene();
        var ui = hud.Ui;
        // The cap is found by its path under the button, so renaming "Key Cap" or "Key" in the HUD
        // breaks this lookup.
        var cap = ui.pickButton!.Transform.Find("Key Cap")!.Find("Key")!.GetComponent<Text>()!;
        Assert.Equal("E/Click", cap.Value);
        const string refusal = "noting Picked - Must be sound";
        // Counts over the whole log, so the figures are running totals: 0 after the old key, 1
        // after the new one.
        int Refusals() => hud.Host.Logs.Lines.Count(l => l.Message == refusal);

        InputBindings.Current.Rebind(GameAction.Pick, 0, Key.G);
        hud.Tap(Key.E);
        Assert.Equal(0, Refusals());
        hud.Tap(Key.G);
        Assert.Equal(1, Refusals());
        Assert.Equal("G/Click", cap.Value);

        InputBindings.Current.Rebind(GameAction.Pause, 0, Key.P);
        hud.Tap(Key.Escape);
        Assert.False(ui.pausePanel!.ActiveSelf);
        hud.Tap(Key.P);
        Assert.True(ui.pausePanel.ActiveSelf);
        // The bindings are static, so the defaults go back for whichever test runs next.
        InputBindings.ResetCurrent();
    }

    [Fact]
    public void The_gamepad_presses_the_same_buttons_and_pauses_with_Start()
    {
        using var hud = HudPlay.InPlayScene();
        const string refusal = "noting Picked - Must be sound";
        // One frame down and one frame up make a single press; the count of 1 below also rules out
        // a repeat.
        hud.Sim.SetGamepadButton(GamepadButton.X, true);
        hud.Host.RunFrames(1);
        hud.Sim.SetGamepadButton(GamepadButton.X, false);
        hud.Host.RunFrames(1);
        Assert.Equal(1, hud.Host.Logs.Lines.Count(l => l.Message == refusal));

        hud.Sim.SetGamepadButton(GamepadButton.Start, true);
        hud.Host.RunFrames(1);
        hud.Sim.SetGamepadButton(GamepadButton.Start, false);
        hud.Host.RunFrames(1);
        Assert.True(hud.Ui.pausePanel!.ActiveSelf);
    }
}
