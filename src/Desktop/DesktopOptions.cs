namespace CornerShop.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class DesktopOptions
{
    public string? DataDirectory { get; set; }

    /// <summary>Null means the first registered scene.</summary>
    public string? Scene { get; set; }

    public string? ScreenshotFile { get; set; }

    /// <summary>Frames to render before the screenshot is taken.</summary>
    public int Frames { get; set; } = 30;

    /// <summary>With --screenshot: the shot also waits until the scene says it is ready (its loading is done).</summary>
    public bool WhenReady { get; set; }

    /// <summary>Seconds of benchmark, or null when not benchmarking.</summary>
    public float? BenchSeconds { get; set; }

    /// <summary>Game seconds after the scene loads before the benchmark starts counting frames.</summary>
    public float BenchAfter { get; set; }

    public bool Headless { get; set; }

    /// <summary>Seconds of game time a headless run steps.</summary>
    public float Seconds { get; set; } = 10f;

    /// <summary>With --headless: every record changes each frame and is saved as fast as the saving allows (crash tests).</summary>
    public bool SaveChurn { get; set; }

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public bool? VSync { get; set; }

    /// <summary>Frames per second cap; 0 for none. Null leaves the stored setting.</summary>
    public int? FpsCap { get; set; }

    public bool? Msaa { get; set; }

    public bool Fullscreen { get; set; }

    /// <summary>Share of the window's resolution the 3D view is drawn at (0.5..1). Null leaves the stored setting.</summary>
    public float? RenderScale { get; set; }

    /// <summary>Time each drawing pass, waiting for GL after each (slows the frame; for finding costs).</summary>
    public bool ProfilePasses { get; set; }

    /// <summary>A page of the shop computer to open once the shop is up (for screenshots), or null.</summary>
    public string? ComputerPage { get; set; }

    /// <summary>A checkout scene to set up once the shop is up (for screenshots): queue, card or cash; or null.</summary>
    public string? CheckoutStage { get; set; }

    /// <summary>Once the shop is up, stock the first rack and set an open box and a furniture crate in view (for screenshots).</summary>
    public string? StockView { get; set; }
    /// <summary>A fixed view of the street to show once the shop is up (for screenshots), or null.</summary>
    public string? StreetView { get; set; }

    public bool ShowHelp { get; set; }

    /// <summary>The hour the shop's clock is set to once it is up (for screenshots); null leaves it.</summary>
    public float? StartHour { get; set; }

    /// <summary>Opens the shop once it is up, so the day runs (for screenshots).</summary>
    public bool OpenShop { get; set; }

    /// <summary>Ends the day soon after the shop is up and shows its summary (for screenshots).</summary>
    public bool DaySummary { get; set; }

    /// <summary>The menu dialog to open once the menu is ready (for screenshots).</summary>
    public string? MenuPanel { get; set; }

    /// <summary>Seconds of running before the screenshot is taken, besides the frames.</summary>
    public float ScreenshotAfter { get; set; }

    /// <summary>Write the run's frame steps and input events to this file.</summary>
    public string? RecordFile { get; set; }

    /// <summary>Play this input file back instead of the devices.</summary>
    public string? ReplayFile { get; set; }
}
