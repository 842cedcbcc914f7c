using System.Numerics;
using CornerShop.Engine.Mathematics;
using CornerShop.Engine.Rendering;

namespace CornerShop.Desktop.Rendering;

/// <summary>
/// Many meshes baked into world space and sorted by which way their faces look. Each cluster holds the faces
/// that share one direction, so a whole cluster that faces away from the camera is skipped before the GPU ever
/// transforms it: the software renderer transforms and bins vertices on one thread, and on a shelf of boxes
/// about half the faces look away at any moment.
/// </summary>
internal sealed class MergedBatch
{
    /// <summary>Past this many directions the rest share one cluster that is always drawn.</summary>
    public const int MaxClusters = 32;

    /// <summary>Slack for faces seen almost edge on, in metres.</summary>
    private const float FacingMargin = 0.01f;

    private MergedBatch(List<Cluster> clusters, Bounds bounds, int triangles, int members)
    {
        MemberCount = members;
        Clusters = clusters;
        Bounds = bounds;
        TriangleCount = triangles;
    }

    public IReadOnlyList<Cluster> Clusters { get; }

    public Bounds Bounds { get; }

    public int TriangleCount { get; }

    /// <summary>How many meshes went into it.</summary>
    public int MemberCount { get; }

    /// <summary>
    /// One cluster: its faces' shared outward direction (zero for the always-drawn rest) and the smallest
    /// distance along it of any of its vertices, so every face in it looks away when the camera is below that.
    /// </summary>
    public sealed record Cluster(EngineMesh Mesh, Vector3 Normal, float PlaneDistance, Bounds Bounds)
    {
        /// <summary>
        /// For a cluster gathered from several small ones (see <see cref="Build"/>): each direction it holds with
        /// its own smallest distance. It looks away only when every one of them does.
        /// </summary>
        public (Vector3 Normal, float PlaneDistance)[]? Facings { get; init; }

        public bool FacesAwayFrom(Vector3 viewer)
        {
            if (Facings is { } facings)
            {
                foreach (var (n, d) in facings)
                {
                    if (Vector3.Dot(n, viewer) >= d - FacingMargin) return false;
                }
                return true;
            }
            return Normal != Vector3.Zero && Vector3.Dot(Normal, viewer) < PlaneDistance - FacingMargin;
        }
    }

    /// <summary>
    /// Bakes the parts; with <paramref name="byFacing"/> false every face goes into one always-drawn cluster.
    /// Directions with fewer than <paramref name="minClusterVertices"/> vertices are gathered by the axis they
    /// lean to most (six groups at most): a draw call costs the software renderer what about a hundred vertices
    /// do, so the sides of a row of jars (a few corners each way) are not worth a call per direction, while
    /// skipping the half of them that look away still is.
    /// </summary>
    public static MergedBatch Build(IReadOnlyList<(EngineMesh Mesh, Matrix4x4 World)> parts, string name, bool byFacing = true, int minClusterVertices = 0)
    {
        var builders = new Dictionary<(int, int, int), ClusterBuilder>();
        ClusterBuilder? rest = null;
        var all = new List<ClusterBuilder>();
        int triangles = 0;
        foreach (var (mesh, world) in parts)
        {
            var v = mesh.Vertices;
            var nrm = mesh.Normals;
            var uv = mesh.Uvs;
            var col = mesh.Colors;
            var tris = mesh.Triangles;
            bool hasN = nrm.Length == v.Length, hasU = uv.Length == v.Length, hasC = col.Length == v.Length;
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            // Shared corners stay shared within a cluster: the vertex count is what the renderer pays for.
            var remaps = new Dictionary<ClusterBuilder, int[]>(ReferenceEqualityComparer.Instance);
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int i0 = tris[t], i1 = tris[t + 1], i2 = tris[t + 2];
                if ((uint)i0 >= (uint)v.Length || (uint)i1 >= (uint)v.Length || (uint)i2 >= (uint)v.Length) continue;
                var a = Vector3.Transform(v[i0], world);
                var b = Vector3.Transform(v[i1], world);
                var c = Vector3.Transform(v[i2], world);
                var face = Vector3.Cross(b - a, c - a);
                float len = face.Length();
                ClusterBuilder target;
                if (len < 1e-12f || !byFacing)
                {
                    target = rest ??= Add(all, new ClusterBuilder(Vector3.Zero));
                }
                else
                {
                    var n = face / len;
                    var key = ((int)MathF.Round(n.X * 1024f), (int)MathF.Round(n.Y * 1024f), (int)MathF.Round(n.Z * 1024f));
                    if (!builders.TryGetValue(key, out var found))
                    {
                        found = builders.Count < MaxClusters ? Add(all, new ClusterBuilder(n)) : rest ??= Add(all, new ClusterBuilder(Vector3.Zero));
                        builders[key] = found;
                    }
                    target = found;
                }
                if (!remaps.TryGetValue(target, out var remap))
                {
                    remap = new int[v.Length];
                    Array.Fill(remap, -1);
                    remaps[target] = remap;
                }
                for (int k = 0; k < 3; k++)
                {
                    int i = k == 0 ? i0 : k == 1 ? i1 : i2;
                    var p = k == 0 ? a : k == 1 ? b : c;
                    if (remap[i] < 0)
                    {
                        var normal = hasN ? SafeNormal(Vector3.TransformNormal(nrm[i], normalMatrix)) : Vector3.UnitY;
                        remap[i] = target.AddVertex(p, normal, hasU ? uv[i] : Vector2.Zero, hasC ? col[i] : Color.White);
                    }
                    target.AddIndex(remap[i]);
                }
                triangles++;
            }
        }

