/*
 * Creates the HUD's object tree in code and stores references to its parts in the UIManager that
 * the game then drives. Build makes a sleeping canvas, runs the section builders one after another
 * against the same UIManager, then wakes the canvas and returns the manager. The builders share no
 * state but that manager and the tree, so their order carries meaning: the tutorial looks up the
 * touch rig built earlier, and later siblings draw over earlier ones. Small helpers at the end
 * (Modal, ContextButton, WideButton, Bind, PopMessage) give the sections their common shapes.
 * Buttons get a key and a look here, but no click handler.
 */
using System.Numerics;
using static CornerShop.Game.Scenes.UiParts;

namespace CornerShop.Game.Scenes;

/// <summary>
/// Builds the play scene's HUD canvas with every display, button and panel, and returns its manager.
/// Laid out at 1920x1080 and scaled by height, so the bars keep their size on wide windows. The top bar holds
/// cash, energy, day, clock and store level; messages pop up in the top centre with the objective under them;
/// the hint sits at the bottom; the context buttons gather bottom right, each with its desktop key on a cap;
/// the stick sits bottom left and the look pad takes the right half, both faint so the desktop view stays
/// clean. Panels the player works with the mouse (pause, computer, price, keypad, day summary, store name,
/// level-up, energy, loading) draw on top and free the cursor while they are up.
/// </summary>
public static class HudBuilder
{
    /// <summary>
    /// Dark lettering for bright button faces (accent, energy yellow, the white pick button), where
    /// the usual white text would be hard to read.
    /// </summary>
    public static readonly Color Ink = new(0.08f, 0.09f, 0.12f);
    public static readonly Color BarColor = new(0.07f, 0.08f, 0.11f, 0.82f);
    /// <summary>
    /// White at 8 percent lightens whatever lies beneath it, so the same value serves the chips on
    /// the top bar and the striped rows on the day summary card.
    /// </summary>
    public static readonly Color ChipColor = new(1f, 1f, 1f, 0.08f);
    public static readonly Color Muted = new(0.72f, 0.75f, 0.8f);
    public static readonly Color CashColor = new(0.45f, 0.9f, 0.5f);
    /// <summary>
    /// Also the general highlight colour: the experience figure, the objective's stripe and
    /// caption, the tutorial titles and the level-up title use it, so a change here reaches well
    /// past the energy chip.
    /// </summary>
    public static readonly Color EnergyColor = new(1f, 0.82f, 0.25f);
    public static readonly Color ContextColor = new(0.1f, 0.12f, 0.16f, 0.78f);
    public static readonly Color KeyCapColor = new(0.96f, 0.96f, 0.92f, 0.95f);
    public static readonly Color ObjectiveColor = new(0.12f, 0.32f, 0.36f, 0.9f);
    /// <summary>
    /// Black at 0.55 lets 45 percent of the scene through, so the shop stays visible behind a modal
    /// panel.
    /// </summary>
    public static readonly Color DimColor = new(0f, 0f, 0f, 0.55f);
    public static readonly Color DangerColor = new(0.85f, 0.3f, 0.3f);

    public static UIManager Build(Scene scene)
    {
        _ = scene;
        // Matching by height (1) pins the canvas to its reference height and lets the width follow
        // the window. Vertical offsets below can therefore be added up as fixed numbers, while
        // anything that must hug a side is anchored to that side.
        var canvas = UiFactory.CreateCanvas("HUD", sortOrder: 10, matchWidthOrHeight: 1f);
        var root = canvas.GameObject;
        // Built asleep so the manager wakes with every reference in place, as a designer's scene would have it.
        root.SetActive(false);
        root.AddComponent<CanvasWindowFit>();
        var ui = root.AddComponent<UIManager>();
        var t = root.Transform;

        BuildTouchControls(t, ui);
        BuildCrosshair(t, ui);
        BuildTopBar(t, ui);
        BuildProductInfo(t, ui);
        BuildDeliveryPanel(t, ui);
        BuildMessages(t, ui);
        // The top bar is 100 units tall, so 112 starts the badge 12 units below it. Change this
        // together with the bar's height.
        SaveStatusBadge.Build(t, top: 112f);
        BuildDayButtons(t, ui);
        BuildTutorial(t, ui);
        BuildAdvertNotice(t, ui);
        BuildShellPanels(t, ui);
        BuildStoreNamePanel(t, ui);
        BuildLevelUpPanel(t, ui);
        BuildPowerPanel(t, ui);
        BuildPausePanel(t, ui);
        PauseMenuBuilder.Build(t, ui);
        // Built last so that it is the topmost sibling and covers the HUD and the other panels
        // while it shows.
        BuildLoadingPanel(t, ui);

        // Waking the root is what starts the components added above, so a reference they need on
        // waking must be assigned before this line.
        root.SetActive(true);
        return ui;
    }

    // ---- the rig: look pad, stick and context buttons ----

