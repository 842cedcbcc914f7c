using System.Numerics;
using CornerShop.Engine.Core;
using CornerShop.Engine.Hosting;
using Jitter2.Dynamics;

namespace CornerShop.Engine.Physics;

/// <summary>
/// Makes an object and the colliders below it move under physics. A dynamic body is moved by the
/// simulation and its pose is written back to the transform after each fixed step (moving the transform
/// yourself teleports it). A kinematic body follows its transform and is driven there with a velocity,
/// so it still pushes dynamic bodies and fires triggers on the way.
/// </summary>
public sealed class Rigidbody : Component
{
    public float Mass = 1f;

    public bool IsKinematic;

    public bool UseGravity = true;

    /// <summary>Linear drag per second (velocity shrinks by 1 / (1 + drag·dt) each step).</summary>
    public float Drag;

    public float AngularDrag = 0.05f;

    public RigidbodyConstraints Constraints;

    internal RigidBody? Body;
    internal PhysicsWorld? World;
    internal int SyncedVersion = -1;
    internal float AppliedMass = -1f;
    internal bool AppliedKinematic;
    internal bool AppliedGravity;
    internal RigidbodyConstraints AppliedConstraints;
    internal readonly List<WheelCollider> Wheels = new();
    private Vector3 _pendingVelocity;
    private Vector3 _pendingAngular;

    public Vector3 Velocity
    {
        get => Body is not null ? Body.Velocity.ToV() : _pendingVelocity;
        set => SetVelocity(ref _pendingVelocity, value, angular: false);
    }

    public Vector3 AngularVelocity
    {
        get => Body is not null ? Body.AngularVelocity.ToV() : _pendingAngular;
        set => SetVelocity(ref _pendingAngular, value, angular: true);
    }

    /// <summary>Kept for a body not made yet; a dynamic body takes it at once and wakes for any motion.</summary>
    private void SetVelocity(ref Vector3 pending, Vector3 value, bool angular)
    {
        pending = value;
        if (Body is null || Body.MotionType != MotionType.Dynamic) return;
        if (angular) Body.AngularVelocity = value.ToJ();
        else Body.Velocity = value.ToJ();
        if (value != Vector3.Zero) Body.SetActivationState(true);
    }

    public Vector3 Position => Body is not null ? Body.Position.ToV() : Transform.Position;

    public Quaternion Rotation => Body is not null ? Body.Orientation.ToQ() : Transform.Rotation;

    public bool IsSleeping => Body is not null && !Body.IsActive;

    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>Pushes the body; forces and accelerations count for one fixed step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        World?.Prepare(this);
        if (Body is null || Body.MotionType != MotionType.Dynamic || !IsFinite(force)) return;
        float dt = EngineHost.Current?.Clock.FixedDeltaTime ?? 0.02f;
        float mass = MathF.Max(Mass, 1e-4f);
        var impulse = mode switch
        {
            ForceMode.Force => force * dt,
            ForceMode.Acceleration => force * mass * dt,
            ForceMode.Impulse => force,
            _ => force * mass,
        };
        var j = impulse.ToJ();
        Body.ApplyImpulse(j, true);
    }

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        World?.Prepare(this);
        if (Body is null || Body.MotionType != MotionType.Dynamic || !IsFinite(force)) return;
        float dt = EngineHost.Current?.Clock.FixedDeltaTime ?? 0.02f;
        var impulse = mode == ForceMode.Force ? force * dt : mode == ForceMode.Impulse ? force : force * MathF.Max(Mass, 1e-4f) * (mode == ForceMode.Acceleration ? dt : 1f);
        var j = impulse.ToJ();
        var p = position.ToJ();
        Body.ApplyImpulse(j, p, true);
    }

    /// <summary>Turns the body; torques count for one fixed step.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        World?.Prepare(this);
        if (Body is null || Body.MotionType != MotionType.Dynamic || !IsFinite(torque)) return;
        float dt = EngineHost.Current?.Clock.FixedDeltaTime ?? 0.02f;
        var angularImpulse = mode switch
        {
            ForceMode.Force => torque * dt,
            ForceMode.Impulse => torque,
            _ => Vector3.Zero,
        };
        var deltaW = mode is ForceMode.Acceleration or ForceMode.VelocityChange
            ? (mode == ForceMode.Acceleration ? torque * dt : torque)
            : MulInvInertia(Body, angularImpulse);
        Body.AngularVelocity = (Body.AngularVelocity.ToV() + deltaW).ToJ();
        Body.SetActivationState(true);
    }

    /// <summary>Moves a kinematic body to a position over the next fixed step (pushing what it meets);
    /// a dynamic body is teleported.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    protected internal override void OnEnable() => Scene?.GetService<PhysicsWorld>().Register(this);

    protected internal override void OnDisable() => World?.Unregister(this);

    protected internal override void OnDestroy() => World?.Unregister(this);

    internal void ApplyPendingVelocity()
    {
        if (Body is null || Body.MotionType != MotionType.Dynamic) return;
        if (_pendingVelocity != Vector3.Zero) Body.Velocity = _pendingVelocity.ToJ();
        if (_pendingAngular != Vector3.Zero) Body.AngularVelocity = _pendingAngular.ToJ();
    }

    /// <summary>World inverse inertia times a vector.</summary>
    internal static Vector3 MulInvInertia(RigidBody body, Vector3 v)
    {
        var m = body.Data.InverseInertiaWorld;
        return new Vector3(
            m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z,
            m.M12 * v.X + m.M22 * v.Y + m.M23 * v.Z,
            m.M13 * v.X + m.M23 * v.Y + m.M33 * v.Z);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
