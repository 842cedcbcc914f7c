using System.Numerics;

namespace CornerShop.Engine.Input;

/// <summary>
/// Scripted input for tests and demos. Calls made between frames take effect in the next frame's snapshot:
/// <c>sim.HoldMouse(0, new(640, 360)); host.RunFor(3);</c> holds the left button (and its stand-in touch)
/// for three seconds. Taps and clicks press and release within one poll, so they show as down for exactly one frame.
/// </summary>
public sealed class SimulatedInput : IInputSource
{
    private readonly List<Action<InputState>> _pending = new();
    private readonly Dictionary<int, Vector2> _fingers = new();
    private bool _touchesChanged;

    public void Poll(InputState state)
    {
        foreach (var step in _pending) step(state);
        _pending.Clear();
        if (_touchesChanged)
        {
            var list = new List<RawTouch>(_fingers.Count);
            foreach (var (id, pos) in _fingers) list.Add(new RawTouch(id, pos));
            state.SetTouches(list);
            _touchesChanged = false;
        }
    }

    public void Press(Key key) => _pending.Add(s => s.SetKey(key, true));

    public void Release(Key key) => _pending.Add(s => s.SetKey(key, false));

    /// <summary>Down for one frame, up the next.</summary>
    public void Tap(Key key) => _pending.Add(s =>
    {
        s.SetKey(key, true);
        s.SetKey(key, false);
    });

    public void MoveMouse(Vector2 to) => _pending.Add(s =>
    {
        var from = s.MousePosition;
        s.SetMousePosition(to);
        s.AddMouseDelta(to - from);
    });

    /// <summary>Raw motion without moving the cursor, as a captured mouse reports it.</summary>
    public void MoveMouseBy(Vector2 delta) => _pending.Add(s => s.AddMouseDelta(delta));

    /// <summary>The cursor jumps with no motion reported, as the window puts a newly captured cursor in its centre.</summary>
    public void WarpMouse(Vector2 to) => _pending.Add(s => s.SetMousePosition(to));

    /// <summary>Moves the cursor to <paramref name="at"/> and holds a button there until <see cref="ReleaseMouse"/>.</summary>
    public void HoldMouse(int button, Vector2 at) => _pending.Add(s =>
    {
        s.SetMousePosition(at);
        s.SetMouseButton(button, true);
    });

    public void HoldMouse(int button) => _pending.Add(s => s.SetMouseButton(button, true));

    public void ReleaseMouse(int button) => _pending.Add(s => s.SetMouseButton(button, false));

    /// <summary>Presses and releases a button at a point: down this frame, up the next.</summary>
    public void Click(Vector2 at, int button = 0) => _pending.Add(s =>
    {
        s.SetMousePosition(at);
        s.SetMouseButton(button, true);
        s.SetMouseButton(button, false);
    });

    public void Scroll(float amount) => _pending.Add(s => s.AddScroll(amount));

    public void TouchBegin(int fingerId, Vector2 at)
    {
        _fingers[fingerId] = at;
        _touchesChanged = true;
    }

    public void TouchMove(int fingerId, Vector2 to)
    {
        if (!_fingers.ContainsKey(fingerId)) return;
        _fingers[fingerId] = to;
        _touchesChanged = true;
    }

    public void TouchEnd(int fingerId)
    {
        if (_fingers.Remove(fingerId)) _touchesChanged = true;
    }

    public void TouchCancelAll()
    {
        _fingers.Clear();
        _touchesChanged = false;
        _pending.Add(s => s.CancelTouches());
    }

    /// <summary>Types text: printable characters as text, '\b' as a Backspace tap and '\n' as an Enter tap.</summary>
    public void Type(string text) => _pending.Add(s =>
    {
        foreach (char c in text)
        {
            if (c == '\b') TapNow(s, Key.Backspace);
            else if (c == '\n') TapNow(s, Key.Enter);
            else s.AddText(c);
        }
    });

    public void SetGamepadAxis(GamepadAxis axis, float value) => _pending.Add(s => s.SetGamepadAxis(axis, value));

    public void SetGamepadButton(GamepadButton button, bool down) => _pending.Add(s => s.SetGamepadButton(button, down));

    public void SetVirtualAxis(string name, float value) => _pending.Add(s => s.SetVirtualAxis(name, value));

    public void SetVirtualButton(string name, bool down) => _pending.Add(s => s.SetVirtualButton(name, down));

    /// <summary>Lets go of every key, button and finger this source holds.</summary>
    public void ReleaseAll()
    {
        _fingers.Clear();
        _touchesChanged = false;
        _pending.Add(s => s.ReleaseAll());
    }

    private static void TapNow(InputState s, Key key)
    {
        s.SetKey(key, true);
        s.SetKey(key, false);
    }
}
