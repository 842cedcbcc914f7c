using System.Numerics;

namespace CornerShop.Game;

/// <summary>
/// The on-screen movement stick: dragging the knob (a finger or the mouse) sets the "Horizontal" and
/// "Vertical" axes from -1 to 1, up the screen being forward; letting go, or hiding the stick, centres them.
/// </summary>
public class TouchJoystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The knob that follows the pointer, a child of the stick's base.</summary>
    public RectTransform? knob;

    /// <summary>How far (canvas units) the knob travels from the centre at full tilt.</summary>
    public float radius = 110f;

    public Vector2 Value { get; private set; }

    public void OnPointerDown(PointerEventData e) => Follow(e.Position);

    public void OnDrag(PointerEventData e) => Follow(e.Position);

    public void OnPointerUp(PointerEventData e) => Centre();

    protected override void OnDisable() => Centre();

    private void Follow(Vector2 screen)
    {
        var rt = RectTransform.Of(GameObject);
        var box = rt.ScreenRect;
        if (box.Width <= 0f || box.Height <= 0f) return;
        var centre = new Vector2(box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f);
        float pixelsPerUnit = rt.PixelScale.X > 0f ? rt.PixelScale.X : 1f;
        float reach = Math.Max(1f, radius * pixelsPerUnit);
        var offset = (screen - centre) / reach;
        if (offset.LengthSquared() > 1f) offset = Vector2.Normalize(offset);
        Set(new Vector2(offset.X, -offset.Y));
        if (knob) knob.AnchoredPosition = new Vector2(offset.X, offset.Y) * radius;
    }

    private void Centre()
    {
        Set(Vector2.Zero);
        if (knob) knob.AnchoredPosition = Vector2.Zero;
    }

    private void Set(Vector2 value)
    {
        Value = value;
        var input = EngineHost.Current?.Input;
        if (input is null) return;
        input.SetVirtualAxis(InputNames.Horizontal, value.X);
        input.SetVirtualAxis(InputNames.Vertical, value.Y);
    }
}
