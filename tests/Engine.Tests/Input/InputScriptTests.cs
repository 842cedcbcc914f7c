/*
 * Checks the text form of recorded input: parsing with errors that name the line, writing events
 * and reading them back, and replaying a session. InputRecorder writes frame steps and events to a
 * writer, InputScript.Parse turns the text into entries, and InputReplay feeds them to a new host
 * as an input source. A replay is driven by BeginFrame, Tick and EndFrame in that order, until
 * Finished.
 */
using System.Numerics;

namespace CornerShop.Engine.Tests.Input;

public class InputScriptTests
{
    [Theory]
    [InlineData("0 key down Banana", "line 1: no key named Banana")]
    [InlineData("0 key down 5", "line 1: no key named 5")]
    [InlineData("soon key down W", "line 1: a line starts with its time")]
    [InlineData("1 key down W\n0.5 key up W", "line 2: time 0.5 goes back")]
    [InlineData("0 step 0", "line 1: step takes a frame time")]
    [InlineData("0 step 50", "line 1: step takes a frame time")]
    [InlineData("# fine\n\n0 mouse move 10", "line 3: mouse move takes x and y")]
    [InlineData("0 mouse down 7", "line 1: mouse down and up take a button")]
    [InlineData("0 pad axis LeftX 3", "line 1: a gamepad axis is from -1 to 1")]
    [InlineData("0 touches 1 2", "line 1: touches takes fingers")]
    [InlineData("0 jump", "line 1: nothing is called jump")]
    [InlineData("0 mouse delta NaN 0", "line 1: mouse delta takes x and y")]
    [InlineData("end 2\n3 key down W", "line 2: nothing may follow end")]
    [InlineData("screen 0 720", "line 1: screen takes a width and a height")]
    [InlineData("0", "line 1: a time needs something to happen")]
    public void A_line_it_cannot_read_is_an_error_that_names_the_line(string text, string expected)
    {
        Assert.Null(InputScript.Parse(text, out var error));
        Assert.StartsWith(expected, error);
    }

    [Fact]
    public void Every_event_it_writes_reads_back_the_same()
    {
        // Includes values that are easy to lose in text: a "#" inside typed text, a number as
        // small as 1e-7, and a touch event with no fingers.
        var events = new[]
        {
            new InputEvent(0, InputEventKind.KeyDown, (int)Key.W),
            new InputEvent(0, InputEventKind.KeyUp, (int)Key.LeftShift),
            new InputEvent(0, InputEventKind.MouseDown, 1),
            new InputEvent(0, InputEventKind.MouseUp, 0),
            new InputEvent(0, InputEventKind.MouseMove, Value: new Vector2(640.5f, 0.1f)),
            new InputEvent(0, InputEventKind.MouseDelta, Value: new Vector2(-3f, 1e-7f)),
            new InputEvent(0, InputEventKind.Wheel, Value: new Vector2(-1f, 0f)),
            new InputEvent(0, InputEventKind.Text, Text: "Shop #1"),
            new InputEvent(0, InputEventKind.PadDown, (int)GamepadButton.Start),
            new InputEvent(0, InputEventKind.PadAxis, (int)GamepadAxis.RightY, new Vector2(-0.25f, 0f)),
            new InputEvent(0, InputEventKind.Touches, Fingers: new[] { new RawTouch(3, new Vector2(10f, 20f)), new RawTouch(4, new Vector2(1f, 2f)) }),
            new InputEvent(0, InputEventKind.Touches, Fingers: Array.Empty<RawTouch>()),
            new InputEvent(0, InputEventKind.TouchCancel),
            new InputEvent(0, InputEventKind.CursorFree),
            new InputEvent(0, InputEventKind.ReleaseAll),
        };
        // One third has no finite decimal form, so the exact comparison below fails if the writer
        // rounds the time.
        double time = 1.0 / 3.0;
        // The step line comes first, so it is entry 0 and the events are read from entry 1 on.
        string text = InputScript.FormatStep(0, 0.02f) + "\n" + string.Join("\n", events.Select(e => InputScript.Format(time, e)));

        var script = InputScript.Parse(text, out var error);

        Assert.True(script is not null, error);
        Assert.Equal(0.02f, script!.Entries[0].Step);
        var read = script.Entries.Skip(1).Select(e => e.Event!.Value).ToArray();
        Assert.Equal(events.Length, read.Length);
        for (int i = 0; i < events.Length; i++)
        {
            Assert.Equal(time, read[i].Time);
            Assert.Equal(events[i].Kind, read[i].Kind);
            Assert.Equal(events[i].Code, read[i].Code);
            Assert.Equal(events[i].Value, read[i].Value);
            Assert.Equal(events[i].Text, read[i].Text);
            // Events without fingers may hold null or an empty array; both count as equal here.
            Assert.Equal(events[i].Fingers ?? Array.Empty<RawTouch>(), read[i].Fingers ?? Array.Empty<RawTouch>());
        }
    }

