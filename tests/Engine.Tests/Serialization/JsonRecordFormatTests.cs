/*
 * Pins down the exact text that JsonRecord writes, since saved games depend on field names, order
 * and number format. The first tests compare whole save records with literal strings, so any
 * change in spacing, order or defaults fails. Small nested record types then cover which fields
 * are chosen, null and recursive references, floats and string escapes. Several tests also read
 * the text back to show that nothing was lost, and the last ones cover values that are refused.
 */
using System.Numerics;

namespace CornerShop.Engine.Tests.Serialization;

public class JsonRecordFormatTests
{
    [Fact]
    public void NewGameRecordIsWrittenAsOneCompactLineInDeclaredOrder()
    {
        // An untouched record still writes every field: the defaults appear as values, empty text
        // as \"\" and empty lists as []. Whole floats carry no decimal point, so 50f becomes 50.
        Assert.Equal(
            "{\"TotalCash\":50,\"TotalPower\":10,\"StoreName\":\"\",\"storageInitilize\":false,\"GameLevelCash\":0,"
            + "\"GameLevelNumber\":1,\"CurrentGameLevelValue\":0,\"soundVolume\":0.5,\"musicVolume\":0.5,\"dayNumber\":1,"
            + "\"CounterLock\":[],\"CurrentCounterIndex\":0,\"pendingDeliveries\":[]}",
            JsonRecord.ToJson(new GameDataShape()));
    }

    [Fact]
    public void PlayedGameRecordIsWrittenByteForByte()
    {
        // CurrentGameLevelValue is left out here on purpose of the comparison: it must still be
        // written, as 0. The quotes in the store name need escaping while the apostrophe does not.
        var data = new GameDataShape
        {
            TotalCash = 123.45f,
            TotalPower = 7,
            StoreName = "Joe's \"Corner\" Shop",
            storageInitilize = true,
            GameLevelCash = 12.5f,
            GameLevelNumber = 3,
            soundVolume = 0.1f,
            musicVolume = 1f,
            dayNumber = 12,
            CounterLock = new List<bool> { false, true, true },
            CurrentCounterIndex = 0,
            pendingDeliveries = new List<CartDeliveryShape> { new() { itemIndex = 6, quantity = 3, time = 42.5f, type = 0, functionCalled = true, delivered = 1, paid = 18f } },
        };
        Assert.Equal(
            "{\"TotalCash\":123.45,\"TotalPower\":7,\"StoreName\":\"Joe's \\\"Corner\\\" Shop\",\"storageInitilize\":true,"
            + "\"GameLevelCash\":12.5,\"GameLevelNumber\":3,\"CurrentGameLevelValue\":0,\"soundVolume\":0.1,\"musicVolume\":1,"
            + "\"dayNumber\":12,\"CounterLock\":[false,true,true],\"CurrentCounterIndex\":0,"
            + "\"pendingDeliveries\":[{\"itemIndex\":6,\"quantity\":3,\"time\":42.5,\"type\":0,\"functionCalled\":true,\"delivered\":1,\"paid\":18}]}",
            JsonRecord.ToJson(data));
    }

    [Fact]
    public void FirstRackRecordWritesVectorsQuaternionsAndNestedLists()
    {
        var racks = new RackOnDiskShape();
        // A turn of 90 degrees about Y gives a quaternion whose y and w are both sin 45, written
        // as 0.70710677. The first portion sets no item type, so its default of -1 must appear in
        // the text.
        racks.racks.Add(new RackStoreShape
        {
            position = new Vector3(10.001f, 0.025f, -10.121f),
            rotation = Rotations.Euler(0f, 90f, 0f),
            rackTypeId = 0,
            rackPortionsData = new List<RackPortionShape>
            {
                new() { RackEquiped = new List<bool> { false, false } },
                new() { RackEquiped = new List<bool> { true, false }, itemTypeId = 4, price = 2.99f },
            },
        });
        // A rack between its creation and its initialisation has no portion list yet.
        racks.racks.Add(new RackStoreShape { position = Vector3.Zero, rotation = Quaternion.Identity, rackTypeId = 2 });

        Assert.Equal(
            "{\"racks\":[{\"position\":{\"x\":10.001,\"y\":0.025,\"z\":-10.121},\"rotation\":{\"x\":0,\"y\":0.70710677,\"z\":0,\"w\":0.70710677},"
            + "\"rackTypeId\":0,\"rackPortionsData\":[{\"RackEquiped\":[false,false],\"itemTypeId\":-1,\"price\":0},"
            + "{\"RackEquiped\":[true,false],\"itemTypeId\":4,\"price\":2.99}]},"
            + "{\"position\":{\"x\":0,\"y\":0,\"z\":0},\"rotation\":{\"x\":0,\"y\":0,\"z\":0,\"w\":1},\"rackTypeId\":2,\"rackPortionsData\":[]}]}",
            JsonRecord.ToJson(racks));
    }

