namespace CornerShop.Engine;

/// <summary>Waits a number of real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : IYieldInstruction
{
    private double _until;

    public float Seconds { get; } = seconds;

    public void Begin(EngineHost host) => _until = host.Clock.RealTime + Seconds;

    public bool KeepWaiting(EngineHost host) => host.Clock.RealTime < _until - 1e-9;
}
