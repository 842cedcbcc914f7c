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
