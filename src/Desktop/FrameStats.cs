namespace CornerShop.Desktop;

/// <summary>Per-frame timings of a benchmark run and their summary.</summary>
public sealed class FrameStats
{
    private readonly List<double> _frame = new();
    private readonly List<double> _tick = new();
    private double _logic;
    private double _physics;
    private double _draw;
    private double _uiTick;
    private double _uiDraw;
    private TimeSpan _cpuStart;
    private TimeSpan _cpuEnd;

    public int Count => _frame.Count;

    /// <summary>
    /// One frame: <paramref name="logicMs"/> is the game tick without its physics and UI, <paramref name="drawMs"/>
    /// the scene's drawing and presenting without the UI's drawing pass; the UI's two parts are counted as the UI.
    /// </summary>
    public void Add(double frameMs, double logicMs, double physicsMs, double drawMs, double uiTickMs = 0, double uiDrawMs = 0)
    {
        // The CPU time of all the process's threads (the software renderer's rasteriser threads too) from the end of
        // the first counted frame to the end of the last: on a shared machine a frame's wall time swings with the
        // load, the work it takes much less.
        var cpu = Environment.CpuUsage.TotalTime;
        if (_frame.Count == 0) _cpuStart = cpu;
        _cpuEnd = cpu;
        _frame.Add(frameMs);
        _tick.Add(logicMs + physicsMs + uiTickMs);
        _logic += logicMs;
        _physics += physicsMs;
        _draw += drawMs;
        _uiTick += uiTickMs;
        _uiDraw += uiDrawMs;
    }

    /// <summary>The value below which the given share of frames fall (nearest rank).</summary>
    public static double Percentile(IReadOnlyList<double> values, double share)
    {
        if (values.Count == 0) return 0;
        // Sorts a copy, so the caller's list keeps its order.
        var sorted = values.ToArray();
        Array.Sort(sorted);
        // With 10 values, a share of 0.95 gives ceil(9.5) - 1 = 9, the largest; a share of 0 gives
        // -1, which the clamp lifts to 0.
        int rank = (int)Math.Ceiling(share * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    public string Summary()
    {
        double ui = _uiTick + _uiDraw;
        double total = _logic + _physics + _draw + ui;
        string Share(double v) => total > 0 ? $"{100 * v / total:0.0}%" : "0%";
        string PerFrame(double v) => Count > 0 ? $"{v / Count:0.00}" : "0.00";
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"frames: {Count}\nframe time ms: median {Percentile(_frame, 0.5):0.00}, p95 {Percentile(_frame, 0.95):0.00}, p99 {Percentile(_frame, 0.99):0.00}\n" +
            $"cpu ms a frame, all threads: {(Count > 1 ? (_cpuEnd - _cpuStart).TotalMilliseconds / (Count - 1) : 0):0.00}\n" +
            $"game tick ms: median {Percentile(_tick, 0.5):0.00}, p95 {Percentile(_tick, 0.95):0.00}\n" +
            $"share of work: game logic {Share(_logic)}, physics {Share(_physics)}, drawing {Share(_draw)}, UI {Share(ui)}\n" +
            $"mean ms a frame: game logic {PerFrame(_logic)}, physics {PerFrame(_physics)}, drawing {PerFrame(_draw)}, UI {PerFrame(ui)} (layout and events {PerFrame(_uiTick)}, its drawing {PerFrame(_uiDraw)})");
    }
}
