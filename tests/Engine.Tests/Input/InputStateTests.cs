/*
 * Drives the engine's input state on a headless host: each test feeds device changes in, runs
 * frames, and reads back what game code would see. Changes come through the simulator returned by
 * Simulate() or straight through setters such as SetKey and SetTouches. The order is therefore
 * feed, run, assert, and an edge has to be read before the next frame replaces it. HoldTimer reads
 * the static Input class during Update, so it sees from inside the frame the same touches a test
 * reads from outside.
 */
using System.Numerics;

namespace CornerShop.Engine.Tests.Input;

/// <summary>Counts hold time the way the rack-lifting hold does: Began arms it, Stationary adds frame time, Ended clears.</summary>
public sealed class HoldTimer : Behaviour
{
    /// <summary>
    /// Sum of Time.DeltaTime over Stationary frames while armed. The Began frame adds nothing, and
    /// a Moved frame neither adds nor resets.
    /// </summary>
    public float Timer;
    public bool Armed;
    /// <summary>
    /// Gathers phases in the order seen and is not cleared on Ended, so a test can prove that a
    /// phase did not occur during a long hold.
    /// </summary>
    public readonly List<TouchPhase> Phases = new();

    protected internal override void Update()
    {
        // All touches feed the same Armed and Timer, so the result means one hold only while there
        // is a single touch.
        for (int i = 0; i < CornerShop.Engine.Input.Input.TouchCount; i++)
        {
            var t = CornerShop.Engine.Input.Input.GetTouch(i);
            Phases.Add(t.Phase);
            if (t.Phase == TouchPhase.Began) Armed = true;
            else if (t.Phase == TouchPhase.Stationary && Armed) Timer += Time.DeltaTime;
            else if (t.Phase == TouchPhase.Ended)
            {
                Armed = false;
                Timer = 0f;
            }
        }
    }
}

public class InputStateTests
{
    /// <summary>
    /// Reads the three queries together so that one assert pins the whole state; a check on
    /// GetKeyDown alone would miss a key that is wrongly held or released.
    /// </summary>
    private static (bool Held, bool Down, bool Up) KeyState(InputState s, Key k) => (s.GetKey(k), s.GetKeyDown(k), s.GetKeyUp(k));

    /// <summary>
    /// Edges last one frame. The four frames give (held, down, up) as TTF, TFF, FFT and FFF, and
    /// the frames run without new input prove that an edge expires by itself.
    /// </summary>
    [Fact]
    public void KeyEdgesFollowFrames()
    {
        using var host = new HeadlessHost();
        var sim = host.Input.Simulate();

        sim.Press(Key.E);
        host.RunFrames(1);
        Assert.Equal((true, true, false), KeyState(host.Input, Key.E));
        Assert.True(host.Input.AnyKeyDown);

        host.RunFrames(1);
        Assert.Equal((true, false, false), KeyState(host.Input, Key.E));
        Assert.False(host.Input.AnyKeyDown);

        sim.Release(Key.E);
        host.RunFrames(1);
        Assert.Equal((false, false, true), KeyState(host.Input, Key.E));

        host.RunFrames(1);
        Assert.Equal((false, false, false), KeyState(host.Input, Key.E));
    }

    /// <summary>
    /// Both changes land before a frame has run, so the state has to spread them over two: down in
    /// the first, up in the second. Keeping just the latest value would lose the tap altogether.
    /// </summary>
    [Fact]
    public void PressAndReleaseBetweenFramesIsStillOneFrameDown()
    {
        using var host = new HeadlessHost();
        host.Input.SetKey(Key.Space, true);
        host.Input.SetKey(Key.Space, false);
        host.Input.SetMouseButton(0, true);
        host.Input.SetMouseButton(0, false);

        host.RunFrames(1);
        Assert.True(host.Input.GetKeyDown(Key.Space));
        // Space also drives the named Jump button, so the tap has to survive that mapping as well.
        Assert.True(host.Input.GetButtonDown(InputNames.Jump));
        Assert.True(host.Input.GetMouseButtonDown(0));

        host.RunFrames(1);
        Assert.True(host.Input.GetKeyUp(Key.Space));
        Assert.True(host.Input.GetMouseButtonUp(0));
        Assert.False(host.Input.GetKey(Key.Space));
    }

