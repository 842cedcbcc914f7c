/*
 * Checks the geometry of the built-in shapes, merging and splitting of meshes, change tracking,
 * validation and renderer bounds. Most tests walk the triangle list three indices at a time and
 * compare the cross product of two edges with the position or stored normal of the triangle, so
 * winding, normals and bounds are tested against each other rather than against stored vertex
 * data. Corners turns a mesh into triangles by position, and AssertNear is the shared comparison
 * for vectors.
 */
using System.Numerics;

namespace CornerShop.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Expected bounds for the shapes built in Make; the names must match its cases. Round shapes
    /// give a radius there and a diameter here, so the capsule of radius 0.3 is 0.6 wide, and its
    /// height of 2 includes the caps. Segment counts divisible by four let a ring touch both the X
    /// and Z axes; with 10 segments one of the two would fall short of the full diameter.
    /// </summary>
    public static TheoryData<string, Vector3> Solids => new()
    {
        { "box", new Vector3(1f, 2f, 3f) },
        { "cylinder", new Vector3(1f, 2f, 1f) },
        { "cone", new Vector3(1f, 1.5f, 1f) },
        { "sphere", new Vector3(1f, 1f, 1f) },
        { "capsule", new Vector3(0.6f, 2f, 0.6f) },
    };

    private static Mesh Make(string name) => name switch
    {
        "box" => Primitives.Box(new Vector3(1f, 2f, 3f)),
        "cylinder" => Primitives.Cylinder(0.5f, 2f, 12),
        "cone" => Primitives.Cone(0.5f, 1.5f, 8),
        "sphere" => Primitives.Sphere(0.5f, 12, 8),
        "capsule" => Primitives.Capsule(0.3f, 2f, 12, 3),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void ClosedSolidsFaceOutwardWithMatchingWindingAndBounds(string name, Vector3 size)
    {
        var mesh = Make(name);
        Assert.True(mesh.IsValid(out var problem), problem);
        Assert.True(mesh.TriangleCount > 0);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]];
            var b = v[t[i + 1]];
            var c = v[t[i + 2]];
            // The cross product points to the side from which the winding counts as the front, and
            // its length is twice the triangle's area, so a near-zero length means collapsed
            // corners.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-7f, $"{name}: degenerate triangle {i / 3}");
            var centroid = (a + b + c) / 3f;
            // The solids are convex around the origin: the front of every face looks away from it.
            Assert.True(Vector3.Dot(face, centroid) > 0f, $"{name}: triangle {i / 3} faces inwards");
            // A dot product above 0.999 allows about 2.5 degrees between the stored normal and the
            // face, so these solids are expected to be flat shaded. Normals averaged across a
            // 12-sided sphere would fail here.
            Assert.True(Vector3.Dot(mesh.Normals[t[i]], Vector3.Normalize(face)) > 0.999f, $"{name}: normal disagrees with winding");
        }
        AssertNear(size, mesh.Bounds.Size, 1e-4f);
        AssertNear(Vector3.Zero, mesh.Bounds.Center, 1e-4f);
    }

    [Fact]
    public void FlatPiecesFaceTheWayTheirNamesSay()
    {
        Assert.All(Primitives.Plane(2f, 3f).Normals, n => AssertNear(Vector3.UnitY, n, 1e-5f));
        Assert.All(Primitives.Quad(1f, 1f).Normals, n => AssertNear(-Vector3.UnitZ, n, 1e-5f));
        AssertNear(new Vector3(2f, 0f, 3f), Primitives.Plane(2f, 3f).Bounds.Size, 1e-5f);
    }

    [Fact]
    public void BoxWithoutHiddenFacesLeavesThemOut()
    {
        var full = Primitives.Box(Vector3.One);
        // Each face is two triangles, so leaving out two of the six takes the count from 12 to 8.
        // Bottom is the -Y side and Back the -Z side, as the check on the normals shows.
        var open = Primitives.Box(Vector3.One, Color.Red, BoxFaces.All & ~BoxFaces.Bottom & ~BoxFaces.Back);
        Assert.Equal(12, full.TriangleCount);
        Assert.Equal(8, open.TriangleCount);
        Assert.DoesNotContain(open.Normals, n => n.Y < -0.5f || n.Z < -0.5f);
        Assert.All(open.Colors, c => Assert.Equal(Color.Red, c));
    }

    [Fact]
    public void MergingUnderAMirrorKeepsFacesOutward()
    {
        var box = Primitives.Box(Vector3.One);
        // The second matrix has a negative determinant, which reverses the winding of whatever it
        // transforms. Merge has to swap the corner order for that part and still turn its normals
        // correctly, or the mirrored box would appear inside out.
        var merged = MeshBuilder.Merge(new[]
        {
            (box, Matrix4x4.CreateTranslation(-2f, 0f, 0f)),
            (box, Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(2f, 0f, 0f)),
        });
        Assert.Equal(24, merged.TriangleCount);
        var v = merged.Vertices;
        var t = merged.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // One box is 12 triangles or 36 indices, so indices below 36 belong to the box at x =
            // -2 and the rest to the one at x = 2. This relies on Merge keeping the order of its
            // inputs.
            var centre = new Vector3(i < 36 ? -2f : 2f, 0f, 0f);
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var centroid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, centroid - centre) > 0f, $"triangle {i / 3} faces inwards");
            Assert.True(Vector3.Dot(merged.Normals[t[i]], face) > 0f, $"normal of triangle {i / 3} faces inwards");
        }
        // The unit boxes reach from -2.5 to 2.5 along X, which gives 5.
        AssertNear(new Vector3(5f, 1f, 1f), merged.Bounds.Size, 1e-5f);
    }

    [Fact]
    public void SplittingABigMeshKeepsEveryTriangleAndFitsSixteenBitIndices()
    {
        // 3,000 boxes of 24 vertices: 72,000 vertices, over one 16-bit part.
        var parts = new List<(Mesh, Matrix4x4)>();
        var box = Primitives.Box(new Vector3(0.1f));
        // Lays the boxes out on a grid 50 wide and 60 high; the integer division picks the row, so
        // box 2999 sits at (49, 59). Different positions make the triangles distinguishable in the
        // comparison below.
        for (int i = 0; i < 3000; i++) parts.Add((box, Matrix4x4.CreateTranslation(i % 50, i / 50, 0)));
        var big = MeshBuilder.Merge(parts);
        Assert.Equal(72000, big.VertexCount);

        var split = big.SplitForIndex16();
        Assert.True(split.Count >= 2);
        Assert.All(split, p => Assert.True(p.VertexCount <= Mesh.MaxVerticesPerPart));
        Assert.All(split, p => Assert.True(p.IsValid(out var problem), problem));
        Assert.Equal(big.TriangleCount, split.Sum(p => p.TriangleCount));

        // Splitting renumbers vertices, so indices cannot be compared. Corner positions can, and
        // since the sequences are compared in order, the parts must also keep the original
        // triangle order.
        var before = Corners(big);
        var after = split.SelectMany(Corners).ToList();
        Assert.Equal(before, after);
    }

    [Fact]
    public void SplittingAMeshThatFitsGivesItBack()
    {
        var box = Primitives.Box();
        var parts = box.SplitForIndex16();
        // A mesh within the limit comes back as the same instance, not a copy, so edits to the
        // part are edits to the mesh.
        Assert.Same(box, Assert.Single(parts));
    }

    [Fact]
    public void EditsBumpTheVersionAndBounds()
    {
        var mesh = Primitives.Box();
        int v0 = mesh.Version;
        // Writing into the array goes straight to the stored vertices; the test calls MarkModified
        // before it looks at the version and the bounds.
        mesh.Vertices[0] = new Vector3(5f, 0f, 0f);
        mesh.MarkModified();
        Assert.NotEqual(v0, mesh.Version);
        Assert.Equal(5f, mesh.Bounds.Max.X, 4);

        var tex = new Texture2D(4, 4);
        int t0 = tex.Version;
        tex.SetPixel(1, 2, Color.Red);
        tex.Apply();
        Assert.NotEqual(t0, tex.Version);
        Assert.Equal(Color.Red, tex.GetPixel(1, 2));
        // Pixel (9, 9) lies outside the 4 by 4 texture: the read gives Clear instead of throwing
        // or wrapping round.
        Assert.Equal(Color.Clear, tex.GetPixel(9, 9));
    }

    [Fact]
    public void InvalidMeshesAreReported()
    {
        // Three vertices allow indices 0 to 2, so 3 is one past the end. The second case has two
        // indices, which do not make a whole triangle.
        var mesh = new Mesh { Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, Triangles = new[] { 0, 1, 3 } };
        Assert.False(mesh.IsValid(out var problem));
        Assert.Contains("out of range", problem);
        mesh.Triangles = new[] { 0, 1 };
        Assert.False(mesh.IsValid(out _));
    }

    [Fact]
    public void RendererBoundsFollowTheTransform()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("crate");
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box(new Vector3(2f, 1f, 1f));
        go.Transform.Position = new Vector3(10f, 0f, 0f);
        // A quarter turn about Y swaps the X and Z extents, so 2 x 1 x 1 becomes 1 x 1 x 2. No
        // frame runs in between, so the bounds have to follow the transform when they are read.
        go.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        AssertNear(new Vector3(10f, 0f, 0f), r.Bounds.Center, 1e-4f);
        AssertNear(new Vector3(1f, 1f, 2f), r.Bounds.Size, 1e-4f);
        Assert.True(r.IsVisible);
        go.SetActive(false);
        Assert.False(r.IsVisible);
    }

    /// <summary>
    /// Lists triangles in index order as corner positions. It is lazy and reads the mesh while
    /// being enumerated.
    /// </summary>
    private static IEnumerable<(Vector3, Vector3, Vector3)> Corners(Mesh m)
    {
        for (int i = 0; i < m.Triangles.Length; i += 3)
            yield return (m.Vertices[m.Triangles[i]], m.Vertices[m.Triangles[i + 1]], m.Vertices[m.Triangles[i + 2]]);
    }

    /// <summary>
    /// Compares the straight-line distance, so the tolerance covers all three axes together. A NaN
    /// component fails, because the comparison is then false. Internal because the material and
    /// scene tests use it too.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
