/*
 * Counts layout passes to show that the UI is laid out only after a change that it reads, and that
 * the results are current when the pointer or canvas order is used. A counter on the root canvas
 * records the passes, while a behaviour on a world object can apply a change from inside a frame.
 * The remaining tests check that a moved button is clickable at its new place and that the canvas
 * list follows sort order, enabling and parenting.
 */
using System.Numerics;

namespace CornerShop.Engine.Tests.UI;

/// <summary>The UI is laid out at a frame's start or end only when something it reads changed since the last pass.</summary>
public class LayoutOnChangeTests
{
    /// <summary>
    /// Sitting on the root canvas, the hook is called once per layout pass, so Calls equals the
    /// number of passes.
    /// </summary>
    private sealed class LayoutCounter : Component, ILayoutHook
    {
        public int Calls;

        public void BeforeChildren(RectTransform self) => Calls++;
    }

    /// <summary>Makes a change from inside the frame, as game code does in its update.</summary>
    private sealed class ChangeInUpdate : Behaviour
    {
        public Action? Change;

        protected internal override void Update()
        {
            Change?.Invoke();
            // Cleared after one use; otherwise "move a box" would shift the box again in later
            // frames and the final count would keep growing.
            Change = null;
        }
    }

    // A change between frames is laid out at the next frame's start (before the pointer is read) and not again at
    // its end; a change made during the frame is laid out at its end; a frame that changes nothing lays nothing out.
    public static TheoryData<string, bool, int> Changes => new()
    {
        { "nothing", false, 0 },
        { "move a box", false, 1 },
        { "move a box", true, 1 },
        { "resize the window", false, 1 },
        { "edit a text", false, 1 },
        { "edit a text", true, 1 },
        { "set a text to what it says", true, 0 },
        { "switch an object off", false, 1 },
        { "switch an object off", true, 1 },
        { "fade a group", true, 1 },
        { "move a world object", true, 0 },
        { "raise the canvas", false, 0 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AFrameLaysOutOnlyWhenSomethingItReadsChanged(string change, bool duringTheFrame, int layouts)
    {
        using var ui = new UiFixture();
        var counter = ui.Canvas.GameObject.AddComponent<LayoutCounter>();
        var box = ui.Box(ui.Root, "box", 10, 10, 100, 40);
        // The starting text matters: the row "set a text to what it says" assigns this same value
        // and expects no layout.
        var label = UiFactory.CreateText(ui.Root, "label", "12.00$");
        var panel = ui.Box(ui.Root, "panel", 300, 10, 100, 40);
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var world = new GameObject("crate");
        var changer = world.AddComponent<ChangeInUpdate>();
        // Building the scene itself needs layout, so a few frames run first to let that settle
        // before counting starts.
        ui.Host.RunFrames(3);

        Action act = change switch
        {
            "move a box" => () => box.RectTransform.AnchoredPosition += new Vector2(5f, 0f),
            "resize the window" => () => ui.Host.Screen.Width = 1600,
            "edit a text" => () => label.Value = "13.00$",
            "set a text to what it says" => () => label.Value = "12.00$",
            "switch an object off" => () => panel.GameObject.SetActive(false),
            "fade a group" => () => group.Alpha = 0.5f,
            "move a world object" => () => world.Transform.Position += Vector3.UnitX,
            "raise the canvas" => () => ui.Canvas.SortOrder = 5,
            _ => () => { },
        };
        counter.Calls = 0;
        if (duringTheFrame) changer.Change = act;
        else act();
        ui.Host.RunFrames(1);

        Assert.Equal(layouts, counter.Calls);
        // Two quiet frames prove that the change was used up by its one pass and does not keep
        // causing more.
        ui.Host.RunFrames(2);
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

        button.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(500f, 300f);
        // The button now spans x 500 to 600 and y 300 to 340, so the pointer is at its centre and
        // far from the old place, which ended at x 110. A click tested against the stale rectangle
        // would miss.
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

        ui.Canvas.SortOrder = 2;
        // No frame runs between the change and this read, so the list has to be brought up to date
        // when it is asked for.
        Assert.Equal(new[] { top, ui.Canvas }, ui.Events.Canvases);

        top.Transform.SetParent(ui.Canvas.Transform, false);
        // A canvas under another canvas is no longer listed by itself; unparenting it below brings
        // it back.
        Assert.Equal(new[] { ui.Canvas }, ui.Events.Canvases);

        top.Transform.SetParent(null, false);
        top.Enabled = false;
        var third = UiFactory.CreateCanvas("Third", sortOrder: 2);
        top.Enabled = true;
        // Re-enabled last, the canvas with order 1 still comes first, so position follows sort
        // order and not the time of enabling. The other two tie at 2 and stay with the older one
        // ahead.
        Assert.Equal(new[] { top, ui.Canvas, third }, ui.Events.Canvases);
    }
}
