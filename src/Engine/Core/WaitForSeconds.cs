using CornerShop.Engine.Hosting;

namespace CornerShop.Engine.Core;

/// <summary>Waits a number of scaled seconds (stands still while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds) : TimedWait(seconds)
{
    protected override double Now(EngineHost host) => host.Clock.Time;
}
