/*
 * Checks how JsonRecord reads text: what it tolerates, what it rejects and what happens to the
 * target. Lenient cases are missing, unknown and duplicate keys, nulls, a byte order mark and
 * whole numbers in any notation; broken syntax and wrong types must give a failed result with a
 * telling message. FromJson builds a new record from defaults, while FromJsonOverwrite changes an
 * existing one, either completely or not at all.
 */
using System.Numerics;

namespace CornerShop.Engine.Tests.Serialization;

public class JsonRecordReadTests
{
    [Fact]
    public void MissingKeysKeepDefaultsAndUnknownKeysAreIgnored()
    {
        // The text mixes spaces, line breaks and two unknown keys, one with a nested value. The
        // reader must skip that value as a whole to find dayNumber after it.
        var result = JsonRecord.FromJson<GameDataShape>(
            " {\n \"TotalCash\" : 75.5 ,\"bonus\":{\"deep\":[1,{\"x\":null}]}, \"dayNumber\":4,\"oldField\":\"x\"}\r\n");

        Assert.True(result.Ok, result.Error);
        var data = result.Value!;
        Assert.Equal(75.5f, data.TotalCash);
        Assert.Equal(4, data.dayNumber);
        // Not in the text, so this and the following values come from the defaults of the record
        // type.
        Assert.Equal(10, data.TotalPower);
        Assert.Equal(0.5f, data.musicVolume);
        Assert.Empty(data.CounterLock);
        Assert.Equal("", data.StoreName);
    }

    [Fact]
    public void SavedRecordsReadBackToTheSameText()
    {
        var racks = new RackOnDiskShape();
        for (int r = 0; r < 3; r++)
        {
            var portions = new List<RackPortionShape>();
            for (int p = 0; p < 4; p++)
            {
                // The loop values reach beyond the usual ones: item types run from -1 to 2 and
                // prices from -1 to 2.75, so negative numbers make the round trip too.
                portions.Add(new RackPortionShape { RackEquiped = new List<bool> { p % 2 == 0, true, false }, itemTypeId = p - 1, price = p * 1.25f - 1f });
            }
            racks.racks.Add(new RackStoreShape
            {
                position = new Vector3(r, 0.025f, -r * 2.5f),
                rotation = Rotations.Euler(0f, r * 37f, 0f),
                rackTypeId = r,
                rackPortionsData = portions,
            });
        }
        var json = JsonRecord.ToJson(racks);

        var back = JsonRecord.FromJson<RackOnDiskShape>(json);

        Assert.True(back.Ok, back.Error);
        Assert.Equal(3, back.Value!.racks.Count);
        // Exact equality is possible because floats are written with enough digits to give back
        // the same value, even for an angle of 74 degrees. The text comparison after it covers the
        // remaining fields.
        Assert.Equal(racks.racks[2].rotation, back.Value.racks[2].rotation);
        Assert.Equal(json, JsonRecord.ToJson(back.Value));
    }

    [Fact]
    public void NullInTheFileGivesEmptyListsAndEmptyText()
    {
        // This array is null in a new crate record, so an explicit null in the text still produces
        // an empty array. Code that loops over loaded records therefore needs no null check after
        // such a file.
        var result = JsonRecord.FromJson<CrateStoreShape>("{\"positionEquiped\":null}");
        Assert.True(result.Ok, result.Error);
        Assert.Empty(result.Value!.positionEquiped!);

        var game = JsonRecord.FromJson<GameDataShape>("{\"StoreName\":null,\"CounterLock\":null}");
        Assert.True(game.Ok, game.Error);
        Assert.Equal("", game.Value!.StoreName);
        Assert.Empty(game.Value.CounterLock);
    }

