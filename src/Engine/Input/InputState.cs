using System.Numerics;
using System.Text;
using CornerShop.Engine.Logging;
using CornerShop.Engine.Mathematics;

namespace CornerShop.Engine.Input;

/// <summary>
/// One frame's input: keys, mouse, touches, gamepad, and the named axes and buttons of the touch-control kit.
/// <para>
/// Sources (desktop window, simulated input) write raw device state through the Set/Add methods, either in
/// <see cref="IInputSource.Poll"/> or whenever their events arrive. At the start of each frame
/// <see cref="BeginFrame"/> polls the sources and takes a snapshot: everything read during the frame comes
/// from that snapshot, and edges (down or up this frame) come from comparing it with the last one. A press and
/// release that both land between two frames still shows as down for one frame, so quick taps are never lost.
/// </para>
/// <para>
/// Named axes: <see cref="GetAxisRaw"/> is the plain sum of keys, gamepad stick and the virtual value, clamped
/// to -1..1 for the movement axes. <see cref="GetAxis"/> is the same except that the keyboard part ramps toward
/// its target at <see cref="KeyAxisRate"/> per second (and snaps through zero on reversal), so a tapped key
/// doesn't jerk the player; sticks and on-screen widgets are already analogue and pass straight through.
/// "Mouse X"/"Mouse Y" are never smoothed.
/// </para>
/// </summary>
public sealed class InputState
{
    /// <summary>The finger id the left mouse button uses when it stands in for a touch.</summary>
    public const int MouseTouchFingerId = 100;

    public const int MouseButtonCount = 5;

    private static readonly int KeyCount = Enum.GetValues<Key>().Max(k => (int)k) + 1;
    private static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;
    private static readonly int PadAxisCount = Enum.GetValues<GamepadAxis>().Length;

    private readonly List<IInputSource> _sources = new();
    private readonly DigitalBank _keys = new(KeyCount);
    private readonly DigitalBank _mouse = new(MouseButtonCount);
    private readonly DigitalBank _padButtons = new(PadButtonCount);
    private readonly float[] _rawPadAxes = new float[PadAxisCount];
    private readonly float[] _padAxes = new float[PadAxisCount];

    private Vector2 _rawMousePosition;
    private Vector2 _rawMouseDelta;
    private bool _mouseDeltaReported;
    private float _rawScroll;
    private readonly StringBuilder _rawText = new();

    private readonly Dictionary<int, Vector2> _rawTouches = new();
    private readonly Dictionary<int, Vector2> _touchesSeenSinceFrame = new();
    private readonly HashSet<int> _touchesCanceled = new();
    private readonly List<Touch> _touches = new();
    private readonly List<int> _activeFingerOrder = new();
    private readonly Dictionary<int, Vector2> _activeFingers = new();
    private bool _mouseTouchActive;

    private readonly Dictionary<string, VirtualButton> _virtualButtons = new();
    private readonly Dictionary<string, float> _virtualAxes = new();
    private readonly HashSet<string> _namedHeld = new();
    private readonly HashSet<string> _namedHeldBefore = new();
    private readonly HashSet<string> _namedPressedInFrame = new();
    private readonly HashSet<string> _warnedNames = new();
    private float _horizontalKeys;
    private float _verticalKeys;

    // Which keys drive which named control. The game replaces these from its own bindings table; the values
    // here only keep a bare host (engine tests, tools) usable with no game loaded.
    private readonly Dictionary<string, ButtonBinding> _buttonBindings = new()
    {
        [InputNames.Sprint] = new(new[] { Key.LeftShift, Key.RightShift }, new[] { GamepadButton.LeftStick, GamepadButton.LeftShoulder }),
        [InputNames.Jump] = new(new[] { Key.Space }, new[] { GamepadButton.A }),
        [InputNames.Pause] = new(new[] { Key.Escape }, new[] { GamepadButton.Start }),
    };
    private Key[] _rightKeys = { Key.D, Key.RightArrow };
    private Key[] _leftKeys = { Key.A, Key.LeftArrow };
    private Key[] _forwardKeys = { Key.W, Key.UpArrow };
    private Key[] _backKeys = { Key.S, Key.DownArrow };

    private Vector2 _previousMousePosition;
    private float _unscaledDeltaTime;

