using System.Diagnostics;
using static CornerShop.Desktop.Tests.Input.RealWindow;

namespace CornerShop.Desktop.Tests.Input;

/// <summary>
/// The real window under the X server with real X11 input (xdotool): a click on the pause button shorter than a
/// frame pauses, the resume button resumes, Esc pauses and resumes again, and holding W moves the view.
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class RealInputTests
{
    private static int Count(string log, string line)
    {
        if (!File.Exists(log)) return 0;
        using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        string text = reader.ReadToEnd();
        int n = 0;
        for (int at = text.IndexOf(line, StringComparison.Ordinal); at >= 0; at = text.IndexOf(line, at + line.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    [SkippableFact]
    public void A_click_shorter_than_a_frame_pauses_Esc_pauses_again_and_holding_W_moves_the_view()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display: run under xvfb-run to drive the real window");
        Skip.IfNot(HasTool("xdotool"), "xdotool is not installed");

        var dir = ProgramRunner.TempDir();
        string log = Path.Combine(dir, "logs", "cornershop.log");
        string shots = Path.Combine(dir, "screenshots");
        var dll = Path.Combine(AppContext.BaseDirectory, "CornerShop.dll");
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { dll, "--data-dir", dir, "--bench", "120", "--width", "1280", "--height", "720", "--scene", "ZaruzEzodudu" }) info.ArgumentList.Add(a);
        using var game = Process.Start(info)!;
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            string window = string.Empty;
            Assert.True(WaitFor(() => (window = Xdotool("search", "--name", "^CornerShop$").Split('\n')[0]).Length > 0, 40), "the window never opened");
            // The loading panel covers the shop for its first seconds; the clicks are meant for the HUD under it.
            Assert.True(WaitFor(() => Count(log, "Shop Data Save!") > 0 || Count(log, "Crate Data Save!") > 0, 60), "the shop never finished loading");
            Thread.Sleep(1500);
            Xdotool("windowfocus", "--sync", window);

            // The pause button sits at the right end of the top bar (the HUD is laid out at 1080 lines, shown at 720).
            Xdotool("mousemove", "--window", window, "1240", "33", "click", "1");
            Assert.True(WaitFor(() => Count(log, "Game paused") == 1, 10), "a quick click on the pause button did not pause");
            Thread.Sleep(400);
            Xdotool("mousemove", "--window", window, "640", "276", "click", "1"); // the resume button, top of the pause card
            Assert.True(WaitFor(() => Count(log, "Game resumed") == 1, 10), "the resume button did not resume");

            Thread.Sleep(400);
            Xdotool("key", "Escape");
            Assert.True(WaitFor(() => Count(log, "Game paused") == 2, 10), "Esc did not pause after a click on the pause button");
            Thread.Sleep(400);
            Xdotool("key", "Escape");
            Assert.True(WaitFor(() => Count(log, "Game resumed") == 2, 10), "Esc did not resume");

            int Shots() => Directory.Exists(shots) ? Directory.GetFiles(shots, "*.png").Length : 0;
            Xdotool("key", "F12");
            Assert.True(WaitFor(() => Shots() == 1, 10), "F12 took no screenshot");
            Thread.Sleep(300);
            Xdotool("keydown", "w");
            Thread.Sleep(1500);
            Xdotool("keyup", "w");
            Thread.Sleep(300);
            Xdotool("key", "F12");
            Assert.True(WaitFor(() => Shots() == 2, 10), "F12 took no second screenshot");
            Thread.Sleep(500);

            var files = Directory.GetFiles(shots, "*.png").OrderBy(f => f, StringComparer.Ordinal).ToArray();
            var before = PngReader.Read(files[0]);
            var after = PngReader.Read(files[1]);
            Assert.Equal(before.Width, after.Width);
            long changed = 0;
            for (int i = 0; i < before.Rgba.Length; i += 4)
            {
                int d = Math.Abs(before.Rgba[i] - after.Rgba[i]) + Math.Abs(before.Rgba[i + 1] - after.Rgba[i + 1]) + Math.Abs(before.Rgba[i + 2] - after.Rgba[i + 2]);
                if (d > 30) changed++;
            }
            Assert.True(changed > before.Rgba.Length / 4 / 10, $"holding W changed only {changed} pixels of the view");
        }
        finally
        {
            if (!game.HasExited) game.Kill(true);
            game.WaitForExit(10_000);
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }
}

/// <summary>
/// Tests that send real keys run alone: another test's game window opening on the same display takes the focus,
/// and the keys go to it.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealWindowCollection
{
    public const string Name = "Real window input";
}
