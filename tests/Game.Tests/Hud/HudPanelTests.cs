/*
 * Exercises the panels that open over the play scene: store name, price, energy, and the shells
 * for the computer, day summary and cash register. The tests reach them through UIManager calls,
 * typed text, key presses or clicks at a button's laid-out centre, then check the panel, the game
 * record in DiskStorage.gameData and, where saving matters, the file on disk. Price panel tests
 * must first set the rack that RaycastManager points at and its price tag index, since
 * PricePanelShow reads its section from there.
 */
using CornerShop.Game;

namespace CornerShop.Game.Tests.Hud;

/// <summary>The store-name entry, the price panel's opening, the energy reward and the shells later work fills.</summary>
public sealed class HudPanelTests
{
    [Fact]
    public void TypingAStoreNameShowsItOnTheSignAndSavingWritesItAtOnce()
    {
        using var hud = HudPlay.InPlayScene();
        var ui = hud.Ui;
        var sign = hud.Game.ShopManager!.storeNameText!;

        ui.ShowInputPanel();
        hud.Host.RunFrames(1);
        hud.Sim.Type("Corner Deli");
        hud.Host.RunFrames(2);
        // The sign follows the typing while the record keeps its old name, so the two differ until
        // the entry is saved.
        Assert.Equal("Corner Deli", sign.Value);
        Assert.Equal(string.Empty, DiskStorage.gameData!.StoreName);

        hud.Tap(Key.Enter);

        Assert.False(ui.storeNamePanel!.ActiveSelf);
        Assert.Equal("Corner Deli", DiskStorage.gameData.StoreName);
        // Reading the file only two frames after Enter shows that saving the name writes it then,
        // not at some later save.
        string saved = File.ReadAllText(Path.Combine(hud.Host.Storage.DataDirectory, DiskStorage.gameDataFilename));
        Assert.Contains("\"StoreName\":\"Corner Deli\"", saved);

        ui.ShowInputPanel();
        Assert.Equal("Corner Deli", ui.storeNameInput!.Text);
    }

    [Fact]
    public void CancellingTheStoreNameAfterTypingKeepsTheStoredName()
    {
        using var hud = HudPlay.InPlayScene();
        var ui = hud.Ui;
        DiskStorage.gameData!.StoreName = "Bean Corner";

        ui.ShowInputPanel();
        hud.Host.RunFrames(1);
        // The field opens with the stored name, so six backspaces turn "Bean Corner" into "Bean "
        // and typing "Stop" makes "Bean Stop". Frames run after each backspace so that each one is
        // handled by itself.
        for (int i = 0; i < "Corner".Length; i++)
        {
            hud.Sim.Type("\b");
            hud.Host.RunFrames(2);
        }
        hud.Sim.Type("Stop");
        hud.Host.RunFrames(2);
        var cancel = ui.storeNamePanel!.Transform.Find("Card")!.Find("Cancel Button")!.GetComponent<Button>()!;
        hud.Click(HudPlay.CentreOf(cancel));

        Assert.False(ui.storeNamePanel.ActiveSelf);
        Assert.Equal("Bean Corner", DiskStorage.gameData.StoreName);
        Assert.Equal("Bean Stop", hud.Game.ShopManager!.storeNameText!.Value);
    }

    [Fact]
    public void ThePricePanelRefusesAnEmptySectionAndOpensForAStockedOne()
    {
        using var hud = HudPlay.InPlayScene();
        var ui = hud.Ui;
        var rack = hud.Game.ShopManager!.racks[0];
        var empty = new GameObject("Portion 0").AddComponent<RackPortion>();
        var stocked = new GameObject("Portion 1").AddComponent<RackPortion>();
        stocked.m_ItemId = 2;
        // Replacing the rack's sections gives known contents: index 0 has no item set and index 1
        // holds item 2.
        rack.rackPortion = new[] { empty, stocked };
        hud.Game.RaycastManager!.currentRack = rack;
        // Cleared first, so that the true at the end can only have been set after this point.
        hud.Game.rackDataChanged = false;

        rack.currentPriceTagIndex = 0;
        ui.PricePanelShow();
        Assert.False(ui.pricePanel!.ActiveSelf);
        // The message is still in the list because no frame has run since it was queued.
        Assert.Equal(new[] { "Rack Empty!" }, ui.messageList);
        Assert.True(hud.Host.Logs.Contains("<color=red>Rack in empty</color>"));

        rack.currentPriceTagIndex = 1;
        ui.PricePanelShow();
        Assert.True(ui.pricePanel.ActiveSelf);
        Assert.True(ui.pricePanel.GetComponent<PricePanel>()!.IsActiveAndEnabled);
        Assert.False(ui.touchControls!.ActiveSelf);

        ui.OnClick_PricePanelOkButton();
        Assert.False(ui.pricePanel.ActiveSelf);
        Assert.True(ui.touchControls.ActiveSelf);
        Assert.True(hud.Game.rackDataChanged);
    }

