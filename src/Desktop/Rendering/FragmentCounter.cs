using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace CornerShop.Desktop.Rendering;

/// <summary>
/// Counts the fragments the opaque pass shades, with a GL occlusion query around it, against the pixels of the
/// view: their ratio is the overdraw, what a software renderer pays for. Waiting for the query's answer stalls
/// the frame, so it runs only when passes are profiled.
/// </summary>
internal static unsafe class FragmentCounter
{
    private const uint SamplesPassed = 0x8914;
    private const uint QueryResult = 0x8866;

    private static readonly List<double> Ratios = new();
    private static readonly List<double> Fragments = new();
    private static bool _tried;
    private static bool _available;
    private static uint _query;
    private static bool _open;
    private static delegate* unmanaged<int, uint*, void> _genQueries;
    private static delegate* unmanaged<uint, uint, void> _beginQuery;
    private static delegate* unmanaged<uint, void> _endQuery;
    private static delegate* unmanaged<uint, uint, uint*, void> _getQueryObject;

    public static void Begin()
    {
        if (!PassProfiler.Enabled || !Ready()) return;
        Rlgl.DrawRenderBatchActive();
        _beginQuery(SamplesPassed, _query);
        _open = true;
    }

    /// <summary>Ends the count and books it against a view of <paramref name="pixels"/> pixels.</summary>
    public static void End(long pixels)
    {
        if (!_open) return;
        _open = false;
        Rlgl.DrawRenderBatchActive();
        _endQuery(SamplesPassed);
        uint count = 0;
        _getQueryObject(_query, QueryResult, &count);
        Fragments.Add(count);
        Ratios.Add(pixels > 0 ? (double)count / pixels : 0);
    }

    /// <summary>Forgets the warm-up frames.</summary>
    public static void Reset()
    {
        Ratios.Clear();
        Fragments.Clear();
    }

    public static string Summary()
    {
        if (Ratios.Count == 0) return _tried && !_available ? "  (no occlusion query: fragments not counted)\n" : string.Empty;
        return string.Create(CultureInfo.InvariantCulture,
            $"opaque pass fragments: median {FrameStats.Percentile(Fragments, 0.5) / 1e6:0.000} M, overdraw median {FrameStats.Percentile(Ratios, 0.5):0.00}x the view's pixels (max {Ratios.Max():0.00}x)\n");
    }

    private static bool Ready()
    {
        if (_tried) return _available;
        _tried = true;
        try
        {
            _genQueries = (delegate* unmanaged<int, uint*, void>)Proc("glGenQueries\0"u8);
            _beginQuery = (delegate* unmanaged<uint, uint, void>)Proc("glBeginQuery\0"u8);
            _endQuery = (delegate* unmanaged<uint, void>)Proc("glEndQuery\0"u8);
            _getQueryObject = (delegate* unmanaged<uint, uint, uint*, void>)Proc("glGetQueryObjectuiv\0"u8);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        if (_genQueries == null || _beginQuery == null || _endQuery == null || _getQueryObject == null) return false;
        uint id = 0;
        _genQueries(1, &id);
        _query = id;
        _available = id != 0;
        return _available;
    }

    private static nint Proc(ReadOnlySpan<byte> name)
    {
        fixed (byte* p = name) return GetProcAddress(p);
    }

    [DllImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    private static extern nint GetProcAddress(byte* name);
}
