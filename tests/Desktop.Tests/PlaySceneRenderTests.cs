using Xunit.Abstractions;

namespace CornerShop.Desktop.Tests;

/// <summary>
/// Starts the real program in the play scene on the display, takes its screenshot once the scene says it is
/// ready (the shop is built, so the loading panel is gone), and reads it back: the lit shop behind a readable HUD.
/// </summary>
public class PlaySceneRenderTests
{
    private readonly ITestOutputHelper _output;

    public PlaySceneRenderTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [SkippableFact]
    public void ThePlaySceneShowsTheLitShopUnderTheHud()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Assert.False(Environment.GetEnvironmentVariable("CORNERSHOP_REQUIRE_DISPLAY") == "1",
                "CORNERSHOP_REQUIRE_DISPLAY=1 but DISPLAY is not set: the render check cannot run");
            Skip.If(true, "render check skipped: no display");
        }

        var dir = ProgramRunner.TempDir();
        var shot = Path.Combine(dir, "play.png");
        var (code, output, errors) = ProgramRunner.Run("--scene", "ZaruzEzodudu", "--screenshot", shot, "--when-ready", "--frames", "30", "--data-dir", dir);
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        var (width, height, rgba) = PngReader.Read(shot);
        Assert.Equal((1280, 720), (width, height));

        var colours = new HashSet<int>();
        for (int i = 0; i < width * height; i++) colours.Add((rgba[i * 4] >> 3) << 10 | (rgba[i * 4 + 1] >> 3) << 5 | (rgba[i * 4 + 2] >> 3));
        _output.WriteLine($"{colours.Count} distinct colours");
        Assert.True(colours.Count > 200, $"only {colours.Count} distinct colours: the shop looks blank");

        // The HUD's top bar is dark, the shop under it is lit.
        double barLuma = Luma(rgba, width, 0, 0, width, 60);
        double viewLuma = Luma(rgba, width, 0, 120, width, height);
        Assert.True(barLuma < 80, $"the top bar should be dark, its luma is {barLuma:0}");
        Assert.True(viewLuma > 110, $"the shop should be lit, its luma is {viewLuma:0}");

        // The cash display (top left) shows its figure in green: the HUD is up, not the loading panel.
        int green = 0;
        for (int y = 0; y < 65; y++)
        {
            for (int x = 0; x < 220; x++)
            {
                int i = (y * width + x) * 4;
                if (rgba[i + 1] > 170 && rgba[i] < 150 && rgba[i + 2] < 150) green++;
            }
        }
        Assert.True(green > 40, $"no green cash figure in the top left ({green} pixels)");
    }

    private static double Luma(byte[] rgba, int width, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                int i = (y * width + x) * 4;
                sum += (rgba[i] * 3 + rgba[i + 1] * 6 + rgba[i + 2]) / 10.0;
            }
        }
        return sum / ((x1 - x0) * (y1 - y0));
    }
}
