using System.ComponentModel;
using System.Diagnostics;
using CornerShop.Engine.Hosting;
using CornerShop.Engine.Logging;

namespace CornerShop.Desktop;

/// <summary>
/// The desktop's application services: a quit the frame loop honours after the frame, and outside pages opened
/// with the desktop's own opener (xdg-open). Only absolute https or file addresses are passed on, as one argument
/// and without a shell, so no text can turn into a command.
/// </summary>
public sealed class DesktopApplication : IApplicationServices
{
    public const string OpenerName = "xdg-open";

    /// <summary>Where the opener is looked for; the process's PATH by default.</summary>
    public Func<string?> SearchPath { get; init; } = () => Environment.GetEnvironmentVariable("PATH");

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    public bool OpenUrl(string address)
    {
        if (!IsOpenable(address))
        {
            Log.Error($"Not opening '{address}': only https and file addresses are opened");
            return false;
        }
        var opener = FindOpener();
        if (opener is null)
        {
            Log.Warning($"No {OpenerName} on this system to open {address}");
            return false;
        }
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(address);
            using var process = Process.Start(start);
            if (process is null) return false;
            Log.Info($"Opened {address}");
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Could not open {address}: {e.Message}");
            return false;
        }
    }

    /// <summary>An absolute https or file address with no spaces or control characters.</summary>
    public static bool IsOpenable(string? address)
    {
        if (string.IsNullOrEmpty(address) || address.Length > 2048) return false;
        foreach (char c in address)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return false;
        }
        if (address.StartsWith('-')) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return false;
        return uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeFile;
    }

    private string? FindOpener()
    {
        var path = SearchPath();
        if (string.IsNullOrEmpty(path)) return null;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, OpenerName);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
