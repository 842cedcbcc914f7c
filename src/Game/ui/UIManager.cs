using System.Globalization;
using System.Numerics;
using CornerShop.Engine;

namespace CornerShop.Game;

/// <summary>
/// The play scene's heads-up display. It holds no rules of its own: displays show what their callers computed
/// and every button forwards to the part that owns the rule. Besides the panels it runs the message queue (one
/// message a second), the pause and home flow and the interstitial timer, and on the desktop it frees the mouse
/// while a panel wants it and captures it again when the player clicks back into the shop.
/// </summary>
public class UIManager : Behaviour
{
    public const string MessagePanelClip = "MessagePanel";

    public const string MainMenuScene = "MainMenu";

    private static readonly Color PickLit = new(0f, 1f, 0f, 1f);
    private static readonly Color PickDim = new(1f, 1f, 1f, 1f);

    public CashRegisterUI? cashRegisterUI;

    public DayCompletePanel? dayCompleteUI;

    public Button? pickButton;

    public Button? dropButton;

    public Button? putInButton;

    public Button? placeButton;

    public Button? openCloseButton;

    public Button? itemPlaceButton;

    public Button? itemRotateLeftButton;

    public Button? itemRotateRightButton;

    /// <summary>The whole on-screen rig: stick, look pad and context buttons.</summary>
    public GameObject? touchControls;

    /// <summary>The main controls, hidden while a crate or rack is being positioned.</summary>
    public GameObject? controls;

    public GameObject? lookPad;

    public GameObject? joystick;

    public Button? checkOutButton;

    public Button? dayEndButton;

    /// <summary>Place here, rotate left and rotate right, shown while positioning.</summary>
    public GameObject? itemControlPanel;

    public Text? cashText;

    public Text? energyText;

    public Text? dayNumberText;

    public Text? dayTimeText;

    /// <summary>Experience needed for the next store level.</summary>
    public Text? levelCashText;

    public Text? levelNumberText;

    /// <summary>A filled image: progress towards the next store level.</summary>
    public Image? levelSlider;

    public Text? messageText;

    /// <summary>Pop-up message panel; plays the clip "MessagePanel" each time a message shows.</summary>
    public GameObject? messagePanel;

    public Text? bottomMessageText;

    public GameObject? bottomMessagePanel;

    public GameObject? deliveryPanel;

    public Text? deliveryText;

    public Button? deliveryWatchAdButton;

    public GameObject? objectivePanel;

    public Text? objectiveText;

    public GameObject? pausePanel;

    /// <summary>The store computer's screen.</summary>
    public GameObject? pcScreen;

    public GameObject? pricePanel;

    public GameObject? storeNamePanel;

    public InputField? storeNameInput;

    public GameObject? levelUpPanel;

    public Text? levelUpLevelText;

    public Button? levelUpPlayingButton;

    /// <summary>Tap-and-hold progress ring.</summary>
    public Image? tapTimeCircle;

    public GameObject? raycastProductInfoPanel;

    public Image? raycastProductImage;

    public Text? raycastProductName;

    public GameObject? loadingPanel;

    public Slider? loadingSlider;

    public GameObject? tutorialPanel;

    public GameObject? lookAroundPanel;

    public GameObject? moveAroundPanel;

    /// <summary>Messages waiting to be shown, oldest first.</summary>
    public List<string> messageList = new();

    private bool pickButtonState;

    /// <summary>Game seconds since the last interstitial.</summary>
    private float timePassed;

    /// <summary>Seconds between interstitials.</summary>
    public float interval = 100f;

    private bool check_time;

    /// <summary>The notice shown shortly before an interstitial.</summary>
    public GameObject? anim_Loading;

    /// <summary>The out-of-energy panel that offers an advert for energy.</summary>
    public GameObject? Power_Panel;

    /// <summary>Seconds of play after which the advert notice shows, ahead of the interstitial.</summary>
    public float advertNoticeTime = 95f;

    /// <summary>Holding this key frees the mouse to click the HUD without opening a panel.</summary>
    public Key freeCursorKey = Key.LeftAlt;

    private bool _cursorFreedByPanel;
    private bool _cursorLockedBeforePanel;

    public CashRegisterUI? CashRegisterUI => cashRegisterUI;

    public DayCompletePanel? DayCompleteUI => dayCompleteUI;

    /// <summary>Whether the pick button is lit (something usable is aimed at).</summary>
    public bool IsPickButtonLit => pickButtonState;

    public float AdvertTimePassed => timePassed;

    public bool AdvertTimerRunning => check_time;

    public bool DayEndButton
    {
        set => SetShown(dayEndButton, value);
    }

    public bool CheckOutButton
    {
        set => SetShown(checkOutButton, value);
    }

