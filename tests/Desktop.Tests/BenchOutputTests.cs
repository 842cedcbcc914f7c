using System.Globalization;
using System.Text.RegularExpressions;

namespace CornerShop.Desktop.Tests;

/// <summary>
/// Runs the real benchmark mode for a moment in the shop with the HUD up and reads what it prints: the split of
/// a frame's work into game logic, physics, drawing and UI, and the memory the run took.
/// </summary>
public class BenchOutputTests
{
    [SkippableFact]
    public void TheBenchSplitsEachFrameIntoLogicPhysicsDrawingAndUi()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Assert.False(Environment.GetEnvironmentVariable("CORNERSHOP_REQUIRE_DISPLAY") == "1",
                "CORNERSHOP_REQUIRE_DISPLAY=1 but DISPLAY is not set: the bench check cannot run");
            Skip.If(true, "bench check skipped: no display");
        }

        var dir = ProgramRunner.TempDir();
        var (code, output, errors) = ProgramRunner.Run("--data-dir", dir, "--scene", "ZaruzEzodudu", "--open-shop", "--vsync", "off", "--fps", "0", "--bench", "2", "--bench-after", "2");
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");

        var shares = Regex.Match(output, @"share of work: game logic ([\d.]+)%, physics ([\d.]+)%, drawing ([\d.]+)%, UI ([\d.]+)%");
        Assert.True(shares.Success, $"no four-way split in:\n{output}");
        double[] parts = Enumerable.Range(1, 4).Select(i => double.Parse(shares.Groups[i].Value, CultureInfo.InvariantCulture)).ToArray();
        Assert.InRange(parts.Sum(), 99.5, 100.5);
        Assert.True(parts[2] > 0 && parts[3] > 0, $"the shop's view and its HUD both cost something to draw: {shares.Value}");

        var means = Regex.Match(output, @"mean ms a frame: game logic ([\d.]+), physics ([\d.]+), drawing ([\d.]+), UI ([\d.]+) \(layout and events ([\d.]+), its drawing ([\d.]+)\)");
        Assert.True(means.Success, $"no per-frame figures in:\n{output}");
        double Mean(int i) => double.Parse(means.Groups[i].Value, CultureInfo.InvariantCulture);
        // The UI's share is its tick part and its drawing pass together, each measured on its own.
        Assert.InRange(Mean(4), Mean(5) + Mean(6) - 0.011, Mean(5) + Mean(6) + 0.011);
        Assert.True(Mean(5) > 0, "laying out the HUD took no time at all: the UI's tick part is not measured");
        Assert.True(Mean(6) > 0, "drawing the HUD took no time at all: the UI's drawing pass is not measured");

        var memory = Regex.Match(output, @"memory: peak working set (\d+) MB");
        Assert.True(memory.Success && int.Parse(memory.Groups[1].Value, CultureInfo.InvariantCulture) > 0, $"no memory figure in:\n{output}");
    }
}
