using System.Numerics;
using CornerShop.Desktop.Rendering;
using CornerShop.Desktop.Rendering.Passes;

namespace CornerShop.Desktop.Tests.Rendering;

/// <summary>What the cull pass hands the opaque pass for a shop full of stock, fed as the renderer feeds it.</summary>
public class CullPassTests
{
    [Fact]
    public void SixHundredIdenticalUnitsEachOnItsOwnSpotAreOneInstancedDrawNotOneDrawEach()
    {
        using var host = new HeadlessHost();
        var eye = new GameObject("eye");
        eye.Transform.Position = new Vector3(0f, 1.6f, -3f);
        var camera = eye.AddComponent<Camera>();
        var mesh = Primitives.Box(0.08f);
        var paint = new Material("Product Unit");
        var shelf = new GameObject("shelf");
        for (int i = 0; i < 600; i++)
        {
            // As on a rack: each unit sits under a spot of its own, so no parent holds enough of them to merge.
            var spot = new GameObject($"spot {i}");
            spot.Transform.SetParent(shelf.Transform, false);
            spot.Transform.LocalPosition = new Vector3(i % 30 * 0.1f - 1.5f, i / 30 * 0.1f, 0f);
            var unit = new GameObject($"unit {i}");
            unit.Transform.SetParent(spot.Transform, false);
            var r = unit.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = paint;
        }
        host.RunFrames(1);
        using var drawer = new MeshDrawer();
        var frame = new RenderFrame(drawer);
        var cull = new CullPass(drawer, new Material("Default"));

        for (int f = 0; f < StaticBatcher.SettleFrames + 2; f++)
        {
            frame.Begin(host.ActiveScene, camera, covered: false, 1280, 720, 1280, 720);
            cull.Draw(frame);
        }

        var draw = Assert.Single(frame.Opaque);
        Assert.Equal(600, draw.Group!.Worlds.Count);
    }
}
