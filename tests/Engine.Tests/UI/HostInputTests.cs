/*
 * Drives widgets through simulated mouse, keyboard and touch input, which reaches them only as the
 * host runs frames. Each test builds a UiFixture, places widgets at known pixels, queues input on
 * the simulator and runs frames before checking listener counts and hover state.
 */
using System.Numerics;

namespace CornerShop.Engine.Tests.UI;

/// <summary>The UI driven the way the player drives it: through the host's input state, frame by frame.</summary>
public class HostInputTests
{
    [Fact]
    public void Mouse_clicks_and_typing_reach_the_widgets_over_frames()
    {
        using var ui = new UiFixture();
        var sim = ui.Host.Input.Simulate();
        var button = ui.ButtonAt(ui.Root, "ok", 100, 100, 200, 80);
        var field = UiFactory.CreateInputField(ui.Root, "name");
        field.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(100, 300), new Vector2(400, 60));
        int clicks = 0;
        string? ended = null;
        button.OnClick.AddListener(() => clicks++);
        field.OnEndEdit.AddListener(t => ended = t);
        // One frame first, so the widgets have been laid out before the pointer is tested against
        // them.
        ui.Host.RunFrames(1);

        sim.MoveMouse(new Vector2(150, 130));
        ui.Host.RunFrames(1);
        Assert.True(button.IsHovered);
        Assert.True(EventSystem.IsPointerOverUI());

        sim.Click(new Vector2(150, 130));
        ui.Host.RunFrames(3);
        Assert.Equal(1, clicks);

        // The point lies inside the field, which spans 100 to 500 across and 300 to 360 down, so
        // the click gives it the focus that typing needs.
        sim.Click(new Vector2(200, 330));
        ui.Host.RunFrames(2);
        sim.Type("Dravo");
        ui.Host.RunFrames(2);
        // Backspace arrives as a typed character and removes the last letter, turning "Dravo" into
        // "Drav"; the newline then ends the edit and reports the text.
        sim.Type("\b");
        ui.Host.RunFrames(2);
        sim.Type("\n");
        ui.Host.RunFrames(2);
        Assert.Equal("Drav", ended);

        sim.MoveMouse(new Vector2(900, 600));
        ui.Host.RunFrames(1);
        Assert.False(EventSystem.IsPointerOverUI());
        Assert.False(button.IsHovered);
    }

    [Fact]
    public void A_finger_taps_a_button_and_holding_it_reports_press_until_release()
    {
        using var ui = new UiFixture();
        var sim = ui.Host.Input.Simulate();
        var plus = ui.ButtonAt(ui.Root, "plus", 600, 300, 100, 100);
        int presses = 0, releases = 0, clicks = 0;
        plus.OnPress.AddListener(() => presses++);
        plus.OnRelease.AddListener(() => releases++);
        plus.OnClick.AddListener(() => clicks++);
        ui.Host.RunFrames(1);

        // Thirty frames of holding must give a single press with no repeats, and the click has to
        // wait for the finger to lift.
        sim.TouchBegin(3, new Vector2(650, 350));
        ui.Host.RunFrames(30);
        Assert.Equal((1, 0, 0), (presses, releases, clicks));
        Assert.True(EventSystem.IsPointerOverUI());
        sim.TouchEnd(3);
        ui.Host.RunFrames(2);
        Assert.Equal((1, 1, 1), (presses, releases, clicks));
    }

    [Fact]
    public void A_captured_mouse_neither_hovers_nor_clicks_the_ui()
    {
        using var ui = new UiFixture();
        var sim = ui.Host.Input.Simulate();
        // The button fills the window, so a click at the centre could only miss because the cursor
        // is locked.
        var button = ui.ButtonAt(ui.Root, "b", 0, 0, 1280, 720);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Host.Input.CursorLocked = true;
        sim.Click(new Vector2(640, 360));
        ui.Host.RunFrames(3);
        Assert.Equal(0, clicks);
        Assert.False(EventSystem.IsPointerOverUI());
    }
}
