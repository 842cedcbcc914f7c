/*
 * Builds the whole main menu in code and hands the finished pieces to one MainMenuManager. Build
 * creates the canvas, then passes its root and the manager to one helper per screen area; each
 * helper creates its controls, wires their clicks to the manager's handlers and stores in the
 * manager's fields the references it will need. The dialogs share Modal for their frame, and the
 * buttons come mostly from PlacedButton. No menu state is kept here: the manager's fields are the
 * only link between the built objects and the behaviour. They are filled while the root is
 * inactive, and the root is switched on last.
 */
using System.Numerics;
using static CornerShop.Game.Scenes.UiParts;
using CornerShop.Game.Content;

namespace CornerShop.Game.Scenes;

/// <summary>
/// The main menu: a calm full-screen card with the game's name, the shop's name and cash, a column of buttons
/// (start, settings, rate us, exit), the outside pages and the cash reward along the bottom, and the dialogs
/// they open (the save slots, the settings, rating, leaving, the store name, a confirmation, a notice and the
/// loading bar). Laid out at 1920x1080; narrower windows keep the whole width.
/// </summary>
public static class MainMenuBuilder
{
    public const string SceneName = "MainMenu";

    /// <summary>
    /// Fully opaque, because the loading panel uses it too and has to cover the menu beneath it.
    /// </summary>
    public static readonly Color Backdrop = new(0.07f, 0.09f, 0.12f, 1f);
    public static readonly Color Awning = new(0.85f, 0.3f, 0.28f);
    /// <summary>
    /// Shared by the shop's name under the title and the lit rating stars.
    /// </summary>
    public static readonly Color StarColor = new(1f, 0.82f, 0.25f);

    public static void Build(Scene scene)
    {
        _ = scene;
        var canvas = UiFactory.CreateCanvas("Main Menu", sortOrder: 10, matchWidthOrHeight: 1f);
        var root = canvas.GameObject;
        root.AddComponent<CanvasWindowFit>();
        // Switched off before the manager is added, so the manager does not become active while
        // its panels, texts and sliders are still null. A new helper that fills manager fields
        // belongs before the SetActive(true) at the end.
        root.SetActive(false);
        var menu = root.AddComponent<MainMenuManager>();
        var t = root.Transform;

        SoundFactory.CreateSoundManager();
        // The tap source sits on an object of its own outside the canvas, so switching the menu
        // root off and on does not touch it. PlayOnAwake is cleared so that it sounds only when
        // played.
        var tap = new GameObject("Tap Sound").AddComponent<AudioSource>();
        tap.PlayOnAwake = false;
        tap.Clip = GameSounds.MenuTap;
        menu.tapSound = tap;

        // The order of these calls is the sibling order under the root, and later siblings draw
        // over earlier ones. The background therefore comes first, the confirmation and the notice
        // come after the slots they may have to cover, and the loading panel comes last, over
        // everything.
        BuildBackground(t, menu);
        BuildMainPanel(t, menu);
        SaveStatusBadge.Build(t, top: 96f);
        BuildSlots(t, menu);
        // The settings builder returns its panel and controls with the actions left for the caller
        // to attach, so the menu supplies its own handlers here. The cross and Cancel share one
        // handler, so closing the panel counts as cancelling. Both sliders report each change as
        // it happens, before Save is pressed.
        var settings = SettingsPanelBuilder.Build(t);
        menu.settingsPanel = settings.Panel;
        menu.settings = settings.Settings;
        menu.musicVolSlider = settings.MusicSlider;
        menu.soundVolSlider = settings.SoundSlider;
        settings.Save.OnClick.AddListener(menu.OnClick_SettingYes);
        settings.Cancel.OnClick.AddListener(menu.OnClick_SettingNo);
        settings.Close.OnClick.AddListener(menu.OnClick_SettingNo);
        settings.MusicSlider.OnValueChanged.AddListener(menu.MusicSliderValueChange);
        settings.SoundSlider.OnValueChanged.AddListener(menu.SoundSliderValueChange);
        BuildRateUs(t, menu);
        BuildExit(t, menu);
        BuildReward(t, menu);
        BuildStoreName(t, menu);
        BuildConfirm(t, menu);
        BuildNotice(t, menu);
        BuildLoading(t, menu);

        // Added only when a preview panel has been chosen, and before the root is switched on.
        if (MenuPreview.Panel is not null) new GameObject("Menu Preview").AddComponent<MenuPreview>();
        root.SetActive(true);
    }

