/*
 * Drives StaticBatcher through whole frames and checks when the units under one parent are merged,
 * dropped and rebuilt. Fixture owns a host, a shelf of box units and a list of released batches;
 * its Frame offers the visible units and returns the merged batches beside the renderers left
 * loose. A group has to stay unchanged for SettleFrames frames and is merged on the one after, so
 * the tests run SettleFrames + 1 frames to get a batch. They then change something and look at the
 * very next frame.
 */
using System.Numerics;
using CornerShop.Desktop.Rendering;

namespace CornerShop.Desktop.Tests.Rendering;

/// <summary>The batcher fed as the renderer feeds it: every visible renderer that has a parent, once a frame.</summary>
public class StaticBatcherTests
{
    /// <summary>
    /// Field initialisers run from top to bottom, so Host exists before the shelf and the units,
    /// which Frame later finds through its ActiveScene.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly StaticBatcher Batcher = new();
        public readonly Material Paint = new("Paint");
        public readonly GameObject Shelf = new("Shelf");
        public readonly List<MeshRenderer> Units = new();
        public readonly List<MergedBatch> Released = new();

        public Fixture(int units)
        {
            // Hooked up before the first frame, so that no release goes unrecorded.
            Batcher.Released = Released.Add;
            var mesh = Primitives.Box(0.1f);
            for (int i = 0; i < units; i++)
            {
                var go = new GameObject($"Unit {i}");
                go.Transform.SetParent(Shelf.Transform, false);
                // Steps of 0.2 put ten units between x = 0 and x = 1.8, inside one cell, so the
                // whole shelf becomes a single batch.
                go.Transform.LocalPosition = new Vector3(i * 0.2f, 0f, 0f);
                var r = go.AddComponent<MeshRenderer>();
                r.Mesh = mesh;
                r.Material = Paint;
                Units.Add(r);
            }
        }

        /// <summary>One frame: returns the merged batches and how many renderers are left to draw one by one.</summary>
        public (List<(MergedBatch Batch, Material Material)> Merged, List<MeshRenderer> Loose) Frame()
        {
            // The host's frame comes first, so the batcher sees the scene as that frame left it.
            // The batcher then needs BeginFrame, all the offers and Resolve in this order, because
            // Resolve fills both lists from what was offered.
            Host.RunFrames(1);
            Batcher.BeginFrame();
            foreach (var r in Host.ActiveScene.FindObjectsOfType<MeshRenderer>(false))
            {
                if (r.IsVisible && r.Transform.Parent is { } parent) Batcher.Offer(r, parent, r.Material!);
            }
            var merged = new List<(MergedBatch, Material)>();
            var loose = new List<MeshRenderer>();
            Batcher.Resolve(merged, loose);
            return (merged, loose);
        }

