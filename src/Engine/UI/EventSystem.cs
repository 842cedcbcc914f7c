using System.Numerics;
using CornerShop.Engine.Core;
using CornerShop.Engine.Hosting;
using CornerShop.Engine.Input;
using CornerShop.Engine.Logging;
using CornerShop.Engine.Scenes;

namespace CornerShop.Engine.UI;

/// <summary>
/// The scene's UI service: lays out every canvas (at a frame's end for drawing, and at its start before reading
/// the pointer, each time only when something the layout reads has changed since the last pass) and hands the pointer and keys to widgets. The topmost raycast-target graphic under a pointer gets it (higher
/// canvas sort order first, then later in the hierarchy first); the event goes to the first component on it or
/// its parents that handles it (a button's caption passes its click to the button). A press and release over
/// the same widget is a click; a press that moves a few pixels starts a drag (a scroll view under a tile takes
/// it, and the tile then gets no click). One input field at a time has the keyboard.
/// <para>
/// The game's aiming code asks <see cref="IsPointerOverUI()"/> so a tap on a panel never reaches the world.
/// Tests click by position (<see cref="SimulateClick"/>) or by reference (<see cref="Button.SimulateClick"/>).
/// </para>
/// </summary>
public sealed class EventSystem : SceneService
{
    /// <summary>Pixels a press must move before it counts as a drag.</summary>
    public float DragThreshold { get; set; } = 6f;

    /// <summary>Fills a frame of UI input from the host's input state; replace it to feed the UI some other way.</summary>
    public Action<EngineHost, UiInputFrame>? InputReader { get; set; } = UiInputReader.Read;

    private const int MousePointerId = -1;
    private const int SimulatedPointerId = -100;

    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly UiInputFrame _frame = new();
    private readonly List<int> _gone = new();
    private long _serial;
    private int _stamp;
    private bool _sortDirty = true;
    // What the last layout saw: the screen and the scene's change count. Equal at the next frame's start means
    // nothing outside a frame has touched the UI, so that frame's pointer works from the same layout.
    private (int Width, int Height, float UiScale, long Changes) _laidOut = (-1, -1, 0f, -1);
    private InputField? _focused;

    public override int Order => 100;

    /// <summary>The event system of the active scene of the current host.</summary>
    public static EventSystem Current => EngineHost.RequireCurrent().ActiveScene.GetService<EventSystem>();

    /// <summary>Whether the mouse (or a finger) is over a UI widget or pressing one, in the active scene.</summary>
    public static bool IsPointerOverUI()
    {
        var host = EngineHost.Current;
        return host?.ActiveScene.FindService<EventSystem>()?.IsPointerOver() ?? false;
    }

    /// <summary>Whether a raycast-target graphic of the active scene lies under a screen point.</summary>
    public static bool IsPointerOverUI(Vector2 screenPoint)
    {
        var host = EngineHost.Current;
        return host?.ActiveScene.FindService<EventSystem>()?.Raycast(screenPoint) is not null;
    }

    /// <summary>The input field that has the keyboard, if any.</summary>
    public InputField? FocusedInputField => _focused is not null && !_focused.IsDestroyed ? _focused : null;

