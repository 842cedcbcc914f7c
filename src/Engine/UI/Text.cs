using System.Numerics;
using CornerShop.Engine.Core;
using CornerShop.Engine.Mathematics;

namespace CornerShop.Engine.UI;

/// <summary>
/// A label. The string is <see cref="Value"/> (a component named Text cannot have a member named Text).
/// <see cref="FontSize"/> is the em size in canvas units; <see cref="Alignment"/> places the lines in the box
/// nine ways; with <see cref="Wrap"/> lines break at spaces to fit the box's width ('\n' always breaks); text
/// taller than the box runs over it. <see cref="BestFit"/> shrinks the size (down to <see cref="BestFitMinSize"/>)
/// until the text fits. With <see cref="RichText"/> on, colour, bold and italic tags are styled (see
/// <see cref="Engine.UI.RichText"/>). A label does not catch the pointer unless <see cref="Graphic.RaycastTarget"/>
/// is set, so captions never block the button under them or the world behind.
/// </summary>
public sealed class Text : Graphic
{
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
    [field: SerializeField]
    public string Value { get; set => SceneChanges.SetField(this, ref field, value ?? string.Empty); } = string.Empty;

    [field: SerializeField]
    public float FontSize { get; set => SceneChanges.SetField(this, ref field, float.IsFinite(value) ? Math.Max(1f, value) : FontSize); } = 28f;

    [field: SerializeField]
    public TextAnchor Alignment { get; set => SceneChanges.SetField(this, ref field, value); } = TextAnchor.MiddleCenter;

    [field: SerializeField]
    public bool Wrap { get; set => SceneChanges.SetField(this, ref field, value); } = true;

    [field: SerializeField]
    public bool RichText { get; set => SceneChanges.SetField(this, ref field, value); } = true;

    [field: SerializeField]
    public bool Bold { get; set => SceneChanges.SetField(this, ref field, value); }

    [field: SerializeField]
    public bool BestFit { get; set => SceneChanges.SetField(this, ref field, value); }

    [field: SerializeField]
    public float BestFitMinSize { get; set => SceneChanges.SetField(this, ref field, Math.Max(1f, value)); } = 10f;

    [field: SerializeField]
    public float BestFitMaxSize { get; set => SceneChanges.SetField(this, ref field, Math.Max(1f, value)); } = 40f;

    /// <summary>Multiplies the font's line height.</summary>
    [field: SerializeField]
    public float LineSpacing { get; set => SceneChanges.SetField(this, ref field, float.IsFinite(value) && value > 0f ? value : 1f); } = 1f;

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
        if (_runs is null || !ReferenceEquals(_parsedFor, Value) || _parsedRich != RichText)
        {
            _runs = RichText ? UI.RichText.Parse(Value) : (Value.Length > 0 ? new List<TextRun> { new(Value, null, false, false) } : new List<TextRun>());
            _parsedFor = Value;
            _parsedRich = RichText;
        }
        return _runs;
    }

    internal override Vector2? PreferredSize(float widthForWrapping)
        => TextLayoutEngine.Measure(ParsedRuns(), Bold, FontSize, Wrap ? widthForWrapping : float.PositiveInfinity, LineSpacing);

    internal override void OnLayout(RectTransform rect)
    {
        var screen = rect.ScreenRect;
        float scale = Math.Abs(rect.MapScale.Y);
        var key = new LayoutKey(Value, FontSize, screen.Width, screen.Height, scale, Alignment, Wrap, RichText, Bold, BestFit, BestFitMinSize, BestFitMaxSize, LineSpacing, Color);
        if (key.Equals(_laidOutFor)) return;
        _laidOutFor = key;

        var runs = ParsedRuns();
        float size = FontSize;
        var box = new Vector2(screen.Width, screen.Height);
        if (BestFit)
        {
            float hi = Math.Max(BestFitMinSize, BestFitMaxSize), lo = Math.Min(BestFitMinSize, BestFitMaxSize);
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
        TextLayoutEngine.Layout(_layout, runs, Color, Bold, size * scale, box, Alignment, Wrap, LineSpacing);
    }

    private bool Fits(List<TextRun> runs, float pixelSize, Vector2 box)
    {
        var m = TextLayoutEngine.Measure(runs, Bold, pixelSize, Wrap ? box.X : float.PositiveInfinity, LineSpacing);
        return m.Y <= box.Y + 0.01f && (Wrap || m.X <= box.X + 0.01f);
    }

    private readonly record struct LayoutKey(string Value, float Size, float W, float H, float Scale, TextAnchor Align, bool Wrap, bool Rich,
        bool Bold, bool BestFit, float Min, float Max, float Spacing, Color Color);
}
