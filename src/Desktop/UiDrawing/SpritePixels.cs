namespace CornerShop.Desktop.UiDrawing;

/// <summary>Questions about a sprite texture's pixels that let the renderer draw a piece of it more cheaply.</summary>
public static class SpritePixels
{
    /// <summary>
    /// True when every texel a filtered lookup inside [x0, x1) × [y0, y1) can touch is opaque white: the region
    /// itself and a one-texel rim (bilinear filtering reaches half a texel past the edge), clamped to the texture.
    /// Such a piece, drawn at its size or larger, samples to exactly 1 everywhere, so a plain rectangle in the
    /// tint gives the same pixels without the texture lookups.
    /// </summary>
    public static bool IsOpaqueWhite(ReadOnlySpan<byte> rgba, int width, int height, int x0, int y0, int x1, int y1)
    {
        if (x1 <= x0 || y1 <= y0 || rgba.Length < width * height * 4) return false;
        int ax = Math.Max(0, x0 - 1), ay = Math.Max(0, y0 - 1);
        int bx = Math.Min(width, x1 + 1), by = Math.Min(height, y1 + 1);
        if (ax >= bx || ay >= by) return false;
        for (int y = ay; y < by; y++)
        {
            var row = rgba.Slice((y * width + ax) * 4, (bx - ax) * 4);
            foreach (byte b in row)
                if (b != 255) return false;
        }
        return true;
    }
}