    // ---- settings ----

    /// <summary>Axis units of "Mouse X"/"Mouse Y" per pixel of mouse motion (with the cursor locked).</summary>
    public float MouseAxisScale { get; set; } = 0.1f;

    /// <summary>Axis units per second of "Mouse X"/"Mouse Y" from a fully tilted right stick.</summary>
    public float GamepadLookRate { get; set; } = 90f;

    /// <summary>When set, "Mouse Y" is turned round: moving the mouse or stick up looks down (a player's setting).</summary>
    public bool InvertLookY { get; set; }

    /// <summary>Stick tilt below which a stick reads as centred.</summary>
    public float GamepadDeadZone { get; set; } = 0.15f;

    /// <summary>How fast (per second) the keyboard part of "Horizontal"/"Vertical" ramps in <see cref="GetAxis"/>.</summary>
    public float KeyAxisRate { get; set; } = 6f;

    /// <summary>Pixels a held finger may drift in a frame and still count as Stationary.</summary>
    public float TouchMoveThreshold { get; set; } = 0.5f;

    /// <summary>When set, the mouse looks ("Mouse X"/"Mouse Y") and the desktop hides and captures the cursor.</summary>
    public bool CursorLocked { get; set; }

    // ---- bindings ----

    /// <summary>
    /// Sets the keys (and gamepad buttons) of a named button such as "Jump" or a game action; any of them held
    /// holds the button. An empty key list leaves the button to its gamepad buttons and on-screen widget.
    /// </summary>
    public void BindButton(string name, IReadOnlyList<Key> keys, IReadOnlyList<GamepadButton>? padButtons = null)
    {
        _buttonBindings.TryGetValue(name, out var old);
        _buttonBindings[name] = new ButtonBinding(keys.Where(k => k != Key.None).ToArray(), padButtons?.ToArray() ?? old?.PadButtons ?? Array.Empty<GamepadButton>());
    }

    /// <summary>The keys bound to a named button, empty when it has none.</summary>
    public IReadOnlyList<Key> KeysOf(string name)
        => _buttonBindings.TryGetValue(name, out var b) ? b.Keys : Array.Empty<Key>();

    /// <summary>Sets the keys of the movement axes: "Horizontal" from left/right, "Vertical" from back/forward.</summary>
    public void BindMovementKeys(IReadOnlyList<Key> forward, IReadOnlyList<Key> back, IReadOnlyList<Key> left, IReadOnlyList<Key> right)
    {
        _forwardKeys = forward.ToArray();
        _backKeys = back.ToArray();
        _leftKeys = left.ToArray();
        _rightKeys = right.ToArray();
    }

    // ---- sources ----

