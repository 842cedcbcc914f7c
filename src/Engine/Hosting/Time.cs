/*
 * Looks up the calling thread's host on each access and forwards to its GameClock, so without a
 * host every property throws InvalidOperationException.
 */
namespace CornerShop.Engine.Hosting;

/// <summary>The static face of the current host's clock.</summary>
public static class Time
{
    private static GameClock Clock => EngineHost.RequireCurrent().Clock;

    /// <summary>
    /// The clock's own DeltaTime keeps the whole frame's scaled time during fixed steps, so the
    /// swap happens here: a 0.05 s frame reads as 0.02 inside a fixed update.
    /// </summary>
    public static float DeltaTime => Clock.InFixedStep ? Clock.FixedDeltaTime : Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float FixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        set => Clock.FixedDeltaTime = value;
    }

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    /// <summary>Scaled seconds since start-up.</summary>
    public static float Now => (float)Clock.Time;

    public static float RealtimeSinceStartup => (float)Clock.RealTime;

    public static float TimeSinceLevelLoad => Clock.TimeSinceLevelLoad;

    public static long FrameCount => Clock.FrameCount;
}
