using CornerShop.Engine.Logging;

namespace CornerShop.Desktop;

/// <summary>
/// Keeps one bad frame from ending the game: what a frame's step throws is logged and the loop goes on.
/// A fault that repeats every frame is logged in full the first time and then counted, so the log stays
/// readable. Each named step keeps its own count, so a step that works every frame does not make the
/// fault of another step look new again.
/// </summary>
public sealed class FrameGuard
{
    private sealed class StepFaults
    {
        public string? Last;
        public int Repeats;
    }

    private readonly Dictionary<string, StepFaults> _steps = new();

    public int Faults { get; private set; }

    public bool Run(string what, Action step) => Run(what, step, static s => s());

    /// <summary>Runs a step that takes its state as an argument, so the frame loop can pass a static lambda and allocate nothing.</summary>
    public bool Run<TState>(string what, TState state, Action<TState> step)
    {
        if (!_steps.TryGetValue(what, out var faults))
        {
            faults = new StepFaults();
            _steps[what] = faults;
        }
        try
        {
            step(state);
            if (faults.Repeats > 0) Log.Warning($"the last fault in {what} repeated {faults.Repeats} more time(s)");
            faults.Last = null;
            faults.Repeats = 0;
            return true;
        }
        catch (Exception e)
        {
            Faults++;
            string key = $"{e.GetType().FullName}:{e.Message}";
            if (key == faults.Last)
            {
                faults.Repeats++;
            }
            else
            {
                faults.Last = key;
                faults.Repeats = 0;
                Log.Error($"A frame failed in {what}; the game goes on: {e}");
            }
            return false;
        }
    }
}