    private static GameManager? Game => GameManager.Instance;

    private static ShopManager? Shop => GameManager.Instance?.ShopManager;

    private static RaycastManager? Raycast => GameManager.Instance?.RaycastManager;

    protected override void Awake() => ObjectiveHide();

    protected override void Start()
    {
        pickButtonState = false;
        if (pickButton && pickButton!.TargetGraphic is { } pickImage) pickImage.Color = PickDim;

        Listen(pickButton, OnClik_PickButton);
        Listen(dropButton, OnClick_DropButton);
        Listen(putInButton, OnClick_PutInItemButton);
        Listen(placeButton, OnClick_PlaceItemInitButton);
        Listen(openCloseButton, OnClick_OpenBoxCloseButton);
        Listen(itemPlaceButton, OnClick_ItemPlaceFinalButton);
        Listen(itemRotateLeftButton, OnClick_ItemRotateLeftButton);
        Listen(itemRotateRightButton, OnClick_ItemRotateRightButton);
        Listen(checkOutButton, OnClick_CheckOutButton);
        Listen(dayEndButton, OnClick_DayEndButton);
        Listen(levelUpPlayingButton, OnClick_LevelUpKeepPlaying);

        CheckOutButton = false;
        DayEndButton = false;
        Hide(pcScreen);
        Hide(pricePanel);
        Hide(itemControlPanel);
        Hide(deliveryPanel);
        HideRaycastProductInfo();
        check_time = true;
        if (Advertising.IsAvailable) Advertising.Service.HideBanner(0);
    }

    protected override void Update()
    {
        if (Input.GetButtonDown(InputNames.Pause)) OnPausePressed();
        if (check_time) AdvertTimer();
    }

    protected override void LateUpdate() => UpdateCursor();

    // ---- displays ----

    public void SetCash(float cash) => SetText(cashText, Money(cash));

    public void SetEnergy(int energy) => SetText(energyText, energy.ToString("00", CultureInfo.InvariantCulture));

    public void SetDay(int day) => SetText(dayNumberText, day.ToString("0", CultureInfo.InvariantCulture));

    public void SetTime(float normalizedTime) => SetText(dayTimeText, ConvertTo12HourTime(normalizedTime));

