/*
 * Sorts and draws the see-through renderers CullPass listed, then undoes the 3D state LightsPass
 * set up, so it must come after the other 3D passes.
 */
using Raylib_cs;

namespace CornerShop.Desktop.Rendering.Passes;

/// <summary>See-through renderers far to near without writing depth, then the end of the 3D view.</summary>
internal sealed class TransparentPass : RenderPass
{
    private readonly EngineMaterial _fallback;

    public TransparentPass(EngineMaterial fallback) => _fallback = fallback;

    public override string Name => "transparent";

    public override void Draw(RenderFrame frame)
    {
        var list = frame.Transparent;
        if (list.Count > 0)
        {
            list.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DrawRenderBatchActive();
            // Depth is still tested but not written, so one see-through surface cannot hide
            // another drawn after it.
            Rlgl.DisableDepthMask();
            foreach (var (r, _) in list)
            {
                frame.Drawer.DrawOne(r.Mesh!, r.Material ?? _fallback, r.Transform.LocalToWorldMatrix, r.Bounds);
                frame.Drawn++;
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        // Runs even with an empty list, because the projection matrix LightsPass pushed must be
        // popped each time.
        End3D();
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullFaces.Back);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }
}
