/*
 * Pins down when the UI is laid out and when the canvas order is refreshed. A counting hook on the
 * canvas measures layout passes per frame, a moved button shows that clicks use the new position,
 * and the canvas list is checked straight after each change without running a frame.
 */
using System.Numerics;

namespace CornerShop.Engine.Tests.UI;

/// <summary>The UI is laid out once a frame, and again at a frame's start only when something changed between frames.</summary>
public class LayoutOnChangeTests
{
    /// <summary>
    /// Sits on the canvas object, so its hook runs once for each layout pass over that canvas.
    /// </summary>
    private sealed class LayoutCounter : Component, ILayoutHook
    {
        public int Calls;

        public void BeforeChildren(RectTransform self) => Calls++;
    }

    /// <summary>
    /// The number is the passes expected in the next frame: 1 is the regular one, 2 adds a pass at
    /// the frame's start. Raising the canvas changes drawing order but moves no box, so it stays at
    /// 1.
    /// </summary>
    public static TheoryData<string, int> BetweenFrames => new()
    {
        { "nothing", 1 },
        { "move a box", 2 },
        { "resize the window", 2 },
        { "edit a text", 2 },
        { "switch an object off", 2 },
        { "raise the canvas", 1 },
    };

    [Theory]
    [MemberData(nameof(BetweenFrames))]
    public void AFrameLaysOutOnceUnlessSomethingChangedSinceTheLastOne(string change, int layouts)
    {
        using var ui = new UiFixture();
        var counter = ui.Canvas.GameObject.AddComponent<LayoutCounter>();
        var box = ui.Box(ui.Root, "box", 10, 10, 100, 40);
        var label = UiFactory.CreateText(ui.Root, "label", "12.00$");
        var panel = ui.Box(ui.Root, "panel", 300, 10, 100, 40);
        // Lets the setup's own changes settle, so that the count below reflects only the change
        // under test.
        ui.Host.RunFrames(3);

        counter.Calls = 0;
        switch (change)
        {
            case "move a box": box.RectTransform.AnchoredPosition += new Vector2(5f, 0f); break;
            case "resize the window": ui.Host.Screen.Width = 1600; break;
            case "edit a text": label.Value = "13.00$"; break;
            case "switch an object off": panel.GameObject.SetActive(false); break;
            case "raise the canvas": ui.Canvas.SortOrder = 5; break;
        }
        ui.Host.RunFrames(1);

        Assert.Equal(layouts, counter.Calls);
    }

    [Fact]
    public void AButtonMovedBetweenFramesTakesTheClickAtItsNewPlaceInTheNextFrame()
    {
        using var ui = new UiFixture();
        int clicks = 0;
        var button = ui.ButtonAt(ui.Root, "OK", 10, 10, 100, 40);
        button.OnClick.AddListener(() => clicks++);
        ui.Host.RunFrames(2);

        // The button now spans 500 to 600 by 300 to 340, and the pointer goes to its middle. A
        // stale layout would still have it near the top-left corner and miss the click.
        button.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(500f, 300f);
        ui.Host.Input.SetMousePosition(new Vector2(550f, 320f));
        ui.Host.RunFrames(1);
        ui.Host.Input.SetMouseButton(0, true);
        ui.Host.RunFrames(1);
        ui.Host.Input.SetMouseButton(0, false);
        ui.Host.RunFrames(1);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void CanvasesKeepTheirOrderUntilOneIsRaisedEnabledOrMovedUnderAnother()
    {
        using var ui = new UiFixture();
        var top = UiFactory.CreateCanvas("Top", sortOrder: 1);
        ui.Host.RunFrames(1);
        Assert.Equal(new[] { ui.Canvas, top }, ui.Events.Canvases);

        // The order is expected to be right immediately, from 1 and 2, with no frame in between.
        ui.Canvas.SortOrder = 2;
        Assert.Equal(new[] { top, ui.Canvas }, ui.Events.Canvases);

        // A canvas nested under another leaves the list, which holds root canvases here, and
        // returns once it is detached.
        top.Transform.SetParent(ui.Canvas.Transform, false);
        Assert.Equal(new[] { ui.Canvas }, ui.Events.Canvases);

        top.Transform.SetParent(null, false);
        // Enabling top after third exists must put it back by its sort order of 1, not at the end.
        // The other two tie at 2, and the earlier-made canvas stays first.
        top.Enabled = false;
        var third = UiFactory.CreateCanvas("Third", sortOrder: 2);
        top.Enabled = true;
        Assert.Equal(new[] { top, ui.Canvas, third }, ui.Events.Canvases);
    }
}
