using CornerShop.Engine.UI;

namespace CornerShop.Desktop.UiDrawing;

/// <summary>
/// Turns a laid-out run into glyph quads for one batch. The pen moves by the layout's own advances, never the
/// atlas's (which are rounded at the atlas size), so every glyph lands where the engine measured it; each quad's
/// box follows the same arithmetic as a single-glyph draw, so batching changes no pixel.
/// </summary>
public static class GlyphQuads
{
    /// <summary>Appends the quads of <paramref name="text"/> drawn from pen <paramref name="x"/> with the glyph tops at <paramref name="top"/>.</summary>
    /// <param name="size">The size passed to the atlas (ascent plus descent in pixels), which scales its glyph boxes.</param>
    /// <param name="advance">The layout's advance of a character at one pixel per em.</param>
    /// <param name="pixelSize">The layout's em size in pixels.</param>
    public static void Append(GlyphAtlas atlas, string text, float x, float top, float size, IFontMetrics advance, float pixelSize, List<GlyphQuad> into)
    {
        float scale = size / atlas.BaseSize;
        float pad = atlas.Padding;
        float tw = atlas.TextureWidth, th = atlas.TextureHeight;
        foreach (char ch in text)
        {
            if (ch != ' ' && ch != '\t')
            {
                int gi = atlas.IndexOf(ch);
                var off = atlas.Offset(gi);
                var rec = atlas.Rec(gi);
                float dx = x + off.X * scale - pad * scale;
                float dy = top + off.Y * scale - pad * scale;
                float dw = (rec.Width + 2f * pad) * scale;
                float dh = (rec.Height + 2f * pad) * scale;
                float sx = rec.X - pad, sy = rec.Y - pad;
                float sw = rec.Width + 2f * pad, sh = rec.Height + 2f * pad;
                into.Add(new GlyphQuad(dx, dy, dw, dh, sx / tw, sy / th, (sx + sw) / tw, (sy + sh) / th));
            }
            x += advance.Advance(ch) * pixelSize;
        }
    }

    /// <summary>The box around a set of quads; empty when there are none.</summary>
    public static Rect Bounds(List<GlyphQuad> quads, int start, int count)
    {
        if (count <= 0) return default;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = start; i < start + count; i++)
        {
            var q = quads[i];
            x0 = MathF.Min(x0, q.X);
            y0 = MathF.Min(y0, q.Y);
            x1 = MathF.Max(x1, q.X + q.Width);
            y1 = MathF.Max(y1, q.Y + q.Height);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}
