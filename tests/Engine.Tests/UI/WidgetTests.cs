/*
 * Drives sliders, input fields and toggles the way a player would and checks both their state and
 * the events they raise. Most tests attach a list to an event, act through simulated pointer and
 * keyboard input or through properties, and compare the list with the expected reports, so a
 * missing or surplus report fails too. Widgets that are clicked or dragged are first placed at
 * known coordinates, which match screen pixels at the fixture's default size.
 */
using System.Numerics;

namespace CornerShop.Engine.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void Slider_clamps_rounds_whole_numbers_and_reports_only_real_changes()
    {
        using var ui = new UiFixture();
        var slider = UiFactory.CreateSlider(ui.Root, "price", 0f, 15f, 5f);
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        slider.Value = 20f;   // above the range
        slider.Value = 15f;   // same value again: no report
        slider.Value = -3f;   // below
        slider.WholeNumbers = true;
        slider.Value = 7.6f;
        // Sets 3 silently, so it must not show up in the list. It also lies above the next
        // maximum, which gives the shrinking range something to clamp.
        slider.SetValueWithoutNotify(3f);
        slider.MaxValue = 2f; // shrinking the range moves the value, and says so
        // Reports in order: 20 is clamped to 15, the repeated 15 is silent, -3 is clamped to 0,
        // 7.6 is rounded to 8, and the new maximum pulls 3 down to 2.
        Assert.Equal(new[] { 15f, 0f, 8f, 2f }, seen);
        Assert.Equal(2f, slider.Value);
        Assert.Equal(1f, slider.NormalizedValue);
    }

    [Fact]
    public void Slider_follows_the_pointer_and_moves_its_fill_and_handle()
    {
        using var ui = new UiFixture();
        var slider = UiFactory.CreateSlider(ui.Root, "s", 0f, 10f, 0f, new Vector2(400, 40));
        slider.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 40));
        slider.WholeNumbers = true;
        ui.Layout();
        // The value is spread over the handle's parent area, not the slider's full 400 units, so
        // pointer positions are worked out from this rectangle.
        var area = slider.HandleRect!.ParentRect!.ScreenRect; // the handle slides inside a 16-unit inset

        ui.Events.SimulatePointerDown(new Vector2(area.X + area.Width * 0.25f, 120));
        // A quarter of 0 to 10 is 2.5. Rounding to the nearest even number, the .NET default,
        // would give 2.
        Assert.Equal(3f, slider.Value); // 2.5 rounds away from zero
        ui.Events.SimulatePointerMove(new Vector2(area.X + area.Width * 0.8f, 120));
        // The pointer is now outside the slider on both axes, yet the slider keeps following it
        // because the press began inside.
        ui.Events.SimulatePointerMove(new Vector2(area.XMax + 300, 300)); // dragging past the end holds at the maximum
        ui.Events.SimulatePointerUp(new Vector2(area.XMax + 300, 300));
        Assert.Equal(10f, slider.Value);

        slider.Value = 5f;
        ui.Layout();
        Assert.Equal(area.X + area.Width * 0.5f, slider.HandleRect.ScreenRect.Center.X, 2);
        var fill = slider.FillRect!.ScreenRect;
        // The fill has a parent area of its own, so its half is measured against that one and not
        // the handle's.
        var fillArea = slider.FillRect.ParentRect!.ScreenRect;
        Assert.Equal(fillArea.Width * 0.5f, fill.Width, 2);
    }

    [Fact]
    public void Input_field_takes_typing_backspace_and_its_limit_and_ends_on_enter()
    {
        using var ui = new UiFixture();
        var field = UiFactory.CreateInputField(ui.Root, "name");
        field.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 60));
        field.CharacterLimit = 8;
        var changes = new List<string>();
        var ended = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ended.Add);

        ui.Events.SimulateTyping("ignored"); // not focused yet
        ui.Events.SimulateClick(new Vector2(200, 130));
        Assert.True(field.IsFocused);
        // Two backspaces cut "Corner" to "Corn", "Shop" brings it to the limit of 8, and the three
        // exclamation marks are refused.
        ui.Events.SimulateTyping("Corner\b\bShop!!!");
        Assert.Equal("CornShop", field.Text);
        // One report comes per character, so index 5 is the sixth letter and index 6 the first
        // backspace. Had the typing before focus been taken, these indexes would be shifted.
        Assert.Equal("Corner", changes[5]);
        Assert.Equal("Corne", changes[6]);
        // Enter ends the edit and is not added to the text.
        ui.Events.SimulateTyping("\n");
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "CornShop" }, ended);

        ui.Layout();
        // The visible text is checked after a layout pass; the placeholder is off because the
        // field is not empty.
        Assert.Equal("CornShop", field.TextComponent!.Value);
        Assert.False(field.Placeholder!.Enabled);
    }

    [Fact]
    public void Input_field_ends_when_the_player_clicks_elsewhere_and_escape_puts_the_old_text_back()
    {
        using var ui = new UiFixture();
        var field = UiFactory.CreateInputField(ui.Root, "name");
        field.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 60));
        field.Text = "Old";
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);

        ui.Events.SimulateClick(new Vector2(200, 130));
        // Typing goes on after the existing text, so "Old" becomes "Older".
        ui.Events.SimulateTyping("er");
        ui.Events.SimulateClick(new Vector2(900, 600)); // empty screen
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "Older" }, ended);

        ui.Events.SimulateClick(new Vector2(200, 130));
        // Four backspaces leave "O" and the X makes "OX"; Escape then restores "Older", the text
        // held when this edit began, not the first "Old".
        ui.Events.SimulateTyping("\b\b\b\bX\u001b");
        Assert.Equal("Older", field.Text);
        // An edit cancelled with Escape still raises OnEndEdit.
        Assert.Equal(2, ended.Count);

        // Closing the panel while typing also ends the edit.
        ui.Events.SimulateClick(new Vector2(200, 130));
        field.GameObject.SetActive(false);
        Assert.Equal(3, ended.Count);
        // Deactivating the field must also release the focus, or later typing would still be aimed
        // at a hidden field.
        Assert.Null(ui.Events.FocusedInputField);
    }

    /// <summary>
    /// A minus sign counts only at the start, so the second one in "-12.5a-3" is dropped along with
    /// the point and the letter. Decimals keep only the first point, and alphanumeric text loses
    /// spaces as well as signs.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.IntegerNumber, "-12.5a-3", "-1253")]
    [InlineData(InputContentType.DecimalNumber, "1.2.3x", "1.23")]
    [InlineData(InputContentType.Alphanumeric, "My Shop #1", "MyShop1")]
    [InlineData(InputContentType.Standard, "My Shop #1", "My Shop #1")]
    public void Input_field_filters_by_content_type(InputContentType type, string typed, string expected)
    {
        using var ui = new UiFixture();
        var field = UiFactory.CreateInputField(ui.Root, "f");
        field.ContentType = type;
        // Focus is set directly, so the field needs no position or click.
        field.Focus();
        ui.Events.SimulateTyping(typed);
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void Toggle_flips_on_click_and_shows_its_checkmark()
    {
        using var ui = new UiFixture();
        var toggle = UiFactory.CreateToggle(ui.Root, "t", "Music");
        toggle.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(0, 0), new Vector2(320, 48));
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        ui.Events.SimulateClick(new Vector2(20, 24));
        ui.Layout();
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Checkmark!.Enabled);
        ui.Events.SimulateClick(new Vector2(20, 24));
        // The first report is true, so the toggle has to start switched off.
        Assert.Equal(new[] { true, false }, seen);
    }
}
