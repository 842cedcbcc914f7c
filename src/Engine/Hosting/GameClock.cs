namespace CornerShop.Engine.Hosting;

/// <summary>The host's clock: scaled and real time, the fixed step and frame counting.</summary>
public sealed class GameClock
{
    private float _timeScale = 1f;

    /// <summary>Scaled seconds the last frame took (the fixed step while fixed updates run).</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Real seconds the last frame took.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Seconds between fixed updates; 0.02 unless changed.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Most fixed steps run in one frame; when the game falls further behind, the rest is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>
    /// The longest frame counted for scaled time, so one long hitch (a window drag, a breakpoint) doesn't fling
    /// objects or throw the game forward. The only clamp on frame time: hosts pass the real time a frame took.
    /// </summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Scaled seconds since start-up.</summary>
    public double Time { get; internal set; }

    /// <summary>Real seconds since start-up (the host's frame times added up, never scaled).</summary>
    public double RealTime { get; internal set; }

    public double TimeAtSceneLoad { get; internal set; }

    public float TimeSinceLevelLoad => (float)(Time - TimeAtSceneLoad);

    public long FrameCount { get; internal set; }

    public bool InFixedStep { get; internal set; }

    internal double FixedAccumulator;

    internal double FixedTime;
}
