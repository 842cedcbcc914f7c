namespace CornerShop.Engine.UI;

/// <summary>How an <see cref="Image"/> covers its box.</summary>
public enum ImageType
{
    /// <summary>The whole sprite (or a flat colour) stretched over the box.</summary>
    Simple,

    /// <summary>Nine pieces: the sprite's <see cref="Sprite.Border"/> keeps its size, the middle stretches (panels with rounded corners).</summary>
    Sliced,

    /// <summary>Only a part is drawn, by <see cref="Image.FillAmount"/> and <see cref="Image.FillMethod"/>: progress bars and rings.</summary>
    Filled,
}
