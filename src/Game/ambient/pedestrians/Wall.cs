using System.Numerics;

namespace CornerShop.Game;

/// <summary>A straight wall for the social-force walkers: its object's position is the middle, its local
/// scale along x the length, its turn about the vertical the direction. The ends are taken once, at start.</summary>
public class Wall : Behaviour
{
    public float wallLength;
    public float wallAngleR;
    public Vector3 start;
    public Vector3 end;

    protected override void Start() => ComputeEnds();

    /// <summary>Takes the segment from the object's pose now.</summary>
    public void ComputeEnds()
    {
        var p = Transform.Position;
        wallAngleR = -Rotations.ToEuler(Transform.Rotation).Y * MathF.PI / 180f;
        wallLength = Transform.LocalScale.X;
        float c = MathF.Cos(wallAngleR) * wallLength * 0.5f;
        float s = MathF.Sin(wallAngleR) * wallLength * 0.5f;
        start = new Vector3(p.X + c, p.Y, p.Z + s);
        end = new Vector3(p.X - c, p.Y, p.Z - s);
    }

    /// <summary>The point of the segment nearest to <paramref name="pos"/>. A wall of no length is its start
    /// point (the projection would divide by zero and spread NaN into every walker near it).</summary>
    public Vector3 GetNearestPoint(Vector3 pos)
    {
        var seg = end - start;
        float length = seg.Length();
        if (length <= 0.00001f) return start;
        var u = seg / length;
        float k = Vector3.Dot(pos - start, u) / length;
        if (k < 0f) return start;
        if (k > 1f) return end;
        return start + seg * k;
    }

    public float GetSqrDistanceTo(Vector3 pos) => (pos - GetNearestPoint(pos)).LengthSquared();

    public float GetSqrDistanceTo(Transform t) => GetSqrDistanceTo(t.Position);
}
