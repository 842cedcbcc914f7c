using System.Numerics;
using CornerShop.Game.Content;

namespace CornerShop.Game.Scenes;

/// <summary>
/// Furnishes the checkout counter: the places where a customer's units are laid out, the till screen with its
/// three panels facing the player, the card reader shown during a card payment, the counter's sounds, and the
/// checkout queue. The queue is laid inside the shop in front of the counter and parented at it, so a
/// customer arriving at a place turns towards the counter.
/// </summary>
public static class CheckoutCounterBuilder
{
    /// <summary>Queue places in the counter's frame (its +Z faces the shop floor); 0 is at the counter.</summary>
    public static readonly Vector3[] QueuePlaces =
    {
        new(0f, 0f, 0.9f),
        new(0.75f, 0f, 1.4f),
        new(1.5f, 0f, 1.9f),
        new(2.25f, 0f, 2.4f),
    };

    /// <summary>Where units are laid on the counter top, in the counter's frame.</summary>
    public static readonly Vector3[] ItemPlaces =
    {
        new(0.08f, 0.98f, 0.08f),
        new(0.34f, 0.98f, 0.12f),
        new(0.65f, 1.0f, -0.02f),
    };

    private static readonly Color ScreenInk = new(0.85f, 0.95f, 1f);
    private static readonly Color ScreenCaption = new(0.55f, 0.75f, 0.9f);

    /// <summary>Sets up <paramref name="counter"/> (on the counter object) and its screen on the till; returns the queue places.</summary>
    public static Transform[] Furnish(CashCounter counter, GameObject till)
    {
        var root = counter.Transform;
        counter.itemsPositionsTransforms = ItemPlaces
            .Select((p, i) => SceneKit.Object($"ItemPosition{i}", root, p).Transform)
            .ToArray();

        // The till stands at the left end, so the middle of the counter stays clear for the units and the
        // customer behind them.
        till.Transform.LocalPosition = new Vector3(-0.62f, 0.98f, -0.12f);
        var reader = SceneKit.Object("CardReader", root, new Vector3(-0.2f, 0.98f, -0.22f), 180f);
        SceneKit.Model(reader, CardReaderMesh(), ShopArt.VertexColour);
        var readerText = SceneKit.Object("ReaderText", reader.Transform, new Vector3(0f, 0.11f, 0.046f));
        var label = readerText.AddComponent<WorldText>();
        label.Text = "INSERT CARD";
        label.Color = new Color(0.6f, 1f, 0.7f);
        label.Size = 0.018f;
        reader.SetActive(false);
        counter.atmCard = reader;

        counter.cashRegisterAudioClip = GameSounds.CashRegister;
        counter.cashNoteAudioClip = GameSounds.CashNote;
        counter.cashCoinAudioClip = GameSounds.CashCoin;
        counter.atmPanelAudioClip = GameSounds.AtmPanel;
        counter.atmButtonAudioClip = GameSounds.AtmButton;
        SoundFactory.AddSourceOn(counter.GameObject, null, 1f);

        counter.cashComputer = BuildScreen(till);

        var queue = SceneKit.Object("CheckoutQueue", root, Vector3.Zero).Transform;
        return QueuePlaces.Select((p, i) => SceneKit.Object($"QueuePoint{i}", queue, p).Transform).ToArray();
    }