    private static void BuildTouchControls(Transform root, UIManager ui)
    {
        // Parent of everything used for walking and aiming by touch: look pad, stick, context
        // buttons, placing buttons and, later, the tutorial frame. Hiding this one object hides
        // them all, so a control that must outlive the rig belongs on the canvas root instead.
        var rig = UiFactory.CreateRect("Touch Controls", root).Stretch();
        ui.touchControls = rig.GameObject;

        // An invisible touch area: it still takes the pointer, and the renderer skips a clear graphic, which
        // saves a full half-screen fill every frame on software rendering.
        var pad = UiFactory.CreateImage(rig.Transform, "Look Pad", new Color(1f, 1f, 1f, 0f));
        // Anchors from (0.5, 0) to (1, 1) with no extra size cover exactly the right half at any
        // window width. The pad is the rig's first child, so the buttons added later lie above it
        // and get the pointer first.
        pad.RectTransform.AnchorMin = new Vector2(0.5f, 0f);
        pad.RectTransform.AnchorMax = Vector2.One;
        pad.RectTransform.SizeDelta = Vector2.Zero;
        pad.RectTransform.AnchoredPosition = Vector2.Zero;
        var look = pad.GameObject.AddComponent<TouchLookPad>();
        look.ui = ui;
        ui.lookPad = pad.GameObject;

        var stickBase = UiFactory.CreateImage(rig.Transform, "Joystick", new Color(1f, 1f, 1f, 0.06f), UiSprites.WhiteCircle);
        // Anchors here run from (0, 0) at the top left to (1, 1) at the bottom right, with y
        // growing downwards. Place measures from the matching corner of the element, so this 280
        // unit circle sits 70 units in from the left and bottom edges.
        stickBase.RectTransform.Place(new Vector2(0f, 1f), new Vector2(70f, -70f), new Vector2(280f, 280f));
        var ring = UiFactory.CreateImage(stickBase.Transform, "Ring", new Color(1f, 1f, 1f, 0.12f), UiSprites.WhiteRing);
        ring.RectTransform.Stretch();
        Passive(ring);
        // At rest the 120 unit knob leaves (280 - 120) / 2 = 80 units to the edge of the base on
        // each side.
        var knob = UiFactory.CreateImage(stickBase.Transform, "Knob", new Color(1f, 1f, 1f, 0.2f), UiSprites.WhiteCircle, new Vector2(120f, 120f));
        Passive(knob);
        var stick = stickBase.GameObject.AddComponent<TouchJoystick>();
        stick.knob = knob.RectTransform;
        ui.joystick = stickBase.GameObject;

        var controls = UiFactory.CreateRect("Controls", rig.Transform).Stretch();
        ui.controls = controls.GameObject;
        var br = new Vector2(1f, 1f);

        // The four smaller buttons curve around this one. Measured from the right and bottom
        // edges, the centres are: pick (150, 150), drop (332, 112), put back (317, 262), place
        // (227, 382), open (82, 342). Neighbours on the curve are about 150 units apart, which
        // leaves about 26 between circles 124 wide. Check those distances when moving or enlarging
        // one.
        ui.pickButton = ContextButton(controls.Transform, ui, "Pick Button", "PICK", GameAction.Pick, br, new Vector2(-60f, -60f), 180f, Color.White, Ink);
        // ContextButton returns only the button, so its binding is fetched back here. It is there
        // because ContextButton calls Bind on each button it makes.
        var pickKey = ui.pickButton.GetComponent<HudKeyBinding>()!;
        // A locked cursor cannot be pointed at a button, so pick also answers a plain mouse click
        // in that state, and the suffix on its cap tells the player so.
        pickKey.clickWhenCursorLocked = true;
        pickKey.capSuffix = "/Click";
        ui.dropButton = ContextButton(controls.Transform, ui, "Drop Button", "DROP", GameAction.Drop, br, new Vector2(-270f, -50f), 124f);
        ui.putInButton = ContextButton(controls.Transform, ui, "Put Back Button", "PUT\nBACK", GameAction.PutBack, br, new Vector2(-255f, -200f), 124f);
        ui.placeButton = ContextButton(controls.Transform, ui, "Place Button", "PLACE", GameAction.Place, br, new Vector2(-165f, -320f), 124f);
        ui.openCloseButton = ContextButton(controls.Transform, ui, "Open Close Button", "OPEN", GameAction.Open, br, new Vector2(-20f, -280f), 124f);
        // The carry buttons appear only once something is held; aiming turns them on.
        foreach (var carry in new[] { ui.dropButton, ui.putInButton, ui.placeButton, ui.openCloseButton }) carry.GameObject.SetActive(false);

        var positioning = UiFactory.CreateRect("Item Control Panel", rig.Transform).Stretch();
        ui.itemControlPanel = positioning.GameObject;
        // The three buttons form one row, read from the right edge: turn right covers 60 to 196,
        // place here 225 to 385, turn left 415 to 551. The gaps are 29 and 30, and the bottom
        // offsets of 70 and 60 bring the different sizes to nearly the same centre height.
        ui.itemRotateRightButton = ContextButton(positioning.Transform, ui, "Rotate Right Button", "TURN\nRIGHT", GameAction.RotateRight, br, new Vector2(-60f, -70f), 136f);
        ui.itemPlaceButton = ContextButton(positioning.Transform, ui, "Item Place Button", "PLACE\nHERE", GameAction.PlaceHere, br, new Vector2(-225f, -60f), 160f, UiFactory.AccentColor, Ink);
        ui.itemRotateLeftButton = ContextButton(positioning.Transform, ui, "Rotate Left Button", "TURN\nLEFT", GameAction.RotateLeft, br, new Vector2(-415f, -70f), 136f);
    }

