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

    [Fact]
    public void AMarkedShelfSectionIsDrawnMergedAndGoesBackToOneByOneWhileAUnitIsTakenOrMoving()
    {
        using var host = new HeadlessHost();
        var eye = new GameObject("eye");
        eye.Transform.Position = new Vector3(0f, 1.6f, -3f);
        var camera = eye.AddComponent<Camera>();
        var mesh = Primitives.Box(0.08f);
        var paint = new Material("Product Unit");
        var section = new GameObject("section");
        section.AddComponent<DrawnTogether>();
        var units = new List<GameObject>();
        for (int i = 0; i < 60; i++)
        {
            var spot = new GameObject($"spot {i}");
            spot.Transform.SetParent(section.Transform, false);
            spot.Transform.LocalPosition = new Vector3(i % 10 * 0.1f - 0.5f, i / 10 * 0.1f, 0f);
            var unit = new GameObject($"unit {i}");
            unit.Transform.SetParent(spot.Transform, false);
            var r = unit.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = paint;
            units.Add(unit);
        }
        host.RunFrames(1);
        using var drawer = new MeshDrawer();
        var frame = new RenderFrame(drawer);
        var cull = new CullPass(drawer, new Material("Default"));
        void Frames(int n, Action? each = null)
        {
            for (int f = 0; f < n; f++)
            {
                each?.Invoke();
                frame.Begin(host.ActiveScene, camera, covered: false, 1280, 720, 1280, 720);
                cull.Draw(frame);
            }
        }
        int Loose() => frame.Opaque.Sum(d => d.Group?.Worlds.Count ?? (d.Mesh == mesh ? 1 : 0));

        Frames(StaticBatcher.SettleFrames + 2);
        Assert.Equal(60, frame.Merged);
        Assert.Equal(0, Loose());
        // Seen from the front, the faces looking away (backs, bottoms, the far sides) are not drawn at all.
        int drawn = frame.Opaque.Sum(d => d.Mesh.TriangleCount);
        Assert.InRange(drawn, 1, 60 * mesh.TriangleCount / 2);

        // A unit taken into the hands: the section is drawn one by one until it has settled again, without it.
        units[0].Transform.SetParent(eye.Transform, true);
        Frames(1);
        Assert.Equal(0, frame.Merged);
        Assert.Equal(60, Loose());
        Frames(StaticBatcher.SettleFrames + 1);
        Assert.Equal(59, frame.Merged);
        Assert.Equal(1, Loose());

        // A unit gliding onto a spot moves every frame: its section stays unmerged all the while.
        units[0].Transform.SetParent(section.Transform.GetChild(0), true);
        float t = 0f;
        Frames(StaticBatcher.SettleFrames * 2, () => units[0].Transform.LocalPosition = new Vector3(0f, t += 0.01f, 0f));
        Assert.Equal(0, frame.Merged);
        Assert.Equal(60, Loose());
    }
}
