/*
 * Drives the settings panel from the main menu and from the pause menu, and checks both the
 * running game and the stored preferences. Changes made in the panel last only when the menu's
 * confirm handler runs; its cancel handler puts the key bindings back. Some tests write a settings
 * file before the first scene loads, to see how a damaged or out-of-range one is read. The last
 * class resizes the window and checks that the top bar's parts stay inside it and apart.
 */
using System.Numerics;
using CornerShop.Game;

namespace CornerShop.Game.Tests.Menu;

/// <summary>The settings screen in the menu: what it saves, what it puts into effect, what cancelling puts back, and a damaged file.</summary>
public sealed class SettingsTests
{
    /// <summary>
    /// Expects a game without a store name: the name prompt is open at that point, and its Cancel
    /// button must be visible to be clicked.
    /// </summary>
    private static SettingsPanel OpenSettings(MenuPlay play)
    {
        play.Click(play.Button("Cancel Button"));
        play.Menu.OnClick_SettingsButton();
        play.Host.RunFrames(1);
        return play.Menu.settings!;
    }

    [Fact]
    public void ConfirmedSettingsAreSavedPutIntoEffectAndReadBackAtTheNextStart()
    {
        string dir = Path.Combine(Path.GetTempPath(), "cornershop-days-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var play = MenuPlay.Launch(dir))
            {
                var s = OpenSettings(play);
                s.sensitivitySlider!.Value = 2f;
                s.fieldOfViewSlider!.Value = 80f;
                s.uiScaleSlider!.Value = 1.25f;
                s.renderScaleSlider!.Value = 0.75f;
                s.invertYToggle!.IsOn = true;
                s.vsyncToggle!.IsOn = false;
                // Each click moves the frame cap one choice on; two clicks from the default reach
                // 60.
                s.OnClick_FrameCap();
                s.OnClick_FrameCap();
                Assert.Equal("60", s.frameCapText!.Value);
                play.Menu.OnClick_SettingYes();

                var input = play.Host.Input;
                // A sensitivity of 2 gives an axis scale of 0.2, so one unit of the slider is
                // worth 0.1.
                Assert.Equal(0.2f, input.MouseAxisScale, 4);
                Assert.True(input.InvertLookY);
                Assert.Equal(1.25f, play.Host.Screen.UiScale);
            }

            using var again = MenuPlay.Launch(dir);
            var loaded = GameSettings.Load();
            Assert.Equal((2f, 80f, 1.25f, 0.75f, true, false, 60), (loaded.MouseSensitivity, loaded.FieldOfView, loaded.UiScale, loaded.RenderScale, loaded.InvertY, loaded.VSync, loaded.FrameCap));
            Assert.True(again.Host.Input.InvertLookY, "the settings are put into effect at start");
            // The first launch saved settings but no store name, so the prompt is back and has to
            // be closed before the slot can be started.
            again.Click(again.Button("Cancel Button"));
            var gm = again.StartSlot(0, "Settings Shop");
            // The field of view has to reach the shop's camera too, not just the loaded settings.
            Assert.Equal(80f, gm.playerCamera!.FieldOfView);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void AKeyIsBoundByPressingItAndCancellingPutsEveryKeyBack()
    {
        using var play = MenuPlay.Launch();
        var s = OpenSettings(play);
        // The key buttons form one flat list, with each action's slots side by side, so an
        // action's first button is its index times the slots per action. With two slots each, the
        // action at index 3 would start at button 6.
        int pickSlot = InputBindings.Actions.ToList().IndexOf(GameAction.Pick) * InputBindings.SlotsPerAction;
        var bindings = InputBindings.Current;

        play.Click(s.keyButtons[pickSlot]);
        Assert.True(s.IsListening);
        play.Sim.Tap(Key.Q);
        play.Host.RunFrames(2);

        Assert.False(s.IsListening);
        Assert.Equal(Key.Q, bindings.Primary(GameAction.Pick));
        // Q belonged to Drop. Binding it to Pick takes it away from Drop, and the hint names the
        // action that lost its key.
        Assert.DoesNotContain(Key.Q, bindings.KeysOf(GameAction.Drop));
        Assert.Contains("Drop", s.keyHintText!.Value);
        Assert.Equal("Q", s.keyButtons[pickSlot].Transform.Find("Text")!.GetComponent<Text>()!.Value);

        play.Menu.OnClick_SettingNo();
        // Cancelling restores both actions, the one that gained the key and the one that lost it,
        // and leaves no preference behind.
        Assert.Equal(Key.E, bindings.Primary(GameAction.Pick));
        Assert.Equal(Key.Q, bindings.Primary(GameAction.Drop));
        Assert.False(play.Host.Storage.Preferences.HasKey(InputBindings.PreferencePrefix + GameAction.Pick));
    }

    [Fact]
    public void ConfirmedKeysAreSavedAndTheResetBringsBackTheDefaults()
    {
        using var play = MenuPlay.Launch();
        var s = OpenSettings(play);
        int jumpSlot = InputBindings.Actions.ToList().IndexOf(GameAction.Jump) * InputBindings.SlotsPerAction;
        // One past the action's first button is its second slot, so J joins Space instead of
        // replacing it. Both are saved in slot order as "Space,J".
        s.OnClick_KeyButton(jumpSlot + 1);
        play.Sim.Tap(Key.J);
        play.Host.RunFrames(2);
        play.Menu.OnClick_SettingYes();
        Assert.Equal("Space,J", play.Host.Storage.Preferences.GetString(InputBindings.PreferencePrefix + GameAction.Jump));

        play.Menu.OnClick_SettingsButton();
        s.OnClick_ResetKeys();
        // The reset is followed by a confirm, which writes the defaults over the saved pair.
        play.Menu.OnClick_SettingYes();
        Assert.Equal("Space", play.Host.Storage.Preferences.GetString(InputBindings.PreferencePrefix + GameAction.Jump));
    }

    [Fact]
    public void ADamagedSettingsFileIsReportedAndTheDefaultsAreBack()
    {
        using var play = MenuPlay.Launch(beforeStart: dir =>
        {
            var config = Path.Combine(dir, "config");
            Directory.CreateDirectory(config);
            // Two braces are opened and one is closed, so the text is not valid JSON. The 90
            // inside must be ignored in favour of the default.
            File.WriteAllText(Path.Combine(config, Preferences.FileName), "{\"floats\":{\"view.fov\":90}");
        });

        var menu = play.Menu;
        Assert.True(menu.noticePanel!.ActiveSelf);
        Assert.Contains("settings file was damaged", menu.noticeText!.Value);
        Assert.Equal(GameSettings.DefaultFieldOfView, GameSettings.Load().FieldOfView);
        // The damaged file is kept under a new name, exactly once, and not simply overwritten.
        Assert.Single(Directory.GetFiles(Path.Combine(play.DataDirectory, "config"), Preferences.FileName + ".broken-*"));
    }

    [Fact]
    public void InThePauseMenuEscBacksOutOfAKeyChangeThenTheSettingsAndOnlyThenResumes()
    {
        using var play = PlayFixture.Start();
        var pause = play.Ui.pausePanel!;
        play.Sim.Tap(Key.Escape);
        play.Host.RunFrames(2);
        Assert.True(pause.ActiveSelf);
        var card = pause.Transform.Find("Card")!;
        card.Find("Settings Button")!.GetComponent<Button>()!.OnClick.Invoke();
        play.Host.RunFrames(1);
        var settings = pause.GetComponentInChildren<SettingsPanel>()!;
        Assert.True(settings.GameObject.ActiveInHierarchy);
        Assert.True(play.Ui.IsAnyPanelOpen, "the mouse stays free over the settings");

        // Esc is tapped while the panel waits for a key, so it must end the waiting without being
        // bound and without closing the settings.
        settings.OnClick_KeyButton(0);
        play.Sim.Tap(Key.Escape);
        play.Host.RunFrames(2);
        Assert.False(settings.IsListening);
        Assert.True(settings.GameObject.ActiveInHierarchy, "the Esc that stopped the key change left the settings open");
        Assert.Equal(Key.W, InputBindings.Current.Primary(GameAction.MoveForward));

        // Each Esc closes one layer: this one closes the settings but leaves the game paused with
        // time at 0, and only the next one resumes.
        play.Sim.Tap(Key.Escape);
        play.Host.RunFrames(2);
        Assert.False(settings.GameObject.ActiveSelf);
        Assert.True(pause.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        play.Sim.Tap(Key.Escape);
        play.Host.RunFrames(2);
        Assert.False(pause.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Following the display gives its rate, 144 for 144, and 60 when the rate reads 0. A chosen 30
    /// wins over a 144 display, and no cap gives a target of 0.
    /// </summary>
    [Theory]
    [InlineData(GameSettings.FrameCapDisplay, 144, 144)]
    [InlineData(GameSettings.FrameCapDisplay, 0, 60)]
    [InlineData(30, 144, 30)]
    [InlineData(GameSettings.FrameCapNone, 60, 0)]
    public void TheFrameCapFollowsTheDisplayUnlessThePlayerChoseANumberOrNone(int cap, int display, int target)
    {
        Assert.Equal(target, GameSettings.TargetFps(cap, display));
    }

    [Fact]
    public void OutOfRangeValuesInAHandEditedFileAreClamped()
    {
        using var play = MenuPlay.Launch(beforeStart: dir =>
        {
            var config = Path.Combine(dir, "config");
            Directory.CreateDirectory(config);
            // This file is valid JSON with impossible values: 500 falls to the maximum, -3 rises
            // to the minimum and 9 falls to the maximum. Clamping is silent, so no notice opens.
            File.WriteAllText(Path.Combine(config, Preferences.FileName), "{\"view.fov\": 500, \"controls.mouse_sensitivity\": -3, \"display.ui_scale\": 9}");
        });
        var s = GameSettings.Load();
        Assert.Equal((GameSettings.MaxFieldOfView, GameSettings.MinSensitivity, GameSettings.MaxUiScale), (s.FieldOfView, s.MouseSensitivity, s.UiScale));
        Assert.False(play.Menu.noticePanel!.ActiveSelf);
    }
}

/// <summary>The HUD from 4:3 to 21:9: the top bar's chips and the store level never overlap.</summary>
public sealed class HudLayoutTests
{
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(960, 600)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void TheTopBarKeepsTheClockClearOfTheStoreLevelAndThePauseButton(int width, int height)
    {
        using var play = PlayFixture.Start();
        play.Host.Screen.Width = width;
        play.Host.Screen.Height = height;
        // The window is resized after the scene has started, so frames must run before the
        // rectangles match the new size.
        play.Host.RunFrames(2);
        var bar = play.Ui.Transform.Find("Top Bar")!;
        var rects = new[] { "Cash", "Energy", "Day", "Clock", "Store Level", "Pause Button" }
            .Select(n => (Name: n, Rect: RectTransform.Of(bar.Find(n)!.GameObject).ScreenRect)).ToArray();

        for (int i = 0; i < rects.Length; i++)
        {
            var a = rects[i].Rect;
            Assert.True(a.X >= 0 && a.X + a.Width <= width + 0.5f, $"{rects[i].Name} leaves the window at {width}x{height}");
            // Starting at i + 1 compares each pair once and never a part with itself; six parts
            // make 15 pairs.
            for (int j = i + 1; j < rects.Length; j++)
            {
                var b = rects[j].Rect;
                // Two rectangles overlap only if they do so on both axes. The comparisons are
                // strict, so touching edges pass: one spanning 0 to 100 and another starting at
                // 100 are apart.
                bool overlap = a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
                Assert.False(overlap, $"{rects[i].Name} overlaps {rects[j].Name} at {width}x{height}");
            }
        }
    }
}