    [Fact]
    public void CrateRecordsWriteArraysAndANeverCreatedArrayAsEmpty()
    {
        var crates = new CrateOnDiskShape();
        crates.crates.Add(new CrateStoreShape
        {
            crateTypeId = 1,
            itemTypeId = 5,
            rackTypeId = 2,
            position = new Vector3(-1.5f, 0.25f, 3f),
            rotation = new Quaternion(0f, 0f, 0f, 1f),
            positionEquiped = new[] { true, true, false },
        });
        // Position and positionEquiped are not set: the struct is written as zeros, the missing
        // array as [].
        crates.crates.Add(new CrateStoreShape { crateTypeId = 3, itemTypeId = 1, rotation = Quaternion.Identity });

        Assert.Equal(
            "{\"crates\":[{\"crateTypeId\":1,\"itemTypeId\":5,\"rackTypeId\":2,\"position\":{\"x\":-1.5,\"y\":0.25,\"z\":3},"
            + "\"rotation\":{\"x\":0,\"y\":0,\"z\":0,\"w\":1},\"positionEquiped\":[true,true,false]},"
            + "{\"crateTypeId\":3,\"itemTypeId\":1,\"rackTypeId\":0,\"position\":{\"x\":0,\"y\":0,\"z\":0},"
            + "\"rotation\":{\"x\":0,\"y\":0,\"z\":0,\"w\":1},\"positionEquiped\":[]}]}",
            JsonRecord.ToJson(crates));
    }

    /// <summary>
    /// Angry is 7 although it is the second member, so the output shows that the numeric value is
    /// written, neither the name nor the position.
    /// </summary>
    public enum Mood
    {
        Calm = 0,
        Angry = 7,
    }

    /// <summary>
    /// Gives the writer one public field, one private field with the attribute and one without.
    /// NotWrittenEither adds up the two private ones, which lets a test observe a value read into
    /// _hidden without reflection: 2 + 3 at first, 43 after reading 40.
    /// </summary>
    [Serializable]
    public class BaseRecord
    {
        public int baseFirst = 1;
        [SerializeField] private int _hidden = 2;
        private int _notWritten = 3;

        public int NotWrittenEither => _notWritten + _hidden;
    }

    /// <summary>
    /// Each field stands for one rule of the field selection, and the expected text in the test
    /// below depends on the declared order and on these initial values.
    /// </summary>
    [Serializable]
    public sealed class DerivedRecord : BaseRecord
    {
        public string? name;
        public Mood mood = Mood.Angry;
        public Color tint = new(1f, 0.5f, 0.25f, 0f);
        public Vector2 size = new(2f, 3f);
        public Inner? inner;
        /// <summary>
        /// Set to an instance so that its absence from the output comes from the type lacking
        /// [Serializable], not from a null value.
        /// </summary>
        public Plain? plain = new();
        [NonSerialized] public int skipped = 9;
        public readonly int fixedValue = 4;
        public int Property { get; set; } = 5;
        public Action? callback;
        public Dictionary<string, int> map = new();
        public List<Inner> inners = new() { new Inner { value = 8 } };
    }

    /// <summary>
    /// Its default of 6 makes a null reference written as defaults recognisable in the output, and
    /// the null list shows the same rule one level deeper.
    /// </summary>
    [Serializable]
    public sealed class Inner
    {
        public int value = 6;
        public List<int>? numbers;
    }

    public sealed class Plain
    {
        public int value = 1;
    }

    [Fact]
    public void FieldsAreChosenByVisibilityAndAttributesBaseClassFirst()
    {
        // Base fields first; private only with [SerializeField]; not readonly, [NonSerialized], properties,
        // delegates, dictionaries or classes not marked [Serializable]; null string as "", null nested as defaults.
        Assert.Equal(
            "{\"baseFirst\":1,\"_hidden\":2,\"name\":\"\",\"mood\":7,\"tint\":{\"r\":1,\"g\":0.5,\"b\":0.25,\"a\":0},"
            + "\"size\":{\"x\":2,\"y\":3},\"inner\":{\"value\":6,\"numbers\":[]},\"inners\":[{\"value\":8,\"numbers\":[]}]}",
            JsonRecord.ToJson(new DerivedRecord()));
    }

    [Fact]
    public void PrivateSerializedFieldsOfTheBaseClassAreReadBack()
    {
        // Starts from the defaults and changes just the keys present. The inner record is null by
        // default, so it has to be created before its numbers are filled, and its value stays 6
        // because the text does not mention it.
        var result = JsonRecord.FromJson<DerivedRecord>("{\"_hidden\":40,\"mood\":0,\"inner\":{\"numbers\":[1,2]}}");
        Assert.True(result.Ok, result.Error);
        Assert.Equal(40 + 3, result.Value!.NotWrittenEither);
        Assert.Equal(Mood.Calm, result.Value.mood);
        Assert.Equal(new List<int> { 1, 2 }, result.Value.inner!.numbers);
        Assert.Equal(6, result.Value.inner.value);
    }