    /// <summary>
    /// With no real finger present, the left button appears as a touch under MouseTouchFingerId and
    /// goes through the same phases as a finger.
    /// </summary>
    [Fact]
    public void HoldingTheLeftButtonThreeSecondsIsAStationaryTouch()
    {
        using var host = new HeadlessHost();
        // Must exist before the first frame: if the timer missed Began, Armed would stay false and
        // the three seconds would count as 0.
        var timer = new GameObject("hold").AddComponent<HoldTimer>();
        var sim = host.Input.Simulate();

        sim.HoldMouse(0, new Vector2(640, 360));
        host.RunFrames(1);
        var first = host.Input.GetTouch(0);
        Assert.Equal((InputState.MouseTouchFingerId, TouchPhase.Began, new Vector2(640, 360)), (first.FingerId, first.Phase, first.Position));

        host.RunFor(3f);
        Assert.Equal(1, host.Input.TouchCount);
        Assert.Equal(TouchPhase.Stationary, host.Input.GetTouch(0).Phase);
        // The Began frame ran before RunFor, so the sum covers Stationary frames only. The 0.01
        // either way leaves room for float accumulation.
        Assert.InRange(timer.Timer, 2.99f, 3.01f);
        Assert.DoesNotContain(TouchPhase.Moved, timer.Phases);

        sim.MoveMouse(new Vector2(650, 360));
        host.RunFrames(1);
        var moved = host.Input.GetTouch(0);
        // The delta is measured from the previous frame's position: 650 - 640 = 10 on X, nothing
        // on Y.
        Assert.Equal((TouchPhase.Moved, new Vector2(10, 0)), (moved.Phase, moved.DeltaPosition));

        sim.ReleaseMouse(0);
        host.RunFrames(1);
        Assert.Equal(TouchPhase.Ended, host.Input.GetTouch(0).Phase);
        // The behaviour saw Ended within the same frame, which took its roughly three seconds back
        // to 0.
        Assert.Equal(0f, timer.Timer);

        host.RunFrames(1);
        // An ended touch stays listed for the one frame that reports it, then drops out.
        Assert.Equal(0, host.Input.TouchCount);
    }

    [Fact]
    public void RealFingerPhasesAndNoMouseDuplicate()
    {
        using var host = new HeadlessHost();
        var sim = host.Input.Simulate();

        sim.TouchBegin(1, new Vector2(100, 100));
        sim.HoldMouse(0, new Vector2(100, 100)); // the system mirrors the finger as the mouse
        host.RunFrames(1);
        // A count of 1 with finger id 1 shows that the real finger wins and the mirrored mouse
        // press adds no second touch.
        Assert.Equal(1, host.Input.TouchCount);
        Assert.Equal((1, TouchPhase.Began), (host.Input.GetTouch(0).FingerId, host.Input.GetTouch(0).Phase));

        host.RunFrames(1);
        Assert.Equal(TouchPhase.Stationary, host.Input.GetTouch(0).Phase);

        sim.TouchMove(1, new Vector2(120, 90));
        host.RunFrames(1);
        // From (100, 100) to (120, 90) is (20, -10); the Stationary frame between did not disturb
        // the base position.
        Assert.Equal((TouchPhase.Moved, new Vector2(20, -10)), (host.Input.GetTouch(0).Phase, host.Input.GetTouch(0).DeltaPosition));

        sim.TouchBegin(2, new Vector2(500, 500));
        host.RunFrames(1);
        Assert.Equal(new[] { (1, TouchPhase.Stationary), (2, TouchPhase.Began) },
            host.Input.Touches.Select(t => (t.FingerId, t.Phase)).ToArray());

        sim.TouchEnd(1);
        host.RunFrames(1);
        // The ending finger keeps its place ahead of finger 2 for this frame, so indexes shift
        // only once it is gone.
        Assert.Equal(new[] { (1, TouchPhase.Ended), (2, TouchPhase.Stationary) },
            host.Input.Touches.Select(t => (t.FingerId, t.Phase)).ToArray());

        sim.TouchCancelAll();
        host.RunFrames(1);
        // Finger 1 has already had its Ended frame, so the cancel reaches finger 2 alone.
        Assert.Equal(new[] { (2, TouchPhase.Canceled) }, host.Input.Touches.Select(t => (t.FingerId, t.Phase)).ToArray());

        host.RunFrames(1);
        Assert.Equal(0, host.Input.TouchCount);
    }

    /// <summary>
    /// SetTouches takes the full set of fingers now down, so the empty array means finger 7 has
    /// lifted. Both snapshots arrive before a frame, yet Began and Ended must still come out in
    /// successive frames.
    /// </summary>
    [Fact]
    public void FingerTappedBetweenFramesBeginsThenEnds()
    {
        using var host = new HeadlessHost();
        host.Input.SetTouches(new[] { new RawTouch(7, new Vector2(10, 20)) });
        host.Input.SetTouches(Array.Empty<RawTouch>());

        host.RunFrames(1);
        Assert.Equal((7, TouchPhase.Began), (host.Input.GetTouch(0).FingerId, host.Input.GetTouch(0).Phase));
        host.RunFrames(1);
        Assert.Equal(TouchPhase.Ended, host.Input.GetTouch(0).Phase);
        host.RunFrames(1);
        Assert.Equal(0, host.Input.TouchCount);
    }

