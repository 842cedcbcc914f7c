namespace CornerShop.Engine.Input;

/// <summary>
/// A device feeding the input state (desktop window, simulated test input). Called once at the start of
/// every frame; it writes raw device state through the state's setters and the state works out the edges.
/// </summary>
public interface IInputSource
{
    void Poll(InputState state);
}
