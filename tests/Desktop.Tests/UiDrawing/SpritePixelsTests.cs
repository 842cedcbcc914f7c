using CornerShop.Desktop.UiDrawing;

namespace CornerShop.Desktop.Tests.UiDrawing;

public class SpritePixelsTests
{
    /// <summary>A 6×6 opaque white texture with one texel changed.</summary>
    private static byte[] WhiteWith(int x, int y, byte r, byte a)
    {
        var rgba = Enumerable.Repeat((byte)255, 6 * 6 * 4).ToArray();
        if (x >= 0)
        {
            rgba[(y * 6 + x) * 4] = r;
            rgba[(y * 6 + x) * 4 + 3] = a;
        }
        return rgba;
    }

    // Filtering reads half a texel past the piece, so a texel just outside it counts; one further out does not.
    [Theory]
    [InlineData(-1, -1, 255, 255, 2, 2, 4, 4, true)]
    [InlineData(1, 1, 0, 255, 2, 2, 4, 4, false)]
    [InlineData(4, 3, 0, 255, 2, 2, 4, 4, false)]
    [InlineData(0, 0, 0, 255, 2, 2, 4, 4, true)]
    [InlineData(3, 3, 255, 254, 2, 2, 4, 4, false)]
    [InlineData(5, 5, 0, 255, 0, 0, 2, 2, true)]
    [InlineData(2, 2, 0, 255, 0, 0, 2, 2, false)]
    [InlineData(-1, -1, 255, 255, 3, 3, 3, 5, false)]
    public void OnlyAPieceWhoseFilteredTexelsAreAllOpaqueWhiteQualifies(int x, int y, byte r, byte a, int x0, int y0, int x1, int y1, bool expected)
    {
        Assert.Equal(expected, SpritePixels.IsOpaqueWhite(WhiteWith(x, y, r, a), 6, 6, x0, y0, x1, y1));
    }
}