    /// <summary>
    /// The rows fix the rule: keys give -1, 0 or 1, then the virtual value and stick are added and
    /// the sum is clamped to that range. D with 0.7 is 1.7, clamped to 1; A with 0.25 is -0.75. A
    /// and LeftArrow together count once, and a stick at 0.1 reads as 0.
    /// </summary>
    public static TheoryData<Key[], float, float, float> MovementCases => new()
    {
        // keys held, virtual value, stick, expected raw "Horizontal"
        { new[] { Key.D }, 0f, 0f, 1f },
        { new[] { Key.A, Key.LeftArrow }, 0f, 0f, -1f },
        { new[] { Key.A, Key.D }, 0f, 0f, 0f },
        { new[] { Key.D }, 0.7f, 0f, 1f },
        { new[] { Key.A }, 0.25f, 0f, -0.75f },
        { Array.Empty<Key>(), -0.4f, 0f, -0.4f },
        { Array.Empty<Key>(), 0f, 0.1f, 0f },
        { Array.Empty<Key>(), 0f, 1f, 1f },
        { new[] { Key.D }, 0f, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(MovementCases))]
    public void HorizontalAddsKeysStickAndVirtualClamped(Key[] keys, float virtualValue, float stick, float expected)
    {
        using var host = new HeadlessHost();
        var sim = host.Input.Simulate();
        foreach (var k in keys) sim.Press(k);
        sim.SetVirtualAxis(InputNames.Horizontal, virtualValue);
        sim.SetGamepadAxis(GamepadAxis.LeftX, stick);
        host.RunFrames(1);
        Assert.Equal(expected, host.Input.GetAxisRaw(InputNames.Horizontal), 4);
    }

    /// <summary>
    /// Keys ramp at 6 per second, so one 0.05 s frame moves the smoothed axis by 0.3 while the raw
    /// axis jumps straight to 1.
    /// </summary>
    [Fact]
    public void SmoothedAxisRampsOnKeysButPassesAnalogueThrough()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var sim = host.Input.Simulate();
        sim.Press(Key.W);
        host.RunFrames(1);
        Assert.Equal(1f, host.Input.GetAxisRaw(InputNames.Vertical));
        Assert.Equal(0.3f, host.Input.GetAxis(InputNames.Vertical), 4);
        host.RunFrames(4);
        // Five steps of 0.3 would make 1.5, so the ramp has to stop exactly at 1.
        Assert.Equal(1f, host.Input.GetAxis(InputNames.Vertical));

        // Reversing snaps through zero rather than drifting back across it.
        sim.Release(Key.W);
        sim.Press(Key.S);
        host.RunFrames(1);
        // Stepping down from 1 would leave 0.7; starting again from zero gives -0.3.
        Assert.Equal(-0.3f, host.Input.GetAxis(InputNames.Vertical), 4);

