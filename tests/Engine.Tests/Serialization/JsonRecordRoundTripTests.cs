/*
 * Checks that JsonRecord turns records into JSON and back without losing a bit. RandomRecord fills
 * an Everything from one seeded generator, the main test sends it through ToJson and FromJson, and
 * the AssertSameBits overloads compare floating-point fields by bit pattern. A second ToJson of
 * the result is then compared with the first text, which covers fields that have no check of their
 * own. Two smaller tests pin the exact text for structs and the limits of the integer fields.
 */
using System.Numerics;

namespace CornerShop.Engine.Tests.Serialization;

public class JsonRecordRoundTripTests
{
    /// <summary>
    /// The byte base makes 255 the upper limit that the range test relies on, and Large = 200 lies
    /// above 127, so handling the value as a signed byte would not bring it back.
    /// </summary>
    public enum Size : byte
    {
        Small,
        Large = 200,
    }

    /// <summary>
    /// One field for each kind of value under test. Strings, lists and the nested Part start
    /// non-null, which lets RandomRecord call Add on the lists straight away.
    /// </summary>
    [Serializable]
    public sealed class Everything
    {
        public int i;
        public long l;
        public short s;
        public byte b;
        public uint u;
        public float f;
        public double d;
        public bool flag;
        public string text = "";
        public Size size;
        public Vector2 v2;
        public Vector3 v3;
        public Vector4 v4;
        public Quaternion q;
        public Color c;
        public List<float> floats = new();
        public int[] ints = Array.Empty<int>();
        public List<Part> parts = new();
        public Part single = new();
        public List<List<bool>> grid = new();
    }

    [Serializable]
    public sealed class Part
    {
        public string name = "";
        public double weight;
        public Vector3 at;
    }

    /// <summary>
    /// A value type, so a reader that fills a boxed or copied Pair has to store it back into its
    /// field or list slot; otherwise the parsed numbers are lost.
    /// </summary>
    [Serializable]
    public struct Pair
    {
        public int a;
        public float b;
    }

    [Serializable]
    public sealed class WithStruct
    {
        public Pair pair;
        public List<Pair> pairs = new();
    }

    /// <summary>
    /// Values at the edges of float: both zeros, the smallest subnormals (1e-45f), the smallest
    /// normal (1.17549435e-38f) beside the largest subnormal (1.1754942e-38f), and both extremes.
    /// 16777217f is 2^24 + 1, which float cannot hold, so the literal itself is already 16777216.
    /// </summary>
    private static readonly float[] SpecialFloats =
    {
        0f, -0f, 1f, -1f, 0.1f, 1e-45f, -1e-45f, 1.17549435e-38f, 1.1754942e-38f, float.MaxValue, float.MinValue,
        float.Epsilon * 3, 16777217f, 123456.789f, 1e-10f, 3.4e37f, MathF.PI, -MathF.E,
    };

    /// <summary>
    /// Picks one of four sources with equal chance, so edge cases turn up far more often than
    /// uniform bit patterns would give them. The result is finite in each case; NaN and the
    /// infinities are not drawn.
    /// </summary>
    private static float RandomFloat(System.Random rng)
    {
        switch (rng.Next(4))
        {
            case 0:
                return SpecialFloats[rng.Next(SpecialFloats.Length)];
            case 1:
                // Any finite bit pattern: covers subnormals and every exponent.
                while (true)
                {
                    // Next() is never negative, so bit 31 is clear until the shifted 0 or 1
                    // supplies the sign. An exponent of all ones means NaN or infinity, and the
                    // loop then draws again.
                    float f = BitConverter.Int32BitsToSingle(rng.Next() ^ (rng.Next(2) << 31));
                    if (float.IsFinite(f)) return f;
                }
            case 2:
                return (float)(rng.NextDouble() * 200 - 100);
            // Whole hundredths from -10.00 to 9.99, since the upper bound of Next is exclusive.
            // Most have no exact binary form, which tests short decimal output.
            default:
                return rng.Next(-1000, 1000) / 100f;
        }
    }

