/*
 * Forwards every call to the InputState of the calling thread's current host and keeps nothing
 * itself, so switching hosts switches all input at once. The host calls that state's BeginFrame
 * once per Tick, before starts, fixed steps and updates, so game code run by the tick reads input
 * after that call.
 */
using System.Numerics;
using CornerShop.Engine.Hosting;

namespace CornerShop.Engine.Input;

/// <summary>The static face of the current host's <see cref="InputState"/>.</summary>
public static class Input
{
    /// <summary>
    /// Resolved afresh on each use; throws InvalidOperationException on a thread with no host.
    /// </summary>
    public static InputState State => EngineHost.RequireCurrent().Input;

    public static bool GetKey(Key key) => State.GetKey(key);

    /// <summary>
    /// BeginFrame is not repeated between fixed steps: a 0.05 s frame with an empty accumulator
    /// runs two 0.02 s steps under one BeginFrame, and a shorter frame may run none.
    /// </summary>
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);

    public static bool AnyKeyDown => State.AnyKeyDown;

    public static bool AnyKey => State.AnyKey;

    public static bool GetMouseButton(int button) => State.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);

    public static Vector2 MousePosition => State.MousePosition;

    public static Vector2 MouseDelta => State.MouseDelta;

    public static float ScrollDelta => State.ScrollDelta;

    public static string TypedText => State.TypedText;

    public static int TouchCount => State.TouchCount;

    public static Touch GetTouch(int index) => State.GetTouch(index);

    public static IReadOnlyList<Touch> Touches => State.Touches;

    /// <summary>
    /// The name is passed on unchanged; InputNames holds the touch kit's spellings, such as "Mouse
    /// X" with its space.
    /// </summary>
    public static float GetAxis(string name) => State.GetAxis(name);

    public static float GetAxisRaw(string name) => State.GetAxisRaw(name);

    public static bool GetButton(string name) => State.GetButton(name);

    public static bool GetButtonDown(string name) => State.GetButtonDown(name);

    public static bool GetButtonUp(string name) => State.GetButtonUp(name);

    public static void SetVirtualAxis(string name, float value) => State.SetVirtualAxis(name, value);

    public static void SetVirtualButton(string name, bool down) => State.SetVirtualButton(name, down);

    public static float GetGamepadAxis(GamepadAxis axis) => State.GetGamepadAxis(axis);

    public static bool GetGamepadButton(GamepadButton button) => State.GetGamepadButton(button);

    public static bool GetGamepadButtonDown(GamepadButton button) => State.GetGamepadButtonDown(button);

    /// <summary>
    /// The lock belongs to the host's state, which a replayed CursorFree event also changes through
    /// ReleaseCursor.
    /// </summary>
    public static bool CursorLocked
    {
        get => State.CursorLocked;
        set => State.CursorLocked = value;
    }
}
