using CornerShop.Engine.Core;
using CornerShop.Engine.Mathematics;

namespace CornerShop.Engine.UI;

/// <summary>
/// Something a canvas draws: an <see cref="Image"/> or a <see cref="Text"/>. It is drawn while its component is
/// enabled and its object active under an enabled <see cref="Canvas"/>. <see cref="RaycastTarget"/> makes it
/// catch the pointer (the widget it belongs to, found on it or its parents, gets the events).
/// </summary>
public abstract class Graphic : Component
{
    [SerializeField] private Color _color = Color.White;

    private RectTransform? _rect;

    /// <summary>The designer's colour. Widgets tint on top of it (hover, pressed, disabled) without changing it.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            // A text lays its colour into its glyph runs; an image reads it only when drawn.
            if (this is Text) SceneChanges.Bump(Scene);
        }
    }

    [field: SerializeField]
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => _rect is not null && !_rect.IsDestroyed ? _rect : _rect = RectTransform.Of(GameObject);

    /// <summary>The tint a widget (button, slider) puts on its target graphic: white when it is idle.</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>The colour to draw with: colour × tint, alpha faded by the canvas groups above.</summary>
    public Color DrawColor
    {
        get
        {
            var c = _color * Tint;
            c.A *= RectTransform.GroupAlpha;
            return c;
        }
    }

    /// <summary>The canvas that drew this graphic in the last layout; null when it was not drawn.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>Whether it was drawn by the last layout (active, enabled, under an enabled canvas).</summary>
    public bool IsDrawn => Canvas is not null;

    /// <summary>Laid out and hit-tested but not drawn (a mask told to hide its own graphic).</summary>
    public bool Hidden { get; internal set; }

    internal bool CanBeHit => RaycastTarget && RectTransform.GroupBlocksRaycasts;

    /// <summary>Called by the layout once the box is known, to lay out text or fill geometry.</summary>
    internal virtual void OnLayout(RectTransform rect)
    {
    }

    /// <summary>The size the graphic would like, in canvas units; null when it has no opinion.</summary>
    internal virtual System.Numerics.Vector2? PreferredSize(float widthForWrapping) => null;

    protected internal override void Awake() => _ = RectTransform;
}
