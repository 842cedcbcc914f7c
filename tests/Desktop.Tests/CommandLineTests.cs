/*
 * Tests the desktop program's command line at two levels. CommandLineTests calls CommandLine.Parse
 * directly and checks the outcome, the options and the error text, along with the percentile
 * calculation in FrameStats. ProgramTests runs the program through ProgramRunner and checks the
 * exit code, the printed text and the save files. Runs that play a scene get a temporary data
 * directory, so each starts without saves.
 */
namespace CornerShop.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Several rows guard a boundary: 0 is a whole number but no valid frame count, NaN and
    /// Infinity parse as floating-point numbers yet are refused, and 0.4 and 1.5 lie on either side
    /// of the range 0.5 to 1. After --data-dir, the flag --headless is not swallowed as a directory
    /// name. --headless and --screenshot are refused only as a pair.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frobnicate" }, ParseOutcome.UnknownFlag, "unknown option '--frobnicate'")]
    [InlineData(new[] { "--frames", "ten" }, ParseOutcome.BadValue, "--frames needs a whole number")]
    [InlineData(new[] { "--frames", "0" }, ParseOutcome.BadValue, "--frames needs a whole number")]
    [InlineData(new[] { "--bench", "NaN" }, ParseOutcome.BadValue, "--bench needs a number")]
    [InlineData(new[] { "--scene" }, ParseOutcome.BadValue, "--scene needs a value")]
    [InlineData(new[] { "--data-dir", "--headless" }, ParseOutcome.BadValue, "--data-dir needs a value")]
    [InlineData(new[] { "--vsync", "maybe" }, ParseOutcome.BadValue, "--vsync needs on or off")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, ParseOutcome.BadValue, "cannot take a screenshot")]
    [InlineData(new[] { "--render-scale", "0.4" }, ParseOutcome.BadValue, "--render-scale needs a number from 0.5 to 1, not '0.4'")]
    [InlineData(new[] { "--render-scale", "1.5" }, ParseOutcome.BadValue, "--render-scale needs a number from 0.5 to 1, not '1.5'")]
    [InlineData(new[] { "--render-scale", "half" }, ParseOutcome.BadValue, "--render-scale needs a number from 0.5 to 1, not 'half'")]
    [InlineData(new[] { "--render-scale", "Infinity" }, ParseOutcome.BadValue, "--render-scale needs a number")]
    [InlineData(new[] { "--render-scale" }, ParseOutcome.BadValue, "--render-scale needs a number from 0.5 to 1, not ''")]
    [InlineData(new[] { "--help" }, ParseOutcome.Help, "")]
    public void BadOrSpecialCommandLinesAreNamed(string[] args, ParseOutcome expected, string message)
    {
        var outcome = CommandLine.Parse(args, out _, out var error);
        Assert.Equal(expected, outcome);
        // Only a part of the message is compared, so the wording around it may change freely.
        Assert.Contains(message, error);
    }

    [Fact]
    public void AFullCommandLineIsRead()
    {
        var outcome = CommandLine.Parse(
            new[] { "--data-dir", "/tmp/x", "--scene", "Demo", "--screenshot", "s.png", "--frames", "5", "--width", "800", "--height", "600", "--vsync", "off", "--fps", "30", "--msaa", "on", "--render-scale", "0.75" },
            out var o, out _);
        Assert.Equal(ParseOutcome.Run, outcome);
        Assert.Equal("/tmp/x", o.DataDirectory);
        Assert.Equal("Demo", o.Scene);
        Assert.Equal("s.png", o.ScreenshotFile);
        Assert.Equal(5, o.Frames);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.False(o.VSync);
        Assert.Equal(30, o.FpsCap);
        Assert.True(o.Msaa);
        // 0.75 has an exact binary form, so comparing floats for equality holds here.
        Assert.Equal(0.75f, o.RenderScale);
        CommandLine.Parse(Array.Empty<string>(), out var defaults, out _);
        // Null means the option was not given, which keeps it distinct from an explicit scale of
        // 1.
        Assert.Null(defaults.RenderScale);
    }

    /// <summary>The stock view's stage may be left out; a flag after it is never taken for the stage.</summary>
    [Theory]
    [InlineData(new[] { "--stock-view" }, "rack", 30)]
    [InlineData(new[] { "--stock-view", "carry" }, "carry", 30)]
    [InlineData(new[] { "--stock-view", "price", "--frames", "5" }, "price", 5)]
    [InlineData(new[] { "--stock-view", "--frames", "5" }, "rack", 5)]
    public void TheStockViewsStageIsOptional(string[] args, string stage, int frames)
    {
        Assert.Equal(ParseOutcome.Run, CommandLine.Parse(args, out var o, out var error));
        Assert.Equal(string.Empty, error);
        // In the last row --frames follows --stock-view directly: the stage falls back to rack,
        // and --frames still takes its 5. Rows without --frames show its value of 30.
        Assert.Equal((stage, frames), (o.StockView, o.Frames));
    }

    [Fact]
    public void PercentilesUseNearestRank()
    {
        // The values run from 100 down to 1, so Percentile has to order them itself. In 1 to 100
        // each value equals its rank: 0.95 of 100 values is rank 95, hence 95. Interpolating would
        // give 50.5 for the median instead of 50.
        var values = Enumerable.Range(1, 100).Select(i => (double)i).Reverse().ToList();
        Assert.Equal(50, FrameStats.Percentile(values, 0.5));
        Assert.Equal(95, FrameStats.Percentile(values, 0.95));
        Assert.Equal(99, FrameStats.Percentile(values, 0.99));
        // An empty list yields 0 rather than an exception.
        Assert.Equal(0, FrameStats.Percentile(Array.Empty<double>(), 0.5));
    }
}

