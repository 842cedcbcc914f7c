using Raylib_cs;

namespace CornerShop.Desktop.UiDrawing;

/// <summary>
/// Gives a font atlas its smaller levels, made on the CPU. The GPU's own mipmap generation costs the software
/// renderer 150 to 250 ms the first time it is used in a process (it builds its blit pipeline then), which
/// was most of the wait before the first frame; shrinking a 1024-pixel atlas here takes a few milliseconds.
/// </summary>
internal static class FontMipmaps
{
    /// <summary>Returns a texture with the same picture and its mip levels; the one passed in is unloaded.</summary>
    public static Texture2D Build(Texture2D texture)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        if (image.Width <= 0 || image.Height <= 0)
        {
            Raylib.UnloadImage(image);
            Raylib.GenTextureMipmaps(ref texture);
            return texture;
        }
        Raylib.ImageMipmaps(ref image);
        var mipmapped = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (mipmapped.Id == 0)
        {
            Raylib.GenTextureMipmaps(ref texture);
            return texture;
        }
        Raylib.UnloadTexture(texture);
        return mipmapped;
    }
}
