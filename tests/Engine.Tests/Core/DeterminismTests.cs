using System.Numerics;

namespace CornerShop.Engine.Tests.Core;

public class Wanderer : Behaviour
{
    public float Speed = 1f;

    protected internal override void Update()
    {
        // The walkers draw from one shared Random, so update order and the number of draws affect
        // the positions that follow.
        var step = new Vector3(Random.Range(-1f, 1f), 0f, Random.Range(-1f, 1f)) * Speed * Time.DeltaTime;
        Transform.Position += step;
        if (Random.Range(0, 100) == 0) Transform.Rotate(new Vector3(0, Random.Range(0f, 360f), 0));
    }
}

public class DeterminismTests
{
    private static float[] Run(int seed)
    {
        using var host = new HeadlessHost(seed);
        var walkers = new List<Transform>();
        for (int i = 0; i < 20; i++) walkers.Add(new GameObject($"w{i}").AddComponent<Wanderer>().Transform);
        host.RunFor(5f);
        return walkers.SelectMany(w => new[] { w.Position.X, w.Position.Z, w.Rotation.Y }).ToArray();
    }

    [Fact]
    public void SameSeedAndStepsGiveBitIdenticalResults()
    {
        var a = Run(99);
        var b = Run(99);
        var c = Run(100);

        // Comparing bits is stricter than comparing floats, which treats 0 and -0 as equal.
        Assert.Equal(a.Select(BitConverter.SingleToInt32Bits), b.Select(BitConverter.SingleToInt32Bits));
        Assert.NotEqual(a, c);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(7, 7)]
    public void IntegerRangeExcludesTheTop(int min, int max)
    {
        var rng = new RandomSource(1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++) seen.Add(rng.Range(min, max));

        // -5 to 5 gives ten values, -5 to 4. An empty range such as 7 to 7 still yields its
        // minimum, hence at least 1.
        int expected = Math.Max(1, max - min);
        Assert.Equal(expected, seen.Count);
        Assert.All(seen, v => Assert.True(v == min || (v >= min && v < max)));
    }

    [Fact]
    public void FloatRangeStaysInsideBothEnds()
    {
        var rng = new RandomSource(3);
        for (int i = 0; i < 5000; i++)
        {
            float v = rng.Range(2f, 3f);
            Assert.InRange(v, 2f, 3f);
        }
    }
}
