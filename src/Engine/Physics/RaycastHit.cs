/*
 * Holds the outcome of a physics query as plain values; the derived properties read through
 * Collider, so they need a hit whose Collider is set.
 */
using System.Numerics;
using CornerShop.Engine.Core;

namespace CornerShop.Engine.Physics;

/// <summary>What a ray or sweep met.</summary>
public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;

    public readonly GameObject GameObject => Collider.GameObject;

    public readonly Transform Transform => Collider.Transform;

    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
