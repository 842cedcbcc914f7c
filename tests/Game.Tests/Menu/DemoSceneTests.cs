/*
 * Loads the demo scene by itself on a headless host and clicks its count button twice through
 * simulated input. The button's caption must follow the clicks, and no error may be logged.
 */
using System.Numerics;
using CornerShop.Game;

namespace CornerShop.Game.Tests.Menu;

/// <summary>The renderer's test bed answers its widgets like any scene.</summary>
public sealed class DemoSceneTests
{
    [Fact]
    public void TheCountButtonCountsItsClicksWithoutAFault()
    {
        PlayFixture.ResetGame();
        using var host = new HeadlessHost();
        CornerShopGame.RegisterScenes(host);
        host.LoadScene(CornerShopGame.DemoScene);
        host.RunFrames(2);
        var button = EngineObject.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == "Count Button");
        var r = RectTransform.Of(button.GameObject).ScreenRect;

        for (int i = 0; i < 2; i++)
        {
            // The click lands at the centre of the button's screen rectangle, so it passes through
            // hit testing rather than calling the handler. The frames after it let each click
            // finish before the next.
            host.Input.Simulate().Click(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
            host.RunFrames(2);
        }

        Assert.Equal("Clicked 2", button.Transform.Find("Text")!.GetComponent<Text>()!.Value);
        Assert.DoesNotContain(host.Logs.Lines, l => l.Level == LogLevel.Error);
        GameStatics.Reset();
    }
}