        /// <summary>
        /// Returns the last frame's result only; at least one frame runs, even for n = 0.
        /// </summary>
        public (List<(MergedBatch Batch, Material Material)> Merged, List<MeshRenderer> Loose) Frames(int n)
        {
            var last = Frame();
            for (int i = 1; i < n; i++) last = Frame();
            return last;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void AShelfLeftAloneIsMergedOnceAndDrawnLooseUntilThen()
    {
        using var f = new Fixture(10);
        // After exactly SettleFrames frames nothing is merged yet; the single Frame below is the
        // one that builds the batch.
        var (merged, loose) = f.Frames(StaticBatcher.SettleFrames);
        Assert.Empty(merged);
        Assert.Equal(10, loose.Count);

        (merged, loose) = f.Frame();
        var (batch, material) = Assert.Single(merged);
        Assert.Same(f.Paint, material);
        Assert.Equal(10, batch.MemberCount);
        Assert.Empty(loose);

        (merged, _) = f.Frames(5);
        // The same instance five frames later shows that an unchanged shelf is not rebuilt.
        Assert.Same(batch, Assert.Single(merged).Batch);
        Assert.Empty(f.Released);
    }

    /// <summary>
    /// These names are also the case labels in the test below. A name without a case would change
    /// nothing, and the test would fail because the old batch is still merged.
    /// </summary>
    public static TheoryData<string> Changes => new() { "move a unit", "move the shelf", "edit the mesh", "hide a unit", "add a unit", "repaint a unit" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AnyChangeDropsTheMergedCopyUntilItSettlesAgain(string change)
    {
        using var f = new Fixture(10);
        var (merged, _) = f.Frames(StaticBatcher.SettleFrames + 1);
        var before = Assert.Single(merged).Batch;

        var unit = f.Units[3];
        switch (change)
        {
            case "move a unit": unit.Transform.LocalPosition += new Vector3(0f, 0.5f, 0f); break;
            case "move the shelf": f.Shelf.Transform.Position += new Vector3(1f, 0f, 0f); break;
            case "edit the mesh": unit.Mesh = Primitives.Box(0.2f); break;
            case "hide a unit": unit.GameObject.SetActive(false); break;
            case "add a unit":
                var extra = new GameObject("Extra");
                extra.Transform.SetParent(f.Shelf.Transform, false);
                var r = extra.AddComponent<MeshRenderer>();
                r.Mesh = Primitives.Box(0.1f);
                r.Material = f.Paint;
                break;
            case "repaint a unit": unit.Material = new Material("Other"); break;
        }

        var (now, loose) = f.Frame();
        // Batches are picked out by material because the repainted unit no longer belongs with the
        // Paint units. The nine left in that case, or when one is hidden, are still enough to
        // merge again.
        Assert.DoesNotContain(now, m => m.Material == f.Paint);
        Assert.Contains(before, f.Released);
        Assert.NotEmpty(loose);

        (now, _) = f.Frames(StaticBatcher.SettleFrames + 1);
        var after = Assert.Single(now, m => m.Material == f.Paint).Batch;
        Assert.NotSame(before, after);
        // The rebuilt copy is where the units are now.
        var expected = f.Units.Where(u => u.IsVisible && u.Material == f.Paint).Select(u => u.Bounds).Aggregate((a, b) => { a.Encapsulate(b); return a; });
        // The extra unit is not in f.Units, yet the expected box still holds: it sits at the
        // shelf's origin with the same size as Unit 0, so it adds nothing to the bounds.
        Assert.True(Vector3.Distance(expected.Center, after.Bounds.Center) < 1e-4f, $"{expected} vs {after.Bounds}");
    }

    [Fact]
    public void AMovingShelfIsNeverMerged()
    {
        using var f = new Fixture(10);
        // The shelf moves before each frame, so the wait starts over every time. Running twice
        // SettleFrames shows that the batcher does not merge after a fixed number of frames
        // regardless.
        for (int i = 0; i < StaticBatcher.SettleFrames * 2; i++)
        {
            f.Shelf.Transform.Position += new Vector3(0.01f, 0f, 0f);
            var (merged, loose) = f.Frame();
            Assert.Empty(merged);
            Assert.Equal(10, loose.Count);
        }
    }

    [Fact]
    public void AFewUnitsAndAGoneShelfAreLeftLoose()
    {
        // One unit short of the minimum, and run past the settling time, so only the count can be
        // what keeps them loose.
        using var few = new Fixture(StaticBatcher.MinMembers - 1);
        var (merged, loose) = few.Frames(StaticBatcher.SettleFrames + 2);
        Assert.Empty(merged);
        Assert.Equal(StaticBatcher.MinMembers - 1, loose.Count);

        using var f = new Fixture(8);
        (merged, _) = f.Frames(StaticBatcher.SettleFrames + 1);
        var batch = Assert.Single(merged).Batch;
        // With the shelf switched off none of its units is offered, so both lists stay empty. The
        // batch must be released all the same, though nothing in the group is there to report a
        // change.
        f.Shelf.SetActive(false);
        (merged, loose) = f.Frame();
        Assert.Empty(merged);
        Assert.Empty(loose);
        Assert.Contains(batch, f.Released);
    }
    [Fact]
    public void ARowAcrossCellsIsMergedCellByCellEachBoundByItsOwnUnitsAndAnyChangeDropsEveryCell()
    {
        using var f = new Fixture(10);
        // 1.5 m apart: four units in each of the first two cells, two in the third.
        for (int i = 0; i < f.Units.Count; i++) f.Units[i].Transform.LocalPosition = new Vector3(i * 1.5f, 0f, 0.5f);

        var (merged, loose) = f.Frames(StaticBatcher.SettleFrames + 1);

        Assert.Empty(loose);
        // Units 0 to 3 stand at x = 0 to 4.5, units 4 to 7 at 6 to 10.5, and units 8 and 9 at 12
        // and 13.5. The counts are sorted, so the order of the batches does not matter.
        Assert.Equal(new[] { 4, 4, 2 }, merged.Select(m => m.Batch.MemberCount).OrderByDescending(n => n));
        foreach (var (batch, _) in merged)
        {
            // The batch's own centre tells which cell it belongs to. Comparing extents as well as
            // centre catches a batch that carries the bounds of more units than it merged.
            var cell = StaticBatcher.CellOf(batch.Bounds.Center);
            var inside = f.Units.Where(u => StaticBatcher.CellOf(u.Bounds.Center) == cell).Select(u => u.Bounds).Aggregate((a, b) => { a.Encapsulate(b); return a; });
            Assert.True(Vector3.Distance(inside.Center, batch.Bounds.Center) < 1e-4f && Vector3.Distance(inside.Extents, batch.Bounds.Extents) < 1e-4f, $"{inside} vs {batch.Bounds}");
            // A few small boxes are one draw, not one per facing.
            Assert.Single(batch.Clusters);
        }

        // Only a unit in the last cell moves, yet all three batches go and all ten units are drawn
        // loose: a change counts for the whole shelf, not for its cell.
        f.Units[9].Transform.LocalPosition += new Vector3(0f, 0.1f, 0f);
        (merged, loose) = f.Frame();
        Assert.Empty(merged);
        Assert.Equal(10, loose.Count);
        Assert.Equal(3, f.Released.Count);
    }
}
