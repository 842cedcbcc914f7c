/*
 * Walks an object along its JsonTypeInfo tree and appends the JSON to a StringBuilder owned by the
 * caller. WriteRecord starts at WriteObject, which passes each field to WriteValue; nested records
 * and sequences lead from there back into WriteObject and WriteSequence, one depth level further
 * down. The walk shares _path, the types now being written, and _error, the first failure. After a
 * failure the builder holds incomplete text, so it may be used only when WriteRecord returns true.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using CornerShop.Engine.Mathematics;

namespace CornerShop.Engine.Serialization;

/// <summary>
/// Writes records as compact one-line JSON. Floats use the shortest text that reads back to the same bits;
/// NaN is written as 0 and infinities as the largest finite float of their sign, because JSON has no word for
/// them and a save file must stay readable.
/// </summary>
internal sealed class JsonWriter
{
    /// <summary>A chain of real objects deeper than this is a reference cycle, not data.</summary>
    public const int MaxDepth = 64;

    private readonly StringBuilder _sb;
    /// <summary>
    /// Types of the objects now open, from the top record down to the current one. It is consulted
    /// only for null values, to keep a type from writing defaults of itself without end.
    /// </summary>
    private readonly List<JsonTypeInfo> _path = new();
    private string? _error;

    public JsonWriter(StringBuilder sb)
    {
        _sb = sb;
    }

    public string? Error => _error;

    /// <summary>
    /// Exceptions from a constructor that runs while defaults are made are not caught here;
    /// JsonRecord.TryToJson turns them into an error.
    /// </summary>
    public bool WriteRecord(JsonTypeInfo info, object record)
    {
        WriteObject(info, record, 0);
        return _error is null;
    }

    public static string FormatFloat(float value)
    {
        if (float.IsNaN(value)) return "0";
        if (float.IsPositiveInfinity(value)) value = float.MaxValue;
        else if (float.IsNegativeInfinity(value)) value = float.MinValue;
        // The invariant culture guarantees a point as decimal separator; a comma would split the
        // number in two for a JSON reader. Large values come out with an exponent such as E+38,
        // which JsonParser accepts.
        return value.ToString("R", CultureInfo.InvariantCulture);
    }

    public static string FormatDouble(double value)
    {
        if (double.IsNaN(value)) return "0";
        if (double.IsPositiveInfinity(value)) value = double.MaxValue;
        else if (double.IsNegativeInfinity(value)) value = double.MinValue;
        return value.ToString("R", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The capacity covers the two quotes; the builder grows if escapes make the text longer.
    /// </summary>
    public static string Quote(string? text)
    {
        var sb = new StringBuilder((text?.Length ?? 0) + 2);
        AppendQuoted(sb, text);
        return sb.ToString();
    }

    /// <summary>
    /// Null gives the same pair of quotes as an empty string, so the difference is lost on reading
    /// back.
    /// </summary>
    public static void AppendQuoted(StringBuilder sb, string? text)
    {
        sb.Append('"');
        if (text is not null)
        {
            // Start of the stretch not yet copied. Plain characters only extend it, and an escape
            // flushes it: in a"b the quote at index 1 first copies a, then appends \" and moves
            // the start to 2, so b is copied after the loop.
            int runStart = 0;
            for (int i = 0; i < text.Length; i++)
            {
                char c = text[i];
                string? escape = c switch
                {
                    '"' => "\\\"",
                    '\\' => "\\\\",
                    '\n' => "\\n",
                    '\r' => "\\r",
                    '\t' => "\\t",
                    '\b' => "\\b",
                    '\f' => "\\f",
                    _ => null,
                };
                if (escape is null)
                {
                    if (c >= 0x20 && !char.IsSurrogate(c)) continue;
                    // A pair is fine as it is; a lone half would be mangled by UTF-8, so it goes as \u.
                    if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                    {
                        // Steps over the low half too, so the pair stays in the run. A low
                        // surrogate that the loop does reach is therefore a lone one.
                        i++;
                        continue;
                    }
                    escape = $"\\u{(int)c:x4}";
                }
                sb.Append(text, runStart, i - runStart).Append(escape);
                runStart = i + 1;
            }
            sb.Append(text, runStart, text.Length - runStart);
        }
        sb.Append('"');
    }

    private void WriteObject(JsonTypeInfo info, object? value, int depth)
    {
        // The top record has depth 0, so depth 64 is still written and 65 is refused. A list takes
        // a level of its own: a record inside a list field of the top record is at depth 2.
        if (depth > MaxDepth)
        {
            _error ??= $"objects nested deeper than {MaxDepth} levels (a reference cycle?) at {info.Type.Name}";
            return;
        }
        if (value is null)
        {
            // Writing defaults for a type that is already being written would never end.
            if (_path.Contains(info))
            {
                _sb.Append("null");
                return;
            }
            value = info.CreateInstance();
        }

        // Must come after the null check above, or the type would find itself on the path.
        // Removing it at the end lets a sibling field of the same type still be written with
        // defaults.
        _path.Add(info);
        _sb.Append('{');
        var fields = info.Fields;
        for (int i = 0; i < fields.Length; i++)
        {
            if (i > 0) _sb.Append(',');
            var f = fields[i];
            _sb.Append(f.QuotedName).Append(':');
            WriteValue(f.Type, f.Field.GetValue(value), depth + 1);
        }
        _sb.Append('}');
        _path.RemoveAt(_path.Count - 1);
    }

    private void WriteValue(JsonTypeInfo info, object? value, int depth)
    {
        var inv = CultureInfo.InvariantCulture;
        switch (info.Kind)
        {
            case JsonValueKind.Int32 or JsonValueKind.Int64 or JsonValueKind.Int16 or JsonValueKind.Byte or JsonValueKind.UInt32:
                // The invariant culture matters for whole numbers too, since some cultures write
                // the minus sign with another character.
                _sb.Append(((IFormattable)value!).ToString(null, inv));
                break;
            case JsonValueKind.Single:
                _sb.Append(FormatFloat((float)value!));
                break;
            case JsonValueKind.Boolean:
                _sb.Append((bool)value! ? "true" : "false");
                break;
            case JsonValueKind.String:
                AppendQuoted(_sb, (string?)value);
                break;
            case JsonValueKind.Double:
                _sb.Append(FormatDouble((double)value!));
                break;
            case JsonValueKind.Enum:
                // A ulong can exceed long.MaxValue, where Convert.ToInt64 would throw:
                // 9223372036854775808 is already one too many. The values of the other underlying
                // types fit in a long.
                _sb.Append(info.EnumUnderlying == typeof(ulong)
                    ? Convert.ToUInt64(value, inv).ToString(inv)
                    : Convert.ToInt64(value, inv).ToString(inv));
                break;
            case JsonValueKind.Vector2:
                var v2 = (Vector2)value!;
                AppendFloats(("x", v2.X), ("y", v2.Y));
                break;
            case JsonValueKind.Vector3:
                var v3 = (Vector3)value!;
                AppendFloats(("x", v3.X), ("y", v3.Y), ("z", v3.Z));
                break;
            case JsonValueKind.Vector4:
                var v4 = (Vector4)value!;
                AppendFloats(("x", v4.X), ("y", v4.Y), ("z", v4.Z), ("w", v4.W));
                break;
            case JsonValueKind.Quaternion:
                var q = (Quaternion)value!;
                AppendFloats(("x", q.X), ("y", q.Y), ("z", q.Z), ("w", q.W));
                break;
            case JsonValueKind.Color:
                var c = (Color)value!;
                AppendFloats(("r", c.R), ("g", c.G), ("b", c.B), ("a", c.A));
                break;
            case JsonValueKind.List:
            case JsonValueKind.Array:
                // Both List<T> and one-dimensional arrays implement IList, so one method serves
                // both. A null stays null in the cast and is written as [].
                WriteSequence(info.Element!, value as IList, depth);
                break;
            case JsonValueKind.Object:
                WriteObject(info, value, depth);
                break;
        }
    }

    private void WriteSequence(JsonTypeInfo element, IList? items, int depth)
    {
        _sb.Append('[');
        if (items is not null)
        {
            if (items is List<bool> flags)
            {
                // The most common list in our saves (shelf and crate slots); skips boxing each entry.
                for (int i = 0; i < flags.Count; i++)
                {
                    if (i > 0) _sb.Append(',');
                    _sb.Append(flags[i] ? "true" : "false");
                }
            }
            else
            {
                for (int i = 0; i < items.Count; i++)
                {
                    if (i > 0) _sb.Append(',');
                    // The added level makes lists inside lists count towards MaxDepth, which
                    // WriteObject checks.
                    WriteValue(element, items[i], depth + 1);
                }
            }
        }
        _sb.Append(']');
    }

    /// <summary>
    /// Keys are written without escaping, so they must be plain names like those passed above. Each
    /// component goes through FormatFloat, so a Vector2 of 1 and NaN becomes {"x":1,"y":0}.
    /// </summary>
    private void AppendFloats(params (string Key, float Value)[] parts)
    {
        _sb.Append('{');
        for (int i = 0; i < parts.Length; i++)
        {
            if (i > 0) _sb.Append(',');
            _sb.Append('"').Append(parts[i].Key).Append("\":").Append(FormatFloat(parts[i].Value));
        }
        _sb.Append('}');
    }
}
