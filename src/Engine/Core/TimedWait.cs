using CornerShop.Engine.Hosting;

namespace CornerShop.Engine.Core;

/// <summary>Waits until a number of seconds have passed on one of the host's clocks.</summary>
public abstract class TimedWait(float seconds) : IYieldInstruction
{
    private double _until;

    public float Seconds { get; } = seconds;

    /// <summary>The clock the wait is measured on, in seconds.</summary>
    protected abstract double Now(EngineHost host);

    public void Begin(EngineHost host) => _until = Now(host) + Seconds;

    public bool KeepWaiting(EngineHost host) => Now(host) < _until - 1e-9;
}
