using System.Numerics;
using CornerShop.Engine.Core;
using Jitter2.Collision.Shapes;

namespace CornerShop.Engine.Physics;

/// <summary>A capsule collider: total <see cref="Height"/> (caps included) along the
/// <see cref="Direction"/> axis (0 = X, 1 = Y, 2 = Z).</summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 Center;

    public float Radius = 0.5f;

    public float Height = 2f;

    public int Direction = 1;

    internal override Vector3 LocalCenter => Center;

    internal override ShapeKey CurrentKey()
    {
        var s = AbsScale(Transform);
        int axis = Math.Clamp(Direction, 0, 2);
        float along = axis == 0 ? s.X : axis == 1 ? s.Y : s.Z;
        float across = axis == 0 ? MathF.Max(s.Y, s.Z) : axis == 1 ? MathF.Max(s.X, s.Z) : MathF.Max(s.X, s.Y);
        float r = Radius * across;
        float h = MathF.Max(Height * along, 2f * r);
        return new ShapeKey(2, Center * Transform.LossyScale, new Vector3(h, 0f, 0f), r, axis);
    }

    internal override RigidBodyShape BuildShape(in ShapeKey key)
        => new CapsuleShape(MathF.Max(key.B, 1e-3f), MathF.Max(key.A.X - 2f * key.B, 0f));

    /// <summary>The library's capsule runs along local Y; turn it onto the chosen axis.</summary>
    internal static Quaternion AxisRotation(int axis) => axis switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };
}
