using CornerShop.Engine.Hosting;

namespace CornerShop.Engine.Core;

/// <summary>Something a routine can yield to wait on. The scheduler asks it each frame.</summary>
public interface IYieldInstruction
{
    /// <summary>Called once when the routine yields it.</summary>
    void Begin(EngineHost host);

    /// <summary>True while the routine must keep waiting.</summary>
    bool KeepWaiting(EngineHost host);
}
