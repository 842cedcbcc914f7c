/*
 * Builds the payment panel under a HUD root and returns its CashRegisterUI, hidden. Build creates
 * the panel and the keypad component first, because the card face and the cash face both bind
 * their buttons to that one component. The two faces fill the same area below the title, so one
 * should be active at a time. The buttons hold no payment logic: a click only passes a key, a note
 * value, a coin value or a command to the keypad.
 */
using System.Numerics;

namespace CornerShop.Game.Scenes;

/// <summary>
/// The payment keypad on the HUD: a card terminal (display, digit keys, point, backspace, OK) and a cash drawer
/// (notes in whole currency units, coins in cents, clear, back, OK). It stands at the right of the screen with
/// no backdrop and no close button, so the counter, the customer's card or cash and the leave button stay in
/// reach while a payment is open; the counter takes the payment back to the customer when the player leaves.
/// </summary>
public static class CashRegisterBuilder
{
    /// <summary>Banknotes the drawer offers, in whole currency units.</summary>
    public static readonly int[] NoteValues = { 1, 2, 5, 10, 20, 50, 100 };

    /// <summary>Coins the drawer offers, in cents.</summary>
    public static readonly float[] CoinValues = { 1f, 5f, 10f, 25f, 50f };

    private static readonly Color CardColor = new(0.12f, 0.14f, 0.19f, 0.97f);
    private static readonly Color KeyColor = new(0.26f, 0.29f, 0.36f);
    private static readonly Color NoteColor = new(0.3f, 0.55f, 0.35f);
    private static readonly Color CoinColor = new(0.7f, 0.58f, 0.25f);
    private static readonly Color OkColor = new(0.3f, 0.72f, 0.4f);
    private static readonly Color ClearColor = new(0.72f, 0.32f, 0.3f);
    /// <summary>
    /// Titles, hints and the display take their width from this (560 - 64 = 496, a margin of 32 on
    /// each side), but the keys are placed by literal numbers, so a new size means moving them by
    /// hand.
    /// </summary>
    private static readonly Vector2 Size = new(560f, 720f);

