/*
 * Lays out the settings screen in code and hands its controls to two owners: SettingsPanel
 * receives the ones it works with through its fields, and the returned Parts carries those the
 * caller wires. Build creates the dim and the card, fills the left column row by row through
 * SliderRow and ToggleRow, lets BuildKeyList fill the right column, and then adds the bottom
 * buttons. A running row number passed to RowY sets the height of each left-hand row. No saved
 * setting is read here, so sliders start at their minimum and key buttons show a dash until other
 * code fills them in.
 */
using System.Numerics;
using static CornerShop.Game.Scenes.UiParts;

namespace CornerShop.Game.Scenes;

/// <summary>
/// The settings screen, the same in the main menu and in the pause menu: on the left the volumes, look speed,
/// field of view, render scale, UI scale, inverted look, fullscreen, vsync and the frame cap; on the right a
/// scrolling list with two key buttons per action and a reset to the default keys; save and cancel at the
/// bottom. Built hidden, as a full-screen dim with a card named "Card".
/// </summary>
public static class SettingsPanelBuilder
{
    /// <summary>
    /// The offsets below are fixed numbers that assume this size: the left column spans x 40 to 730
    /// and the key list 800 to 1520, which leaves 40 at the right edge.
    /// </summary>
    public static readonly Vector2 CardSize = new(1560f, 940f);

    private const float RowStep = 66f;
    /// <summary>
    /// Key buttons are 48 high, so 56 leaves a gap of 8 between rows.
    /// </summary>
    private const float KeyRowHeight = 56f;

