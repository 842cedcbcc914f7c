using System.Numerics;
using System.Runtime.CompilerServices;
using CornerShop.Engine.Hosting;
using CornerShop.Engine.Rendering;
using CornerShop.Engine.UI;
using Raylib_cs;

namespace CornerShop.Desktop.UiDrawing;

/// <summary>
/// Draws the active scene's canvases over the 3D view, back to front, from the layout the engine computed:
/// flat and pictured images (simple, sliced, filled horizontally, vertically and radially), text with DejaVu Sans
/// at the glyph positions the engine measured (so both wrap the same way), clipping for masks and scroll views,
/// and the focused input field's caret. Sprite textures are uploaded once and again only when changed.
/// Everything goes into Raylib's one immediate-mode batch: a run of text is one quad list, a radial fill a fan of
/// triangles, and the batch is flushed only where the scissor changes, because every flush is a draw call the
/// software renderer sets up again.
/// </summary>
public sealed unsafe class UiRenderer : IDisposable
{
    // Glyphs are rasterised once at this size with mipmaps, so text stays sharp from 12 px to 64 px.
    private const int FontBaseSize = 64;

    private readonly Dictionary<SpriteTexture, (RlTexture Texture, int Version)> _textures = new(ReferenceEqualityComparer.Instance);
    private Font _regular;
    private Font _bold;
    private bool _ownsRegular;
    private bool _ownsBold;
    private bool _loaded;
    private bool _scissor;
    private EngineRect _scissorRect;
    private GlyphAtlas? _regularAtlas;
    private GlyphAtlas? _boldAtlas;
    private readonly ConditionalWeakTable<Text, TextQuads> _textQuads = new();
    private readonly ConditionalWeakTable<Sprite, PlainCentreEntry> _plainCentres = new();
    private readonly ConditionalWeakTable<Text, TextQuads>.CreateValueCallback _newTextQuads = static _ => new TextQuads();

    /// <summary>Loads fonts; call once the window exists.</summary>
    public void Load()
    {
        if (_loaded) return;
        _loaded = true;
        var codepoints = Codepoints();
        (_regular, _ownsRegular) = LoadFont(UiFonts.RegularPath, codepoints);
        (_bold, _ownsBold) = UiFonts.BoldPath is { } b && b != UiFonts.RegularPath ? LoadFont(b, codepoints) : (_regular, false);
        _regularAtlas = AtlasOf(_regular);
        _boldAtlas = _ownsBold ? AtlasOf(_bold) : _regularAtlas;
    }

    private static GlyphAtlas AtlasOf(Font font)
    {
        int n = font.GlyphCount;
        var codepoints = new int[n];
        var offsets = new Vector2[n];
        var recs = new EngineRect[n];
        for (int i = 0; i < n; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            codepoints[i] = g.Value;
            offsets[i] = new Vector2(g.OffsetX, g.OffsetY);
            recs[i] = new EngineRect(r.X, r.Y, r.Width, r.Height);
        }
        return new GlyphAtlas(codepoints, offsets, recs, font.BaseSize, font.GlyphPadding, font.Texture.Width, font.Texture.Height);
    }