    public void AddSource(IInputSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    public void RemoveSource(IInputSource source) => _sources.Remove(source);

    public IReadOnlyList<IInputSource> Sources => _sources;

    /// <summary>The simulated source of this state, made and attached on first use (tests, demos, bots).</summary>
    public SimulatedInput Simulate()
    {
        foreach (var s in _sources)
        {
            if (s is SimulatedInput sim) return sim;
        }
        var created = new SimulatedInput();
        AddSource(created);
        return created;
    }

    // ---- raw setters (sources) ----

    /// <summary>
    /// Hears every change a device makes through the setters below, in order (the input recorder). Changes an
    /// on-screen widget makes to the virtual controls are not devices and are not heard.
    /// </summary>
    public Action<InputEvent>? Observer { get; set; }

    public void SetKey(Key key, bool down)
    {
        if (_keys.Set((int)key, down)) Observer?.Invoke(new InputEvent(0, down ? InputEventKind.KeyDown : InputEventKind.KeyUp, (int)key));
    }

    public void SetMouseButton(int button, bool down)
    {
        if (_mouse.Set(button, down)) Observer?.Invoke(new InputEvent(0, down ? InputEventKind.MouseDown : InputEventKind.MouseUp, button));
    }

    /// <summary>Cursor position in screen pixels, top-left origin.</summary>
    public void SetMousePosition(Vector2 pixels)
    {
        if (!float.IsFinite(pixels.X) || !float.IsFinite(pixels.Y) || pixels == _rawMousePosition) return;
        _rawMousePosition = pixels;
        Observer?.Invoke(new InputEvent(0, InputEventKind.MouseMove, Value: pixels));
    }

    /// <summary>Raw mouse motion in pixels (screen y down); while the cursor is captured this is all there is.</summary>
    public void AddMouseDelta(Vector2 pixels)
    {
        if (!float.IsFinite(pixels.X) || !float.IsFinite(pixels.Y)) return;
        _rawMouseDelta += pixels;
        _mouseDeltaReported = true;
        Observer?.Invoke(new InputEvent(0, InputEventKind.MouseDelta, Value: pixels));
    }

    public void AddScroll(float amount)
    {
        if (!float.IsFinite(amount) || amount == 0f) return;
        _rawScroll += amount;
        Observer?.Invoke(new InputEvent(0, InputEventKind.Wheel, Value: new Vector2(amount, 0f)));
    }

    /// <summary>The player asked for the mouse back (Esc on the desktop): the cursor is freed.</summary>
    public void ReleaseCursor()
    {
        CursorLocked = false;
        Observer?.Invoke(new InputEvent(0, InputEventKind.CursorFree));
    }

    /// <summary>
    /// The fingers down right now; replaces the previous report. One source owns the touch screen.
    /// A finger reported and gone again before the next frame still shows as Began, then Ended.
    /// </summary>
    public void SetTouches(IReadOnlyList<RawTouch> touches)
    {
        if (Observer is not null && !SameTouches(touches)) Observer(new InputEvent(0, InputEventKind.Touches, Fingers: touches.ToArray()));
        _rawTouches.Clear();
        foreach (var t in touches)
        {
            if (!float.IsFinite(t.Position.X) || !float.IsFinite(t.Position.Y)) continue;
            _rawTouches[t.FingerId] = t.Position;
            _touchesSeenSinceFrame[t.FingerId] = t.Position;
            _touchesCanceled.Remove(t.FingerId);
        }
    }

    /// <summary>The system took the touches away (focus lost, gesture taken over): all current fingers end Canceled.</summary>
    public void CancelTouches()
    {
        Observer?.Invoke(new InputEvent(0, InputEventKind.TouchCancel));
        foreach (var id in _activeFingers.Keys) _touchesCanceled.Add(id);
        foreach (var id in _rawTouches.Keys) _touchesCanceled.Add(id);
        _rawTouches.Clear();
        _touchesSeenSinceFrame.Clear();
    }

    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        int i = (int)axis;
        if ((uint)i >= (uint)PadAxisCount) return;
        float v = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
        if (v == _rawPadAxes[i]) return;
        _rawPadAxes[i] = v;
        Observer?.Invoke(new InputEvent(0, InputEventKind.PadAxis, i, new Vector2(v, 0f)));
    }

    public void SetGamepadButton(GamepadButton button, bool down)
    {
        if (_padButtons.Set((int)button, down)) Observer?.Invoke(new InputEvent(0, down ? InputEventKind.PadDown : InputEventKind.PadUp, (int)button));
    }

    /// <summary>A typed character for text fields. Control characters are dropped: Backspace and Enter arrive as keys.</summary>
    public void AddText(char c)
    {
        if (char.IsControl(c) || _rawText.Length >= 1024) return;
        _rawText.Append(c);
        Observer?.Invoke(new InputEvent(0, InputEventKind.Text, Text: c.ToString()));
    }

    /// <summary>Lets go of everything (the window lost focus), so no key stays stuck down.</summary>
    public void ReleaseAll()
    {
        // Heard as one event; the releases it makes below are its own, not the devices'.
        var observer = Observer;
        observer?.Invoke(new InputEvent(0, InputEventKind.ReleaseAll));
        Observer = null;
        try
        {
            ReleaseAllQuietly();
        }
        finally
        {
            Observer = observer;
        }
    }

    private void ReleaseAllQuietly()
    {
        _keys.ReleaseAll();
        _mouse.ReleaseAll();
        _padButtons.ReleaseAll();
        Array.Clear(_rawPadAxes);
        CancelTouches();
        foreach (var vb in _virtualButtons.Values) vb.Raw = false;
    }

    // ---- virtual controls (on-screen widgets) ----

