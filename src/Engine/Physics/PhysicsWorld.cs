/*
 * Keeps a Jitter2 world in step with the scene's colliders and rigidbodies. Registering a collider
 * merely queues it; FlushBinds later gives it a shape, either on the nearest live Rigidbody at or
 * above it or on a body of its own. Changes are found by comparison, with transform versions,
 * shape keys and the Applied values on each Rigidbody telling what must be written again.
 * FixedStep syncs, prepares bodies and wheels, steps the world, pulls poses back and then delivers
 * contacts, and that order matters because syncing is refused while _stepping is set.
 */
using System.Numerics;
using CornerShop.Engine.Core;
using CornerShop.Engine.Scenes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CornerShop.Engine.Physics;

/// <summary>
/// The physics scene of one game scene, made by the first collider or body that wakes in it. Each fixed
/// step it pushes moved transforms into the simulation, steps it on one thread (so runs repeat bit for
/// bit), writes dynamic bodies' poses back to their transforms, then reports trigger and collision
/// enters, stays and exits, once per collider pair.
/// </summary>
public sealed partial class PhysicsWorld : SceneService, IBroadPhaseFilter
{
    /// <summary>Beyond this a kinematic body's jump is a teleport rather than a sweep that shoves everything.</summary>
    private const float KinematicTeleportDistance = 4f;

    private readonly World _world;
    /// <summary>
    /// Registered colliders that have a shape, in registration order. Binding follows this order,
    /// so reordering it would change how the world is built.
    /// </summary>
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<WheelCollider> _wheels = new();
    /// <summary>
    /// Colliders whose shape must be built or rebuilt at the next sync. A set, so marking one twice
    /// binds it once; its own order is never used.
    /// </summary>
    private readonly HashSet<Collider> _pendingBind = new();
    /// <summary>
    /// Finds a bound shape by the library's id. Bind adds the entry and ForgetShape must remove it
    /// before the collider's Shape is cleared, since the id is read from there.
    /// </summary>
    private readonly Dictionary<ulong, ColliderShape> _shapesById = new();
    private readonly List<IDynamicTreeProxy> _proxyHits = new();
    private readonly Dictionary<long, Pair> _triggerPairs = new();
    private readonly Dictionary<long, Pair> _collisionPairs = new();
    private readonly Dictionary<long, Pair> _nextPairs = new();
    private List<Pair> _events = new();
    private List<Pair> _delivering = new();
    private readonly Stack<List<Component>> _targetPool = new();
    private PhysicsSettings _settings = null!;
    /// <summary>
    /// True while FixedStep prepares, steps and pulls poses. SyncTransforms and Prepare then return
    /// at once, so no body is rebuilt or moved under the solver.
    /// </summary>
    private bool _stepping;

    public PhysicsWorld()
    {
        _world = new World();
        _world.BroadPhaseFilter = this;
        _world.SubstepCount = 1;
        _world.SolverIterations = (8, 4);
        InitQueries();
    }

    /// <summary>Physics runs before other services, so navigation and UI see this step's poses.</summary>
    public override int Order => -100;

    /// <summary>Number of fixed steps taken.</summary>
    public long StepCount { get; private set; }

    internal World JitterWorld => _world;

    internal PhysicsSettings Settings => _settings;

    internal IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>
    /// Settings exist from here on. The collision filter, queries and steps all read them, so none
    /// of these may run before the world is attached.
    /// </summary>
    protected override void OnAttach()
    {
        _settings = PhysicsSettings.For(Scene.Host);
        _world.Gravity = _settings.Gravity.ToJ();
    }

