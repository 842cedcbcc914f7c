/*
 * Checks the transform hierarchy: the directions that angles give, conversion between local and
 * world space, changes of parent, and activity passed down the tree. Expected poses are worked out
 * by hand and compared through Near, since float rotations seldom land on exact values. Unturned,
 * forward is +Z, right is +X and up is +Y.
 */
using System.Numerics;

namespace CornerShop.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// The tolerance applies to the distance between the points, so errors on the three axes count
    /// together.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void YawOfNinetyTurnsForwardToRight()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("rack").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);

        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);
        Near(Vector3.UnitY, t.Up);
    }

    [Fact]
    public void PositivePitchLooksDown()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("camera").Transform;
        t.LocalEulerAngles = new Vector3(30, 0, 0);

        // The sine of 30 degrees is 0.5, so forward should drop to about -0.5; the limit leaves a
        // little room for rounding.
        Assert.True(t.Forward.Y < -0.49f);
    }

    [Fact]
    public void EulerAnglesRoundTrip()
    {
        // A fixed seed gives the same 500 rotations on each run, so a failure can be repeated.
        var rng = new RandomSource(7);
        for (int i = 0; i < 500; i++)
        {
            // Pitch stops short of 90 degrees, where yaw and roll turn about the same axis and
            // cannot be told apart.
            var e = new Vector3(rng.Range(-89f, 89f), rng.Range(0f, 359f), rng.Range(-179f, 179f));
            var q = Rotations.Euler(e);
            var back = Rotations.Euler(Rotations.ToEuler(q));
            // Compares the rotations and not the angles, because different angle triples can
            // describe the same rotation.
            Assert.True(Rotations.Angle(q, back) < 0.05f, $"{e} came back as {Rotations.ToEuler(q)}");
        }
    }

    [Fact]
    public void ChildFollowsParentAndWorldSettersInvert()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("rack").Transform;
        var child = new GameObject("portion").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 1, 2);
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        // Local (0, 1, 2) doubles to (0, 2, 4), the yaw turns +Z into +X to give (4, 2, 0), and
        // the parent's position adds 10 to X.
        Near(new Vector3(14, 2, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);

        child.Position = new Vector3(10, 0, -4);
        // The same steps undone: less the parent's position it is (0, 0, -4), turned back (4, 0,
        // 0), halved (2, 0, 0).
        Near(new Vector3(2, 0, 0), child.LocalPosition);
        Near(new Vector3(0, 1, 2), parent.InverseTransformPoint(parent.TransformPoint(new Vector3(0, 1, 2))));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParentKeepsWorldPoseOrLocalPose(bool worldPositionStays)
    {
        using var host = new HeadlessHost();
        var hand = new GameObject("hand").Transform;
        hand.Position = new Vector3(1, 1.5f, 0);
        hand.EulerAngles = new Vector3(0, 45, 0);
        var crate = new GameObject("crate").Transform;
        crate.Position = new Vector3(5, 0, 5);

        crate.SetParent(hand, worldPositionStays);

        // When the world pose is not kept, the old position numbers are read as local to the hand.
        if (worldPositionStays) Near(new Vector3(5, 0, 5), crate.Position);
        else Near(hand.TransformPoint(new Vector3(5, 0, 5)), crate.Position);
    }

    [Fact]
    public void LookAtFacesTheTargetAndRefusesCycles()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        a.Position = new Vector3(0, 0, 0);
        a.LookAt(new Vector3(3, 0, 3));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), a.Forward);

        b.SetParent(a);
        // b is already under a, so this would close a loop. The call is refused with a log line
        // and a keeps having no parent.
        a.SetParent(b);
        Assert.Null(a.Parent);
        Assert.True(host.Logs.Contains("own child"));
    }

    [Fact]
    public void ActivationReachesEveryDescendant()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        var leaf = new GameObject("leaf");
        mid.Transform.SetParent(root.Transform);
        leaf.Transform.SetParent(mid.Transform);

        root.SetActive(false);
        Assert.False(leaf.ActiveInHierarchy);
        Assert.True(leaf.ActiveSelf);
        // mid's own flag now hides the leaf, so switching root back on is not enough.
        mid.SetActive(false);
        root.SetActive(true);
        Assert.False(leaf.ActiveInHierarchy);
        mid.SetActive(true);
        Assert.True(leaf.ActiveInHierarchy);
    }
}
