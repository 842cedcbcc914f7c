/*
 * Runs rigid bodies through whole simulated seconds and checks where they end up: resting,
 * stacking, being pushed, repeating exactly, carrying child colliders and obeying constraints.
 * Each test builds its scene inside a HeadlessHost, advances it with RunFor or RunFrames and reads
 * poses and velocities afterwards. Ranges leave room for small contact errors, except in the
 * repeat test, which demands equal bits. Bodies need time to settle before a resting pose means
 * anything, so the run lengths are part of each test.
 */
using System.Numerics;

namespace CornerShop.Engine.Tests.Physics;

using Physics = CornerShop.Engine.Physics.Physics;

public class RigidbodyTests
{
    [Fact]
    public void DroppedBoxFallsAndComesToRestOnTheFloor()
    {
        using var host = new HeadlessHost();
        PhysicsFixtures.Floor();
        var box = PhysicsFixtures.DynamicBox("Crate", new Vector3(0f, 3f, 0f));
        var rec = box.GameObject.AddComponent<CollisionRecorder>();

        host.RunFor(0.3f);
        Assert.True(box.Transform.Position.Y < 2.9f, "the box should be falling");
        host.RunFor(3f);

        // A unit box on a floor at y = 0 rests with its centre at 0.5. The range allows 0.02 of
        // sinking and 0.01 of hovering.
        Assert.InRange(box.Transform.Position.Y, 0.48f, 0.51f);
        Assert.True(box.Velocity.Length() < 0.05f);
        // One enter and no exit also means the contact held: a bounce off the floor or a
        // flickering contact would add further entries.
        var hit = Assert.Single(rec.Enters);
        Assert.Equal("Floor", hit.GameObject.Name);
        Assert.True(hit.ContactCount > 0);
        Assert.True(hit.Normal.Y > 0.9f, $"normal toward the box, got {hit.Normal}");
        Assert.Empty(rec.Exits);
    }

    [Fact]
    public void ThreeBoxesStackAndStay()
    {
        using var host = new HeadlessHost();
        PhysicsFixtures.Floor();
        // The centres start at y = 0.5, 1.52 and 2.54, leaving gaps of 0.02, and each box sits
        // 0.02 further along x, so the stack must close up and hold while slightly off line.
        var boxes = Enumerable.Range(0, 3)
            .Select(i => PhysicsFixtures.DynamicBox("B" + i, new Vector3(0.02f * i, 0.5f + 1.02f * i, 0f)))
            .ToArray();

        host.RunFor(5f);

        for (int i = 0; i < 3; i++)
        {
            var p = boxes[i].Transform.Position;
            Assert.InRange(p.Y, 0.47f + i, 0.52f + i);
            Assert.InRange(p.X, -0.1f, 0.15f);
            // A dot product above 0.999 allows a tilt of about 2.5 degrees.
            Assert.True(Vector3.Dot(boxes[i].Transform.Up, Vector3.UnitY) > 0.999f);
        }
    }

    [Fact]
    public void KinematicBoxCarriedThroughAPilePushesIt()
    {
        using var host = new HeadlessHost();
        PhysicsFixtures.Floor();
        var pile = new List<Rigidbody>();
        for (int i = 0; i < 3; i++) pile.Add(PhysicsFixtures.DynamicBox("P" + i, new Vector3(0f, 0.25f, 2f + 0.6f * i), new Vector3(0.5f)));
        // Its underside is at y = 0.1, clear of the floor, and its top at 0.7, so it meets the
        // half-unit pile boxes squarely without scraping the ground.
        var carrier = PhysicsFixtures.DynamicBox("Carried", new Vector3(0f, 0.4f, 0f), new Vector3(0.6f));
        carrier.IsKinematic = true;
        host.RunFor(0.5f);
        // Taken after the half second of settling, so the later distances measure the push and not
        // the first drop into place.
        var before = pile.Select(p => p.Transform.Position).ToArray();

        // Carried the way the player carries a crate: its transform moves a little every frame.
        for (int f = 0; f < 120; f++)
        {
            // Each frame adds 0.05, so 120 frames carry it from z = 0 to 6, past the pile's
            // starting places at 2, 2.6 and 3.2.
            carrier.Transform.Position += new Vector3(0f, 0f, 3f / 60f);
            host.RunFrames(1);
        }

        Assert.InRange(carrier.Transform.Position.Z, 5.9f, 6.1f);
        // A kinematic body must ignore both gravity and the pile's resistance, so its height may
        // not change.
        Assert.InRange(carrier.Transform.Position.Y, 0.399f, 0.401f);
        int moved = pile.Count(p => Vector3.Distance(p.Transform.Position, before[pile.IndexOf(p)]) > 0.5f);
        Assert.True(moved >= 2, $"the pile should be shoved, {moved} boxes moved");
        foreach (var p in pile) Assert.False(Inside(p.Transform.Position, carrier.Transform.Position, 0.5f), $"{p.Name} ended inside the carried box");
    }

