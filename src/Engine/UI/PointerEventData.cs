using System.Numerics;
using CornerShop.Engine.Core;

namespace CornerShop.Engine.UI;

/// <summary>One pointer (the mouse or a finger) as the event system hands it to widgets. Positions are screen pixels, top-left origin.</summary>
public sealed class PointerEventData
{
    /// <summary>-1 for the mouse, the finger id for a touch, other negative numbers for simulated pointers.</summary>
    public int PointerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last event, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel notches this frame; positive is away from the player (scrolls the content down into view from above).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>Whether the pointer went down on this widget and is still down.</summary>
    public bool IsPressed { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>The graphic under the pointer when the event was sent.</summary>
    public Graphic? Hit { get; internal set; }

    internal GameObject? Hovered;
    internal GameObject? PressTarget;
    internal GameObject? ClickTarget;
    internal GameObject? DragTarget;
    internal bool DragStarted;
    internal bool PressedOverUi;
}

/// <summary>Gets the pointer arriving over it.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData e);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData e);
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}

/// <summary>Gets the release of a press that began on it, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData e);
}

/// <summary>Gets a press and release both on it.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}

/// <summary>Gets the start of a drag that began on it, once the pointer has moved a few pixels.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData e);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData e);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData e);
}

/// <summary>Gets the wheel while the pointer is over it.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData e);
}
