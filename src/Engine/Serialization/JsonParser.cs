/*
 * Turns JSON text into a tree of JsonNode by recursive descent, in a single pass from left to
 * right. TryParse makes one parser per call and hands over to ParseValue, which picks a method by
 * the first character; ParseObject and ParseArray call back into it for what they hold. The
 * methods share the cursor _pos: each starts on the first character of its construct and, on
 * success, leaves the cursor just past the last. Failure travels as a null return, with the reason
 * in _error, so a caller that gets null must return at once.
 */
using System.Globalization;
using System.Text;

namespace CornerShop.Engine.Serialization;

/// <summary>
/// A strict JSON reader (RFC 8259) that turns text into <see cref="JsonNode"/>s. It never throws on bad input:
/// a save file can be cut short by a full disk or edited by hand, and the caller decides what to do with it.
/// </summary>
internal sealed class JsonParser
{
    /// <summary>Deeper than any record we write; stops hostile input from exhausting the stack.</summary>
    public const int MaxDepth = 128;

    private readonly string _text;
    /// <summary>
    /// Index of the next unread character. Code that has stepped past a bad character moves back
    /// before calling Fail, because the message quotes this position.
    /// </summary>
    private int _pos;
    private string? _error;

    private JsonParser(string text)
    {
        _text = text;
    }

    /// <summary>
    /// On failure node is JsonNode.Null and error is set; on success error is null. A JSON null
    /// also gives JsonNode.Null, so callers must go by the return value and not by the node.
    /// </summary>
    public static bool TryParse(string? text, out JsonNode node, out string? error)
    {
        node = JsonNode.Null;
        if (string.IsNullOrEmpty(text))
        {
            error = "empty text";
            return false;
        }

        var parser = new JsonParser(text);
        // A byte order mark is not JSON whitespace, so ParseValue would refuse it. Indexing is
        // possible here because empty text has already been turned away.
        if (parser._text[0] == '\uFEFF') parser._pos = 1;
        parser.SkipWhitespace();
        if (parser._pos >= text.Length)
        {
            error = "empty text";
            return false;
        }

        var value = parser.ParseValue(0);
        if (value is not null)
        {
            parser.SkipWhitespace();
            // One value is the whole document: "{} x" parses the object, then fails here. The
            // value is then non-null although an error is set, which is why the test below looks
            // at both.
            if (parser._pos < text.Length) parser.Fail("unexpected text after the end of the value");
        }

        if (parser._error is not null || value is null)
        {
            error = parser._error ?? "invalid JSON";
            return false;
        }
        node = value;
        error = null;
        return true;
    }

    private JsonNode? Fail(string message)
    {
        // The first error is kept, since it is the one nearest the cause. The position is a
        // zero-based index into the text, counting a leading byte order mark.
        _error ??= $"{message} at character {_pos}";
        return null;
    }

    private void SkipWhitespace()
    {
        while (_pos < _text.Length)
        {
            char c = _text[_pos];
            // These four are JSON's whole set of whitespace; char.IsWhiteSpace would also let
            // through characters such as the no-break space.
            if (c != ' ' && c != '\t' && c != '\n' && c != '\r') return;
            _pos++;
        }
    }

    private JsonNode? ParseValue(int depth)
    {
        if (_pos >= _text.Length) return Fail("text ends where a value was expected");
        char c = _text[_pos];
        switch (c)
        {
            case '{':
                // Depth counts open brackets. The top value is parsed at 0, so the outermost
                // bracket is level 1, level 128 is still accepted and level 129 fails.
                return ParseObject(depth + 1);
            case '[':
                return ParseArray(depth + 1);
            case '"':
                var s = ParseString();
                return s is null ? null : JsonNode.String(s);
            case 't':
                return ParseLiteral("true", JsonNode.True);
            case 'f':
                return ParseLiteral("false", JsonNode.False);
            case 'n':
                return ParseLiteral("null", JsonNode.Null);
            default:
                if (c == '-' || (c >= '0' && c <= '9')) return ParseNumber();
                return Fail($"unexpected character '{Printable(c)}'");
        }
    }

