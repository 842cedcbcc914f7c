/*
 * Checks which widget receives a pointer event when several could, and what that widget does with
 * it. Most tests place buttons at fixed pixels through a UiFixture, count calls with listeners and
 * send clicks straight to the event system, without running frames. Sibling order, active state,
 * canvas groups and canvas sort order decide the winner; press, release and click rules decide
 * what it reports. The last tests cover listeners that throw and buttons cloned from templates.
 */
using System.Numerics;

namespace CornerShop.Engine.Tests.UI;

public class PointerTests
{
    [Fact]
    public void Overlapping_buttons_the_later_sibling_takes_the_click()
    {
        using var ui = new UiFixture();
        var back = ui.ButtonAt(ui.Root, "back", 100, 100, 200, 100);
        var front = ui.ButtonAt(ui.Root, "front", 150, 120, 200, 100);
        int backClicks = 0, frontClicks = 0;
        back.OnClick.AddListener(() => backClicks++);
        front.OnClick.AddListener(() => frontClicks++);

        // The back button spans 100 to 300 by 100 to 200 and the front one 150 to 350 by 120 to
        // 220, so they overlap from (150, 120) to (300, 200).
        ui.Events.SimulateClick(new Vector2(200, 150)); // in both
        ui.Events.SimulateClick(new Vector2(120, 110)); // only in the back one
        Assert.Equal((1, 1), (backClicks, frontClicks));

        // Bringing the back button forward changes who wins the overlap.
        back.Transform.SetAsLastSibling();
        ui.Events.SimulateClick(new Vector2(200, 150));
        Assert.Equal((2, 1), (backClicks, frontClicks));
    }

    [Fact]
    public void A_hidden_panel_does_not_take_the_click_and_the_one_beneath_does()
    {
        using var ui = new UiFixture();
        var under = ui.ButtonAt(ui.Root, "under", 0, 0, 400, 400);
        // The panel is added after the button and covers it, so it catches clicks even where it
        // has no button of its own.
        var panel = UiFactory.CreatePanel(ui.Root, "panel");
        var onPanel = ui.ButtonAt(panel.Transform, "onPanel", 50, 50, 100, 100);
        int underClicks = 0, panelClicks = 0;
        under.OnClick.AddListener(() => underClicks++);
        onPanel.OnClick.AddListener(() => panelClicks++);

        ui.Events.SimulateClick(new Vector2(100, 100));
        ui.Events.SimulateClick(new Vector2(300, 300)); // the open panel's background swallows it
        Assert.Equal((0, 1), (underClicks, panelClicks));

        // An inactive panel must drop out of the hit test together with its children, so the same
        // point now reaches the button beneath. No frame is needed for that.
        panel.GameObject.SetActive(false);
        ui.Events.SimulateClick(new Vector2(100, 100));
        Assert.Equal((1, 1), (underClicks, panelClicks));
    }

    [Fact]
    public void A_disabled_button_ignores_the_click_and_blocks_what_is_under_it()
    {
        using var ui = new UiFixture();
        var under = ui.ButtonAt(ui.Root, "under", 0, 0, 400, 400);
        var button = ui.ButtonAt(ui.Root, "button", 100, 100, 100, 100);
        int underClicks = 0, clicks = 0;
        under.OnClick.AddListener(() => underClicks++);
        button.OnClick.AddListener(() => clicks++);
        button.Interactable = false;

        // A disabled button still wins the hit test, so the click is lost rather than passed down.
        // Without that, greying out a button would trigger whatever lies behind it.
        ui.Events.SimulateClick(new Vector2(150, 150));
        // The direct route must refuse as well, and it reports the refusal by returning false.
        Assert.False(button.SimulateClick());
        Assert.Equal((0, 0), (underClicks, clicks));
        // Colour follows Interactable without a frame being run, in both directions.
        Assert.Equal(button.DisabledColor, button.TargetGraphic!.Tint);

        button.Interactable = true;
        ui.Events.SimulateClick(new Vector2(150, 150));
        Assert.Equal(1, clicks);
        Assert.Equal(button.NormalColor, button.TargetGraphic.Tint);
    }

    [Fact]
    public void Canvas_groups_switch_input_off_or_let_it_through()
    {
        using var ui = new UiFixture();
        var under = ui.ButtonAt(ui.Root, "under", 0, 0, 400, 400);
        // The group stretches over the whole root but has no graphic, so only the button inside it
        // can block the one below.
        var group = UiFactory.CreateRect("group", ui.Root).Stretch().GameObject.AddComponent<CanvasGroup>();
        var top = ui.ButtonAt(group.Transform, "top", 100, 100, 100, 100);
        int underClicks = 0, topClicks = 0;
        under.OnClick.AddListener(() => underClicks++);
        top.OnClick.AddListener(() => topClicks++);

        // The group's switch applies to the button beneath it even though that button's own
        // Interactable was not touched.
        group.Interactable = false; // still blocks, but does nothing
        ui.Events.SimulateClick(new Vector2(150, 150));
        Assert.Equal((0, 0), (underClicks, topClicks));

        // Both flags are off at this point. Turning off BlocksRaycasts is what takes the group's
        // button out of the hit test.
        group.BlocksRaycasts = false; // now the pointer passes through to the button beneath
        ui.Events.SimulateClick(new Vector2(150, 150));
        Assert.Equal((1, 0), (underClicks, topClicks));
    }

