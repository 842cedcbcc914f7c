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
        // As on a rack: each unit sits under a spot of its own, so no parent holds enough of them to merge.
        using var shelf = new Shelf(600, perRow: 30, drawnTogether: false);

        shelf.Frames(StaticBatcher.SettleFrames + 2);

        var draw = Assert.Single(shelf.Frame.Opaque);
        Assert.Equal(600, draw.Group!.Worlds.Count);
    }

    [Fact]
    public void AMarkedShelfSectionIsDrawnMergedAndGoesBackToOneByOneWhileAUnitIsTakenOrMoving()
    {
        using var shelf = new Shelf(60, perRow: 10, drawnTogether: true);
        var frame = shelf.Frame;
        var units = shelf.Units;
        int Loose() => frame.Opaque.Sum(d => d.Group?.Worlds.Count ?? (d.Mesh == shelf.Mesh ? 1 : 0));

        shelf.Frames(StaticBatcher.SettleFrames + 2);
        Assert.Equal(60, frame.Merged);
        Assert.Equal(0, Loose());
        // Seen from the front, the faces looking away (backs, bottoms, the far sides) are not drawn at all.
        int drawn = frame.Opaque.Sum(d => d.Mesh.TriangleCount);
        Assert.InRange(drawn, 1, 60 * shelf.Mesh.TriangleCount / 2);

        // A unit taken into the hands: the section is drawn one by one until it has settled again, without it.
        units[0].Transform.SetParent(shelf.Eye.Transform, true);
        shelf.Frames(1);
        Assert.Equal(0, frame.Merged);
        Assert.Equal(60, Loose());
        shelf.Frames(StaticBatcher.SettleFrames + 1);
        Assert.Equal(59, frame.Merged);
        Assert.Equal(1, Loose());

        // A unit gliding onto a spot moves every frame: its section stays unmerged all the while.
        units[0].Transform.SetParent(shelf.Root.Transform.GetChild(0), true);
        float t = 0f;
        shelf.Frames(StaticBatcher.SettleFrames * 2, () => units[0].Transform.LocalPosition = new Vector3(0f, t += 0.01f, 0f));
        Assert.Equal(0, frame.Merged);
        Assert.Equal(60, Loose());
    }

    /// <summary>A camera in front of a shelf of identical boxed units, each under a spot of its own, and the cull pass fed as the renderer feeds it.</summary>
    private sealed class Shelf : IDisposable
    {
        private readonly HeadlessHost _host = new();
        private readonly MeshDrawer _drawer = new();
        private readonly Camera _camera;
        private readonly CullPass _cull;

        public Shelf(int count, int perRow, bool drawnTogether)
        {
            Eye = new GameObject("eye");
            Eye.Transform.Position = new Vector3(0f, 1.6f, -3f);
            _camera = Eye.AddComponent<Camera>();
            var paint = new Material("Product Unit");
            Root = new GameObject("shelf");
            if (drawnTogether) Root.AddComponent<DrawnTogether>();
            for (int i = 0; i < count; i++)
            {
                var spot = new GameObject($"spot {i}");
                spot.Transform.SetParent(Root.Transform, false);
                spot.Transform.LocalPosition = new Vector3(i % perRow * 0.1f - perRow * 0.05f, i / perRow * 0.1f, 0f);
                var unit = new GameObject($"unit {i}");
                unit.Transform.SetParent(spot.Transform, false);
                var r = unit.AddComponent<MeshRenderer>();
                r.Mesh = Mesh;
                r.Material = paint;
                Units.Add(unit);
            }
            _host.RunFrames(1);
            Frame = new RenderFrame(_drawer);
            _cull = new CullPass(_drawer, new Material("Default"));
        }

        public GameObject Eye { get; }

        public GameObject Root { get; }

        public Mesh Mesh { get; } = Primitives.Box(0.08f);

        public List<GameObject> Units { get; } = new();

        public RenderFrame Frame { get; }

        public void Frames(int n, Action? each = null)
        {
            for (int f = 0; f < n; f++)
            {
                each?.Invoke();
                Frame.Begin(_host.ActiveScene, _camera, covered: false, 1280, 720, 1280, 720);
                _cull.Draw(Frame);
            }
        }

        public void Dispose()
        {
            _drawer.Dispose();
            _host.Dispose();
        }
    }
}