    [Fact]
    public void A_recorded_session_replays_to_the_same_input_frame_by_frame()
    {
        var live = new List<string>();
        var writer = new StringWriter();
        using (var host = new HeadlessHost())
        {
            var sim = host.Input.Simulate();
            // Declared inside the block, so it is disposed before the host and before the writer's
            // text is read.
            using var recorder = new InputRecorder(writer, host.Input, 1, 1280, 720, "Demo");
            // Uneven steps, so the replay matches only if it takes each frame's length from the
            // script.
            float[] steps = { 0.016f, 0.016f, 0.033f, 0.02f, 0.016f, 0.05f };
            for (int f = 0; f < steps.Length; f++)
            {
                if (f == 1) sim.Press(Key.W);
                if (f == 2) sim.Click(new Vector2(100f, 50f));
                if (f == 3) sim.Tap(Key.Space);
                if (f == 4) sim.MoveMouseBy(new Vector2(5f, -2f));
                if (f == 5) sim.Release(Key.W);
                // Called after this frame's simulated input and before the tick, with the same
                // step the tick uses, so the recording and the live run agree on frame lengths.
                recorder.BeginFrame(steps[f]);
                host.Tick(steps[f]);
                live.Add(Snapshot(host.Input));
            }
        }

        var script = InputScript.Parse(writer.ToString(), out var error);
        Assert.True(script is not null, error);
        Assert.Equal(1, script!.Seed);
        var replayed = new List<string>();
        using (var host = new HeadlessHost())
        {
            var replay = new InputReplay(script);
            host.Input.AddSource(replay);
            while (!replay.Finished)
            {
                // BeginFrame returns the recorded frame time, which the tick must use. The
                // snapshot is taken after the tick, as in the live run, so the two lists line up
                // frame by frame.
                host.Tick(replay.BeginFrame());
                replay.EndFrame();
                replayed.Add(Snapshot(host.Input));
            }
        }
        Assert.Equal(live, replayed);
    }

    [Fact]
    public void A_hand_written_time_is_heard_by_the_first_frame_at_or_after_it()
    {
        var script = InputScript.Parse("0 step 0.1\n0.3 key down E\n0.35 key up E\nend 0.6", out var error)!;
        Assert.Null(error);
        using var host = new HeadlessHost();
        var replay = new InputReplay(script);
        host.Input.AddSource(replay);
        var downAt = new List<int>();
        while (!replay.Finished)
        {
            host.Tick(replay.BeginFrame());
            replay.EndFrame();
            // EndFrame has already counted this frame, so one is taken off to get its index from
            // zero.
            if (host.Input.GetKey(Key.E)) downAt.Add(replay.FramesPlayed - 1);
        }
        // Steps of 0.1 s up to the end at 0.6 s make six frames, numbered 0 to 5.
        Assert.Equal(6, replay.FramesPlayed);
        Assert.Equal(new[] { 3 }, downAt); // 0.1 * 3 is a hair above 0.3 and still counts; the release lands on frame 4
    }

    /// <summary>
    /// Puts held keys, press edges, mouse values and an axis into one string, so a failed list
    /// comparison shows the frame and the value that differ.
    /// </summary>
    private static string Snapshot(InputState s)
        => $"{s.GetKey(Key.W)} {s.GetKeyDown(Key.Space)} {s.GetMouseButtonDown(0)} {s.MouseDelta} {s.MousePosition} {s.GetAxisRaw(InputNames.Vertical)}";
}