    /// <summary>
    /// Each row is a text and a fragment its error must contain, so messages may be reworded around
    /// the fragment. In 01 the number ends after the 0, which is why the complaint is about a
    /// missing comma or brace. -2147483649 is one below the smallest int. Errors in values carry
    /// the path to the field, as in CounterLock.[1].
    /// </summary>
    public static TheoryData<string, string> MalformedTexts => new()
    {
        { "", "empty" },
        { "   \n\t", "empty" },
        { "{\"TotalCash\":50,\"TotalPower\":1", "ends" },
        { "{\"TotalCash\":5", "ends" },
        { "{\"StoreName\":\"abc", "ends inside a string" },
        { "{\"TotalCash\":50,}", "key" },
        { "{\"TotalCash\" 50}", "':'" },
        { "{TotalCash:50}", "key" },
        { "{'TotalCash':50}", "key" },
        { "{\"TotalCash\":50}{}", "after the end" },
        { "{\"TotalCash\":50} x", "after the end" },
        { "[1,2,3]", "expected an object" },
        { "\"text\"", "expected an object" },
        { "null", "expected an object" },
        { "{\"TotalCash\":NaN}", "unexpected character" },
        { "{\"TotalCash\":Infinity}", "unexpected character" },
        { "{\"TotalCash\":01}", "expected ',' or '}'" },
        { "{\"TotalCash\":1.}", "digit" },
        { "{\"TotalCash\":-}", "digit" },
        { "{\"TotalCash\":1e}", "exponent" },
        { "{\"TotalCash\":+1}", "unexpected character" },
        { "{\"TotalCash\":tru}", "literal" },
        { "{\"StoreName\":\"bad \\x escape\"}", "escape" },
        { "{\"StoreName\":\"bad \\u12 escape\"}", "\\u" },
        { "{\"StoreName\":\"raw\nnewline\"}", "control character" },
        { "{\"TotalCash\":\"50\"}", "TotalCash: expected a number" },
        { "{\"TotalPower\":true}", "TotalPower: expected a 32-bit integer" },
        { "{\"TotalPower\":3.5}", "fraction" },
        { "{\"TotalPower\":3000000000}", "out of range" },
        { "{\"TotalPower\":-2147483649}", "out of range" },
        { "{\"TotalPower\":1e400}", "out of range" },
        { "{\"storageInitilize\":1}", "expected true or false" },
        { "{\"StoreName\":5}", "expected a string" },
        { "{\"CounterLock\":{}}", "expected an array" },
        { "{\"CounterLock\":[true,1]}", "CounterLock.[1]: expected true or false" },
        { "\u0000", "unexpected character" },
    };

    [Theory]
    [MemberData(nameof(MalformedTexts))]
    public void MalformedTextIsAnErrorNeverAnException(string json, string expectedInError)
    {
        var result = JsonRecord.FromJson<GameDataShape>(json);

        Assert.False(result.Ok);
        // A failed read hands out no half-filled record, even where valid keys came before the
        // mistake.
        Assert.Null(result.Value);
        Assert.Contains(expectedInError, result.Error);
    }

    [Theory]
    [InlineData('[', ']')]
    [InlineData('{', '}')]
    public void HostileNestingIsRefusedWithoutExhaustingTheStack(char open, char close)
    {
        string inner = open == '{' ? "{\"a\":" : "[";
        // Puts 100,000 levels under an unknown key, so the depth limit must also hold for values
        // that are merely skipped. In the object form the innermost key has no value; the expected
        // error is still about nesting, so the reader has to stop on the way down, before it gets
        // there.
        var json = "{\"x\":" + string.Concat(Enumerable.Repeat(inner, 100_000)) + new string(close, 100_000) + "}";

        var result = JsonRecord.FromJson<GameDataShape>(json);

        Assert.False(result.Ok);
        Assert.Contains("nesting", result.Error);
    }

    [Fact]
    public void ModerateNestingInAnUnknownKeyIsFine()
    {
        // A hundred levels are within the limit, and the key after them must still be read.
        var json = "{\"x\":" + new string('[', 100) + new string(']', 100) + ",\"dayNumber\":3}";
        var result = JsonRecord.FromJson<GameDataShape>(json);
        Assert.True(result.Ok, result.Error);
        Assert.Equal(3, result.Value!.dayNumber);
    }

    /// <summary>
    /// The value decides, not the notation: 3.0 and 3e2 are whole numbers and are accepted, while
    /// 3.5 is refused elsewhere. The last two rows are the exact limits of a 32-bit integer.
    /// </summary>
    [Theory]
    [InlineData("3", 3)]
    [InlineData("3.0", 3)]
    [InlineData("-0", 0)]
    [InlineData("3e2", 300)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("-2147483648", int.MinValue)]
    public void IntegerFieldsAcceptWholeNumbersInAnyForm(string number, int expected)
    {
        var result = JsonRecord.FromJson<GameDataShape>("{\"TotalPower\":" + number + "}");
        Assert.True(result.Ok, result.Error);
        Assert.Equal(expected, result.Value!.TotalPower);
    }

    /// <summary>
    /// Float fields clamp where integer fields refuse. 1e39 exceeds the largest float of about
    /// 3.4e38, -1e400 exceeds even a double, and 1e-50 is too small and becomes 0. The long decimal
    /// is 0.3f written out with double precision and must land on that same float.
    /// </summary>
    [Theory]
    [InlineData("1e39", float.MaxValue)]
    [InlineData("-1e400", float.MinValue)]
    [InlineData("1e-50", 0f)]
    [InlineData("7", 7f)]
    [InlineData("0.30000001192092896", 0.3f)]
    public void FloatFieldsClampHugeNumbersAndRoundOnce(string number, float expected)
    {
        var result = JsonRecord.FromJson<GameDataShape>("{\"TotalCash\":" + number + "}");
        Assert.True(result.Ok, result.Error);
        Assert.Equal(expected, result.Value!.TotalCash);
    }