        if (minClusterVertices > 0) all = Gather(all, minClusterVertices);

        var clusters = new List<Cluster>(all.Count);
        Bounds bounds = default;
        bool first = true;
        foreach (var cb in all)
        {
            var cluster = cb.Build($"{name} {clusters.Count}");
            clusters.Add(cluster);
            if (first) bounds = cluster.Bounds;
            else bounds.Encapsulate(cluster.Bounds);
            first = false;
        }
        return new MergedBatch(clusters, bounds, triangles, parts.Count);
    }

    /// <summary>Keeps the directions with enough vertices as they are and gathers the rest by the axis they lean to most.</summary>
    private static List<ClusterBuilder> Gather(List<ClusterBuilder> all, int minVertices)
    {
        var kept = new List<ClusterBuilder>(all.Count);
        var byAxis = new ClusterBuilder?[6];
        foreach (var cb in all)
        {
            if (cb.IsRest || cb.VertexCount >= minVertices)
            {
                kept.Add(cb);
                continue;
            }
            int axis = DominantAxis(cb.Normal);
            var into = byAxis[axis] ??= new ClusterBuilder(AxisDirection(axis));
            into.Absorb(cb);
        }
        foreach (var g in byAxis)
        {
            if (g is not null) kept.Add(g);
        }
        return kept;
    }

    private static int DominantAxis(Vector3 n)
    {
        float ax = MathF.Abs(n.X), ay = MathF.Abs(n.Y), az = MathF.Abs(n.Z);
        if (ax >= ay && ax >= az) return n.X >= 0 ? 0 : 1;
        if (ay >= az) return n.Y >= 0 ? 2 : 3;
        return n.Z >= 0 ? 4 : 5;
    }

    private static Vector3 AxisDirection(int axis) => axis switch
    {
        0 => Vector3.UnitX,
        1 => -Vector3.UnitX,
        2 => Vector3.UnitY,
        3 => -Vector3.UnitY,
        4 => Vector3.UnitZ,
        _ => -Vector3.UnitZ,
    };

    private static ClusterBuilder Add(List<ClusterBuilder> all, ClusterBuilder b)
    {
        all.Add(b);
        return b;
    }

    private static Vector3 SafeNormal(Vector3 n)
    {
        float len = n.Length();
        return len > 1e-12f ? n / len : Vector3.UnitY;
    }

    private sealed class ClusterBuilder
    {
        private readonly Vector3 _normal;
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uvs = new();
        private readonly List<Color> _colors = new();
        private readonly List<int> _triangles = new();
        private float _plane = float.PositiveInfinity;
        private List<(Vector3 Normal, float PlaneDistance)>? _facings;

        public ClusterBuilder(Vector3 normal)
        {
            _normal = normal;
        }

        public Vector3 Normal => _normal;

        public bool IsRest => _normal == Vector3.Zero;

        public int VertexCount => _positions.Count;

        /// <summary>Takes over another direction's faces, keeping its direction and distance for the facing test.</summary>
        public void Absorb(ClusterBuilder other)
        {
            int offset = _positions.Count;
            _positions.AddRange(other._positions);
            _normals.AddRange(other._normals);
            _uvs.AddRange(other._uvs);
            _colors.AddRange(other._colors);
            foreach (int i in other._triangles) _triangles.Add(i + offset);
            (_facings ??= new()).Add((other._normal, other._plane));
        }

        public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
        {
            _positions.Add(position);
            _normals.Add(normal);
            _uvs.Add(uv);
            _colors.Add(color);
            _plane = Math.Min(_plane, Vector3.Dot(_normal, position));
            return _positions.Count - 1;
        }

        public void AddIndex(int index) => _triangles.Add(index);

        public Cluster Build(string name)
        {
            var mesh = new EngineMesh(name)
            {
                Vertices = _positions.ToArray(),
                Normals = _normals.ToArray(),
                Uvs = _uvs.ToArray(),
                Colors = _colors.ToArray(),
                Triangles = _triangles.ToArray(),
            };
            if (_facings is not null) return new Cluster(mesh, _normal, 0f, mesh.Bounds) { Facings = _facings.ToArray() };
            return new Cluster(mesh, _normal, _normal == Vector3.Zero ? 0f : _plane, mesh.Bounds);
        }
    }
}
