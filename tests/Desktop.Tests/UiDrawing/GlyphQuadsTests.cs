using System.Numerics;
using CornerShop.Desktop.UiDrawing;

namespace CornerShop.Desktop.Tests.UiDrawing;

public class GlyphQuadsTests
{
    /// <summary>Every character is half an em wide, so pen positions are easy to read off.</summary>
    private sealed class HalfEmMetrics : IFontMetrics
    {
        public string Name => "half em";
        public float Ascent => 0.8f;
        public float Descent => 0.2f;
        public float LineGap => 0f;
        public float Advance(int codepoint) => 0.5f;
        public bool HasGlyph(int codepoint) => true;
    }

    // An atlas baked at 10 px with 1 px of padding: 'A' at (0,0) 6x8 offset (1,2), 'B' at (10,0) 4x8 offset (0,2),
    // '?' at (20,0) 5x8 offset (2,1), and a euro sign past Latin-1 at (30,0) 6x8 offset (0,2).
    private static GlyphAtlas Atlas() => new(
        new[] { 'A', 'B', '?', 0x20AC },
        new[] { new Vector2(1, 2), new Vector2(0, 2), new Vector2(2, 1), new Vector2(0, 2) },
        new[] { new Rect(0, 0, 6, 8), new Rect(10, 0, 4, 8), new Rect(20, 0, 5, 8), new Rect(30, 0, 6, 8) },
        baseSize: 10, padding: 1, textureWidth: 40, textureHeight: 10);

    private static List<GlyphQuad> Build(string text, float size = 20f, float pixelSize = 20f)
    {
        var quads = new List<GlyphQuad>();
        GlyphQuads.Append(Atlas(), text, 100f, 50f, size, new HalfEmMetrics(), pixelSize, quads);
        return quads;
    }

    [Fact]
    public void TheBoxAndCornersIncludeThePaddingAtTheDrawnScale()
    {
        var q = Assert.Single(Build("A"));
        // Scale 2: offset (1,2) less the padding, glyph plus padding on both sides.
        Assert.Equal(new GlyphQuad(100f + 2f - 2f, 50f + 4f - 2f, 16f, 20f, -1f / 40f, -1f / 10f, 7f / 40f, 9f / 10f), q);
    }

    // The pen follows the layout's advances (half an em at 20 px = 10 px a character), not the glyph widths, and
    // blanks move it without drawing: a drift here would put text off the places the headless layout wrapped it at.
    [Theory]
    [InlineData("AB", new[] { 100f, 108f })]
    [InlineData("ABBA", new[] { 100f, 108f, 118f, 130f })]
    [InlineData("A B", new[] { 100f, 118f })]
    [InlineData("A\tB", new[] { 100f, 118f })]
    [InlineData("  A", new[] { 120f })]
    [InlineData("", new float[0])]
    public void GlyphsSitWhereTheLayoutPutThem(string text, float[] xs)
    {
        // 'A' is offset by its padding exactly (pen = left edge); 'B' sits 2 px left of its pen.
        Assert.Equal(xs, Build(text).Select(q => q.X).ToArray());
    }

    [Theory]
    [InlineData('A', 0)]
    [InlineData((char)0x20AC, 3)]
    [InlineData('Z', 2)]
    [InlineData((char)0x4E2D, 2)]
    public void ACharacterTheAtlasLacksShowsAsAQuestionMark(char ch, int glyph)
    {
        Assert.Equal(glyph, Atlas().IndexOf(ch));
        var q = Assert.Single(Build(ch.ToString()));
        Assert.Equal(Atlas().Rec(glyph).X - 1f, q.U0 * 40f, 4);
    }

    [Fact]
    public void BoundsCoverEveryQuadOfTheSpan()
    {
        var quads = Build("AB");
        Assert.Equal(new Rect(100f, 52f, 20f, 20f), GlyphQuads.Bounds(quads, 0, 2));
        Assert.True(GlyphQuads.Bounds(quads, 0, 0).IsEmpty);
    }
}
