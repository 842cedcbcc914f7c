using System.Numerics;

namespace CornerShop.Game;

/// <summary>
/// The on-screen look pad: dragging across it (a finger or the mouse) turns the view through the "Mouse X"
/// and "Mouse Y" axes for the frame the motion came in. A plain click on it, on the desktop, captures the
/// mouse for looking instead, as a click anywhere else in the shop view does.
/// </summary>
public class TouchLookPad : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
{
    /// <summary>Axis units per pixel of drag.</summary>
    public float sensitivity = 0.15f;

    public UIManager? ui;

    private bool _axesSet;

    public bool IsDragging { get; private set; }

    public void OnBeginDrag(PointerEventData e) => IsDragging = true;

    public void OnDrag(PointerEventData e)
    {
        var input = EngineHost.Current?.Input;
        if (input is null) return;
        // Screen y grows downward; dragging up looks up.
        input.SetVirtualAxis(InputNames.MouseX, e.Delta.X * sensitivity);
        input.SetVirtualAxis(InputNames.MouseY, -e.Delta.Y * sensitivity);
        _axesSet = true;
    }

    public void OnEndDrag(PointerEventData e)
    {
        IsDragging = false;
        Clear();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Dragging) return;
        if (ui) ui.CaptureCursor();
    }

    // The pointer's motion arrives before the frame's updates; once they have read it, the look stops until the next motion.
    protected override void LateUpdate() => Clear();

    protected override void OnDisable()
    {
        IsDragging = false;
        Clear();
    }

    private void Clear()
    {
        if (!_axesSet) return;
        _axesSet = false;
        var input = EngineHost.Current?.Input;
        input?.SetVirtualAxis(InputNames.MouseX, 0f);
        input?.SetVirtualAxis(InputNames.MouseY, 0f);
    }
}