    /// <summary>
    /// The 64-bit counterpart of the bit-pattern case in RandomFloat: 63 random bits, a separate
    /// draw for the sign, and another try when the pattern is not finite.
    /// </summary>
    private static double RandomDouble(System.Random rng)
    {
        while (true)
        {
            double d = BitConverter.Int64BitsToDouble(rng.NextInt64() ^ ((long)rng.Next(2) << 63));
            if (double.IsFinite(d)) return d;
        }
    }

    /// <summary>
    /// Gives 0 to 11 characters, so the empty string is among the cases.
    /// </summary>
    private static string RandomText(System.Random rng)
    {
        // Mixes characters that JSON must escape (quote, backslash, newline, tab, U+0001) with
        // brackets, colons and commas that would upset a parser losing track of strings, and two
        // letters outside ASCII.
        const string alphabet = "abcXYZ 019\"\\/\n\t\u0001\u00e9\u4e2d<>{}[]:,";
        var chars = new char[rng.Next(0, 12)];
        for (int i = 0; i < chars.Length; i++) chars[i] = alphabet[rng.Next(alphabet.Length)];
        return new string(chars);
    }

    /// <summary>
    /// Upper bounds are exclusive, hence the + 1 for short and uint; the 1L widens the sum to long
    /// so that it does not wrap to 0. int.MaxValue and long.MaxValue are therefore not produced
    /// here. The order of the draws matters: moving one changes each later value for the same seed.
    /// </summary>
    private static Everything RandomRecord(System.Random rng)
    {
        var e = new Everything
        {
            i = rng.Next(int.MinValue, int.MaxValue),
            l = rng.NextInt64(long.MinValue, long.MaxValue),
            s = (short)rng.Next(short.MinValue, short.MaxValue + 1),
            b = (byte)rng.Next(256),
            u = (uint)rng.NextInt64(0, uint.MaxValue + 1L),
            f = RandomFloat(rng),
            d = RandomDouble(rng),
            flag = rng.Next(2) == 1,
            text = RandomText(rng),
            size = rng.Next(2) == 0 ? Size.Small : Size.Large,
            v2 = new Vector2(RandomFloat(rng), RandomFloat(rng)),
            v3 = new Vector3(RandomFloat(rng), RandomFloat(rng), RandomFloat(rng)),
            v4 = new Vector4(RandomFloat(rng), RandomFloat(rng), RandomFloat(rng), RandomFloat(rng)),
            q = new Quaternion(RandomFloat(rng), RandomFloat(rng), RandomFloat(rng), RandomFloat(rng)),
            c = new Color(RandomFloat(rng), RandomFloat(rng), RandomFloat(rng), RandomFloat(rng)),
            single = new Part { name = RandomText(rng), weight = RandomDouble(rng), at = new Vector3(RandomFloat(rng), 0, -1) },
        };
        // The count is drawn once, in the loop's initializer, and may be 0, so empty lists are
        // covered too.
        for (int n = rng.Next(5); n > 0; n--) e.floats.Add(RandomFloat(rng));
        // ToArray runs the query now. Left lazy, it would draw new numbers each time it was
        // enumerated.
        e.ints = Enumerable.Range(0, rng.Next(4)).Select(_ => rng.Next()).ToArray();
        for (int n = rng.Next(3); n > 0; n--) e.parts.Add(new Part { name = RandomText(rng), weight = RandomDouble(rng) });
        for (int n = rng.Next(3); n > 0; n--) e.grid.Add(Enumerable.Range(0, rng.Next(4)).Select(_ => rng.Next(2) == 0).ToList());
        return e;
    }

    /// <summary>
    /// Compares bits because == treats 0f and -0f as equal and would miss a lost sign.
    /// </summary>
    private static void AssertSameBits(float expected, float actual, string what)
        => Assert.True(BitConverter.SingleToInt32Bits(expected) == BitConverter.SingleToInt32Bits(actual), $"{what}: {expected:R} came back as {actual:R}");

