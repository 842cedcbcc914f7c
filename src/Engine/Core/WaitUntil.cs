using CornerShop.Engine.Hosting;

namespace CornerShop.Engine.Core;

/// <summary>Waits until the condition holds (checked once a frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : IYieldInstruction
{
    public void Begin(EngineHost host) { }

    public bool KeepWaiting(EngineHost host) => !condition();
}
