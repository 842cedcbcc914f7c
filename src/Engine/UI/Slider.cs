using System.Numerics;
using CornerShop.Engine.Core;

namespace CornerShop.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, always kept inside them (rounded with
/// <see cref="WholeNumbers"/>). Setting <see cref="Value"/>, or a range change that moves it, fires
/// <see cref="OnValueChanged"/> when the value really changes; <see cref="SetValueWithoutNotify"/> does not.
/// The player presses or drags anywhere on it. The layout stretches <see cref="FillRect"/> from the start to the
/// value and moves <see cref="HandleRect"/> there (their anchors are the slider's to set).
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler, ILayoutHook
{
    [SerializeField] private float _minValue;
    [SerializeField] private float _maxValue = 1f;
    [SerializeField] private float _value;
    [SerializeField] private bool _wholeNumbers;
    public SliderDirection Direction = SliderDirection.LeftToRight;
    public RectTransform? FillRect;
    public RectTransform? HandleRect;

    [NonCopied] private UiEvent<float> _onValueChanged = new();

    public UiEvent<float> OnValueChanged => _onValueChanged;

    public float MinValue
    {
        get => _minValue;
        set => SetLimit(ref _minValue, value);
    }

    public float MaxValue
    {
        get => _maxValue;
        set => SetLimit(ref _maxValue, value);
    }

    /// <summary>A new end of the range (a number, else ignored) pulls the value inside it.</summary>
    private void SetLimit(ref float limit, float value)
    {
        if (!float.IsFinite(value)) return;
        limit = value;
        Set(_value, true);
    }

    /// <summary>
    /// Turning this off does not bring back a fraction already rounded away.
    /// </summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, true);
        }
    }

    public float Value
    {
        // Clamped on reading too, because the serialized field may hold a number that never went
        // through Set.
        get => Clamp(_value);
        set => Set(value, true);
    }

    /// <summary>The value as a share of the range, 0 at the minimum; setting it moves the value.</summary>
    public float NormalizedValue
    {
        get
        {
            float span = _maxValue - _minValue;
            // An empty range would divide by zero. A reversed one works: from 10 to 0, value 7.5
            // gives -2.5 / -10 = 0.25.
            return span == 0f ? 0f : Math.Clamp((Value - _minValue) / span, 0f, 1f);
        }
        set => Value = _minValue + (_maxValue - _minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private float Clamp(float v)
    {
        float lo = Math.Min(_minValue, _maxValue), hi = Math.Max(_minValue, _maxValue);
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        if (_wholeNumbers) v = MathF.Round(v, MidpointRounding.AwayFromZero);
        // Rounding can leave the range, so a maximum of 2.5 turns 2.5 into 3 and then back to 2.5,
        // which is not whole.
        return Math.Clamp(v, lo, hi);
    }

    private void Set(float input, bool notify)
    {
        float old = _value;
        float next = Clamp(input);
        _value = next;
        if (next != old) SceneChanges.Bump(Scene);
        if (notify && next != old) _onValueChanged.Invoke(next);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        // Checked after the base call because an OnPress listener may have just disabled the
        // slider.
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    public void OnBeginDrag(PointerEventData e)
    {
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        // Measures in the rect the handle's or fill's anchors refer to, so the handle lands under
        // the pointer.
        var area = HandleRect?.ParentRect ?? FillRect?.ParentRect ?? RectTransform.Of(GameObject);
        var n = area.ScreenToNormalized(screen);
        float t = Direction switch
        {
            SliderDirection.LeftToRight => n.X,
            SliderDirection.RightToLeft => 1f - n.X,
            SliderDirection.BottomToTop => 1f - n.Y,
            _ => n.Y,
        };
        NormalizedValue = Math.Clamp(t, 0f, 1f);
    }

    /// <summary>
    /// Anchors are fractions of the parent with y growing downwards, so BottomToTop at 0.25 fills
    /// from y 0.75 to 1.
    /// </summary>
    void ILayoutHook.BeforeChildren(RectTransform self)
    {
        float n = NormalizedValue;
        if (FillRect is not null && !FillRect.IsDestroyed)
        {
            (FillRect.AnchorMin, FillRect.AnchorMax) = Direction switch
            {
                SliderDirection.LeftToRight => (Vector2.Zero, new Vector2(n, 1f)),
                SliderDirection.RightToLeft => (new Vector2(1f - n, 0f), Vector2.One),
                SliderDirection.BottomToTop => (new Vector2(0f, 1f - n), Vector2.One),
                _ => (Vector2.Zero, new Vector2(1f, n)),
            };
        }
        // Both anchors coincide along the direction of travel and span the parent across it.
        if (HandleRect is not null && !HandleRect.IsDestroyed)
        {
            (HandleRect.AnchorMin, HandleRect.AnchorMax) = Direction switch
            {
                SliderDirection.LeftToRight => (new Vector2(n, 0f), new Vector2(n, 1f)),
                SliderDirection.RightToLeft => (new Vector2(1f - n, 0f), new Vector2(1f - n, 1f)),
                SliderDirection.BottomToTop => (new Vector2(0f, 1f - n), new Vector2(1f, 1f - n)),
                _ => (new Vector2(0f, n), new Vector2(1f, n)),
            };
        }
    }
}
