/*
 * Opens and closes the HUD's panels and carries what the player enters in them to the shop and the
 * game record. Typing a store name previews it on the shop's board, and only the OK handler writes
 * it to the record and saves. Opening the price panel hides the touch controls, and its OK handler
 * brings them back. Panels and labels that are not assigned are skipped by the shared helpers.
 */
using System.Globalization;

namespace CornerShop.Game;

/// <summary>The HUD's panels: computer screen, price panel, delivery, loading, store name and the first-run hints.</summary>
public partial class UIManager
{
    public void PcScreenShow() => Show(pcScreen);

    public void OnClick_PCScreenCloseButton() => Hide(pcScreen);

    /// <summary>Opens the price panel for the aimed shelf section; an empty section is refused with a message.</summary>
    public void PricePanelShow()
    {
        var rack = Raycast?.currentRack;
        if (!rack) return;
        int index = rack.currentPriceTagIndex;
        var portions = rack.rackPortion;
        // The index comes from the rack, so it is checked against the array before use. With four
        // sections only 0 to 3 pass, and the chosen entry must exist.
        if (portions is null || index < 0 || index >= portions.Length || !portions[index])
        {
            Log.Warning($"PricePanelShow: no shelf section {index} on rack '{rack.Name}'");
            return;
        }
        // A negative item id marks a section with no product, so there is nothing to price.
        if (portions[index].m_ItemId < 0)
        {
            Log.Info("<color=red>Rack in empty</color>");
            Message("Rack Empty!");
            return;
        }
        Show(pricePanel);
        Hide(touchControls);
    }

    public void OnClick_PricePanelOkButton()
    {
        Hide(pricePanel);
        TouchControlsState(true);
        // Set on every OK, whether or not a price was altered.
        if (Game) Game.rackDataChanged = true;
    }

    public void DeliveryPanelState(bool state) => SetShown(deliveryPanel, state);

    /// <summary>The delivery countdown: "mm:ss" from a minute up, two-digit seconds below (75 is 01:15, 5 is 05).</summary>
    public void DeliveryPanelText(int time) => SetText(deliveryText, DeliveryTime(time));

    public static string DeliveryTime(int time)
    {
        // Minutes do not roll over into hours: 59 gives "59", 60 gives "01:00" and 3600 gives
        // "60:00".
        if (time >= 60)
        {
            return (time / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (time % 60).ToString("00", CultureInfo.InvariantCulture);
        }
        return time.ToString("00", CultureInfo.InvariantCulture);
    }

    public void LoadingState(bool state) => SetShown(loadingPanel, state);

    public void LoadingSlider(float vlaue)
    {
        if (loadingSlider) loadingSlider.Value = vlaue;
    }

    public void ShowInputPanel()
    {
        Show(storeNamePanel);
        var name = DiskStorage.gameData?.StoreName;
        // A saved name is filled in before the field takes focus; with none saved, the field keeps
        // the text it had.
        if (!string.IsNullOrEmpty(name) && storeNameInput) storeNameInput.Text = name;
        if (storeNameInput) storeNameInput.Focus();
        SoundManager.Instance?.playButtonClick();
    }

    /// <summary>
    /// Only the board changes while typing. The input field keeps the raw text, which is why OK
    /// cleans it again.
    /// </summary>
    public void OnValueChange_StoreInput(string value) => Shop?.StoreBoardTextSet(StoreNameFilter.Clean(value));

    public void OnClick_InputPanelOk()
    {
        // "<b>Ann</b>" is stored as "Ann". A missing input field yields an empty name, which is
        // stored as well.
        string text = StoreNameFilter.Clean(storeNameInput ? storeNameInput.Text : string.Empty);
        var data = DiskStorage.gameData;
        if (data is not null)
        {
            data.StoreName = text;
            DiskStorage.SaveGameData();
        }
        else
        {
            Log.Error("OnClick_InputPanelOk: no game record to keep the store name in");
        }
        // These steps run even when there was no record to save to, so the player is never left
        // stuck in the naming view.
        Hide(storeNamePanel);
        Shop?.StoreBoardTextSet(text);
        Shop?.StoreNameCameraState(false);
        SoundManager.Instance?.playButtonClick();
    }

    public void OnClick_InputPanelCancel()
    {
        Hide(storeNamePanel);
        Shop?.StoreNameCameraState(false);
        SoundManager.Instance?.playButtonClick();
    }

    public void ShowLookAround()
    {
        // The other hint is hidden first so that only one shows at a time inside the tutorial;
        // ShowMoveAround mirrors this.
        Hide(moveAroundPanel);
        Show(tutorialPanel);
        Show(lookAroundPanel);
    }

    public void ShowMoveAround()
    {
        Hide(lookAroundPanel);
        Show(tutorialPanel);
        Show(moveAroundPanel);
    }

    public void HideLookMoveAround()
    {
        Hide(lookAroundPanel);
        Hide(tutorialPanel);
        Hide(moveAroundPanel);
    }
}
