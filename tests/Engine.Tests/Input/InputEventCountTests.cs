/*
 * Feeds key and mouse events to the host between frames and checks what the next frames report.
 * Several events can arrive before one frame, and pressed, released and held are answered
 * separately, so a quick tap is not lost. Each test queues its events, runs a frame and only then
 * reads the state.
 */
namespace CornerShop.Engine.Tests.Input;

/// <summary>Everything a device reports between two frames is counted, not only where it ended up.</summary>
public class InputEventCountTests
{
    [Fact]
    public void A_held_key_let_go_and_pressed_again_between_frames_is_a_press_and_a_release()
    {
        using var host = new HeadlessHost();
        host.Input.SetKey(Key.Space, true);
        host.RunFrames(2);
        // The press is a frame old by now, so a later true can only come from the new press.
        Assert.False(host.Input.GetButtonDown(InputNames.Jump));

        // The key ends as it began, held, so comparing the states of two frames would miss both
        // events.
        host.Input.SetKey(Key.Space, false);
        host.Input.SetKey(Key.Space, true);
        host.RunFrames(1);

        Assert.True(host.Input.GetKey(Key.Space));
        Assert.True(host.Input.GetKeyDown(Key.Space));
        Assert.True(host.Input.GetKeyUp(Key.Space));
        Assert.True(host.Input.GetButtonDown(InputNames.Jump));
        host.RunFrames(1);
        Assert.False(host.Input.GetKeyDown(Key.Space));
    }

    [Fact]
    public void Two_clicks_inside_one_frame_count_two_and_release_once_the_frame_after()
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < 2; i++)
        {
            host.Input.SetMouseButton(0, true);
            host.Input.SetMouseButton(0, false);
        }
        host.RunFrames(1);
        Assert.Equal(2, host.Input.GetMouseClickCount(0));
        // The last release is held over to the next frame, so the button still reads as held in
        // the frame that saw the clicks.
        Assert.True(host.Input.GetMouseButton(0));
        Assert.True(host.Input.GetMouseButtonUp(0)); // the first click's release, seen with its press

        host.RunFrames(1);
        Assert.Equal(0, host.Input.GetMouseClickCount(0));
        Assert.False(host.Input.GetMouseButton(0));
        Assert.True(host.Input.GetMouseButtonUp(0));

        host.RunFrames(1);
        Assert.False(host.Input.GetMouseButtonUp(0));
    }

    [Fact]
    public void Keys_bound_to_a_named_button_replace_the_old_ones()
    {
        using var host = new HeadlessHost();
        host.Input.BindButton(InputNames.Pause, new[] { Key.P });
        // Escape must no longer trigger Pause, which shows that binding replaces the key list and
        // does not extend it.
        host.Input.SetKey(Key.Escape, true);
        host.RunFrames(1);
        Assert.False(host.Input.GetButton(InputNames.Pause));

        // Pressed and released before the frame, yet the named button still reports its press.
        host.Input.SetKey(Key.P, true);
        host.Input.SetKey(Key.P, false);
        host.RunFrames(1);
        Assert.True(host.Input.GetButtonDown(InputNames.Pause));
        Assert.Equal(new[] { Key.P }, host.Input.KeysOf(InputNames.Pause));
    }
}
