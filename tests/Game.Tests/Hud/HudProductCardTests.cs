using CornerShop.Engine.UI;
using CornerShop.Game;

namespace CornerShop.Game.Tests.Hud;

/// <summary>
/// The card shown while a crate is aimed at: its product's picture fills the card's upper part and its name sits
/// below it, for the catalogue's small icons as for the larger furniture pictures.
/// </summary>
public sealed class HudProductCardTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ThePictureFillsTheCardAboveTheName(bool product)
    {
        using var hud = HudPlay.InPlayScene();
        var shop = hud.Game.ShopManager!;
        var entry = product ? shop.shopItems[0] : shop.furnitureItems[0];
        hud.Ui.ShowRaycastProductInfo(entry.itemName, entry.itemSprite, entry.itemScale);
        hud.Host.RunFrames(2);

        var card = RectTransform.Of(hud.Ui.raycastProductInfoPanel!).ScreenRect;
        var picture = hud.Ui.raycastProductImage!;
        var drawn = picture.RectTransform.ScreenRect;
        var name = hud.Ui.raycastProductName!;
        float nameTop = name.RectTransform.ScreenRect.Y + name.Layout.Lines[0].Top;
        Assert.True(drawn.Height >= card.Height * 0.35f, $"{entry.itemName}: a picture {drawn.Height:0} px high on a card {card.Height:0} px high");
        Assert.True(drawn.X >= card.X && drawn.X + drawn.Width <= card.X + card.Width && drawn.Y >= card.Y, $"{entry.itemName}: the picture {drawn} leaves the card {card}");
        Assert.True(drawn.Y + drawn.Height <= nameTop, $"{entry.itemName}: the picture ends at {drawn.Y + drawn.Height:0}, under the name starting at {nameTop:0}");
    }
}