    /// <summary>
    /// Asked for each pair whose bounds meet; false means no contact is made. Pairs with a trigger
    /// are refused so that triggers never push anything, and layer pairs the settings ignore are
    /// dropped. Proxies that aren't collider shapes are let through.
    /// </summary>
    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        var ca = a.Owner;
        var cb = b.Owner;
        if (ca.IsTrigger || cb.IsTrigger) return false;
        return !_settings.Ignores(ca.GameObject.Layer, cb.GameObject.Layer);
    }

    // ---- registration ---------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        c.World = this;
        if (c is WheelCollider wheel) _wheels.Add(wheel);
        if (!c.HasShape) return;
        _colliders.Add(c);
        _pendingBind.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        // Cleared first, so Accept refuses this collider in any query made while it is being taken
        // apart.
        c.Registered = false;
        if (c is WheelCollider wheel)
        {
            _wheels.Remove(wheel);
            wheel.DetachFromBody();
        }
        if (!c.HasShape) return;
        _colliders.Remove(c);
        _pendingBind.Remove(c);
        // The shape leaves the world before the exits are delivered.
        Unbind(c);
        DeliverExitsFor(c);
    }

    internal void Register(Rigidbody rb)
    {
        // A non-null Body is the mark of a registered rigidbody; Unregister and FindOwner rely on
        // it too.
        if (rb.Body is not null) return;
        rb.World = this;
        var body = _world.CreateRigidBody();
        body.Tag = rb;
        body.Position = rb.Transform.Position.ToJ();
        body.Orientation = rb.Transform.Rotation.ToJ();
        // The library's damping is switched off because PrepareBodies applies Drag and AngularDrag
        // itself; leaving both on would slow bodies twice.
        body.Damping = (0f, 0f);
        rb.Body = body;
        // Marks the pose just copied as known, so the next sync doesn't take it for a move made by
        // game code.
        rb.SyncedVersion = rb.Transform.Version;
        // Real masses are at least 1e-4, so -1 never matches and means the mass must be applied
        // again.
        rb.AppliedMass = -1f;
        ApplyBodySettings(rb, force: true);
        // Needs the body to exist and its motion type to be set, so it comes after both.
        rb.ApplyPendingVelocity();
        _bodies.Add(rb);
        // Colliders below may already be bound as scenery or to a body higher up; marking them
        // makes FindOwner choose again.
        MarkSubtree(rb.Transform);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.Body is null) return;
        _bodies.Remove(rb);
        foreach (var c in _colliders)
        {
            // The shapes are forgotten and the links cut before the body is removed. When these
            // colliders bind again, Unbind finds no shape and returns early instead of touching a
            // body that is gone.
            if (ReferenceEquals(c.Owner, rb))
            {
                ForgetShape(c);
                c.Shape = null;
                c.Body = null;
                c.Owner = null;
                _pendingBind.Add(c);
            }
        }
        _world.Remove(rb.Body);
        rb.Body = null;
        // Its colliders rebind as static scenery (or to a body higher up) at the next step or query.
    }

    private void MarkSubtree(Transform root)
    {
        foreach (var c in _colliders)
        {
            if (c.Transform.IsChildOf(root)) _pendingBind.Add(c);
        }
    }

    /// <summary>
    /// Walks from the collider's own object towards the root, and the first registered, enabled
    /// body wins. Null means the collider is scenery. A disabled body is passed over, so its
    /// colliders can go to one further up.
    /// </summary>
    private static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.Body is not null && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    /// <summary>
    /// Builds the collider's shape and places it in one of three ways: on a special body the
    /// collider configures, on the owning Rigidbody at a relative pose, or on a static body at its
    /// own transform. It can be called on a bound collider, since it unbinds first.
    /// </summary>
    private void Bind(Collider c)
    {
        Unbind(c);
        var key = c.CurrentKey();
        // Remembered so that SyncTransforms can tell when the collider's shape has changed and
        // needs building again.
        c.BuiltKey = key;
        var inner = c.BuildShape(key);
        var axis = c is CapsuleCollider cap ? CapsuleCollider.AxisRotation(Math.Clamp(cap.Direction, 0, 2)) : c.ShapeAxisRotation;

        if (c.WantsOwnBody)
        {
            var body = _world.CreateRigidBody();
            body.Tag = c;
            c.ConfigureOwnBody(body);
            var shape = new ColliderShape(c, inner, key.Center.ToJ(), axis.ToJMatrix());
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.Body = body;
            c.Shape = shape;
            c.Owner = null;
            c.OwnsBody = true;
        }
        else
        {
            var owner = FindOwner(c);
            if (owner is not null)
            {
                var (relPos, relRot) = RelativePose(c, owner, key);
                var shape = new ColliderShape(c, inner, relPos.ToJ(), (relRot * axis).ToJMatrix());
                // Preserve leaves the mass alone while the shape is added. Setting AppliedMass to
                // -1 then makes ApplyBodySettings work out mass and inertia for the new set of
                // shapes.
                owner.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
                c.Body = owner.Body;
                c.Shape = shape;
                c.Owner = owner;
                c.OwnsBody = false;
                c.RelPos = relPos;
                c.RelRot = relRot;
                owner.AppliedMass = -1f;
                ApplyBodySettings(owner, force: false);
            }
            else
            {
                var body = _world.CreateRigidBody();
                body.Tag = c;
                body.Position = c.Transform.Position.ToJ();
                body.Orientation = c.Transform.Rotation.ToJ();
                var shape = new ColliderShape(c, inner, key.Center.ToJ(), axis.ToJMatrix());
                body.AddShape(shape, MassInertiaUpdateMode.Preserve);
                body.MotionType = MotionType.Static;
                c.Body = body;
                c.Shape = shape;
                c.Owner = null;
                c.OwnsBody = true;
            }
        }
        // Friction and bounce belong to the body, not the shape, so colliders sharing a Rigidbody
        // share the values of whichever was bound last.
        c.Shape.RigidBody.Friction = Math.Clamp(c.Friction, 0f, 10f);
        c.Shape.RigidBody.Restitution = Math.Clamp(c.Bounciness, 0f, 1f);
        _shapesById[c.Shape.ShapeId] = c.Shape;
        c.TransformVersion = c.Transform.Version;
    }

    /// <summary>
    /// Expresses the collider's centre and rotation in the body's frame. With the body at (10,0,0)
    /// turned 90° about Y and the centre at (10,0,2), the offset (0,0,2) turned back gives
    /// (-2,0,0). Scale on the body's transform isn't applied here.
    /// </summary>
    private static (Vector3 Pos, Quaternion Rot) RelativePose(Collider c, Rigidbody owner, in ShapeKey key)
    {
        var rbT = owner.Transform;
        var inv = Quaternion.Inverse(rbT.Rotation);
        var worldCentre = c.Transform.Position + Vector3.Transform(key.Center, c.Transform.Rotation);
        var relPos = Vector3.Transform(worldCentre - rbT.Position, inv);
        var relRot = Quaternion.Normalize(inv * c.Transform.Rotation);
        return (relPos, relRot);
    }

    /// <summary>
    /// Undoes Bind and does nothing to the world for a collider that isn't bound. A body made for
    /// the collider goes with it; a shared one just loses this shape.
    /// </summary>
    private void Unbind(Collider c)
    {
        if (c.Shape is null || c.Body is null)
        {
            c.Shape = null;
            c.Body = null;
            return;
        }
        ForgetShape(c);
        if (c.OwnsBody)
        {
            // Removing the body takes its shape along, so there is no separate RemoveShape.
            _world.Remove(c.Body);
        }
        else if (c.Body.World is not null && c.Owner is not null && c.Owner.Body is not null)
        {
            // Reached while the owner is still registered. The remaining shapes change the
            // inertia, so the mass is applied afresh, as in Bind.
            c.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            c.Owner.AppliedMass = -1f;
            ApplyBodySettings(c.Owner, force: false);
        }
        c.Shape = null;
        c.Body = null;
        c.Owner = null;
        c.OwnsBody = false;
    }

    private void ForgetShape(Collider c)
    {
        if (c.Shape is not null) _shapesById.Remove(c.Shape.ShapeId);
    }

    /// <summary>
    /// Writes just the settings that differ from the last applied ones, so calling it each step is
    /// cheap. force writes motion type, gravity and constraints regardless, for a body that has no
    /// applied values yet.
    /// </summary>
    private void ApplyBodySettings(Rigidbody rb, bool force)
    {
        var body = rb.Body!;
        bool kinematic = rb.IsKinematic;
        if (force || kinematic != rb.AppliedKinematic)
        {
            body.MotionType = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
            rb.AppliedKinematic = kinematic;
            // A kinematic body skips the mass below. Resetting it here makes sure the mass is set
            // when the body turns dynamic again.
            rb.AppliedMass = -1f;
        }
        float mass = MathF.Max(rb.Mass, 1e-4f);
        if (rb.AppliedMass != mass && !kinematic)
        {
            body.SetMassInertia(mass);
            rb.AppliedMass = mass;
        }
        bool gravity = rb.UseGravity && !kinematic;
        if (force || gravity != rb.AppliedGravity)
        {
            body.AffectedByGravity = gravity;
            rb.AppliedGravity = gravity;
        }
        if (force || rb.Constraints != rb.AppliedConstraints)
        {
            body.AllowedMotion = ToMotionAxes(rb.Constraints);
            rb.AppliedConstraints = rb.Constraints;
        }
    }

    /// <summary>
    /// Starts with all axes free and removes the frozen ones: FreezePositionY with FreezeRotationX
    /// leaves everything but LinearY and AngularX.
    /// </summary>
    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    // ---- stepping -------------------------------------------------------------------------------

    /// <summary>Pushes moved transforms into the simulation (kinematic bodies excepted: they move in the step).</summary>
    public void SyncTransforms()
    {
        // The step has already synced before it set this flag.
        if (_stepping) return;
        FlushBinds();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Body is null) continue;
            // Compared before the version, because a collider's shape settings can change without
            // its transform moving. Bind records the new version itself, so the rest can be
            // skipped.
            if (!c.BuiltKey.Equals(c.CurrentKey()))
            {
                Bind(c);
                continue;
            }
            int v = c.Transform.Version;
            if (v == c.TransformVersion) continue;
            c.TransformVersion = v;
            // A body of its own sits exactly at the collider's transform, so moving it is enough
            // and no shape is rebuilt.
            if (c.OwnsBody)
            {
                c.Body.Position = c.Transform.Position.ToJ();
                c.Body.Orientation = c.Transform.Rotation.ToJ();
            }
            else if (c.Owner is not null && !ReferenceEquals(c.Transform, c.Owner.Transform))
            {
                var (pos, rot) = RelativePose(c, c.Owner, c.BuiltKey);
                // A child usually changes version because the whole body moved, which leaves its
                // relative pose as it was. It is rebuilt when it has shifted more than 1e-5 units,
                // or turned more than about half a degree: the dot is the cosine of half the
                // angle, and 2 * acos(0.99999) is about 0.51°. Abs is needed because q and -q are
                // the same rotation.
                if (Vector3.DistanceSquared(pos, c.RelPos) > 1e-10f || MathF.Abs(Quaternion.Dot(rot, c.RelRot)) < 0.99999f) Bind(c);
            }
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.IsKinematic || rb.Body is null) continue;
            int v = rb.Transform.Version;
            // PullPoses stores the version after its own write, so a difference here means
            // something else moved the transform. The body jumps there and is woken, since a
            // sleeping body would otherwise stay put without reacting; its velocity is kept.
            if (v == rb.SyncedVersion) continue;
            rb.Body.Position = rb.Transform.Position.ToJ();
            rb.Body.Orientation = rb.Transform.Rotation.ToJ();
            rb.Body.SetActivationState(true);
            rb.SyncedVersion = v;
        }
    }

    /// <summary>Binds waiting colliders and applies the body's settings, so a force added in the frame a body
    /// was made sees its real mass.</summary>
    internal void Prepare(Rigidbody rb)
    {
        if (_stepping) return;
        // A collider switched back on this frame binds its body here, so a push right after it is not lost.
        FlushBinds();
        if (rb.Body is null) return;
        ApplyBodySettings(rb, force: false);
    }

    private void FlushBinds()
    {
        if (_pendingBind.Count == 0) return;
        // Bind in registration order so two identical runs build identical worlds.
        foreach (var c in _colliders)
        {
            if (_pendingBind.Contains(c)) Bind(c);
        }
        _pendingBind.Clear();
    }

    public override void FixedStep(float dt)
    {
        // A zero or negative step is skipped whole; the kinematic velocities in PrepareBodies
        // divide by dt.
        if (dt <= 0f) return;
        _world.Gravity = _settings.Gravity.ToJ();
        // Must come before _stepping is set, or it would return without doing anything.
        SyncTransforms();
        _stepping = true;
        try
        {
            // Bodies come first, so the wheels work with this step's mass, drag and kinematic
            // velocities, and both are done before the solver runs.
            PrepareBodies(dt);
            StepWheels(dt);
            _world.Step(dt, false);
            StepCount++;
            PullPoses();
        }
        finally
        {
            // In a finally block, because a flag left set after an exception would block all later
            // syncs. It is cleared before contacts are delivered, so code run from there can sync
            // again.
            _stepping = false;
        }
        DeliverContacts();
    }

    private void PrepareBodies(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body;
            if (body is null) continue;
            ApplyBodySettings(rb, force: false);
            if (rb.IsKinematic)
            {
                var t = rb.Transform;
                var target = t.Position;
                var targetRot = t.Rotation;
                var pos = body.Position.ToV();
                var rot = body.Orientation.ToQ();
                // Past 4 units the body is placed at its target with no velocity, so it sweeps
                // nothing on the way. Exactly 4 units still counts as a move.
                if (Vector3.Distance(target, pos) > KinematicTeleportDistance)
                {
                    body.Position = target.ToJ();
                    body.Orientation = targetRot.ToJ();
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                    continue;
                }
                // The speed that covers the gap in one step: 0.1 units with dt 0.02 gives 5 units
                // per second. Things in the way are then pushed with a real velocity.
                var v = (target - pos) / dt;
                var w = AngularVelocityBetween(rot, targetRot, dt);
                bool moving = v.LengthSquared() > 1e-12f || w.LengthSquared() > 1e-12f;
                // Written even when zero, so a body that has arrived stops instead of coasting on
                // the last step's velocity.
                body.Velocity = v.ToJ();
                body.AngularVelocity = w.ToJ();
                if (moving) body.SetActivationState(true);
                continue;
            }
            if (!body.IsActive) continue;
            // Dividing, rather than subtracting a share, means that even a huge drag can't reverse
            // the motion. Speed 10 with drag 2 and dt 0.02 becomes 10 / 1.04, about 9.62.
            if (rb.Drag > 0f) body.Velocity = (body.Velocity.ToV() / (1f + rb.Drag * dt)).ToJ();
            if (rb.AngularDrag > 0f) body.AngularVelocity = (body.AngularVelocity.ToV() / (1f + rb.AngularDrag * dt)).ToJ();
        }
    }

    /// <summary>
    /// The constant world-space angular velocity, in radians per second, that turns one rotation
    /// into the other within dt, which must not be zero. From no turn to 90° about Y in 0.02 s, the
    /// angle is 1.571 and the result about (0, 78.5, 0).
    /// </summary>
    internal static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        // Negating all four parts keeps the rotation but picks the shorter way round: a 270° turn
        // becomes 90° the other way.
        if (delta.W < 0f) delta = new Quaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sin = axis.Length();
        // Almost no turn leaves no axis to divide by, so the answer is zero rather than NaN.
        if (sin < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sin, delta.W);
        return axis / sin * (angle / dt);
    }

    private void PullPoses()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body;
            if (body is null) continue;
            if (rb.IsKinematic)
            {
                // The transform is the truth for a kinematic body; the step only carried it there.
                continue;
            }
            // A sleeping body whose transform nobody touched already matches it. Skipping the
            // write leaves the transform's version alone, so nothing that depends on it is updated
            // for no reason.
            if (!body.IsActive && rb.SyncedVersion == rb.Transform.Version) continue;
            rb.Transform.SetPositionAndRotation(body.Position.ToV(), body.Orientation.ToQ());
            // Read after the write, which changes the version; otherwise the next sync would take
            // this pose for a move by game code and wake the body.
            rb.SyncedVersion = rb.Transform.Version;
        }
    }

    private void StepWheels(float dt) => WheelCollider.StepAll(_wheels, this, dt);

    /// <summary>
    /// Drops everything at once instead of unregistering piece by piece, so no exits are delivered
    /// from here and the fields on the colliders and rigidbodies are left as they are.
    /// </summary>
    public override void OnUnload()
    {
        _triggerPairs.Clear();
        _collisionPairs.Clear();
        _colliders.Clear();
        _bodies.Clear();
        _wheels.Clear();
        _pendingBind.Clear();
        _shapesById.Clear();
        _world.Clear();
    }
}
