namespace CornerShop.Engine.Serialization;

/// <summary>Kind of a parsed JSON value.</summary>
internal enum JsonKind
{
    Null,
    False,
    True,
    Number,
    String,
    Array,
    Object,
}

/// <summary>
/// One parsed JSON value. Numbers keep their source text so each field type parses them itself
/// (a float read straight from text rounds once; going through double would round twice).
/// </summary>
internal sealed class JsonNode
{
    public static readonly JsonNode Null = new(JsonKind.Null);
    public static readonly JsonNode True = new(JsonKind.True);
    public static readonly JsonNode False = new(JsonKind.False);

    private JsonNode(JsonKind kind)
    {
        Kind = kind;
    }

    public JsonKind Kind { get; }

    /// <summary>The text of a string, or the source text of a number.</summary>
    public string Text { get; private init; } = "";

    public List<JsonNode>? Items { get; private init; }

    /// <summary>Members in the order written; a repeated key is kept twice and the last one wins on lookup.</summary>
    public List<KeyValuePair<string, JsonNode>>? Members { get; private init; }

    public static JsonNode Number(string text) => new(JsonKind.Number) { Text = text };

    public static JsonNode String(string text) => new(JsonKind.String) { Text = text };

    public static JsonNode Array(List<JsonNode> items) => new(JsonKind.Array) { Items = items };

    public static JsonNode Object(List<KeyValuePair<string, JsonNode>> members) => new(JsonKind.Object) { Members = members };

    public JsonNode? Find(string key)
    {
        if (Members is null) return null;
        for (int i = Members.Count - 1; i >= 0; i--)
        {
            if (string.Equals(Members[i].Key, key, StringComparison.Ordinal)) return Members[i].Value;
        }
        return null;
    }

    public string Describe() => Kind switch
    {
        JsonKind.Null => "null",
        JsonKind.False or JsonKind.True => "a boolean",
        JsonKind.Number => "the number " + Text,
        JsonKind.String => "a string",
        JsonKind.Array => "an array",
        _ => "an object",
    };
}