    private static void AssertSameBits(double expected, double actual, string what)
        => Assert.True(BitConverter.DoubleToInt64Bits(expected) == BitConverter.DoubleToInt64Bits(actual), $"{what}: {expected:R} came back as {actual:R}");

    [Fact]
    public void RandomRecordsComeBackBitForBit()
    {
        // A fixed seed repeats the same 500 records on each run, so the record number in a failure
        // message is enough to find the case again.
        var rng = new System.Random(20261223);
        for (int n = 0; n < 500; n++)
        {
            var original = RandomRecord(rng);
            var json = JsonRecord.ToJson(original);

            var result = JsonRecord.FromJson<Everything>(json);

            Assert.True(result.Ok, $"record {n}: {result.Error}\n{json}");
            var back = result.Value!;
            Assert.Equal(original.i, back.i);
            Assert.Equal(original.l, back.l);
            Assert.Equal(original.s, back.s);
            Assert.Equal(original.b, back.b);
            Assert.Equal(original.u, back.u);
            AssertSameBits(original.f, back.f, "f");
            AssertSameBits(original.d, back.d, "d");
            Assert.Equal(original.flag, back.flag);
            Assert.Equal(original.text, back.text);
            Assert.Equal(original.size, back.size);
            // Single components stand for v3, q and c here. The other components, and v2 and v4
            // entirely, rest on the text comparison at the end of the loop.
            AssertSameBits(original.v3.X, back.v3.X, "v3.x");
            AssertSameBits(original.q.W, back.q.W, "q.w");
            AssertSameBits(original.c.A, back.c.A, "c.a");
            Assert.Equal(original.floats.Count, back.floats.Count);
            for (int k = 0; k < original.floats.Count; k++) AssertSameBits(original.floats[k], back.floats[k], "floats");
            Assert.Equal(original.ints, back.ints);
            Assert.Equal(original.parts.Select(p => p.name), back.parts.Select(p => p.name));
            AssertSameBits(original.single.weight, back.single.weight, "single.weight");
            Assert.Equal(original.grid, back.grid);
            // Anything the field checks above missed shows up as a different text.
            Assert.Equal(json, JsonRecord.ToJson(back));
        }
    }

    [Fact]
    public void StructsNestedAndInListsRoundTrip()
    {
        // The nested braces after pairs add to the list the field initializer made. The second
        // element leaves out b, so it is written as 0, while the -0f in pair must keep its sign.
        var original = new WithStruct { pair = new Pair { a = 3, b = -0f }, pairs = { new Pair { a = 1, b = 1e-45f }, new Pair { a = 2 } } };
        var json = JsonRecord.ToJson(original);
        // Pins the format itself: fields in declaration order, no spaces, -0 kept, and 1e-45f
        // written as 1E-45.
        Assert.Equal("{\"pair\":{\"a\":3,\"b\":-0},\"pairs\":[{\"a\":1,\"b\":1E-45},{\"a\":2,\"b\":0}]}", json);

        var back = JsonRecord.FromJson<WithStruct>(json);
        Assert.True(back.Ok, back.Error);
        Assert.Equal(json, JsonRecord.ToJson(back.Value));
    }

    /// <summary>
    /// Mostly values at a limit or one step past it: 255 fits a byte and 256 does not, -32769 is
    /// one below short.MinValue, and 9223372036854775808 is one above long.MaxValue. An accepted
    /// 256 would otherwise wrap to 0 without notice.
    /// </summary>
    [Theory]
    [InlineData("{\"size\":200}", true)]
    [InlineData("{\"size\":256}", false)]
    [InlineData("{\"size\":-1}", false)]
    [InlineData("{\"b\":255}", true)]
    [InlineData("{\"b\":256}", false)]
    [InlineData("{\"u\":-1}", false)]
    [InlineData("{\"l\":9223372036854775807}", true)]
    [InlineData("{\"l\":9223372036854775808}", false)]
    [InlineData("{\"s\":-32769}", false)]
    public void EveryIntegerWidthChecksItsRange(string json, bool ok)
    {
        Assert.Equal(ok, JsonRecord.FromJson<Everything>(json).Ok);
    }
}
