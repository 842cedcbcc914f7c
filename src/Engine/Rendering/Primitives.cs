/*
 * Generates simple meshes by feeding corners to a MeshBuilder and returning what it builds. Boxes,
 * planes and quads list their corners by hand, so their order decides which way they face. Round
 * shapes take points from RingPoint and hand triangles to AddTriangleOutward, which picks the
 * winding from a point inside the solid. Spheres are capsules with no straight body. No state is
 * kept between calls: a shape method returns a new mesh, while AddBox writes into the caller's
 * builder.
 */
using System.Numerics;
using CornerShop.Engine.Mathematics;

namespace CornerShop.Engine.Rendering;

/// <summary>
/// Flat-shaded low-poly solids centred on the origin (y up, z forward), white unless a colour is given.
/// </summary>
public static class Primitives
{
    public static Mesh Box(float size = 1f) => Box(new Vector3(size), Color.White);

    public static Mesh Box(Vector3 size) => Box(size, Color.White);

    /// <summary>
    /// Leaving faces out saves four vertices and two triangles apiece, useful where a side is
    /// hidden; a full box has 24 vertices.
    /// </summary>
    public static Mesh Box(Vector3 size, Color color, BoxFaces faces = BoxFaces.All)
    {
        var b = new MeshBuilder { CurrentColor = color };
        AddBox(b, Vector3.Zero, size, faces);
        return b.Build("Box");
    }