    private static void BuildBackground(Transform root, MainMenuManager menu)
    {
        var bg = UiFactory.CreateImage(root, "Background", Backdrop);
        bg.RectTransform.Stretch();
        // A striped awning across the top, the shop's own colours.
        var awning = UiFactory.CreateRect("Awning", bg.Transform);
        // Y runs downwards in this layout: 0 is the parent's top edge and 1 its bottom. Anchoring
        // x from 0 to 1 with a zero width delta makes the awning follow the window's width, while
        // its height stays at 64.
        awning.AnchorMin = Vector2.Zero;
        awning.AnchorMax = new Vector2(1f, 0f);
        awning.Pivot = new Vector2(0.5f, 0f);
        awning.SizeDelta = new Vector2(0f, 64f);
        awning.AnchoredPosition = Vector2.Zero;
        for (int i = 0; i < 16; i++)
        {
            var stripe = UiFactory.CreateImage(awning.Transform, "Stripe " + i, i % 2 == 0 ? Awning : new Color(0.96f, 0.94f, 0.9f));
            // Each stripe takes a sixteenth of the awning through its anchors alone, so the
            // stripes still meet without gaps when the width changes. Stripe 3 runs from 0.1875 to
            // 0.25 of the width; the zero SizeDelta adds nothing to that.
            stripe.RectTransform.AnchorMin = new Vector2(i / 16f, 0f);
            stripe.RectTransform.AnchorMax = new Vector2((i + 1) / 16f, 1f);
            stripe.RectTransform.SizeDelta = Vector2.Zero;
            stripe.RectTransform.AnchoredPosition = Vector2.Zero;
            // Decoration only, so it must not catch the pointer.
            stripe.RaycastTarget = false;
        }

        var title = Label(bg.Transform, "Title", "CornerShop", 120f, TextAnchor.MiddleCenter, Color.White);
        title.Bold = true;
        // The title ends at 130 + 160 = 290, which is where the shop's name starts. The name ends
        // at 350, leaving 50 before the first menu button at 400.
        title.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(1200f, 160f));
        var name = Label(bg.Transform, "Store Name Text", string.Empty, 40f, TextAnchor.MiddleCenter, StarColor);
        name.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 290f), new Vector2(1200f, 60f));
        menu.storeNameText = name;

        var chip = UiFactory.CreateImage(bg.Transform, "Cash", HudBuilder.ChipColor, UiSprites.RoundedPanel);
        chip.Type = ImageType.Sliced;
        chip.RectTransform.Place(new Vector2(0f, 0f), new Vector2(40f, 100f), new Vector2(260f, 84f));
        var cashCaption = Label(chip.Transform, "Caption", "CASH", 18f, TextAnchor.UpperLeft, HudBuilder.Muted);
        // The insets are left, top, right and bottom. In the 84 high chip the caption gets 8 to 34
        // and the amount 26 to 78; the boxes overlap a little, but one text hangs from its top and
        // the other stands on its bottom.
        cashCaption.RectTransform.Stretch(16f, 8f, 12f, 50f);
        var cash = Label(chip.Transform, "Cash Text", "00 $", 36f, TextAnchor.LowerLeft, HudBuilder.CashColor);
        cash.Bold = true;
        cash.RectTransform.Stretch(16f, 26f, 12f, 6f);
        menu.cashText = cash;

        var level = UiFactory.CreateImage(bg.Transform, "Store Level Bar", UiFactory.AccentColor, UiSprites.RoundedPanel);
        // A filled image shows only the FillAmount share of its width, so the bar is drawn by
        // setting a number from 0 to 1 rather than by resizing. It starts empty.
        level.Type = ImageType.Filled;
        level.FillMethod = FillMethod.Horizontal;
        level.FillAmount = 0f;
        level.RectTransform.Place(new Vector2(0f, 0f), new Vector2(40f, 196f), new Vector2(260f, 10f));
        level.RaycastTarget = false;
        menu.storeLevelBar = level;
    }

    private static void BuildMainPanel(Transform root, MainMenuManager menu)
    {
        // A bare rectangle holding only the buttons. The title, cash and level bar belong to the
        // background, so hiding this panel leaves them on screen.
        var panel = UiFactory.CreateRect("Main Menu Panel", root).Stretch();
        menu.mainMenuPanel = panel.GameObject;
        var p = panel.Transform;
        MenuButton(p, "Start Button", "START", 0, UiFactory.AccentColor, HudBuilder.Ink, menu.OnClick_StartButton);
        MenuButton(p, "Settings Button", "SETTINGS", 1, UiFactory.ButtonColor, Color.White, menu.OnClick_SettingsButton);
        MenuButton(p, "Rate Us Button", "RATE US", 2, UiFactory.ButtonColor, Color.White, menu.OnClick_RateUsButton);
        MenuButton(p, "Exit Button", "EXIT", 3, UiFactory.TrackColor, Color.White, menu.OnClick_ExitButton);

        // Without an advertising service there is nothing to watch, so the offer is not shown at all and the
        // two links that are left share the middle of the row.
        bool ads = Advertising.IsAvailable;
        // The buttons are 300 wide. With adverts they stand at -330, 0 and 330, which leaves gaps
        // of 30; without them the remaining two stand at -165 and 165, with the same gap.
        SmallButton(p, "Privacy Button", "PRIVACY", new Vector2(ads ? -330f : -165f, -40f), menu.Privacy_Policy);
        SmallButton(p, "More Games Button", "MORE GAMES", new Vector2(ads ? 0f : 165f, -40f), menu.More_Games);
        var reward = SmallButton(p, "Reward Button", "WATCH AD  +100 $", new Vector2(330f, -40f), menu.Earn_Reward);
        // The button is built in both cases and only hidden, so the row's code does not branch any
        // further.
        reward.GameObject.SetActive(ads);
    }

    /// <summary>
    /// Row counts from 0 and steps 120 down for a button 96 high, leaving 24 between buttons: row 0
    /// starts at 400 and row 3 at 760, ending at 856.
    /// </summary>
    private static void MenuButton(Transform parent, string name, string caption, int row, Color color, Color ink, Action onClick)
        => PlacedButton(parent, name, caption, new Vector2(0.5f, 0f), new Vector2(0f, 400f + row * 120f), new Vector2(440f, 96f), color, 36f, onClick, ink);

    /// <summary>
    /// Anchored to the bottom edge, so a negative y lifts the button: -40 leaves 40 below it.
    /// </summary>
    private static Button SmallButton(Transform parent, string name, string caption, Vector2 position, Action onClick)
        => PlacedButton(parent, name, caption, new Vector2(0.5f, 1f), position, new Vector2(300f, 64f), new Color(1f, 1f, 1f, 0.1f), 24f, onClick);

    /// <summary>A button pinned at a point of its parent, sized, coloured and wired; <paramref name="ink"/> recolours its caption.</summary>
    private static Button PlacedButton(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color color, float fontSize, Action onClick, Color? ink = null)
    {
        var button = UiFactory.CreateButton(parent, name, caption, size, color, fontSize);
        RectTransform.Of(button.GameObject).Place(anchor, position, size);
        // Without an ink the caption keeps the colour the factory gave it.
        if (ink is { } c) Caption(button).Color = c;
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>One of the buttons along a dialog's bottom edge, <paramref name="x"/> from its centre.</summary>
    private static Button DialogButton(Transform card, string name, string caption, float x, Color color, Action onClick, Color? ink = null)
        => PlacedButton(card, name, caption, new Vector2(0.5f, 1f), new Vector2(x, -36f), new Vector2(240f, 80f), color, 28f, onClick, ink);

    /// <summary>A dialog's message, centred in a box <paramref name="top"/> below the card's top edge.</summary>
    private static Text DialogText(Transform card, string value, float size, Color color, float top, Vector2 box)
    {
        var body = Label(card, "Text", value, size, TextAnchor.MiddleCenter, color);
        body.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, top), box);
        return body;
    }

    /// <summary>
    /// Fills three arrays that share one index, the slot number, so entry i of each belongs to the
    /// same row. Keep them the same length and order. The Play buttons are not handed over; the
    /// manager gets only the text, New and Delete of each row.
    /// </summary>
    private static void BuildSlots(Transform root, MainMenuManager menu)
    {
        var panel = Modal(root, "Mode Selection", "CHOOSE A SHOP", new Vector2(1300f, 760f), menu.OnClick_ModeSelectionBack, out var card);
        var texts = new Text[SaveSlots.Count];
        var news = new Button[SaveSlots.Count];
        var deletes = new Button[SaveSlots.Count];
        for (int i = 0; i < SaveSlots.Count; i++)
        {
            // The click handlers below capture this copy. A for loop has a single variable for all
            // its passes, so capturing i itself would make each button send SaveSlots.Count, the
            // value left after the loop.
            int slot = i;
            // Rows are 170 high and 190 apart. The third starts at 500 and ends at 670 inside the
            // 760 high card; a fourth would end at 860, so more slots need a taller card or a
            // tighter step.
            float y = 120f + i * 190f;
            var row = UiFactory.CreateImage(card, $"Slot {i + 1}", HudBuilder.ChipColor, UiSprites.RoundedPanel);
            row.Type = ImageType.Sliced;
            row.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(1220f, 170f));
            row.RaycastTarget = false;
            var text = Label(row.Transform, "Slot Text", $"SLOT {i + 1}", 28f, TextAnchor.MiddleLeft, Color.White);
            // The right inset of 560 keeps the text clear of the buttons: Play sits 380 in from
            // the right edge and is 180 wide. Moving or widening a button means changing this
            // number too.
            text.RectTransform.Stretch(28f, 10f, 560f, 10f);
            text.Wrap = true;
            texts[i] = text;
            var rightEdge = new Vector2(1f, 0.5f);
            PlacedButton(row.Transform, "Play Button", "PLAY", rightEdge, new Vector2(-380f, 0f), new Vector2(180f, 84f), UiFactory.AccentColor, 30f, () => menu.OnClick_ModeSelection(slot), HudBuilder.Ink);
            news[i] = PlacedButton(row.Transform, "New Game Button", "NEW", rightEdge, new Vector2(-200f, 0f), new Vector2(160f, 84f), UiFactory.ButtonColor, 28f, () => menu.OnClick_NewGame(slot));
            deletes[i] = PlacedButton(row.Transform, "Delete Button", "DELETE", rightEdge, new Vector2(-24f, 0f), new Vector2(160f, 84f), HudBuilder.DangerColor, 28f, () => menu.OnClick_DeleteSlot(slot));
        }
        menu.slotTexts = texts;
        menu.slotNewButtons = news;
        menu.slotDeleteButtons = deletes;
        menu.modeSelection = panel;
    }

    private static void BuildRateUs(Transform root, MainMenuManager menu)
    {
        var panel = Modal(root, "Rate Us Panel", "ENJOYING CORNERSHOP?", new Vector2(860f, 480f), menu.OnClick_RateUsLater, out var card);
        var stars = new Button[5];
        // One loop pass builds one star, and the handler receives a zero-based index: the first
        // star sends 0 and the fifth sends 4.
        for (int i = 0; i < stars.Length; i++)
        {
            int index = i;
            var star = UiFactory.CreateButton(card, $"Star {i + 1}", string.Empty, new Vector2(120f, 120f), new Color(1f, 1f, 1f, 0.08f), 80f);
            // Centres the row on the middle star: i - 2 gives offsets of -280, -140, 0, 140 and
            // 280, with 20 between the 120 wide buttons.
            RectTransform.Of(star.GameObject).Place(new Vector2(0.5f, 0f), new Vector2((i - 2) * 140f, 130f), new Vector2(120f, 120f));
            // The first child is the filled star the rating lights up.
            var filled = Label(star.Transform, "Filled", "\u2605", 84f, TextAnchor.MiddleCenter, StarColor);
            filled.RectTransform.Stretch();
            filled.Transform.SetSiblingIndex(0);
            // Hidden at first, so an unrated row shows hollow stars only.
            filled.GameObject.SetActive(false);
            // The button was created with an empty caption, and its text child is reused here as
            // the hollow star. It is found by the name "Text", so renaming that child in the
            // factory would make this line throw.
            var hollow = star.Transform.Find("Text")!.GetComponent<Text>()!;
            hollow.Value = "\u2606";
            hollow.Color = HudBuilder.Muted;
            star.OnClick.AddListener(() => menu.OnClick_RateUsStars(index));
            stars[i] = star;
        }
        menu.rateUsButtons = stars;
        // Later does the same as the cross in the corner, so both ways out of the dialog run one
        // handler.
        DialogButton(card, "Later Button", "LATER", -140f, UiFactory.TrackColor, menu.OnClick_RateUsLater);
        DialogButton(card, "Submit Button", "SUBMIT", 140f, UiFactory.AccentColor, menu.OnClick_RateUsSubmit, HudBuilder.Ink);
        menu.rateUsPanel = panel;
    }

    private static void BuildExit(Transform root, MainMenuManager menu)
    {
        var panel = Modal(root, "Exit Panel", "LEAVE THE GAME?", new Vector2(700f, 360f), menu.OnClick_ExitNo, out var card);
        DialogText(card, "Your shop is saved.", 28f, HudBuilder.Muted, 120f, new Vector2(600f, 60f));
        DialogButton(card, "No Button", "STAY", -140f, UiFactory.TrackColor, menu.OnClick_ExitNo);
        DialogButton(card, "Yes Button", "QUIT", 140f, HudBuilder.DangerColor, menu.OnClick_ExitYes);
        // Modal has already returned the panel switched off, so this component is attached before
        // the dialog is ever shown.
        panel.AddComponent<PanelAds>();
        menu.exitPanel = panel;
    }

    private static void BuildReward(Transform root, MainMenuManager menu)
    {
        var panel = Modal(root, "Reward Panel", "THANK YOU!", new Vector2(640f, 340f), menu.OnClick_RewardClose, out var card);
        // The amount is plain text here and again in the reward button's caption; neither is read
        // from the sum paid out. Changing the reward means changing both texts as well as the
        // handler.
        DialogText(card, "100 $ added to your cash.", 30f, HudBuilder.CashColor, 140f, new Vector2(560f, 80f));
        menu.rewardPanel = panel;
    }

    private static void BuildStoreName(Transform root, MainMenuManager menu)
    {
        var panel = Modal(root, "Input Panel", "NAME YOUR SHOP", new Vector2(760f, 400f), menu.OnClick_InputPanelCancel, out var card);
        var input = UiFactory.CreateInputField(card, "Input Field", "Type a name for the sign...", new Vector2(620f, 76f), 32f);
        RectTransform.Of(input.GameObject).Place(new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(620f, 76f));
        // Takes its limit from the name filter, so the field stops accepting characters at the
        // filter's own maximum length.
        input.CharacterLimit = StoreNameFilter.MaxLength;
        menu.inputField = input;
        DialogButton(card, "Cancel Button", "CANCEL", -140f, UiFactory.TrackColor, menu.OnClick_InputPanelCancel);
        DialogButton(card, "Ok Button", "SAVE NAME", 140f, UiFactory.AccentColor, menu.OnClick_InputPanelOk, HudBuilder.Ink);
        menu.inputPanel = panel;
    }

    private static void BuildConfirm(Transform root, MainMenuManager menu)
    {
        var panel = Modal(root, "Confirm Panel", "ARE YOU SURE?", new Vector2(760f, 400f), menu.OnClick_ConfirmNo, out var card);
        // Starts empty because the dialog serves for any question: the manager holds the text and
        // the panel, and the two buttons lead to its yes and no handlers. Wrapping keeps a longer
        // question inside the 680 wide box, which ends at 230, above the buttons that start at
        // 284.
        var body = DialogText(card, string.Empty, 28f, Color.White, 110f, new Vector2(680f, 120f));
        body.Wrap = true;
        menu.confirmText = body;
        DialogButton(card, "No Button", "KEEP IT", -140f, UiFactory.TrackColor, menu.OnClick_ConfirmNo);
        DialogButton(card, "Yes Button", "YES", 140f, HudBuilder.DangerColor, menu.OnClick_ConfirmYes);
        menu.confirmPanel = panel;
    }

    private static void BuildNotice(Transform root, MainMenuManager menu)
    {
        var panel = Modal(root, "Notice Panel", "PLEASE NOTE", new Vector2(760f, 380f), menu.OnClick_NoticeClose, out var card);
        var body = DialogText(card, string.Empty, 28f, Color.White, 110f, new Vector2(680f, 120f));
        body.Wrap = true;
        menu.noticeText = body;
        // A notice has nothing to decide, so its one button stands at the centre and does the same
        // as the cross.
        DialogButton(card, "Ok Button", "OK", 0f, UiFactory.AccentColor, menu.OnClick_NoticeClose, HudBuilder.Ink);
        menu.noticePanel = panel;
    }

    private static void BuildLoading(Transform root, MainMenuManager menu)
    {
        // Built without Modal, because loading offers no way to close it: there is no card and no
        // cross, just an opaque sheet over the menu.
        var panel = UiFactory.CreateImage(root, "Loading Panel", Backdrop);
        panel.RectTransform.Stretch();
        var title = Label(panel.Transform, "Title", "CornerShop", 96f, TextAnchor.MiddleCenter, Color.White);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -90f), new Vector2(900f, 130f));
        var caption = Label(panel.Transform, "Caption", "Loading...", 32f, TextAnchor.MiddleCenter, HudBuilder.Muted);
        caption.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(700f, 50f));
        var slider = UiFactory.CreateSlider(panel.Transform, "Loading Slider", 0f, 1f, 0f, new Vector2(700f, 36f));
        RectTransform.Of(slider.GameObject).Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 90f), new Vector2(700f, 36f));
        // The slider serves as a progress bar from 0 to 1, so it ignores input and its handle is
        // hidden.
        slider.Interactable = false;
        slider.HandleRect!.GameObject.SetActive(false);
        panel.GameObject.AddComponent<LoadingADS>();
        menu.loadingPanel = panel.GameObject;
        menu.loadingSlider = slider;
        panel.GameObject.SetActive(false);
    }

    /// <summary>A hidden full-screen dialog: a dim backdrop, a centred card named "Card" with a title and a close button that calls <paramref name="onClose"/>.</summary>
    private static GameObject Modal(Transform root, string name, string title, Vector2 size, Action onClose, out Transform cardTransform)
    {
        // The dim sheet is the dialog's outer object and the card its child. Callers get both: the
        // sheet to show or hide the whole dialog, and the card to put their content in.
        var dim = UiFactory.CreateImage(root, name, HudBuilder.DimColor);
        dim.RectTransform.Stretch();
        var card = UiFactory.CreateImage(dim.Transform, "Card", new Color(0.12f, 0.14f, 0.19f, 0.98f), UiSprites.RoundedPanel);
        card.Type = ImageType.Sliced;
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var head = Label(card.Transform, "Title", title, 44f, TextAnchor.MiddleLeft, Color.White);
        head.Bold = true;
        // The title starts 36 from the left and is 160 narrower than the card, which leaves 124 on
        // the right. The cross needs 24 + 64 = 88 of that, so a long title stops 36 short of it.
        head.RectTransform.Place(Vector2.Zero, new Vector2(36f, 24f), new Vector2(size.X - 160f, 64f));
        var close = UiFactory.CreateIconButton(card.Transform, "Close Button", UiSprites.CrossIcon, 64f, new Color(1f, 1f, 1f, 0.12f));
        RectTransform.Of(close.GameObject).Place(new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(64f, 64f));
        close.OnClick.AddListener(onClose);
        cardTransform = card.Transform;
        // Dialogs start hidden, and the caller can go on adding content to the card while it is
        // switched off.
        dim.GameObject.SetActive(false);
        return dim.GameObject;
    }
}
