namespace CornerShop.Engine;

public sealed partial class WheelCollider
{
    internal static void StepAll(List<WheelCollider> wheels, PhysicsWorld world, float dt)
    {
        _ = wheels;
        _ = world;
        _ = dt;
    }
}
