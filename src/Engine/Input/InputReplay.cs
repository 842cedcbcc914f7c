namespace CornerShop.Engine.Input;

/// <summary>
/// Plays an <see cref="InputScript"/> back as the only input source. Each frame: <see cref="BeginFrame"/> gives
/// the step to tick with, the poll inside the tick feeds the frame's events, and <see cref="EndFrame"/> moves the
/// clock on. The same script on the same seed and screen gives the same game.
/// </summary>
public sealed class InputReplay : IInputSource
{
    // Hand-written times such as 0.1 never add up exactly from 1/60 steps; this much early still counts.
    private const double Slack = 1e-9;

    private readonly InputScript _script;
    private readonly List<InputEvent> _due = new();
    private int _next;
    private float _step = InputScript.DefaultStep;
    private double _time;
    private float _currentStep;

    public InputReplay(InputScript script) => _script = script;

    /// <summary>Game time at the start of the next frame.</summary>
    public double Time => _time;

    /// <summary>True once the end time (or the last line) has been played.</summary>
    public bool Finished => _script.End is { } end ? _time >= end - Slack : _next >= _script.Entries.Count && _due.Count == 0;

    public int FramesPlayed { get; private set; }

    /// <summary>The step of the frame about to run; the frame's events wait for the poll.</summary>
    public float BeginFrame()
    {
        while (_next < _script.Entries.Count && _script.Entries[_next].Time <= _time + Slack)
        {
            var (_, step, e) = _script.Entries[_next++];
            if (step is { } s) _step = s;
            else if (e is { } ev) _due.Add(ev);
        }
        _currentStep = _step;
        return _currentStep;
    }

    public void Poll(InputState state)
    {
        foreach (var e in _due) e.ApplyTo(state);
        _due.Clear();
    }

    public void EndFrame()
    {
        _time += _currentStep;
        FramesPlayed++;
    }
}