    [Fact]
    public void ThePricePanelIgnoresASectionThatIsNotThere()
    {
        using var hud = HudPlay.InPlayScene();
        var rack = hud.Game.ShopManager!.racks[0];
        hud.Game.RaycastManager!.currentRack = rack;

        // An index equal to the length is one past the last section. Both this and the missing
        // rack below must return quietly, without even the "Rack Empty!" message.
        rack.currentPriceTagIndex = rack.rackPortion.Length;
        hud.Ui.PricePanelShow();
        hud.Game.RaycastManager.currentRack = null;
        hud.Ui.PricePanelShow();

        Assert.False(hud.Ui.pricePanel!.ActiveSelf);
        Assert.Empty(hud.Ui.messageList);
    }

    [Fact]
    public void TheEnergyAdvertRewardsOnlyWhenAServiceShowsIt()
    {
        using var hud = HudPlay.InPlayScene();
        var ui = hud.Ui;
        ui.Power_Panel!.SetActive(true);

        // With no service set up to show an advert, the energy stays at 10 and the panel stays
        // open for another try.
        ui.Earn_power();
        Assert.Equal(10, DiskStorage.gameData!.TotalPower);
        Assert.True(ui.Power_Panel.ActiveSelf);

        Advertising.Service = new RewardingAds();
        ui.Earn_power();

        // The reward adds 5 to the 10. No frame has run, so the record, label, panel and file must
        // all be up to date when Earn_power returns.
        Assert.Equal(15, DiskStorage.gameData.TotalPower);
        Assert.Equal("15", ui.energyText!.Value);
        Assert.False(ui.Power_Panel.ActiveSelf);
        string saved = File.ReadAllText(Path.Combine(hud.Host.Storage.DataDirectory, DiskStorage.gameDataFilename));
        Assert.Contains("\"TotalPower\":15", saved);
    }

    [Fact]
    public void LaterPanelsWaitAsClosedShellsWithTheirComponentsUnderTheHud()
    {
        using var hud = HudPlay.InPlayScene();
        var ui = hud.Ui;

        var shells = new (GameObject Panel, Type Component)[]
        {
            (ui.pcScreen!, typeof(StoreManager)),
            (ui.pricePanel!, typeof(PricePanel)),
            (ui.dayCompleteUI!.GameObject, typeof(DayCompletePanel)),
        };
        foreach (var (panel, component) in shells)
        {
            Assert.False(panel.ActiveSelf);
            Assert.Same(ui.Transform, panel.Transform.Parent);
            // Compares exact types, so a component derived from the expected one would not count.
            Assert.Contains(panel.GetComponents<Component>(), c => c.GetType() == component);
            Assert.NotNull(panel.Transform.Find("Card")!.Find("Title"));
            Assert.NotNull(panel.Transform.Find("Card")!.Find("Close Button"));
        }
        // The keypad has no close button: closing it would strand the sale it is taking.
        Assert.False(ui.cashRegisterUI!.GameObject.ActiveSelf);
        Assert.Null(ui.cashRegisterUI.Transform.Find("Close Button"));
        Assert.Same(ui.cashRegisterUI, ui.CashRegisterUI);
        Assert.Same(ui.dayCompleteUI, ui.DayCompleteUI);
        Assert.NotNull(ui.dayCompleteUI.balanceText);
        Assert.NotNull(ui.dayCompleteUI.nextDayButton);
    }

    [Fact]
    public void TheDaySummaryOffersOnlyTheNextDay()
    {
        using var hud = HudPlay.InPlayScene();
        var ui = hud.Ui;
        // Finishing the day brings up the end-day button, and the N key pressed below then opens
        // the summary.
        hud.Game.ShopManager!.OnDayFinish();
        hud.Host.RunFrames(2);
        Assert.True(ui.dayEndButton!.GameObject.ActiveSelf);
        Assert.Equal("End your day!\nNo will come at night!", ui.objectiveText!.Value);

        hud.Tap(Key.N);

        var summary = ui.dayCompleteUI!.GameObject;
        Assert.True(summary.ActiveInHierarchy);
        Assert.False(ui.touchControls!.ActiveSelf);
        // Hidden buttons are filtered out because the summary's card also holds a Close Button,
        // which must not be on offer here: the next day is the only way on.
        var offered = summary.GetComponentsInChildren<Button>().Where(b => b.GameObject.ActiveInHierarchy);
        Assert.Equal(new[] { ui.dayCompleteUI.nextDayButton }, offered);
    }

    /// <summary>
    /// An advert service that pays out at once: the reward callback runs inside ShowRewarded,
    /// before it returns, so the test needs no waiting.
    /// </summary>
    private sealed class RewardingAds : IAdvertisingService
    {
        public bool IsAvailable => true;

        public void ShowBanner(int index)
        {
        }

        public void HideBanner(int index)
        {
        }

        public bool ShowInterstitial() => true;

        public bool ShowRewarded(Action onReward, Action<string>? onUnavailable = null)
        {
            onReward();
            return true;
        }
    }
}