    /// <summary>The clock text of a fraction of the day: 0 is "12:00 AM", 0.5 "12:00 PM", 0.99 "11:45 PM".</summary>
    public string ConvertTo12HourTime(float normalizedTime)
    {
        // A clock fed NaN would otherwise print the smallest integer as the hour.
        if (!float.IsFinite(normalizedTime)) normalizedTime = 0f;
        float hours = normalizedTime * 24f;
        int h = (int)MathF.Floor(hours);
        int hour12 = h % 12 == 0 ? 12 : h % 12;
        int minutes = (int)MathF.Floor((hours - h) * 60f);
        string suffix = h > 11 ? "PM" : "AM";
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2} {2}", hour12, minutes, suffix);
    }

    public void UpdateGameLevelUI(int levelCash, int gameLevelNumber, float sliderValue)
    {
        SetText(levelCashText, levelCash.ToString("0000", CultureInfo.InvariantCulture));
        SetText(levelNumberText, "STORE LEVEL " + gameLevelNumber.ToString("00", CultureInfo.InvariantCulture));
        if (levelSlider) levelSlider!.FillAmount = sliderValue;
    }

    public void ShowLevelUpPanel(int Level)
    {
        SetText(levelUpLevelText, Level.ToString(CultureInfo.InvariantCulture));
        Show(levelUpPanel);
        Hide(touchControls);
    }

    /// <summary>Money as the HUD shows it: "00.00" then "$" (5 is 05.00$, -5 is -05.00$).</summary>
    public static string Money(float amount) => amount.ToString("00.00", CultureInfo.InvariantCulture) + "$";

    // ---- messages, hint, objective ----

    /// <summary>Queues a pop-up message; queued messages show one a second, oldest first.</summary>
    public void Message(string message)
    {
        messageList.Add(message);
        if (!IsInvoking(nameof(ShowMessage))) InvokeRepeating(nameof(ShowMessage), 0.1f, 1f);
    }

    /// <summary>One step of the message queue; runs only as the repeated call <see cref="Message"/> schedules.</summary>
    public void ShowMessage()
    {
        if (messageList.Count > 0)
        {
            Show(messagePanel);
            PlayPanelClip(messagePanel);
            SetText(messageText, messageList[0]);
            messageList.RemoveAt(0);
            return;
        }
        Hide(messagePanel);
        if (IsInvoking(nameof(ShowMessage))) CancelInvoke(nameof(ShowMessage));
    }

    public void BottomMessage(string message)
    {
        Show(bottomMessagePanel);
        SetText(bottomMessageText, message);
        PlayPanelClip(bottomMessagePanel);
    }

    public void HideBottomMassage() => Hide(bottomMessagePanel);

    /// <summary>Shows an objective; the banner is hidden and shown again so its appearance replays.</summary>
    public void ObjectiveShow(string objective)
    {
        Hide(objectivePanel);
        SetText(objectiveText, objective);
        Show(objectivePanel);
    }

    public void ObjectiveHide() => Hide(objectivePanel);

    // ---- context buttons and controls ----

    public void PickButtonState(bool state)
    {
        if (state == pickButtonState) return;
        pickButtonState = state;
        if (pickButton && pickButton!.TargetGraphic is { } image) image.Color = state ? PickLit : PickDim;
    }

    public void DropButtonState(bool state) => SetShown(dropButton, state);

    public void PutBackButtonState(bool state) => SetShown(putInButton, state);

    public void PlaceButtonState(bool state) => SetShown(placeButton, state);

    public void OpenBoxButtonState(bool state) => SetShown(openCloseButton, state);

    /// <summary>Shows the touch controls, but never over the level-up panel.</summary>
    public void TouchControlsState(bool state)
    {
        if (!touchControls) return;
        bool show = state && !(levelUpPanel && levelUpPanel!.ActiveInHierarchy);
        touchControls!.SetActive(show);
    }

    public void ControlState(bool state) => SetShown(controls, state);

    public void ItemControlState(bool state) => SetShown(itemControlPanel, state);

    public void ControlJoystickState(bool state) => SetShown(joystick, state);

    public void ControlLookpadState(bool state) => SetShown(lookPad, state);

    public void CircleFillAmount(float fillAmount)
    {
        if (tapTimeCircle) tapTimeCircle!.FillAmount = fillAmount;
    }

    public void ShowRaycastProductInfo(string name, Sprite? sprite, Vector2 scale)
    {
        Show(raycastProductInfoPanel);
        SetText(raycastProductName, name);
        if (!raycastProductImage) return;
        raycastProductImage!.Sprite = sprite;
        raycastProductImage.SetNativeSize();
        // Depth scale stays 1: a flat zero would make the picture's transform impossible to invert.
        raycastProductImage.Transform.LocalScale = new Vector3(0.75f * scale.X, 0.75f * scale.Y, 1f);
    }

    public void HideRaycastProductInfo() => Hide(raycastProductInfoPanel);

    // ---- panels ----

    public void PcScreenShow() => Show(pcScreen);

    public void OnClick_PCScreenCloseButton() => Hide(pcScreen);

    /// <summary>Opens the price panel for the aimed shelf section; an empty section is refused with a message.</summary>
    public void PricePanelShow()
    {
        var rack = Raycast?.currentRack;
        if (!rack) return;
        int index = rack!.currentPriceTagIndex;
        var portions = rack.rackPortion;
        if (portions is null || index < 0 || index >= portions.Length || !portions[index])
        {
            Log.Warning($"PricePanelShow: no shelf section {index} on rack '{rack.Name}'");
            return;
        }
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
        if (Game) Game!.rackDataChanged = true;
    }

    public void DeliveryPanelState(bool state) => SetShown(deliveryPanel, state);

    /// <summary>The delivery countdown: "mm:ss" from a minute up, two-digit seconds below (75 is 01:15, 5 is 05).</summary>
    public void DeliveryPanelText(int time) => SetText(deliveryText, DeliveryTime(time));

    public static string DeliveryTime(int time)
    {
        if (time >= 60)
        {
            return (time / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (time % 60).ToString("00", CultureInfo.InvariantCulture);
        }
        return time.ToString("00", CultureInfo.InvariantCulture);
    }

    public void LoadingState(bool state) => SetShown(loadingPanel, state);

    public void LoadingSlider(float vlaue)
    {
        if (loadingSlider) loadingSlider!.Value = vlaue;
    }

    public void ShowInputPanel()
    {
        Show(storeNamePanel);
        var name = DiskStorage.gameData?.StoreName;
        if (!string.IsNullOrEmpty(name) && storeNameInput) storeNameInput!.Text = name;
        if (storeNameInput) storeNameInput!.Focus();
        SoundManager.Instance?.playButtonClick();
    }

    public void OnValueChange_StoreInput(string value) => Shop?.StoreBoardTextSet(value);

    public void OnClick_InputPanelOk()
    {
        string text = storeNameInput ? storeNameInput!.Text : string.Empty;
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

    // ---- button handlers ----

    public void OnClik_PickButton()
    {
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
        Hide(levelUpPanel);
        var shop = Shop;
        if (!(shop && shop!.playerToCheckoutMain)) TouchControlsState(true);
    }

    public void OnClick_DelevaryEnergySpeedUp()
    {
        Shop?.SpeedUpDelevryEnergy();
        SoundManager.Instance?.playButtonClick();
    }

    public void OnClick_DelevaryAdSpeedUp()
    {
        Log.Info("Apply Ad Here");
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
        if (data is null)
        {
            Log.Error("Reward: no game record to add energy to");
            return;
        }
        data.TotalPower += 5;
        DiskStorage.SaveGameData();
        Hide(Power_Panel);
        if (Game) Game!.gameDataChanged = true;
        SetEnergy(data.TotalPower);
    }

    public void OnClick_ResumeButton()
    {
        Hide(pausePanel);
        if (Game) Game!.GamePauseState();
        else Time.TimeScale = 1f;
    }

    /// <summary>Back to the main menu; without a main menu in this build the game stays paused where it is.</summary>
    public void OnClick_HomeButton()
    {
        var host = EngineHost.Current;
        if (host?.Scenes.Find(MainMenuScene) is null)
        {
            Log.Warning($"OnClick_HomeButton: no scene \"{MainMenuScene}\" to go back to; staying in the shop");
            return;
        }
        Time.TimeScale = 1f;
        Hide(pausePanel);
        Show(loadingPanel);
        SceneManager.LoadScene(MainMenuScene);
    }

    public void OnClick_PCScreenItemsClick(int itemIndex) => Shop?.GenrateItemCrate(itemIndex);

    public void Show_Inter2() => Invoke(nameof(Inter), 2f);

    // ---- pause and the interstitial timer ----

    private void OnPausePressed()
    {
        // A second press resumes: toggling the pause while the menu stays up would leave a running game behind it.
        if (pausePanel && pausePanel!.ActiveSelf)
        {
            OnClick_ResumeButton();
            return;
        }
        if (Game) Game!.GamePauseState();
        else Time.TimeScale = 0f;
        Show(pausePanel);
    }

    private void AdvertTimer()
    {
        timePassed += Time.DeltaTime;
        if (timePassed >= advertNoticeTime && Advertising.IsAvailable) Show(anim_Loading);
        if (timePassed >= interval)
        {
            Inter();
            timePassed = 0f;
        }
    }

    public void Inter()
    {
        if (Advertising.IsAvailable) Advertising.Service.ShowInterstitial();
        Time.TimeScale = 0.01f;
        Hide(anim_Loading);
        Invoke(nameof(BackTime), 0.02f);
    }

    public void BackTime() => Time.TimeScale = 1f;

    // ---- the desktop's mouse ----

    /// <summary>True while a panel that needs the mouse is up: the cursor is free then and hotkeys of the play view are off.</summary>
    public bool IsAnyPanelOpen =>
        IsUp(pausePanel) || IsUp(pcScreen) || IsUp(pricePanel) || IsUp(storeNamePanel) || IsUp(levelUpPanel)
        || IsUp(loadingPanel) || IsUp(Power_Panel)
        || (dayCompleteUI && dayCompleteUI!.GameObject.ActiveInHierarchy)
        || (cashRegisterUI && cashRegisterUI!.GameObject.ActiveInHierarchy);

    /// <summary>The mouse is needed on screen: a panel is up, the counter view wants taps, or the player holds the free-cursor key.</summary>
    public bool WantsCursor
    {
        get
        {
            if (IsAnyPanelOpen) return true;
            var shop = Shop;
            if (shop && shop!.CheckOutState) return true;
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

    // ---- helpers ----

    private static bool IsUp(GameObject? go) => go && go!.ActiveInHierarchy;

    private static void Listen(Button? button, Action handler)
    {
        if (!button) return;
        button!.OnClick.AddListener(handler);
    }

    private static void SetText(Text? text, string value)
    {
        if (text) text!.Value = value;
    }

    private static void Show(GameObject? go)
    {
        if (go) go!.SetActive(true);
    }

    private static void Hide(GameObject? go)
    {
        if (go) go!.SetActive(false);
    }

    // Switched on the object's own flag: a button hidden while its whole rig is hidden must stay hidden when the rig returns.
    private static void SetShown(GameObject? go, bool state)
    {
        if (go && go!.ActiveSelf != state) go.SetActive(state);
    }

    private static void SetShown(Component? widget, bool state)
    {
        if (widget) SetShown(widget!.GameObject, state);
    }

    private static void PlayPanelClip(GameObject? panel)
    {
        if (!panel) return;
        var animation = panel!.GetComponent<Animation>();
        if (animation) animation!.Play(MessagePanelClip);
    }
}
