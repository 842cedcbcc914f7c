/*
 * Each call to Poll copies what Raylib knows of the keyboard, mouse, text, pad and touches into
 * the engine's InputState. Sources that can queue several events between two frames (keys, mouse
 * buttons, characters) are drained first, and the state at this moment is written after, so a
 * short tap still shows up as a press followed by a release. Static tables pair engine keys and
 * pad buttons with Raylib's. Mouse events come from GlfwMouseHook when it could be installed,
 * otherwise from polling alone. Poll works on reused lists and remembers whether the last frame
 * had touches.
 */
using System.Numerics;
using CornerShop.Engine.Input;
using Raylib_cs;

namespace CornerShop.Desktop.Input;

/// <summary>Feeds the window's keyboard, mouse, wheel, first gamepad and touches into the engine's input state.</summary>
public sealed class RaylibInputSource : IInputSource
{
    /// <summary>
    /// Must stay above KeyOf: static fields are initialized in the order they are written, and
    /// KeyOf is built from this table.
    /// </summary>
    private static readonly (EngineKey Key, KeyboardKey Raylib)[] Keys = BuildKeyTable();

    private static readonly (EnginePadButton Button, RlPadButton Raylib)[] PadButtons =
    {
        (EnginePadButton.A, RlPadButton.RightFaceDown),
        (EnginePadButton.B, RlPadButton.RightFaceRight),
        (EnginePadButton.X, RlPadButton.RightFaceLeft),
        (EnginePadButton.Y, RlPadButton.RightFaceUp),
        (EnginePadButton.LeftShoulder, RlPadButton.LeftTrigger1),
        (EnginePadButton.RightShoulder, RlPadButton.RightTrigger1),
        (EnginePadButton.Back, RlPadButton.MiddleLeft),
        (EnginePadButton.Start, RlPadButton.MiddleRight),
        (EnginePadButton.LeftStick, RlPadButton.LeftThumb),
        (EnginePadButton.RightStick, RlPadButton.RightThumb),
        (EnginePadButton.DPadUp, RlPadButton.LeftFaceUp),
        (EnginePadButton.DPadDown, RlPadButton.LeftFaceDown),
        (EnginePadButton.DPadLeft, RlPadButton.LeftFaceLeft),
        (EnginePadButton.DPadRight, RlPadButton.LeftFaceRight),
    };

    /// <summary>
    /// The same pairs looked up from Raylib's side, for the key queue. ToDictionary throws on a
    /// repeated key, so a Raylib key may appear in the table only once.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, EngineKey> KeyOf = Keys.ToDictionary(k => k.Raylib, k => k.Key);

    private readonly List<RawTouch> _touches = new();
    /// <summary>
    /// Scratch list for the drained mouse events, kept so that a poll need not allocate a new one.
    /// </summary>
    private readonly List<(int Button, bool Down)> _clicks = new();
    private readonly bool _hooked;

    /// <summary>Made once the window is open: it hooks the window's mouse buttons so no quick click is lost.</summary>
    public RaylibInputSource() => _hooked = GlfwMouseHook.TryInstall();

    /// <summary>Whether mouse presses are heard one by one (see <see cref="GlfwMouseHook"/>) rather than polled.</summary>
    public bool HearsEveryClick => _hooked;

    /// <summary>
    /// The order within matters: queued events go in before the current state of the same device,
    /// so the state the frame ends with is the one Raylib reports now.
    /// </summary>
    public void Poll(InputState state)
    {
        // Raylib queues the keys pressed since the last frame, also those already let go again: each is a press,
        // and the key's state now says whether its release came too.
        bool escapePressed = false;
        // Each call takes one key off Raylib's queue and 0 means it is empty, so the loop has to
        // run until then.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            // Keys missing from the table are dropped here, but the loop goes on to the ones
            // queued behind them.
            if (!KeyOf.TryGetValue((KeyboardKey)k, out var key)) continue;
            state.SetKey(key, true);
            if (key == EngineKey.Escape) escapePressed = true;
        }
        // A key tapped between frames was set down above and is set up here; a key still held
        // stays down. Without the loop above, the tap would leave no trace.
        foreach (var (key, raylib) in Keys) state.SetKey(key, Raylib.IsKeyDown(raylib));
        // Relies on the queue rather than on the key's state, so an Escape already let go again
        // still releases the cursor.
        if (escapePressed) state.ReleaseCursor();