public class ProgramTests
{
    [Fact]
    public void HeadlessRunStepsTheDemoAndPrintsItsTiming()
    {
        var dir = ProgramRunner.TempDir();
        var (code, output, errors) = ProgramRunner.Run("--headless", "--seconds", "2", "--scene", "Demo", "--data-dir", dir);
        Assert.True(code == 0, errors);
        Assert.Contains("headless: scene 'Demo'", output);
        // Two seconds at 60 steps a second give 120 frames.
        Assert.Contains("120 frames (2 s of game time)", output);
        // The wall-clock time differs from run to run, so only its shape is checked.
        Assert.Matches(@"in \d+(\.\d+)? ms", output);
    }

    /// <summary>A first start of the play scene, run headless, leaves the saves of a fresh install.</summary>
    [Fact]
    public void HeadlessPlaySceneLeavesTheFilesOfAFreshInstall()
    {
        var dir = ProgramRunner.TempDir();
        var (code, output, errors) = ProgramRunner.Run("--headless", "--seconds", "25", "--scene", "ZaruzEzodudu", "--data-dir", dir);

        Assert.True(code == 0, errors);
        Assert.Contains("headless: scene 'ZaruzEzodudu'", output);
        // The whole text is compared, so adding, renaming or reordering a saved field, or changing
        // a starting value, fails here.
        Assert.Equal(
            "{\"TotalCash\":50,\"TotalPower\":10,\"StoreName\":\"\",\"storageInitilize\":true,\"GameLevelCash\":0,\"GameLevelNumber\":1,"
            + "\"CurrentGameLevelValue\":0,\"soundVolume\":0.5,\"musicVolume\":0.5,\"dayNumber\":1,\"CounterLock\":[false,true,true],\"CurrentCounterIndex\":0,\"pendingDeliveries\":[]}",
            File.ReadAllText(Path.Combine(dir, "gameData.dravo")));
        // Only the start of the file is fixed: the first rack's position and its rotation, where
        // 0.7071068 in both y and w is a quarter turn about the vertical axis.
        Assert.StartsWith(
            "{\"racks\":[{\"position\":{\"x\":10.001,\"y\":0.025,\"z\":-10.121},\"rotation\":{\"x\":0,\"y\":0.7071068,\"z\":0,\"w\":0.7071068},\"rackTypeId\":0,",
            File.ReadAllText(Path.Combine(dir, "rackData.dravo")));
        var shop = File.ReadAllText(Path.Combine(dir, "shopData.dravo"));
        // The pattern demands four licence flags, all true, then sixteen item flags of either
        // value (one plus fifteen repeats), then three furniture flags, all false.
        Assert.Matches("^\\{\"licenseLockValue\":\\[(true,){3}true\\],\"shopItemsLockValue\":\\[(true|false)(,(true|false)){15}\\],\"furnitureLockValue\":\\[false,false,false\\]\\}$", shop);
        Assert.False(File.Exists(Path.Combine(dir, "crateData.dravo")));
    }

    /// <summary>
    /// An unknown flag exits with 2 and the usage text, while a missing scene or a bad value exits
    /// with 1. The messages are expected on the error stream.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--no-such-flag" }, 2, "Usage: CornerShop")]
    [InlineData(new[] { "--headless", "--scene", "Nowhere" }, 1, "no scene named 'Nowhere'")]
    [InlineData(new[] { "--headless", "--seconds", "-1" }, 1, "--seconds needs a number")]
    public void BadRequestsExitWithAClearMessage(string[] args, int expectedCode, string message)
    {
        var (code, _, errors) = ProgramRunner.Run(args);
        Assert.Equal(expectedCode, code);
        Assert.Contains(message, errors);
    }

    [Fact]
    public void HelpListsTheOptions()
    {
        // Requested help is a success: it exits with 0 and goes to standard output, not to the
        // error stream.
        var (code, output, _) = ProgramRunner.Run("--help");
        Assert.Equal(0, code);
        foreach (var flag in new[] { "--data-dir", "--scene", "--screenshot", "--frames", "--bench", "--headless", "--seconds" }) Assert.Contains(flag, output);
    }
}
