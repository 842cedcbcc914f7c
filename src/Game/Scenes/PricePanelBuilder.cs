/*
 * Builds the price panel inside a modal that already exists: it adds a PricePanel component to the
 * modal, fills the modal's card with widgets from UiFactory, and stores those that change or
 * respond in the component's fields. Build runs straight through once and returns the component,
 * and the two helpers below it cover the widgets that repeat. Positions are fixed offsets from an
 * anchor on the card, with y growing downwards, so moving one row means checking its neighbours.
 * No product or price is read here; the texts stay empty or hold sample values until other code
 * writes to them.
 */
using System.Numerics;

namespace CornerShop.Game.Scenes;

/// <summary>
/// The price panel's card: the product's picture and name, its cost, market price and profit, the price with
/// minus and plus either side, the slider under it, the energy the price costs, and OK. What the buttons do is
/// wired with the rest of the HUD (UIManager's wiring).
/// </summary>
public static class PricePanelBuilder
{
    private static readonly Color Muted = new(0.72f, 0.75f, 0.8f);
    private static readonly Color Ink = new(0.08f, 0.09f, 0.12f);
    /// <summary>
    /// The energy box repeats these three channels with an alpha of 0.16 as its background tint, so
    /// change both together.
    /// </summary>
    private static readonly Color EnergyColor = new(1f, 0.82f, 0.25f);

    /// <summary>
    /// Call it once per modal, since a second call would add another set of widgets to the same
    /// card.
    /// </summary>
    public static PricePanel Build(GameObject modal, UIManager ui)
    {
        var panel = modal.AddComponent<PricePanel>();
        // The modal must already have a child named "Card"; the ! only quiets the compiler and
        // checks nothing.
        var card = modal.Transform.Find("Card")!;

        var picture = UiFactory.CreateImage(card, "Product Image", Color.White);
        picture.RectTransform.Place(Vector2.Zero, new Vector2(40f, 110f), new Vector2(150f, 150f));
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        panel.productImage = picture;

        panel.productNameText = Label(card, "Product Name Text", 38f, Color.White, new Vector2(220f, 108f), new Vector2(500f, 50f), bold: true);
        // These rows are 34 high and 36 apart (166, 202, 238), so the last ends at 272, above the
        // price row at 292.
        panel.productCostText = Label(card, "Product Cost Text", 26f, Muted, new Vector2(220f, 166f), new Vector2(320f, 34f));
        panel.markeetPrice = Label(card, "Markeet Price Text", 26f, Muted, new Vector2(220f, 202f), new Vector2(320f, 34f));
        panel.profitText = Label(card, "Profit Text", 26f, Color.White, new Vector2(220f, 238f), new Vector2(320f, 34f));

        var energy = UiFactory.CreateImage(card, "Energy Object", new Color(1f, 0.82f, 0.25f, 0.16f), UiSprites.RoundedPanel);
        energy.Type = ImageType.Sliced;
        energy.RaycastTarget = false;
        energy.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-40f, 170f), new Vector2(170f, 100f));
        var caption = UiFactory.CreateText(energy.Transform, "Caption", "ENERGY COST", 18f, TextAnchor.UpperCenter, EnergyColor);
        caption.RaycastTarget = false;
        caption.RectTransform.Stretch(8f, 8f, 8f, 60f);
        var energyText = UiFactory.CreateText(energy.Transform, "Energy Text", "1", 44f, TextAnchor.LowerCenter, EnergyColor);
        energyText.Bold = true;
        energyText.RaycastTarget = false;
        energyText.RectTransform.Stretch(8f, 30f, 8f, 6f);
        panel.energyObject = energy.GameObject;
        panel.energyText = energyText;
        // Built hidden, so code that wants the energy cost seen has to activate panel.energyObject
        // as well as set its text.
        energy.GameObject.SetActive(false);

        panel.minusButton = StepButton(card, "Minus Button", "-", new Vector2(-250f, 292f));
        panel.plusButton = StepButton(card, "Plus Button", "+", new Vector2(250f, 292f));
        var price = UiFactory.CreateText(card, "Price Text", "PRICE: $00.00", 48f, TextAnchor.MiddleCenter, Color.White);
        price.Bold = true;
        price.RaycastTarget = false;
        price.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 292f), new Vector2(380f, 90f));
        panel.priceText = price;

        // Created with the range 0 to 1 and the value 0; no price limits are applied here.
        var slider = UiFactory.CreateSlider(card, "Price Slider", 0f, 1f, 0f, new Vector2(620f, 44f));
        RectTransform.Of(slider.GameObject).Place(new Vector2(0.5f, 0f), new Vector2(0f, 400f), new Vector2(620f, 44f));
        panel.priceSlider = slider;

        var ok = UiFactory.CreateButton(card, "Ok Button", "OK", new Vector2(300f, 80f), UiFactory.AccentColor, 32f);
        RectTransform.Of(ok.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(300f, 80f));
        // Only OK is bound to an action here; minus, plus and the slider are just handed over
        // through the panel's fields.
        HudBuilder.Bind(ok, ui, GameAction.Confirm).worksOverPanels = true;
        panel.okButton = ok;
        return panel;
    }

    /// <summary>
    /// Anchored to the middle of the card's top edge, so x is a signed offset from the centre line
    /// and -250 and 250 mirror each other around the price.
    /// </summary>
    private static Button StepButton(Transform card, string name, string sign, Vector2 position)
    {
        var button = UiFactory.CreateButton(card, name, sign, new Vector2(96f, 96f), UiFactory.ButtonColor, 56f);
        RectTransform.Of(button.GameObject).Place(new Vector2(0.5f, 0f), position, new Vector2(96f, 96f));
        return button;
    }

    /// <summary>
    /// Starts empty and ignores raycasts, so the text doesn't take pointer hits; the position is
    /// measured from the card's top left corner.
    /// </summary>
    private static Text Label(Transform card, string name, float size, Color color, Vector2 position, Vector2 box, bool bold = false)
    {
        var text = UiFactory.CreateText(card, name, string.Empty, size, TextAnchor.MiddleLeft, color);
        text.Bold = bold;
        text.RaycastTarget = false;
        text.RectTransform.Place(Vector2.Zero, position, box);
        return text;
    }
}
