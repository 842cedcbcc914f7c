/*
 * Checks animation curves, colour gradients and HSV conversion against values worked out by hand.
 * Fixture builds a new three-key curve on each call, so tests share no state. RoundedTriple
 * supplies the tolerance for the HSV test, whose tuples hold thirds that exact equality would
 * reject.
 */
namespace CornerShop.Engine.Tests.Mathematics;

public class CurveAndGradientTests
{
    // (0,0) leaving with slope 1; (2,4) flat in, leaving with slope -2; (3,1) arriving with slope 3.
    private static AnimationCurve Fixture() => new(
        new Keyframe(0f, 0f, 0f, 1f),
        new Keyframe(2f, 4f, 0f, -2f),
        new Keyframe(3f, 1f, 3f, 0f));

    /// <summary>
    /// Tangents are slopes per unit of time, so each is multiplied by its segment's length: 2 for
    /// the first segment, 1 for the second. For t = 0.5, h10(.25) = .25·.75² = .140625, and times 2
    /// that is .28125.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.90625f)] // s = .25: h10·dt·1 + h01·4 = .28125 + .625
    [InlineData(1f, 2.25f)]      // s = .5: .125·2·1 + .5·4
    [InlineData(2f, 4f)]
    [InlineData(2.5f, 1.875f)]   // .5·4 + .125·(-2) + .5·1 - .125·3
    [InlineData(3f, 1f)]
    [InlineData(-10f, 0f)]       // before the first key: held
    [InlineData(99f, 1f)]        // after the last key: held
    public void EvaluatesHermiteBetweenKeysAndHoldsOutside(float t, float expected)
        => Assert.Equal(expected, Fixture().Evaluate(t), 5);

    [Fact]
    public void DegenerateCurves()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
        // With a single key there is no segment, so its tangents of 5 play no part and 7 holds
        // everywhere.
        var single = new AnimationCurve(new Keyframe(1f, 7f, 5f, 5f));
        Assert.All(new[] { -1f, 1f, 3f }, t => Assert.Equal(7f, single.Evaluate(t)));
        // An infinite tangent makes the segment a step: 2 holds right up to the next key's time,
        // where 5 takes over.
        var step = new AnimationCurve(new Keyframe(0f, 2f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(2f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));
        // NaN fails every ordered comparison, so a key search cannot place it; the result has to
        // be 0 rather than NaN.
        Assert.Equal(0f, Fixture().Evaluate(float.NaN));
    }

    /// <summary>
    /// AddKey returns the index where the key landed, or -1 when that time is taken. The existing
    /// key then stays: time 1 still gives 10, not 99.
    /// </summary>
    [Fact]
    public void AddKeyKeepsTimeOrderAndRefusesDuplicates()
    {
        var curve = new AnimationCurve();
        Assert.Equal(0, curve.AddKey(2f, 20f));
        Assert.Equal(0, curve.AddKey(0f, 0f));
        Assert.Equal(1, curve.AddKey(1f, 10f));
        Assert.Equal(-1, curve.AddKey(1f, 99f));
        Assert.Equal(new[] { 0f, 1f, 2f }, curve.Keys.Select(k => k.Time));
        Assert.Equal(10f, curve.Evaluate(1f));

        // The constructor sorts as well; otherwise time 0 would not find its own key.
        var unsorted = new AnimationCurve(new Keyframe(1f, 1f), new Keyframe(0f, 0f));
        Assert.Equal(0f, unsorted.Evaluate(0f));
    }

    [Theory]
    [InlineData(0.3f, 3f, 2.16f)] // eased: h01(.3) = -2·.027 + 3·.09 = .216 of the way
    [InlineData(0.5f, 5f, 5f)]
    [InlineData(1.5f, 10f, 10f)]
    public void LinearAndEaseInOutConstructors(float t, float linear, float eased)
    {
        Assert.Equal(linear, AnimationCurve.Linear(0f, 0f, 1f, 10f).Evaluate(t), 4);
        Assert.Equal(eased, AnimationCurve.EaseInOut(0f, 0f, 1f, 10f).Evaluate(t), 4);
    }

    /// <summary>
    /// Colour runs from red to blue over 0 to 1, but alpha falls from 1 to 0 by 0.5. At 0.75 the
    /// colour is therefore still blending while alpha is already held at 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.75f, 0.25f, 0.5f)]
    [InlineData(0.75f, 0.25f, 0.75f, 0f)]
    [InlineData(-3f, 1f, 0f, 1f)]
    [InlineData(4f, 0f, 1f, 0f)]
    public void GradientBlendsColourAndAlphaSeparately(float t, float r, float b, float a)
    {
        // Keys given out of order on purpose.
        var g = new Gradient(
            new[] { new GradientColorKey(Color.Blue, 1f), new GradientColorKey(Color.Red, 0f) },
            new[] { new GradientAlphaKey(0f, 0.5f), new GradientAlphaKey(1f, 0f) });
        var c = g.Evaluate(t);
        Assert.Equal((r, 0f, b, a), (MathF.Round(c.R, 4), c.G, MathF.Round(c.B, 4), MathF.Round(c.A, 4)));
    }

    [Fact]
    public void EmptyGradientIsOpaqueWhite() => Assert.Equal(Color.White, new Gradient().Evaluate(0.4f));

    /// <summary>
    /// Hue is a fraction of a full turn. For (0.8, 0.4, 0.2) the spread is 0.6, so s = 0.6 / 0.8 =
    /// 0.75 and h = (0.4 - 0.2) / 0.6 / 6 = 1/18. Grey has no hue and reads 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 1f / 3f, 1f, 1f)]
    [InlineData(0f, 0f, 0.5f, 2f / 3f, 1f, 0.5f)]
    [InlineData(1f, 0f, 1f, 5f / 6f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(0.8f, 0.4f, 0.2f, 1f / 18f, 0.75f, 0.8f)]
    public void HsvRoundTrips(float r, float g, float b, float h, float s, float v)
    {
        Color.RGBToHSV(new Color(r, g, b), out float hh, out float ss, out float vv);
        Assert.Equal((h, s, v), (MathF.Round(hh, 4), MathF.Round(ss, 4), MathF.Round(vv, 4)), new RoundedTriple());
        var back = Color.HSVToRGB(hh, ss, vv);
        Assert.Equal((r, g, b), (MathF.Round(back.R, 4), MathF.Round(back.G, 4), MathF.Round(back.B, 4)), new RoundedTriple());
    }

    private sealed class RoundedTriple : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) x, (float, float, float) y)
            => MathF.Abs(x.Item1 - y.Item1) < 1e-3f && MathF.Abs(x.Item2 - y.Item2) < 1e-3f && MathF.Abs(x.Item3 - y.Item3) < 1e-3f;

        /// <summary>
        /// Triples that count as equal must share a hash, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode((float, float, float) obj) => 0;
    }
}
