/*
 * Turns HUD clicks into actions on the carried item, the shop, the advert service and the game
 * record. Most handlers forward to Raycast or Shop with a null check, so a click does nothing
 * there when the target is null, while the click sound is requested separately. Adverts work in
 * two steps: a handler passes a reward method to the service as a callback, and that method
 * changes the game. The resume and home handlers undo what OnPausePressed did.
 */
namespace CornerShop.Game;

/// <summary>What each HUD button does when clicked.</summary>
public partial class UIManager
{
    public void OnClik_PickButton()
    {
        // PickButtonState keeps this flag. While it is false the click only plays effect 4, which
        // needs at least five entries in the sound manager's table.
        if (pickButtonState)
        {
            Raycast?.PickItem();
            return;
        }
        Log.Info("noting Picked - Must be sound");
        SoundManager.Instance?.PlaySfxWithIndex(4);
    }

    public void OnClick_DropButton() => Raycast?.DropItem();

    public void OnClick_PutInItemButton() => Raycast?.PutInItem();

    public void OnClick_PlaceItemInitButton() => Raycast?.PlaceItemInit();

    public void OnClick_OpenBoxCloseButton() => Raycast?.OpenCloseBox();

    public void OnClick_ItemPlaceFinalButton() => Raycast?.ItemPlaceFinal();

    public void OnClick_ItemRotateLeftButton()
    {
        Raycast?.ItemRotateLeft();
        SoundManager.Instance?.playButtonClick();
    }

    public void OnClick_ItemRotateRightButton()
    {
        Raycast?.ItemRotateRight();
        SoundManager.Instance?.playButtonClick();
    }

    public void OnClick_CheckOutButton()
    {
        Shop?.FromCheckOut();
        SoundManager.Instance?.playButtonClick();
    }

    public void OnClick_DayEndButton()
    {
        Shop?.ShowDayEndStats();
        SoundManager.Instance?.playButtonClick();
    }

    public void OnClick_LevelUpKeepPlaying()
    {
        // The panel must be hidden first, because TouchControlsState refuses to show the controls
        // while it is active. They also stay hidden while playerToCheckoutMain is set.
        Hide(levelUpPanel);
        var shop = Shop;
        if (!(shop && shop.playerToCheckoutMain)) TouchControlsState(true);
    }

    public void OnClick_DelevaryEnergySpeedUp()
    {
        Shop?.SpeedUpDelevryEnergy();
        SoundManager.Instance?.playButtonClick();
    }

    public void OnClick_DelevaryAdSpeedUp()
    {
        Log.Info("Apply Ad Here");
        // AD is only handed over here, so the order is sped up when the service calls it back, not
        // on the click.
        if (Advertising.IsAvailable) Advertising.Service.ShowRewarded(AD);
        SoundManager.Instance?.playButtonClick();
    }

    /// <summary>Reward of the delivery advert: the first pending order arrives now.</summary>
    public void AD() => Shop?.SpeedUpDelevryAds();

    public void Earn_power()
    {
        if (Advertising.IsAvailable) Advertising.Service.ShowRewarded(Reward);
    }

    /// <summary>Reward of the energy advert: five energy, written at once.</summary>
    public void Reward()
    {
        var data = DiskStorage.gameData;
        // Without a record nothing is granted and the energy panel stays open.
        if (data is null)
        {
            Log.Error("Reward: no game record to add energy to");
            return;
        }
        // The record is raised and saved before the HUD is refreshed from it, so the display shows
        // the stored total: 3 becomes 8 and reads "08".
        data.TotalPower += 5;
        DiskStorage.SaveGameData();
        Hide(Power_Panel);
        if (Game) Game.gameDataChanged = true;
        SetEnergy(data.TotalPower);
    }

    public void OnClick_ResumeButton()
    {
        Log.Info("Game resumed");
        Hide(pausePanel);
        // OnPausePressed makes this same call to pause, so it must run once per press. Without
        // Game, the time scale set to 0 there is restored directly.
        if (Game) Game.GamePauseState();
        else Time.TimeScale = 1f;
    }

    /// <summary>Back to the main menu; without a main menu in this build the game stays paused where it is.</summary>
    public void OnClick_HomeButton()
    {
        var host = EngineHost.Current;
        // Checked before anything changes, so a refusal leaves the pause panel and time scale as
        // they were. A missing host ends here too.
        if (host?.Scenes.Find(MainMenuScene) is null)
        {
            Log.Warning($"OnClick_HomeButton: no scene \"{MainMenuScene}\" to go back to; staying in the shop");
            return;
        }
        Time.TimeScale = 1f;
        Hide(pausePanel);
        Show(loadingPanel);
        // Unsaved records are flushed before the scene change is requested.
        if (Game) Game.FlushDirtyRecords();
        SceneManager.LoadScene(MainMenuScene);
    }

    /// <summary>A free crate of a product, for trying the shop out by hand; no button is bound to it, since it costs nothing.</summary>
    public void OnClick_PCScreenItemsClick(int itemIndex)
    {
        var shop = Shop;
        if (!shop) return;
        if (itemIndex < 0 || itemIndex >= shop.shopItems.Length)
        {
            Log.Warning($"OnClick_PCScreenItemsClick: no product {itemIndex} in the catalogue");
            return;
        }
        shop.GenrateItemCrate(itemIndex);
    }

    /// <summary>
    /// Inter is scheduled by name, so it must keep a parameterless signature.
    /// </summary>
    public void Show_Inter2() => Invoke(nameof(Inter), 2f);
}
