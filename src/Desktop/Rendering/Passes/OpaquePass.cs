/*
 * Sets the state for solid geometry, then walks the opaque list in the order CullPass left it,
 * drawing an item with a group as instances and any other singly. Blending stays off afterwards
 * until SkyPass turns it on.
 */
using Raylib_cs;

namespace CornerShop.Desktop.Rendering.Passes;

/// <summary>Draws the opaque draws nearest first: the software renderer skips shading pixels that something nearer already covers.</summary>
internal sealed class OpaquePass : RenderPass
{
    public override string Name => "opaque";

    public override void Draw(RenderFrame frame)
    {
        var drawer = frame.Drawer;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFaces.Front);
        FragmentCounter.Begin();
        foreach (var item in frame.Opaque)
        {
            if (item.Group is { } group)
            {
                // A group of 5 with a 200-triangle mesh adds 5 draws, 5 instanced, 1 batch and
                // 1000 triangles.
                frame.Drawn += group.Worlds.Count;
                frame.Instanced += group.Worlds.Count;
                frame.InstanceBatches++;
                frame.Triangles += item.Mesh.TriangleCount * group.Worlds.Count;
                drawer.DrawInstanced(item.Mesh, item.Material, group.Worlds, item.Bounds);
            }
            else
            {
                frame.Drawn++;
                frame.Triangles += item.Mesh.TriangleCount;
                drawer.DrawOne(item.Mesh, item.Material, item.World, item.Bounds);
            }
        }
        // Widening before the multiplication keeps the pixel count from overflowing an int.
        FragmentCounter.End((long)frame.ViewWidth * frame.ViewHeight);
    }
}
