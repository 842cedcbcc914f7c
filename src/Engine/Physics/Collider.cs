using System.Numerics;
using CornerShop.Engine.Core;
using CornerShop.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CornerShop.Engine.Physics;

/// <summary>
/// Base of every collider. A collider with no <see cref="Rigidbody"/> on itself or a parent is static
/// scenery; colliders under a rigid body become parts of that body. Sizes are scaled by the transform's
/// lossy scale. Trigger colliders never push; they report overlaps through OnTriggerEnter/Stay/Exit.
/// </summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger;

    /// <summary>Sliding friction against other colliders (the lower of the two pair values is not used:
    /// the physics library multiplies them).</summary>
    public float Friction = 0.5f;

    /// <summary>Bounciness from 0 (none) to 1.</summary>
    public float Bounciness;

    private static int _nextId;

    internal readonly int Id = Interlocked.Increment(ref _nextId);
    internal PhysicsWorld? World;
    internal ColliderShape? Shape;
    internal Jitter2.Dynamics.RigidBody? Body;
    internal Rigidbody? Owner;
    internal bool OwnsBody;
    internal bool Registered;
    internal int TransformVersion = -1;
    internal ShapeKey BuiltKey;
    internal Vector3 RelPos;
    internal Quaternion RelRot = Quaternion.Identity;

    /// <summary>The rigid body this collider moves with, or null for static scenery.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (Owner is not null && Owner) return Owner;
            var rb = GameObject.GetComponentInParent<Rigidbody>();
            return rb is not null && rb.Enabled ? rb : null;
        }
    }

    /// <summary>The world-space box around the collider.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Shape is not null && Body is not null) return Shape.WorldBoundingBox.ToBounds();
            return new Bounds(Transform.TransformPoint(LocalCenter), Vector3.Zero);
        }
    }

    /// <summary>The point on (or in) the collider nearest to <paramref name="position"/>.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        if (Shape is null || Body is null) return Transform.Position;
        var pos = Body.Position;
        var rot = Body.Orientation;
        var p = position.ToJ();
        if (Jitter2.Collision.NarrowPhase.PointTest(Shape, JMatrix.CreateFromQuaternion(rot), pos, p)) return position;
        var point = new PointSupport();
        if (Jitter2.Collision.NarrowPhase.Distance(Shape, point, rot, JQuaternion.Identity, pos, p, out var pa, out _, out _, out _))
            return pa.ToV();
        return Bounds.ClosestPoint(position);
    }

    internal abstract Vector3 LocalCenter { get; }

    /// <summary>The designer values that shape the collider, with the scale applied; a change rebuilds the shape.</summary>
    internal abstract ShapeKey CurrentKey();

    /// <summary>Makes the physics shape for a key, centred on the collider's own origin axes.</summary>
    internal abstract RigidBodyShape BuildShape(in ShapeKey key);

    /// <summary>Whether the collider carries a physics shape at all (wheels do not).</summary>
    internal virtual bool HasShape => true;

    /// <summary>True for colliders that are a body of their own whatever their parents (the character).</summary>
    internal virtual bool WantsOwnBody => false;

    internal virtual Quaternion ShapeAxisRotation => Quaternion.Identity;

    internal virtual void ConfigureOwnBody(Jitter2.Dynamics.RigidBody body) { }

    protected internal override void OnEnable() => Scene?.GetService<PhysicsWorld>().Register(this);

    protected internal override void OnDisable() => World?.Unregister(this);

    protected internal override void OnDestroy() => World?.Unregister(this);

    internal static Vector3 AbsScale(Transform t)
    {
        var s = t.LossyScale;
        return new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
    }

    private struct PointSupport : Jitter2.Collision.ISupportMappable
    {
        public readonly void SupportMap(in JVector direction, out JVector result) => result = JVector.Zero;

        public readonly void GetCenter(out JVector point) => point = JVector.Zero;
    }
}

/// <summary>The values a collider's physics shape was built from.</summary>
internal readonly record struct ShapeKey(int Kind, Vector3 Center, Vector3 A, float B, int Axis);

/// <summary>A physics shape that knows the collider it belongs to.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
        : base(inner, translation, rotation)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
