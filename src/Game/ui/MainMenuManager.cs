using System.Collections;
using System.Globalization;
using static CornerShop.Game.UIManager;

namespace CornerShop.Game;

/// <summary>
/// Runs the main menu: loads the four records behind its loading bar and hands them to the play scene, shows the
/// cash and the store name (asking for a name on a new game), and offers the save slots, the settings, rating,
/// the outside pages, the cash reward and leaving. Starting a slot loads the play scene in the background behind
/// a progress bar.
/// </summary>
public class MainMenuManager : Behaviour
{
    public const string PlaySceneName = "ZaruzEzodudu";

    public GameObject? mainMenuPanel;

    public Text? cashText;

    public GameObject? rateUsPanel;

    public Button[] rateUsButtons = Array.Empty<Button>();

    public GameObject? exitPanel;

    /// <summary>The choice shown after Start: here, the three save slots.</summary>
    public GameObject? modeSelection;

    public GameObject? rewardPanel;

    public Text? storeNameText;

    /// <summary>Present in the menu; the menu does not set it.</summary>
    public Image? storeLevelBar;

    public GameObject? inputPanel;

    public InputField? inputField;

    public GameObject? settingsPanel;

    public Slider? soundVolSlider;

    public Slider? musicVolSlider;

    public GameObject? loadingPanel;

    public Slider? loadingSlider;

    public AudioSource? tapSound;

    public int rateUsStar;

    /// <summary>The settings beyond the two volumes, on the settings panel.</summary>
    public SettingsPanel? settings;

    /// <summary>One line of text per slot, and its play, new-game and delete buttons.</summary>
    public Text[] slotTexts = Array.Empty<Text>();

    public Button[] slotNewButtons = Array.Empty<Button>();

    public Button[] slotDeleteButtons = Array.Empty<Button>();

    /// <summary>Asks before a slot's game is thrown away.</summary>
    public GameObject? confirmPanel;

    public Text? confirmText;

    /// <summary>A line for what the player must know (a damaged settings file, no web browser).</summary>
    public Text? noticeText;

    public GameObject? noticePanel;

    private bool loading;
    private bool startAfterName;
    private int loadedSlot = -1;
    private Action? confirmAction;

    /// <summary>True once the records are loaded and the menu answers.</summary>
    public bool MenuReady { get; private set; }

    /// <summary>True from the moment a slot was started until the play scene runs.</summary>
    public bool IsLoadingGame => loading;

    protected override void Start()
    {
        ApplySettings();
        DiskStorage.LoadGameData();
        loadedSlot = SaveSlots.Current;
        StartCoroutine(RetriveData());
        if (Advertising.IsAvailable) Advertising.Service.ShowBanner(0);
        var damaged = GameSettings.TakeDamageNotice();
        if (damaged is not null) ShowNotice(damaged);
    }

    protected override void Update()
    {
        // Enter saves the name being typed; Esc backs out of the dialog on top, as the close buttons do.
        if (inputPanel && inputPanel.ActiveSelf && Input.GetKeyDown(Key.Enter))
        {
            OnClick_InputPanelOk();
            return;
        }
        if (!Input.GetKeyDown(Key.Escape))
        {
            KeyboardChoices();
            return;
        }
        if (settingsPanel && settingsPanel.ActiveSelf && settings && (settings.IsListening || settings.EscapeHandledThisFrame))
        {
            // That Esc stopped a key change; it does not close the screen too.
            settings.StopListening();
            return;
        }
        if (noticePanel && noticePanel.ActiveSelf) OnClick_NoticeClose();
        else if (confirmPanel && confirmPanel.ActiveSelf) OnClick_ConfirmNo();
        else if (inputPanel && inputPanel.ActiveSelf) OnClick_InputPanelCancel();
        else if (settingsPanel && settingsPanel.ActiveSelf) OnClick_SettingNo();
        else if (rateUsPanel && rateUsPanel.ActiveSelf) OnClick_RateUsLater();
        else if (exitPanel && exitPanel.ActiveSelf) OnClick_ExitNo();
        else if (rewardPanel && rewardPanel.ActiveSelf) OnClick_RewardClose();
        else if (modeSelection && modeSelection.ActiveSelf && !loading) OnClick_ModeSelectionBack();
    }

