/*
 * Keeps an on/off state that a click flips while the control is interactable, and copies it to the
 * checkmark in the layout hook, not at the moment the value changes.
 */
using CornerShop.Engine.Core;

namespace CornerShop.Engine.UI;

/// <summary>A check box: a click flips <see cref="IsOn"/>, shows or hides <see cref="Checkmark"/> and reports the new state.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ILayoutHook
{
    [SerializeField] private bool _isOn;
    public Graphic? Checkmark;

    [NonCopied] private UiEvent<bool> _onValueChanged = new();

    public UiEvent<bool> OnValueChanged => _onValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            // An equal value ends here without notifying. Otherwise the field is stored before the
            // listeners run, so one that reads IsOn sees the new state.
            if (_isOn == value) return;
            _isOn = value;
            SceneChanges.Bump(Scene);
            _onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => SceneChanges.SetField(this, ref _isOn, value);

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) IsOn = !IsOn;
    }

    void ILayoutHook.BeforeChildren(RectTransform self)
    {
        if (Checkmark is not null && !Checkmark.IsDestroyed) Checkmark.Enabled = _isOn;
    }
}
