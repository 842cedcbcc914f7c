using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace CornerShop.Desktop.Rendering;

/// <summary>
/// Where the drawing time of a frame goes, pass by pass. The software renderer works lazily (it bins on draw and
/// rasterises on flush or swap), so a plain stopwatch would put all the cost on the swap; when profiling, each
/// mark flushes Raylib's batch and waits for GL to finish. That wait slows the frame, so it is only ever on when
/// asked for, never in an ordinary run or an ordinary benchmark.
/// </summary>
public static class PassProfiler
{
    private static readonly Dictionary<string, List<double>> Samples = new(StringComparer.Ordinal);
    private static readonly List<string> Order = new();
    private static long _last;
    private static bool _glFinishMissing;

    public static bool Enabled { get; set; }

    /// <summary>Starts timing a frame's passes from here.</summary>
    public static void BeginFrame()
    {
        if (!Enabled) return;
        Sync();
        _last = Stopwatch.GetTimestamp();
    }

    /// <summary>Books the time since the previous mark to <paramref name="pass"/>.</summary>
    public static void Mark(string pass)
    {
        if (!Enabled) return;
        Sync();
        long now = Stopwatch.GetTimestamp();
        if (!Samples.TryGetValue(pass, out var list))
        {
            list = new List<double>();
            Samples[pass] = list;
            Order.Add(pass);
        }
        list.Add(Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
        _last = now;
    }

    /// <summary>Forgets the warm-up frames.</summary>
    public static void Reset()
    {
        foreach (var list in Samples.Values) list.Clear();
        FragmentCounter.Reset();
    }

    /// <summary>One line per pass: median and mean milliseconds.</summary>
    public static string Summary()
    {
        var sb = new StringBuilder("passes (ms, median / mean, with a GL finish after each):\n");
        foreach (var pass in Order)
        {
            var list = Samples[pass];
            if (list.Count == 0) continue;
            double mean = list.Average();
            sb.Append(string.Create(CultureInfo.InvariantCulture, $"  {pass,-12} {FrameStats.Percentile(list, 0.5),6:0.00} / {mean,6:0.00}\n"));
        }
        if (_glFinishMissing) sb.Append("  (glFinish was not found: the figures are CPU time only)\n");
        sb.Append(FragmentCounter.Summary());
        return sb.ToString();
    }

    private static void Sync()
    {
        Rlgl.DrawRenderBatchActive();
        if (_glFinishMissing) return;
        try
        {
            GlFinish();
        }
        catch (DllNotFoundException)
        {
            _glFinishMissing = true;
        }
        catch (EntryPointNotFoundException)
        {
            _glFinishMissing = true;
        }
    }

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinish();
}
