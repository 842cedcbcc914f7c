using Xunit.Abstractions;

namespace CornerShop.Desktop.Tests;

/// <summary>
/// The game as a new player sees it, on the display: the main menu, its settings, the shop at noon and at dusk,
/// and the day's summary, each a screenshot of the real program read back.
/// </summary>
public class DayAndMenuScreenshotTests
{
    private readonly ITestOutputHelper _output;

    public DayAndMenuScreenshotTests(ITestOutputHelper output) => _output = output;

    private static void RequireDisplay()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        Assert.False(Environment.GetEnvironmentVariable("CORNERSHOP_REQUIRE_DISPLAY") == "1",
            "CORNERSHOP_REQUIRE_DISPLAY=1 but DISPLAY is not set: the screenshots cannot be taken");
        Skip.If(true, "screenshots skipped: no display");
    }

    private (int Width, int Height, byte[] Rgba) Shoot(string name, params string[] args)
    {
        var dir = ProgramRunner.TempDir();
        var shot = Path.Combine(dir, name + ".png");
        var all = new List<string> { "--data-dir", dir, "--screenshot", shot, "--frames", "30", "--screenshot-after", "6" };
        all.AddRange(args);
        var (code, output, errors) = ProgramRunner.Run(all.ToArray());
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        Assert.True(File.Exists(shot), $"no screenshot was written\n{output}\n{errors}");
        _output.WriteLine($"{name}: {shot}");
        var image = PngReader.Read(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        return image;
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

    /// <summary>Pixels in a box whose colour is close to (r, g, b).</summary>
    private static int Near(byte[] rgba, int width, int x0, int y0, int x1, int y1, int r, int g, int b)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                int i = (y * width + x) * 4;
                if (Math.Abs(rgba[i] - r) + Math.Abs(rgba[i + 1] - g) + Math.Abs(rgba[i + 2] - b) < 60) n++;
            }
        }
        return n;
    }

    /// <summary>Pixels in a box clearly redder than they are green or blue (the awning's stripes, dimmed or not).</summary>
    private static int Reddish(byte[] rgba, int width, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                int i = (y * width + x) * 4;
                if (rgba[i] > rgba[i + 1] + 40 && rgba[i] > rgba[i + 2] + 40) n++;
            }
        }
        return n;
    }

    [SkippableFact]
    public void TheGameOpensOnTheMenuWithItsButtonsAndItsSettings()
    {
        RequireDisplay();
        // A first start: the menu asks for the shop's name over its buttons; the green START shows once it is named.
        var (w, _, menu) = Shoot("menu");
        Assert.True(Reddish(menu, w, 0, 0, w, 40) > 8000, "the menu's red awning is missing: the splash or the loading bar is still up");
        Assert.True(Near(menu, w, 400, 200, 880, 520, 89, 204, 115) > 1000, "the store-name dialog's green SAVE NAME button is missing");

        var (_, _, settings) = Shoot("settings", "--menu", "settings");
        Assert.True(Near(settings, w, 640, 590, 840, 660, 89, 204, 115) > 4000, "the settings' green SAVE button is missing");
        Assert.True(Near(settings, w, 880, 140, 1120, 520, 64, 68, 82) > 8000, "the key list's buttons are missing");
    }

    [SkippableFact]
    public void TheShopIsBrightAtNoonWarmAndDimAtDuskAndTheDayEndsOnItsSummary()
    {
        RequireDisplay();
        var (w, h, noon) = Shoot("noon", "--scene", "ZaruzEzodudu", "--start-hour", "12");
        var (_, _, dusk) = Shoot("dusk", "--scene", "ZaruzEzodudu", "--start-hour", "18.5");
        double noonLuma = Luma(noon, w, 0, 120, w, h);
        double duskLuma = Luma(dusk, w, 0, 120, w, h);
        _output.WriteLine($"view luma: noon {noonLuma:0}, dusk {duskLuma:0}");
        Assert.True(noonLuma > duskLuma + 20, $"noon ({noonLuma:0}) should be brighter than dusk ({duskLuma:0})");

        var (_, _, summary) = Shoot("summary", "--scene", "ZaruzEzodudu", "--day-summary");
        // The summary's card is dark and its NEXT DAY button green, in the middle of the screen.
        Assert.True(Near(summary, w, 530, 510, 750, 570, 89, 204, 115) > 4000, "the summary's green NEXT DAY button is missing");
        Assert.True(Luma(summary, w, 400, 140, 880, 500) < 70, "the summary's dark card is missing");
    }
}
