using CornerShop.Engine.Hosting;
using CornerShop.Engine.Input;

namespace CornerShop.Engine.UI;

/// <summary>
/// Reads the UI's share of the host's input state each frame. The mouse is the UI's pointer unless the cursor
/// is captured for looking around; the touch the input state makes up from the left button is skipped, since
/// the mouse already stands for it.
/// </summary>
internal static class UiInputReader
{
    public static void Read(EngineHost host, UiInputFrame frame)
    {
        var input = host.Input;
        frame.MousePresent = !input.CursorLocked;
        frame.MousePosition = input.MousePosition;
        frame.MouseDown = input.GetMouseButtonDown(0);
        frame.MouseHeld = input.GetMouseButton(0);
        frame.MouseUp = input.GetMouseButtonUp(0);
        frame.Scroll = new System.Numerics.Vector2(0f, input.ScrollDelta);
        foreach (var t in input.Touches)
        {
            if (t.FingerId != InputState.MouseTouchFingerId) frame.Touches.Add(t);
        }
        frame.TypedText = input.TypedText;
        frame.Backspaces = input.GetKeyDown(Key.Backspace) ? 1 : 0;
        frame.Enter = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter);
        frame.Escape = input.GetKeyDown(Key.Escape);
    }
}
