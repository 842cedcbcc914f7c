using System.Numerics;
using CornerShop.Engine.Input;

namespace CornerShop.Engine.UI;

/// <summary>
/// What the UI needs from one frame of input: the mouse, the fingers and the keys that edit text. The event
/// system fills one each frame from the host's <see cref="InputState"/> through its reader.
/// </summary>
public sealed class UiInputFrame
{
    /// <summary>Mouse position in screen pixels, top-left origin.</summary>
    public Vector2 MousePosition;

    /// <summary>False when there is no mouse (or it is captured for looking around): then it neither hovers nor clicks.</summary>
    public bool MousePresent;

    public bool MouseDown;
    public bool MouseHeld;
    public bool MouseUp;

    /// <summary>Wheel notches this frame (y positive away from the player).</summary>
    public Vector2 Scroll;

    public readonly List<Touch> Touches = new();

    /// <summary>Characters typed this frame, in order.</summary>
    public string TypedText = string.Empty;

    public int Backspaces;
    public bool Enter;
    public bool Escape;

    public void Clear()
    {
        MousePosition = default;
        MousePresent = false;
        MouseDown = MouseHeld = MouseUp = false;
        Scroll = default;
        Touches.Clear();
        TypedText = string.Empty;
        Backspaces = 0;
        Enter = Escape = false;
    }
}
