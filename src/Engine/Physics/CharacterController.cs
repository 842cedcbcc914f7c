using System.Numerics;
using CornerShop.Engine.Hosting;
using CornerShop.Engine.Mathematics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace CornerShop.Engine.Physics;

/// <summary>
/// An upright capsule moved by displacements rather than forces: it slides along walls and into corners,
/// climbs steps up to <see cref="StepOffset"/>, walks slopes up to <see cref="SlopeLimit"/>, and never
/// tunnels because every move is a swept capsule. In the physics scene it is a kinematic body, so rays
/// see it and dynamic bodies bump against it. Its capsule ignores the transform's rotation and scale.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int SlidePasses = 5;

    public float Height = 2f;

    public float Radius = 0.5f;

    /// <summary>Centre of the capsule relative to the object's position.</summary>
    public Vector3 Center = new(0f, 1f, 0f);

    public float StepOffset = 0.3f;

    /// <summary>Steepest walkable slope in degrees.</summary>
    public float SlopeLimit = 45f;

    /// <summary>Gap kept between the capsule and what it touches, so touching never reads as a hit at zero.</summary>
    public float SkinWidth = 0.02f;

    private readonly List<ColliderShape> _overlaps = new();
    private float _fallSpeed;
    private CapsuleShape? _probe;

    public bool IsGrounded { get; private set; }

    /// <summary>What the last move touched.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>The speed the last move actually achieved.</summary>
    public Vector3 Velocity { get; private set; }

    internal override Vector3 LocalCenter => Center;

    internal override bool WantsOwnBody => true;

    private float HalfLength => MathF.Max(Height * 0.5f - Radius, 0f);

    internal override ShapeKey CurrentKey() => new(3, Center, new Vector3(Height, 0f, 0f), Radius, 1);

    internal override RigidBodyShape BuildShape(in ShapeKey key) => new CapsuleShape(MathF.Max(key.B, 1e-3f), MathF.Max(key.A.X - 2f * key.B, 0f));

    internal override void ConfigureOwnBody(RigidBody body)
    {
        body.MotionType = MotionType.Kinematic;
        body.AffectedByGravity = false;
        body.Position = Transform.Position.ToJ();
    }

    /// <summary>Moves at a speed (y ignored) with gravity; true when standing on something.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        float dt = Time.DeltaTime;
        if (IsGrounded) _fallSpeed = -1f;
        else _fallSpeed += Physics.Gravity.Y * dt;
        Move(new Vector3(speed.X * dt, _fallSpeed * dt, speed.Z * dt));
        return IsGrounded;
    }

    /// <summary>Moves by a displacement, stopping at and sliding along whatever is in the way.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z)) return CollisionFlags.None;
        var world = World;
        if (world is null || !IsActiveAndEnabled || !Registered)
        {
            Transform.Position += motion;
            return CollisionFlags.None;
        }
        world.SyncTransforms();
        var startFeet = Transform.Position;
        var pos = startFeet + Center;
        Depenetrate(world, ref pos);

        var flags = CollisionFlags.None;
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        float vertical = motion.Y;
        bool stepped = false;
        if (IsGrounded && StepOffset > 0f && horizontal.LengthSquared() > 1e-10f && vertical <= 0f)
            stepped = TryStepMove(world, ref pos, horizontal, vertical, ref flags);
        if (!stepped)
        {
            flags |= SlideMove(world, ref pos, horizontal);
            flags |= SlideMove(world, ref pos, new Vector3(0f, vertical, 0f));
        }
        if ((flags & CollisionFlags.Below) == 0 && vertical <= 0f && Sweep(world, pos, -Vector3.UnitY, 2f * SkinWidth + 1e-3f, out var ground) && Walkable(ground.Normal))
            flags |= CollisionFlags.Below;

        var feet = pos - Center;
        Transform.Position = feet;
        if (Body is not null) Body.Position = feet.ToJ();
        TransformVersion = Transform.Version;
        float dt = Time.DeltaTime;
        Velocity = dt > 0f ? (feet - startFeet) / dt : Vector3.Zero;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        return flags;
    }

    /// <summary>Up by the step height, across, then down onto what is there; refused if that is no floor.</summary>
    private bool TryStepMove(PhysicsWorld world, ref Vector3 pos, Vector3 horizontal, float vertical, ref CollisionFlags flags)
    {
        var start = pos;
        float rise = Sweep(world, pos, Vector3.UnitY, StepOffset + SkinWidth, out var ceiling) ? MathF.Max(ceiling.Distance - SkinWidth, 0f) : StepOffset;
        pos.Y += rise;
        var across = SlideMove(world, ref pos, horizontal);
        float drop = rise + MathF.Max(-vertical, 0f);
        if (Sweep(world, pos, -Vector3.UnitY, drop + SkinWidth, out var floor))
        {
            pos.Y -= MathF.Max(floor.Distance - SkinWidth, 0f);
            if (!Walkable(floor.Normal) && !LedgeIsWalkable(world, floor.Point, horizontal, start.Y - Center.Y + (Center.Y - HalfLength - Radius)))
            {
                pos = start;
                return false;
            }
            flags |= CollisionFlags.Below;
        }
        else
        {
            pos.Y -= drop;
        }
        flags |= across & ~CollisionFlags.Below;
        return true;
    }

    /// <summary>A capsule landing on a step's edge reads the edge's slanted normal; a ray just past the edge
    /// finds the step's real top, which counts if it is level enough and no higher than the step height.</summary>
    private bool LedgeIsWalkable(PhysicsWorld world, Vector3 edgePoint, Vector3 horizontal, float feetY)
    {
        var dir = Vector3.Normalize(horizontal);
        var origin = new Vector3(edgePoint.X, feetY + StepOffset + 0.05f, edgePoint.Z) + dir * 0.02f;
        if (!world.RaycastExcludingCollider(origin, -Vector3.UnitY, out var top, StepOffset + 0.1f, LayerMaskForMe(world), this)) return false;
        // A ray that started inside a taller step passes through it to the floor below: the top it finds
        // must be level with the edge we landed on.
        return Walkable(top.Normal) && top.Point.Y - feetY <= StepOffset + 1e-3f && top.Point.Y >= edgePoint.Y - 0.02f;
    }

    private CollisionFlags SlideMove(PhysicsWorld world, ref Vector3 pos, Vector3 motion)
    {
        var flags = CollisionFlags.None;
        var remaining = motion;
        for (int pass = 0; pass < SlidePasses; pass++)
        {
            float dist = remaining.Length();
            if (dist < 1e-6f) break;
            var dir = remaining / dist;
            if (!Sweep(world, pos, dir, dist + SkinWidth, out var hit))
            {
                pos += remaining;
                break;
            }
            float travel = MathF.Max(hit.Distance - SkinWidth, 0f);
            pos += dir * travel;
            remaining -= dir * travel;
            var n = hit.Normal;
            if (n.LengthSquared() < 1e-8f)
            {
                // Touching at zero distance gives no normal: push out and stop this move.
                Depenetrate(world, ref pos);
                flags |= CollisionFlags.Sides;
                break;
            }
            bool walkable = Walkable(n);
            if (walkable) flags |= CollisionFlags.Below;
            else if (n.Y < -0.3f) flags |= CollisionFlags.Above;
            else flags |= CollisionFlags.Sides;
            if (walkable && dir.Y < -0.5f) break; // landed: gravity does not slide us down a walkable slope
            if (!walkable)
            {
                // Walls and too-steep slopes block sideways only; they never lift the capsule.
                var flat = new Vector3(n.X, 0f, n.Z);
                if (flat.LengthSquared() > 1e-8f && MathF.Abs(dir.Y) < 0.5f) n = Vector3.Normalize(flat);
            }
            remaining -= Vector3.Dot(remaining, n) * n;
            if (Vector3.Dot(remaining, motion) <= 0f) break; // pinned in a corner
        }
        return flags;
    }

    private bool Walkable(Vector3 normal) => normal.Y >= MathF.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * Rotations.Deg2Rad) - 1e-4f;

    private bool Sweep(PhysicsWorld world, Vector3 centre, Vector3 dir, float distance, out RaycastHit hit)
    {
        var up = new Vector3(0f, HalfLength, 0f);
        return world.CapsuleCast(centre - up, centre + up, Radius, dir, out hit, distance, LayerMaskForMe(world), QueryTriggerInteraction.Ignore, this);
    }

    private int LayerMaskForMe(PhysicsWorld world)
    {
        int layer = GameObject.Layer;
        int mask = 0;
        for (int i = 0; i < 32; i++)
        {
            if (!world.Settings.Ignores(layer, i)) mask |= 1 << i;
        }
        return mask;
    }

    private void Depenetrate(PhysicsWorld world, ref Vector3 pos)
    {
        _probe ??= new CapsuleShape(Radius, 2f * HalfLength);
        if (_probe.Radius != Radius || _probe.Length != 2f * HalfLength) _probe = new CapsuleShape(Radius, 2f * HalfLength);
        var probe = _probe;
        for (int iteration = 0; iteration < 4; iteration++)
        {
            world.OverlapCapsule(pos, Quaternion.Identity, Radius, HalfLength, LayerMaskForMe(world), this, _overlaps);
            bool pushed = false;
            foreach (var shape in _overlaps)
            {
                var body = shape.RigidBody;
                var oa = Jitter2.LinearMath.JQuaternion.Identity;
                var ob = body.Orientation;
                var pa = pos.ToJ();
                var pb = body.Position;
                if (!NarrowPhase.Collision(probe, shape, oa, ob, pa, pb, out var pointA, out var pointB, out var normal, out float depth)) continue;
                // Closer than half the skin counts too, so the capsule always ends with a gap to sweep across.
                if (depth <= -SkinWidth * 0.5f) continue;
                var n = normal.ToV();
                if (n.LengthSquared() < 1e-10f) continue;
                n = Vector3.Normalize(n);
                // Push away from the other shape whichever way the library's normal points.
                _ = pointA;
                _ = pointB;
                if (Vector3.Dot(n, pos - shape.WorldBoundingBox.Center.ToV()) < 0f) n = -n;
                pos += n * (depth + SkinWidth);
                pushed = true;
            }
            if (!pushed) break;
        }
    }
}