    /// <summary>All enabled root canvases, in drawing order (back to front).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _sorted;
        }
    }

    /// <summary>Whether the given pointer (the mouse by default, else a finger id) hovers or presses the UI.</summary>
    public bool IsPointerOver(int pointerId = MousePointerId)
    {
        if (pointerId == MousePointerId)
        {
            foreach (var p in _pointers.Values)
            {
                if (p.IsPressed && p.PressedOverUi) return true;
            }
        }
        if (!_pointers.TryGetValue(pointerId, out var pointer)) return false;
        if (pointer.IsPressed && pointer.PressedOverUi) return true;
        return Raycast(pointer.Position) is not null;
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.EnableSerial = ++_serial;
        _canvases.Add(canvas);
        _sortDirty = true;
        SceneChanges.Bump(Scene);
    }

    internal void Unregister(Canvas canvas)
    {
        if (!_canvases.Remove(canvas)) return;
        _sortDirty = true;
        SceneChanges.Bump(Scene);
    }

    /// <summary>A canvas's sort order changed: the drawing order is sorted again when next read.</summary>
    internal void CanvasOrderChanged() => _sortDirty = true;

    /// <summary>Lays every canvas out for the host's screen now.</summary>
    public void UpdateLayout()
    {
        var screen = Scene.Host.Screen;
        _stamp++;
        SortCanvases();
        _laidOut = (screen.Width, screen.Height, screen.UiScale, Scene.ChangeSerial);
        foreach (var c in _sorted)
        {
            if (c.IsDestroyed) continue;
            try
            {
                c.Layout(screen.Width, screen.Height, _stamp);
            }
            catch (Exception e)
            {
                Log.Exception(e, c);
            }
        }
    }

    private void SortCanvases()
    {
        // Canvases join and leave through enabling and change order through their sort order, which mark the
        // list; one can also be moved under another canvas (then that one lays it out) or out from under it.
        if (!_sortDirty)
        {
            foreach (var c in _canvases)
            {
                if (c.WasNested != c.IsNested)
                {
                    _sortDirty = true;
                    break;
                }
            }
            if (!_sortDirty) return;
        }
        _sortDirty = false;
        foreach (var c in _canvases) c.WasNested = c.IsNested;
        _sorted.Clear();
        foreach (var c in _canvases)
        {
            if (!c.IsDestroyed && c.IsActiveAndEnabled && !c.IsNested) _sorted.Add(c);
        }
        _sorted.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.EnableSerial.CompareTo(b.EnableSerial));
    }

    /// <summary>The topmost graphic that catches the pointer at a screen point, from the last layout.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        for (int ci = _sorted.Count - 1; ci >= 0; ci--)
        {
            var canvas = _sorted[ci];
            if (canvas.IsDestroyed || !canvas.IsActiveAndEnabled) continue;
            var list = canvas.DrawList;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var g = list[i];
                if (g.IsDestroyed || !g.IsActiveAndEnabled || !g.CanBeHit) continue;
                if (g.RectTransform.ContainsScreenPoint(screenPoint)) return g;
            }
        }
        return null;
    }

    /// <summary>Reads the pointer and sends its events at the frame's start, and lays out what changed.</summary>
    public override void OnFrame(ServicePhase phase)
    {
        if (phase == ServicePhase.BeginFrame)
        {
            // The end of the last frame laid everything out; only a new screen size or a change made between
            // frames (a test, a host setting things up) needs it again before the pointer is read.
            if (LayoutIsStale()) UpdateLayout();
            else SortCanvases(); // a raised canvas needs no new boxes, only its place in the hit order
            _frame.Clear();
            if (InputReader is not null)
            {
                try
                {
                    InputReader(Scene.Host, _frame);
                }
                catch (Exception e)
                {
                    Log.Error($"Reading UI input failed: {e}");
                }
            }
            Dispatch(_frame);
            RefreshTints();
        }
        else if (phase == ServicePhase.EndFrame)
        {
            // What the frame changed in the UI is laid out for drawing; a frame that changed nothing keeps the
            // boxes, texts and draw lists it has.
            if (LayoutIsStale()) UpdateLayout();
            RefreshTints();
        }
    }

    /// <summary>
    /// Whether anything the layout reads has changed since the last pass: the screen, a UI object or widget
    /// (counted by the scene), or the focused field's caret, which blinks with time.
    /// </summary>
    private bool LayoutIsStale()
    {
        var screen = Scene.Host.Screen;
        if (_laidOut != (screen.Width, screen.Height, screen.UiScale, Scene.ChangeSerial)) return true;
        return FocusedInputField is { TextComponent: { IsDestroyed: false } text } field && text.ShowCaret != field.CaretVisible;
    }

    public override void OnUnload()
    {
        _canvases.Clear();
        _sorted.Clear();
        _sortDirty = true;
        _laidOut = (-1, -1, 0f, -1);
        _pointers.Clear();
        _focused = null;
    }

    private void Dispatch(UiInputFrame frame)
    {
        if (frame.MousePresent || _pointers.ContainsKey(MousePointerId))
        {
            if (frame.MousePresent)
            {
                ProcessPointer(MousePointerId, frame.MousePosition, frame.MouseDown, frame.MouseHeld, frame.MouseUp, frame.Scroll);
            }
            else
            {
                LosePointer(MousePointerId);
            }
        }

        _gone.Clear();
        foreach (var id in _pointers.Keys)
        {
            if (id >= 0) _gone.Add(id);
        }
        foreach (var t in frame.Touches)
        {
            _gone.Remove(t.FingerId);
            bool down = t.Phase == TouchPhase.Began;
            bool up = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            ProcessPointer(t.FingerId, t.Position, down, !up, up, Vector2.Zero);
            if (up) _pointers.Remove(t.FingerId);
        }
        foreach (var id in _gone) LosePointer(id);

        var field = FocusedInputField;
        if (field is not null)
        {
            for (int i = 0; i < frame.Backspaces; i++) field.Backspace();
            if (frame.TypedText.Length > 0) field.Type(frame.TypedText);
            if (frame.Escape) field.Cancel();
            else if (frame.Enter) field.Submit();
        }
    }

    /// <summary>A pointer vanished (mouse captured, finger lost): release what it held and leave what it hovered.</summary>
    private void LosePointer(int id)
    {
        if (!_pointers.TryGetValue(id, out var p)) return;
        if (p.IsPressed) ProcessPointer(id, p.Position, false, false, true, Vector2.Zero);
        Send<IPointerExitHandler>(p.Hovered, p, static (h, e) => h.OnPointerExit(e));
        _pointers.Remove(id);
    }

    private PointerEventData Pointer(int id, Vector2 position)
    {
        if (!_pointers.TryGetValue(id, out var p))
        {
            p = new PointerEventData { PointerId = id, Position = position };
            _pointers[id] = p;
        }
        return p;
    }

    private void ProcessPointer(int id, Vector2 position, bool down, bool held, bool up, Vector2 scroll)
    {
        var p = Pointer(id, position);
        p.Delta = position - p.Position;
        p.Position = position;
        p.ScrollDelta = scroll;
        var hit = Raycast(position);
        p.Hit = hit;
        var over = hit?.GameObject;

        var enter = FindHandler<IPointerEnterHandler>(over);
        var enterGo = (enter as Component)?.GameObject;
        if (!ReferenceEquals(enterGo, p.Hovered))
        {
            Send<IPointerExitHandler>(p.Hovered, p, static (h, e) => h.OnPointerExit(e));
            p.Hovered = enterGo;
            if (enter is not null) Safe(enter, p, static (h, e) => h.OnPointerEnter(e));
        }

        if (down)
        {
            p.IsPressed = true;
            p.PressPosition = position;
            p.PressedOverUi = hit is not null;
            p.Dragging = false;
            p.DragStarted = false;
            var press = FindHandler<IPointerDownHandler>(over);
            var click = FindHandler<IPointerClickHandler>(over);
            var drag = FindHandler<IDragHandler>(over);
            p.PressTarget = (press as Component)?.GameObject;
            p.ClickTarget = (click as Component)?.GameObject;
            p.DragTarget = (drag as Component)?.GameObject;

            var focused = FocusedInputField;
            if (focused is not null && !ReferenceEquals(focused.GameObject, p.PressTarget)) focused.EndEdit();
            if (press is not null) Safe(press, p, static (h, e) => h.OnPointerDown(e));
        }

        if (p.IsPressed && !down && (held || up) && p.DragTarget is not null && !p.DragTarget.IsDestroyed)
        {
            if (!p.DragStarted && Vector2.Distance(position, p.PressPosition) >= DragThreshold)
            {
                p.DragStarted = true;
                p.Dragging = true;
                // Dragging a list under a tile scrolls the list; the tile must not also take the click.
                if (!ReferenceEquals(p.DragTarget, p.ClickTarget)) p.ClickTarget = null;
                Send<IBeginDragHandler>(p.DragTarget, p, static (h, e) => h.OnBeginDrag(e));
            }
            if (p.DragStarted && p.Delta != Vector2.Zero) Send<IDragHandler>(p.DragTarget, p, static (h, e) => h.OnDrag(e));
        }

        if (up && p.IsPressed)
        {
            p.IsPressed = false;
            Send<IPointerUpHandler>(p.PressTarget, p, static (h, e) => h.OnPointerUp(e));
            if (p.DragStarted) Send<IEndDragHandler>(p.DragTarget, p, static (h, e) => h.OnEndDrag(e));
            var clickUnder = FindHandler<IPointerClickHandler>(over);
            if (p.ClickTarget is not null && clickUnder is Component cu && ReferenceEquals(cu.GameObject, p.ClickTarget))
                Safe(clickUnder, p, static (h, e) => h.OnPointerClick(e));
            p.PressTarget = null;
            p.ClickTarget = null;
            p.DragTarget = null;
            p.DragStarted = false;
            p.Dragging = false;
            p.PressedOverUi = false;
        }

        if (scroll != Vector2.Zero)
        {
            var scroller = FindHandler<IScrollHandler>(over);
            if (scroller is not null) Safe(scroller, p, static (h, e) => h.OnScroll(e));
        }
    }

    /// <summary>The first enabled component of type T on the object or its parents.</summary>
    private static T? FindHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
        {
            var list = t.GameObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c is T handler && !c.IsDestroyed && c.IsActiveAndEnabled) return handler;
            }
        }
        return null;
    }

    private static void Send<T>(GameObject? target, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        if (target is null || target.IsDestroyed) return;
        var list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T handler && !list[i].IsDestroyed && list[i].IsActiveAndEnabled)
            {
                Safe(handler, e, call);
                return;
            }
        }
    }

    private static void Safe<T>(T handler, PointerEventData e, Action<T, PointerEventData> call)
    {
        try
        {
            call(handler, e);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, handler as Component);
        }
    }

    private void RefreshTints()
    {
        foreach (var c in _sorted)
        {
            foreach (var s in c.SelectableList)
            {
                if (!s.IsDestroyed) s.RefreshTint();
            }
        }
    }

    internal void SetFocus(InputField field)
    {
        var old = FocusedInputField;
        if (old is not null && !ReferenceEquals(old, field)) old.EndEdit();
        _focused = field;
    }

    internal void ClearFocus(InputField field)
    {
        if (ReferenceEquals(_focused, field)) _focused = null;
    }

    /// <summary>A press and release at a screen point (pixels), as a tap there would do, on fresh layout.</summary>
    public void SimulateClick(Vector2 screenPoint)
    {
        UpdateLayout();
        ProcessPointer(SimulatedPointerId, screenPoint, true, true, false, Vector2.Zero);
        ProcessPointer(SimulatedPointerId, screenPoint, false, false, true, Vector2.Zero);
        LosePointer(SimulatedPointerId);
        RefreshTints();
    }

    /// <summary>Presses a simulated pointer at a point; move it with <see cref="SimulatePointerMove"/> and let go with <see cref="SimulatePointerUp"/>.</summary>
    public void SimulatePointerDown(Vector2 screenPoint)
    {
        UpdateLayout();
        ProcessPointer(SimulatedPointerId, screenPoint, true, true, false, Vector2.Zero);
        RefreshTints();
    }

    public void SimulatePointerMove(Vector2 screenPoint)
    {
        bool pressed = _pointers.TryGetValue(SimulatedPointerId, out var p) && p.IsPressed;
        ProcessPointer(SimulatedPointerId, screenPoint, false, pressed, false, Vector2.Zero);
        UpdateLayout();
        RefreshTints();
    }

    public void SimulatePointerUp(Vector2 screenPoint)
    {
        ProcessPointer(SimulatedPointerId, screenPoint, false, false, true, Vector2.Zero);
        LosePointer(SimulatedPointerId);
        UpdateLayout();
        RefreshTints();
    }

    /// <summary>Turns the wheel by notches over a point (positive away from the player).</summary>
    public void SimulateScroll(Vector2 screenPoint, float notches)
    {
        UpdateLayout();
        ProcessPointer(SimulatedPointerId, screenPoint, false, false, false, new Vector2(0f, notches));
        LosePointer(SimulatedPointerId);
        UpdateLayout();
    }

    /// <summary>Types into the focused field: '\b' is Backspace, '\n' is Enter, '\u001b' is Escape.</summary>
    public void SimulateTyping(string keys)
    {
        foreach (char ch in keys)
        {
            var field = FocusedInputField;
            if (field is null) return;
            switch (ch)
            {
                case '\b': field.Backspace(); break;
                case '\n': field.Submit(); break;
                case '\u001b': field.Cancel(); break;
                default: field.Type(ch.ToString()); break;
            }
        }
    }
}