        if (_hooked)
        {
            // Drain appends to the list it is given, so last frame's events must be cleared or
            // they would be replayed.
            _clicks.Clear();
            GlfwMouseHook.Drain(_clicks);
            foreach (var (button, down) in _clicks)
            {
                // The window system can report more buttons than the engine tracks, such as side
                // buttons; those are skipped.
                if (button is >= 0 and < InputState.MouseButtonCount) state.SetMouseButton(button, down);
            }
        }
        // Runs with or without the hook. After a click shorter than a frame the hook has sent down
        // and up, and this repeats up; without the hook these three lines are the only source of
        // buttons.
        state.SetMouseButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        state.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        state.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        state.SetMousePosition(Raylib.GetMousePosition());
        var delta = Raylib.GetMouseDelta();
        if (delta != Vector2.Zero) state.AddMouseDelta(delta);
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) state.AddScroll(wheel);

        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // The engine takes text as single chars, so a code point above 0xFFFF is skipped: cast
            // down, U+1F600 would turn into the unrelated U+F600.
            if (c is > 0 and <= 0xFFFF && !char.IsControl((char)c)) state.AddText((char)c);
        }

        PollGamepad(state);
        PollTouches(state);
    }

    private static void PollGamepad(InputState state)
    {
        // Only the first pad is read.
        const int pad = 0;
        if (!Raylib.IsGamepadAvailable(pad)) return;
        // Raylib's sticks are positive downwards; the engine's are positive upwards. Triggers come as -1..1.
        state.SetGamepadAxis(EnginePadAxis.LeftX, Raylib.GetGamepadAxisMovement(pad, RlPadAxis.LeftX));
        state.SetGamepadAxis(EnginePadAxis.LeftY, -Raylib.GetGamepadAxisMovement(pad, RlPadAxis.LeftY));
        state.SetGamepadAxis(EnginePadAxis.RightX, Raylib.GetGamepadAxisMovement(pad, RlPadAxis.RightX));
        state.SetGamepadAxis(EnginePadAxis.RightY, -Raylib.GetGamepadAxisMovement(pad, RlPadAxis.RightY));
        // Maps -1..1 onto 0..1: a released trigger gives (-1 + 1) * 0.5 = 0, half way gives 0.5,
        // fully pulled gives 1.
        state.SetGamepadAxis(EnginePadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(pad, RlPadAxis.LeftTrigger) + 1f) * 0.5f);
        state.SetGamepadAxis(EnginePadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(pad, RlPadAxis.RightTrigger) + 1f) * 0.5f);
        foreach (var (button, raylib) in PadButtons) state.SetGamepadButton(button, Raylib.IsGamepadButtonDown(pad, raylib));
    }

    private void PollTouches(InputState state)
    {
        int count = Raylib.GetTouchPointCount();
        // On a desktop the window system reports the held left button as one touch; the engine already turns
        // the mouse into a touch, so only real multi-touch points are passed on.
        if (count == 1 && Raylib.IsMouseButtonDown(MouseButton.Left)) count = 0;
        _touches.Clear();
        for (int i = 0; i < count; i++) _touches.Add(new RawTouch(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i)));
        // The frame after the last touch still passes on an empty list, so the engine learns that
        // the fingers are gone. With counts of 2, 0, 0 over three frames, the first two call
        // SetTouches and the third does not.
        if (count > 0 || _hadTouches) state.SetTouches(_touches);
        _hadTouches = count > 0;
    }

    private bool _hadTouches;

    private static (EngineKey, KeyboardKey)[] BuildKeyTable()
    {
        var list = new List<(EngineKey, KeyboardKey)>();
        // The four loops count up from the first member on both sides, so these ranges must stay
        // consecutive and in the same order in both enums; a member put in between would shift
        // every pair after it.
        for (int i = 0; i < 26; i++) list.Add((EngineKey.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((EngineKey.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((EngineKey.F1 + i, KeyboardKey.F1 + i));
        for (int i = 0; i < 10; i++) list.Add((EngineKey.Keypad0 + i, KeyboardKey.Kp0 + i));
        list.AddRange(new (EngineKey, KeyboardKey)[]
        {
            (EngineKey.UpArrow, KeyboardKey.Up), (EngineKey.DownArrow, KeyboardKey.Down),
            (EngineKey.LeftArrow, KeyboardKey.Left), (EngineKey.RightArrow, KeyboardKey.Right),
            (EngineKey.Space, KeyboardKey.Space), (EngineKey.Enter, KeyboardKey.Enter),
            (EngineKey.Escape, KeyboardKey.Escape), (EngineKey.Backspace, KeyboardKey.Backspace),
            (EngineKey.Tab, KeyboardKey.Tab),
            (EngineKey.LeftShift, KeyboardKey.LeftShift), (EngineKey.RightShift, KeyboardKey.RightShift),
            (EngineKey.LeftControl, KeyboardKey.LeftControl), (EngineKey.RightControl, KeyboardKey.RightControl),
            (EngineKey.LeftAlt, KeyboardKey.LeftAlt), (EngineKey.RightAlt, KeyboardKey.RightAlt),
            (EngineKey.Insert, KeyboardKey.Insert), (EngineKey.Delete, KeyboardKey.Delete),
            (EngineKey.Home, KeyboardKey.Home), (EngineKey.End, KeyboardKey.End),
            (EngineKey.PageUp, KeyboardKey.PageUp), (EngineKey.PageDown, KeyboardKey.PageDown),
            (EngineKey.Minus, KeyboardKey.Minus), (EngineKey.Equals, KeyboardKey.Equal),
            (EngineKey.Period, KeyboardKey.Period), (EngineKey.Comma, KeyboardKey.Comma),
            (EngineKey.KeypadEnter, KeyboardKey.KpEnter), (EngineKey.KeypadPeriod, KeyboardKey.KpDecimal),
        });
        return list.ToArray();
    }
}