    private static CashComputer BuildScreen(GameObject till)
    {
        var screen = till.GetComponent<CashComputer>() ?? till.AddComponent<CashComputer>();
        // The till stands turned round on the counter; its local +Z faces the player's side.
        var display = SceneKit.Object("Display", till.Transform, Vector3.Zero);
        var b = new MeshBuilder();
        ShopArt.Block(b, new Vector3(-0.2f, 0.3f, 0.02f), new Vector3(0.2f, 0.54f, 0.026f), new Color(0.05f, 0.12f, 0.2f));
        SceneKit.Model(display, b.Build("TillDisplay"), new Material("Till Display") { BaseColor = Color.White, EmissionColor = new Color(0.05f, 0.1f, 0.16f) });

        GameObject Panel(string name) => SceneKit.Object(name, till.Transform, new Vector3(0f, 0f, 0.03f));
        WorldText Line(GameObject panel, string name, string text, float y, float size, Color color)
        {
            var go = SceneKit.Object(name, panel.Transform, new Vector3(0f, y, 0f));
            var t = go.AddComponent<WorldText>();
            t.Text = text;
            t.Size = size;
            t.Color = color;
            return t;
        }

        var bill = Panel("TotalBillPanel");
        Line(bill, "Caption", "BILL", 0.515f, 0.02f, ScreenCaption);
        screen.itemNameAndPriceText = Line(bill, "ItemNameAndPrice", string.Empty, 0.465f, 0.028f, ScreenInk);
        Line(bill, "TotalCaption", "TOTAL", 0.405f, 0.02f, ScreenCaption);
        screen.totalBillText = Line(bill, "TotalBill", "00.00$", 0.35f, 0.05f, ScreenInk);
        screen.totalBillPanel = bill;

        var card = Panel("CardPaymentPanel");
        Line(card, "Caption", "CARD PAYMENT", 0.5f, 0.024f, ScreenCaption);
        Line(card, "TotalCaption", "CHARGE", 0.44f, 0.02f, ScreenCaption);
        screen.cardPaymentTotalText = Line(card, "CardTotal", "00.00", 0.37f, 0.055f, ScreenInk);
        screen.cardPaymentPanel = card;

        var cash = Panel("CashPaymentPanel");
        screen.cashPaymentRecivedText = Row(cash, "Recived", "RECEIVED", 0.51f);
        screen.cashPaymentTotalText = Row(cash, "Total", "TOTAL", 0.465f);
        screen.cashPaymentChangeText = Row(cash, "Change", "CHANGE", 0.42f);
        Line(cash, "GivingCaption", "GIVING", 0.375f, 0.018f, ScreenCaption);
        screen.cashPaymentGivingText = Line(cash, "Giving", "00.00", 0.33f, 0.04f, Color.White);
        screen.cashPaymentPanel = cash;

        card.SetActive(false);
        cash.SetActive(false);
        return screen;
    }

    private static WorldText Row(GameObject panel, string name, string caption, float y)
    {
        // The till faces the player turned round: its +X is the player's left.
        var cap = SceneKit.Object(name + "Caption", panel.Transform, new Vector3(0.09f, y, 0f)).AddComponent<WorldText>();
        cap.Text = caption;
        cap.Size = 0.018f;
        cap.Color = ScreenCaption;
        var value = SceneKit.Object(name, panel.Transform, new Vector3(-0.1f, y, 0f)).AddComponent<WorldText>();
        value.Text = "00.00";
        value.Size = 0.03f;
        value.Color = ScreenInk;
        return value;
    }

    private static Mesh CardReaderMesh()
    {
        var b = new MeshBuilder();
        ShopArt.Block(b, new Vector3(-0.045f, 0f, -0.08f), new Vector3(0.045f, 0.03f, 0.04f), ShopArt.Charcoal);
        ShopArt.Block(b, new Vector3(-0.04f, 0.03f, 0.0f), new Vector3(0.04f, 0.15f, 0.04f), ShopArt.Charcoal);
        ShopArt.Block(b, new Vector3(-0.033f, 0.085f, 0.041f), new Vector3(0.033f, 0.135f, 0.044f), new Color(0.1f, 0.3f, 0.2f));
        for (int r = 0; r < 3; r++)
        for (int c = 0; c < 3; c++)
            ShopArt.Block(b, new Vector3(-0.03f + c * 0.022f, 0.04f + r * 0.014f, 0.041f), new Vector3(-0.014f + c * 0.022f, 0.05f + r * 0.014f, 0.045f), new Color(0.8f, 0.8f, 0.82f));
        return b.Build("CardReader");
    }
}