    /// <summary>
    /// The value an on-screen widget gives a named axis; it stays until the widget sets another.
    /// Read at once (no frame delay), added to the keys and sticks of that axis.
    /// </summary>
    public void SetVirtualAxis(string name, float value)
        => _virtualAxes[name] = float.IsFinite(value) ? value : 0f;

    /// <summary>An on-screen button's state; like a key, it shows in the next frame's snapshot.</summary>
    public void SetVirtualButton(string name, bool down)
    {
        if (!_virtualButtons.TryGetValue(name, out var vb))
        {
            vb = new VirtualButton();
            _virtualButtons[name] = vb;
        }
        if (down && !vb.Raw) vb.Latched = true;
        vb.Raw = down;
    }

    // ---- frame ----

    /// <summary>Polls the sources and takes this frame's snapshot: this frame's presses become edges, old ones held.</summary>
    public void BeginFrame(float unscaledDeltaTime)
    {
        _unscaledDeltaTime = float.IsFinite(unscaledDeltaTime) && unscaledDeltaTime > 0f ? unscaledDeltaTime : 0f;
        for (int i = 0; i < _sources.Count; i++)
        {
            try
            {
                _sources[i].Poll(this);
            }
            catch (Exception e)
            {
                Log.Error($"Input source {_sources[i].GetType().Name} failed: {e.Message}");
            }
        }

        _keys.Commit();
        _mouse.Commit();
        _padButtons.Commit();
        Array.Copy(_rawPadAxes, _padAxes, PadAxisCount);

        _previousMousePosition = MousePosition;
        MousePosition = _rawMousePosition;
        // A captured cursor is moved by the window itself (into its centre when it is captured); only reported
        // motion is the player's, or closing a panel would swing the view towards where its button was.
        MouseDelta = _mouseDeltaReported ? _rawMouseDelta : CursorLocked ? Vector2.Zero : MousePosition - _previousMousePosition;
        _rawMouseDelta = Vector2.Zero;
        _mouseDeltaReported = false;
        ScrollDelta = _rawScroll;
        _rawScroll = 0f;
        TypedText = _rawText.Length == 0 ? string.Empty : _rawText.ToString();
        _rawText.Clear();

        CommitTouches();
        CommitNamedButtons();
        _horizontalKeys = RampKeys(_horizontalKeys, KeyAxis(_rightKeys, _leftKeys));
        _verticalKeys = RampKeys(_verticalKeys, KeyAxis(_forwardKeys, _backKeys));
    }

    private void CommitTouches()
    {
        _touches.Clear();
        var stillActive = new List<int>();

        foreach (int id in _activeFingerOrder)
        {
            var last = _activeFingers[id];
            if (_touchesCanceled.Contains(id))
            {
                _touches.Add(new Touch(id, last, Vector2.Zero, TouchPhase.Canceled));
            }
            else if (_rawTouches.TryGetValue(id, out var pos))
            {
                var delta = pos - last;
                var phase = delta.Length() > TouchMoveThreshold ? TouchPhase.Moved : TouchPhase.Stationary;
                _touches.Add(new Touch(id, pos, delta, phase));
                stillActive.Add(id);
            }
            else
            {
                var end = _touchesSeenSinceFrame.TryGetValue(id, out var seen) ? seen : last;
                _touches.Add(new Touch(id, end, end - last, TouchPhase.Ended));
            }
        }

        foreach (var (id, pos) in _touchesSeenSinceFrame)
        {
            if (_activeFingers.ContainsKey(id) || _touchesCanceled.Contains(id)) continue;
            // A finger that came and went between frames still begins here and ends next frame.
            var now = _rawTouches.TryGetValue(id, out var current) ? current : pos;
            _touches.Add(new Touch(id, now, Vector2.Zero, TouchPhase.Began));
            stillActive.Add(id);
        }

        var positions = new Dictionary<int, Vector2>();
        foreach (var t in _touches)
        {
            if (stillActive.Contains(t.FingerId)) positions[t.FingerId] = t.Position;
        }
        _activeFingers.Clear();
        _activeFingerOrder.Clear();
        foreach (int id in stillActive)
        {
            _activeFingers[id] = positions[id];
            _activeFingerOrder.Add(id);
        }
        _touchesSeenSinceFrame.Clear();
        _touchesCanceled.Clear();

        EmulateMouseTouch();
    }

