using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace CornerShop.Desktop;

/// <summary>
/// When each step of starting up was done, in milliseconds since the process began (the runtime's own start-up
/// included), so the benchmark line can say where the wait before the first frame goes.
/// </summary>
public static class StartupTimes
{
    private static readonly List<(string Step, double At)> Steps = new();
    private static DateTime? _processStart;

    /// <summary>Milliseconds since the process started.</summary>
    public static double Now()
    {
        try
        {
            _processStart ??= Process.GetCurrentProcess().StartTime.ToUniversalTime();
        }
        catch (InvalidOperationException)
        {
            _processStart = DateTime.UtcNow;
        }
        return (DateTime.UtcNow - _processStart.Value).TotalMilliseconds;
    }

    public static void Mark(string step)
    {
        if (Steps.Count < 32) Steps.Add((step, Now()));
    }

    public static string Summary()
    {
        var sb = new StringBuilder("startup (ms since launch):");
        foreach (var (step, at) in Steps) sb.Append(string.Create(CultureInfo.InvariantCulture, $" {step} {at:0}"));
        return sb.ToString();
    }
}
