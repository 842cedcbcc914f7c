using System.Numerics;
using CornerShop.Engine.Mathematics;

namespace CornerShop.Engine.Rendering;

/// <summary>
/// Collects flat-shaded triangles (every face its own vertices, so edges stay crisp, the low-poly look) and
/// whole meshes under a transform, then makes one <see cref="Mesh"/>.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _triangles = new();

    /// <summary>Applied to everything added after it is set (row-vector convention, as Transform matrices).</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    public Color CurrentColor { get; set; } = Color.White;

    public int VertexCount => _vertices.Count;

    public int TriangleCount => _triangles.Count / 3;

    /// <summary>A face's normal from its cross product; a face too small to have a direction faces up.</summary>
    private static Vector3 Facing(Vector3 cross)
    {
        float len = cross.Length();
        return len > 1e-12f ? cross / len : Vector3.UnitY;
    }

    /// <summary>One flat-shaded corner in the builder's current colour.</summary>
    private void AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colors.Add(CurrentColor);
    }

    /// <summary>A triangle wound clockwise seen from its front.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default)
    {
        a = Vector3.Transform(a, Transform);
        b = Vector3.Transform(b, Transform);
        c = Vector3.Transform(c, Transform);
        var n = Facing(Vector3.Cross(b - a, c - a));
        int start = _vertices.Count;
        AddVertex(a, n, uvA);
        AddVertex(b, n, uvB);
        AddVertex(c, n, uvC);
        _triangles.Add(start);
        _triangles.Add(start + 1);
        _triangles.Add(start + 2);
    }

    /// <summary>A triangle turned so that its front faces away from <paramref name="inside"/> (for convex solids).</summary>
    public void AddTriangleOutward(Vector3 a, Vector3 b, Vector3 c, Vector3 inside, Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0f) AddTriangle(a, c, b, uvA, uvC, uvB);
        else AddTriangle(a, b, c, uvA, uvB, uvC);
    }

    /// <summary>A flat quad a-b-c-d, clockwise seen from its front: four vertices, two triangles, one normal.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        a = Vector3.Transform(a, Transform);
        b = Vector3.Transform(b, Transform);
        c = Vector3.Transform(c, Transform);
        d = Vector3.Transform(d, Transform);
        var n = Facing(Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a));
        int start = _vertices.Count;
        AddVertex(a, n, new Vector2(0, 1));
        AddVertex(b, n, new Vector2(0, 0));
        AddVertex(c, n, new Vector2(1, 0));
        AddVertex(d, n, new Vector2(1, 1));
        _triangles.Add(start);
        _triangles.Add(start + 1);
        _triangles.Add(start + 2);
        _triangles.Add(start);
        _triangles.Add(start + 2);
        _triangles.Add(start + 3);
    }

    /// <summary>Copies a mesh under a transform, keeping its own normals (turned with the transform).</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        var full = transform * Transform;
        Matrix4x4.Invert(full, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        int start = _vertices.Count;
        var verts = mesh.Vertices;
        var norms = mesh.Normals;
        var uvs = mesh.Uvs;
        var cols = mesh.Colors;
        var t = tint ?? Color.White;
        for (int i = 0; i < verts.Length; i++)
        {
            _vertices.Add(Vector3.Transform(verts[i], full));
            var n = i < norms.Length ? Vector3.TransformNormal(norms[i], normalMatrix) : Vector3.UnitY;
            _normals.Add(Facing(n));
            _uvs.Add(i < uvs.Length ? uvs[i] : Vector2.Zero);
            _colors.Add((i < cols.Length ? cols[i] : Color.White) * t);
        }
        // A mirroring transform turns the faces inside out; swap the winding back.
        bool mirrored = full.GetDeterminant() < 0f;
        var tris = mesh.Triangles;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            _triangles.Add(start + tris[i]);
            _triangles.Add(start + (mirrored ? tris[i + 2] : tris[i + 1]));
            _triangles.Add(start + (mirrored ? tris[i + 1] : tris[i + 2]));
        }
    }

    public Mesh Build(string name = "Mesh") => new(name)
    {
        Vertices = _vertices.ToArray(),
        Normals = _normals.ToArray(),
        Uvs = _uvs.ToArray(),
        Colors = _colors.ToArray(),
        Triangles = _triangles.ToArray(),
    };

    /// <summary>Merges meshes placed by their matrices into one (for example a shelf's worth of units).</summary>
    public static Mesh Merge(IEnumerable<(Mesh Mesh, Matrix4x4 Transform)> parts, string name = "Merged")
    {
        var b = new MeshBuilder();
        foreach (var (mesh, m) in parts) b.AddMesh(mesh, m);
        return b.Build(name);
    }
}