    private void EmulateMouseTouch()
    {
        if (_touches.Count > 0)
        {
            // A real finger is on the screen (and the system may be mirroring it as the mouse): don't double it.
            if (_mouseTouchActive) _touches.Add(new Touch(MouseTouchFingerId, MousePosition, Vector2.Zero, TouchPhase.Canceled));
            _mouseTouchActive = false;
            return;
        }

        if (_mouse.Down(0))
        {
            _touches.Add(new Touch(MouseTouchFingerId, MousePosition, Vector2.Zero, TouchPhase.Began));
            _mouseTouchActive = true;
        }
        else if (_mouseTouchActive && _mouse.Held(0))
        {
            var delta = MousePosition - _previousMousePosition;
            var phase = delta.Length() > TouchMoveThreshold ? TouchPhase.Moved : TouchPhase.Stationary;
            _touches.Add(new Touch(MouseTouchFingerId, MousePosition, delta, phase));
        }
        else if (_mouseTouchActive)
        {
            _touches.Add(new Touch(MouseTouchFingerId, MousePosition, MousePosition - _previousMousePosition, TouchPhase.Ended));
            _mouseTouchActive = false;
        }
    }

    private void CommitNamedButtons()
    {
        _namedHeldBefore.Clear();
        _namedHeldBefore.UnionWith(_namedHeld);
        _namedHeld.Clear();
        _namedPressedInFrame.Clear();

        foreach (var (name, binding) in _buttonBindings)
        {
            if (binding.IsHeld(_keys, _padButtons)) _namedHeld.Add(name);
            if (binding.WasPressed(_keys, _padButtons)) _namedPressedInFrame.Add(name);
        }

        foreach (var (name, vb) in _virtualButtons)
        {
            if (vb.Raw || vb.Latched) _namedHeld.Add(name);
            if (vb.Latched) _namedPressedInFrame.Add(name);
            vb.Latched = false;
        }
    }

    private float KeyAxis(Key[] positive, Key[] negative)
    {
        float v = 0f;
        if (AnyHeld(_keys, positive)) v += 1f;
        if (AnyHeld(_keys, negative)) v -= 1f;
        return v;
    }

    private static bool AnyHeld(DigitalBank bank, Key[] keys)
    {
        foreach (var k in keys)
        {
            if (bank.Held((int)k)) return true;
        }
        return false;
    }

    private float RampKeys(float current, float target)
    {
        if (target != 0f && current != 0f && MathF.Sign(target) != MathF.Sign(current)) current = 0f;
        float step = KeyAxisRate * _unscaledDeltaTime;
        if (KeyAxisRate <= 0f) return target;
        return Mathf.MoveTowards(current, target, step);
    }

    // ---- reads: keys, mouse, text ----

    public bool GetKey(Key key) => _keys.Held((int)key);

    public bool GetKeyDown(Key key) => _keys.Down((int)key);

    public bool GetKeyUp(Key key) => _keys.Up((int)key);

    /// <summary>Any key, mouse button or gamepad button went down this frame.</summary>
    public bool AnyKeyDown => _keys.AnyDown || _mouse.AnyDown || _padButtons.AnyDown;

    /// <summary>Any key, mouse button or gamepad button is held.</summary>
    public bool AnyKey => _keys.AnyHeld || _mouse.AnyHeld || _padButtons.AnyHeld;

    /// <summary>How many times the key went down since the last frame (a fast double tap counts two).</summary>
    public int GetKeyPressCount(Key key) => _keys.Presses((int)key);

    /// <summary>How many times the button went down since the last frame: two quick clicks inside one frame are two.</summary>
    public int GetMouseClickCount(int button) => _mouse.Presses(button);

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public bool GetMouseButton(int button) => _mouse.Held(button);

    public bool GetMouseButtonDown(int button) => _mouse.Down(button);

    public bool GetMouseButtonUp(int button) => _mouse.Up(button);

    /// <summary>Cursor position in screen pixels, top-left origin.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Mouse motion this frame in pixels, screen y down.</summary>
    public Vector2 MouseDelta { get; private set; }

    public float ScrollDelta { get; private set; }

    /// <summary>Printable characters typed this frame, in order.</summary>
    public string TypedText { get; private set; } = string.Empty;

    // ---- reads: touches ----

