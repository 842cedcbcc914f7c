using System.Text;
using CornerShop.Engine.Mathematics;

namespace CornerShop.Engine.UI;

/// <summary>
/// Splits rich text into styled runs. Understood tags: <c>&lt;color=orange&gt;</c>, <c>&lt;color=#00FF00&gt;</c>
/// (also #RGB, #RRGGBBAA and quoted values), <c>&lt;/color&gt;</c>, <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>,
/// <c>&lt;size=N&gt;</c> (accepted and ignored) and their closing tags; tags nest. A tag left open runs to
/// the end of the text; a closing tag with nothing open is dropped; anything else in angle brackets (an unknown
/// tag, a colour we do not know, a lone "&lt;") is shown as it was written.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Color.FromBytes(0x00, 0xFF, 0xFF),
        ["black"] = Color.FromBytes(0x00, 0x00, 0x00),
        ["blue"] = Color.FromBytes(0x00, 0x00, 0xFF),
        ["brown"] = Color.FromBytes(0xA5, 0x2A, 0x2A),
        ["cyan"] = Color.FromBytes(0x00, 0xFF, 0xFF),
        ["darkblue"] = Color.FromBytes(0x00, 0x00, 0xA0),
        ["fuchsia"] = Color.FromBytes(0xFF, 0x00, 0xFF),
        ["green"] = Color.FromBytes(0x00, 0x80, 0x00),
        ["grey"] = Color.FromBytes(0x80, 0x80, 0x80),
        ["gray"] = Color.FromBytes(0x80, 0x80, 0x80),
        ["lightblue"] = Color.FromBytes(0xAD, 0xD8, 0xE6),
        ["lime"] = Color.FromBytes(0x00, 0xFF, 0x00),
        ["magenta"] = Color.FromBytes(0xFF, 0x00, 0xFF),
        ["maroon"] = Color.FromBytes(0x80, 0x00, 0x00),
        ["navy"] = Color.FromBytes(0x00, 0x00, 0x80),
        ["olive"] = Color.FromBytes(0x80, 0x80, 0x00),
        ["orange"] = Color.FromBytes(0xFF, 0xA5, 0x00),
        ["purple"] = Color.FromBytes(0x80, 0x00, 0x80),
        ["red"] = Color.FromBytes(0xFF, 0x00, 0x00),
        ["silver"] = Color.FromBytes(0xC0, 0xC0, 0xC0),
        ["teal"] = Color.FromBytes(0x00, 0x80, 0x80),
        ["white"] = Color.FromBytes(0xFF, 0xFF, 0xFF),
        ["yellow"] = Color.FromBytes(0xFF, 0xFF, 0x00),
    };

    /// <summary>A colour from a tag value: a name above or a hex code with its '#'.</summary>
    public static bool TryParseColor(string value, out Color color)
    {
        value = value.Trim().Trim('"', '\'');
        if (value.StartsWith('#')) return Color.TryParseHex(value, out color);
        return Named.TryGetValue(value, out color);
    }

    /// <summary>The text with every understood tag taken out, as it would be shown.</summary>
    public static string Strip(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var run in Parse(text)) sb.Append(run.Text);
        return sb.ToString();
    }

    public static List<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        var colors = new List<Color>();
        int bold = 0, italic = 0, sizes = 0;
        var sb = new StringBuilder();

        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), colors.Count > 0 ? colors[^1] : null, bold > 0, italic > 0));
            sb.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                int nextOpen = text.IndexOf('<', i + 1);
                if (close > i && (nextOpen < 0 || nextOpen > close))
                {
                    string tag = text.Substring(i + 1, close - i - 1);
                    if (TryTag(tag, out var kind, out var color))
                    {
                        Flush();
                        switch (kind)
                        {
                            case TagKind.Color: colors.Add(color); break;
                            case TagKind.EndColor: if (colors.Count > 0) colors.RemoveAt(colors.Count - 1); break;
                            case TagKind.Bold: bold++; break;
                            case TagKind.EndBold: if (bold > 0) bold--; break;
                            case TagKind.Italic: italic++; break;
                            case TagKind.EndItalic: if (italic > 0) italic--; break;
                            case TagKind.Size: sizes++; break;
                            case TagKind.EndSize: if (sizes > 0) sizes--; break;
                        }
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(ch);
            i++;
        }
        Flush();
        return runs;
    }

    private enum TagKind
    {
        Color,
        EndColor,
        Bold,
        EndBold,
        Italic,
        EndItalic,
        Size,
        EndSize,
    }

    private static bool TryTag(string tag, out TagKind kind, out Color color)
    {
        color = default;
        kind = default;
        // "a < b > c" is arithmetic, not a tag: tags hug their brackets.
        if (tag.Length == 0 || char.IsWhiteSpace(tag[0]) || char.IsWhiteSpace(tag[^1])) return false;
        switch (tag.ToLowerInvariant())
        {
            case "b": kind = TagKind.Bold; return true;
            case "/b": kind = TagKind.EndBold; return true;
            case "i": kind = TagKind.Italic; return true;
            case "/i": kind = TagKind.EndItalic; return true;
            case "/color": kind = TagKind.EndColor; return true;
            case "/size": kind = TagKind.EndSize; return true;
        }
        int eq = tag.IndexOf('=');
        if (eq <= 0) return false;
        var name = tag[..eq].Trim().ToLowerInvariant();
        var value = tag[(eq + 1)..];
        if (name == "color")
        {
            kind = TagKind.Color;
            return TryParseColor(value, out color);
        }
        if (name == "size")
        {
            kind = TagKind.Size;
            return float.TryParse(value.Trim().Trim('"'), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out _);
        }
        return false;
    }
}
