using System.Numerics;

namespace CornerShop.Game.Scenes;

/// <summary>
/// The small pieces every screen builder makes the same way: passive labels and rounded panels that let the
/// pointer through to the buttons under them, and a factory button's caption.
/// </summary>
internal static class UiParts
{
    public static Image Panel(Transform parent, string name, Color color)
    {
        var image = UiFactory.CreateImage(parent, name, color, UiSprites.RoundedPanel);
        image.Type = ImageType.Sliced;
        Passive(image);
        return image;
    }

    public static Text Label(Transform parent, string name, string value, float size, TextAnchor alignment, Color color)
    {
        var text = UiFactory.CreateText(parent, name, value, size, alignment, color);
        Passive(text);
        return text;
    }

    /// <summary>A factory button's caption (found by name: the screens are built asleep, where child searches skip them).</summary>
    public static Text Caption(Button button) => button.Transform.Find("Text")!.GetComponent<Text>()!;

    /// <summary>A small light cap with the key's name, sitting on a button's lower right edge.</summary>
    public static Text KeyCap(Transform button, string cap, float height, float fontSize)
    {
        var keyCap = Panel(button, "Key Cap", HudBuilder.KeyCapColor);
        keyCap.RectTransform.Place(Vector2.One, new Vector2(6f, 6f), new Vector2(HudBuilder.KeyCapWidth(cap), height));
        var text = Label(keyCap.Transform, "Key", cap, fontSize, TextAnchor.MiddleCenter, HudBuilder.Ink);
        text.Bold = true;
        text.RectTransform.Stretch();
        return text;
    }

    public static void Passive(Graphic graphic) => graphic.RaycastTarget = false;
}