    /// <summary>Fingers this frame, including those that lifted this frame (phase Ended or Canceled).</summary>
    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index)
    {
        if ((uint)index < (uint)_touches.Count) return _touches[index];
        Log.Warning($"GetTouch({index}) with {_touches.Count} touches");
        return default;
    }

    public IReadOnlyList<Touch> Touches => _touches;

    // ---- reads: gamepad ----

    public float GetGamepadAxis(GamepadAxis axis)
        => (uint)axis < (uint)PadAxisCount ? _padAxes[(int)axis] : 0f;

    public bool GetGamepadButton(GamepadButton button) => _padButtons.Held((int)button);

    public bool GetGamepadButtonDown(GamepadButton button) => _padButtons.Down((int)button);

    public bool GetGamepadButtonUp(GamepadButton button) => _padButtons.Up((int)button);

    // ---- reads: named axes and buttons ----

    /// <summary>A named axis with the keyboard part ramped (see the class notes).</summary>
    public float GetAxis(string name) => ReadAxis(name, smoothed: true);

    public float GetAxisRaw(string name) => ReadAxis(name, smoothed: false);

    public bool GetButton(string name)
    {
        WarnIfUnknownButton(name);
        return _namedHeld.Contains(name);
    }

    /// <summary>Pressed this frame: also when it was held already and let go and pressed again since the last frame.</summary>
    public bool GetButtonDown(string name)
    {
        WarnIfUnknownButton(name);
        return (_namedHeld.Contains(name) && !_namedHeldBefore.Contains(name)) || _namedPressedInFrame.Contains(name);
    }

    public bool GetButtonUp(string name)
    {
        WarnIfUnknownButton(name);
        return !_namedHeld.Contains(name) && _namedHeldBefore.Contains(name);
    }

    private float ReadAxis(string name, bool smoothed)
    {
        _virtualAxes.TryGetValue(name, out float virtualValue);
        switch (name)
        {
            case InputNames.Horizontal:
            {
                float keys = smoothed ? _horizontalKeys : KeyAxis(_rightKeys, _leftKeys);
                float pad = DeadZoned(_padAxes[(int)GamepadAxis.LeftX]) + PadPair(GamepadButton.DPadRight, GamepadButton.DPadLeft);
                return Math.Clamp(keys + pad + virtualValue, -1f, 1f);
            }
            case InputNames.Vertical:
            {
                float keys = smoothed ? _verticalKeys : KeyAxis(_forwardKeys, _backKeys);
                float pad = DeadZoned(_padAxes[(int)GamepadAxis.LeftY]) + PadPair(GamepadButton.DPadUp, GamepadButton.DPadDown);
                return Math.Clamp(keys + pad + virtualValue, -1f, 1f);
            }
            case InputNames.MouseX:
            {
                float mouse = CursorLocked ? MouseDelta.X * MouseAxisScale : 0f;
                float pad = DeadZoned(_padAxes[(int)GamepadAxis.RightX]) * GamepadLookRate * _unscaledDeltaTime;
                return mouse + pad + virtualValue;
            }
            case InputNames.MouseY:
            {
                // Screen y grows downward; looking up is positive.
                float mouse = CursorLocked ? -MouseDelta.Y * MouseAxisScale : 0f;
                float pad = DeadZoned(_padAxes[(int)GamepadAxis.RightY]) * GamepadLookRate * _unscaledDeltaTime;
                float look = mouse + pad + virtualValue;
                return InvertLookY ? -look : look;
            }
            default:
                if (!_virtualAxes.ContainsKey(name) && _warnedNames.Add(name)) Log.Warning($"Input axis '{name}' is not defined");
                return virtualValue;
        }
    }

    private float PadPair(GamepadButton positive, GamepadButton negative)
        => (_padButtons.Held((int)positive) ? 1f : 0f) - (_padButtons.Held((int)negative) ? 1f : 0f);

    private float DeadZoned(float v)
    {
        float dz = Math.Clamp(GamepadDeadZone, 0f, 0.99f);
        float a = MathF.Abs(v);
        if (a <= dz) return 0f;
        return MathF.Sign(v) * (a - dz) / (1f - dz);
    }

    private void WarnIfUnknownButton(string name)
    {
        if (_buttonBindings.ContainsKey(name) || _virtualButtons.ContainsKey(name)) return;
        if (_warnedNames.Add(name)) Log.Warning($"Input button '{name}' is not defined");
    }

    private bool SameTouches(IReadOnlyList<RawTouch> touches)
    {
        if (touches.Count != _rawTouches.Count) return false;
        foreach (var t in touches)
        {
            if (!_rawTouches.TryGetValue(t.FingerId, out var p) || p != t.Position) return false;
        }
        return true;
    }

    private sealed record ButtonBinding(Key[] Keys, GamepadButton[] PadButtons)
    {
        public bool IsHeld(DigitalBank keys, DigitalBank pads)
        {
            foreach (var k in Keys)
            {
                if (keys.Held((int)k)) return true;
            }
            foreach (var b in PadButtons)
            {
                if (pads.Held((int)b)) return true;
            }
            return false;
        }

        public bool WasPressed(DigitalBank keys, DigitalBank pads)
        {
            foreach (var k in Keys)
            {
                if (keys.Presses((int)k) > 0) return true;
            }
            foreach (var b in PadButtons)
            {
                if (pads.Presses((int)b) > 0) return true;
            }
            return false;
        }
    }

    private sealed class VirtualButton
    {
        public bool Raw;
        public bool Latched;
    }

    /// <summary>
    /// A row of on/off controls. Between two frames every change is counted, not only the last state: a press
    /// and release that both arrive before the next frame show as held for that frame (the release is seen the
    /// frame after), and a held key let go and pressed again in between still counts its press.
    /// </summary>
    private sealed class DigitalBank
    {
        private readonly bool[] _raw;
        private readonly int[] _pendingPresses;
        private readonly int[] _pendingReleases;
        private readonly bool[] _carriedRelease;
        private readonly int[] _presses;
        private readonly int[] _releases;
        private readonly bool[] _now;
        private readonly bool[] _before;

        public DigitalBank(int count)
        {
            _raw = new bool[count];
            _pendingPresses = new int[count];
            _pendingReleases = new int[count];
            _carriedRelease = new bool[count];
            _presses = new int[count];
            _releases = new int[count];
            _now = new bool[count];
            _before = new bool[count];
        }

        public bool AnyDown { get; private set; }

        public bool AnyHeld { get; private set; }

        /// <summary>True when this changed the control.</summary>
        public bool Set(int i, bool down)
        {
            if ((uint)i >= (uint)_raw.Length || _raw[i] == down) return false;
            if (down) _pendingPresses[i]++;
            else _pendingReleases[i]++;
            _raw[i] = down;
            return true;
        }

        public void ReleaseAll()
        {
            for (int i = 0; i < _raw.Length; i++) Set(i, false);
        }

        public void Commit()
        {
            bool anyDown = false, anyHeld = false;
            for (int i = 0; i < _raw.Length; i++)
            {
                _before[i] = _now[i];
                int presses = _pendingPresses[i], releases = _pendingReleases[i];
                if (_carriedRelease[i])
                {
                    releases++;
                    _carriedRelease[i] = false;
                }
                // A tap that came and went since the last frame is held for this one frame; its release shows next.
                bool tapped = !_raw[i] && presses > 0;
                _now[i] = _raw[i] || tapped;
                if (tapped && _pendingReleases[i] > 0)
                {
                    _carriedRelease[i] = true;
                    releases--;
                }
                _presses[i] = presses;
                _releases[i] = releases;
                _pendingPresses[i] = 0;
                _pendingReleases[i] = 0;
                anyHeld |= _now[i];
                anyDown |= presses > 0;
            }
            AnyDown = anyDown;
            AnyHeld = anyHeld;
        }

        public bool Held(int i) => (uint)i < (uint)_now.Length && _now[i];

        public bool Down(int i) => (uint)i < (uint)_now.Length && (_presses[i] > 0 || (_now[i] && !_before[i]));

        public bool Up(int i) => (uint)i < (uint)_now.Length && (_releases[i] > 0 || (!_now[i] && _before[i]));

        public int Presses(int i) => (uint)i < (uint)_presses.Length ? _presses[i] : 0;

        public int Releases(int i) => (uint)i < (uint)_releases.Length ? _releases[i] : 0;
    }
}
