/*
 * Fills the frame's Opaque and Transparent lists from the scene's visible renderers. Opaque
 * renderers with a parent go to the static batcher first; Resolve then fills the merged and loose
 * lists, and the loose ones join the remaining renderers in Consider, which tests the frustum and
 * groups by mesh and material. Surviving batch clusters and groups become OpaqueDraw entries,
 * which Order sorts. Groups are reused between frames, so an entry's group is valid only until the
 * next cull.
 */
using System.Numerics;
using CornerShop.Engine.Rendering;

namespace CornerShop.Desktop.Rendering.Passes;

/// <summary>
/// Sorts what the camera sees into merged batches, instanced groups, single opaque draws and see-through ones,
/// and puts the opaque draws in their drawing order.
/// </summary>
internal sealed class CullPass : RenderPass
{
    private const int InstanceThreshold = 3;

    private readonly MeshDrawer _drawer;
    private readonly EngineMaterial _fallback;
    private readonly Dictionary<(EngineMesh, EngineMaterial), InstanceGroup> _groups = new();
    private readonly List<(MergedBatch Batch, EngineMaterial Material)> _merged = new();
    private readonly List<MeshRenderer> _loose = new();
    private Bounds[] _orderBoxes = new Bounds[64];
    private float[] _orderKeys = new float[64];

    public CullPass(MeshDrawer drawer, EngineMaterial fallback)
    {
        _drawer = drawer;
        _fallback = fallback;
        Batcher.Released = batch =>
        {
            foreach (var c in batch.Clusters) _drawer.Gpu.Forget(c.Mesh);
        };
    }

    public override string Name => "cull";

    public StaticBatcher Batcher { get; } = new();

    public override void Draw(RenderFrame frame)
    {
        // Groups are emptied, not removed, so their lists keep their capacity; a pair unseen this
        // frame stays at count 0 and is skipped below.
        foreach (var g in _groups.Values) g.Clear();
        _merged.Clear();
        _loose.Clear();
        Batcher.BeginFrame();
        var frustum = frame.Frustum;
        var eye = frame.Eye;

        foreach (var r in frame.Scene.Drawables.Renderers)
        {
            if (!r.IsVisible) continue;
            var material = r.Material ?? _fallback;
            // See-through renderers are kept out of merging because each needs its own distance
            // for the far-to-near sort.
            if (!material.Transparent && r.Transform.Parent is { } parent)
            {
                Batcher.Offer(r, DrawnTogether.GroupOf(parent), material);
                continue;
            }
            Consider(frame, r, material);
        }
        Batcher.Resolve(_merged, _loose);
        foreach (var r in _loose) Consider(frame, r, r.Material ?? _fallback);

        var opaque = frame.Opaque;
        foreach (var (batch, material) in _merged)
        {
            // Counted before the frustum test, so the tally includes members of batches that are
            // out of view.
            frame.Merged += batch.MemberCount;
            if (!frustum.Sees(batch.Bounds)) continue;
            foreach (var c in batch.Clusters)
            {
                if (c.FacesAwayFrom(eye) || !frustum.Sees(c.Bounds)) continue;
                opaque.Add(new OpaqueDraw(c.Mesh, material, null, Matrix4x4.Identity, c.Bounds, 0f));
            }
        }

        foreach (var ((mesh, material), group) in _groups)
        {
            int n = group.Worlds.Count;
            if (n == 0) continue;
            // Three or more copies become one entry bounded by the group's Union; two become two
            // entries, each with its own matrix and box.
            if (n >= InstanceThreshold)
            {
                opaque.Add(new OpaqueDraw(mesh, material, group, default, group.Union, 0f));
                continue;
            }
            for (int i = 0; i < n; i++)
                opaque.Add(new OpaqueDraw(mesh, material, null, group.Worlds[i], group.Boxes[i], 0f));
        }
        Order(opaque, eye);
    }

    private void Order(List<OpaqueDraw> opaque, Vector3 eye)
    {
        if (opaque.Count == 0) return;
        // Growing to twice the need avoids reallocating for each extra draw: 65 draws replace the
        // 64 slots with 130. Nothing is copied over, since both arrays are rewritten up to the
        // count before being read.
        if (_orderBoxes.Length < opaque.Count)
        {
            _orderBoxes = new Bounds[opaque.Count * 2];
            _orderKeys = new float[opaque.Count * 2];
        }
        for (int i = 0; i < opaque.Count; i++) _orderBoxes[i] = opaque[i].Bounds;
        DrawOrder.Assign(_orderBoxes.AsSpan(0, opaque.Count), eye, _orderKeys);
        for (int i = 0; i < opaque.Count; i++) opaque[i] = opaque[i] with { Key = _orderKeys[i] };
        // List.Sort is not stable, so draws with equal keys may land in either order.
        opaque.Sort(static (a, b) => a.Key.CompareTo(b.Key));
    }

    /// <summary>
    /// Expects a renderer that passed IsVisible, since the mesh is used without a null check.
    /// </summary>
    private void Consider(RenderFrame frame, MeshRenderer r, EngineMaterial material)
    {
        var mesh = r.Mesh!;
        var world = r.Transform.LocalToWorldMatrix;
        var worldBounds = mesh.Bounds.Transformed(world);
        if (!frame.Frustum.Sees(worldBounds)) return;
        if (material.Transparent)
        {
            // Squared distance gives the same order as distance and saves a square root.
            frame.Transparent.Add((r, Vector3.DistanceSquared(worldBounds.Center, frame.Eye)));
            return;
        }
        if (!_groups.TryGetValue((mesh, material), out var group))
        {
            group = new InstanceGroup();
            _groups[(mesh, material)] = group;
        }
        group.Add(world, worldBounds);
    }
}