    public static CashRegisterUI Build(Transform hudRoot)
    {
        var card = UiFactory.CreateImage(hudRoot, "Cash Register Panel", CardColor, UiSprites.RoundedPanel);
        card.Type = ImageType.Sliced;
        // Above the leave button, which stays in reach below it.
        card.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-40f, -70f), Size);
        // Must exist before the faces are built, since their listeners are bound to this instance.
        var keypad = card.GameObject.AddComponent<CashRegisterUI>();

        var title = UiFactory.CreateText(card.Transform, "Title", "PAYMENT", 40f, TextAnchor.MiddleLeft, Color.White);
        title.Bold = true;
        title.RaycastTarget = false;
        title.RectTransform.Place(Vector2.Zero, new Vector2(32f, 20f), new Vector2(Size.X - 64f, 56f));

        keypad.craditCardPanel = BuildCardFace(card.Transform, keypad);
        keypad.cashPanel = BuildCashFace(card.Transform, keypad);
        // Both faces start hidden as well as the panel, so showing a payment takes two
        // activations: the panel and the face that fits. The panel alone would show just its
        // title.
        keypad.craditCardPanel.SetActive(false);
        keypad.cashPanel.SetActive(false);

        card.GameObject.SetActive(false);
        return keypad;
    }

    private static GameObject BuildCardFace(Transform card, CashRegisterUI keypad)
    {
        // The top inset of 90 clears the title, which ends at 20 + 56 = 76.
        var face = UiFactory.CreateRect("Card Face", card).Stretch(0f, 90f, 0f, 0f);
        var hint = Caption(face.Transform, "Hint", "Type the amount to charge", 26f);
        hint.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(Size.X - 64f, 36f));

        var display = UiFactory.CreateImage(face.Transform, "Display", new Color(0.04f, 0.1f, 0.08f), UiSprites.RoundedPanel);
        display.Type = ImageType.Sliced;
        display.RaycastTarget = false;
        display.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(Size.X - 64f, 90f));
        var text = UiFactory.CreateText(display.Transform, "Amount", "0", 56f, TextAnchor.MiddleRight, Color.White);
        text.RaycastTarget = false;
        text.RectTransform.Stretch(20f, 4f, 20f, 4f);
        // The card face gives the keypad a text to write the amount to; the cash face has none,
        // and its hint points the player to the till.
        keypad.cardPaymentTotalText = text;

        // Listed in reading order, three to a row. "<" is a marker for the delete key: it picks
        // another name, label, colour and handler, and is not passed on as a typed key.
        string[] keys = { "1", "2", "3", "4", "5", "6", "7", "8", "9", ".", "0", "<" };
        var keySize = new Vector2(150f, 80f);
        for (int i = 0; i < keys.Length; i++)
        {
            // A fresh local for each pass, so each listener keeps its own key. Capturing i instead
            // would leave them all reading its final value, past the end of the array.
            string key = keys[i];
            int col = i % 3, row = i / 3;
            // Columns are centred on the face: index 10 ("0") gives column 1, row 3, so x = 0 and
            // y = 152 + 276 = 428.
            var pos = new Vector2((col - 1) * 166f, 152f + row * 92f);
            var button = UiFactory.CreateButton(face.Transform, key == "<" ? "Key Back" : "Key " + key, key == "<" ? "DEL" : key, keySize, key == "<" ? ClearColor : KeyColor, 40f);
            RectTransform.Of(button.GameObject).Place(new Vector2(0.5f, 0f), pos, keySize);
            if (key == "<") button.OnClick.AddListener(keypad.OnClick_CardPaymentClear);
            else button.OnClick.AddListener(() => keypad.OnClick_CardpaymentButton(key));
        }
        // As wide as the key block: 3 * 150 + 2 * 16 = 482.
        var ok = UiFactory.CreateButton(face.Transform, "Key OK", "OK  (Enter)", new Vector2(482f, 80f), OkColor, 36f);
        RectTransform.Of(ok.GameObject).Place(new Vector2(0.5f, 0f), new Vector2(0f, 524f), new Vector2(482f, 80f));
        ok.OnClick.AddListener(keypad.OnClick_CraditCardOK);
        return face.GameObject;
    }

    private static GameObject BuildCashFace(Transform card, CashRegisterUI keypad)
    {
        var face = UiFactory.CreateRect("Cash Face", card).Stretch(0f, 90f, 0f, 0f);
        var hint = Caption(face.Transform, "Hint", "Count out the change shown on the till", 24f);
        hint.RectTransform.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(Size.X - 64f, 36f));

        Caption(face.Transform, "Notes Caption", "NOTES", 24f).RectTransform.Place(new Vector2(0f, 0f), new Vector2(32f, 44f), new Vector2(200f, 32f));
        var noteSize = new Vector2(112f, 80f);
        for (int i = 0; i < NoteValues.Length; i++)
        {
            int value = NoteValues[i];
            // Four notes to a row: index 6 (the 100) lands at column 2, row 1, so x = 280 and y =
            // 176. Two rows are the limit, as a third would start at 268 and run into the coins
            // below.
            int col = i % 4, row = i / 4;
            var button = UiFactory.CreateButton(face.Transform, $"Note {value}", value + "$", noteSize, NoteColor, 32f);
            RectTransform.Of(button.GameObject).Place(new Vector2(0f, 0f), new Vector2(32f + col * 124f, 84f + row * 92f), noteSize);
            button.OnClick.AddListener(() => keypad.OnClick_CashDoller(value));
        }

        Caption(face.Transform, "Coins Caption", "COINS", 24f).RectTransform.Place(new Vector2(0f, 0f), new Vector2(32f, 272f), new Vector2(200f, 32f));
        var coinSize = new Vector2(92f, 80f);
        for (int i = 0; i < CoinValues.Length; i++)
        {
            // Passed on in cents, so 25 means a quarter of a unit, while notes pass whole units.
            // The row is full at five: a sixth coin would start at x = 532 and overrun the panel's
            // width of 560.
            float cents = CoinValues[i];
            var button = UiFactory.CreateButton(face.Transform, $"Coin {cents:0}", $"{cents:0}c", coinSize, CoinColor, 30f);
            RectTransform.Of(button.GameObject).Place(new Vector2(0f, 0f), new Vector2(32f + i * 100f, 312f), coinSize);
            button.OnClick.AddListener(() => keypad.OnClick_CashCents(cents));
        }

        // Two of these and a gap of 24 span the same 496 as the OK button below.
        var small = new Vector2(236f, 80f);
        var clear = UiFactory.CreateButton(face.Transform, "Cash Clear", "CLEAR", small, ClearColor, 32f);
        RectTransform.Of(clear.GameObject).Place(new Vector2(0f, 0f), new Vector2(32f, 420f), small);
        clear.OnClick.AddListener(keypad.OnClick_CashC);
        var back = UiFactory.CreateButton(face.Transform, "Cash Back", "BACK", small, KeyColor, 32f);
        RectTransform.Of(back.GameObject).Place(new Vector2(0f, 0f), new Vector2(292f, 420f), small);
        back.OnClick.AddListener(keypad.OnClick_CashBack);
        var ok = UiFactory.CreateButton(face.Transform, "Cash OK", "OK", new Vector2(496f, 88f), OkColor, 36f);
        RectTransform.Of(ok.GameObject).Place(new Vector2(0f, 0f), new Vector2(32f, 530f), new Vector2(496f, 88f));
        ok.OnClick.AddListener(keypad.OnClick_CashOk);
        return face.GameObject;
    }

    /// <summary>
    /// Centres the text in whatever box the caller places it in, and keeps it from taking pointer
    /// hits.
    /// </summary>
    private static Text Caption(Transform parent, string name, string value, float size)
    {
        var text = UiFactory.CreateText(parent, name, value, size, TextAnchor.MiddleCenter, HudBuilder.Muted);
        text.RaycastTarget = false;
        return text;
    }
}
