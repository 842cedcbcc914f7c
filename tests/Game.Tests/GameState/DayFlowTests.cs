/*
 * Covers the two ways into the play scene and the step to the next day. Without handed-over
 * records the scene loads them itself behind the loading panel; with records placed in DiskStorage
 * and GameManager.dataLoadInMenu set, it builds the shop from them at once. Each test calls
 * LoadPlayScene first, since that creates the fixture the host comes from, and Dispose releases it
 * afterwards.
 */
using CornerShop.Game;
using CornerShop.Game.Content;

namespace CornerShop.Game.Tests.GameState;

/// <summary>The real play scene's loading panel and the start of a new day, played on the headless host.</summary>
public sealed class DayFlowTests : IDisposable
{
    /// <summary>
    /// Null until LoadPlayScene has run, so _host must not be used before that call.
    /// </summary>
    private PlayFixture? _play;

    private HeadlessHost _host => _play!.Host;

    public void Dispose() => _play?.Dispose();

    /// <summary>Loads the play scene without waiting; <paramref name="handOver"/> stands in for the main menu's loads.</summary>
    private void LoadPlayScene(Action? handOver = null)
        => _play = PlayFixture.Start(beforeStart: _ => handOver?.Invoke(), untilInitialized: false);

    [Fact]
    public void LoadingItselfTheSceneShowsTheLoadingPanelFromTheFirstFrameUntilTheShopIsBuilt()
    {
        LoadPlayScene();
        var gm = GameManager.Instance!;
        var panel = gm.UI!.loadingPanel!;

        _host.RunFrames(1);
        Assert.True(panel.ActiveSelf, "the panel covers the unbuilt shop from the first frame");
        _host.RunFor(0.5f);
        Assert.True(panel.ActiveSelf);
        _host.RunFor(1f);
        Assert.True(panel.ActiveSelf);
        Assert.False(gm.SceneInitialized);
        // About 3 s have passed by now and the panel must still be up. It goes only once the scene
        // reports itself initialized.
        _host.RunFor(1.5f);
        Assert.True(panel.ActiveSelf, "the shop and crate records are still loading");

        Assert.True(_host.RunUntil(() => gm.SceneInitialized, 5f));
        Assert.False(panel.ActiveSelf);
        Assert.Single(gm.ShopManager!.racks);
    }

    [Fact]
    public void RecordsHandedOverByTheMenuBuildTheShopAtOnceWithoutAPanelOrANewShopRecord()
    {
        var shop = new ShopOnDisk();
        shop.licenseLockValue.AddRange(new[] { false, true, true, true });
        // One lock entry for each catalogue product, so the list matches the shop's items in
        // length.
        shop.shopItemsLockValue.AddRange(Catalogue.CreateProducts().Select(_ => false));
        shop.furnitureLockValue.AddRange(new[] { false, false, false });
        LoadPlayScene(() =>
        {
            // These records must be in place before the scene starts, which is why they are set in
            // the callback that runs before the start. The values differ from a new game's, so the
            // HUD checks below show that they were used.
            DiskStorage.gameData = new GameData { TotalCash = 123f, dayNumber = 4, GameLevelNumber = 2, GameLevelCash = 75f, storageInitilize = true };
            DiskStorage.gameData.CounterLock.AddRange(new[] { false, true, true });
            DiskStorage.shopOnDisk = shop;
            DiskStorage.rackOnDisk = new RackOnDisk();
            DiskStorage.rackOnDisk.racks.Add(new RackStore { position = new System.Numerics.Vector3(2f, 0f, 3f), rackTypeId = 1 });
            DiskStorage.crateOnDisk = new CrateOnDisk();
            GameManager.dataLoadInMenu = true;
        });
        // Two frames are enough here, against more than 3 s when the scene loads for itself.
        _host.RunFrames(2);

        var gm = GameManager.Instance!;
        var ui = gm.UI!;
        Assert.True(gm.SceneInitialized);
        Assert.False(ui.loadingPanel!.ActiveSelf);
        Assert.Same(shop, DiskStorage.shopOnDisk);
        Assert.False(_host.Logs.Contains("Shop Data Initilized"));
        // Building from records is not a change to them. A flag set here would mark unchanged data
        // as needing a save.
        Assert.False(gm.gameDataChanged || gm.shopDataChanged || gm.rackDataChanged || gm.cratesDataChanged);
        Assert.Equal("123.00$", ui.cashText!.Value);
        Assert.Equal("4", ui.dayNumberText!.Value);
        Assert.Equal("STORE LEVEL 02", ui.levelNumberText!.Value);
        // Level 2 needs 150 experience, so 75 fills half the slider.
        Assert.Equal(75f / 150f, ui.levelSlider!.FillAmount, 4);
        Assert.Equal(2f, Assert.Single(gm.ShopManager!.racks).Transform.Position.X);
        Assert.Empty(Directory.GetFiles(_host.Storage.DataDirectory, "*.dravo"));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheNextDayAsksToOpenTheShopAndBringsTheControlsBackUnlessThePlayerIsAtTheCounter(bool atCounter, bool controlsShown)
    {
        LoadPlayScene();
        var gm = GameManager.Instance!;
        Assert.True(_host.RunUntil(() => gm.SceneInitialized, 10f));
        var ui = gm.UI!;
        var mixer = AudioMixer.For(_host);
        // Controls and objective are hidden first, so whatever shows later was brought back by
        // PlayNextDay. At the counter the controls must stay hidden, while the objective appears
        // in both cases.
        ui.TouchControlsState(false);
        ui.ObjectiveHide();
        gm.ShopManager!.playerToCheckoutMain = atCounter;
        mixer.ClearHistory();

        gm.PlayNextDay();
        _host.RunFrames(2);

        Assert.Equal(controlsShown, ui.touchControls!.ActiveSelf);
        Assert.True(ui.objectivePanel!.ActiveInHierarchy);
        Assert.Equal("<color=#00FF00>Urgent!</color>\nOpen your shop to start day!", ui.objectiveText!.Value);
        Assert.Equal(GameSounds.Effect(14)!.Name, Assert.Single(mixer.History).ClipName);
    }
}