    /// <summary>
    /// Contains a field of its own type. Writing a null child as a default record, as is done for
    /// Inner, would need another default child inside it and never end.
    /// </summary>
    [Serializable]
    public sealed class TreeNode
    {
        public int id;
        public TreeNode? child;
    }

    [Fact]
    public void ATypeThatHoldsItselfWritesNullInsteadOfEndlessDefaults()
    {
        // The existing child is written in full, and the null below it stays null. The result is
        // compared as text after reading back, because the class defines no equality of its own.
        var json = JsonRecord.ToJson(new TreeNode { id = 1, child = new TreeNode { id = 2 } });
        Assert.Equal("{\"id\":1,\"child\":{\"id\":2,\"child\":null}}", json);

        var back = JsonRecord.FromJson<TreeNode>(json);
        Assert.True(back.Ok, back.Error);
        Assert.Equal(json, JsonRecord.ToJson(back.Value));
    }

    [Fact]
    public void AReferenceCycleIsRefusedRatherThanOverflowingTheStack()
    {
        var a = new TreeNode { id = 1 };
        // The smallest possible cycle. The writer has to notice it and report failure with an
        // empty text, because a stack overflow cannot be caught and would end the process.
        a.child = a;
        Assert.False(JsonRecord.TryToJson(a, out var json, out var error));
        Assert.Equal("", json);
        Assert.Contains("cycle", error);
    }

    /// <summary>
    /// Pairs of a value and its text. Negative zero keeps its sign, and 1e-45f is the smallest
    /// positive float, so both ends of the range are covered. Infinities become the largest finite
    /// float with the matching sign and NaN becomes 0, so these three do not read back as they
    /// were.
    /// </summary>
    public static TheoryData<float, string> FloatForms => new()
    {
        { 50f, "50" },
        { 0.1f, "0.1" },
        { -0f, "-0" },
        { 1e-45f, "1E-45" },
        { float.MaxValue, "3.4028235E+38" },
        { 1e20f, "1E+20" },
        // JSON has no infinities or NaN; these keep the file valid.
        { float.PositiveInfinity, "3.4028235E+38" },
        { float.NegativeInfinity, "-3.4028235E+38" },
        { float.NaN, "0" },
    };

    [Serializable]
    public sealed class OneFloat
    {
        public float v;
    }

    [Theory]
    [MemberData(nameof(FloatForms))]
    public void FloatsUseShortestRoundTripTextAndStayValidJson(float value, string expected)
    {
        Assert.Equal("{\"v\":" + expected + "}", JsonRecord.ToJson(new OneFloat { v = value }));
    }

    [Serializable]
    public sealed class OneString
    {
        public string s = "";
    }

    [Theory]
    [InlineData("plain", "\"plain\"")]
    [InlineData("quote\" back\\ slash/", "\"quote\\\" back\\\\ slash/\"")]
    [InlineData("line\nfeed\r\ttab\b\f", "\"line\\nfeed\\r\\ttab\\b\\f\"")]
    [InlineData("\u0001\u001f", "\"\\u0001\\u001f\"")]
    [InlineData("café 🛒", "\"café 🛒\"")]
    [InlineData("<color=orange>Game Data Save!</color>", "\"<color=orange>Game Data Save!</color>\"")]
    public void StringsAreEscapedAndReadBackExactly(string text, string expected)
    {
        var json = JsonRecord.ToJson(new OneString { s = text });
        Assert.Equal("{\"s\":" + expected + "}", json);
        var back = JsonRecord.FromJson<OneString>(json);
        Assert.True(back.Ok, back.Error);
        Assert.Equal(text, back.Value!.s);
    }

    [Fact]
    public void ALoneSurrogateIsEscapedSoTheFileStaysValidUtf8()
    {
        var text = "lone \ud800 half";
        var json = JsonRecord.ToJson(new OneString { s = text });
        Assert.Equal("{\"s\":\"lone \\ud800 half\"}", json);
        Assert.Equal(text, JsonRecord.FromJson<OneString>(json).Value!.s);
    }

    [Fact]
    public void NonRecordsAreRefused()
    {
        // The top level must be a record: null, a plain number and a bare list are refused through
        // the return value. Overwriting a null target likewise gives a failed result instead of an
        // exception.
        Assert.False(JsonRecord.TryToJson(null, out _, out _));
        Assert.False(JsonRecord.TryToJson(42, out _, out _));
        Assert.False(JsonRecord.TryToJson(new List<int>(), out _, out _));
        Assert.False(JsonRecord.FromJsonOverwrite("{}", null).Ok);
    }
}