    private JsonNode? ParseLiteral(string word, JsonNode node)
    {
        // The comparison stops at the end of the text, so a cut-off "tru" simply differs. For
        // "truex" the word matches and the stray x is refused by whichever method looks at the
        // text next.
        if (string.CompareOrdinal(_text, _pos, word, 0, word.Length) != 0) return Fail("invalid literal");
        _pos += word.Length;
        return node;
    }

    private JsonNode? ParseObject(int depth)
    {
        if (depth > MaxDepth) return Fail($"nesting deeper than {MaxDepth} levels");
        _pos++;
        var members = new List<KeyValuePair<string, JsonNode>>();
        if (ClosesAtOnce('}')) return JsonNode.Object(members);

        while (true)
        {
            SkipWhitespace();
            if (_pos >= _text.Length) return Fail("text ends inside an object");
            // This also catches a trailing comma: in {"a":1,} the comma promises another member,
            // and the closing brace found here is not a quote.
            if (_text[_pos] != '"') return Fail("expected a key in quotes");
            var key = ParseString();
            if (key is null) return null;
            SkipWhitespace();
            if (_pos >= _text.Length || _text[_pos] != ':') return Fail("expected ':' after a key");
            _pos++;
            SkipWhitespace();
            var value = ParseValue(depth);
            if (value is null) return null;
            members.Add(new KeyValuePair<string, JsonNode>(key, value));
            // More has no case, so it falls out of the switch and the loop reads the next member.
            switch (AfterItem('}', "object"))
            {
                case ItemEnd.Closed: return JsonNode.Object(members);
                case ItemEnd.Failed: return null;
            }
        }
    }

    private JsonNode? ParseArray(int depth)
    {
        if (depth > MaxDepth) return Fail($"nesting deeper than {MaxDepth} levels");
        _pos++;
        var items = new List<JsonNode>();
        if (ClosesAtOnce(']')) return JsonNode.Array(items);

        while (true)
        {
            SkipWhitespace();
            var value = ParseValue(depth);
            if (value is null) return null;
            items.Add(value);
            switch (AfterItem(']', "array"))
            {
                case ItemEnd.Closed: return JsonNode.Array(items);
                case ItemEnd.Failed: return null;
            }
        }
    }

    /// <summary>
    /// Answer of AfterItem. With Failed, the error has already been recorded and the caller only
    /// has to return null.
    /// </summary>
    private enum ItemEnd
    {
        More,
        Closed,
        Failed,
    }

    // Just past an opening bracket: an empty object or array closes at once (and is stepped past).
    private bool ClosesAtOnce(char close)
    {
        SkipWhitespace();
        // Running out of text gives false with no error; the caller's loop then meets the same end
        // and reports it.
        if (_pos >= _text.Length || _text[_pos] != close) return false;
        _pos++;
        return true;
    }

    // After a member or an item: a comma means more follow, the closing bracket ends it, anything else fails.
    private ItemEnd AfterItem(char close, string container)
    {
        SkipWhitespace();
        if (_pos >= _text.Length)
        {
            Fail($"text ends inside an {container}");
            return ItemEnd.Failed;
        }
        char c = _text[_pos++];
        if (c == close) return ItemEnd.Closed;
        if (c == ',') return ItemEnd.More;
        // Steps back onto the unexpected character so that the error gives its position, not the
        // one after it.
        _pos--;
        Fail($"expected ',' or '{close}'");
        return ItemEnd.Failed;
    }

