/*
 * Plays a short run in the real window with xdotool while the program records it, then replays
 * that recording headless and compares the save files byte for byte. The live run and the replay
 * each get their own data folder, so the replay can only reach the same state through the recorded
 * input. The live process must have exited before its recording is read.
 */
using System.Diagnostics;
using static CornerShop.Desktop.Tests.Input.RealWindow;

namespace CornerShop.Desktop.Tests.Input;

/// <summary>A run played in the real window with real X11 input and recorded, then replayed headless on a fresh folder: the same save files.</summary>
[Collection(RealWindowCollection.Name)]
public sealed class RecordReplayTests
{
    private static readonly string[] SaveFiles = { "gameData.dravo", "rackData.dravo", "crateData.dravo", "shopData.dravo" };

    /// <summary>
    /// Gives the first matching window id, or an empty string while there is none: splitting empty
    /// output still yields one element.
    /// </summary>
    private static string Window() => Xdotool("search", "--name", "^CornerShop$").Split('\n')[0];

    [SkippableFact]
    public void A_run_recorded_in_the_window_replays_headless_to_the_same_save_files()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display: run under xvfb-run to drive the real window");
        Skip.IfNot(HasTool("xdotool"), "xdotool is not installed");
        var live = ProgramRunner.TempDir();
        var again = ProgramRunner.TempDir();
        var recording = Path.Combine(live, "run.txt");
        try
        {
            var dll = Path.Combine(AppContext.BaseDirectory, "CornerShop.dll");
            var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { dll, "--data-dir", live, "--scene", "ZaruzEzodudu", "--record", recording, "--bench", "22", "--width", "1280", "--height", "720" }) info.ArgumentList.Add(a);
            using (var game = Process.Start(info)!)
            {
                // Both pipes are drained, or the game could block on a full one and never exit.
                game.OutputDataReceived += (_, _) => { };
                game.ErrorDataReceived += (_, _) => { };
                game.BeginOutputReadLine();
                game.BeginErrorReadLine();
                var watch = Stopwatch.StartNew();
                string window = string.Empty;
                while ((window = Window()).Length == 0 && watch.Elapsed.TotalSeconds < 30) Thread.Sleep(100);
                Assert.NotEmpty(window);
                // The window appears before the shop is ready for input, so the keys wait.
                Thread.Sleep(6000);
                Xdotool("windowfocus", "--sync", window);
                Xdotool("mousemove", "--window", window, "500", "400", "click", "1"); // capture the mouse for looking
                Thread.Sleep(300);
                Xdotool("keydown", "w");
                Thread.Sleep(1200);
                // The mouse moves while W is still held, so the recording has to keep the order of
                // looking and walking. The "--" ends xdotool's options.
                Xdotool("mousemove_relative", "--", "120", "20");
                Thread.Sleep(800);
                Xdotool("keyup", "w");
                Xdotool("key", "e");
                Thread.Sleep(300);
                Xdotool("key", "Escape");
                Thread.Sleep(500);
                Xdotool("key", "Escape");
                // The game ends by itself after its --bench time; a clean exit comes before its
                // files are compared.
                Assert.True(game.WaitForExit(60_000), "the recorded run did not end");
                Assert.Equal(0, game.ExitCode);
            }
            // Without this, input that never reached the window would leave two idle runs that
            // match and prove nothing.
            Assert.Contains("key down W", File.ReadAllText(recording));

            var (code, output, errors) = ProgramRunner.Run("--headless", "--replay", recording, "--data-dir", again);
            Assert.True(code == 0, output + errors);
            int compared = 0;
            foreach (var name in SaveFiles)
            {
                var a = Path.Combine(live, name);
                var b = Path.Combine(again, name);
                // A file missing on one side only is a difference too.
                Assert.Equal(File.Exists(a), File.Exists(b));
                if (!File.Exists(a)) continue; // a shop with no crates writes no crate file
                Assert.True(File.ReadAllBytes(a).AsSpan().SequenceEqual(File.ReadAllBytes(b)), $"{name} differs after the replay");
                compared++;
            }
            // Only one of the four files may be absent, so two empty folders can't pass as equal.
            Assert.True(compared >= 3, $"only {compared} save file(s) to compare");
        }
        finally
        {
            foreach (var d in new[] { live, again })
            {
                try
                {
                    // A file still in use must not hide the test's own result.
                    Directory.Delete(d, true);
                }
                catch (IOException)
                {
                }
            }
        }
    }
}
