/*
 * Checks that OpaqueCover.CoversScreen says yes only when one flat, opaque image hides the whole
 * window. The first test builds a full-screen panel, spoils it in one way per row and asks after a
 * frame has run. The second asks the same of the real play scene, at the start and after eight
 * seconds.
 */
using System.Numerics;
using CornerShop.Desktop.UiDrawing;
using CornerShop.Game;

namespace CornerShop.Desktop.Tests.UiDrawing;

/// <summary>When the UI hides the whole window, so the 3D passes can be skipped.</summary>
public class OpaqueCoverTests
{
    /// <summary>
    /// The text picks the case in the switch below. The first row has no case on purpose: it leaves
    /// the panel as built and is the only one that covers.
    /// </summary>
    public static TheoryData<string, bool> Panels => new()
    {
        { "flat, opaque, full screen", true },
        { "a little see-through", false },
        { "faded by its group", false },
        { "pictured (its sprite may have see-through pixels)", false },
        { "short of the bottom edge", false },
        { "switched off", false },
        { "half filled", false },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void OnlyAFlatOpaqueImageOverTheWholeWindowCovers(string panel, bool covers)
    {
        using var host = new HeadlessHost();
        host.Screen.Width = 1280;
        host.Screen.Height = 720;
        var canvas = UiFactory.CreateCanvas("Canvas");
        // The canvas reference, the screen and the size passed to CoversScreen are all 1280 by
        // 720, so a stretched panel fits the window exactly and an inset of 4 is a real gap.
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        var image = UiFactory.CreateImage(canvas.Transform, "Panel", new Color(0.1f, 0.1f, 0.1f, 1f));
        image.RectTransform.Stretch();
        switch (panel)
        {
            // An alpha of 0.98 already counts as see-through, so there is no slack for nearly
            // opaque panels.
            case "a little see-through": image.Color = new Color(0.1f, 0.1f, 0.1f, 0.98f); break;
            case "faded by its group": image.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f; break;
            case "pictured (its sprite may have see-through pixels)": image.Sprite = UiSprites.RoundedPanel; break;
            case "short of the bottom edge": image.RectTransform.Stretch(0f, 0f, 0f, 4f); break;
            case "switched off": image.Enabled = false; break;
            case "half filled":
                image.Type = ImageType.Filled;
                image.FillAmount = 0.5f;
                break;
        }
        host.RunFrames(1);

        Assert.Equal(covers, OpaqueCover.CoversScreen(host.ActiveScene, 1280, 720));
    }

    [Fact]
    public void ThePlaySceneIsCoveredWhileItsLoadingPanelIsUpAndNotOnceTheShopOpens()
    {
        using var host = new HeadlessHost();
        host.Screen.Width = 1280;
        host.Screen.Height = 720;
        CornerShopGame.RegisterScenes(host);
        host.LoadScene(CornerShopGame.PlayScene);
        host.RunFrames(1);
        Assert.True(OpaqueCover.CoversScreen(host.ActiveScene, 1280, 720));

        // Eight seconds is time enough for the loading panel to go; the exact moment is not
        // tested.
        host.RunFor(8f);
        Assert.False(OpaqueCover.CoversScreen(host.ActiveScene, 1280, 720));
    }
}
