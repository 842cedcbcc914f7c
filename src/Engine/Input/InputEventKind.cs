namespace CornerShop.Engine.Input;

/// <summary>What a device did, as the input state hears it (see <see cref="InputEvent"/>).</summary>
public enum InputEventKind
{
    KeyDown,
    KeyUp,
    MouseDown,
    MouseUp,
    MouseMove,
    MouseDelta,
    Wheel,
    Text,
    PadDown,
    PadUp,
    PadAxis,
    Touches,
    TouchCancel,
    CursorFree,
    ReleaseAll,
}
