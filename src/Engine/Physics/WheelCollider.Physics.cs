/*
 * Turns suspension and tyre behaviour into impulses on each car's body. StepAll groups the enabled
 * wheels under the nearest Rigidbody above them that has a body, then StepCar casts one ray per
 * wheel, derives the load from spring compression, and uses that load to limit grip sideways and
 * lengthwise. Impulses are collected first and applied last. Each wheel's extension, spin and rpm
 * are stored on the way, and GetWorldPose and Rpm read them back.
 */
using System.Numerics;
using CornerShop.Engine.Mathematics;
using Jitter2.Dynamics;

namespace CornerShop.Engine.Physics;

public sealed partial class WheelCollider
{
    /// <summary>
    /// Metres from the wheel's object down to its centre: 0 fully compressed, SuspensionDistance
    /// hanging free.
    /// </summary>
    private float _extension;
    /// <summary>
    /// Rolling angle in degrees; the remainder keeps its sign, so rolling backwards can make it
    /// negative.
    /// </summary>
    private float _spin;
    private float _rpm;

    /// <summary>Wheel turns per minute, from its rolling speed on the ground.</summary>
    public float Rpm => _rpm;

    /// <summary>Where the wheel's model goes: at the suspension's extension, steered and spinning.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var up = t.Up;
        // An unregistered wheel is not stepped, so it is shown hanging at full travel.
        float ext = Registered ? _extension : SuspensionDistance;
        position = t.Position - up * ext;
        // The rightmost rotation acts first: the wheel spins about its own axle, then that axle is
        // steered.
        rotation = t.Rotation * Rotations.AngleAxis(SteerAngle, Vector3.UnitY) * Rotations.AngleAxis(_spin, Vector3.UnitX);
    }

    private readonly struct WheelImpulse(WheelCollider wheel, Vector3 point, Vector3 impulse)
    {
        public readonly WheelCollider Wheel = wheel;
        public readonly Vector3 Point = point;
        public readonly Vector3 Impulse = impulse;
    }

    /// <summary>
    /// Thread-static fields start null on each thread, hence the ??= where the list is fetched.
    /// </summary>
    [ThreadStatic]
    private static List<WheelImpulse>? _impulses;

    [ThreadStatic]
    private static List<(Rigidbody Body, List<WheelCollider> Wheels)>? _groups;

    /// <summary>Suspension and tyre impulses for every car, each car's wheels worked out from the same
    /// starting state and applied together (one after another, the later wheels saw the earlier ones'
    /// pushes and the car drifted off line).</summary>
    internal static void StepAll(List<WheelCollider> wheels, PhysicsWorld world, float dt)
    {
        if (wheels.Count == 0) return;
        var groups = _groups ??= new List<(Rigidbody, List<WheelCollider>)>();
        groups.Clear();
        foreach (var w in wheels)
        {
            if (!w.IsActiveAndEnabled) continue;
            Rigidbody? rb = null;
            // The search starts at the wheel's own object and passes over a Rigidbody whose body
            // is not made yet.
            for (var t = w.Transform; t is not null && rb is null; t = t.Parent)
            {
                var found = t.GameObject.GetComponent<Rigidbody>();
                if (found is not null && found.Body is not null) rb = found;
            }
            if (rb is null || rb.IsKinematic) continue;
            int index = groups.FindIndex(g => ReferenceEquals(g.Body, rb));
            if (index < 0)
            {
                groups.Add((rb, new List<WheelCollider>(4)));
                index = groups.Count - 1;
            }
            groups[index].Wheels.Add(w);
        }
        foreach (var (rb, list) in groups) StepCar(rb, list, world, dt);
    }

    /// <summary>
    /// Needs a non-null rb.Body, which the search in StepAll ensures.
    /// </summary>
    private static void StepCar(Rigidbody rb, List<WheelCollider> wheels, PhysicsWorld world, float dt)
    {
        var body = rb.Body!;
        var v0 = body.Velocity.ToV();
        var w0 = body.AngularVelocity.ToV();
        var p0 = body.Position.ToV();
        var q0 = body.Orientation.ToQ();
        var up = Vector3.Transform(Vector3.UnitY, q0);
        float invMass = 1f / MathF.Max(rb.Mass, 1e-4f);
        var impulses = _impulses ??= new List<WheelImpulse>();
        impulses.Clear();

        var hits = new RaycastHit[wheels.Count];
        var grounded = new bool[wheels.Count];
        int groundedCount = 0;
        // All rays come first because each wheel's share below depends on the final grounded
        // count.
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            float reach = w.SuspensionDistance + w.Radius;
            grounded[i] = world.RaycastExcluding(w.Transform.Position, -up, out hits[i], reach, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, rb);
            if (grounded[i]) groundedCount++;
        }

        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            var steer = q0 * Rotations.AngleAxis(w.SteerAngle, Vector3.UnitY);
            var heading = Vector3.Transform(Vector3.UnitZ, steer);
            if (!grounded[i])
            {
                w.IsGroundedState = false;
                w._extension = w.SuspensionDistance;
                // In the air the rpm loses one percent per step and the spin angle stays put.
                w._rpm *= 0.99f;
                continue;
            }
            var hit = hits[i];
            w.IsGroundedState = true;
            // With travel 0.3 and radius 0.35, a hit at 0.55 gives extension 0.2 and so
            // compression 0.1.
            float ext = Math.Clamp(hit.Distance - w.Radius, 0f, w.SuspensionDistance);
            w._extension = ext;
            float compression = w.SuspensionDistance - ext;
            var point = hit.Point;
            var r = point - p0;
            // Velocity of the body at the contact point, turning included.
            var vp = v0 + Vector3.Cross(w0, r);
            float compressionSpeed = -Vector3.Dot(vp, up);
            // Never below zero, so the damper cannot pull the car down. Spring 35000 at 0.1 plus
            // damper 4500 at 0.2 m/s gives 4400 N.
            float load = MathF.Max(0f, w.SuspensionSpring.Spring * compression + w.SuspensionSpring.Damper * compressionSpeed);
            var total = up * (load * dt);

            var n = hit.Normal.LengthSquared() > 0f ? hit.Normal : up;
            var fwd = heading - Vector3.Dot(heading, n) * n;
            // A heading along the normal leaves no direction on the ground, and normalizing it
            // would give NaN.
            if (fwd.LengthSquared() < 1e-8f) continue;
            fwd = Vector3.Normalize(fwd);
            var side = Vector3.Normalize(Vector3.Cross(n, fwd));
            // Each grounded wheel cancels only its part of the slip, so four wheels together do
            // not correct it four times over. The count is at least 1 here.
            float share = 1f / groundedCount;
            float grip = load * dt;

            float vs = Vector3.Dot(vp, side);
            // The impulse that would stop the sideways slip, capped by grip; beyond the cap the
            // tyre slides.
            float jSide = Math.Clamp(-vs * EffectiveMass(body, invMass, r, side) * share, -w.SidewaysFriction * grip, w.SidewaysFriction * grip);

            float vf = Vector3.Dot(vp, fwd);
            float stop = -vf * EffectiveMass(body, invMass, r, fwd) * share;
            // Torque over radius is force, and times dt an impulse: 350 over 0.35 for 0.02 s gives
            // 20.
            float jLong = w.MotorTorque / MathF.Max(w.Radius, 1e-3f) * dt;
            if (w.BrakeTorque > 0f)
            {
                float maxBrake = w.BrakeTorque / MathF.Max(w.Radius, 1e-3f) * dt;
                // Limited by stop as well as by torque, so braking alone does not push the wheel
                // past standstill.
                jLong += Math.Clamp(stop, -maxBrake, maxBrake);
            }
            else if (w.MotorTorque == 0f)
            {
                // Rolling resistance: enough to settle a parked car, too little to notice while coasting.
                float roll = 0.02f * grip;
                jLong += Math.Clamp(stop, -roll, roll);
            }
            // Motor and brake together still cannot exceed what the load lets the tyre hold.
            jLong = Math.Clamp(jLong, -w.ForwardFriction * grip, w.ForwardFriction * grip);
            total += side * jSide + fwd * jLong;
            impulses.Add(new WheelImpulse(w, point, total));

            w._rpm = vf / MathF.Max(w.Radius, 1e-3f) * 60f / (2f * MathF.PI);
            w._spin = (w._spin + vf / MathF.Max(w.Radius, 1e-3f) * dt * Rotations.Rad2Deg) % 360f;
        }

        foreach (var imp in impulses)
        {
            var j = imp.Impulse.ToJ();
            var p = imp.Point.ToJ();
            body.ApplyImpulse(j, p, true);
        }
    }

    /// <summary>
    /// The mass felt at offset r along dir: the impulse needed there per unit of speed change. With
    /// r parallel to dir nothing turns, and the result is the plain mass.
    /// </summary>
    private static float EffectiveMass(RigidBody body, float invMass, Vector3 r, Vector3 dir)
    {
        var rxd = Vector3.Cross(r, dir);
        float k = invMass + Vector3.Dot(Vector3.Cross(Rigidbody.MulInvInertia(body, rxd), r), dir);
        return k > 1e-9f ? 1f / k : 0f;
    }
}
