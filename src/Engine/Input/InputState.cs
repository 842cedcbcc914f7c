namespace CornerShop.Engine;

/// <summary>
/// One frame's input: keys, mouse, touches, gamepad and the named axes and buttons.
/// Placeholder until the input layer lands.
/// </summary>
public sealed class InputState
{
    /// <summary>Rolls the state over to a new frame: this frame's presses become held, releases clear.</summary>
    public void BeginFrame(float unscaledDeltaTime)
    {
    }
}
