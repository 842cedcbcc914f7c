using System.Numerics;

namespace CornerShop.Engine.Physics;

/// <summary>
/// A car wheel: a ray down from the wheel's object finds the road, a spring and damper carry the body,
/// and simple tyre friction turns motor and brake torque into grip along the wheel and stops it sliding
/// sideways. The wheel belongs to the <see cref="Rigidbody"/> on a parent; it has no collision shape.
/// </summary>
public sealed partial class WheelCollider : Collider
{
    public float Radius = 0.35f;

    /// <summary>Travel of the suspension below the wheel's object, in metres.</summary>
    public float SuspensionDistance = 0.3f;

    public JointSpring SuspensionSpring = new(35000f, 4500f, 0.5f);

    /// <summary>Mass of the wheel, used for its spin when off the ground.</summary>
    public float Mass = 20f;

    /// <summary>Motor torque in newton-metres; negative drives backwards.</summary>
    public float MotorTorque;

    public float BrakeTorque;

    /// <summary>Steering angle in degrees about the body's up axis; positive turns right.</summary>
    public float SteerAngle;

    /// <summary>Tyre grip: how many times the load the tyre can push with.</summary>
    public float ForwardFriction = 1.2f;

    public float SidewaysFriction = 1.2f;

    internal override bool HasShape => false;

    internal override Vector3 LocalCenter => Vector3.Zero;

    internal override ShapeKey CurrentKey() => default;

    internal override Jitter2.Collision.Shapes.RigidBodyShape BuildShape(in ShapeKey key) => throw new NotSupportedException("a wheel has no shape");

    /// <summary>Accepted for compatibility; the wheel model needs no sub-steps at our car speeds.</summary>
    public void ConfigureVehicleSubsteps(float speedThreshold, int stepsBelowThreshold, int stepsAboveThreshold)
    {
        _ = speedThreshold;
        _ = stepsBelowThreshold;
        _ = stepsAboveThreshold;
    }

    internal void DetachFromBody()
    {
        IsGroundedState = false;
    }

    internal bool IsGroundedState;

    public bool IsGrounded => IsGroundedState;
}
