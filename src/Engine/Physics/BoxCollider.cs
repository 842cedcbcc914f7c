using System.Numerics;
using CornerShop.Engine.Core;
using Jitter2.Collision.Shapes;

namespace CornerShop.Engine.Physics;

/// <summary>A box collider: <see cref="Size"/> is the full size, around <see cref="Center"/> in local space.
/// Boxes are what our low-poly scenery is made of (floors, walls, shelves, counters).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center;

    public Vector3 Size = Vector3.One;

    internal override Vector3 LocalCenter => Center;

    internal override ShapeKey CurrentKey()
    {
        var s = AbsScale(Transform);
        return new ShapeKey(0, Center * Transform.LossyScale, Size * s, 0f, 0);
    }

    internal override RigidBodyShape BuildShape(in ShapeKey key)
        => new BoxShape(Vector3.Max(key.A, new Vector3(1e-3f)).ToJ());
}
