using System.Numerics;

namespace CornerShop.Engine;

/// <summary>
/// A label. The string is <see cref="Value"/> (a component named Text cannot have a member named Text).
/// <see cref="FontSize"/> is the em size in canvas units; <see cref="Alignment"/> places the lines in the box
/// nine ways; with <see cref="Wrap"/> lines break at spaces to fit the box's width ('\n' always breaks); text
/// taller than the box runs over it. <see cref="BestFit"/> shrinks the size (down to <see cref="BestFitMinSize"/>)
/// until the text fits. With <see cref="RichText"/> on, colour, bold and italic tags are styled (see
/// <see cref="Engine.RichText"/>). A label does not catch the pointer unless <see cref="Graphic.RaycastTarget"/>
/// is set, so captions never block the button under them or the world behind.
/// </summary>
public sealed class Text : Graphic
{
    [SerializeField] private string _value = string.Empty;
    [SerializeField] private float _fontSize = 28f;
    [SerializeField] private TextAnchor _alignment = TextAnchor.MiddleCenter;
    [SerializeField] private bool _wrap = true;
    [SerializeField] private bool _richText = true;
    [SerializeField] private bool _bold;
    [SerializeField] private bool _bestFit;
    [SerializeField] private float _bestFitMinSize = 10f;
    [SerializeField] private float _bestFitMaxSize = 40f;
    [SerializeField] private float _lineSpacing = 1f;

    private readonly TextLayout _layout = new();
    private List<TextRun>? _runs;
    private string? _parsedFor;
    private bool _parsedRich;
    private LayoutKey _laidOutFor;

    public Text()
    {
        RaycastTarget = false;
    }

    /// <summary>The string shown. Null is shown as empty.</summary>
    public string Value
    {
        get => _value;
        set
        {
            _value = value ?? string.Empty;
            SceneChanges.Bump(Scene);
        }
    }

    public float FontSize
    {
        get => _fontSize;
        set
        {
            _fontSize = float.IsFinite(value) ? Math.Max(1f, value) : _fontSize;
            SceneChanges.Bump(Scene);
        }
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set
        {
            _alignment = value;
            SceneChanges.Bump(Scene);
        }
    }

    public bool Wrap
    {
        get => _wrap;
        set
        {
            _wrap = value;
            SceneChanges.Bump(Scene);
        }
    }

    public bool RichText
    {
        get => _richText;
        set
        {
            _richText = value;
            SceneChanges.Bump(Scene);
        }
    }

    public bool Bold
    {
        get => _bold;
        set
        {
            _bold = value;
            SceneChanges.Bump(Scene);
        }
    }

    public bool BestFit
    {
        get => _bestFit;
        set
        {
            _bestFit = value;
            SceneChanges.Bump(Scene);
        }
    }

    public float BestFitMinSize
    {
        get => _bestFitMinSize;
        set
        {
            _bestFitMinSize = Math.Max(1f, value);
            SceneChanges.Bump(Scene);
        }
    }

    public float BestFitMaxSize
    {
        get => _bestFitMaxSize;
        set
        {
            _bestFitMaxSize = Math.Max(1f, value);
            SceneChanges.Bump(Scene);
        }
    }

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set
        {
            _lineSpacing = float.IsFinite(value) && value > 0f ? value : 1f;
            SceneChanges.Bump(Scene);
        }
    }

    /// <summary>Shown when set by an input field that has the focus: a caret after the last character.</summary>
    public bool ShowCaret { get; internal set; }

    /// <summary>The lines and runs from the last layout, in pixels from <see cref="RectTransform.ScreenRect"/>'s top-left.</summary>
    public TextLayout Layout => _layout;

    /// <summary>The em size in canvas units used by the last layout (smaller than <see cref="FontSize"/> after best fit).</summary>
    public float UsedFontSize { get; private set; }

    /// <summary>The styled runs of the current value.</summary>
    public IReadOnlyList<TextRun> Runs => ParsedRuns();

    private List<TextRun> ParsedRuns()
    {
        if (_runs is null || !ReferenceEquals(_parsedFor, _value) || _parsedRich != _richText)
        {
            _runs = _richText ? Engine.RichText.Parse(_value) : (_value.Length > 0 ? new List<TextRun> { new(_value, null, false, false) } : new List<TextRun>());
            _parsedFor = _value;
            _parsedRich = _richText;
        }
        return _runs;
    }

    internal override Vector2? PreferredSize(float widthForWrapping)
        => TextLayoutEngine.Measure(ParsedRuns(), _bold, _fontSize, _wrap ? widthForWrapping : float.PositiveInfinity, _lineSpacing);

    internal override void OnLayout(RectTransform rect)
    {
        var screen = rect.ScreenRect;
        float scale = Math.Abs(rect.MapScale.Y);
        var key = new LayoutKey(_value, _fontSize, screen.Width, screen.Height, scale, _alignment, _wrap, _richText, _bold, _bestFit, _bestFitMinSize, _bestFitMaxSize, _lineSpacing, Color);
        if (key.Equals(_laidOutFor)) return;
        _laidOutFor = key;

        var runs = ParsedRuns();
        float size = _fontSize;
        var box = new Vector2(screen.Width, screen.Height);
        if (_bestFit)
        {
            float hi = Math.Max(_bestFitMinSize, _bestFitMaxSize), lo = Math.Min(_bestFitMinSize, _bestFitMaxSize);
            size = Fits(runs, hi * scale, box) ? hi : lo;
            if (size != hi)
            {
                // The largest whole size that fits, by halving.
                int a = (int)MathF.Ceiling(lo), b = (int)MathF.Floor(hi);
                while (a < b)
                {
                    int mid = (a + b + 1) / 2;
                    if (Fits(runs, mid * scale, box)) a = mid;
                    else b = mid - 1;
                }
                size = Math.Max(lo, a);
            }
        }
        UsedFontSize = size;
        TextLayoutEngine.Layout(_layout, runs, Color, _bold, size * scale, box, _alignment, _wrap, _lineSpacing);
    }

    private bool Fits(List<TextRun> runs, float pixelSize, Vector2 box)
    {
        var m = TextLayoutEngine.Measure(runs, _bold, pixelSize, _wrap ? box.X : float.PositiveInfinity, _lineSpacing);
        return m.Y <= box.Y + 0.01f && (_wrap || m.X <= box.X + 0.01f);
    }

    private readonly record struct LayoutKey(string Value, float Size, float W, float H, float Scale, TextAnchor Align, bool Wrap, bool Rich,
        bool Bold, bool BestFit, float Min, float Max, float Spacing, Color Color);
}
