/*
 * Draws each shown outline's visible child meshes again as slightly larger hulls. Culling the
 * near-side faces leaves only the far side, which shows as a rim around the object already in the
 * depth buffer.
 */
using System.Numerics;
using CornerShop.Engine.Mathematics;
using CornerShop.Engine.Rendering;
using Raylib_cs;

namespace CornerShop.Desktop.Rendering.Passes;

/// <summary>Outlines as inverted hulls: each outlined mesh again, grown by a few pixels, in a flat colour, with its front faces culled.</summary>
internal sealed class OutlinePass : RenderPass
{
    private readonly List<MeshRenderer> _parts = new();

    public override string Name => "outlines";

    public override void Draw(RenderFrame frame)
    {
        var outlines = frame.Scene.Drawables.Outlines;
        if (outlines.Count == 0) return;
        var camera = frame.Camera!;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullFaces.Back);
        // World size of one pixel at distance 1: a 60 degree view 720 pixels high gives 2 * 0.577
        // / 720, about 0.0016. Multiplying by distance keeps the outline's width steady on screen.
        float pixel = 2f * MathF.Tan(camera.FieldOfView * 0.5f * Rotations.Deg2Rad) / Math.Max(1, frame.Height);
        var camPos = frame.Eye;
        foreach (var o in outlines)
        {
            if (!o.IsShown) continue;
            var look = new EngineMaterial("Outline") { BaseColor = o.OutlineColor.WithAlpha(1f), Unlit = true };
            foreach (var r in o.GetComponentsInChildren<MeshRenderer>())
            {
                if (!r.IsVisible) continue;
                var mesh = r.Mesh!;
                var world = r.Transform.LocalToWorldMatrix;
                var lb = mesh.Bounds;
                float dist = Math.Max(0.1f, Vector3.Distance(r.Bounds.Center, camPos));
                float offset = o.OutlineWidth * pixel * dist;
                var lossy = r.Transform.LossyScale;
                Vector3 f = new(Grow(lb.Extents.X, lossy.X, offset), Grow(lb.Extents.Y, lossy.Y, offset), Grow(lb.Extents.Z, lossy.Z, offset));
                // The mesh is moved to its box centre before scaling, so an off-centre pivot does
                // not push the hull to one side.
                var hull = Matrix4x4.CreateTranslation(-lb.Center) * Matrix4x4.CreateScale(f) * Matrix4x4.CreateTranslation(lb.Center) * world;
                frame.Drawer.DrawOne(mesh, look, hull, default, vertexColors: false);
            }
        }
        // Flushes the hulls before restoring the culling the rest of the 3D view uses.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullFaces.Front);
    }

    private static float Grow(float extent, float scale, float offset)
    {
        float world = MathF.Abs(extent * scale);
        // A half-size of 1 with offset 0.1 gives 1.1; a flat axis keeps 1, avoiding division by
        // zero.
        return world > 1e-5f ? (world + offset) / world : 1f;
    }
}
