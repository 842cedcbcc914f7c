/*
 * Turns each visible world text into camera-independent quads lying in the text's own plane, one
 * per glyph other than space and tab. Draw loads the font on first use, skips texts that are
 * hidden or seen from behind, and passes the rest to DrawBlock, which measures each line and then
 * walks it again to emit quads. All of them share the one font chosen by Load, so its metrics,
 * rectangles and texture must stay together. The calls need a live Raylib window and, for Draw, an
 * active 3D pass.
 */
using System.Numerics;
using CornerShop.Engine.Logging;
using CornerShop.Engine.Rendering;
using CornerShop.Engine.UI;
using Raylib_cs;

namespace CornerShop.Desktop.Rendering;

/// <summary>
/// Draws <see cref="WorldText"/> as textured glyph quads from a TTF atlas (the UI's regular face, else
/// Raylib's built-in font), unlit, in the 3D pass.
/// </summary>
internal sealed unsafe class WorldTextDrawer : IDisposable
{
    /// <summary>Atlas size in pixels: large, with mipmaps, so both close price tags and far signs stay crisp.</summary>
    private const int AtlasSize = 64;

    private Font _font;
    private bool _ownFont;

    /// <summary>
    /// Set before the font is tried, so loading is attempted once and not every frame.
    /// </summary>
    private bool _loaded;

    public void Load()
    {
        if (_loaded) return;
        _loaded = true;
        var path = UiFonts.RegularPath;
        if (path is not null)
        {
            // Latin-1 plus the euro sign: prices and names with accents.
            var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Append(0x20AC).ToArray();
            _font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            _ownFont = _font.Texture.Id != 0;
        }
        if (!_ownFont)
        {
            Log.Warning("No TTF font found; world text uses the built-in font");
            _font = Raylib.GetFontDefault();
            return;
        }
        // Build may unload the texture given to it and return another, so the result must replace
        // the font's handle. Trilinear filtering then blends between the mip levels it made.
        _font.Texture = UiDrawing.FontMipmaps.Build(_font.Texture);
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
    }

    public void Draw(DrawableSet<WorldText> texts, Vector3 viewer)
    {
        if (texts.Count == 0) return;
        Load();
        if (_font.Texture.Id == 0) return;
        // Rlgl queues vertices and applies culling only when a batch is drawn, so earlier geometry
        // is flushed before the state changes; the second flush draws the text while culling is
        // still off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (var t in texts)
        {
            if (!t.IsShown) continue;
            var forward = t.Transform.Forward;
            var pos = t.Transform.Position;
            if (Vector3.Dot(viewer - pos, forward) <= 0f) continue; // seen from behind: nothing to read
            DrawBlock(t, pos + forward * 0.002f, -t.Transform.Right, t.Transform.Up);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawBlock(WorldText t, Vector3 origin, Vector3 right, Vector3 up)
    {
        // World units per atlas pixel: a Size of 0.32 with a BaseSize of 64 gives 0.005.
        float scale = t.Size / _font.BaseSize;
        string text = t.Text;
        int lineCount = 1;
        foreach (char ch in text)
        {
            if (ch == '\n') lineCount++;
        }
        // Centres the block vertically on the origin. Two lines of Size 0.1 start at 0.1 and 0.0,
        // and the second ends at -0.1.
        float top = lineCount * t.Size * 0.5f;
        var (r, g, b, a) = t.Color.ToBytes();
        float pad = _font.GlyphPadding;
        float texW = _font.Texture.Width, texH = _font.Texture.Height;

        Rlgl.SetTexture(_font.Texture.Id);
        int start = 0;
        for (int li = 0; li < lineCount; li++)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            float width = 0f;
            // NextCodepoint moves i, so the loop has no increment. Advance must match the pen step
            // below, or centred and right-aligned lines would shift.
            for (int i = start; i < end;) width += Advance(NextCodepoint(text, end, ref i)) * scale;
            float x = t.Alignment switch
            {
                TextAlignment.Left => 0f,
                TextAlignment.Right => -width,
                _ => -width * 0.5f,
            };
            float y = top - li * t.Size;
            for (int i = start; i < end;)
            {
                int cp = NextCodepoint(text, end, ref i);
                int gi = Raylib.GetGlyphIndex(_font, cp);
                var glyph = _font.Glyphs[gi];
                var rec = _font.Recs[gi];
                if (cp != ' ' && cp != '\t')
                {
                    float gx = x + (glyph.OffsetX - pad) * scale;
                    // OffsetY counts down from the top of the line while up is positive here,
                    // hence the subtraction. Padding widens the quad and its texture coordinates
                    // alike, so glyphs keep their scale.
                    float gy = y - (glyph.OffsetY - pad) * scale;
                    float gw = (rec.Width + 2 * pad) * scale;
                    float gh = (rec.Height + 2 * pad) * scale;
                    var tl = origin + right * gx + up * gy;
                    var tr = tl + right * gw;
                    var bl = tl - up * gh;
                    var br = bl + right * gw;
                    float u0 = (rec.X - pad) / texW, v0 = (rec.Y - pad) / texH;
                    float u1 = (rec.X + rec.Width + pad) / texW, v1 = (rec.Y + rec.Height + pad) / texH;
                    // Checked before Begin, so that a full batch is flushed between quads and not
                    // inside one.
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.Begin(DrawMode.Quads);
                    Rlgl.Color4ub(r, g, b, a);
                    Rlgl.TexCoord2f(u0, v0);
                    Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
                    Rlgl.TexCoord2f(u0, v1);
                    Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
                    Rlgl.TexCoord2f(u1, v1);
                    Rlgl.Vertex3f(br.X, br.Y, br.Z);
                    Rlgl.TexCoord2f(u1, v0);
                    Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
                    Rlgl.End();
                }
                x += (glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width) * scale;
            }
            // Steps over the newline. After the last line this passes the end of the text, but
            // lineCount ends the loop before IndexOf sees it.
            start = end + 1;
        }
        Rlgl.SetTexture(0);
    }

    private float Advance(int codepoint)
    {
        int gi = Raylib.GetGlyphIndex(_font, codepoint);
        var glyph = _font.Glyphs[gi];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : _font.Recs[gi].Width;
    }

    /// <summary>The codepoint at <paramref name="i"/>, moving past it; a lone surrogate stands for itself (and draws as '?').</summary>
    private static int NextCodepoint(string s, int end, ref int i)
    {
        char c = s[i++];
        if (char.IsHighSurrogate(c) && i < end && char.IsLowSurrogate(s[i])) return char.ConvertToUtf32(c, s[i++]);
        return c;
    }

    public void Dispose()
    {
        if (_ownFont) Raylib.UnloadFont(_font);
        _ownFont = false;
    }
}
