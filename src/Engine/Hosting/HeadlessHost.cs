using CornerShop.Engine.Logging;

namespace CornerShop.Engine.Hosting;

/// <summary>
/// Runs scenes with no window, GPU or audio, at a fixed frame time, for tests and the --headless mode.
/// Each host gets a fresh data folder (deleted on dispose unless one was given), captures its log lines,
/// and starts from a fixed seed, so the same steps give the same game.
/// </summary>
public sealed class HeadlessHost : EngineHost
{
    private readonly bool _ownsDataDirectory;

    public HeadlessHost(int seed = 12345, string? dataDirectory = null, float frameTime = 1f / 60f)
        : this(seed, dataDirectory ?? NewTempDirectory(), dataDirectory is null, frameTime)
    {
    }

    private HeadlessHost(int seed, string dataDirectory, bool ownsDataDirectory, float frameTime)
        : base(new HostOptions { Seed = seed, DataDirectory = dataDirectory, ConfigDirectory = Path.Combine(dataDirectory, "config") })
    {
        _ownsDataDirectory = ownsDataDirectory;
        FrameTime = frameTime;
        LogSinks.Add(Logs);
    }

    /// <summary>Seconds each frame lasts.</summary>
    public float FrameTime { get; set; }

    /// <summary>Every line logged while this host ran.</summary>
    public CaptureLogSink Logs { get; } = new();

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Tick(FrameTime);
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of real (host) time have passed.</summary>
    public void RunFor(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameTime - 1e-4);
        RunFrames(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the timeout (host seconds).</summary>
    public bool RunUntil(Func<bool> condition, float timeoutSeconds)
    {
        double end = Clock.RealTime + timeoutSeconds;
        while (!condition())
        {
            if (Clock.RealTime >= end) return false;
            Tick(FrameTime);
        }
        return true;
    }

    public override void Dispose()
    {
        base.Dispose();
        if (_ownsDataDirectory)
        {
            try
            {
                Directory.Delete(Options.DataDirectory!, recursive: true);
            }
            catch (IOException)
            {
                // A test left a file open; the temp folder is cleaned up by the system later.
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    private static string NewTempDirectory()
    {
        var dir = Path.Combine(Path.GetTempPath(), "cornershop-host", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