        sim.Release(Key.S);
        sim.SetVirtualAxis(InputNames.Vertical, 0.6f);
        // Five frames give the keyed part, now at -0.3, time to die away, leaving the virtual 0.6
        // alone.
        host.RunFrames(5);
        Assert.Equal(0.6f, host.Input.GetAxis(InputNames.Vertical), 4);
    }

    /// <summary>
    /// MouseDelta reports motion whether or not the cursor is locked; the MouseX and MouseY axes
    /// are what the lock gates.
    /// </summary>
    [Fact]
    public void MouseLooksOnlyWhileTheCursorIsLocked()
    {
        using var host = new HeadlessHost();
        var sim = host.Input.Simulate();

        sim.MoveMouseBy(new Vector2(20, -10));
        host.RunFrames(1);
        Assert.Equal(new Vector2(20, -10), host.Input.MouseDelta);
        Assert.Equal(0f, host.Input.GetAxis(InputNames.MouseX));

        host.Input.CursorLocked = true;
        sim.MoveMouseBy(new Vector2(20, -10));
        host.RunFrames(1);
        // The axes are a tenth of the pixel delta with Y negated, so (20, -10) becomes 2 and 1.
        Assert.Equal(2f, host.Input.GetAxis(InputNames.MouseX), 4);
        Assert.Equal(1f, host.Input.GetAxis(InputNames.MouseY), 4); // mouse moved up the screen: look up

        host.RunFrames(1);
        // The axis carries one frame's motion, not a level, so a still mouse brings it back to 0.
        Assert.Equal(0f, host.Input.GetAxis(InputNames.MouseX));
    }

    [Fact]
    public void NamedButtonsFromKeysPadAndScreen()
    {
        using var host = new HeadlessHost();
        var sim = host.Input.Simulate();

        sim.Press(Key.LeftShift);
        sim.SetGamepadButton(GamepadButton.Start, true);
        host.RunFrames(1);
        Assert.True(host.Input.GetButton(InputNames.Sprint));
        Assert.True(host.Input.GetButtonDown(InputNames.Pause));

        // An on-screen jump while Space is also held is one press, not two.
        sim.Press(Key.Space);
        sim.SetVirtualButton(InputNames.Jump, true);
        host.RunFrames(1);
        Assert.True(host.Input.GetButtonDown(InputNames.Jump));
        // Start is still held, but its down edge belonged to the frame before.
        Assert.False(host.Input.GetButtonDown(InputNames.Pause));
        sim.Release(Key.Space);
        host.RunFrames(1);
        // A named button is held while any of its inputs is. Space has gone up but the on-screen
        // button remains, so no up edge may appear until that is released too.
        Assert.True(host.Input.GetButton(InputNames.Jump));
        Assert.False(host.Input.GetButtonUp(InputNames.Jump));
        sim.SetVirtualButton(InputNames.Jump, false);
        host.RunFrames(1);
        Assert.True(host.Input.GetButtonUp(InputNames.Jump));
    }

    [Fact]
    public void UnknownNamesReadZeroAndWarnOnce()
    {
        using var host = new HeadlessHost();
        host.RunFrames(1);
        Assert.Equal(0f, host.Input.GetAxis("Fire9"));
        Assert.Equal(0f, host.Input.GetAxis("Fire9"));
        Assert.False(host.Input.GetButtonDown("Crouch"));
        // Fire9 is asked for twice but logged once, and Crouch adds the second line; a warning per
        // call would make 3.
        Assert.Equal(2, host.Logs.Lines.Count(l => l.Message.Contains("Fire9") || l.Message.Contains("Crouch")));
    }

    [Fact]
    public void TypedTextKeepsPrintableCharactersAndSendsEditKeysAsKeys()
    {
        using var host = new HeadlessHost();
        var sim = host.Input.Simulate();
        sim.Type("Ab\u0007 1\b");
        host.RunFrames(1);
        Assert.Equal("Ab 1", host.Input.TypedText);
        Assert.True(host.Input.GetKeyDown(Key.Backspace));

        host.RunFrames(1);
        // Typed text lasts one frame; a reader that skips a frame misses it.
        Assert.Equal(string.Empty, host.Input.TypedText);
    }

    /// <summary>
    /// An exception from one source's Poll must not cost the frame its other input: Q still reads
    /// as down. The exception says only "device gone", so the name found in the log has to come
    /// from the source's type.
    /// </summary>
    [Fact]
    public void AFailingSourceIsLoggedAndTheOthersStillRun()
    {
        using var host = new HeadlessHost();
        host.Input.AddSource(new ThrowingSource());
        var sim = host.Input.Simulate();
        sim.Press(Key.Q);
        host.RunFrames(1);
        Assert.True(host.Input.GetKeyDown(Key.Q));
        Assert.True(host.Logs.Contains("ThrowingSource"));
    }

    /// <summary>
    /// Two frames take W and the mouse past their down edges. ReleaseAll then shows up as ordinary
    /// releases in the next frame, including Ended for the mouse touch, so code waiting for a
    /// release still gets one.
    /// </summary>
    [Fact]
    public void ReleaseAllLetsGoOfHeldControls()
    {
        using var host = new HeadlessHost();
        var sim = host.Input.Simulate();
        sim.Press(Key.W);
        sim.HoldMouse(0, new Vector2(5, 5));
        host.RunFrames(2);
        host.Input.ReleaseAll();
        host.RunFrames(1);
        Assert.True(host.Input.GetKeyUp(Key.W));
        Assert.True(host.Input.GetMouseButtonUp(0));
        Assert.Equal(TouchPhase.Ended, host.Input.GetTouch(0).Phase);
    }

    /// <summary>
    /// The log check looks for this class name as text, so renaming the class means changing that
    /// string too.
    /// </summary>
    private sealed class ThrowingSource : IInputSource
    {
        public void Poll(InputState state) => throw new InvalidOperationException("device gone");
    }
}
