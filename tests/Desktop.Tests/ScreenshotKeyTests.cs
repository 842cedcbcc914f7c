using System.Diagnostics;

namespace CornerShop.Desktop.Tests;

/// <summary>F12 on the real window under the X server: the picture lands in the data folder only.</summary>
[Collection(Input.RealWindowCollection.Name)]
public sealed class ScreenshotKeyTests
{
    private static bool HasTool(string name)
        => (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':').Any(dir => File.Exists(Path.Combine(dir, name)));

    private static string Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return output.Trim();
    }

    private static bool WaitFor(Func<bool> condition, double seconds)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            Thread.Sleep(50);
        }
        return condition();
    }

    [SkippableFact]
    public void F12SavesOnePictureInTheDataFoldersScreenshotsAndNothingWhereTheGameWasStarted()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display: run under xvfb-run to press F12 on the real window");
        Skip.IfNot(HasTool("xdotool"), "xdotool is not installed");

        var dir = ProgramRunner.TempDir();
        var startedIn = ProgramRunner.TempDir();
        string shots = Path.Combine(dir, "screenshots");
        var dll = Path.Combine(AppContext.BaseDirectory, "CornerShop.dll");
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = startedIn };
        foreach (var a in new[] { dll, "--data-dir", dir, "--scene", "Demo", "--bench", "60" }) info.ArgumentList.Add(a);
        using var game = Process.Start(info)!;
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            string window = string.Empty;
            Assert.True(WaitFor(() => (window = Xdotool("search", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "^CornerShop$").Split('\n')[0]).Length > 0, 40), "the window never opened");
            Thread.Sleep(2000);
            Xdotool("windowfocus", "--sync", window);
            Xdotool("keydown", "F12");
            Thread.Sleep(150);
            Xdotool("keyup", "F12");

            Assert.True(WaitFor(() => Directory.Exists(shots) && Directory.GetFiles(shots, "screenshot-*.png").Length > 0, 20), "F12 saved no screenshot");
            Thread.Sleep(1000);
            Assert.Single(Directory.GetFiles(shots, "*.png"));
            Assert.Empty(Directory.GetFiles(startedIn, "*.png"));
        }
        finally
        {
            if (!game.HasExited) game.Kill(true);
            game.WaitForExit(10_000);
        }
    }
}
