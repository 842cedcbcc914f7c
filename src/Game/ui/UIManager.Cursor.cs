namespace CornerShop.Game;

/// <summary>When the desktop mouse is captured for looking and when it is free for the HUD.</summary>
public partial class UIManager
{
    /// <summary>True while a panel that needs the mouse is up: the cursor is free then and hotkeys of the play view are off.</summary>
    public bool IsAnyPanelOpen =>
        IsUp(pausePanel) || IsUp(pcScreen) || IsUp(pricePanel) || IsUp(storeNamePanel) || IsUp(levelUpPanel)
        || IsUp(loadingPanel) || IsUp(Power_Panel)
        || (dayCompleteUI && dayCompleteUI.GameObject.ActiveInHierarchy)
        || (cashRegisterUI && cashRegisterUI.GameObject.ActiveInHierarchy);

    /// <summary>The mouse is needed on screen: a panel is up, the counter view wants taps, or the player holds the free-cursor key.</summary>
    public bool WantsCursor
    {
        get
        {
            if (IsAnyPanelOpen) return true;
            var shop = Shop;
            if (shop && shop.CheckOutState) return true;
            return freeCursorKey != Key.None && Input.GetKey(freeCursorKey);
        }
    }

    /// <summary>Captures the mouse for looking around, unless something on screen still needs it.</summary>
    public void CaptureCursor()
    {
        if (WantsCursor) return;
        Input.CursorLocked = true;
    }

    private void UpdateCursor()
    {
        var input = Input.State;
        bool wanted = WantsCursor;
        if (wanted && !_cursorFreedByPanel)
        {
            _cursorLockedBeforePanel = input.CursorLocked;
            _cursorFreedByPanel = true;
            input.CursorLocked = false;
            return;
        }
        if (wanted)
        {
            input.CursorLocked = false;
            return;
        }
        if (_cursorFreedByPanel)
        {
            _cursorFreedByPanel = false;
            input.CursorLocked = _cursorLockedBeforePanel;
            return;
        }
        if (!input.CursorLocked && input.GetMouseButtonDown(0) && !EventSystem.IsPointerOverUI(input.MousePosition))
        {
            input.CursorLocked = true;
        }
    }
}