    /// <summary>
    /// Compares centres axis by axis. The half sizes add up to 0.3 + 0.25 = 0.55, so a half of 0.5
    /// forgives about 0.05 of overlap between unturned boxes.
    /// </summary>
    private static bool Inside(Vector3 p, Vector3 centre, float half)
        => MathF.Abs(p.X - centre.X) < half && MathF.Abs(p.Y - centre.Y) < half && MathF.Abs(p.Z - centre.Z) < half;

    [Fact]
    public void SameRunTwiceGivesBitIdenticalPoses()
    {
        // Builds and disposes its own host, and being static it can capture nothing from the test,
        // so the two runs share no local state.
        static int[] Run()
        {
            using var host = new HeadlessHost();
            PhysicsFixtures.Floor();
            var bodies = new List<Rigidbody>();
            for (int i = 0; i < 12; i++)
            {
                // Spreads the boxes over three columns and two rows at rising heights, so they
                // collide in a tumbling heap. For i = 4 the position is (0.7, 3.4, 0).
                var rb = PhysicsFixtures.DynamicBox("B" + i, new Vector3((i % 3) * 0.7f, 1f + i * 0.6f, (i % 2) * 0.3f), new Vector3(0.5f));
                rb.Transform.Rotation = Rotations.Euler(i * 7f, i * 13f, 0f);
                bodies.Add(rb);
            }
            bodies[0].AddForce(new Vector3(3f, 0f, 0f), ForceMode.Impulse);
            host.RunFor(4f);
            // Two hashes per body, 24 in all, in creation order. A difference in the last bit of
            // one coordinate is enough to change a hash.
            return bodies.SelectMany(b => new[] { PhysicsFixtures.Bits(b.Transform.Position), b.Transform.Rotation.GetHashCode() }).ToArray();
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void CollidersOnChildrenMoveWithTheirBody()
    {
        using var host = new HeadlessHost();
        PhysicsFixtures.Floor();
        var root = new GameObject("Cart");
        root.Transform.Position = new Vector3(0f, 2f, 0f);
        // The root has a body but no collider of its own; the legs added below as children are its
        // only shapes.
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 4f;
        foreach (var x in new[] { -1f, 1f })
        {
            var leg = new GameObject("Leg");
            leg.Transform.SetParent(root.Transform, false);
            // Local to the root: a leg 1 unit long centred 0.5 below it ends 1 unit down, which is
            // why the root rests at y = 1.
            leg.Transform.LocalPosition = new Vector3(x, -0.5f, 0f);
            leg.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 1f, 0.2f);
        }

        host.RunFor(3f);

        // Resting on both legs: the root is one metre up and level.
        Assert.InRange(root.Transform.Position.Y, 0.97f, 1.02f);
        Assert.True(Vector3.Dot(root.Transform.Up, Vector3.UnitY) > 0.999f);
        // Straight down at x = 1 the ray meets the right leg first. The leg has no body itself, so
        // the hit must name the root's; the floor would give none.
        Assert.True(Physics.Raycast(new Vector3(1f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal(rb, hit.Rigidbody);
    }

    [Fact]
    public void ConstraintsAndImpulsesShapeMotion()
    {
        using var host = new HeadlessHost();
        var rb = PhysicsFixtures.DynamicBox("Puck", Vector3.Zero, mass: 2f);
        rb.UseGravity = false;
        rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        host.RunFrames(1);

        // An impulse changes velocity by impulse over mass: 4 / 2 = 2 along x, so about 2 units
        // after one second. The upward part and the torque must be swallowed by the constraints.
        rb.AddForce(new Vector3(4f, 10f, 0f), ForceMode.Impulse);
        rb.AddTorque(new Vector3(0f, 50f, 0f), ForceMode.Impulse);
        host.RunFor(1f);

        Assert.InRange(rb.Velocity.X, 1.99f, 2.01f);
        Assert.Equal(0f, rb.Transform.Position.Y, 3);
        Assert.True(Quaternion.Dot(rb.Transform.Rotation, Quaternion.Identity) > 0.9999f);
        Assert.InRange(rb.Transform.Position.X, 1.9f, 2.1f);
    }
}