    /// <summary>Adds a box to a builder, for meshes made of several blocks (shelves, counters).</summary>
    public static void AddBox(MeshBuilder b, Vector3 center, Vector3 size, BoxFaces faces = BoxFaces.All)
    {
        // Sizes should be positive: a single negative component mirrors the corners, and the quads
        // below would then face inward.
        var h = size * 0.5f;
        // Maps corner signs to a position: with centre 0 and size (2, 4, 6), P(1, -1, 1) is (1,
        // -2, 3). Colour and transform come from the builder's current settings.
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        // Each quad is listed clockwise as seen from outside that face.
        if (faces.HasFlag(BoxFaces.Front)) b.AddQuad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1));
        if (faces.HasFlag(BoxFaces.Back)) b.AddQuad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1));
        if (faces.HasFlag(BoxFaces.Right)) b.AddQuad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1));
        if (faces.HasFlag(BoxFaces.Left)) b.AddQuad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1));
        if (faces.HasFlag(BoxFaces.Top)) b.AddQuad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1));
        if (faces.HasFlag(BoxFaces.Bottom)) b.AddQuad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1));
    }

    /// <summary>A flat square in the XZ plane facing up.</summary>
    public static Mesh Plane(float width = 1f, float depth = 1f)
    {
        var b = new MeshBuilder();
        float x = width * 0.5f, z = depth * 0.5f;
        b.AddQuad(new Vector3(-x, 0, -z), new Vector3(-x, 0, z), new Vector3(x, 0, z), new Vector3(x, 0, -z));
        return b.Build("Plane");
    }

    /// <summary>A flat rectangle in the XY plane whose front faces -Z, towards a camera looking down +Z.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var b = new MeshBuilder();
        float x = width * 0.5f, y = height * 0.5f;
        b.AddQuad(new Vector3(-x, -y, 0), new Vector3(-x, y, 0), new Vector3(x, y, 0), new Vector3(x, -y, 0));
        return b.Build("Quad");
    }

    /// <summary>
    /// A closed cylinder along Y. Each segment adds two wall triangles and one for each cap, so the
    /// default 12 segments give 48 triangles and 144 vertices.
    /// </summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 12, Color? color = null)
    {
        // Fewer than three sides would enclose no volume, so smaller counts are raised to 3.
        segments = Math.Max(3, segments);
        var b = new MeshBuilder { CurrentColor = color ?? Color.White };
        float y0 = -height * 0.5f, y1 = height * 0.5f;
        for (int i = 0; i < segments; i++)
        {
            var p0 = RingPoint(radius, i, segments);
            var p1 = RingPoint(radius, i + 1, segments);
            var a0 = p0 + new Vector3(0, y0, 0);
            var a1 = p1 + new Vector3(0, y0, 0);
            var b0 = p0 + new Vector3(0, y1, 0);
            var b1 = p1 + new Vector3(0, y1, 0);
            // The last segment ends at u = 1 although its position wraps to ring point 0. That
            // works because triangles don't share vertices; the caps pass no uvs and get zero.
            float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
            b.AddTriangleOutward(a0, b0, b1, new Vector3(0, 0, 0), new Vector2(u0, 0), new Vector2(u0, 1), new Vector2(u1, 1));
            b.AddTriangleOutward(a0, b1, a1, new Vector3(0, 0, 0), new Vector2(u0, 0), new Vector2(u1, 1), new Vector2(u1, 0));
            b.AddTriangleOutward(new Vector3(0, y1, 0), b0, b1, new Vector3(0, 0, 0));
            b.AddTriangleOutward(new Vector3(0, y0, 0), a0, a1, new Vector3(0, 0, 0));
        }
        return b.Build("Cylinder");
    }

    /// <summary>A cone with its base at -height/2 and its tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 12, Color? color = null)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder { CurrentColor = color ?? Color.White };
        var tip = new Vector3(0, height * 0.5f, 0);
        var baseCentre = new Vector3(0, -height * 0.5f, 0);
        // On the axis between base and tip, so it lies behind both the slanted sides and the base
        // when their winding is chosen.
        var inside = new Vector3(0, -height * 0.25f, 0);
        for (int i = 0; i < segments; i++)
        {
            var p0 = RingPoint(radius, i, segments) + baseCentre;
            var p1 = RingPoint(radius, i + 1, segments) + baseCentre;
            b.AddTriangleOutward(p0, tip, p1, inside);
            b.AddTriangleOutward(baseCentre, p0, p1, inside);
        }
        return b.Build("Cone");
    }

    /// <summary>
    /// A height of two radii leaves no straight body. Rings are halved per cap, so 8 gives 4 and an
    /// odd 7 gives 3, or six bands in all.
    /// </summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 12, int rings = 8, Color? color = null)
        => Capsule(radius, radius * 2f, segments, Math.Max(1, rings / 2), color, "Sphere");

    /// <summary>A capsule along Y whose total height includes both caps (a height of 2 radii is a sphere).</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 12, int capRings = 4, Color? color = null)
        => Capsule(radius, height, segments, capRings, color, "Capsule");

    private static Mesh Capsule(float radius, float height, int segments, int capRings, Color? color, string name)
    {
        segments = Math.Max(3, segments);
        capRings = Math.Max(1, capRings);
        // Half the straight body's length: radius 0.5 and height 2 give 0.5. A height below two
        // radii is treated as a full sphere, so the result is then taller than asked.
        float half = Math.Max(0f, height * 0.5f - radius);
        // Rows from the top pole down: the top cap's rings, then (if the body has length) the bottom cap's.
        var rows = new List<(float Y, float R)>();
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI * 0.5f * i / capRings;
            rows.Add((half + radius * MathF.Cos(a), radius * MathF.Sin(a)));
        }
        // Without a body, row 0 would repeat the equator that the top cap ended on and make a band
        // of zero height, so it is skipped.
        for (int i = half > 0f ? 0 : 1; i <= capRings; i++)
        {
            float a = MathF.PI * 0.5f * i / capRings;
            rows.Add((-half - radius * MathF.Sin(a), radius * MathF.Cos(a)));
        }

        var b = new MeshBuilder { CurrentColor = color ?? Color.White };
        for (int r = 0; r + 1 < rows.Count; r++)
        {
            var (yA, rA) = rows[r];
            var (yB, rB) = rows[r + 1];
            // The nearest point to the band on the line between the two cap centres: a cap's own
            // centre for its rings, the middle for the straight body.
            var inside = new Vector3(0, Math.Clamp((yA + yB) * 0.5f, -half, half), 0);
            for (int i = 0; i < segments; i++)
            {
                var a0 = RingPoint(rA, i, segments) + new Vector3(0, yA, 0);
                var a1 = RingPoint(rA, i + 1, segments) + new Vector3(0, yA, 0);
                var b0 = RingPoint(rB, i, segments) + new Vector3(0, yB, 0);
                var b1 = RingPoint(rB, i + 1, segments) + new Vector3(0, yB, 0);
                // At a pole one ring shrinks to a point, so one triangle of each pair has no area
                // and is dropped. The threshold is needed because the cosine of a quarter turn in
                // floats is tiny but not exactly 0.
                if (rA > 1e-5f) b.AddTriangleOutward(a0, a1, b1, inside);
                if (rB > 1e-5f) b.AddTriangleOutward(a0, b1, b0, inside);
            }
        }
        return b.Build(name);
    }

    /// <summary>
    /// A point on a circle in the XZ plane, starting at +X and turning towards +Z. The modulo makes
    /// index segments give exactly the same point as index 0, closing the ring without a rounding
    /// gap.
    /// </summary>
    private static Vector3 RingPoint(float radius, int i, int segments)
    {
        float a = MathF.Tau * (i % segments) / segments;
        return new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius);
    }
}
