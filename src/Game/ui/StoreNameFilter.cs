using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace CornerShop.Game;

/// <summary>
/// Makes a typed store name safe to show: no markup (anything between angle brackets is taken out, so a name
/// never turns into a colour or size tag on the board or in the menu), no control characters, no spaces at
/// the ends, and at most <see cref="MaxLength"/> characters, never cutting a character in half.
/// </summary>
public static partial class StoreNameFilter
{
    public const int MaxLength = 24;

    [GeneratedRegex("<[^<>]*>")]
    private static partial Regex TagPattern();

    public static string Clean(string? name)
    {
        if (string.IsNullOrEmpty(name)) return string.Empty;
        string text = TagPattern().Replace(name, string.Empty);
        var sb = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            if (char.IsControl(c)) continue;
            // A bracket left after the tags are gone could still pair with a later one.
            if (c is '<' or '>') continue;
            sb.Append(c);
        }
        text = sb.ToString().Trim();

        var elements = StringInfo.GetTextElementEnumerator(text);
        var result = new StringBuilder();
        int count = 0;
        while (elements.MoveNext() && count < MaxLength)
        {
            result.Append(elements.GetTextElement());
            count++;
        }
        return result.ToString().TrimEnd();
    }
}
