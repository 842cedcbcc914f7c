using CornerShop.Engine.Mathematics;

namespace CornerShop.Engine.Rendering;

/// <summary>Reads and writes one pixel of an RGBA image (8 bits a channel, rows from the top); outside it, nothing.</summary>
internal static class RgbaPixels
{
    public static void Set(byte[] pixels, int width, int height, int x, int y, Color color)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        var (r, g, b, a) = color.ToBytes();
        int i = (y * width + x) * 4;
        pixels[i] = r;
        pixels[i + 1] = g;
        pixels[i + 2] = b;
        pixels[i + 3] = a;
    }

    /// <summary>The pixel's colour; outside the image, clear black.</summary>
    public static Color Get(byte[] pixels, int width, int height, int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return Color.Clear;
        int i = (y * width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }
}