    /// <summary>What the caller wires: the panel, its component, both volume sliders and the two bottom buttons.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// The null! values only quiet the compiler; Build sets each of these fields before it
        /// returns.
        /// </summary>
        public GameObject Panel = null!;
        public SettingsPanel Settings = null!;
        public Slider MusicSlider = null!;
        public Slider SoundSlider = null!;
        public Button Save = null!;
        public Button Cancel = null!;
        public Button Close = null!;
    }

    /// <summary>
    /// Returns the screen inactive, so the caller has to activate Panel to show it.
    /// </summary>
    public static Parts Build(Transform root)
    {
        var dim = UiFactory.CreateImage(root, "Settings Panel", HudBuilder.DimColor);
        dim.RectTransform.Stretch();
        var card = UiFactory.CreateImage(dim.Transform, "Card", new Color(0.12f, 0.14f, 0.19f, 0.98f), UiSprites.RoundedPanel);
        card.Type = ImageType.Sliced;
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize);
        var c = card.Transform;

        var title = Label(c, "Title", "SETTINGS", 44f, TextAnchor.MiddleLeft, Color.White);
        title.Bold = true;
        title.RectTransform.Place(Vector2.Zero, new Vector2(40f, 24f), new Vector2(800f, 64f));
        var close = UiFactory.CreateIconButton(c, "Close Button", UiSprites.CrossIcon, 64f, new Color(1f, 1f, 1f, 0.12f));
        RectTransform.Of(close.GameObject).Place(new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(64f, 64f));

        var settings = dim.GameObject.AddComponent<SettingsPanel>();
        var parts = new Parts { Panel = dim.GameObject, Settings = settings, Close = close };

        // Each row takes the current number and moves it on, so a row inserted in the middle
        // pushes the later ones down without other edits.
        int row = 0;
        // The two volume sliders go into parts, not into settings, so SettingsPanel gets no
        // reference to them here and the caller must connect them.
        parts.MusicSlider = SliderRow(c, "Music Volume", "MUSIC", 0f, 1f, row++, "percent");
        parts.SoundSlider = SliderRow(c, "Sound Volume", "SOUND", 0f, 1f, row++, "percent");
        settings.sensitivitySlider = SliderRow(c, "Look Speed", "LOOK SPEED", GameSettings.MinSensitivity, GameSettings.MaxSensitivity, row++, "times");
        settings.fieldOfViewSlider = SliderRow(c, "Field Of View", "FIELD OF VIEW", GameSettings.MinFieldOfView, GameSettings.MaxFieldOfView, row++, "degrees");
        settings.renderScaleSlider = SliderRow(c, "Render Scale", "3D RESOLUTION", GameSettings.MinRenderScale, GameSettings.MaxRenderScale, row++, "percent");
        settings.uiScaleSlider = SliderRow(c, "UI Scale", "UI SIZE", GameSettings.MinUiScale, GameSettings.MaxUiScale, row++, "percent");
        settings.invertYToggle = ToggleRow(c, "Invert Look", "INVERT LOOK UP AND DOWN", row++);
        settings.fullscreenToggle = ToggleRow(c, "Fullscreen", "FULLSCREEN (F11)", row++);
        settings.vsyncToggle = ToggleRow(c, "VSync", "WAIT FOR THE DISPLAY (VSYNC)", row++);
        // The frame cap is a button whose own caption shows the choice, so neither row helper
        // fits. It uses row 9, at y 704, without advancing the counter; one more row would sit at
        // 770 to 818, just above the bottom buttons, which start at 830.
        var capCaption = Label(c, "Frame Cap Caption", "FRAME CAP", 24f, TextAnchor.MiddleLeft, HudBuilder.Muted);
        capCaption.RectTransform.Place(Vector2.Zero, new Vector2(40f, RowY(row)), new Vector2(300f, 48f));
        var cap = UiFactory.CreateButton(c, "Frame Cap Button", "DISPLAY", new Vector2(260f, 52f), UiFactory.TrackColor, 24f);
        // The button is 52 high against the caption's 48, so starting 2 higher keeps their middles
        // level.
        RectTransform.Of(cap.GameObject).Place(Vector2.Zero, new Vector2(350f, RowY(row) - 2f), new Vector2(260f, 52f));
        settings.frameCapButton = cap;
        settings.frameCapText = Caption(cap);

        BuildKeyList(c, settings);

        parts.Cancel = UiFactory.CreateButton(c, "Cancel Button", "CANCEL", new Vector2(260f, 80f), UiFactory.TrackColor, 28f);
        RectTransform.Of(parts.Cancel.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(-150f, -30f), new Vector2(260f, 80f));
        parts.Save = UiFactory.CreateButton(c, "Save Button", "SAVE", new Vector2(260f, 80f), UiFactory.AccentColor, 28f);
        RectTransform.Of(parts.Save.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(150f, -30f), new Vector2(260f, 80f));
        Caption(parts.Save).Color = HudBuilder.Ink;

        // Everything hangs under the dim, so this one switch hides the whole screen.
        dim.GameObject.SetActive(false);
        return parts;
    }

    /// <summary>
    /// Rows count from 0: row 0 sits at 110, row 1 at 176 and row 5 at 440, measured down from the
    /// card's top.
    /// </summary>
    private static float RowY(int row) => 110f + row * RowStep;

    /// <summary>
    /// Puts the caption, slider and value side by side on one row. The slider starts at min, and
    /// the 2 added to its y centres its 44 height within the 48 of the texts.
    /// </summary>
    private static Slider SliderRow(Transform card, string name, string caption, float min, float max, int row, string unit)
    {
        var label = Label(card, name + " Caption", caption, 24f, TextAnchor.MiddleLeft, HudBuilder.Muted);
        label.RectTransform.Place(Vector2.Zero, new Vector2(40f, RowY(row)), new Vector2(300f, 48f));
        var slider = UiFactory.CreateSlider(card, name + " Slider", min, max, min, new Vector2(300f, 44f));
        RectTransform.Of(slider.GameObject).Place(Vector2.Zero, new Vector2(330f, RowY(row) + 2f), new Vector2(300f, 44f));
        var value = Label(card, name + " Value", string.Empty, 24f, TextAnchor.MiddleRight, Color.White);
        value.RectTransform.Place(Vector2.Zero, new Vector2(640f, RowY(row)), new Vector2(90f, 48f));
        // The value text is created empty; this component is given the slider, the text and the
        // unit word, so the row needs no further wiring from the panel.
        var shows = slider.GameObject.AddComponent<SliderValueLabel>();
        shows.slider = slider;
        shows.label = value;
        shows.unit = unit;
        return slider;
    }

    private static Toggle ToggleRow(Transform card, string name, string caption, int row)
    {
        var toggle = UiFactory.CreateToggle(card, name + " Toggle", caption);
        RectTransform.Of(toggle.GameObject).Place(Vector2.Zero, new Vector2(40f, RowY(row)), new Vector2(690f, 48f));
        // The toggle makes its own caption, so the text is looked up by child name to match the
        // size 24 of the other rows. If no such child is found, the toggle keeps the size it was
        // made with.
        var label = toggle.Transform.Find("Label")?.GetComponent<Text>();
        if (label) label.FontSize = 24f;
        return toggle;
    }

    /// <summary>
    /// Makes one row per entry of InputBindings.Actions, so a new action gets its row and buttons
    /// without changes here.
    /// </summary>
    private static void BuildKeyList(Transform card, SettingsPanel settings)
    {
        var head = Label(card, "Keys Caption", "KEYS", 24f, TextAnchor.MiddleLeft, HudBuilder.Muted);
        head.RectTransform.Place(Vector2.Zero, new Vector2(800f, 96f), new Vector2(300f, 40f));

        var scroll = UiFactory.CreateScrollView(card, "Key List", new Vector2(720f, 580f));
        RectTransform.Of(scroll.GameObject).Place(Vector2.Zero, new Vector2(800f, 140f), new Vector2(720f, 580f));
        var content = scroll.Content!;
        var fitter = content.GetComponent<ContentSizeFitter>();
        // Rows are placed by hand and the height is set just below, so a fitter left in charge of
        // the vertical size could override it.
        if (fitter) fitter.VerticalFit = FitMode.Unconstrained;
        var actions = InputBindings.Actions;
        // With 12 actions the content is 12 * 56 + 8 = 680 high and scrolls within the 580 view;
        // with 10 it is 568 and fits.
        content.SizeDelta = new Vector2(0f, actions.Count * KeyRowHeight + 8f);

        // A flat list, action by action and slot by slot, so a button's index is i *
        // SlotsPerAction + slot. With two slots, the second key of action 3 is at index 7. Code
        // reading keyButtons has to count the same way, so keep the loop order.
        var buttons = new List<Button>();
        for (int i = 0; i < actions.Count; i++)
        {
            float y = 4f + i * KeyRowHeight;
            var label = Label(content.Transform, actions[i] + " Caption", InputBindings.DisplayName(actions[i]), 24f, TextAnchor.MiddleLeft, Color.White);
            label.RectTransform.Place(Vector2.Zero, new Vector2(16f, y), new Vector2(330f, 48f));
            for (int slot = 0; slot < InputBindings.SlotsPerAction; slot++)
            {
                var key = UiFactory.CreateButton(content.Transform, $"{actions[i]} Key {slot + 1}", "-", new Vector2(160f, 48f), UiFactory.TrackColor, 24f);
                // Slot 0 covers x 360 to 520 and slot 1 covers 532 to 692; a third would run to
                // 864, past the 720 width of the list.
                RectTransform.Of(key.GameObject).Place(Vector2.Zero, new Vector2(360f + slot * 172f, y), new Vector2(160f, 48f));
                buttons.Add(key);
            }
        }
        settings.keyButtons = buttons.ToArray();

        // The list ends at 140 + 580 = 720, so this row at 734 sits 14 below it; a taller list
        // needs the button and the hint moved too.
        var reset = UiFactory.CreateButton(card, "Reset Keys Button", "DEFAULT KEYS", new Vector2(260f, 56f), UiFactory.TrackColor, 24f);
        RectTransform.Of(reset.GameObject).Place(Vector2.Zero, new Vector2(800f, 734f), new Vector2(260f, 56f));
        settings.resetKeysButton = reset;
        // Stays empty until other code writes to keyHintText; it starts 16 to the right of the
        // reset button and wraps within 450.
        var hint = Label(card, "Key Hint", string.Empty, 22f, TextAnchor.MiddleLeft, HudBuilder.EnergyColor);
        hint.RectTransform.Place(Vector2.Zero, new Vector2(1076f, 734f), new Vector2(450f, 56f));
        hint.Wrap = true;
        settings.keyHintText = hint;
    }
}
