using System.Numerics;
using CornerShop.Engine.Core;

namespace CornerShop.Engine.UI;

/// <summary>
/// The root of a screen-space overlay: its object's box covers the whole screen. Widgets under it are laid out
/// in canvas units, so a HUD designed at the <see cref="ReferenceResolution"/> (1920x1080 by default) fits any
/// window. <see cref="MatchWidthOrHeight"/> 0 keeps the width's proportion, 1 the height's, between them a
/// blend (on a logarithmic scale, so 0.5 halves the difference). Canvases draw in <see cref="SortOrder"/>
/// (higher on top; equal orders in the order they were enabled); inside a canvas, parents draw before children
/// and later siblings after earlier ones. A canvas under another canvas is just part of its parent.
/// </summary>
public sealed class Canvas : Component
{
    [SerializeField] private int _sortOrder;

    internal readonly List<Graphic> DrawList = new();
    internal readonly List<Selectable> SelectableList = new();
    private EventSystem? _system;

    [field: SerializeField]
    public Vector2 ReferenceResolution { get; set => SceneChanges.SetField(this, ref field, new Vector2(Math.Max(1f, value.X), Math.Max(1f, value.Y))); } = new(1920f, 1080f);

    [field: SerializeField]
    public float MatchWidthOrHeight { get; set => SceneChanges.SetField(this, ref field, Math.Clamp(value, 0f, 1f)); }

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            _system?.CanvasOrderChanged();
        }
    }

    [field: SerializeField]
    public CanvasScaleMode ScaleMode { get; set => SceneChanges.SetField(this, ref field, value); } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>Pixels per canvas unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    [field: SerializeField]
    public float ConstantScale { get; set => SceneChanges.SetField(this, ref field, value > 0f && float.IsFinite(value) ? value : 1f); } = 1f;

    /// <summary>Pixels per canvas unit, from the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>The graphics drawn this frame, back to front, from the last layout.</summary>
    public IReadOnlyList<Graphic> Graphics => DrawList;

    /// <summary>Order of enabling, to keep canvases of equal sort order stable.</summary>
    internal long EnableSerial;

    /// <summary>Whether it sat under another canvas when the event system last sorted its canvases.</summary>
    internal bool WasNested;

    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ConstantScale;
        if (screenWidth <= 0 || screenHeight <= 0) return 1f;
        float logW = MathF.Log2(screenWidth / ReferenceResolution.X);
        float logH = MathF.Log2(screenHeight / ReferenceResolution.Y);
        float userScale = GameObject.Scene?.Host.Screen.UiScale ?? 1f;
        return MathF.Pow(2f, logW + (logH - logW) * MatchWidthOrHeight) * userScale;
    }

    protected internal override void Awake() => _ = RectTransform;

    protected internal override void OnEnable()
    {
        var scene = GameObject.Scene;
        if (scene is null) return;
        _system = scene.GetService<EventSystem>();
        _system.Register(this);
    }

    protected internal override void OnDisable()
    {
        _system?.Unregister(this);
        DrawList.Clear();
        SelectableList.Clear();
    }

    internal void Layout(int screenWidth, int screenHeight, int stamp)
    {
        ScaleFactor = ComputeScaleFactor(screenWidth, screenHeight);
        DrawList.Clear();
        SelectableList.Clear();
        if (GetComponentInParentCanvas() is not null) return;
        var rt = RectTransform;
        float f = ScaleFactor;
        rt.LocalRect = new Rect(0f, 0f, screenWidth / f, screenHeight / f);
        rt.MapOffset = Vector2.Zero;
        rt.MapScale = new Vector2(f, f);
        rt.ScreenRect = new Rect(0f, 0f, screenWidth, screenHeight);
        rt.IsClipped = false;
        UiLayout.VisitTree(this, rt, stamp);
    }

    /// <summary>True when another canvas sits above this one: then the outer one lays this one out.</summary>
    internal bool IsNested => GetComponentInParentCanvas() is not null;

    private Canvas? GetComponentInParentCanvas()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c is not null && c.Enabled) return c;
        }
        return null;
    }
}
