using System.Numerics;
using CornerShop.Engine.UI;

namespace CornerShop.Desktop.UiDrawing;

/// <summary>Where each glyph sits in a font atlas and how it is offset from the pen, as the font loader baked it.</summary>
public sealed class GlyphAtlas
{
    private readonly int[] _latin = new int[256];
    private readonly Dictionary<int, int> _others = new();
    private readonly Vector2[] _offsets;
    private readonly Rect[] _recs;
    private readonly int _fallback;

    /// <param name="codepoints">Codepoint of glyph i.</param>
    /// <param name="offsets">Offset of glyph i from the pen at the top of the line, in atlas pixels.</param>
    /// <param name="recs">Glyph i's rectangle in the atlas, without padding.</param>
    public GlyphAtlas(IReadOnlyList<int> codepoints, IReadOnlyList<Vector2> offsets, IReadOnlyList<Rect> recs, int baseSize, int padding, int textureWidth, int textureHeight)
    {
        BaseSize = baseSize;
        Padding = padding;
        TextureWidth = textureWidth;
        TextureHeight = textureHeight;
        _offsets = offsets.ToArray();
        _recs = recs.ToArray();
        Array.Fill(_latin, -1);
        for (int i = 0; i < codepoints.Count; i++)
        {
            int cp = codepoints[i];
            if (cp == '?') _fallback = i;
            if (cp is >= 0 and < 256)
            {
                if (_latin[cp] < 0) _latin[cp] = i;
            }
            else
            {
                _others.TryAdd(cp, i);
            }
        }
    }

    public int BaseSize { get; }
    public int Padding { get; }
    public int TextureWidth { get; }
    public int TextureHeight { get; }

    /// <summary>The glyph for a codepoint; a character the atlas lacks shows as '?', as the font loader's own lookup does.</summary>
    public int IndexOf(int codepoint)
    {
        int i = codepoint is >= 0 and < 256 ? _latin[codepoint] : _others.GetValueOrDefault(codepoint, -1);
        return i >= 0 ? i : _fallback;
    }

    public Vector2 Offset(int index) => _offsets[index];

    public Rect Rec(int index) => _recs[index];
}
