/*
 * Checks the scalar, angle, vector and quaternion helpers by calling them directly, with no host
 * or scene. The cases pin conventions callers depend on: angles in degrees, wrapping the short
 * way, and defined results for zero or empty input. Only the SmoothDamp helpers carry state from
 * call to call, in a velocity the caller owns.
 */
using System.Numerics;

namespace CornerShop.Engine.Tests.Mathematics;

public class MathHelperTests
{
    /// <summary>
    /// The step is an unsigned distance and the target gives the direction, so 10 towards 0 by 3 is
    /// 7.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(9f, 10f, 3f, 10f)] // would overshoot: lands on the target
    [InlineData(10f, 0f, 3f, 7f)]
    [InlineData(5f, 5f, 1f, 5f)]
    public void MoveTowardsNeverPassesTheTarget(float current, float target, float step, float expected)
        => Assert.Equal(expected, Mathf.MoveTowards(current, target, step));

    /// <summary>
    /// Results lie above -180 and up to 180, so a half turn comes out positive: 540 wraps to 180,
    /// not -180.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(-720f, 30f, 30f)]
    [InlineData(90f, -270f, 0f)]
    public void DeltaAngleTakesTheShortWay(float from, float to, float expected)
        => Assert.Equal(expected, Mathf.DeltaAngle(from, to), 4);

    [Fact]
    public void AngleHelpersWrap()
    {
        // 350 to 10 is 20 degrees forward through 360. A step of 5 gives 355, and a step of 50
        // lands on 10 itself rather than 370.
        Assert.Equal(355f, Mathf.MoveTowardsAngle(350f, 10f, 5f), 4);
        Assert.Equal(10f, Mathf.MoveTowardsAngle(350f, 10f, 50f), 4);
        Assert.Equal(0f, Mathf.Repeat(Mathf.LerpAngle(350f, 10f, 0.5f), 360f), 4);
        // Repeat wraps negatives upwards, where the % operator would give -1. PingPong turns back
        // at 3, so 4 becomes 2.
        Assert.Equal(2f, Mathf.Repeat(-1f, 3f), 4);
        Assert.Equal(2f, Mathf.PingPong(4f, 3f), 4);
        // An empty range gives 0 instead of dividing by zero, and Sign counts 0 as positive,
        // unlike MathF.Sign.
        Assert.Equal(0f, Mathf.InverseLerp(5f, 5f, 7f));
        Assert.Equal(1f, Mathf.Sign(0f));
    }

    [Fact]
    public void SmoothDampArrivesWithoutOvershoot()
    {
        // Each damped value needs its own velocity, starting at zero and passed back unchanged on
        // every call.
        float x = 0f, v = 0f;
        var p = Vector3.Zero;
        var pv = Vector3.Zero;
        var target = new Vector3(3f, 0f, -4f);
        float maxX = 0f;
        for (int i = 0; i < 120; i++)
        {
            x = Mathf.SmoothDamp(x, 10f, ref v, 0.3f, float.PositiveInfinity, 1f / 60f);
            p = VectorMath.SmoothDamp(p, target, ref pv, 0.3f, float.PositiveInfinity, 1f / 60f);
            // The running maximum catches a pass beyond 10 that the final value would hide.
            maxX = MathF.Max(maxX, x);
        }
        Assert.InRange(x, 9.99f, 10f);
        Assert.True(maxX <= 10f);
        Assert.True(Vector3.Distance(p, target) < 0.01f);

        // A speed cap slows it: 1 unit/s cannot cover 10 units in 2 s.
        float capped = 0f, cv = 0f;
        for (int i = 0; i < 120; i++) capped = Mathf.SmoothDamp(capped, 10f, ref cv, 0.3f, 1f, 1f / 60f);
        Assert.InRange(capped, 1.5f, 2.5f);
    }

    [Fact]
    public void VectorHelpers()
    {
        Assert.Equal(new Vector3(0, 0, 1), VectorMath.MoveTowards(Vector3.Zero, new Vector3(0, 0, 5), 1f));
        Assert.Equal(new Vector3(0, 0, 5), VectorMath.MoveTowards(new Vector3(0, 0, 4.5f), new Vector3(0, 0, 5), 1f));
        Assert.Equal(new Vector3(3, 0, 4) / 5f * 2f, VectorMath.ClampMagnitude(new Vector3(3, 0, 4), 2f));
        // The normal has length 3, so the projection must allow for its length to remove exactly
        // the 7 on Y.
        Assert.Equal(new Vector3(1, 0, 2), VectorMath.ProjectOnPlane(new Vector3(1, 7, 2), new Vector3(0, 3, 0)));
        Assert.Equal(90f, VectorMath.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), 3); // turning right is positive yaw
        Assert.Equal(-90f, VectorMath.SignedAngle(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY), 3);
        // A zero vector has no direction; the angle is 0, not NaN.
        Assert.Equal(0f, VectorMath.Angle(Vector3.Zero, Vector3.UnitX));
    }

    [Fact]
    public void QuaternionBlendsClampAndTakeTheShortArc()
    {
        var a = Quaternion.Identity;
        var b = Rotations.Euler(0f, 90f, 0f);
        // Slerp clamps 3 to 1 and so stops at b, while SlerpUnclamped at 2 carries on to 180
        // degrees.
        Assert.Equal(0f, Rotations.Angle(QuaternionMath.Slerp(a, b, 3f), b), 2);
        Assert.Equal(45f, Rotations.Angle(QuaternionMath.Slerp(a, b, 0.5f), a), 2);
        Assert.Equal(180f, Rotations.Angle(QuaternionMath.SlerpUnclamped(a, b, 2f), a), 2);
        // Without flipping one sign first, the halfway blend of a and -a would be a zero
        // quaternion.
        Assert.Equal(0f, Rotations.Angle(QuaternionMath.Lerp(a, -a, 0.5f), a), 2); // same rotation, opposite sign
        Assert.Equal(0f, Rotations.Angle(QuaternionMath.Lerp(b, a, -1f), b), 2);
    }
}
