using CornerShop.Engine;

namespace CornerShop.Desktop;

/// <summary>
/// Time the active scene's physics took in the last frame, for the benchmark's split. The physics world does not
/// report its step time yet, so this is 0 until it does; the benchmark then counts physics as game logic.
/// </summary>
public static class PhysicsTiming
{
    public static double LastFrameMilliseconds(EngineHost host) => 0;
}
