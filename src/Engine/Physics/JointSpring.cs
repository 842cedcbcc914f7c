namespace CornerShop.Engine.Physics;

/// <summary>Spring settings of a wheel's suspension: stiffness, damping and the rest point
/// (0 = fully extended, 1 = fully compressed).</summary>
public struct JointSpring
{
    public float Spring;
    public float Damper;
    public float TargetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        Spring = spring;
        Damper = damper;
        TargetPosition = targetPosition;
    }
}
