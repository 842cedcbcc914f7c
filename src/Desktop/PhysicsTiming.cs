using CornerShop.Engine.Hosting;
using CornerShop.Engine.Physics;

namespace CornerShop.Desktop;

/// <summary>
/// Time the active scene's physics took since the last call, for the benchmark's split of a frame. Called
/// once a frame; the first call after a scene change only takes a starting point.
/// </summary>
public static class PhysicsTiming
{
    private static PhysicsWorld? _world;
    private static double _last;

    public static double LastFrameMilliseconds(EngineHost host)
    {
        var world = host.ActiveScene.FindService<PhysicsWorld>();
        if (world is null)
        {
            _world = null;
            return 0;
        }
        double total = world.StepMillisecondsTotal;
        if (!ReferenceEquals(world, _world))
        {
            _world = world;
            _last = total;
            return 0;
        }
        double spent = total - _last;
        _last = total;
        return spent;
    }
}
