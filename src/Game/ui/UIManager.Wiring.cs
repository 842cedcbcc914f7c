namespace CornerShop.Game;

/// <summary>
/// The one place where the HUD's buttons meet their handlers. A button's key (its <see cref="HudKeyBinding"/>)
/// is given the very handler its click gets, so a key never travels through a simulated click or a virtual
/// input and a key press and a click always do the same thing.
/// </summary>
public partial class UIManager
{
    public Button? pauseButton;

    public Button? deliveryEnergyButton;

    public Button? pcScreenCloseButton;

    public Button? pricePanelCloseButton;

    public Button? cashRegisterCloseButton;

    public Button? storeNameCloseButton;

    public Button? storeNameCancelButton;

    public Button? storeNameOkButton;

    public Button? powerPanelCloseButton;

    public Button? earnPowerButton;

    public Button? pauseCloseButton;

    public Button? resumeButton;

    public Button? homeButton;

    public PricePanel? pricePanelUI;

    private bool _wired;

    /// <summary>Binds every HUD button (and its key) to its handler, once.</summary>
    private void WireButtons()
    {
        if (_wired) return;
        _wired = true;

        Wire(pickButton, OnClik_PickButton);
        Wire(dropButton, OnClick_DropButton);
        Wire(putInButton, OnClick_PutInItemButton);
        Wire(placeButton, OnClick_PlaceItemInitButton);
        Wire(openCloseButton, OnClick_OpenBoxCloseButton);
        Wire(itemPlaceButton, OnClick_ItemPlaceFinalButton);
        Wire(itemRotateLeftButton, OnClick_ItemRotateLeftButton);
        Wire(itemRotateRightButton, OnClick_ItemRotateRightButton);
        Wire(checkOutButton, OnClick_CheckOutButton);
        Wire(dayEndButton, OnClick_DayEndButton);
        Wire(levelUpPlayingButton, OnClick_LevelUpKeepPlaying);

        // The pause key is read by the HUD itself (Update), so it works whatever is shown; the cap only shows it.
        Wire(pauseButton, OnClick_PauseButton, withKey: false);
        Wire(resumeButton, OnClick_ResumeButton);
        Wire(pauseCloseButton, OnClick_ResumeButton);
        Wire(homeButton, OnClick_HomeButton);

        Wire(deliveryEnergyButton, OnClick_DelevaryEnergySpeedUp);
        Wire(deliveryWatchAdButton, OnClick_DelevaryAdSpeedUp);
        Wire(pcScreenCloseButton, OnClick_PCScreenCloseButton);
        Wire(pricePanelCloseButton, OnClick_PricePanelOkButton);
        Wire(cashRegisterCloseButton, OnClick_CashRegisterClose);
        Wire(storeNameCloseButton, OnClick_InputPanelCancel);
        Wire(storeNameCancelButton, OnClick_InputPanelCancel);
        Wire(storeNameOkButton, OnClick_InputPanelOk);
        Wire(powerPanelCloseButton, OnClick_PowerPanelClose);
        Wire(earnPowerButton, Earn_power);
        if (storeNameInput) storeNameInput.OnValueChanged.AddListener(OnValueChange_StoreInput);

        if (pricePanelUI)
        {
            var price = pricePanelUI;
            Wire(price.okButton, price.OnClick_Ok);
            // The step buttons act on press and stop on release: holding one repeats the step.
            if (price.plusButton)
            {
                price.plusButton.OnPress.AddListener(price.OnPointerDown_Plus);
                price.plusButton.OnRelease.AddListener(price.OnPointerUp_Plus);
            }
            if (price.minusButton)
            {
                price.minusButton.OnPress.AddListener(price.OnPointerDown_Minus);
                price.minusButton.OnRelease.AddListener(price.OnPointerUp_Minus);
            }
        }
    }

    /// <summary>
    /// Esc on a panel closes that panel (the one on top) instead of pausing behind it; true when one closed.
    /// </summary>
    private bool CloseTopPanel()
    {
        // The settings screen lies over the pause card: Esc backs out of it before it resumes the game.
        if (SettingsPanel.BackOutOfOpen()) return true;
        return CloseIfUp(Power_Panel, () => Hide(Power_Panel))
            || CloseIfUp(storeNamePanel, OnClick_InputPanelCancel)
            || CloseIfUp(pricePanel, () =>
            {
                // Closing is not OK: nothing is charged or written.
                Hide(pricePanel);
                TouchControlsState(true);
            })
            || CloseIfUp(pcScreen, OnClick_PCScreenCloseButton)
            || CloseIfUp(levelUpPanel, OnClick_LevelUpKeepPlaying);
    }

    private static bool CloseIfUp(GameObject? panel, Action close)
    {
        if (!IsUp(panel)) return false;
        close();
        return true;
    }

    /// <summary>The pause button and the pause key: pauses, or resumes when the pause menu is up.</summary>
    public void OnClick_PauseButton() => OnPausePressed();

    public void OnClick_CashRegisterClose()
    {
        if (cashRegisterUI) cashRegisterUI.GameObject.SetActive(false);
    }

    public void OnClick_PowerPanelClose() => Hide(Power_Panel);

    private static void Wire(Button? button, Action handler, bool withKey = true)
    {
        if (!button) return;
        button.OnClick.AddListener(handler);
        var key = button.GetComponent<HudKeyBinding>();
        if (key && withKey) key.handler = handler;
    }
}