    /// <summary>
    /// Checks the grammar only and converts nothing, so 1e999 passes here and its range is left to
    /// whoever reads the text.
    /// </summary>
    private JsonNode? ParseNumber()
    {
        int start = _pos;
        if (_text[_pos] == '-') _pos++;
        if (_pos >= _text.Length) return Fail("text ends inside a number");
        if (_text[_pos] == '0')
        {
            // A leading zero stands alone. For 012 the number ends after the 0, and the 1 is then
            // refused as neither a comma, a closing bracket nor the end of the text.
            _pos++;
        }
        else if (IsDigit(_pos))
        {
            while (IsDigit(_pos)) _pos++;
        }
        else
        {
            return Fail("expected a digit");
        }

        if (_pos < _text.Length && _text[_pos] == '.')
        {
            _pos++;
            if (!IsDigit(_pos)) return Fail("expected a digit after the decimal point");
            while (IsDigit(_pos)) _pos++;
        }

        if (_pos < _text.Length && (_text[_pos] == 'e' || _text[_pos] == 'E'))
        {
            _pos++;
            if (_pos < _text.Length && (_text[_pos] == '+' || _text[_pos] == '-')) _pos++;
            if (!IsDigit(_pos)) return Fail("expected a digit in the exponent");
            while (IsDigit(_pos)) _pos++;
        }

        return JsonNode.Number(_text.Substring(start, _pos - start));
    }

    /// <summary>
    /// Does its own bounds check, so callers may pass an index at the end of the text. It takes
    /// ASCII digits only, where char.IsDigit would accept those of other scripts.
    /// </summary>
    private bool IsDigit(int index) => index < _text.Length && _text[index] >= '0' && _text[index] <= '9';

    /// <summary>
    /// Starts on the opening quote and returns the unescaped content, or null after a failure. An
    /// empty string is a valid result, so callers test for null only.
    /// </summary>
    private string? ParseString()
    {
        _pos++;
        int start = _pos;
        while (_pos < _text.Length)
        {
            char c = _text[_pos];
            if (c == '"')
            {
                var plain = _text.Substring(start, _pos - start);
                _pos++;
                return plain;
            }
            // The backslash is left unread so the second loop can handle it. Strings without
            // escapes never get this far and cost one Substring.
            if (c == '\\') break;
            if (c < 0x20)
            {
                Fail("control character inside a string");
                return null;
            }
            _pos++;
        }

        var sb = new StringBuilder();
        // Carries over what the first loop accepted: for a\tb that is the a, and the loop below
        // goes on from the backslash. If the text simply ran out, that loop does not run and the
        // failure at the end is reported.
        sb.Append(_text, start, _pos - start);
        while (_pos < _text.Length)
        {
            char c = _text[_pos++];
            if (c == '"') return sb.ToString();
            if (c < 0x20)
            {
                _pos--;
                Fail("control character inside a string");
                return null;
            }
            if (c != '\\')
            {
                sb.Append(c);
                continue;
            }

            // A backslash as the last character leaves the loop and is reported as text that ends
            // inside a string.
            if (_pos >= _text.Length) break;
            char e = _text[_pos++];
            switch (e)
            {
                case '"': sb.Append('"'); break;
                case '\\': sb.Append('\\'); break;
                case '/': sb.Append('/'); break;
                case 'b': sb.Append('\b'); break;
                case 'f': sb.Append('\f'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 'u':
                    // The length test must come first, because AsSpan throws when fewer than four
                    // characters remain. The number style admits neither spaces nor a 0x prefix.
                    if (_pos + 4 > _text.Length
                        || !ushort.TryParse(_text.AsSpan(_pos, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort code))
                    {
                        Fail("invalid \\u escape");
                        return null;
                    }
                    // Each escape adds one UTF-16 unit, so a character written as two surrogate
                    // escapes comes together from two passes of the loop.
                    sb.Append((char)code);
                    _pos += 4;
                    break;
                default:
                    _pos--;
                    Fail("invalid escape");
                    return null;
            }
        }

        Fail("text ends inside a string");
        return null;
    }

    private static string Printable(char c) => c < 0x20 || c > 0x7E ? $"\\u{(int)c:X4}" : c.ToString();
}
