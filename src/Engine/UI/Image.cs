using System.Numerics;
using CornerShop.Engine.Core;

namespace CornerShop.Engine.UI;

/// <summary>
/// A picture or a flat colour (no sprite) filling its box, tinted by <see cref="Graphic.Color"/>.
/// <see cref="PreserveAspect"/> fits the sprite inside the box without stretching. A
/// <see cref="ImageType.Filled"/> image shows <see cref="FillAmount"/> (0..1) of itself: horizontally from the
/// left (<see cref="FillOrigin"/> 1: from the right), vertically from the bottom (<see cref="FillOrigin"/> 1:
/// from the top), or as a pie from twelve o'clock (<see cref="FillClockwise"/>).
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>The picture; null draws a flat colour.</summary>
    [field: SerializeField]
    public Sprite? Sprite { get; set => SceneChanges.SetField(this, ref field, value); }

    [field: SerializeField]
    public ImageType Type { get; set; } = ImageType.Simple;

    [field: SerializeField]
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Share shown of a filled image, kept within 0..1 (NaN counts as 0).</summary>
    [field: SerializeField]
    public float FillAmount { get; set => field = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); } = 1f;

    [field: SerializeField]
    public int FillOrigin { get; set; }

    [field: SerializeField]
    public bool FillClockwise { get; set; } = true;

    [field: SerializeField]
    public bool PreserveAspect { get; set; }

    /// <summary>True for the graphic of a <see cref="Mask"/> told not to show it: it still clips and catches the pointer.</summary>
    internal bool IsHiddenMaskGraphic => GameObject.GetComponent<Mask>() is { Enabled: true, ShowMaskGraphic: false };

    /// <summary>Sizes the box to the sprite's pixels (canvas units); nothing without a sprite.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = Sprite.Size;
    }

    /// <summary>Where the picture is drawn in screen pixels: the box, or the fitted part of it with <see cref="PreserveAspect"/>.</summary>
    public Rect DrawRect
    {
        get
        {
            var r = RectTransform.ScreenRect;
            if (!PreserveAspect || Sprite is null || Sprite.Region.Height <= 0f || r.Height <= 0f) return r;
            float spriteAspect = Sprite.Region.Width / Sprite.Region.Height;
            float boxAspect = r.Width / r.Height;
            var pivot = RectTransform.Pivot;
            if (spriteAspect > boxAspect)
            {
                float h = r.Width / spriteAspect;
                return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
            }
            float w = r.Height * spriteAspect;
            return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
        }
    }

    internal override Vector2? PreferredSize(float widthForWrapping) => Sprite?.Size;
}
