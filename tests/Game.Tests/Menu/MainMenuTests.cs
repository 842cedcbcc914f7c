/*
 * Runs the game from the splash through the main menu into the shop and back, mostly by way of
 * MenuPlay, and checks what the player sees against the records on disk. A launch stops either at
 * the splash or once the menu reports itself ready; StartSlot then carries on until the shop is
 * built. The loaded records sit in static fields of DiskStorage, so they belong to whichever slot
 * was loaded last. Tests that restart the game share one data folder between two launches and
 * delete it themselves. The last class checks the store name filter alone, without a host.
 */
using CornerShop.Game;
using CornerShop.Game.Content;

namespace CornerShop.Game.Tests.Menu;

/// <summary>The game from its first frame: the splash, the menu's loading, the store name, the slots and the way into the shop and back.</summary>
public sealed class MainMenuTests
{
    /// <summary>
    /// Only makes up a unique path and creates nothing. The caller deletes the folder once its last
    /// launch is disposed.
    /// </summary>
    private static string TempDir() => Path.Combine(Path.GetTempPath(), "cornershop-days-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Steps the game frame by frame and returns the loading bar's values with repeats in a row
    /// left out: 0, 0, 0.5, 0.5, 0.95 gives 0, 0.5, 0.95. It needs a launch that has not waited for
    /// the menu, or the steps are already past.
    /// </summary>
    private static List<float> BarUntilReady(MenuPlay play)
    {
        var values = new List<float>();
        // A bound of 600 frames, so a menu that never gets ready ends in a failed comparison and
        // not in a hang.
        for (int i = 0; i < 600; i++)
        {
            // There is no menu while the splash is still the active scene; those frames are just
            // stepped over.
            var menu = EngineObject.FindObjectOfType<MainMenuManager>();
            if (menu is not null)
            {
                float v = menu.loadingSlider!.Value;
                // The value is noted before the ready check, so the bar's last value is part of
                // the result.
                if (values.Count == 0 || values[^1] != v) values.Add(v);
                if (menu.MenuReady) break;
            }
            play.Host.RunFrames(1);
        }
        return values;
    }

    [Fact]
    public void AFirstRunGoesFromTheSplashToTheMenuWhoseBarGoesToNinetyFivePercentShowsFiftyDollarsAndAsksForAName()
    {
        using var play = MenuPlay.Launch(untilReady: false);
        Assert.Equal("Splash", play.Host.ActiveScene.Name);
        play.Host.RunFrames(1);
        Assert.Equal("MainMenu", play.Host.ActiveScene.Name);

        var bar = BarUntilReady(play);

        // With no saved game the bar goes straight from 0 to 0.5; the 0.25 step appears only in
        // the test with a known game below.
        Assert.Equal(new[] { 0f, 0.5f, 0.95f }, bar);
        var menu = play.Menu;
        Assert.False(menu.loadingPanel!.ActiveSelf);
        Assert.True(GameManager.dataLoadInMenu);
        Assert.Equal("50 $", menu.cashText!.Value);
        Assert.True(menu.inputPanel!.ActiveSelf);
        // Two seconds of deliberate waits on a first run, and nothing more.
        Assert.InRange(play.Host.Clock.RealTime, 2f, 2.2f);
    }

    [Fact]
    public void AKnownGameLoadsAllFourRecordsBehindTheBarAndTheShopStartsWithoutLoadingAgain()
    {
        string dir = TempDir();
        try
        {
            // The first launch has its own block so that its host is disposed before the second
            // one opens the same folder.
            using (var first = MenuPlay.Launch(dir))
            {
                first.TypeName("Bean Corner");
                first.StartSlot(0);
                // Closing the window, as a player leaves.
                Application.NotifyQuitting(first.Host);
            }

            using var play = MenuPlay.Launch(dir, untilReady: false);
            Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.95f }, BarUntilReady(play));
            var menu = play.Menu;
            Assert.False(menu.inputPanel!.ActiveSelf, "a named shop is not asked for its name again");
            Assert.Equal("Bean Corner", menu.storeNameText!.Value);
            // Holds on to the four records the menu loaded, to compare them with those in use once
            // the shop is open.
            var records = (DiskStorage.gameData, DiskStorage.shopOnDisk, DiskStorage.crateOnDisk, DiskStorage.rackOnDisk);

            play.Click(play.Button("Start Button"));
            Assert.True(menu.modeSelection!.ActiveSelf);
            play.Click(menu.modeSelection.Transform.Find("Card")!.Find("Slot 1")!.Find("Play Button")!.GetComponent<Button>()!);
            Assert.True(menu.loadingPanel!.ActiveSelf);
            var gm = play.RunUntilShop();

            Assert.Equal("ZaruzEzodudu", play.Host.ActiveScene.Name);
            Assert.Equal(records, (DiskStorage.gameData, DiskStorage.shopOnDisk, DiskStorage.crateOnDisk, DiskStorage.rackOnDisk));
            Assert.False(gm.UI!.loadingPanel!.ActiveSelf);
            // The comparison above covers the records themselves; the log shows that the play
            // scene did not go through a read of its own.
            Assert.False(play.Host.Logs.Contains("Data Found!"), "the play scene read no record itself");
            Assert.Single(gm.ShopManager!.racks);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Keys count slots from one and the code from zero, so the 2 key means slot index 1 and keypad
    /// 3 means index 2. Enter takes the first slot.
    /// </summary>
    [Theory]
    [InlineData(Key.Enter, 0)]
    [InlineData(Key.Digit2, 1)]
    [InlineData(Key.Keypad3, 2)]
    public void TheMenuCanBePlayedWithTheKeyboardAlone(Key slotKey, int slot)
    {
        using var play = MenuPlay.Launch();
        var menu = play.Menu;
        play.TypeName("First");

        // This Enter opens the slots from the main menu. In the first case the same key is tapped
        // again to choose a slot, so the frames in between keep the two presses apart.
        play.Sim.Tap(Key.Enter);
        play.Host.RunFrames(2);
        Assert.True(menu.modeSelection!.ActiveSelf, "Enter on the main menu shows the slots");
        Assert.False(menu.mainMenuPanel!.ActiveSelf);

        play.Sim.Tap(slotKey);
        play.Host.RunFrames(2);
        string name = "First";
        if (slot != 0)
        {
            // The first slot was named at the first start; the others are new shops and ask.
            Assert.True(menu.inputPanel!.ActiveSelf, "a new shop in the chosen slot asks for its name");
            // Typed characters go to the focused field, so it is emptied and focused first. The
            // newline at the end of the typed text confirms the name without a click on Ok.
            menu.inputField!.Text = string.Empty;
            menu.inputField.Focus();
            play.Sim.Type("Keys Only\n");
            name = "Keys Only";
        }
        play.RunUntilShop();
        Assert.Equal(slot, SaveSlots.Current);
        Assert.Equal(name, DiskStorage.gameData!.StoreName);
    }

    [Fact]
    public void PressingTheModeButtonTwiceStartsOneLoad()
    {
        using var play = MenuPlay.Launch();
        play.TypeName("Twice");
        var menu = play.Menu;
        menu.OnClick_StartButton();

        // The first call starts the load, the second comes within the same frame and the third a
        // frame later. All must leave the same pending load object in place, since a second load
        // would replace it.
        menu.OnClick_ModeSelection(0);
        var load = play.Host.PendingLoad;
        Assert.NotNull(load);
        menu.OnClick_ModeSelection(0);
        play.Host.RunFrames(1);
        menu.OnClick_ModeSelection(0);

        Assert.Same(load, play.Host.PendingLoad);
        play.RunUntilShop();
        // Reaching the shop is not enough: the load noted at the start must also have ended
        // without failing.
        Assert.False(load!.Failed);
    }

    [Fact]
    public void ANewGameAsksForTheNameFiltersItAndTheBoardShowsItAfterARestart()
    {
        string dir = TempDir();
        try
        {
            using (var play = MenuPlay.Launch(dir))
            {
                // Dismissing the first prompt leaves the shop unnamed, so starting the slot asks
                // again and the name goes in by that route.
                play.Click(play.Button("Cancel Button"));
                Assert.False(play.Menu.inputPanel!.ActiveSelf);
                // The tags and the trailing tab must go while the words and the spaces between
                // them stay.
                play.StartSlot(0, "<b>Bean</b> Corner Deli\t");
                Assert.Equal("Bean Corner Deli", DiskStorage.gameData!.StoreName);
                Application.NotifyQuitting(play.Host);
            }

            using var again = MenuPlay.Launch(dir);
            Assert.False(again.Menu.inputPanel!.ActiveSelf);
            Assert.Equal("Bean Corner Deli", again.Menu.storeNameText!.Value);
            // No name is passed, because a named slot goes straight to the shop. Passing one would
            // fail on the closed name panel.
            var shop = again.StartSlot(0).ShopManager!;
            again.Host.RunFrames(2);
            var board = EngineObject.FindObjectOfType<Scenes.StoreNameBoard>()!;
            Assert.Equal("Bean Corner Deli", board.board!.Text);
            Assert.Equal("Bean Corner Deli", shop.storeNameText!.Value);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void HomeWritesEveryChangedRecordBeforeTheMenuReadsThemAgain()
    {
        using var play = MenuPlay.Launch();
        play.TypeName("Home Shop");
        var gm = play.StartSlot(0);
        gm.saveGameDataInUpdate = false;
        // The record is changed directly, so its flag has to be raised by hand, as for the records
        // below.
        DiskStorage.gameData!.TotalCash = 777f;
        gm.gameDataChanged = true;
        DiskStorage.shopOnDisk!.licenseLockValue[1] = false;
        gm.shopDataChanged = true;
        gm.rackDataChanged = true;
        gm.cratesDataChanged = true;
        // Home before the periodic save has come round: every raised flag is still waiting.
        play.Host.RunFor(0.5f);
        // The flags must still be up after half a second; otherwise the files found later could
        // come from an earlier save and prove nothing about Home.
        Assert.True(gm.gameDataChanged && gm.rackDataChanged && gm.shopDataChanged && gm.cratesDataChanged);

        gm.UI!.OnClick_HomeButton();
        play.RunUntilMenuReady();

        Assert.Equal("MainMenu", play.Host.ActiveScene.Name);
        // Reads the file itself, since the static record would show 777 even if nothing had been
        // written. The match relies on JSON without spaces around the colon.
        Assert.Contains("\"TotalCash\":777", File.ReadAllText(Path.Combine(play.DataDirectory, DiskStorage.gameDataFilename)));
        foreach (var file in new[] { DiskStorage.rackDataFilename, DiskStorage.crateDataFilename, DiskStorage.shopDataFilename })
            Assert.True(File.Exists(Path.Combine(play.DataDirectory, file)), file + " was not written before the menu");
        // The menu has loaded its records again by now, so this value has been through the file
        // and back.
        Assert.False(DiskStorage.shopOnDisk!.licenseLockValue[1], "the menu read back the shop record Home wrote");
        Assert.Equal("777 $", play.Menu.cashText!.Value);
    }

    [Fact]
    public void QuittingFromThePauseMenuWritesEveryChangedRecordFirst()
    {
        using var play = MenuPlay.Launch();
        play.TypeName("Quit Shop");
        var gm = play.StartSlot(0);
        gm.saveGameDataInUpdate = false;
        DiskStorage.gameData!.TotalCash = 321.5f;
        gm.gameDataChanged = true;

        // The button is looked up while the pause panel is still closed. Escape opens the panel,
        // and Click runs a frame before it measures the button, so the click falls on a visible
        // widget.
        var quit = gm.UI!.pausePanel!.Transform.Find("Card")!.Find("Quit Button")!.GetComponent<Button>()!;
        play.Sim.Tap(Key.Escape);
        play.Click(quit);

        Assert.True(ApplicationState.For(play.Host).QuitRequested);
        // A lowered flag means the save went through before the quit request; the file check below
        // confirms the amount.
        Assert.False(gm.gameDataChanged);
        Assert.Contains("\"TotalCash\":321.5", File.ReadAllText(Path.Combine(play.DataDirectory, DiskStorage.gameDataFilename)));
    }

    [Fact]
    public void TwoSlotsKeepSeparateGames()
    {
        using var play = MenuPlay.Launch();
        // Closes the first-start prompt so that slot 0 gets its name through StartSlot, just as
        // slot 1 does.
        play.Click(play.Button("Cancel Button"));
        var gm = play.StartSlot(0, "Alpha");
        DiskStorage.gameData!.TotalCash = 900f;
        gm.gameDataChanged = true;
        gm.UI!.OnClick_HomeButton();
        play.RunUntilMenuReady();

        gm = play.StartSlot(1, "Beta");
        // A new slot starts from 50, not from the 900 that slot 0 left in the static record.
        Assert.Equal(50f, DiskStorage.gameData!.TotalCash);
        Assert.Equal("Beta", DiskStorage.gameData.StoreName);
        gm.UI!.OnClick_HomeButton();
        play.RunUntilMenuReady();

        // Folders count from one, so slot index 1 is saved under "slot2". Slot 0 has no folder of
        // its own: its files lie directly in the data directory.
        Assert.True(File.Exists(Path.Combine(play.DataDirectory, "slot2", DiskStorage.gameDataFilename)));
        // Backing out of a new shop's name leaves its slot empty.
        play.Menu.OnClick_StartButton();
        play.Menu.OnClick_ModeSelection(2);
        Assert.True(play.Menu.inputPanel!.ActiveSelf);
        play.Menu.OnClick_InputPanelCancel();
        // Describe is asked about all three slots while the menu is open, so it must report each
        // slot's own name and cash whichever game is loaded.
        var alpha = SaveSlots.Describe(0);
        var beta = SaveSlots.Describe(1);
        Assert.Equal(("Alpha", 900f), (alpha.StoreName, alpha.Cash));
        Assert.Equal(("Beta", 50f), (beta.StoreName, beta.Cash));
        Assert.False(SaveSlots.Describe(2).InUse);
        Assert.Contains("Alpha", play.Menu.slotTexts[0].Value);
        Assert.Contains("Empty", play.Menu.slotTexts[2].Value);

        // The slot last played, not the one only looked at, is the one the next start loads.
        Assert.Equal(1, play.Host.Storage.Preferences.GetInt(SaveSlots.CurrentSlotPreference));
    }

    [Fact]
    public void DeletingOrRestartingASlotAsksFirstAndTouchesNoOtherSlot()
    {
        using var play = MenuPlay.Launch();
        play.Click(play.Button("Cancel Button"));
        var gm = play.StartSlot(0, "Keep Me");
        gm.UI!.OnClick_HomeButton();
        play.RunUntilMenuReady();
        gm = play.StartSlot(1, "Lose Me");
        gm.UI!.OnClick_HomeButton();
        play.RunUntilMenuReady();
        var menu = play.Menu;
        menu.OnClick_StartButton();

        menu.OnClick_DeleteSlot(1);
        Assert.True(menu.confirmPanel!.ActiveSelf);
        // Answering no must leave the slot in use; only the second request, answered yes, deletes
        // it.
        menu.OnClick_ConfirmNo();
        Assert.True(SaveSlots.Describe(1).InUse);

        menu.OnClick_DeleteSlot(1);
        menu.OnClick_ConfirmYes();
        Assert.False(SaveSlots.Describe(1).InUse, "a deleted slot shows as empty");
        Assert.Contains("Empty", menu.slotTexts[1].Value);
        Assert.Equal("Keep Me", SaveSlots.Describe(0).StoreName);
        Assert.False(File.Exists(Path.Combine(play.DataDirectory, "slot2", DiskStorage.rackDataFilename)));
        // The backup copy has to go along with the record, or part of the deleted game would stay
        // on disk.
        Assert.False(File.Exists(Path.Combine(play.DataDirectory, "slot2", DiskStorage.rackDataFilename + ".bak")));

        // Restarting a slot goes through the same confirmation, then asks for a name at once, with
        // the cash back at its starting 50.
        menu.OnClick_NewGame(0);
        menu.OnClick_ConfirmYes();
        Assert.True(menu.inputPanel!.ActiveSelf);
        Assert.Equal(50f, DiskStorage.gameData!.TotalCash);
        Assert.Equal(string.Empty, DiskStorage.gameData.StoreName);
    }

    [Fact]
    public void TheSettingsDialogSavesBothVolumesOnConfirmAndKeepsTheSavedOnesOnCancel()
    {
        using var play = MenuPlay.Launch();
        var menu = play.Menu;
        play.Click(play.Button("Cancel Button"));
        menu.OnClick_SettingsButton();
        menu.musicVolSlider!.Value = 0.2f;
        menu.soundVolSlider!.Value = 0.3f;
        // Confirming writes at once, so the file can be read with no frames run in between.
        menu.OnClick_SettingYes();
        string saved = File.ReadAllText(Path.Combine(play.DataDirectory, DiskStorage.gameDataFilename));
        Assert.Contains("\"musicVolume\":0.2", saved);
        Assert.Contains("\"soundVolume\":0.3", saved);

        menu.OnClick_SettingsButton();
        // Opening the dialog again fills the slider from the saved volume. The 0.9 set next is
        // then cancelled and must not reach the record.
        Assert.Equal(0.2f, menu.musicVolSlider.Value);
        menu.musicVolSlider.Value = 0.9f;
        menu.OnClick_SettingNo();
        Assert.Equal(0.2f, DiskStorage.gameData!.musicVolume);
        Assert.False(menu.settingsPanel!.ActiveSelf);
    }

    [Fact]
    public void ThreeStarsFillTheFirstThreeAndSubmitLogsThemAndAsksForTheStorePage()
    {
        using var play = MenuPlay.Launch();
        var menu = play.Menu;
        menu.OnClick_RateUsButton();
        // Stars are indexed from zero, so index 2 is the third star: three fills show and the log
        // says 3.
        menu.OnClick_RateUsStars(2);
        Assert.Equal(new[] { true, true, true, false, false }, menu.rateUsButtons.Select(b => b.Transform.GetChild(0).GameObject.ActiveSelf));

        menu.OnClick_RateUsSubmit();

        Assert.True(play.Host.Logs.Contains("Star Submit = 3"));
        // Assert.Single returns the only element, so this checks both that one address was asked
        // for and which one.
        Assert.Equal(OutsidePages.StorePageAddress, Assert.Single(ApplicationState.For(play.Host).OpenedAddresses));
        // The headless host has no opener: the player is told instead of nothing happening.
        Assert.True(menu.noticePanel!.ActiveSelf);
        Assert.Equal(OutsidePages.NoOpenerMessage, menu.noticeText!.Value);
        Assert.False(menu.rateUsPanel!.ActiveSelf);
    }

    [Fact]
    public void TheRewardAddsExactlyAHundredAndSavesAtOnceAndCashIsShownToTheNearestUnit()
    {
        using var play = MenuPlay.Launch();
        var menu = play.Menu;
        // 1234.6 is shown as 1235. After the reward the record holds 1334.6, shown as 1335, so
        // rounding touches only the text and never the stored amount.
        DiskStorage.gameData!.TotalCash = 1234.6f;
        menu.UpdateCashText();
        Assert.Equal("1235 $", menu.cashText!.Value);

        // This service grants the reward inside the call, so the new cash can be checked right
        // after Earn_Reward without running frames.
        Advertising.Service = new RewardingAds();
        menu.Earn_Reward();

        // Compared to three decimals, because 1234.6 has no exact float value and the sum carries
        // that small error.
        Assert.Equal(1334.6f, DiskStorage.gameData.TotalCash, 3);
        Assert.Equal("1335 $", menu.cashText.Value);
        Assert.Contains("\"TotalCash\":1334.6", File.ReadAllText(Path.Combine(play.DataDirectory, DiskStorage.gameDataFilename)));
        Assert.True(menu.rewardPanel!.ActiveSelf);
    }

    [Fact]
    public void ExitAsksThenQuits()
    {
        using var play = MenuPlay.Launch();
        var menu = play.Menu;
        menu.OnClick_ExitButton();
        menu.OnClick_ExitNo();
        // Opening the exit panel and answering no must not request a quit; only the yes further
        // down does.
        Assert.False(ApplicationState.For(play.Host).QuitRequested);
        menu.OnClick_ExitButton();
        menu.OnClick_ExitYes();
        Assert.True(ApplicationState.For(play.Host).QuitRequested);
    }

    [Fact]
    public void WithAnAdvertServiceTheMenuShowsItsBannersAndTheLoadingAndExitPanelsTheirAdverts()
    {
        var ads = new RewardingAds();
        using var play = MenuPlay.Launch(untilReady: false);
        // Set while the splash is still showing, so the service is in place before the menu exists
        // and its loading panel can use it.
        Advertising.Service = ads;
        play.RunUntilMenuReady();
        Assert.Contains("banner 0", ads.Calls);
        Assert.Contains("banner 1", ads.Calls);
        Assert.Contains("hide 1", ads.Calls);

        // Emptied so that the exact comparison covers the exit panel alone: one interstitial and
        // no further banner calls.
        ads.Calls.Clear();
        play.Menu.OnClick_ExitButton();
        Assert.Equal(new[] { "interstitial" }, ads.Calls);
    }

    /// <summary>
    /// An advert service that is always available. It notes banner and interstitial calls in the
    /// order they come, and pays out rewards immediately.
    /// </summary>
    private sealed class RewardingAds : IAdvertisingService
    {
        public List<string> Calls { get; } = new();

        public bool IsAvailable => true;

        public void ShowBanner(int index) => Calls.Add("banner " + index);

        public void HideBanner(int index) => Calls.Add("hide " + index);

        public bool ShowInterstitial()
        {
            Calls.Add("interstitial");
            return true;
        }

        /// <summary>
        /// Rewards are paid without being noted in Calls, and onUnavailable is never used because
        /// this service cannot fail.
        /// </summary>
        public bool ShowRewarded(Action onReward, Action<string>? onUnavailable = null)
        {
            onReward();
            return true;
        }
    }
}

/// <summary>What a typed store name becomes before it is kept or shown.</summary>
public sealed class StoreNameFilterTests
{
    /// <summary>
    /// A stray bracket goes without its text (a&lt;b becomes ab), and tabs and line breaks are
    /// dropped, not turned into spaces. The 26-letter alphabet is cut after X, the 24th. An emoji
    /// takes two UTF-16 units, yet the emoji row is kept whole, so the limit counts whole
    /// characters and not string length. Null is accepted.
    /// </summary>
    [Theory]
    [InlineData("Bean Corner", "Bean Corner")]
    [InlineData("  <color=red>Red</color> Shop  ", "Red Shop")]
    [InlineData("<size=200>BIG</size>", "BIG")]
    [InlineData("a<b", "ab")]
    [InlineData("Tab\there\nline", "Tabhereline")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ", "ABCDEFGHIJKLMNOPQRSTUVWX")]
    [InlineData("Caf\u00e9 \U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600", "Caf\u00e9 \U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600")]
    [InlineData("<><>", "")]
    [InlineData(null, "")]
    public void NamesLoseTheirMarkupAndControlsAndKeepAtMostTwentyFourCharacters(string? typed, string kept)
    {
        Assert.Equal(kept, StoreNameFilter.Clean(typed));
    }
}