    /// <summary>Draws every canvas of the scene, in 2D, at the given framebuffer size. Call between BeginDrawing and EndDrawing, after the 3D view.</summary>
    public void Draw(EngineHost host, int width, int height)
    {
        if (!_loaded) Load();
        var events = host.ActiveScene.FindService<EventSystem>();
        if (events is null) return;
        if (host.Screen.Width != width || host.Screen.Height != height)
        {
            host.Screen.Width = width;
            host.Screen.Height = height;
            events.UpdateLayout();
        }

        _scissor = false;
        var canvases = events.Canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            var graphics = canvases[c].Graphics;
            for (int i = 0; i < graphics.Count; i++)
            {
                var g = graphics[i];
                if (g.IsDestroyed || g.Hidden || !g.IsActiveAndEnabled) continue;
                var rt = g.RectTransform;
                if (rt.GroupAlpha <= 0f) continue;
                if (g is EngineImage image)
                {
                    var dest = image.DrawRect;
                    if (!Visible(rt, dest, width, height) || !Clip(rt)) continue;
                    DrawImage(image);
                }
                else if (g is Text text)
                {
                    // Text may run past its box, so what decides is where its glyphs are.
                    var quads = QuadsOf(text);
                    if (quads.Count == 0 && !text.ShowCaret) continue;
                    if (!text.ShowCaret && !Visible(rt, quads.Bounds, width, height)) continue;
                    if (!Clip(rt)) continue;
                    DrawText(text, quads);
                }
            }
        }
        if (_scissor) Raylib.EndScissorMode();
        _scissor = false;
    }

    /// <summary>False when a box drawn for the graphic falls wholly off the window or outside its mask.</summary>
    private static bool Visible(RectTransform rt, EngineRect box, int width, int height)
    {
        if (box.IsEmpty) return false;
        if (!box.Overlaps(new EngineRect(0, 0, width, height))) return false;
        return !rt.IsClipped || box.Overlaps(rt.ClipRect);
    }

    /// <summary>Sets the scissor for a graphic; false when nothing of it can show.</summary>
    private bool Clip(RectTransform rt)
    {
        if (!rt.IsClipped)
        {
            if (_scissor)
            {
                Raylib.EndScissorMode();
                _scissor = false;
            }
            return true;
        }
        var clip = rt.ClipRect;
        if (clip.IsEmpty) return false;
        if (!_scissor || clip != _scissorRect)
        {
            if (_scissor) Raylib.EndScissorMode();
            int x0 = (int)MathF.Floor(clip.X), y0 = (int)MathF.Floor(clip.Y);
            int x1 = (int)MathF.Ceiling(clip.XMax), y1 = (int)MathF.Ceiling(clip.YMax);
            Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
            _scissor = true;
            _scissorRect = clip;
        }
        return true;
    }

    private void DrawImage(EngineImage image)
    {
        var color = ToRl(image.DrawColor);
        if (color.A == 0) return;
        var dest = image.DrawRect;
        var sprite = image.Sprite;
        RlTexture? tex = sprite is not null ? TextureOf(sprite.Texture) : null;
        var src = sprite?.Region ?? new EngineRect(0, 0, 1, 1);

        switch (image.Type)
        {
            case ImageType.Filled when image.FillMethod == FillMethod.Radial360:
                DrawRadial(dest, src, tex, sprite, image.FillAmount, image.FillClockwise, color);
                return;
            case ImageType.Filled:
                (dest, src) = CropLinear(dest, src, image);
                if (dest.IsEmpty) return;
                break;
            case ImageType.Sliced when sprite is not null && tex is not null && sprite.Border != Vector4.Zero:
                DrawSliced(tex.Value, sprite, dest, Math.Abs(image.RectTransform.PixelScale.X), color, PlainCentre(sprite));
                return;
        }

        if (tex is null)
        {
            Raylib.DrawRectangleRec(ToRl(dest), color);
            return;
        }
        Raylib.DrawTexturePro(tex.Value, ToRl(src), ToRl(dest), Vector2.Zero, 0f, color);
    }

    private static (EngineRect Dest, EngineRect Src) CropLinear(EngineRect dest, EngineRect src, EngineImage image)
    {
        float f = image.FillAmount;
        if (image.FillMethod == FillMethod.Horizontal)
        {
            float w = dest.Width * f, sw = src.Width * f;
            return image.FillOrigin == 1
                ? (new EngineRect(dest.XMax - w, dest.Y, w, dest.Height), new EngineRect(src.XMax - sw, src.Y, sw, src.Height))
                : (new EngineRect(dest.X, dest.Y, w, dest.Height), new EngineRect(src.X, src.Y, sw, src.Height));
        }
        float h = dest.Height * f, sh = src.Height * f;
        return image.FillOrigin == 1
            ? (new EngineRect(dest.X, dest.Y, dest.Width, h), new EngineRect(src.X, src.Y, src.Width, sh))
            : (new EngineRect(dest.X, dest.YMax - h, dest.Width, h), new EngineRect(src.X, src.YMax - sh, src.Width, sh));
    }

    /// <summary>Nine pieces with the corners kept at the sprite's border size times the canvas scale.</summary>
    /// <param name="plainCentre">The middle piece is opaque white, so where it is not shrunk it can go without its texture.</param>
    private static void DrawSliced(RlTexture tex, Sprite sprite, EngineRect dest, float scale, RlColor color, bool plainCentre)
    {
        var b = sprite.Border;
        var s = sprite.Region;
        float l = b.X * scale, t = b.Y * scale, r = b.Z * scale, bo = b.W * scale;
        // Corners shrink together when the box is smaller than both of them.
        float fx = l + r > dest.Width && l + r > 0 ? dest.Width / (l + r) : 1f;
        float fy = t + bo > dest.Height && t + bo > 0 ? dest.Height / (t + bo) : 1f;
        l *= fx; r *= fx; t *= fy; bo *= fy;
        Span<float> dx = stackalloc float[] { dest.X, dest.X + l, dest.XMax - r, dest.XMax };
        Span<float> dy = stackalloc float[] { dest.Y, dest.Y + t, dest.YMax - bo, dest.YMax };
        Span<float> sx = stackalloc float[] { s.X, s.X + b.X, s.XMax - b.Z, s.XMax };
        Span<float> sy = stackalloc float[] { s.Y, s.Y + b.Y, s.YMax - b.W, s.YMax };
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                float w = dx[i + 1] - dx[i], h = dy[j + 1] - dy[j];
                if (w <= 0f || h <= 0f) continue;
                var srcRect = new Rectangle(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]);
                // The middle is most of a panel's pixels; a plain rectangle spares the software renderer its
                // filtered lookups. Only where it is not shrunk: shrinking would blend in the mipmaps' edges.
                if (i == 1 && j == 1 && plainCentre && w >= srcRect.Width && h >= srcRect.Height) continue;
                Raylib.DrawTexturePro(tex, srcRect, new Rectangle(dx[i], dy[j], w, h), Vector2.Zero, 0f, color);
            }
        }
        float cw = dx[2] - dx[1], ch = dy[2] - dy[1];
        if (plainCentre && cw > 0f && ch > 0f && cw >= sx[2] - sx[1] && ch >= sy[2] - sy[1])
            Raylib.DrawRectangleRec(new Rectangle(dx[1], dy[1], cw, ch), color);
    }

    /// <summary>Whether the sprite's middle piece is opaque white, worked out once per sprite and texture version.</summary>
    private bool PlainCentre(Sprite sprite)
    {
        var texture = sprite.Texture;
        if (_plainCentres.TryGetValue(sprite, out var known) && known.Version == texture.Version) return known.Plain;
        var s = sprite.Region;
        var b = sprite.Border;
        int x0 = (int)MathF.Round(s.X + b.X), y0 = (int)MathF.Round(s.Y + b.Y);
        int x1 = (int)MathF.Round(s.XMax - b.Z), y1 = (int)MathF.Round(s.YMax - b.W);
        // The piece's edges must fall on whole texels for the rim test to cover what filtering reads.
        bool whole = MathF.Abs(x0 - (s.X + b.X)) < 1e-4f && MathF.Abs(y0 - (s.Y + b.Y)) < 1e-4f
            && MathF.Abs(x1 - (s.XMax - b.Z)) < 1e-4f && MathF.Abs(y1 - (s.YMax - b.W)) < 1e-4f;
        bool plain = whole && SpritePixels.IsOpaqueWhite(texture.Pixels, texture.Width, texture.Height, x0, y0, x1, y1);
        _plainCentres.AddOrUpdate(sprite, new PlainCentreEntry(texture.Version, plain));
        return plain;
    }

    private sealed record PlainCentreEntry(int Version, bool Plain);

    /// <summary>A pie from twelve o'clock: triangles from the centre to points on the box's edge.</summary>
    private static void DrawRadial(EngineRect dest, EngineRect src, RlTexture? tex, Sprite? sprite, float amount, bool clockwise, RlColor color)
    {
        if (amount <= 0f) return;
        const int segments = 64;
        int steps = Math.Max(1, (int)MathF.Ceiling(segments * amount));
        var centre = dest.Center;
        float tw = sprite?.Texture.Width ?? 1, th = sprite?.Texture.Height ?? 1;

        Rlgl.CheckRenderBatchLimit(3 * steps);
        // Begin resets the batch's texture when the mode changes, so the texture is set after it.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(tex?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var prev = EdgePoint(dest, 0f);
        for (int i = 1; i <= steps; i++)
        {
            float angle = MathF.Tau * amount * i / steps * (clockwise ? 1f : -1f);
            var next = EdgePoint(dest, angle);
            // Wound like the batch's quads whichever way the pie turns, so face culling can stay on and the
            // batch need not be flushed to switch it.
            Vertex(centre);
            if (clockwise)
            {
                Vertex(next);
                Vertex(prev);
            }
            else
            {
                Vertex(prev);
                Vertex(next);
            }
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Vertex(Vector2 p)
        {
            float u = (src.X + (p.X - dest.X) / Math.Max(dest.Width, 1e-3f) * src.Width) / tw;
            float v = (src.Y + (p.Y - dest.Y) / Math.Max(dest.Height, 1e-3f) * src.Height) / th;
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    /// <summary>Where a ray from the centre at an angle (0 up, positive clockwise on screen) leaves the box.</summary>
    private static Vector2 EdgePoint(EngineRect r, float angle)
    {
        var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        var half = r.Size * 0.5f;
        float tx = MathF.Abs(dir.X) > 1e-6f ? half.X / MathF.Abs(dir.X) : float.PositiveInfinity;
        float ty = MathF.Abs(dir.Y) > 1e-6f ? half.Y / MathF.Abs(dir.Y) : float.PositiveInfinity;
        return r.Center + dir * MathF.Min(tx, ty);
    }

    /// <summary>The text's glyph quads, built again only when its layout, place, colour or fade changed.</summary>
    private TextQuads QuadsOf(Text text)
    {
        var cache = _textQuads.GetValue(text, _newTextQuads);
        var layout = text.Layout;
        var rt = text.RectTransform;
        var origin = rt.ScreenRect.Min;
        var tint = text.Tint;
        float alpha = rt.GroupAlpha;
        if (cache.Matches(layout, origin, tint, alpha)) return cache;

        cache.Remember(layout, origin, tint, alpha);
        float px = layout.PixelSize;
        var lines = layout.Lines;
        var runs = layout.Runs;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            float baseline = origin.Y + line.Baseline;
            for (int r = 0; r < line.RunCount; r++)
            {
                var run = runs[line.FirstRun + r];
                var c = run.Color * tint;
                c.A *= alpha;
                var color = ToRl(c);
                if (color.A == 0) continue;
                var metrics = UiFonts.For(run.Bold);
                var font = run.Bold ? _bold : _regular;
                var atlas = run.Bold ? _boldAtlas! : _regularAtlas!;
                float rlSize = px * (metrics.Ascent + metrics.Descent);
                float top = MathF.Round(baseline - px * metrics.Ascent);
                int first = cache.Quads.Count;
                GlyphQuads.Append(atlas, run.Text, origin.X + run.X, top, rlSize, metrics, px, cache.Quads);
                if (cache.Quads.Count > first) cache.Spans.Add(new QuadSpan(first, cache.Quads.Count - first, font.Texture.Id, color));
            }
        }
        cache.Bounds = GlyphQuads.Bounds(cache.Quads, 0, cache.Quads.Count);
        return cache;
    }

    private static void DrawText(Text text, TextQuads cached)
    {
        var quads = cached.Quads;
        foreach (var span in cached.Spans)
        {
            int end = span.Start + span.Count;
            for (int i = span.Start; i < end;)
            {
                // A chunk the batch surely holds; it flushes itself first if this one would not fit.
                int n = Math.Min(end - i, 1024);
                Rlgl.CheckRenderBatchLimit(4 * n);
                Rlgl.SetTexture(span.Texture);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(span.Color.R, span.Color.G, span.Color.B, span.Color.A);
                for (int k = i; k < i + n; k++)
                {
                    var q = quads[k];
                    Rlgl.TexCoord2f(q.U0, q.V0);
                    Rlgl.Vertex2f(q.X, q.Y);
                    Rlgl.TexCoord2f(q.U0, q.V1);
                    Rlgl.Vertex2f(q.X, q.Y + q.Height);
                    Rlgl.TexCoord2f(q.U1, q.V1);
                    Rlgl.Vertex2f(q.X + q.Width, q.Y + q.Height);
                    Rlgl.TexCoord2f(q.U1, q.V0);
                    Rlgl.Vertex2f(q.X + q.Width, q.Y);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
                i += n;
            }
        }

        if (text.ShowCaret)
        {
            var layout = text.Layout;
            var rt = text.RectTransform;
            var caret = rt.ScreenRect.Min + layout.EndCaret;
            float w = Math.Max(1f, MathF.Round(layout.PixelSize * 0.08f));
            var c = text.Color * text.Tint;
            c.A *= rt.GroupAlpha;
            Raylib.DrawRectangleRec(new Rectangle(MathF.Round(caret.X + 1f), caret.Y, w, layout.LineHeight), ToRl(c));
        }
    }

    private readonly record struct QuadSpan(int Start, int Count, uint Texture, RlColor Color);

    /// <summary>A text's quads as last built, and what they were built from.</summary>
    private sealed class TextQuads
    {
        public readonly List<GlyphQuad> Quads = new();
        public readonly List<QuadSpan> Spans = new();
        private readonly List<LaidOutRun> _runs = new();
        private readonly List<LaidOutLine> _lines = new();
        private float _pixelSize;
        private Vector2 _origin;
        private EngineColor _tint;
        private float _alpha;
        private bool _built;

        public EngineRect Bounds;

        public int Count => Quads.Count;

        public bool Matches(TextLayout layout, Vector2 origin, EngineColor tint, float alpha)
        {
            if (!_built || origin != _origin || tint != _tint || alpha != _alpha || layout.PixelSize != _pixelSize) return false;
            var lines = layout.Lines;
            var runs = layout.Runs;
            if (lines.Count != _lines.Count || runs.Count != _runs.Count) return false;
            for (int i = 0; i < lines.Count; i++)
                if (lines[i] != _lines[i]) return false;
            for (int i = 0; i < runs.Count; i++)
            {
                // The layout makes a new string whenever it lays out again, so an unchanged one is the same object.
                var a = runs[i];
                var b = _runs[i];
                if (!ReferenceEquals(a.Text, b.Text) && a.Text != b.Text) return false;
                if (a.X != b.X || a.Color != b.Color || a.Bold != b.Bold) return false;
            }
            return true;
        }

        public void Remember(TextLayout layout, Vector2 origin, EngineColor tint, float alpha)
        {
            _built = true;
            _origin = origin;
            _tint = tint;
            _alpha = alpha;
            _pixelSize = layout.PixelSize;
            _lines.Clear();
            _runs.Clear();
            var lines = layout.Lines;
            var runs = layout.Runs;
            for (int i = 0; i < lines.Count; i++) _lines.Add(lines[i]);
            for (int i = 0; i < runs.Count; i++) _runs.Add(runs[i]);
            Quads.Clear();
            Spans.Clear();
        }
    }

    private RlTexture TextureOf(SpriteTexture texture)
    {
        if (_textures.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version) return entry.Texture;
            fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(entry.Texture, p);
            if (texture.Bilinear) Raylib.GenTextureMipmaps(ref entry.Texture);
            _textures[texture] = (entry.Texture, texture.Version);
            return entry.Texture;
        }

        RlTexture tex;
        fixed (byte* p = texture.Pixels)
        {
            var image = new RlImage { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        if (texture.Bilinear)
        {
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(tex, TextureFilter.Point);
        }
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        _textures[texture] = (tex, texture.Version);
        return tex;
    }

    private static (Font Font, bool Owned) LoadFont(string? path, int[] codepoints)
    {
        if (path is null || !File.Exists(path)) return (Raylib.GetFontDefault(), false);
        var font = Raylib.LoadFontEx(path, FontBaseSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0) return (Raylib.GetFontDefault(), false);
        font.Texture = FontMipmaps.Build(font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return (font, true);
    }

    /// <summary>ASCII, Latin-1 and the few signs the game writes (euro, bullet, ellipsis, arrows, multiplication sign).</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x20AC, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D });
        return list.ToArray();
    }

    private static RlColor ToRl(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    private static Rectangle ToRl(EngineRect r) => new(r.X, r.Y, r.Width, r.Height);

    public void Dispose()
    {
        foreach (var (tex, _) in _textures.Values) Raylib.UnloadTexture(tex);
        _textures.Clear();
        if (_ownsBold) Raylib.UnloadFont(_bold);
        if (_ownsRegular) Raylib.UnloadFont(_regular);
        _ownsBold = _ownsRegular = false;
        _loaded = false;
    }
}
