using System.Numerics;

namespace CornerShop.Engine.Navigation;

/// <summary>The answer of a position sample or a raycast on the walkable surface.</summary>
public struct NavMeshHit
{
    /// <summary>The walkable point found (sample), or where the ray left the walkable surface (raycast).</summary>
    public Vector3 Position;

    /// <summary>Distance from the query point to <see cref="Position"/> on the floor plane.</summary>
    public float Distance;

    /// <summary>True when the sample found a point or the raycast was blocked.</summary>
    public bool Hit;
}
