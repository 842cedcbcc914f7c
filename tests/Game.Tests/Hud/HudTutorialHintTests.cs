using CornerShop.Engine.UI;

namespace CornerShop.Game.Tests.Hud;

/// <summary>
/// The first-run hints have a title line above a one-line body; a body that wraps grows upwards into the title
/// (it is anchored to the bottom), so each must fit one line in the widest and the narrowest windows.
/// </summary>
public sealed class HudTutorialHintTests
{
    [Theory]
    [InlineData("look", 1280, 720)]
    [InlineData("look", 1024, 768)]
    [InlineData("walk", 1280, 720)]
    [InlineData("walk", 1024, 768)]
    public void EachHintsBodyIsOneLineUnderItsTitle(string hint, int width, int height)
    {
        using var hud = HudPlay.Alone();
        hud.Host.Screen.Width = width;
        hud.Host.Screen.Height = height;
        if (hint == "look") hud.Ui.ShowLookAround();
        else hud.Ui.ShowMoveAround();
        hud.Host.RunFrames(2);

        var panel = hint == "look" ? hud.Ui.lookAroundPanel! : hud.Ui.moveAroundPanel!;
        Assert.True(panel.ActiveInHierarchy);
        var body = panel.Transform.Find("Text")!.GetComponent<Text>()!;
        var title = panel.Transform.Find("Title")!.GetComponent<Text>()!;
        Assert.Single(body.Layout.Lines);
        float bodyTop = RectTransform.Of(body.GameObject).ScreenRect.Y + body.Layout.Lines[0].Top;
        float titleBottom = RectTransform.Of(title.GameObject).ScreenRect.Y + title.Layout.Lines[^1].Top + title.Layout.LineHeight;
        Assert.True(bodyTop >= titleBottom, $"{hint}: the body's line starts at {bodyTop}, over the title ending at {titleBottom}");
    }
}
