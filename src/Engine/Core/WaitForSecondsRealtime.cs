using CornerShop.Engine.Hosting;

namespace CornerShop.Engine.Core;

/// <summary>Waits a number of real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : TimedWait(seconds)
{
    protected override double Now(EngineHost host) => host.Clock.RealTime;
}
