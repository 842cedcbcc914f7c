using System.Numerics;
using CornerShop.Engine.Rendering;

namespace CornerShop.Engine.UI;

/// <summary>
/// A picture for an <see cref="Image"/>: a region of a <see cref="SpriteTexture"/> (pixels, top-left origin).
/// Its native size (<see cref="Image.SetNativeSize"/>) is the region's size in pixels, read as canvas units.
/// </summary>
public sealed class Sprite
{
    public Sprite(SpriteTexture texture, Rect region, string? name = null)
    {
        Texture = texture;
        Region = region;
        Name = name ?? texture.Name;
    }

    public static Sprite Create(SpriteTexture texture, string? name = null)
        => new(texture, new Rect(0f, 0f, texture.Width, texture.Height), name);

    public static Sprite Create(SpriteTexture texture, Rect region, string? name = null) => new(texture, region, name);

    /// <summary>A sprite of a whole 3D texture (a product icon drawn by code), its pixels copied once.</summary>
    public static Sprite Create(Texture2D texture, string? name = null)
    {
        var copy = new SpriteTexture(texture.Width, texture.Height, texture.Name) { Bilinear = texture.FilterMode != FilterMode.Point };
        texture.Pixels.CopyTo(copy.Pixels, 0);
        copy.MarkChanged();
        return Create(copy, name ?? texture.Name);
    }

    public string Name { get; set; }

    public SpriteTexture Texture { get; }

    /// <summary>The part of the texture shown, in its pixels.</summary>
    public Rect Region { get; }

    public Vector2 Size => Region.Size;

    /// <summary>Pixels at the left, top, right and bottom edges that a sliced image keeps unstretched (rounded corners).</summary>
    public Vector4 Border { get; set; }

    public override string ToString() => $"Sprite({Name}, {Region.Width}x{Region.Height})";
}
