using Xunit.Abstractions;

namespace CornerShop.Desktop.Tests;

/// <summary>
/// The road of a sale as the README shows it, one picture a step, each taken from the real program on the
/// display: the computer, a carton carried to a shelf, the stocked shelf and its price panel, a customer at the
/// till, the day's summary.
/// With CORNERSHOP_SCREENSHOT_DIR set the pictures are kept there (the README's come from docs/screenshots).
/// </summary>
public class HowToPlayScreenshotTests
{
    private readonly ITestOutputHelper _output;

    public HowToPlayScreenshotTests(ITestOutputHelper output) => _output = output;

    public static TheoryData<string, string[]> Steps => new()
    {
        { "computer", new[] { "--computer", "store" } },
        { "crate-carried", new[] { "--stock-view", "carry", "--screenshot-after", "9" } },
        { "stocked-rack", new[] { "--stock-view" } },
        { "price-panel", new[] { "--stock-view", "price", "--screenshot-after", "9" } },
        { "till", new[] { "--checkout", "card", "--screenshot-after", "70" } },
        { "day-summary", new[] { "--checkout", "day", "--screenshot-after", "25" } },
    };

    [SkippableTheory]
    [MemberData(nameof(Steps))]
    public void EachStepOfASaleIsAPictureOfTheRealGame(string name, string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Assert.False(Environment.GetEnvironmentVariable("CORNERSHOP_REQUIRE_DISPLAY") == "1", "CORNERSHOP_REQUIRE_DISPLAY=1 but DISPLAY is not set");
            Skip.If(true, "screenshots skipped: no display");
        }
        var dir = ProgramRunner.TempDir();
        var shot = Path.Combine(dir, name + ".png");
        var all = new List<string> { "--data-dir", dir, "--scene", "ZaruzEzodudu", "--screenshot", shot, "--frames", "30" };
        if (!args.Contains("--screenshot-after")) all.AddRange(new[] { "--screenshot-after", "6" });
        all.AddRange(args);
        var (code, output, errors) = ProgramRunner.Run(all.ToArray());
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        var image = PngReader.Read(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // Not one flat colour: the scene and the HUD were drawn.
        var first = image.Rgba.AsSpan(0, 4).ToArray();
        int differing = 0;
        for (int i = 0; i < image.Rgba.Length; i += 4 * 97)
        {
            if (Math.Abs(image.Rgba[i] - first[0]) + Math.Abs(image.Rgba[i + 1] - first[1]) + Math.Abs(image.Rgba[i + 2] - first[2]) > 30) differing++;
        }
        Assert.True(differing > 500, $"{name}: the picture is nearly one colour");
        var keep = KeptPicturesDir();
        if (keep is not null)
        {
            Directory.CreateDirectory(keep);
            File.Copy(shot, Path.Combine(keep, name + ".png"), overwrite: true);
        }
        _output.WriteLine($"{name}: {shot}");
    }

    /// <summary>
    /// CORNERSHOP_SCREENSHOT_DIR, a relative one taken from the repository's top (the tests run in their
    /// build folder, where docs/screenshots would be a stray copy nobody looks at).
    /// </summary>
    private static string? KeptPicturesDir()
    {
        var keep = Environment.GetEnvironmentVariable("CORNERSHOP_SCREENSHOT_DIR");
        if (string.IsNullOrEmpty(keep) || Path.IsPathRooted(keep)) return string.IsNullOrEmpty(keep) ? null : keep;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "CornerShop.slnx"))) return Path.Combine(dir.FullName, keep);
        }
        return Path.GetFullPath(keep);
    }
}
