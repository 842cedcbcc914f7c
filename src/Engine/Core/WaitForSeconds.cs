namespace CornerShop.Engine;

/// <summary>Waits a number of scaled seconds (stands still while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds) : IYieldInstruction
{
    private double _until;

    public float Seconds { get; } = seconds;

    public void Begin(EngineHost host) => _until = host.Clock.Time + Seconds;

    public bool KeepWaiting(EngineHost host) => host.Clock.Time < _until - 1e-9;
}