    private static void BuildCrosshair(Transform root, UIManager ui)
    {
        // The 8 unit white dot inside this 14 unit dark one leaves a 3 unit rim, which keeps the
        // aim point visible against bright shelves as well as dark corners.
        var shadow = UiFactory.CreateImage(root, "Crosshair", new Color(0f, 0f, 0f, 0.45f), UiSprites.WhiteCircle, new Vector2(14f, 14f));
        Passive(shadow);
        var dot = UiFactory.CreateImage(shadow.Transform, "Dot", Color.White, UiSprites.WhiteCircle, new Vector2(8f, 8f));
        Passive(dot);

        var ring = UiFactory.CreateImage(root, "Tap Time Circle", UiFactory.AccentColor, UiSprites.WhiteRing, new Vector2(84f, 84f));
        // A radial fill draws only the given fraction of the ring: 0 shows nothing, 0.5 half a
        // turn, 1 the full circle. It starts at 0 so no ring surrounds the crosshair until a value
        // is set through tapTimeCircle.
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0f;
        Passive(ring);
        ui.tapTimeCircle = ring;
    }

    // ---- top bar ----

    private static void BuildTopBar(Transform root, UIManager ui)
    {
        var bar = UiFactory.CreateImage(root, "Top Bar", BarColor);
        // Both anchors lie on the top edge, from left to right, so the bar follows the canvas
        // width. In SizeDelta the 0 therefore means no extra width, while 100 is the real height.
        // The elements placed below the bar count on that 100.
        bar.RectTransform.AnchorMin = Vector2.Zero;
        bar.RectTransform.AnchorMax = new Vector2(1f, 0f);
        bar.RectTransform.Pivot = new Vector2(0.5f, 0f);
        bar.RectTransform.SizeDelta = new Vector2(0f, 100f);
        bar.RectTransform.AnchoredPosition = Vector2.Zero;
        Passive(bar);

        // The last two numbers are left edge and width, chosen for 16 unit gaps: 24 + 250 + 16 =
        // 290, 290 + 170 + 16 = 476, 476 + 130 + 16 = 622. Widening a chip means moving each one
        // to its right.
        ui.cashText = Chip(bar.Transform, "Cash", "CASH", "50.00$", CashColor, 24f, 250f);
        ui.energyText = Chip(bar.Transform, "Energy", "ENERGY", "10", EnergyColor, 290f, 170f);
        ui.dayNumberText = Chip(bar.Transform, "Day", "DAY", "1", Color.White, 476f, 130f);
        ui.dayTimeText = Chip(bar.Transform, "Clock", "TIME", "06:00 AM", Color.White, 622f, 220f);

        var level = Panel(bar.Transform, "Store Level", ChipColor);
        // Anchored to the right edge, unlike the chips. The pause button takes 24 + 72 = 96 units
        // there, so an offset of 128 leaves a gap of 32 between the two.
        level.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-128f, 0f), new Vector2(520f, 80f));
        var levelName = Label(level.Transform, "Level Number Text", "STORE LEVEL 01", 28f, TextAnchor.UpperLeft, Color.White);
        levelName.Bold = true;
        levelName.RectTransform.Stretch(18f, 8f, 150f, 36f);
        ui.levelNumberText = levelName;
        var xpCaption = Label(level.Transform, "Level Cash Caption", "NEXT", 18f, TextAnchor.UpperRight, Muted);
        xpCaption.RectTransform.Stretch(260f, 10f, 110f, 40f);
        var xp = Label(level.Transform, "Level Cash Text", "0100", 28f, TextAnchor.UpperRight, EnergyColor);
        xp.Bold = true;
        xp.RectTransform.Stretch(300f, 8f, 18f, 36f);
        ui.levelCashText = xp;
        var track = Panel(level.Transform, "Level Bar", UiFactory.TrackColor);
        // Stretch takes left, top, right and bottom insets. In the 80 unit panel the track is 80 -
        // 52 - 12 = 16 high, and the fill's insets of 2 make it 12 high inside a thin border.
        track.RectTransform.Stretch(18f, 52f, 18f, 12f);
        var fill = UiFactory.CreateImage(track.Transform, "Level Fill", UiFactory.AccentColor, UiSprites.RoundedPanel);
        fill.RectTransform.Stretch(2f, 2f, 2f, 2f);
        fill.Type = ImageType.Filled;
        // Progress is shown by drawing a fraction of the image from 0 to 1, not by resizing it, so
        // the rectangle stays at full track width.
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        Passive(fill);
        ui.levelSlider = fill;

        var pause = UiFactory.CreateIconButton(bar.Transform, "Pause Button", UiSprites.PauseIcon, 72f, ContextColor);
        pause.Rect().Place(new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(72f, 72f));
        // Lets the pause key go on working while a panel is up, when ordinary bindings are not
        // meant to answer.
        Bind(pause, ui, GameAction.Pause).worksOverPanels = true;
        ui.pauseButton = pause;
    }

    /// <summary>
    /// Builds one captioned figure for the top bar and returns only the value's text, since the
    /// caption does not change. The name also labels the child, so "Cash" gives a "Cash Text"
    /// object.
    /// </summary>
    private static Text Chip(Transform bar, string name, string caption, string value, Color valueColor, float x, float width)
    {
        var chip = Panel(bar, name, ChipColor);
        chip.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(width, 80f));
        var cap = Label(chip.Transform, "Caption", caption, 18f, TextAnchor.UpperLeft, Muted);
        // In the 80 unit chip the caption takes 8 to 32 from the top and the value 26 to 74. The
        // boxes share 6 units, but the caption hangs from its top and the value rests on its
        // bottom, which keeps the lettering apart.
        cap.RectTransform.Stretch(16f, 8f, 12f, 48f);
        var text = Label(chip.Transform, name + " Text", value, 36f, TextAnchor.LowerLeft, valueColor);
        text.Bold = true;
        text.RectTransform.Stretch(16f, 26f, 12f, 6f);
        return text;
    }

    // ---- info, delivery, messages, hint, objective ----

    /// <summary>How much the product card enlarges its picture: a 64 px icon at three quarters fills about half the card.</summary>
    private const float ProductCardZoom = 3f;

    private static void BuildProductInfo(Transform root, UIManager ui)
    {
        var panel = Panel(root, "Raycast Product Info Panel", UiFactory.PanelColor);
        panel.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(24f, -40f), new Vector2(300f, 300f));
        // The picture takes its sprite's own size and the entry's scale when shown; the catalogue's pictures are
        // small (64 px), so a point in the card's upper part enlarges whatever it holds to fill the space above the name.
        var frame = UiFactory.CreateRect("Raycast Product Frame", panel.Transform);
        // The frame has no size: it is a point 118 units below the card's top that carries the
        // scale, so resizing the picture inside it does not undo the zoom. A 64 unit picture
        // becomes 192 and spans 118 - 96 = 22 to 118 + 96 = 214, just clear of the name, which
        // starts at 220.
        frame.Place(new Vector2(0.5f, 0f), new Vector2(0f, 118f), Vector2.Zero);
        frame.Transform.LocalScale = new Vector3(ProductCardZoom, ProductCardZoom, 1f);
        var picture = UiFactory.CreateImage(frame.Transform, "Raycast Product Image", Color.White);
        picture.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 64f));
        picture.PreserveAspect = true;
        Passive(picture);
        var name = Label(panel.Transform, "Raycast Product Name", string.Empty, 30f, TextAnchor.MiddleCenter, Color.White);
        name.Bold = true;
        name.RectTransform.Stretch(12f, 220f, 12f, 16f);
        ui.raycastProductInfoPanel = panel.GameObject;
        ui.raycastProductImage = picture;
        ui.raycastProductName = name;
        panel.GameObject.SetActive(false);
    }

    private static void BuildDeliveryPanel(Transform root, UIManager ui)
    {
        var panel = Panel(root, "Delivery Panel", UiFactory.PanelColor);
        // Starts 24 units below the top bar and ends at 124 + 170 = 294. The product card, centred
        // 40 units above mid-height, begins at about 350 on a canvas 1080 high, so both can show
        // at once.
        panel.RectTransform.Place(new Vector2(0f, 0f), new Vector2(24f, 124f), new Vector2(400f, 170f));
        var caption = Label(panel.Transform, "Caption", "NEXT DELIVERY IN", 20f, TextAnchor.UpperLeft, Muted);
        caption.RectTransform.Stretch(20f, 12f, 20f, 126f);
        var time = Label(panel.Transform, "Delivery Text", "03:00", 44f, TextAnchor.UpperLeft, Color.White);
        time.Bold = true;
        time.RectTransform.Stretch(20f, 38f, 20f, 72f);
        ui.deliveryPanel = panel.GameObject;
        ui.deliveryText = time;

        var energy = UiFactory.CreateButton(panel.Transform, "Energy Speed Up Button", "SPEED UP  -1 ENERGY", new Vector2(250f, 52f), EnergyColor, 17f);
        // The two buttons share the bottom row of the 400 unit panel: this one covers 20 to 270
        // and the advert button 284 to 380. Both start 170 - 14 - 52 = 104 units down, below the
        // time, whose box ends at 98.
        energy.Rect().Place(new Vector2(0f, 1f), new Vector2(20f, -14f), new Vector2(250f, 52f));
        Caption(energy).Color = Ink;
        Bind(energy, ui, GameAction.SpeedUp);
        ui.deliveryEnergyButton = energy;

        var ad = UiFactory.CreateButton(panel.Transform, "Watch Ad Button", "FREE", new Vector2(96f, 52f), UiFactory.ButtonColor, 20f);
        ad.Rect().Place(new Vector2(1f, 1f), new Vector2(-20f, -14f), new Vector2(96f, 52f));
        // Availability is read once, while the HUD is being built. Without adverts the button is
        // hidden and the energy button keeps its place.
        ad.GameObject.SetActive(Advertising.IsAvailable);
        ui.deliveryWatchAdButton = ad;
        panel.GameObject.SetActive(false);
    }

    private static void BuildMessages(Transform root, UIManager ui)
    {
        // The top centre is a stack of fixed slots: this message covers 118 to 196, the objective
        // 206 to 318 and the advert notice 330 to 386. A taller entry pushes into the next unless
        // the ones below it move too.
        ui.messagePanel = PopMessage(root, "Message Panel", "Message Text", new Color(0.1f, 0.11f, 0.15f, 0.94f),
            new Vector2(0.5f, 0f), new Vector2(0f, 118f), new Vector2(820f, 78f), 32f, 6f, 18f, out var messageText);
        ui.messageText = messageText;

        var objective = Panel(root, "Objective Panel", ObjectiveColor);
        objective.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 206f), new Vector2(860f, 112f));
        var stripe = UiFactory.CreateImage(objective.Transform, "Stripe", EnergyColor, UiSprites.RoundedPanel);
        stripe.Type = ImageType.Sliced;
        stripe.RectTransform.AnchorMin = Vector2.Zero;
        stripe.RectTransform.AnchorMax = new Vector2(0f, 1f);
        stripe.RectTransform.Pivot = Vector2.Zero;
        // The anchors span the card's full height, so -16 shortens the stripe: 112 - 16 = 96, and
        // the offset of 8 centres it with 8 units free above and below.
        stripe.RectTransform.SizeDelta = new Vector2(12f, -16f);
        stripe.RectTransform.AnchoredPosition = new Vector2(8f, 8f);
        Passive(stripe);
        var caption = Label(objective.Transform, "Caption", "OBJECTIVE", 18f, TextAnchor.UpperLeft, EnergyColor);
        caption.RectTransform.Stretch(36f, 8f, 20f, 80f);
        var objectiveText = Label(objective.Transform, "Objective Text", string.Empty, 28f, TextAnchor.MiddleLeft, Color.White);
        objectiveText.RectTransform.Stretch(36f, 30f, 20f, 6f);
        // The box is 112 - 30 - 6 = 76 units high. An objective too long for it at size 28 is
        // reduced step by step, to 16 at the smallest.
        ShrinkToFit(objectiveText, 16f);
        ui.objectivePanel = objective.GameObject;
        ui.objectiveText = objectiveText;

        ui.bottomMessagePanel = PopMessage(root, "Bottom Message Panel", "Bottom Message Text", new Color(0.1f, 0.11f, 0.15f, 0.85f),
            new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(900f, 68f), 28f, 4f, 16f, out var hintText);
        ui.bottomMessageText = hintText;
    }

    /// <summary>A hidden bar of one centred white line that shrinks to fit (down to <paramref name="minSize"/>) and pops in when shown.</summary>
    private static GameObject PopMessage(Transform root, string name, string textName, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize, float inset, float minSize, out Text text)
    {
        // The text is handed back through the out parameter and the panel as the result, because
        // the manager needs both: one to change the words, the other to show and hide the bar.
        var panel = Panel(root, name, color);
        panel.RectTransform.Place(anchor, position, size);
        text = Label(panel.Transform, textName, string.Empty, fontSize, TextAnchor.MiddleCenter, Color.White);
        text.RectTransform.Stretch(20f, inset, 20f, inset);
        ShrinkToFit(text, minSize);
        AddPopClip(panel.GameObject);
        // Hidden only once text and clip are attached, so showing the bar later needs nothing more
        // than activating it and playing the clip.
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    private static void BuildDayButtons(Transform root, UIManager ui)
    {
        // Outside the touch rig: the counter view hides the rig but still needs its way out.
        var checkOut = WideButton(root, ui, "Check Out Button", "LEAVE COUNTER", GameAction.CheckOut, UiFactory.ButtonColor);
        // Takes the same bottom right corner as the pick button, which works because the rig is
        // hidden in the counter view. The two should not be shown together.
        checkOut.Rect().Place(Vector2.One, new Vector2(-60f, -60f), new Vector2(360f, 96f));
        ui.checkOutButton = checkOut;

        var dayEnd = WideButton(root, ui, "Day End Button", "END DAY", GameAction.DayEnd, DangerColor);
        // Hangs from the top right, 24 units below the bar, away from the context buttons in the
        // lower corner.
        dayEnd.Rect().Place(new Vector2(1f, 0f), new Vector2(-24f, 124f), new Vector2(300f, 88f));
        ui.dayEndButton = dayEnd;
    }

    private static void BuildTutorial(Transform root, UIManager ui)
    {
        // The hints ride on the walking controls, so they go wherever walking and looking are off: the counter
        // view, the computer, a panel on top.
        var frame = Panel(ui.touchControls ? ui.touchControls.Transform : root, "Tutorial Panel", UiFactory.PanelColor);
        // Its lower edge is 130 units above the bottom. The hint bar there reaches 36 + 68 = 104,
        // so 26 units stay free between them.
        frame.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(900f, 120f));
        ui.tutorialPanel = frame.GameObject;

        ui.lookAroundPanel = TutorialHint(frame.Transform, "Look Around Panel", "LOOK AROUND", "Click the view and move the mouse, or drag the right half");
        ui.moveAroundPanel = TutorialHint(frame.Transform, "Move Around Panel", "WALK", "W A S D, or drag the stick at the bottom left");
        frame.GameObject.SetActive(false);
    }

    /// <summary>
    /// Makes one hint that fills the shared frame. The hints lie on top of each other and start
    /// hidden, so show one at a time, and activate the frame as well: a child of an inactive object
    /// stays invisible.
    /// </summary>
    private static GameObject TutorialHint(Transform frame, string name, string title, string body)
    {
        var hint = UiFactory.CreateRect(name, frame).Stretch();
        var head = Label(hint.Transform, "Title", title, 26f, TextAnchor.UpperCenter, EnergyColor);
        head.Bold = true;
        head.RectTransform.Stretch(20f, 14f, 20f, 66f);
        var text = Label(hint.Transform, "Text", body, 28f, TextAnchor.LowerCenter, Color.White);
        text.RectTransform.Stretch(20f, 50f, 20f, 16f);
        hint.GameObject.SetActive(false);
        return hint.GameObject;
    }

    private static void BuildAdvertNotice(Transform root, UIManager ui)
    {
        var notice = Panel(root, "Advert Notice", new Color(0.1f, 0.11f, 0.15f, 0.9f));
        notice.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(420f, 56f));
        var text = Label(notice.Transform, "Text", "An advert is coming up...", 24f, TextAnchor.MiddleCenter, Muted);
        text.RectTransform.Stretch();
        ui.anim_Loading = notice.GameObject;
        notice.GameObject.SetActive(false);
    }

    // ---- panels ----

    private static void BuildShellPanels(Transform root, UIManager ui)
    {
        ui.pcScreen = StoreScreenBuilder.Build(root, ui);

        // Modal supplies the backdrop, card and close button, already hidden, and
        // PricePanelBuilder then adds the contents to it. The panel, its component and its close
        // button are kept separately on the manager.
        var price = Modal(root, "Price Panel", "SET PRICE", new Vector2(760f, 560f), out var priceClose);
        ui.pricePanelUI = PricePanelBuilder.Build(price, ui);
        ui.pricePanelCloseButton = priceClose;
        ui.pricePanel = price;

        ui.cashRegisterUI = CashRegisterBuilder.Build(root);

        var summary = Modal(root, "Day Complete Panel", "DAY COMPLETE", new Vector2(760f, 700f), out var summaryClose);
        var panel = summary.AddComponent<DayCompletePanel>();
        // The day moves on only through the next-day button: closing the summary would leave the controls hidden.
        summaryClose.GameObject.SetActive(false);
        // Relies on Modal naming its card "Card". The other modal builders look it up the same
        // way, so renaming it there breaks them while the HUD is being built.
        var card = summary.Transform.Find("Card")!;
        panel.dayText = SummaryRow(card, "Day", "DAY", 0);
        panel.totalIncomeText = SummaryRow(card, "Income", "INCOME", 1);
        panel.totalSupplyCostText = SummaryRow(card, "Supply Cost", "SUPPLY COST", 2);
        panel.grossSupplyCostText = SummaryRow(card, "Gross Supply Cost", "COST MINUS INCOME", 3);
        panel.totalProfitText = SummaryRow(card, "Profit", "PROFIT", 4);
        panel.balanceText = SummaryRow(card, "Balance", "BALANCE", 5);
        var next = UiFactory.CreateButton(card, "Next Day Button", "NEXT DAY", new Vector2(320f, 84f), UiFactory.AccentColor, 30f);
        next.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(320f, 84f));
        Caption(next).Color = Ink;
        panel.nextDayButton = next;
        ui.dayCompleteUI = panel;
    }

    private static Text SummaryRow(Transform card, string name, string caption, int row)
    {
        // Rows are 60 units high on a step of 70, starting under the title: row 0 is at 120 and
        // row 5 at 470, ending at 530. The next-day button begins at 700 - 36 - 84 = 580, so a
        // seventh row, 540 to 600, would run into it unless the card grows.
        float y = 120f + row * 70f;
        // Even rows get the faint chip tint and odd ones a clear image, which gives stripes while
        // each line keeps the same structure.
        var line = UiFactory.CreateImage(card, name + " Row", row % 2 == 0 ? ChipColor : Color.Clear, UiSprites.RoundedPanel);
        line.Type = ImageType.Sliced;
        line.RectTransform.AnchorMin = Vector2.Zero;
        line.RectTransform.AnchorMax = new Vector2(1f, 0f);
        line.RectTransform.Pivot = new Vector2(0.5f, 0f);
        // The negative width is an inset: the row is 64 units narrower than the card, 32 on each
        // side, so it follows the card if that is resized.
        line.RectTransform.SizeDelta = new Vector2(-64f, 60f);
        line.RectTransform.AnchoredPosition = new Vector2(0f, y);
        Passive(line);
        var cap = Label(line.Transform, "Caption", caption, 24f, TextAnchor.MiddleLeft, Muted);
        cap.RectTransform.Stretch(20f, 0f, 300f, 0f);
        var value = Label(line.Transform, name + " Text", string.Empty, 30f, TextAnchor.MiddleRight, Color.White);
        value.Bold = true;
        value.RectTransform.Stretch(300f, 0f, 20f, 0f);
        return value;
    }

    private static void BuildStoreNamePanel(Transform root, UIManager ui)
    {
        var panel = Modal(root, "Store Name Panel", "NAME YOUR SHOP", new Vector2(760f, 400f), out var close);
        var card = panel.Transform.Find("Card")!;
        ui.storeNameCloseButton = close;

        var input = UiFactory.CreateInputField(card, "Store Name Input", "Type a name for the sign...", new Vector2(620f, 76f), 32f);
        input.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(620f, 76f));
        // Caps the typed name at 24 characters, so whatever reads this field later gets a bounded
        // length.
        input.CharacterLimit = 24;
        ui.storeNameInput = input;

        var cancel = UiFactory.CreateButton(card, "Cancel Button", "CANCEL", new Vector2(240f, 80f), UiFactory.TrackColor, 28f);
        // Two 240 unit buttons centred 140 units either side of the middle leave 40 between them:
        // each inner edge is 140 - 120 = 20 from the centre.
        cancel.Rect().Place(new Vector2(0.5f, 1f), new Vector2(-140f, -36f), new Vector2(240f, 80f));
        ui.storeNameCancelButton = cancel;

        var ok = UiFactory.CreateButton(card, "Ok Button", "SAVE NAME", new Vector2(240f, 80f), UiFactory.AccentColor, 28f);
        ok.Rect().Place(new Vector2(0.5f, 1f), new Vector2(140f, -36f), new Vector2(240f, 80f));
        Caption(ok).Color = Ink;
        ui.storeNameOkButton = ok;
        var okKey = Bind(ok, ui, GameAction.Confirm);
        okKey.worksOverPanels = true;
        // The player confirms with the text field still focused, a state in which keys normally
        // belong to the typing. Without this flag the confirm key would not save the name until
        // the field was left.
        okKey.worksWhileTyping = true;
        ui.storeNamePanel = panel;
    }

    private static void BuildLevelUpPanel(Transform root, UIManager ui)
    {
        var panel = Modal(root, "Level Up Panel", "LEVEL UP!", new Vector2(640f, 480f), out var close);
        // Hiding the cross leaves Keep Playing, by click or by the confirm key, as this panel's
        // only visible way out.
        close.GameObject.SetActive(false);
        var card = panel.Transform.Find("Card")!;
        // Recolours the heading that Modal created, found by the child name "Title".
        card.Find("Title")!.GetComponent<Text>()!.Color = EnergyColor;
        var caption = Label(card, "Caption", "YOUR SHOP IS NOW STORE LEVEL", 24f, TextAnchor.MiddleCenter, Muted);
        caption.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(560f, 40f));
        var level = Label(card, "Level Up Level Text", "2", 120f, TextAnchor.MiddleCenter, Color.White);
        level.Bold = true;
        level.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(400f, 150f));
        ui.levelUpLevelText = level;

        var keep = UiFactory.CreateButton(card, "Keep Playing Button", "KEEP PLAYING", new Vector2(340f, 86f), UiFactory.AccentColor, 30f);
        keep.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(340f, 86f));
        Caption(keep).Color = Ink;
        Bind(keep, ui, GameAction.Confirm).worksOverPanels = true;
        ui.levelUpPlayingButton = keep;
        ui.levelUpPanel = panel;
    }

    private static void BuildPowerPanel(Transform root, UIManager ui)
    {
        var panel = Modal(root, "Power Panel", "OUT OF ENERGY", new Vector2(660f, 400f), out var close);
        var card = panel.Transform.Find("Card")!;
        ui.powerPanelCloseButton = close;
        var body = Label(card, "Text", "Watch an advert to get 5 energy.", 28f, TextAnchor.MiddleCenter, Color.White);
        body.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(580f, 90f));
        var watch = UiFactory.CreateButton(card, "Earn Power Button", "WATCH ADVERT", new Vector2(340f, 84f), EnergyColor, 28f);
        watch.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(340f, 84f));
        Caption(watch).Color = Ink;
        ui.earnPowerButton = watch;
        // Unlike the delivery panel's advert button, this one stays visible and is only disabled
        // when no adverts are available, so the panel keeps its layout. The cross still closes it.
        watch.Interactable = Advertising.IsAvailable;
        ui.Power_Panel = panel;
    }

    private static void BuildPausePanel(Transform root, UIManager ui)
    {
        var panel = Modal(root, "Pause Panel", "PAUSED", new Vector2(600f, 400f), out var close);
        var card = panel.Transform.Find("Card")!;
        ui.pauseCloseButton = close;
        var resume = UiFactory.CreateButton(card, "Resume Button", "RESUME", new Vector2(380f, 90f), UiFactory.AccentColor, 32f);
        // In the 400 unit card, Resume covers 140 to 230 from the top and Main Menu 260 to 350,
        // leaving 50 units below.
        resume.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(380f, 90f));
        Caption(resume).Color = Ink;
        ui.resumeButton = resume;
        // Only the cap is drawn, with no second binding: the pause action is already bound to the
        // top bar's pause button, which works over panels. Binding it here as well would give one
        // key press two listeners.
        KeyCap(resume.Transform, InputBindings.Current.CapOf(GameAction.Pause), 36f, 22f);
        var home = UiFactory.CreateButton(card, "Home Button", "MAIN MENU", new Vector2(380f, 90f), UiFactory.ButtonColor, 32f);
        home.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 260f), new Vector2(380f, 90f));
        ui.homeButton = home;
        ui.pausePanel = panel;
    }

    private static void BuildLoadingPanel(Transform root, UIManager ui)
    {
        // Fully opaque and made without Modal, because it must hide the scene completely and has
        // no card or close button.
        var panel = UiFactory.CreateImage(root, "Loading Panel", new Color(0.07f, 0.08f, 0.11f, 1f));
        panel.RectTransform.Stretch();
        var title = Label(panel.Transform, "Title", "CornerShop", 96f, TextAnchor.MiddleCenter, Color.White);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -90f), new Vector2(900f, 130f));
        var caption = Label(panel.Transform, "Caption", "Opening the shop...", 32f, TextAnchor.MiddleCenter, Muted);
        caption.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(700f, 50f));
        var slider = UiFactory.CreateSlider(panel.Transform, "Loading Slider", 0f, 1f, 0f, new Vector2(700f, 36f));
        slider.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 90f), new Vector2(700f, 36f));
        // The slider serves as a progress bar from 0 to 1: it ignores input and its handle is
        // hidden, so only code moves it.
        slider.Interactable = false;
        slider.HandleRect!.GameObject.SetActive(false);
        ui.loadingPanel = panel.GameObject;
        ui.loadingSlider = slider;
        panel.GameObject.SetActive(false);
    }

    /// <summary>A hidden full-screen panel: a dim backdrop, a centred card named "Card" with a title and a close button.</summary>
    private static GameObject Modal(Transform root, string name, string title, Vector2 size, out Button close)
    {
        var dim = UiFactory.CreateImage(root, name, DimColor);
        dim.RectTransform.Stretch();
        var card = Panel(dim.Transform, "Card", new Color(0.12f, 0.14f, 0.19f, 0.98f));
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        // Set explicitly so that a click on the card's empty areas lands on the card and is not
        // passed to whatever lies behind it.
        card.RaycastTarget = true;
        var head = Label(card.Transform, "Title", title, 44f, TextAnchor.MiddleLeft, Color.White);
        head.Bold = true;
        // The width keeps the title off the close button. On a 600 unit card the title ends at 36
        // + 440 = 476, while the button starts at 600 - 24 - 64 = 512.
        head.RectTransform.Place(new Vector2(0f, 0f), new Vector2(36f, 24f), new Vector2(size.X - 160f, 64f));
        close = UiFactory.CreateIconButton(card.Transform, "Close Button", UiSprites.CrossIcon, 64f, new Color(1f, 1f, 1f, 0.12f));
        close.Rect().Place(new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(64f, 64f));
        // Callers go on filling the card while it is inactive. Showing the panel is a matter of
        // activating this one object, backdrop and card together.
        dim.GameObject.SetActive(false);
        return dim.GameObject;
    }

    // ---- widgets ----

    /// <summary>A round context button with a short word and a key cap, bound to its desktop key.</summary>
    private static Button ContextButton(Transform parent, UIManager ui, string name, string word, GameAction action, Vector2 anchor, Vector2 position, float diameter, Color? color = null, Color? ink = null)
    {
        // Size, lettering and margins all derive from the diameter, so one number rescales the
        // button. At 180 the word is 36 high with side insets of 21.6; at 124 it is 24.8 with
        // 14.88. Colours left out fall back to the dark context face and white text.
        var image = UiFactory.CreateImage(parent, name, color ?? ContextColor, UiSprites.WhiteCircle);
        image.RectTransform.Place(anchor, position, new Vector2(diameter, diameter));
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var rim = UiFactory.CreateImage(image.Transform, "Rim", new Color(1f, 1f, 1f, 0.35f), UiSprites.WhiteRing);
        rim.RectTransform.Stretch();
        Passive(rim);
        var label = Label(image.Transform, "Text", word, diameter * 0.2f, TextAnchor.MiddleCenter, ink ?? Color.White);
        label.Bold = true;
        label.RectTransform.Stretch(diameter * 0.12f, diameter * 0.2f, diameter * 0.12f, diameter * 0.2f);
        Bind(button, ui, action);
        return button;
    }

    /// <summary>
    /// A rectangular button with a word and a key, for actions outside the round cluster. The 300
    /// by 88 here is only a starting size, since both callers set position and size again with
    /// Place.
    /// </summary>
    private static Button WideButton(Transform parent, UIManager ui, string name, string word, GameAction action, Color color)
    {
        var button = UiFactory.CreateButton(parent, name, word, new Vector2(300f, 88f), color, 30f);
        Caption(button).Bold = true;
        Bind(button, ui, action);
        return button;
    }

    /// <summary>Gives a button the key of an action and a cap that shows it; what it does is wired in one place by <see cref="UIManager"/>.</summary>
    internal static HudKeyBinding Bind(Button button, UIManager ui, GameAction action)
    {
        // The binding is returned so that callers can loosen its limits, as with worksOverPanels
        // or worksWhileTyping. The cap's text is kept on it, which lets the shown key be changed
        // later without searching the tree.
        var binding = button.GameObject.AddComponent<HudKeyBinding>();
        binding.action = action;
        binding.ui = ui;
        binding.capText = KeyCap(button.Transform, InputBindings.Current.CapOf(action), 36f, 22f);
        return binding;
    }

    /// <summary>The width of a key cap for its text, so a rebound key's name fits.</summary>
    public static float KeyCapWidth(string cap) => Math.Max(40f, 16f + cap.Length * 14f);

    /// <summary>
    /// Attaches the short pop that scales a bar from 0.85 to full size in 0.18 seconds, leaving
    /// depth alone. Automatic play is off, so whoever shows the bar must start the clip by the name
    /// in UIManager.MessagePanelClip, which both message bars share.
    /// </summary>
    private static void AddPopClip(GameObject panel)
    {
        var pop = AnimationCurve.EaseInOut(0f, 0.85f, 0.18f, 1f);
        var clip = new AnimationClip(UIManager.MessagePanelClip, 0.18f).SetLocalScale(string.Empty, pop, pop, null);
        var animation = panel.AddComponent<Animation>();
        animation.PlayAutomatically = false;
        animation.Clip = clip;
        animation.AddClip(clip);
    }

    /// <summary>Long messages shrink, down to <paramref name="minSize"/>, rather than run out of their box; short ones keep the label's size.</summary>
    private static void ShrinkToFit(Text text, float minSize)
    {
        text.BestFit = true;
        // The current font size becomes the upper limit, so set the label's size before calling
        // this. A size changed afterwards would leave the old maximum in force.
        text.BestFitMaxSize = text.FontSize;
        text.BestFitMinSize = minSize;
    }

    /// <summary>
    /// Lets a button, slider or input field be placed in one chained call, by fetching the
    /// RectTransform of the object it sits on.
    /// </summary>
    private static RectTransform Rect(this Component component) => RectTransform.Of(component.GameObject);
}