    [Fact]
    public void A_higher_sort_order_canvas_is_on_top_whatever_the_hierarchy()
    {
        using var ui = new UiFixture();
        var overlay = UiFactory.CreateCanvas("Overlay", sortOrder: 5);
        // Matching the fixture's reference size makes the same coordinates mean the same pixels on
        // both canvases.
        overlay.ReferenceResolution = new Vector2(1280, 720);
        var low = ui.ButtonAt(ui.Root, "low", 0, 0, 200, 200);
        var high = ui.ButtonAt(overlay.Transform, "high", 0, 0, 200, 200);
        // At 1 against 5 the overlay wins the first click; at 10 against 5 the fixture's canvas
        // wins the second. One click each shows that the order is read again after the change.
        ui.Canvas.SortOrder = 1;
        int lowClicks = 0, highClicks = 0;
        low.OnClick.AddListener(() => lowClicks++);
        high.OnClick.AddListener(() => highClicks++);

        ui.Events.SimulateClick(new Vector2(50, 50));
        ui.Canvas.SortOrder = 10;
        ui.Events.SimulateClick(new Vector2(50, 50));
        Assert.Equal((1, 1), (lowClicks, highClicks));
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_button()
    {
        using var ui = new UiFixture();
        var a = ui.ButtonAt(ui.Root, "a", 0, 0, 100, 100);
        var b = ui.ButtonAt(ui.Root, "b", 200, 0, 100, 100);
        int aClicks = 0, bClicks = 0, aPress = 0, aRelease = 0;
        a.OnClick.AddListener(() => aClicks++);
        b.OnClick.AddListener(() => bClicks++);
        a.OnPress.AddListener(() => aPress++);
        a.OnRelease.AddListener(() => aRelease++);

        // The pressed button keeps hold of the pointer until release, wherever it moves.
        ui.Events.SimulatePointerDown(new Vector2(50, 50));
        Assert.True(a.IsPressed);
        Assert.Equal(a.PressedColor, a.TargetGraphic!.Tint);
        ui.Events.SimulatePointerMove(new Vector2(250, 50));
        // Releasing over b still tells a that the press has ended, otherwise a would stay pressed.
        // Neither gets a click: a was left, and b was never pressed.
        ui.Events.SimulatePointerUp(new Vector2(250, 50));
        Assert.Equal((0, 0, 1, 1), (aClicks, bClicks, aPress, aRelease));
        Assert.False(a.IsPressed);
    }

    [Fact]
    public void Caption_text_passes_the_click_to_its_button()
    {
        using var ui = new UiFixture();
        var button = ui.ButtonAt(ui.Root, "b", 0, 0, 300, 100);
        var caption = button.GetComponentInChildren<Text>()!;
        // Text does not normally catch the pointer. Turning that on makes the caption the topmost
        // hit, so the click has to climb from it to the button that holds it.
        caption.RaycastTarget = true;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Events.SimulateClick(new Vector2(150, 50));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Pointer_is_over_the_ui_on_a_panel_but_not_on_the_empty_screen()
    {
        using var ui = new UiFixture();
        var panel = UiFactory.CreateImage(ui.Root, "panel", Color.White);
        panel.RectTransform.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 200));
        var label = UiFactory.CreateText(ui.Root, "label", "not a target");
        label.RectTransform.Place(Vector2.Zero, new Vector2(800, 100), new Vector2(300, 200));
        // The static query takes a position but relies on laid-out boxes, so a frame is run after
        // each change to the scene.
        ui.Host.RunFrames(1);

        Assert.True(EventSystem.IsPointerOverUI(new Vector2(150, 150)));
        // This point is outside both the image, which ends at (400, 300), and the label.
        Assert.False(EventSystem.IsPointerOverUI(new Vector2(700, 500)));
        Assert.False(EventSystem.IsPointerOverUI(new Vector2(850, 150))); // labels do not catch the pointer

        panel.GameObject.SetActive(false);
        ui.Host.RunFrames(1);
        Assert.False(EventSystem.IsPointerOverUI(new Vector2(150, 150)));
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_others_still_run()
    {
        using var ui = new UiFixture();
        var button = ui.ButtonAt(ui.Root, "b", 0, 0, 100, 100);
        int after = 0;
        // The throwing listener is added first on purpose: the second runs only if exceptions are
        // caught per listener and not around the whole call. The exception text must still reach
        // the log.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => after++);
        ui.Events.SimulateClick(new Vector2(50, 50));
        Assert.Equal(1, after);
        Assert.True(ui.Host.Logs.Contains("boom"));
    }

    [Fact]
    public void A_button_copied_from_a_template_keeps_its_look_but_not_the_template_listeners()
    {
        using var ui = new UiFixture();
        var template = UiFactory.CreateTemplate("Row", new Vector2(300, 60));
        var templateButton = UiFactory.CreateButton(template.Transform, "Plus", "+");
        // Set to a value other than the usual one, so the check on the copy proves that the
        // setting was carried over.
        templateButton.Interactable = false;
        int templateClicks = 0;
        templateButton.OnClick.AddListener(() => templateClicks++);

        var row = EngineObject.Instantiate(template.GameObject, ui.Root);
        var copy = row.Transform.Find("Plus")!.GetComponent<Button>()!;
        Assert.False(copy.Interactable);
        // Listeners added to the template in code are not copied. If they were, clicking a row
        // would also run the template's handler.
        Assert.Equal(0, copy.OnClick.ListenerCount);
        // The copy's graphic must be its own Image. A reference still pointing into the template
        // would tint the template when the row is pressed.
        Assert.Same(copy.GetComponent<Image>(), copy.TargetGraphic);
        Assert.Equal(new Vector2(300, 60), row.GetComponent<RectTransform>()!.SizeDelta);

        copy.Interactable = true;
        int copyClicks = 0;
        copy.OnClick.AddListener(() => copyClicks++);
        // SimulateClick returns true when the button accepts the click, and the counts confirm
        // that only the copy's listener heard it.
        Assert.True(copy.SimulateClick());
        Assert.Equal((0, 1), (templateClicks, copyClicks));
    }
}
