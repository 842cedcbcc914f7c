using System.Numerics;
using CornerShop.Engine.Mathematics;

namespace CornerShop.Engine.Rendering;

/// <summary>
/// Triangle geometry built by code. Front faces wind clockwise seen from outside (the engine is left-handed),
/// so a normal is cross(b - a, c - a). Any change bumps <see cref="Version"/>, which tells the renderer to
/// upload it again; after editing the arrays in place call <see cref="MarkModified"/>.
/// </summary>
public sealed class Mesh
{
    /// <summary>Most vertices one GPU mesh may have: its indices are 16-bit.</summary>
    public const int MaxVerticesPerPart = 65535;

    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();
    private int[] _triangles = Array.Empty<int>();
    private Bounds _bounds;

    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Bumps on every change; the renderer re-uploads when it differs from what it uploaded.</summary>
    public int Version { get; private set; }

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            Replace(ref _vertices, value);
            RecalculateBounds();
        }
    }

    /// <summary>One per vertex, or empty (then the renderer treats the mesh as unlit-flat).</summary>
    public Vector3[] Normals
    {
        get => _normals;
        set => Replace(ref _normals, value);
    }

    public Vector2[] Uvs
    {
        get => _uvs;
        set => Replace(ref _uvs, value);
    }

    /// <summary>Vertex colours multiplied with the material colour; empty means white.</summary>
    public Color[] Colors
    {
        get => _colors;
        set => Replace(ref _colors, value);
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set => Replace(ref _triangles, value);
    }

    /// <summary>Null stands for no data; every new array is a change the renderer uploads.</summary>
    private void Replace<T>(ref T[] array, T[]? value)
    {
        array = value ?? Array.Empty<T>();
        Version++;
    }

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _triangles.Length / 3;

    public Bounds Bounds => _bounds;

    /// <summary>Call after changing the arrays' contents in place.</summary>
    public void MarkModified()
    {
        RecalculateBounds();
        Version++;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            _bounds = default;
            return;
        }
        var min = _vertices[0];
        var max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        _bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of the faces that use it.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            if ((uint)a >= n.Length || (uint)b >= n.Length || (uint)c >= n.Length) continue;
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
        Normals = n;
    }

    /// <summary>True when every index names a vertex and the optional arrays match the vertex count.</summary>
    public bool IsValid(out string problem)
    {
        problem = string.Empty;
        if (_triangles.Length % 3 != 0) problem = $"{_triangles.Length} indices is not a whole number of triangles";
        else if (_normals.Length != 0 && _normals.Length != _vertices.Length) problem = "normals do not match the vertices";
        else if (_uvs.Length != 0 && _uvs.Length != _vertices.Length) problem = "uvs do not match the vertices";
        else if (_colors.Length != 0 && _colors.Length != _vertices.Length) problem = "colours do not match the vertices";
        else
        {
            foreach (int i in _triangles)
            {
                if ((uint)i >= (uint)_vertices.Length)
                {
                    problem = $"index {i} is out of range";
                    break;
                }
            }
        }
        return problem.Length == 0;
    }

    /// <summary>
    /// This mesh as parts of at most <paramref name="maxVertices"/> vertices each, for 16-bit index buffers.
    /// Triangles are kept whole and in order; a mesh that already fits comes back as itself.
    /// </summary>
    public IReadOnlyList<Mesh> SplitForIndex16(int maxVertices = MaxVerticesPerPart)
    {
        maxVertices = Math.Clamp(maxVertices, 3, MaxVerticesPerPart);
        if (_vertices.Length <= maxVertices) return new[] { this };

        var parts = new List<Mesh>();
        var remap = new Dictionary<int, int>();
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var cols = new List<Color>();
        var tris = new List<int>();
        bool hasN = _normals.Length == _vertices.Length, hasU = _uvs.Length == _vertices.Length, hasC = _colors.Length == _vertices.Length;

        void Flush()
        {
            if (tris.Count == 0) return;
            var m = new Mesh($"{Name} part {parts.Count}")
            {
                Vertices = verts.ToArray(),
                Normals = hasN ? norms.ToArray() : Array.Empty<Vector3>(),
                Uvs = hasU ? uvs.ToArray() : Array.Empty<Vector2>(),
                Colors = hasC ? cols.ToArray() : Array.Empty<Color>(),
                Triangles = tris.ToArray(),
            };
            parts.Add(m);
            remap.Clear();
            verts.Clear();
            norms.Clear();
            uvs.Clear();
            cols.Clear();
            tris.Clear();
        }

        for (int t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++)
            {
                if (!remap.ContainsKey(_triangles[t + k])) fresh++;
            }
            if (verts.Count + fresh > maxVertices) Flush();
            for (int k = 0; k < 3; k++)
            {
                int src = _triangles[t + k];
                if ((uint)src >= (uint)_vertices.Length) continue;
                if (!remap.TryGetValue(src, out int dst))
                {
                    dst = verts.Count;
                    remap[src] = dst;
                    verts.Add(_vertices[src]);
                    if (hasN) norms.Add(_normals[src]);
                    if (hasU) uvs.Add(_uvs[src]);
                    if (hasC) cols.Add(_colors[src]);
                }
                tris.Add(dst);
            }
        }
        Flush();
        return parts;
    }
}
