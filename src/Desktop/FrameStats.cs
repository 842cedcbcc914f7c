/*
 * Gathers timings in milliseconds, one Add per measured frame: whole-frame and tick times are kept
 * in lists because percentiles need each value, while logic, physics and drawing are only summed,
 * which is enough for the shares in Summary.
 */
namespace CornerShop.Desktop;

/// <summary>Per-frame timings of a benchmark run and their summary.</summary>
public sealed class FrameStats
{
    private readonly List<double> _frame = new();
    private readonly List<double> _tick = new();
    private double _logic;
    private double _physics;
    private double _draw;

    public int Count => _frame.Count;

    public void Add(double frameMs, double logicMs, double physicsMs, double drawMs)
    {
        _frame.Add(frameMs);
        _tick.Add(logicMs + physicsMs);
        _logic += logicMs;
        _physics += physicsMs;
        _draw += drawMs;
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
        // The shares are of these three sums, not of frame time, so time outside the tick and
        // drawing doesn't count.
        double total = _logic + _physics + _draw;
        string Share(double v) => total > 0 ? $"{100 * v / total:0.0}%" : "0%";
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"frames: {Count}\nframe time ms: median {Percentile(_frame, 0.5):0.00}, p95 {Percentile(_frame, 0.95):0.00}, p99 {Percentile(_frame, 0.99):0.00}\n" +
            $"game tick ms: median {Percentile(_tick, 0.5):0.00}, p95 {Percentile(_tick, 0.95):0.00}\n" +
            $"share of work: game logic {Share(_logic)}, physics {Share(_physics)}, drawing {Share(_draw)}");
    }
}
