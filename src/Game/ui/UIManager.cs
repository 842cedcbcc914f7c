namespace CornerShop.Game;

/// <summary>
/// The play scene's heads-up display. It holds no rules of its own: displays show what their callers computed
/// and every button forwards to the part that owns the rule. Besides the panels it runs the message queue (one
/// message a second), the pause and home flow and the interstitial timer, and on the desktop it frees the mouse
/// while a panel wants it and captures it again when the player clicks back into the shop.
/// </summary>
public partial class UIManager : Behaviour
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
        if (pickButton && pickButton.TargetGraphic is { } pickImage) pickImage.Color = PickDim;

        WireButtons();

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
        if (Input.GetButtonDown(InputNames.Pause) && !CloseTopPanel()) OnClick_PauseButton();
        if (check_time) AdvertTimer();
    }

    protected override void LateUpdate() => UpdateCursor();
}
