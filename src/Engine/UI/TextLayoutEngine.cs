/*
 * Turns styled text into positioned lines and runs inside a box, without drawing anything. Layout
 * flattens the runs into one glyph list so that a word may span several styles, BreakLines cuts
 * that list into index ranges, and Layout regroups each range by style and places it by the
 * alignment fractions. Measure runs the same Layout on a scratch TextLayout to get a preferred
 * size. Results go into the caller's TextLayout, whose lists are cleared at the start of each
 * layout.
 */
using System.Numerics;
using CornerShop.Engine.Mathematics;

namespace CornerShop.Engine.UI;

/// <summary>Breaks styled runs into lines that fit a width, and aligns them in a box.</summary>
public static class TextLayoutEngine
{
    /// <summary>
    /// Style indexes the styles list built in Layout, and Advance is already multiplied by the text
    /// size.
    /// </summary>
    private readonly record struct Glyph(char Ch, int Style, float Advance);

    /// <summary>Lays out text at an em size (any unit; pixels for drawing, canvas units for preferred sizes).</summary>
    public static void Layout(TextLayout into, IReadOnlyList<TextRun> runs, Color baseColor, bool bold, float size, Vector2 box,
        TextAnchor alignment, bool wrap, float lineSpacing)
    {
        into.LineList.Clear();
        into.RunList.Clear();
        into.PixelSize = size;
        var regular = UiFonts.For(bold);
        float lineHeight = LineHeightOf(regular, size, lineSpacing);
        into.LineHeight = lineHeight;

        var glyphs = new List<Glyph>();
        var styles = new List<(Color Color, bool Bold)>();
        foreach (var run in runs)
        {
            bool b = bold || run.Bold;
            // A run's own alpha is multiplied by the base alpha, so fading the text fades coloured
            // runs too: 0.5 on a base of 0.5 gives 0.25.
            var color = run.Color is { } c ? new Color(c.R, c.G, c.B, c.A * baseColor.A) : baseColor;
            // Equal styles share one index, so neighbouring runs that look the same merge into one
            // laid-out run.
            int style = styles.IndexOf((color, b));
            if (style < 0)
            {
                style = styles.Count;
                styles.Add((color, b));
            }
            var metrics = UiFonts.For(b);
            foreach (char ch in run.Text) glyphs.Add(new Glyph(ch, style, metrics.Advance(ch) * size));
        }

        var lines = BreakLines(glyphs, wrap ? box.X : float.PositiveInfinity);
        var align = alignment.Fraction();
        float blockHeight = lines.Count * lineHeight;
        // A block taller than the box gets a negative top when the fraction is above zero: box
        // 100, block 140, fraction 0.5 gives -20.
        float top = (box.Y - blockHeight) * align.Y;
        float maxWidth = 0f;
        // Half of the extra line spacing goes above the text: a natural height of 20 at spacing
        // 1.5 gives 30, and the baseline moves down 5. Regular metrics serve bold runs as well, so
        // mixed styles share a baseline.
        float ascent = regular.Ascent * size + (lineHeight - LineHeightOf(regular, size, 1f)) * 0.5f;
        var sb = new System.Text.StringBuilder();
        for (int l = 0; l < lines.Count; l++)
        {
            var (start, end, width) = lines[l];
            float x0 = (box.X - width) * align.X;
            float lineTop = top + l * lineHeight;
            int firstRun = into.RunList.Count;
            float x = x0;
            int i = start;
            while (i < end)
            {
                int style = glyphs[i].Style;
                float runX = x;
                sb.Clear();
                while (i < end && glyphs[i].Style == style)
                {
                    sb.Append(glyphs[i].Ch);
                    x += glyphs[i].Advance;
                    i++;
                }
                into.RunList.Add(new LaidOutRun(sb.ToString(), runX, x - runX, styles[style].Color, styles[style].Bold));
            }
            into.LineList.Add(new LaidOutLine(firstRun, into.RunList.Count - firstRun, x0, width, lineTop, lineTop + ascent));
            maxWidth = Math.Max(maxWidth, width);
        }
        into.Extent = new Vector2(maxWidth, blockHeight);
        if (lines.Count == 0)
        {
            // Empty text has no line to follow, so the caret sits where an empty line would be
            // aligned.
            into.EndCaret = new Vector2(box.X * align.X, (box.Y - lineHeight) * align.Y);
        }
        else
        {
            var last = into.LineList[^1];
            into.EndCaret = new Vector2(last.X + last.Width, last.Top);
        }
    }

