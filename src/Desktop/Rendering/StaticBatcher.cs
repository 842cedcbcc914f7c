using System.Numerics;
using System.Runtime.CompilerServices;
using CornerShop.Engine.Core;
using CornerShop.Engine.Rendering;

namespace CornerShop.Desktop.Rendering;

/// <summary>
/// Merges the opaque renderers that share a parent and a material (the panels of a wall) into one
/// <see cref="MergedBatch"/>; renderers below an object marked <see cref="DrawnTogether"/> (a rack, a crate's
/// slots) group by that object instead, since each unit on a shelf has a parent of its own. A group is merged only once it
/// has stayed the same (the same renderers, none moved, no mesh edited) for <see cref="SettleFrames"/> frames,
/// and is dropped the frame anything in it changes: things that move keep being drawn one by one, and a shelf
/// being filled is rebuilt once it is left alone, not once per unit.
/// A settled group is cut by place into cells of <see cref="CellSize"/> metres on the ground, one batch per cell,
/// so each batch has tight bounds: it can be culled, sorted nearest first and lit only by the lights that reach
/// it, where one batch spanning street and shop would hold the camera inside its bounds and get none of that.
/// </summary>
internal sealed class StaticBatcher
{
    /// <summary>Fewer renderers than this under one parent are not worth a merged copy.</summary>
    public const int MinMembers = 4;

    public const int SettleFrames = 30;

    /// <summary>Side of a cell on the ground (x and z), in metres.</summary>
    public const float CellSize = 6f;

    /// <summary>
    /// A cell with fewer vertices than this is one draw: splitting it by facing would add draw calls (13 to 23 µs
    /// each on the software renderer) to save fewer vertices (0.13 µs each) than they cost.
    /// </summary>
    public const int FacingSplitVertices = 600;

    /// <summary>Directions of a split cell with fewer vertices than this share a draw with their neighbours (see <see cref="MergedBatch.Build"/>).</summary>
    public const int MinClusterVertices = 120;

    private readonly Dictionary<(Transform Parent, EngineMaterial Material), Entry> _entries = new();
    private readonly List<(Transform, EngineMaterial)> _gone = new();
    private long _frame;

    /// <summary>Called with each batch thrown away, so its GPU copies can go at once.</summary>
    public Action<MergedBatch>? Released { get; set; }

    public int BatchCount
    {
        get
        {
            int n = 0;
            foreach (var e in _entries.Values) n += e.Batches.Count;
            return n;
        }
    }

    public void BeginFrame() => _frame++;

    /// <summary>Takes a visible opaque renderer that has a parent into its group for this frame.</summary>
    public void Offer(MeshRenderer renderer, Transform parent, EngineMaterial material)
    {
        var key = (parent, material);
        if (!_entries.TryGetValue(key, out var e))
        {
            e = new Entry(parent, material);
            _entries[key] = e;
        }
        if (e.Frame != _frame)
        {
            e.Frame = _frame;
            e.Members.Clear();
            e.Signature = 17;
        }
        e.Members.Add(renderer);
        var mesh = renderer.Mesh!;
        ulong h = (ulong)RuntimeHelpers.GetHashCode(renderer) * 0x9E3779B97F4A7C15UL;
        h ^= (ulong)(uint)renderer.Transform.Version << 32 | (uint)RuntimeHelpers.GetHashCode(mesh);
        h ^= (ulong)(uint)mesh.Version * 0xC2B2AE3D27D4EB4FUL;
        e.Signature = (e.Signature ^ h) * 0x100000001B3UL + 0x9E37UL;
    }

    /// <summary>
    /// Settles this frame's groups: merged ones go to <paramref name="merged"/>, the members of the rest to
    /// <paramref name="loose"/> to be drawn as before. Groups nothing was offered to this frame are forgotten.
    /// </summary>
    public void Resolve(List<(MergedBatch Batch, EngineMaterial Material)> merged, List<MeshRenderer> loose)
    {
        _gone.Clear();
        foreach (var (key, e) in _entries)
        {
            if (e.Frame != _frame)
            {
                _gone.Add(key);
                continue;
            }
            if (e.Members.Count < MinMembers)
            {
                Drop(e);
                loose.AddRange(e.Members);
                continue;
            }
            if (e.Signature != e.LastSignature || e.Members.Count != e.LastCount)
            {
                e.LastSignature = e.Signature;
                e.LastCount = e.Members.Count;
                e.SteadyFrames = 0;
                Drop(e);
            }
            else
            {
                e.SteadyFrames++;
            }
            if (e.Batches.Count == 0 && e.SteadyFrames >= SettleFrames) Build(e);
            if (e.Batches.Count > 0)
            {
                foreach (var b in e.Batches) merged.Add((b, e.Material));
            }
            else
            {
                loose.AddRange(e.Members);
            }
        }
        foreach (var key in _gone)
        {
            Drop(_entries[key]);
            _entries.Remove(key);
        }
    }

    private static void Build(Entry e)
    {
        var cells = new Dictionary<(int, int), List<(CornerShop.Engine.Rendering.Mesh, Matrix4x4)>>();
        var vertices = new Dictionary<(int, int), int>();
        foreach (var r in e.Members)
        {
            var mesh = r.Mesh!;
            var world = r.Transform.LocalToWorldMatrix;
            var cell = CellOf(Vector3.Transform(mesh.Bounds.Center, world));
            if (!cells.TryGetValue(cell, out var parts))
            {
                parts = new List<(CornerShop.Engine.Rendering.Mesh, Matrix4x4)>();
                cells[cell] = parts;
                vertices[cell] = 0;
            }
            parts.Add((mesh, world));
            vertices[cell] += mesh.VertexCount;
        }
        string name = $"{e.Parent.GameObject.Name} {e.Material.Name}";
        foreach (var (cell, parts) in cells)
            e.Batches.Add(MergedBatch.Build(parts, cells.Count == 1 ? name : $"{name} {cell.Item1},{cell.Item2}", vertices[cell] >= FacingSplitVertices, MinClusterVertices));
    }

    /// <summary>The ground cell a point falls in.</summary>
    public static (int X, int Z) CellOf(Vector3 p) => ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));

    private void Drop(Entry e)
    {
        if (e.Batches.Count == 0) return;
        foreach (var b in e.Batches) Released?.Invoke(b);
        e.Batches.Clear();
    }

    private sealed class Entry
    {
        public Entry(Transform parent, EngineMaterial material)
        {
            Parent = parent;
            Material = material;
        }

        public Transform Parent { get; }
        public EngineMaterial Material { get; }
        public List<MeshRenderer> Members { get; } = new();
        public long Frame;
        public ulong Signature;
        public ulong LastSignature;
        public int LastCount = -1;
        public int SteadyFrames;
        public readonly List<MergedBatch> Batches = new();
    }
}
