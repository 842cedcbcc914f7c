using CornerShop.Engine.Mathematics;

namespace CornerShop.Engine.Rendering;

/// <summary>
/// An RGBA image made by code (8 bits a channel, rows from the top). Edits bump <see cref="Version"/> once
/// <see cref="Apply"/> is called, and the renderer uploads it again.
/// </summary>
public sealed class Texture2D
{
    private readonly byte[] _pixels;

    public Texture2D(int width, int height, string name = "Texture")
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Name = name;
        _pixels = new byte[Width * Height * 4];
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>Repeat the image past 0..1 (for tiled floors) instead of clamping at the edge.</summary>
    public bool Repeat { get; set; } = true;

    public int Version { get; private set; }

    /// <summary>Raw RGBA bytes, row after row from the top. Call <see cref="Apply"/> after writing to it.</summary>
    public byte[] Pixels => _pixels;

    public void SetPixel(int x, int y, Color color) => RgbaPixels.Set(_pixels, Width, Height, x, y, color);

    /// <summary>The pixel's colour; outside the image, clear black.</summary>
    public Color GetPixel(int x, int y) => RgbaPixels.Get(_pixels, Width, Height, x, y);

    public void Fill(Color color)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++) SetPixel(x, y, color);
        }
    }

    /// <summary>Marks the pixels changed so the renderer uploads them again.</summary>
    public void Apply() => Version++;

    /// <summary>A two-colour checker board, handy for floors and tiles.</summary>
    public static Texture2D Checker(int size, int cells, Color a, Color b)
    {
        var t = new Texture2D(size, size, "Checker");
        int cell = Math.Max(1, size / Math.Max(1, cells));
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = 0; x < t.Width; x++) t.SetPixel(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
        }
        t.Apply();
        return t;
    }
}
