using CornerShop.Engine.Core;
using CornerShop.Engine.Mathematics;

namespace CornerShop.Engine.UI;

/// <summary>
/// Base of the widgets the player works (button, toggle, slider, input field). It tints its
/// <see cref="TargetGraphic"/> by state: <see cref="NormalColor"/>, <see cref="HighlightedColor"/> under the
/// mouse, <see cref="PressedColor"/> while held, <see cref="DisabledColor"/> when not interactable (itself or
/// through a <see cref="CanvasGroup"/>); the target's own colour stays as the designer set it.
/// <see cref="OnPress"/> and <see cref="OnRelease"/> fire on pointer down and up over it, for hold-to-repeat.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    [SerializeField] private bool _interactable = true;
    public Graphic? TargetGraphic;
    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    [NonCopied] private UiEvent _onPress = new();
    [NonCopied] private UiEvent _onRelease = new();

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value)
            {
                IsPressed = false;
                IsHovered = false;
            }
            RefreshTint();
        }
    }

    /// <summary>Fires when a pointer goes down on it while it is interactable.</summary>
    public UiEvent OnPress => _onPress;

    /// <summary>Fires when that pointer comes up again (wherever it is), or the widget stops being interactable or visible while held.</summary>
    public UiEvent OnRelease => _onRelease;

    public bool IsHovered { get; private set; }

    public bool IsPressed { get; private set; }

    /// <summary>Interactable itself, through every canvas group above it, and on an active object.</summary>
    public bool IsInteractable()
    {
        if (!_interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g is not null && g.Enabled && !g.Interactable) return false;
        }
        return true;
    }

    protected internal override void Awake()
    {
        _ = RectTransform.Of(GameObject);
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnDisable()
    {
        if (IsPressed)
        {
            IsPressed = false;
            _onRelease.Invoke();
        }
        IsHovered = false;
        if (TargetGraphic is not null && !TargetGraphic.IsDestroyed) TargetGraphic.Tint = Color.White;
    }

    public virtual void OnPointerEnter(PointerEventData e)
    {
        IsHovered = true;
        RefreshTint();
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        IsHovered = false;
        RefreshTint();
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        RefreshTint();
        _onPress.Invoke();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        if (!IsPressed) return;
        IsPressed = false;
        RefreshTint();
        _onRelease.Invoke();
    }

    /// <summary>Brings the target's tint up to date with the state; the event system calls it every frame.</summary>
    internal void RefreshTint()
    {
        if (!IsInteractable() && IsPressed)
        {
            IsPressed = false;
            _onRelease.Invoke();
        }
        if (TargetGraphic is null || TargetGraphic.IsDestroyed) return;
        TargetGraphic.Tint = !IsInteractable() ? DisabledColor
            : IsPressed ? PressedColor
            : IsHovered ? HighlightedColor
            : NormalColor;
    }
}
