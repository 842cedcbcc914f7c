/*
 * Checks the static Physics queries (rays, sphere casts, overlaps and checks) against small scenes
 * whose answers can be worked out by hand. Each test opens a HeadlessHost, places colliders with
 * PhysicsFixtures and then queries. Most scenes lie along +Z from the origin, so a unit box at z =
 * 5 is met at 4.5. Tests that change a collider after a query let the change through with
 * SyncTransforms or a host frame before asking again.
 */
using System.Numerics;

namespace CornerShop.Engine.Tests.Physics;

using Physics = CornerShop.Engine.Physics.Physics;

public class QueryTests
{
    [Fact]
    public void RayMeetsTheNearestColliderAndReportsWhereAndWhat()
    {
        using var host = new HeadlessHost();
        var far = PhysicsFixtures.StaticBox("Far", new Vector3(0f, 0f, 10f), Vector3.One);
        // Created after the farther box, so an answer that merely followed creation order would
        // pick the wrong one.
        var near = PhysicsFixtures.StaticBox("Near", new Vector3(0f, 0f, 5f), Vector3.One);

        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Same(near.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Same(near, hit.GameObject);
        Assert.Same(near.Transform, hit.Transform);
        Assert.Null(hit.Rigidbody);
        Assert.Equal(4.5f, hit.Distance, 3);
        // The unit box reaches half a unit either side of z = 5, so its near face is at 4.5 and
        // faces back along -Z.
        Assert.Equal(new Vector3(0f, 0f, 4.5f), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 3);

        var all = Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 20f);
        // The order matters as well as the content: hits must come back nearest first, though Far
        // was created first.
        Assert.Equal(new[] { "Near", "Far" }, all.Select(h => h.GameObject.Name));
        Assert.Equal(9.5f, all[1].Distance, 3);
        _ = far;
    }