    /// <summary>
    /// The menu without a mouse: Enter starts and then plays the slot last played, 1 to 3 play that slot, and Enter
    /// answers yes to a question on top. Nothing here runs while a text field has the keyboard.
    /// </summary>
    private void KeyboardChoices()
    {
        if (GameObject.Scene?.FindService<EventSystem>()?.FocusedInputField is not null) return;
        bool enter = Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter);
        if (confirmPanel && confirmPanel.ActiveSelf)
        {
            if (enter) OnClick_ConfirmYes();
            return;
        }
        if (exitPanel && exitPanel.ActiveSelf)
        {
            if (enter) OnClick_ExitYes();
            return;
        }
        if (IsUp(noticePanel) || IsUp(inputPanel) || IsUp(settingsPanel) || IsUp(rateUsPanel) || IsUp(rewardPanel)) return;
        if (modeSelection && modeSelection.ActiveSelf)
        {
            int slot = enter ? Math.Clamp(SaveSlots.Current, 0, SaveSlots.Count - 1) : -1;
            for (int i = 0; i < SaveSlots.Count && i < 9; i++)
            {
                if (Input.GetKeyDown(Key.Digit1 + i) || Input.GetKeyDown(Key.Keypad1 + i)) slot = i;
            }
            if (slot >= 0) OnClick_ModeSelection(slot);
            return;
        }
        if (enter && mainMenuPanel && mainMenuPanel.ActiveSelf) OnClick_StartButton();
    }

    private static bool IsUp(GameObject? panel) => panel && panel.ActiveInHierarchy;

    private static void ApplySettings() => GameSettings.Load().ApplyToGame();

    private IEnumerator RetriveData()
    {
        MenuReady = false;
        Show(loadingPanel);
        SetLoading(0f);
        if (DiskStorage.gameData!.storageInitilize)
        {
            yield return new WaitForSeconds(1f);
            DiskStorage.LoadShopData();
            SetLoading(0.25f);
        }
        yield return new WaitForSeconds(1f);
        DiskStorage.LoadCrateData();
        SetLoading(0.5f);
        yield return new WaitForSeconds(1f);
        SetLoading(0.95f);
        DiskStorage.LoadRacksData();
        GameManager.dataLoadInMenu = true;
        Hide(loadingPanel);
        InitilizeMainMenu();
    }

    private void InitilizeMainMenu()
    {
        UpdateCashText();
        var data = DiskStorage.gameData!;
        if (tapSound) tapSound.Volume = data.soundVolume;
        SoundManager.Instance?.SetVolume(data.musicVolume);
        string name = StoreNameFilter.Clean(data.StoreName);
        if (name.Length > 0) SetText(storeNameText, name);
        else ShowInputPanel();
        RefreshSlots();
        MenuReady = true;
        Log.Info("Main menu ready");
    }

    public void UpdateCashText()
    {
        float cash = DiskStorage.gameData?.TotalCash ?? 0f;
        SetText(cashText, MathF.Round(cash, MidpointRounding.AwayFromZero).ToString("00", CultureInfo.InvariantCulture) + " $");
    }

    // ---- start, slots and the play scene ----

    public void OnClick_StartButton()
    {
        Tap();
        Hide(mainMenuPanel);
        RefreshSlots();
        Show(modeSelection);
        if (Advertising.IsAvailable) Advertising.Service.ShowInterstitial();
    }

    public void OnClick_ModeSelectionBack()
    {
        Tap();
        Hide(modeSelection);
        Show(mainMenuPanel);
    }

    /// <summary>Starts the game of slot <paramref name="index"/>; a second press while one loads does nothing.</summary>
    public void OnClick_ModeSelection(int index)
    {
        if (loading || !MenuReady) return;
        Tap();
        if (index < 0 || index >= SaveSlots.Count)
        {
            Log.Error($"OnClick_ModeSelection: there is no slot {index}");
            return;
        }
        if (index != loadedSlot || DiskStorage.gameData is null) LoadSlot(index);
        if (StoreNameFilter.Clean(DiskStorage.gameData!.StoreName).Length == 0)
        {
            // A new game gets its name before the shop opens, so the board is never blank.
            startAfterName = true;
            ShowInputPanel();
            return;
        }
        BeginGameplay();
    }

    private void BeginGameplay()
    {
        if (loading) return;
        loading = true;
        SaveSlots.Select(SaveSlots.Current);
        Hide(modeSelection);
        Show(loadingPanel);
        SetLoading(0f);
        StartCoroutine(Gameplay());
        if (Advertising.IsAvailable)
        {
            Advertising.Service.ShowInterstitial();
            Advertising.Service.ShowBanner(1);
        }
    }

    private IEnumerator Gameplay()
    {
        var load = SceneManager.LoadSceneAsync(PlaySceneName);
        while (!load.IsDone)
        {
            SetLoading(load.Progress);
            yield return null;
        }
        if (load.Failed)
        {
            loading = false;
            Hide(loadingPanel);
            Show(modeSelection);
            ShowNotice("The shop could not be opened; see the log for why.");
        }
    }

    /// <summary>Reads a slot's records at once (the menu is already up, so there is no bar to show).</summary>
    private void LoadSlot(int slot)
    {
        SaveSlots.Select(slot, remember: false);
        DiskStorage.gameData = null;
        DiskStorage.shopOnDisk = null;
        DiskStorage.crateOnDisk = null;
        DiskStorage.rackOnDisk = null;
        if (SaveSlots.Describe(slot).InUse)
        {
            DiskStorage.LoadGameData();
            if (DiskStorage.gameData!.storageInitilize) DiskStorage.LoadShopData();
            DiskStorage.LoadCrateData();
            DiskStorage.LoadRacksData();
        }
        else
        {
            // A new game is written only once it has a name, so backing out of the name leaves the slot empty.
            DiskStorage.gameData = new GameData();
            DiskStorage.crateOnDisk = new CrateOnDisk();
            DiskStorage.rackOnDisk = new RackOnDisk();
        }
        GameManager.dataLoadInMenu = true;
        loadedSlot = slot;
        UpdateCashText();
        SetText(storeNameText, StoreNameFilter.Clean(DiskStorage.gameData.StoreName));
        RefreshSlots();
    }

    private void ForgetLoadedRecords()
    {
        DiskStorage.gameData = null;
        DiskStorage.shopOnDisk = null;
        DiskStorage.crateOnDisk = null;
        DiskStorage.rackOnDisk = null;
        GameManager.dataLoadInMenu = false;
        loadedSlot = -1;
        UpdateCashText();
        SetText(storeNameText, string.Empty);
    }

    /// <summary>Fills each slot's line: the store name, day, cash and when it was last played, or that it is empty.</summary>
    public void RefreshSlots()
    {
        for (int i = 0; i < slotTexts.Length && i < SaveSlots.Count; i++)
        {
            var s = SaveSlots.Describe(i);
            string head = $"SLOT {i + 1}" + (i == loadedSlot ? "  (last played)" : string.Empty);
            string body = !s.InUse
                ? "Empty: a new shop"
                : string.Format(
                    CultureInfo.InvariantCulture,
                    "{0}\nDay {1}  -  {2} $  -  played {3}",
                    s.StoreName.Length > 0 ? s.StoreName : "Unnamed shop",
                    s.Day,
                    MathF.Round(s.Cash, MidpointRounding.AwayFromZero).ToString("0", CultureInfo.InvariantCulture),
                    s.LastPlayed is { } when ? when.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) : "never");
            if (slotTexts[i]) slotTexts[i].Value = head + "\n" + body;
            if (i < slotDeleteButtons.Length && slotDeleteButtons[i]) slotDeleteButtons[i].Interactable = s.InUse;
            if (i < slotNewButtons.Length && slotNewButtons[i]) slotNewButtons[i].Interactable = s.InUse;
        }
    }

    /// <summary>Asks, then starts slot <paramref name="index"/> afresh: its old game is deleted and a name is asked for.</summary>
    public void OnClick_NewGame(int index)
    {
        if (loading) return;
        Tap();
        Confirm($"Start a new game in slot {index + 1}?\nIts shop, stock and cash are lost.", () =>
        {
            SaveSlots.Delete(index);
            LoadSlot(index);
            startAfterName = true;
            ShowInputPanel();
        });
    }

    /// <summary>Asks, then deletes slot <paramref name="index"/>'s game.</summary>
    public void OnClick_DeleteSlot(int index)
    {
        if (loading) return;
        Tap();
        Confirm($"Delete the game in slot {index + 1}?\nThis cannot be undone.", () =>
        {
            SaveSlots.Delete(index);
            // The menu must not keep showing (or later write back) the records of a deleted game; nor may it
            // make a new one there at once, or the slot would never look empty. Playing it reads it afresh.
            if (index == loadedSlot) ForgetLoadedRecords();
            RefreshSlots();
        });
    }

    private void Confirm(string question, Action action)
    {
        confirmAction = action;
        SetText(confirmText, question);
        Show(confirmPanel);
    }

    public void OnClick_ConfirmYes()
    {
        Tap();
        Hide(confirmPanel);
        var action = confirmAction;
        confirmAction = null;
        action?.Invoke();
    }

    public void OnClick_ConfirmNo()
    {
        Tap();
        confirmAction = null;
        Hide(confirmPanel);
    }

    // ---- settings ----

    public void OnClick_SettingsButton()
    {
        Tap();
        var data = DiskStorage.gameData;
        if (musicVolSlider) musicVolSlider.Value = data?.musicVolume ?? 1f;
        if (soundVolSlider) soundVolSlider.Value = data?.soundVolume ?? 1f;
        if (settings) settings.Open();
        Show(settingsPanel);
    }

    public void OnClick_SettingYes()
    {
        Tap();
        var data = DiskStorage.gameData;
        if (data is not null)
        {
            if (musicVolSlider) data.musicVolume = musicVolSlider.Value;
            if (soundVolSlider) data.soundVolume = soundVolSlider.Value;
        }
        if (settings) settings.Confirm();
        Hide(settingsPanel);
        // With no game loaded (its slot was just deleted) the volumes have no record to go into.
        if (data is null) return;
        DiskStorage.SaveGameData();
        SoundManager.Instance?.SetVolume(data.musicVolume);
    }

    public void OnClick_SettingNo()
    {
        Tap();
        if (settings) settings.Cancel();
        Hide(settingsPanel);
    }

    public void SoundSliderValueChange(float volume) { }

    public void MusicSliderValueChange(float volume) { }

    // ---- rate us ----

    public void OnClick_RateUsButton()
    {
        Tap();
        foreach (var star in rateUsButtons) SetStar(star, false);
        Show(rateUsPanel);
    }

    public void OnClick_RateUsStars(int starIndex)
    {
        Tap();
        for (int i = 0; i < rateUsButtons.Length; i++) SetStar(rateUsButtons[i], i <= starIndex);
        rateUsStar = starIndex;
    }

    public void OnClick_RateUsSubmit()
    {
        Tap();
        Hide(rateUsPanel);
        Log.Info("Star Submit = " + (rateUsStar + 1).ToString(CultureInfo.InvariantCulture));
        OpenPage(OutsidePages.Page.StorePage);
    }

    public void OnClick_RateUsLater()
    {
        Tap();
        Hide(rateUsPanel);
    }

    private static void SetStar(Button? star, bool filled)
    {
        if (!star || star.Transform.ChildCount == 0) return;
        star.Transform.GetChild(0).GameObject.SetActive(filled);
    }

    // ---- leaving, pages, reward ----

    public void OnClick_ExitButton()
    {
        Tap();
        Show(exitPanel);
    }

    public void OnClick_ExitYes()
    {
        Tap();
        Application.Quit();
    }

    public void OnClick_ExitNo()
    {
        Tap();
        Hide(exitPanel);
    }

    public void Privacy_Policy() => OpenPage(OutsidePages.Page.PrivacyPolicy);

    public void More_Games() => OpenPage(OutsidePages.Page.DeveloperPage);

    private void OpenPage(OutsidePages.Page page)
    {
        if (!OutsidePages.Open(page)) ShowNotice(OutsidePages.NoOpenerMessage);
    }

    public void Earn_Reward()
    {
        if (!Advertising.IsAvailable) return;
        Advertising.Service.ShowRewarded(Reward);
    }

    public void Reward()
    {
        var data = DiskStorage.gameData;
        if (data is null)
        {
            Log.Error("Reward: no game record to add the cash to");
            return;
        }
        data.TotalCash += 100f;
        UpdateCashText();
        DiskStorage.SaveGameData();
        Show(rewardPanel);
    }

    public void OnClick_RewardClose()
    {
        Tap();
        Hide(rewardPanel);
    }

    // ---- store name ----

    public void ShowInputPanel()
    {
        Show(inputPanel);
        var name = DiskStorage.gameData?.StoreName;
        if (inputField)
        {
            inputField.Text = string.IsNullOrEmpty(name) ? string.Empty : StoreNameFilter.Clean(name);
            inputField.Focus();
        }
        Tap();
    }

    public void OnClick_InputPanelOk()
    {
        string name = StoreNameFilter.Clean(inputField ? inputField.Text : string.Empty);
        var data = DiskStorage.gameData;
        if (data is null)
        {
            Log.Error("OnClick_InputPanelOk: no game record to keep the store name in");
            Hide(inputPanel);
            return;
        }
        if (name.Length == 0)
        {
            // An empty name would leave the board blank; the panel stays until a name is typed or it is cancelled.
            ShowNotice("Type a name for your shop first.");
            return;
        }
        Tap();
        data.StoreName = name;
        SetText(storeNameText, name);
        DiskStorage.SaveGameData();
        Hide(inputPanel);
        RefreshSlots();
        if (startAfterName)
        {
            startAfterName = false;
            BeginGameplay();
        }
    }

    public void OnClick_InputPanelCancel()
    {
        Tap();
        startAfterName = false;
        Hide(inputPanel);
    }

    // ---- notices ----

    /// <summary>Shows a line the player must read; it stays until closed.</summary>
    public void ShowNotice(string message)
    {
        Log.Info("Menu notice: " + message);
        SetText(noticeText, message);
        Show(noticePanel);
    }

    public void OnClick_NoticeClose()
    {
        Tap();
        Hide(noticePanel);
    }

    // ---- helpers ----

    private void Tap()
    {
        if (tapSound) tapSound.Play();
    }

    private void SetLoading(float value)
    {
        if (loadingSlider) loadingSlider.Value = value;
    }
}
