using System.Numerics;

namespace CornerShop.Engine.Physics;

/// <summary>A contact reported to OnCollisionEnter: where two colliders touched.</summary>
public readonly struct ContactPoint
{
    public ContactPoint(Vector3 point, Vector3 normal, float separation)
    {
        Point = point;
        Normal = normal;
        Separation = separation;
    }

    public Vector3 Point { get; }

    /// <summary>Points away from the other collider, toward the receiver.</summary>
    public Vector3 Normal { get; }

    public float Separation { get; }
}
