using Xunit.Abstractions;

namespace CornerShop.Desktop.Tests;

/// <summary>
/// Starts the real program on the display, renders the demo scene and reads the screenshot back. Without a
/// display it says so and passes, unless CORNERSHOP_REQUIRE_DISPLAY=1 demands one (as CI does).
/// </summary>
public class RenderCheckTests
{
    private readonly ITestOutputHelper _output;

    public RenderCheckTests(ITestOutputHelper output)
    {
        _output = output;
    }

    // At half scale the 3D view goes through a render target stored bottom-up: a missed flip shows as sky below.
    [SkippableTheory]
    [InlineData("1")]
    [InlineData("0.5")]
    public void TheDemoSceneRendersLitWithItsPanel(string renderScale)
    {
        bool haveDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!haveDisplay)
        {
            Assert.False(Environment.GetEnvironmentVariable("CORNERSHOP_REQUIRE_DISPLAY") == "1",
                "CORNERSHOP_REQUIRE_DISPLAY=1 but DISPLAY is not set: the render check cannot run");
            _output.WriteLine("render check skipped: no display");
            Skip.If(true, "render check skipped: no display (set DISPLAY, e.g. run under xvfb-run, to run it)");
        }

        var dir = ProgramRunner.TempDir();
        var shot = Path.Combine(dir, "demo.png");
        var (code, output, errors) = ProgramRunner.Run("--scene", "Demo", "--screenshot", shot, "--frames", "30", "--data-dir", dir, "--render-scale", renderScale);
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        Assert.True(File.Exists(shot), "no screenshot was written");

        var (width, height, rgba) = PngReader.Read(shot);
        Assert.Equal((1280, 720), (width, height));

        var colours = new HashSet<int>();
        int bright = 0, dark = 0, n = width * height;
        for (int i = 0; i < n; i++)
        {
            int r = rgba[i * 4], g = rgba[i * 4 + 1], b = rgba[i * 4 + 2];
            colours.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
            int luma = (r * 3 + g * 6 + b) / 10;
            if (luma > 170) bright++;
            if (luma < 70) dark++;
        }
        _output.WriteLine($"{colours.Count} distinct colours, {100.0 * bright / n:0.0}% bright, {100.0 * dark / n:0.0}% dark");
        Assert.True(colours.Count > 64, $"only {colours.Count} distinct colours: the picture looks blank");
        Assert.True(bright > n / 50, "almost nothing is bright: the scene looks unlit");
        Assert.True(dark > n / 200, "nothing is dark: no shading or no panel");

        // Lit, not mirrored: the sky is above, the floor below, and the counter (at +X) sits in the right half.
        var top = Average(rgba, width, 0, 0, width, height / 10);
        Assert.True(top.B > top.R, $"the top of the picture should be sky, got {top}");
        // The demo puts one magenta mark at +X of the name board: it must land on the right half.
        int markLeft = 0, markRight = 0;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                if (rgba[i] > 200 && rgba[i + 1] < 60 && rgba[i + 2] > 200)
                {
                    if (x < width / 2) markLeft++;
                    else markRight++;
                }
            }
        }
        Assert.True(markRight > 100 && markLeft == 0, $"the magenta mark at +X should be on the right: {markLeft} left, {markRight} right");
    }

    private static (double R, double G, double B) Average(byte[] rgba, int width, int x0, int y0, int x1, int y1)
    {
        double r = 0, g = 0, b = 0;
        int count = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                int i = (y * width + x) * 4;
                r += rgba[i];
                g += rgba[i + 1];
                b += rgba[i + 2];
                count++;
            }
        }
        return (r / count, g / count, b / count);
    }
}
