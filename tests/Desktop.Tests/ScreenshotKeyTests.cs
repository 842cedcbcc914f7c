/*
 * Starts the game in a real window, presses F12 through xdotool and looks at which folders receive
 * a picture. The data folder and the folder the game is started in are kept apart, so a file saved
 * to the wrong one shows up. Without a display or xdotool the test is skipped.
 */
using System.Diagnostics;
using static CornerShop.Desktop.Tests.Input.RealWindow;

namespace CornerShop.Desktop.Tests;

/// <summary>F12 on the real window under the X server: the picture lands in the data folder only.</summary>
[Collection(Input.RealWindowCollection.Name)]
public sealed class ScreenshotKeyTests
{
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
        // The empty handlers drain both pipes, so the game cannot stall on output nobody reads.
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            string window = string.Empty;
            // The search prints one window id per line and nothing until the window exists. The
            // condition stores the first id as it polls, ready for the calls below.
            Assert.True(WaitFor(() => (window = Xdotool("search", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "^CornerShop$").Split('\n')[0]).Length > 0, 40), "the window never opened");
            Thread.Sleep(2000);
            Xdotool("windowfocus", "--sync", window);
            Xdotool("keydown", "F12");
            // The key is held for a moment so that the press lasts over several frames.
            Thread.Sleep(150);
            Xdotool("keyup", "F12");

            Assert.True(WaitFor(() => Directory.Exists(shots) && Directory.GetFiles(shots, "screenshot-*.png").Length > 0, 20), "F12 saved no screenshot");
            // Leaves time for a second picture from the same press to appear before they are
            // counted.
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