    [Theory]
    [InlineData(4.5f, true)]   // exactly at the maximum counts
    [InlineData(4.49f, false)]
    [InlineData(4.6f, true)]
    public void HitAtExactlyTheMaximumLengthCounts(float maxDistance, bool expected)
    {
        using var host = new HeadlessHost();
        PhysicsFixtures.StaticBox("Target", new Vector3(0f, 0f, 5f), Vector3.One);

        Assert.Equal(expected, Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, maxDistance));
        if (expected) Assert.Equal(4.5f, hit.Distance, 3);
        // The single-hit and the all-hits queries must agree on the limit. With one collider in
        // the scene the array holds one hit or none.
        Assert.Equal(expected, Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, maxDistance).Length == 1);
    }

    [Fact]
    public void LayerMaskAndTriggerSettingsChooseWhatTheRaySees()
    {
        using var host = new HeadlessHost();
        LayerMask.SetLayerName(11, "Customer");
        var trigger = PhysicsFixtures.StaticBox("DoorVolume", new Vector3(0f, 0f, 2f), Vector3.One);
        trigger.GetComponent<BoxCollider>()!.IsTrigger = true;
        PhysicsFixtures.StaticBox("Customer", new Vector3(0f, 0f, 4f), Vector3.One, LayerMask.NameToLayer("Customer"));
        PhysicsFixtures.StaticBox("Wall", new Vector3(0f, 0f, 6f), Vector3.One);
        // Its near face is at z = 0.9, ahead of everything else, so it would win any query whose
        // mask lets layer 2 through.
        PhysicsFixtures.StaticBox("Hidden", new Vector3(0f, 0f, 1f), new Vector3(0.2f), layer: 2);

        // Gives the name of the nearest object that passes both filters, or null on a miss. The
        // length of 100 reaches all four boxes, so only the mask and the trigger setting decide
        // the answer.
        string? First(int mask, QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal)
            => Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 100f, mask, q) ? h.GameObject.Name : null;

        Assert.Equal(11, LayerMask.NameToLayer("Customer"));
        Assert.Equal("Customer", LayerMask.LayerToName(11));
        Assert.Equal("Ignore Raycast", LayerMask.LayerToName(2));
        Assert.Equal(-1, LayerMask.NameToLayer("Nope"));
        // Hidden is nearer but sits on layer 2, which the default mask leaves out, so the trigger
        // volume at z = 2 comes first.
        Assert.Equal("DoorVolume", First(Physics.DefaultRaycastLayers));
        Assert.Equal("Customer", First(Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Customer", First(LayerMask.GetMask("Customer")));
        // Two filters work together here: the mask drops the customer on layer 11 and Ignore drops
        // the door volume, which leaves the wall.
        Assert.Equal("Wall", First(LayerMask.GetMask("Default"), QueryTriggerInteraction.Ignore));
        Assert.Null(First(LayerMask.GetMask("Water")));
        Assert.Equal("Hidden", First(Physics.AllLayers));

        // First passes UseGlobal unless told otherwise, so this switch changes its plain calls,
        // while an explicit Collide still overrides it.
        Physics.QueriesHitTriggers = false;
        Assert.Equal("Customer", First(Physics.DefaultRaycastLayers));
        Assert.Equal("DoorVolume", First(Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
    }

    [Fact]
    public void RayFromInsideAColliderIgnoresIt()
    {
        using var host = new HeadlessHost();
        // Spans -1 to 1 on each axis, so the ray starts at its very centre and has to leave
        // through a face without reporting it.
        PhysicsFixtures.StaticBox("Around", Vector3.Zero, new Vector3(2f));
        PhysicsFixtures.StaticBox("Ahead", new Vector3(0f, 0f, 5f), Vector3.One);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 10f));
        Assert.Equal("Ahead", hit.GameObject.Name);
    }

    [Fact]
    public void MovedSceneryIsSeenByTheNextQuery()
    {
        using var host = new HeadlessHost();
        var box = PhysicsFixtures.StaticBox("Shelf", new Vector3(0f, 0f, 5f), Vector3.One);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));

        // The box now covers x from 4.5 to 5.5, clear of the ray at x = 0. SyncTransforms makes
        // the move visible to queries without running a frame.
        box.Transform.Position = new Vector3(5f, 0f, 5f);
        Physics.SyncTransforms();
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));

        // Twelve wide around x = 5 covers -1 to 11, so the ray hits again. This time a host frame
        // carries the change instead of SyncTransforms.
        box.GetComponent<BoxCollider>()!.Size = new Vector3(12f, 1f, 1f);
        host.RunFrames(1);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));

        // Scale multiplies the collider's size: 12 * 0.1 = 1.2 wide, or x from 4.4 to 5.6, which
        // misses the ray again.
        box.Transform.LocalScale = new Vector3(0.1f, 1f, 1f);
        Physics.SyncTransforms();
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
    }

    [Fact]
    public void ScreenCentreRayFromTheCameraHitsTheObjectInFront()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(1f, 1.6f, -3f);
        cam.Transform.LookAt(new Vector3(1f, 1f, 4f));
        PhysicsFixtures.StaticBox("Crate", new Vector3(1f, 1f, 4f), new Vector3(0.4f));
        PhysicsFixtures.StaticBox("Beside", new Vector3(3f, 1f, 4f), new Vector3(0.4f));

        // The camera looks at the crate's centre, so the ray through the middle of the screen must
        // pass through it, while Beside stands 2 units off to the side.
        var ray = cam.ScreenPointToRay(new Vector2(host.Screen.Width / 2f, host.Screen.Height / 2f));
        Assert.True(Physics.Raycast(ray, out var hit, 50f));
        Assert.Equal("Crate", hit.GameObject.Name);

        // Two percent in from the left edge the ray swings towards -X, away from both the crate
        // and Beside.
        var edge = cam.ScreenPointToRay(new Vector2(host.Screen.Width * 0.02f, host.Screen.Height / 2f));
        Assert.False(Physics.Raycast(edge, out _, 50f));
    }

    [Fact]
    public void OverlapAndCheckShapesFindWhatTheyTouch()
    {
        using var host = new HeadlessHost();
        PhysicsFixtures.StaticBox("Left", new Vector3(-2f, 0f, 0f), Vector3.One);
        PhysicsFixtures.StaticBox("Right", new Vector3(2f, 0f, 0f), Vector3.One);
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(0f, 3f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;

        // Left's nearest face is at x = -1.5, half a unit from the sphere's centre: a radius of
        // 0.6 reaches it, 0.4 does not.
        Assert.Equal(new[] { "Left" }, Physics.OverlapSphere(new Vector3(-1f, 0f, 0f), 0.6f).Select(c => c.Name));
        Assert.Empty(Physics.OverlapSphere(new Vector3(-1f, 0f, 0f), 0.4f));
        // The second argument holds half extents: 1.6 reaches past the faces at x = -1.5 and 1.5,
        // whereas the unturned 1.2 further down stops short of both.
        Assert.Equal(2, Physics.OverlapBox(Vector3.Zero, new Vector3(1.6f, 0.5f, 0.5f)).Length);
        // Turned 45 degrees, a 1.2 m half box reaches sqrt(2)*1.2 = 1.7 along x: it touches both.
        Assert.Equal(2, Physics.OverlapBox(Vector3.Zero, new Vector3(1.2f, 0.1f, 1.2f), Rotations.Euler(0f, 45f, 0f)).Length);
        Assert.Empty(Physics.OverlapBox(Vector3.Zero, new Vector3(1.2f, 0.1f, 1.2f)));
        // Two spheres of radius 0.5 touch when their centres are 1 apart. The ball is at y = 3, so
        // 3.9 overlaps and 4.1 does not.
        Assert.True(Physics.CheckSphere(new Vector3(0f, 3.9f, 0f), 0.5f));
        Assert.False(Physics.CheckSphere(new Vector3(0f, 4.1f, 0f), 0.5f));

        Assert.True(Physics.SphereCast(new Vector3(0f, 0f, 0f), 0.5f, Vector3.UnitY, out var hit, 10f));
        Assert.Equal("Ball", hit.GameObject.Name);
        // The distance is how far the sphere's centre travels, not where the surfaces meet: 3 -
        // 0.5 - 0.5 = 2. The boxes on either side start 1.5 away, outside the swept radius.
        Assert.Equal(2f, hit.Distance, 2);
    }

    [Fact]
    public void ATurnedBoxAwayFromTheOriginFindsWhatIsInsideIt()
    {
        // Turned about the world's origin instead of its own centre, the box's broad-phase bounds missed
        // everything once the box was away from the origin.
        using var host = new HeadlessHost();
        PhysicsFixtures.StaticBox("Post", new Vector3(20.1f, 1f, -21.5f), new Vector3(0.3f, 2f, 0.3f));

        // The quarter turn swaps the half extents of x and z, so the box covers x 19 to 27 and z
        // -24.1 to -19.9, with the post inside.
        var found = Physics.OverlapBox(new Vector3(23f, 1f, -22f), new Vector3(2.1f, 1f, 4f), Rotations.Euler(0f, 90f, 0f));

        Assert.Equal(new[] { "Post" }, found.Select(c => c.Name));
        // With the extents exchanged the turned box starts at x = 20.9, beyond the post's far side
        // at 20.25. A query that ignored the rotation would find it.
        Assert.Empty(Physics.OverlapBox(new Vector3(23f, 1f, -22f), new Vector3(4f, 1f, 2.1f), Rotations.Euler(0f, 90f, 0f)));
    }
}
