/*
 * Builds a canvas with a bar and a widget panel, both filled through layout groups, and then wires
 * the controls together with listeners. Those listeners are closures over local variables, so the
 * click count and the links between controls live in them and not in fields. Starting texts and
 * colours are written by hand to match the controls' starting values. The echo label is shared by
 * the text field and the tiles, and shows whichever wrote last.
 */
using System.Globalization;
using System.Numerics;

namespace CornerShop.Game.Scenes;

/// <summary>
/// The demo scene's panel with one of every widget: a top bar with rich text and a filled level bar, a radial
/// ring, buttons (one disabled), a slider driving a label, a text field, a toggle, a scroll view of tiles in a
/// grid and a column of rows. Its controls talk to each other so the whole toolkit can be tried by hand.
/// </summary>
public static class DemoUiPanel
{
    public static void Build(Scene scene)
    {
        _ = scene;
        var canvas = UiFactory.CreateCanvas("Demo Canvas", sortOrder: 0);

        var bar = UiFactory.CreateImage(canvas.Transform, "Top Bar", new Color(0.08f, 0.09f, 0.12f, 0.85f));
        bar.RectTransform.AnchorMin = Vector2.Zero;
        bar.RectTransform.AnchorMax = new Vector2(1f, 0f);
        bar.RectTransform.Pivot = new Vector2(0.5f, 0f);
        bar.RectTransform.SizeDelta = new Vector2(0f, 84f);
        bar.RectTransform.AnchoredPosition = Vector2.Zero;
        // The three children's widths, 300, 360 and 320, with two gaps and the side padding come
        // to 1084, the least width at which the bar holds them without crowding.
        var row = bar.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new RectOffset(24, 24, 10, 10);
        row.Spacing = 28f;
        row.ChildAlignment = TextAnchor.MiddleLeft;

        var cash = UiFactory.CreateText(bar.Transform, "Cash", "<b>Cash</b> <color=#7CFC00>05.00$</color>", 34f, TextAnchor.MiddleLeft);
        cash.RectTransform.SizeDelta = new Vector2(300f, 0f);
        var day = UiFactory.CreateText(bar.Transform, "Day", "Day <color=orange>1</color>  06:00 AM", 34f, TextAnchor.MiddleLeft);
        day.RectTransform.SizeDelta = new Vector2(360f, 0f);
        var levelBack = UiFactory.CreateImage(bar.Transform, "Level Bar", UiFactory.TrackColor, UiSprites.RoundedPanel);
        levelBack.Type = ImageType.Sliced;
        levelBack.RectTransform.SizeDelta = new Vector2(320f, 0f);
        var levelFill = UiFactory.CreateImage(levelBack.Transform, "Level Fill", UiFactory.AccentColor);
        levelFill.RectTransform.Stretch(6f, 6f, 6f, 6f);
        levelFill.Type = ImageType.Filled;
        levelFill.FillMethod = FillMethod.Horizontal;
        levelFill.FillAmount = 0.35f;
        var levelText = UiFactory.CreateText(levelBack.Transform, "Level Text", "STORE LEVEL 03", 24f);
        levelText.RectTransform.Stretch();

        var panel = UiFactory.CreateImage(canvas.Transform, "Widget Panel", UiFactory.PanelColor, UiSprites.RoundedPanel);
        panel.Type = ImageType.Sliced;
        panel.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-24f, 40f), new Vector2(600f, 900f));
        // The eight children's heights add up to 734; seven gaps of 14 and the padding of 48 bring
        // that to 880 of the panel's 900. Another row needs a taller panel or a shorter scroll
        // view.
        var column = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(24, 24, 24, 24);
        column.Spacing = 14f;

        var title = UiFactory.CreateText(panel.Transform, "Title", "Widgets", 40f);
        title.Bold = true;
        title.RectTransform.SizeDelta = new Vector2(0f, 52f);

        var buttons = UiFactory.CreateRect("Buttons", panel.Transform);
        buttons.SizeDelta = new Vector2(0f, 72f);
        var buttonRow = buttons.GameObject.AddComponent<HorizontalLayoutGroup>();
        buttonRow.Spacing = 16f;
        var count = UiFactory.CreateButton(buttons.Transform, "Count Button", "Clicked 0", new Vector2(260f, 72f));
        var disabled = UiFactory.CreateButton(buttons.Transform, "Disabled Button", "Disabled", new Vector2(180f, 72f));
        disabled.Interactable = false;
        var ringButton = UiFactory.CreateIconButton(buttons.Transform, "Plus Button", UiSprites.PlusIcon, 72f, UiFactory.AccentColor);
        int clicks = 0;
        // Found by name: the panel is built before it is active, when a search of active children finds nothing.
        var countLabel = count.Transform.Find("Text")!.GetComponent<Text>()!;
        // The count is raised before the text is made, so the first click shows 1.
        count.OnClick.AddListener(() => countLabel.Value = $"Clicked {++clicks}");

        var sliderLabel = UiFactory.CreateText(panel.Transform, "Slider Label", "PRICE: $05.00", 28f, TextAnchor.MiddleLeft);
        sliderLabel.RectTransform.SizeDelta = new Vector2(0f, 36f);
        var slider = UiFactory.CreateSlider(panel.Transform, "Price Slider", 0f, 15f, 5f);
        slider.GetComponent<RectTransform>()!.SizeDelta = new Vector2(0f, 44f);
        // The label above already reads $05.00 to match the starting value 5, as this listener is
        // attached only after the slider is created. The format pads to two digits, so 12.5 gives
        // 12.50, and the invariant culture keeps the decimal point.
        slider.OnValueChanged.AddListener(v => sliderLabel.Value = "PRICE: $" + v.ToString("00.00", CultureInfo.InvariantCulture));

        var field = UiFactory.CreateInputField(panel.Transform, "Store Name", "Store name...");
        field.GetComponent<RectTransform>()!.SizeDelta = new Vector2(0f, 64f);
        field.CharacterLimit = 20;
        var echo = UiFactory.CreateText(panel.Transform, "Store Name Echo", "Type a name and press Enter", 24f, TextAnchor.MiddleLeft, new Color(0.8f, 0.82f, 0.86f));
        echo.RectTransform.SizeDelta = new Vector2(0f, 30f);
        field.OnEndEdit.AddListener(t => echo.Value = $"Sign: <color=yellow>{t}</color>");

        var ringRow = UiFactory.CreateRect("Ring Row", panel.Transform);
        ringRow.SizeDelta = new Vector2(0f, 96f);
        var ring = UiFactory.CreateImage(ringRow.Transform, "Hold Ring", UiFactory.AccentColor, UiSprites.WhiteRing);
        ring.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(96f, 96f));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0.65f;
        ring.RaycastTarget = false;
        var toggle = UiFactory.CreateToggle(ringRow.Transform, "Music Toggle", "Music", true);
        toggle.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0.5f), new Vector2(130f, 0f), new Vector2(300f, 48f));
        // Three presses take the ring from 0.65 past 1 and the fourth empties it; from 0 it takes
        // eight presses to fill. Testing for 1 or more matters because the steps from 0.65 do not
        // land on 1 exactly.
        ringButton.OnClick.AddListener(() => ring.FillAmount = ring.FillAmount >= 1f ? 0f : ring.FillAmount + 0.125f);
        // The toggle starts on and the ring starts in the accent colour, so the two agree before
        // any change.
        toggle.OnValueChanged.AddListener(on => ring.Color = on ? UiFactory.AccentColor : Color.Gray);

        var scroll = UiFactory.CreateScrollView(panel.Transform, "Tile Scroll", new Vector2(0f, 340f));
        // Three cells of 160 with gaps and padding take 528 of the 552 inside the panel's padding.
        // Twelve tiles make four rows, 540 high against a view of 340, so there is something to
        // scroll.
        var grid = scroll.Content!.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(160f, 120f);
        grid.Spacing = new Vector2(12f, 12f);
        grid.Padding = new RectOffset(12, 12, 12, 12);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        string[] names = { "Milk", "Bread", "Apples", "Cheese", "Juice", "Eggs", "Rice", "Tea", "Soap", "Chips", "Cola", "Jam" };
        for (int i = 0; i < names.Length; i++)
        {
            // Red climbs to 192 and blue falls to 112 at the twelfth tile. Beyond 17 names red
            // would pass 255 and the byte cast would wrap round.
            var tile = UiFactory.CreateButton(scroll.Content.Transform, $"Tile {names[i]}", names[i], null, Color.FromBytes((byte)(60 + i * 12), 90, (byte)(200 - i * 8)), 26f);
            // Each pass needs its own copy: the loop variable is shared by the closures, and by
            // the time of a click it would be 12, past the end of the array.
            string name = names[i];
            tile.OnClick.AddListener(() => echo.Value = $"Picked <b>{name}</b>");
        }
    }
}