    public static float LineHeightOf(IFontMetrics metrics, float size, float lineSpacing)
        => (metrics.Ascent + metrics.Descent + metrics.LineGap) * size * lineSpacing;

    /// <summary>The width of the longest line when nothing wraps, and the height at a wrapping width.</summary>
    public static Vector2 Measure(IReadOnlyList<TextRun> runs, bool bold, float size, float wrapWidth, float lineSpacing)
    {
        var layout = new TextLayout();
        // This pass is read only for its extent and line count; an infinite box leaves the
        // positions without meaning.
        Layout(layout, runs, Color.White, bold, size, new Vector2(float.PositiveInfinity, 0f), TextAnchor.UpperLeft, false, lineSpacing);
        // Taken before the second pass overwrites Extent, so the result pairs the unwrapped width
        // with the wrapped height.
        float width = layout.Extent.X;
        if (wrapWidth > 0f && float.IsFinite(wrapWidth) && width > wrapWidth)
            Layout(layout, runs, Color.White, bold, size, new Vector2(wrapWidth, 0f), TextAnchor.UpperLeft, true, lineSpacing);
        int lines = Math.Max(1, layout.LineList.Count);
        return new Vector2(width, lines * LineHeightOf(UiFonts.For(bold), size, lineSpacing));
    }

    /// <summary>Greedy word wrap: lines break at spaces; a word wider than the line breaks between letters; '\n' always breaks.</summary>
    private static List<(int Start, int End, float Width)> BreakLines(List<Glyph> glyphs, float maxWidth)
    {
        // Ranges are half-open and leave out the newline or space they break at.
        var lines = new List<(int, int, float)>();
        int lineStart = 0;
        float width = 0f;
        int lastSpace = -1;
        float widthAtSpace = 0f;
        int i = 0;
        while (i < glyphs.Count)
        {
            char ch = glyphs[i].Ch;
            if (ch == '\n')
            {
                lines.Add((lineStart, i, TrimmedWidth(glyphs, lineStart, i)));
                i++;
                lineStart = i;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            if (ch == '\r')
            {
                i++;
                continue;
            }
            float adv = glyphs[i].Advance;
            if (ch == ' ')
            {
                // The width is saved before the space is added, so a line broken here does not
                // count it.
                lastSpace = i;
                widthAtSpace = width;
                width += adv;
                i++;
                continue;
            }
            // The small slack keeps rounding from wrapping text in a box of its own measured
            // width. Requiring i > lineStart gives each wrapped line at least one glyph; without
            // it a glyph wider than the box would loop forever.
            if (width + adv > maxWidth + 0.01f && i > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    // Goes back to the start of the word and sums it again on the new line. With
                    // advances of 10 and a width of 45, "ab cde" overflows at 'd', yields "ab"
                    // with width 20, and restarts at 'c'.
                    lines.Add((lineStart, lastSpace, widthAtSpace));
                    lineStart = lastSpace + 1;
                    i = lineStart;
                }
                else
                {
                    lines.Add((lineStart, i, width));
                    lineStart = i;
                }
                width = 0f;
                lastSpace = -1;
                continue;
            }
            width += adv;
            i++;
        }
        // A trailing newline opens one more, empty line, so "a\n" gives two.
        if (lineStart < glyphs.Count || lines.Count == 0 || (glyphs.Count > 0 && glyphs[^1].Ch == '\n'))
            lines.Add((lineStart, glyphs.Count, TrimmedWidth(glyphs, lineStart, glyphs.Count)));
        if (glyphs.Count == 0) lines.Clear();
        return lines;
    }

    /// <summary>
    /// Leaves trailing spaces out of the width so they do not shift centred or right-aligned lines.
    /// </summary>
    private static float TrimmedWidth(List<Glyph> glyphs, int start, int end)
    {
        while (end > start && glyphs[end - 1].Ch == ' ') end--;
        float w = 0f;
        for (int i = start; i < end; i++) w += glyphs[i].Advance;
        return w;
    }
}