    [Fact]
    public void MissingVectorKeysAreZeroAndUnknownOnesIgnored()
    {
        // The missing x and y become 0 and q is skipped. The rotation has just w, which with zeros
        // for the rest is the identity; without that 1 it would be an all-zero quaternion and no
        // valid rotation.
        var result = JsonRecord.FromJson<RackStoreShape>("{\"position\":{\"z\":2,\"q\":9},\"rotation\":{\"w\":1}}");
        Assert.True(result.Ok, result.Error);
        Assert.Equal(new Vector3(0, 0, 2), result.Value!.position);
        Assert.Equal(Quaternion.Identity, result.Value.rotation);
    }

    [Fact]
    public void OverwriteKeepsFieldsTheTextLacksAndMergesNestedRecords()
    {
        // Value 11 differs from the default of 6, so the check below can tell an inner record that
        // was merged into from one that was replaced by a new instance.
        var target = new JsonRecordFormatTests.DerivedRecord { name = "kept", inner = new JsonRecordFormatTests.Inner { value = 11 } };

        var result = JsonRecord.FromJsonOverwrite("{\"baseFirst\":5,\"inner\":{\"numbers\":[3]}}", target);

        Assert.True(result.Ok, result.Error);
        Assert.Equal(5, target.baseFirst);
        Assert.Equal("kept", target.name);
        Assert.Equal(11, target.inner.value);
        Assert.Equal(new List<int> { 3 }, target.inner.numbers);
    }

    [Fact]
    public void RefusedOverwriteLeavesTheTargetAsItWas()
    {
        // The bad key comes last in the text, so the reader has already seen two good values when
        // it fails. It must hold them back until the whole text has been accepted.
        var target = new GameDataShape { TotalCash = 10f, CounterLock = new List<bool> { true } };

        // Good values before the bad one must not have been applied either.
        var result = JsonRecord.FromJsonOverwrite("{\"TotalCash\":99,\"CounterLock\":[false,false],\"dayNumber\":\"two\"}", target);

        Assert.False(result.Ok);
        Assert.Contains("dayNumber", result.Error);
        Assert.Equal(10f, target.TotalCash);
        Assert.Equal(new List<bool> { true }, target.CounterLock);
    }

    /// <summary>
    /// Stands for a record type that cannot be created. The reader has to turn the exception from
    /// its constructor into an error result.
    /// </summary>
    [Serializable]
    public sealed class Touchy
    {
        public Touchy()
        {
            throw new InvalidOperationException("no default allowed");
        }

        public int value;
    }

    /// <summary>
    /// The list starts empty, so creating this type does not construct a Touchy. The failure
    /// happens when an element is read from the text.
    /// </summary>
    [Serializable]
    public sealed class HoldsTouchy
    {
        public int n;
        public List<Touchy> items = new();
    }

    [Fact]
    public void ARecordWhoseConstructorThrowsIsAnErrorNotAnException()
    {
        var result = JsonRecord.FromJson<HoldsTouchy>("{\"n\":1,\"items\":[{\"value\":2}]}");
        Assert.False(result.Ok);
        // The message of the original exception must come through, so the cause can be found from
        // the error alone.
        Assert.Contains("no default allowed", result.Error);

        var target = new HoldsTouchy();
        // An empty element is enough to fail, because the item is constructed before any of its
        // fields matter.
        Assert.False(JsonRecord.FromJsonOverwrite("{\"items\":[{}]}", target).Ok);
    }

    [Fact]
    public void DuplicateKeysTakeTheLastValue()
    {
        // Both values are valid, so the result shows that a repeated key is no error and the later
        // 5 replaces the 2.
        var result = JsonRecord.FromJson<GameDataShape>("{\"dayNumber\":2,\"dayNumber\":5}");
        Assert.Equal(5, result.Value!.dayNumber);
    }

    [Fact]
    public void AByteOrderMarkAtTheStartIsTolerated()
    {
        // Some editors put this character at the start of a file. It is not JSON whitespace, so
        // the reader has to skip it explicitly before it looks for the opening brace.
        var result = JsonRecord.FromJson<GameDataShape>("\uFEFF{\"dayNumber\":2}");
        Assert.True(result.Ok, result.Error);
        Assert.Equal(2, result.Value!.dayNumber);
    }
}
