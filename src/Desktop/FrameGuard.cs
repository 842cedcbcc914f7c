using CornerShop.Engine;

namespace CornerShop.Desktop;

/// <summary>
/// Keeps one bad frame from ending the game: what a frame's step throws is logged and the loop goes on.
/// A fault that repeats every frame is logged in full the first time and then counted, so the log stays
/// readable.
/// </summary>
public sealed class FrameGuard
{
    private string? _lastFault;
    private int _repeats;

    public int Faults { get; private set; }

    public bool Run(string what, Action step)
    {
        try
        {
            step();
            if (_repeats > 0) Log.Warning($"the last fault in {what} repeated {_repeats} more time(s)");
            _lastFault = null;
            _repeats = 0;
            return true;
        }
        catch (Exception e)
        {
            Faults++;
            string key = $"{what}:{e.GetType().FullName}:{e.Message}";
            if (key == _lastFault)
            {
                _repeats++;
            }
            else
            {
                _lastFault = key;
                _repeats = 0;
                Log.Error($"A frame failed in {what}; the game goes on: {e}");
            }
            return false;
        }
    }
}
