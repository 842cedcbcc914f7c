using System.Globalization;

namespace CornerShop.Engine.Input;

/// <summary>
/// Writes a run's input as an <see cref="InputScript"/>: the frame steps and every device event, each with its
/// game time. Call <see cref="BeginFrame"/> with a frame's step before the host ticks that frame; the events the
/// devices report during the frame's poll are stamped with the frame's start time.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly TextWriter _writer;
    private readonly InputState _state;
    private double _frameStart;
    private double _nextFrameStart;
    private float _lastStep = -1f;
    private readonly bool _ownsWriter;

    public InputRecorder(TextWriter writer, InputState state, int seed, int width, int height, string scene, bool ownsWriter = false)
    {
        _writer = writer;
        _ownsWriter = ownsWriter;
        _state = state;
        _writer.WriteLine("# CornerShop input recording: game seconds, then what happened (see README, \"Recording and replaying input\")");
        _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {seed}"));
        _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"screen {width} {height}"));
        _writer.WriteLine($"scene {scene}");
        _state.Observer = Heard;
    }

    /// <summary>Game time at the start of the frame being recorded.</summary>
    public double Time => _frameStart;

    public void BeginFrame(float step)
    {
        _frameStart = _nextFrameStart;
        if (step != _lastStep)
        {
            _writer.WriteLine(InputScript.FormatStep(_frameStart, step));
            _lastStep = step;
        }
        _nextFrameStart = _frameStart + step;
    }

    private void Heard(InputEvent e) => _writer.WriteLine(InputScript.Format(_frameStart, e));

    /// <summary>Writes the end line and lets go of the input state.</summary>
    public void Dispose()
    {
        if (_state.Observer == Heard) _state.Observer = null;
        _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"end {_nextFrameStart:R}"));
        _writer.Flush();
        if (_ownsWriter) _writer.Dispose();
    }
}
