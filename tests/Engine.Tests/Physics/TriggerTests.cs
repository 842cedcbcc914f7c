/*
 * Checks that trigger enters and exits stay in balance on both sides of a pair, whatever ends the
 * overlap. Most tests lay a kinematic trigger made by Footprint over static boxes, step the host a
 * few frames so the overlap is noticed, then move, disable or destroy something and compare the
 * counters. FootprintCounter may sit on either object, since the engine calls both. The hardest
 * cases change colliders inside an enter handler, while other enters of the same step may still be
 * waiting. The rest cover the layer matrix, parented triggers and creation order.
 */
using System.Numerics;

namespace CornerShop.Engine.Tests.Physics;

using Physics = CornerShop.Engine.Physics.Physics;

public class TriggerTests
{
    /// <summary>A placement footprint on a kinematic preview, as racks and crates carry while being placed.</summary>
    private static FootprintCounter Footprint(Vector3 position)
    {
        var go = new GameObject("Footprint");
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 1f, 2f);
        box.IsTrigger = true;
        // The body is what lets the footprint hear static boxes, as a trigger without one gets
        // nothing from scenery. Kinematic keeps it from falling.
        go.AddComponent<Rigidbody>().IsKinematic = true;
        return go.AddComponent<FootprintCounter>();
    }

    [Fact]
    public void FootprintCountsTwoObjectsAndStaysBlockedUntilBothLeave()
    {
        using var host = new HeadlessHost();
        var footprint = Footprint(new Vector3(0f, 0.5f, 0f));
        // A and B lie wholly inside the footprint, which spans -1 to 1 on x, and they do not touch
        // each other.
        var a = PhysicsFixtures.StaticBox("A", new Vector3(-0.5f, 0.5f, 0f), new Vector3(0.5f));
        var b = PhysicsFixtures.StaticBox("B", new Vector3(0.5f, 0.5f, 0f), new Vector3(0.5f));
        host.RunFrames(3);
        Assert.Equal(2, footprint.Count);

        a.Transform.Position = new Vector3(10f, 0.5f, 0f);
        host.RunFrames(3);
        Assert.True(footprint.Blocked);
        // The count has to drop by exactly one. A plain flag cleared on exit would already report
        // the spot as free while B is still there.
        Assert.Equal(1, footprint.Count);

        b.Transform.Position = new Vector3(-10f, 0.5f, 0f);
        host.RunFrames(3);
        Assert.False(footprint.Blocked);
        Assert.Equal((2, 2), (footprint.Enters, footprint.Exits));
        Assert.True(footprint.Stays > 0);
    }

    public static TheoryData<string> Removals => new() { "destroy", "deactivate", "disable collider" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void FootprintReturnsToZeroWhenAnOverlappingObjectGoesAway(string how)
    {
        using var host = new HeadlessHost();
        var footprint = Footprint(new Vector3(0f, 0.5f, 0f));
        var crate = PhysicsFixtures.StaticBox("Crate", new Vector3(0f, 0.5f, 0f), new Vector3(0.5f));
        // The crate's collider is no trigger, yet its counter must hear the footprint too, because
        // both objects of a pair are told.
        var otherSide = crate.AddComponent<FootprintCounter>();
        host.RunFrames(2);
        Assert.Equal(1, footprint.Count);
        Assert.Equal(1, otherSide.Count);

        switch (how)
        {
            case "destroy":
                EngineObject.Destroy(crate);
                break;
            case "deactivate":
                crate.SetActive(false);
                break;
            default:
                crate.GetComponent<BoxCollider>()!.Enabled = false;
                break;
        }
        host.RunFrames(2);

        Assert.Equal(0, footprint.Count);
        Assert.Equal(1, footprint.Exits);
        // The counter sits on the crate itself, which the other two cases destroy or deactivate,
        // so its count is checked only where the object stays active.
        if (how == "disable collider") Assert.Equal(0, otherSide.Count);

        // A destroyed crate cannot come back, so the return half applies to the other two cases
        // only.
        if (how == "destroy") return;
        // Coming back counts as a fresh enter, once.
        if (how == "deactivate") crate.SetActive(true);
        else crate.GetComponent<BoxCollider>()!.Enabled = true;
        host.RunFrames(2);
        Assert.Equal(1, footprint.Count);
        // One enter from the start and one from the return. Two frames have passed since, so a
        // repeated enter would show up as 3.
        Assert.Equal(2, footprint.Enters);
    }

    [Fact]
    public void DisabledFootprintSendsItsOwnExitsAndStaticPairsNeverReport()
    {
        using var host = new HeadlessHost();
        var footprint = Footprint(new Vector3(0f, 0.5f, 0f));
        PhysicsFixtures.StaticBox("Crate", new Vector3(0f, 0.5f, 0f), new Vector3(0.5f));

        // A trigger with no body is scenery: against other scenery it hears nothing.
        var door = PhysicsFixtures.StaticBox("DoorVolume", new Vector3(0f, 0.5f, 0f), new Vector3(3f));
        door.GetComponent<BoxCollider>()!.IsTrigger = true;
        var doorCounter = door.AddComponent<FootprintCounter>();
        host.RunFrames(2);
        Assert.Equal(2, footprint.Count); // the crate and the door volume
        Assert.Equal(1, doorCounter.Count); // the footprint's kinematic body, not the static crate
        Assert.Equal("enter Footprint", Assert.Single(doorCounter.Log));

        footprint.GetComponent<BoxCollider>()!.Enabled = false;
        // No frame runs between the switch and these checks, so disabling a collider must send the
        // exits to both sides at once, not at the next step.
        Assert.Equal(0, footprint.Count);
        Assert.Equal(0, doorCounter.Count);
    }

    [Fact]
    public void HandlerThatSwitchesOffItsTriggerOnEnterStillLetsEveryoneHearTheExit()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Pickup");
        go.Transform.Position = new Vector3(0f, 0.5f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        go.AddComponent<Rigidbody>().IsKinematic = true;
        // Reacts to the same enter that the counter beside it and the crate's counter should hear,
        // so the pair is ended while its own enter is being delivered.
        go.AddComponent<SwitchOffOnEnter>();
        var sameObject = go.AddComponent<FootprintCounter>();
        var crate = PhysicsFixtures.StaticBox("Crate", new Vector3(0f, 0.5f, 0f), new Vector3(0.5f)).AddComponent<FootprintCounter>();

        host.RunFrames(3);

        Assert.False(box.Enabled);
        Assert.DoesNotContain(host.Logs.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(1, sameObject.Exits);
        Assert.Equal(1, crate.Exits);
        // Once the exit has gone out, nobody may still hear that enter: the last word each footprint heard is the exit.
        Assert.StartsWith("exit", sameObject.Log[^1]);
        Assert.StartsWith("exit", crate.Log[^1]);
        // One exit and a count of zero mean one enter was heard as well. The count alone cannot
        // show the order, since an exit before its enter also sums to zero; the log checks do
        // that.
        Assert.Equal(0, sameObject.Count);
        Assert.Equal(0, crate.Count);
    }

    private sealed class SwitchOffOnEnter : Behaviour
    {
        /// <summary>
        /// Setting Enabled here ends the overlap from within the callback, so the exit is raised
        /// before the enter's delivery has finished.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => GetComponent<BoxCollider>()!.Enabled = false;
    }

    [Fact]
    public void ParentedKinematicTriggerFollowsItsCarrierIntoADynamicBody()
    {
        using var host = new HeadlessHost();
        PhysicsFixtures.Floor();
        var box = PhysicsFixtures.DynamicBox("Box", new Vector3(0f, 0.5f, 5f));
        var hand = new GameObject("Hand");
        var footprint = Footprint(Vector3.Zero);
        footprint.Transform.SetParent(hand.Transform, false);
        footprint.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        host.RunFrames(5);
        // The footprint's underside is level with the floor's top at y = 0, and its front at z = 1
        // is well short of the box's face at 4.5, so neither may count.
        Assert.Equal(0, footprint.Count);

        // Contact needs the hand to travel about 3.5, or some 36 frames at 0.1 each, so 60 is a
        // ceiling that ends the loop if no enter comes.
        for (int i = 0; i < 60 && footprint.Count == 0; i++)
        {
            // Only the parent is moved. The footprint's own transform is never written, so the
            // physics side has to pick up the change through the hierarchy.
            hand.Transform.Position += new Vector3(0f, 0f, 0.1f);
            host.RunFrames(1);
        }

        Assert.Equal(1, footprint.Count);
        Assert.InRange(box.Transform.Position.Z, 4.9f, 5.1f); // triggers never push
    }

    [Fact]
    public void LayerMatrixStopsContactsAndTriggers()
    {
        using var host = new HeadlessHost();
        Physics.IgnoreLayerCollision(8, 9, true);
        // Read back with the layers swapped: the setting belongs to the pair, not to an order.
        Assert.True(Physics.GetIgnoreLayerCollision(9, 8));
        var floor = PhysicsFixtures.Floor();
        floor.Layer = 8;
        var ghost = PhysicsFixtures.DynamicBox("Ghost", new Vector3(0f, 1f, 0f));
        ghost.GameObject.Layer = 9;
        // The control: the same drop onto the same floor, but on the default layer, so it must
        // land at y = 0.5 while the ghost falls through.
        var solid = PhysicsFixtures.DynamicBox("Solid", new Vector3(3f, 1f, 0f));

        // Triggers obey the same matrix: a footprint on layer 9 over a box on layer 8 hears nothing of it.
        var ignoring = Footprint(new Vector3(10f, 3f, 0f));
        ignoring.GameObject.Layer = 9;
        PhysicsFixtures.StaticBox("Ignored", new Vector3(10f, 3f, 0f), new Vector3(0.5f), layer: 8);
        // Same layout as the ignoring pair but left on the default layer, which proves that a
        // missing enter there comes from the matrix and not from the placement.
        var hearing = Footprint(new Vector3(-10f, 3f, 0f));
        PhysicsFixtures.StaticBox("Heard", new Vector3(-10f, 3f, 0f), new Vector3(0.5f), layer: 8);

        host.RunFor(1f);

        Assert.True(ghost.Transform.Position.Y < -1f, "layer 9 falls through layer 8");
        Assert.InRange(solid.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(0, ignoring.Enters);
        Assert.Equal(1, hearing.Enters);
    }

    public static TheoryData<bool> CreationOrders => new() { true, false };

    /// <summary>In the game the scenery is there long before a placement footprint, so the footprint is the newer side.</summary>
    [Theory]
    [MemberData(nameof(CreationOrders))]
    public void BothSidesHearTheExitWhicheverWasMadeFirst(bool footprintFirst)
    {
        using var host = new HeadlessHost();
        FootprintCounter footprint;
        GameObject crate;
        if (footprintFirst)
        {
            footprint = Footprint(new Vector3(0f, 0.5f, 0f));
            crate = PhysicsFixtures.StaticBox("Crate", new Vector3(0f, 0.5f, 0f), new Vector3(0.5f));
        }
        else
        {
            crate = PhysicsFixtures.StaticBox("Crate", new Vector3(0f, 0.5f, 0f), new Vector3(0.5f));
            footprint = Footprint(new Vector3(0f, 0.5f, 0f));
        }
        // Added once both objects exist, so the two cases differ only in whether the crate or the
        // footprint was made first.
        var crateSide = crate.AddComponent<FootprintCounter>();
        host.RunFrames(2);
        Assert.Equal((1, 1), (footprint.Enters, crateSide.Enters));

        // Moves the footprint rather than the crate, so the exit comes from the kinematic side
        // leaving.
        footprint.Transform.Position = new Vector3(20f, 0.5f, 0f);
        host.RunFrames(2);

        Assert.Equal((1, 1), (footprint.Exits, crateSide.Exits));
        Assert.Equal((0, 0), (footprint.Count, crateSide.Count));
    }

    [Fact]
    public void AnEnterNobodyHeardGetsNoExit()
    {
        using var host = new HeadlessHost();
        var footprint = Footprint(new Vector3(0f, 0.5f, 0f));
        var a = PhysicsFixtures.StaticBox("A", new Vector3(-0.5f, 0.5f, 0f), new Vector3(0.5f)).AddComponent<FootprintCounter>();
        var b = PhysicsFixtures.StaticBox("B", new Vector3(0.5f, 0.5f, 0f), new Vector3(0.5f)).AddComponent<FootprintCounter>();
        // Both enter in the same step; whichever is heard first switches the other's collider off before its enter goes out.
        footprint.GameObject.AddComponent<SwitchOffTheOthers>().Others = new[] { a.GetComponent<BoxCollider>()!, b.GetComponent<BoxCollider>()! };

        host.RunFrames(3);

        // If A is heard first, B's collider goes off before its pair is announced: one enter for
        // A, nothing at all for B, and no exit because A still overlaps.
        Assert.Equal(1, footprint.Enters);
        Assert.Equal(0, footprint.Exits);
        Assert.Single(footprint.Log);
        // Which box is heard first is left open, so the sums are checked instead of either box
        // alone.
        Assert.Equal(1, a.Enters + b.Enters);
        Assert.Equal(0, a.Exits + b.Exits);
    }

    private sealed class SwitchOffTheOthers : Behaviour
    {
        public BoxCollider[] Others = Array.Empty<BoxCollider>();

        protected internal override void OnTriggerEnter(Collider other)
        {
            foreach (var c in Others)
            {
                // The collider being reported is spared, so its overlap lasts and must not produce
                // an exit.
                if (!ReferenceEquals(c, other)) c.Enabled = false;
            }
        }
    }
}
