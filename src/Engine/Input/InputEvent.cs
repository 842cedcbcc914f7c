using System.Numerics;
using CornerShop.Engine.UI;

namespace CornerShop.Engine.Input;

/// <summary>
/// One thing a device did, at a time in game seconds (the sum of the frame steps before the frame that hears
/// it). Recordings and replays are made of these; <see cref="ApplyTo"/> feeds one to an input state exactly as
/// a live device would.
/// </summary>
public readonly record struct InputEvent(double Time, InputEventKind Kind, int Code = 0, Vector2 Value = default, string? Text = null, IReadOnlyList<RawTouch>? Fingers = null)
{
    public void ApplyTo(InputState state)
    {
        switch (Kind)
        {
            case InputEventKind.KeyDown: state.SetKey((Key)Code, true); break;
            case InputEventKind.KeyUp: state.SetKey((Key)Code, false); break;
            case InputEventKind.MouseDown: state.SetMouseButton(Code, true); break;
            case InputEventKind.MouseUp: state.SetMouseButton(Code, false); break;
            case InputEventKind.MouseMove: state.SetMousePosition(Value); break;
            case InputEventKind.MouseDelta: state.AddMouseDelta(Value); break;
            case InputEventKind.Wheel: state.AddScroll(Value.X); break;
            case InputEventKind.Text:
                foreach (char c in Text ?? string.Empty) state.AddText(c);
                break;
            case InputEventKind.PadDown: state.SetGamepadButton((GamepadButton)Code, true); break;
            case InputEventKind.PadUp: state.SetGamepadButton((GamepadButton)Code, false); break;
            case InputEventKind.PadAxis: state.SetGamepadAxis((GamepadAxis)Code, Value.X); break;
            case InputEventKind.Touches: state.SetTouches(Fingers ?? Array.Empty<RawTouch>()); break;
            case InputEventKind.TouchCancel: state.CancelTouches(); break;
            case InputEventKind.CursorFree: state.ReleaseCursor(); break;
            case InputEventKind.ReleaseAll: state.ReleaseAll(); break;
        }
    }
}
