/*
 * Checks how MergedBatch.Build bakes many placed meshes into a few clusters grouped by face
 * direction, and when a cluster may be skipped for a viewer. The first tests use boxes, whose few
 * directions make counts and bounds exact; the later ones turn each part a little, to overflow the
 * cluster limit or to force small directions together. Throughout, no triangle may be lost, and a
 * cluster may be skipped only if the viewer sees none of its faces.
 */
using System.Numerics;
using CornerShop.Desktop.Rendering;

namespace CornerShop.Desktop.Tests.Rendering;

public class MergedBatchTests
{
    [Fact]
    public void BoxesSplitByFaceDirectionWithEveryTriangleAndNoExtraCorners()
    {
        var box = Primitives.Box(1f);
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (box, Matrix4x4.CreateTranslation(0f, 0f, 0f)),
            (box, Matrix4x4.CreateTranslation(3f, 0f, 0f)),
            (box, Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(0f, 0f, 5f)),
        };
        // Moving and uniform scaling leave face directions alone, so the three boxes share the
        // same six directions and give six clusters.
        var batch = MergedBatch.Build(parts, "test");

        Assert.Equal(6, batch.Clusters.Count);
        Assert.Equal(3 * box.TriangleCount, batch.TriangleCount);
        Assert.Equal(3 * box.TriangleCount, batch.Clusters.Sum(c => c.Mesh.TriangleCount));
        // Equal vertex counts show that splitting by direction duplicated no corner: a box's faces
        // share none between directions.
        Assert.Equal(3 * box.VertexCount, batch.Clusters.Sum(c => c.Mesh.VertexCount));
        // The doubled box at z = 5 sets the minimum x and y of -1 and the maximum z of 6; the box
        // at x = 3 sets the maximum x of 3.5.
        Assert.Equal(new Vector3(-1f, -1f, -0.5f), batch.Bounds.Min);
        Assert.Equal(new Vector3(3.5f, 1f, 6f), batch.Bounds.Max);
        foreach (var c in batch.Clusters)
        {
            Assert.True(c.Mesh.IsValid(out var problem), problem);
            // Baked normals point the cluster's way, so lighting stays as it was per object.
            Assert.All(c.Mesh.Normals, n => Assert.True(Vector3.Dot(n, c.Normal) > 0.99f, $"normal {n} in cluster {c.Normal}"));
        }
    }

    /// <summary>
    /// The boxes sit at x = 0 and x = 3, so the +X faces lie at 0.5 and 3.5 and the -X faces at
    /// -0.5 and 2.5. A viewer at x = 1.5 is in front of the +X face at 0.5 and the -X face at 2.5,
    /// so neither cluster can be skipped.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool> Viewers => new()
    {
        // viewer, cluster direction, faces away
        { new Vector3(10f, 0f, 0f), Vector3.UnitX, false },
        { new Vector3(10f, 0f, 0f), -Vector3.UnitX, true },
        // Between the boxes: the +X faces of the left box are seen, so the cluster must still draw.
        { new Vector3(1.5f, 0f, 0f), Vector3.UnitX, false },
        { new Vector3(1.5f, 0f, 0f), -Vector3.UnitX, false },
        { new Vector3(-5f, 0f, 0f), Vector3.UnitX, true },
        { new Vector3(0f, 10f, 0f), -Vector3.UnitY, true },
        { new Vector3(0f, -10f, 0f), -Vector3.UnitY, false },
    };

    [Theory]
    [MemberData(nameof(Viewers))]
    public void AClusterIsSkippedOnlyWhenAllItsFacesLookAway(Vector3 viewer, Vector3 direction, bool away)
    {
        var box = Primitives.Box(1f);
        var batch = MergedBatch.Build(new List<(Mesh, Matrix4x4)>
        {
            (box, Matrix4x4.Identity),
            (box, Matrix4x4.CreateTranslation(3f, 0f, 0f)),
        }, "pair");
        // Matched within a tolerance because baked normals are floats; Single also fails if one
        // direction was split over two clusters.
        var cluster = batch.Clusters.Single(c => Vector3.Distance(c.Normal, direction) < 1e-3f);
        Assert.Equal(away, cluster.FacesAwayFrom(viewer));
    }

    [Fact]
    public void TooManyDirectionsShareOneClusterThatAlwaysDraws()
    {
        var box = Primitives.Box(1f);
        // Each box is turned 0.05 radians further than the last, which gives far more side
        // directions than there are clusters, while tops and bottoms still agree.
        var parts = Enumerable.Range(0, 40)
            .Select(i => (box, Matrix4x4.CreateRotationY(i * 0.05f) * Matrix4x4.CreateTranslation(i * 2f, 0f, 0f)))
            .ToList();
        var batch = MergedBatch.Build(parts, "turned");
        // The limit counts clusters with a direction of their own; the extra one takes all
        // remaining faces.
        Assert.Equal(MergedBatch.MaxClusters + 1, batch.Clusters.Count);
        // A zero normal marks the mixed cluster. Its faces look many ways, so no single direction
        // could justify skipping it, even for a viewer far overhead.
        var rest = Assert.Single(batch.Clusters, c => c.Normal == Vector3.Zero);
        Assert.False(rest.FacesAwayFrom(new Vector3(0f, 1000f, 0f)));
        Assert.Equal(40 * box.TriangleCount, batch.TriangleCount);
    }

    [Fact]
    public void SmallDirectionsAreGatheredByAxisAndAGatheredClusterIsSkippedOnlyWhenEveryFaceInItLooksAway()
    {
        // A row of jars, each turned a little: many directions with a few corners each, as on a shelf.
        var jar = Primitives.Cylinder(0.045f, 0.12f, 12, Color.White);
        var parts = Enumerable.Range(0, 12)
            .Select(i => (jar, Matrix4x4.CreateRotationY(i * 0.13f) * Matrix4x4.CreateTranslation(i * 0.1f, 0f, 0f)))
            .ToList();
        var split = MergedBatch.Build(parts, "jars");
        // Same parts, but directions with too few vertices for a cluster of their own are joined,
        // trading some skipping for fewer draws.
        var gathered = MergedBatch.Build(parts, "jars", minClusterVertices: 120);

        Assert.Equal(split.TriangleCount, gathered.TriangleCount);
        Assert.Equal(split.TriangleCount, gathered.Clusters.Sum(c => c.Mesh.TriangleCount));
        Assert.True(gathered.Clusters.Count <= 7, $"{gathered.Clusters.Count} clusters: small directions were not gathered");
        Assert.True(gathered.Clusters.Count < split.Clusters.Count);

        // Never skip a face the viewer sees: a skipped cluster's every triangle must look away from the viewer.
        var random = new System.Random(17);
        // Counts skips so the check below cannot pass merely because nothing was ever skipped.
        int skipped = 0;
        for (int v = 0; v < 200; v++)
        {
            // The fixed seed repeats the same viewers on each run. They range over -3 to 3 in x
            // and z and -1 to 2 in y, around, above and below a row that spans x = 0 to 1.1.
            var viewer = new Vector3(random.NextSingle() * 6f - 3f, random.NextSingle() * 3f - 1f, random.NextSingle() * 6f - 3f);
            foreach (var c in gathered.Clusters)
            {
                if (!c.FacesAwayFrom(viewer)) continue;
                skipped++;
                var m = c.Mesh;
                for (int t = 0; t < m.Triangles.Length; t += 3)
                {
                    var a = m.Vertices[m.Triangles[t]];
                    // The cross product of two edges points out of the triangle's front, so a
                    // positive dot product with the direction to the viewer means the face is
                    // seen. It is not normalised, so the small tolerance scales with triangle area
                    // and only absorbs rounding for nearly edge-on faces.
                    var face = Vector3.Cross(m.Vertices[m.Triangles[t + 1]] - a, m.Vertices[m.Triangles[t + 2]] - a);
                    Assert.True(Vector3.Dot(face, viewer - a) <= 1e-6f, $"cluster {m.Name} skipped for a viewer at {viewer} that sees one of its faces");
                }
            }
        }
        Assert.True(skipped > 200, $"only {skipped} clusters skipped over 200 viewers: gathering kept nothing from being skipped");
    }
}
