using CornerShop.Engine.Core;

namespace CornerShop.Engine.UI;

/// <summary>
/// A button: a press and release over it while it is interactable fires <see cref="OnClick"/>. Listeners are
/// added in code (<c>button.OnClick.AddListener(OnClick_PickButton)</c>); a copy made from a template starts
/// with none.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    [NonCopied] private UiEvent _onClick = new();

    public UiEvent OnClick => _onClick;

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        _onClick.Invoke();
    }

    /// <summary>Clicks it from code, as a tap on it would: nothing when it is inactive or not interactable. True if it fired.</summary>
    public bool SimulateClick()
    {
        if (IsDestroyed || !IsInteractable()) return false;
        OnPress.Invoke();
        OnRelease.Invoke();
        _onClick.Invoke();
        return true;
    }
}
