using System.Numerics;

namespace CornerShop.Engine.Tests.Animation;

public class TweenTests
{
    /// <summary>
    /// Wraps the heading into 0 to 360, so a turn to -90 reads as 270.
    /// </summary>
    private static float Yaw(Transform t) => Mathf.Repeat(t.EulerAngles.Y, 360f);

    [Fact]
    public void LookAtAboutYTurnsOnlyTheHeadingAndEndsAtTheDuration()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var customer = new GameObject("customer").Transform;
        customer.Position = new Vector3(1f, 0f, 1f);
        customer.Rotation = Rotations.Euler(10f, 0f, 0f);
        int completed = 0;

        // From (1,0,1) the target lies along +X, a heading of 90. It is also 3 units higher, which
        // would change the pitch if the Y constraint were ignored.
        var tween = Tweens.LookAt(customer, new Vector3(6f, 3f, 1f), 1f, AxisConstraint.Y).OnComplete(() => completed++);
        host.RunFor(0.5f);
        Assert.True(tween.IsPlaying);
        // 1 - 0.5 * 0.5 = 0.75, and 0.75 of 90 degrees is 67.5.
        Assert.Equal(67.5f, Yaw(customer), 1); // out-quad at half time is three quarters of the way
        Assert.Equal(10f, customer.EulerAngles.X, 2);

        host.RunFor(0.5f);
        Assert.False(tween.IsPlaying);
        Assert.True(tween.IsComplete);
        Assert.Equal(1, completed);
        Assert.Equal(90f, Yaw(customer), 2);
        Assert.Equal(10f, customer.EulerAngles.X, 2);
        Assert.Equal(0f, Mathf.DeltaAngle(0f, customer.EulerAngles.Z), 2);
        // The 10 degree pitch tilts the forward vector, so it is flattened before being compared
        // with the X axis.
        var flatForward = VectorMath.ProjectOnPlane(customer.Forward, Vector3.UnitY);
        Assert.True(Vector3.Dot(Vector3.Normalize(flatForward), Vector3.UnitX) > 0.999f);

        host.RunFor(1f);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void LookAtTakesTheShortWayRound()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var t = new GameObject("t").Transform;
        t.Rotation = Rotations.Euler(0f, 170f, 0f);
        Tweens.LookAt(t, new Vector3(-1f, 0f, -10f), 1f, AxisConstraint.Y).SetEase(Ease.Linear); // heading about 185.7
        host.RunFor(0.5f);
        // The short way is about 16 degrees and passes 178 here. Going the long way round would be
        // near 358 at this moment, outside the range.
        Assert.InRange(Yaw(t), 170f, 186f);
        host.RunFor(0.5f);
        Assert.Equal(185.71f, Yaw(t), 1);
    }

    [Fact]
    public void TweensStopWithTheirObjectAndWhenKilledOrReplaced()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var doomed = new GameObject("doomed");
        bool called = false;
        var dying = Tweens.Move(doomed.Transform, new Vector3(10f, 0f, 0f), 1f).OnComplete(() => called = true);
        host.RunFor(0.25f);
        // Destroyed a quarter of the way in: the tween must end without reporting completion.
        EngineObject.Destroy(doomed);
        host.RunFor(1f);
        Assert.False(dying.IsPlaying);
        Assert.False(called);

        var mover = new GameObject("mover").Transform;
        var killed = Tweens.Move(mover, new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear);
        host.RunFor(0.5f);
        killed.Kill();
        host.RunFor(1f);
        // Killing leaves the object where it was, at 5 of 10 with linear ease, and does not jump
        // to the end.
        Assert.Equal(5f, mover.Position.X, 3);

        var first = Tweens.Rotate(mover, Rotations.Euler(0f, 90f, 0f), 1f);
        // A second rotation on the same transform takes over from the first, which then stops
        // without counting as complete.
        var second = Tweens.Rotate(mover, Rotations.Euler(0f, -90f, 0f), 1f);
        host.RunFor(1.1f);
        Assert.False(first.IsComplete);
        Assert.True(second.IsComplete);
        Assert.Equal(270f, Yaw(mover), 2);
    }

    [Fact]
    public void TweensRunOnScaledTimeUnlessAskedOtherwise()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var scaled = new GameObject("scaled").Transform;
        var real = new GameObject("real").Transform;
        Tweens.Move(scaled, Vector3.One, 1f);
        Tweens.Move(real, Vector3.One, 1f).SetUpdate(true);
        host.Clock.TimeScale = 0f;
        // One frame more than the duration, so rounding in the summed frame times cannot leave the
        // unscaled tween just short.
        host.RunFor(1.05f);
        Assert.Equal(Vector3.Zero, scaled.Position);
        Assert.Equal(Vector3.One, real.Position);
    }

    [Fact]
    public void TweenOnATemplateIsRefused()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("tpl");
        // The caller still gets a tween object to query, only one that is not playing.
        var tween = Tweens.Move(template.Transform, Vector3.One, 1f);
        Assert.False(tween.IsPlaying);
        Assert.True(host.Logs.Contains("template"));
    }
}
