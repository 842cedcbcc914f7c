using CornerShop.Engine.Mathematics;
using CornerShop.Engine.Rendering;

namespace CornerShop.Engine.UI;

/// <summary>
/// Pixels for sprites: RGBA, 8 bits a channel, rows from the top. Made by code (procedural icons and panels) or
/// from another texture's pixels. The desktop uploads each texture once and again only when
/// <see cref="Version"/> changes (call <see cref="MarkChanged"/> after editing <see cref="Pixels"/>).
/// </summary>
public sealed class SpriteTexture
{
    public SpriteTexture(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a size");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, row after row from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Smooth scaling (on by default); off gives crisp pixels.</summary>
    public bool Bilinear { get; set; } = true;

    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, Color color) => RgbaPixels.Set(Pixels, Width, Height, x, y, color);

    /// <summary>The pixel's colour; outside the image, clear black.</summary>
    public Color GetPixel(int x, int y) => RgbaPixels.Get(Pixels, Width, Height, x, y);
}
