using System.Numerics;

namespace CornerShop.Engine;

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

public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A pie around the centre, from the top, clockwise by default.</summary>
    Radial360,
}

/// <summary>
/// A picture or a flat colour (no sprite) filling its box, tinted by <see cref="Graphic.Color"/>.
/// <see cref="PreserveAspect"/> fits the sprite inside the box without stretching. A
/// <see cref="ImageType.Filled"/> image shows <see cref="FillAmount"/> (0..1) of itself: horizontally from the
/// left (<see cref="FillOrigin"/> 1: from the right), vertically from the bottom (<see cref="FillOrigin"/> 1:
/// from the top), or as a pie from twelve o'clock (<see cref="FillClockwise"/>).
/// </summary>
public sealed class Image : Graphic
{
    [SerializeField] private Sprite? _sprite;
    [SerializeField] private ImageType _type = ImageType.Simple;
    [SerializeField] private FillMethod _fillMethod = FillMethod.Horizontal;
    [SerializeField] private float _fillAmount = 1f;
    [SerializeField] private int _fillOrigin;
    [SerializeField] private bool _fillClockwise = true;
    [SerializeField] private bool _preserveAspect;

    /// <summary>The picture; null draws a flat colour.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    public ImageType Type
    {
        get => _type;
        set => _type = value;
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => _fillMethod = value;
    }

    /// <summary>Share shown of a filled image, kept within 0..1 (NaN counts as 0).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public int FillOrigin
    {
        get => _fillOrigin;
        set => _fillOrigin = value;
    }

    public bool FillClockwise
    {
        get => _fillClockwise;
        set => _fillClockwise = value;
    }

    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => _preserveAspect = value;
    }

    /// <summary>True for the graphic of a <see cref="Mask"/> told not to show it: it still clips and catches the pointer.</summary>
    internal bool IsHiddenMaskGraphic => GameObject.GetComponent<Mask>() is { Enabled: true, ShowMaskGraphic: false };

    /// <summary>Sizes the box to the sprite's pixels (canvas units); nothing without a sprite.</summary>
    public void SetNativeSize()
    {
        if (_sprite is null) return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = _sprite.Size;
    }

    /// <summary>Where the picture is drawn in screen pixels: the box, or the fitted part of it with <see cref="PreserveAspect"/>.</summary>
    public Rect DrawRect
    {
        get
        {
            var r = RectTransform.ScreenRect;
            if (!_preserveAspect || _sprite is null || _sprite.Region.Height <= 0f || r.Height <= 0f) return r;
            float spriteAspect = _sprite.Region.Width / _sprite.Region.Height;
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

    internal override Vector2? PreferredSize(float widthForWrapping) => _sprite?.Size;
}
