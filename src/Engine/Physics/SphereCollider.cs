using System.Numerics;
using CornerShop.Engine.Core;
using Jitter2.Collision.Shapes;

namespace CornerShop.Engine.Physics;

/// <summary>A sphere collider; the radius is scaled by the largest axis of the lossy scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center;

    public float Radius = 0.5f;

    internal override Vector3 LocalCenter => Center;

    internal override ShapeKey CurrentKey()
    {
        var s = AbsScale(Transform);
        float r = Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        return new ShapeKey(1, Center * Transform.LossyScale, Vector3.Zero, r, 0);
    }

    internal override RigidBodyShape BuildShape(in ShapeKey key) => new SphereShape(MathF.Max(key.B, 1e-3f));
}
