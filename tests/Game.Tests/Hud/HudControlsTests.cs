using System.Numerics;
using CornerShop.Game;
using CornerShop.Game.Scenes;

namespace CornerShop.Game.Tests.Hud;

/// <summary>The context buttons' keys, the stick and the look pad, and who gets the mouse, played through simulated input.</summary>
public sealed class HudControlsTests
{
    /// <summary>
    /// Pairs each button's field name with the first default key of its action. The names are
    /// turned back into buttons by ButtonNamed.
    /// </summary>
    public static TheoryData<string, Key> ContextButtons => new()
    {
        { nameof(UIManager.pickButton), DefaultKey(GameAction.Pick) },
        { nameof(UIManager.dropButton), DefaultKey(GameAction.Drop) },
        { nameof(UIManager.putInButton), DefaultKey(GameAction.PutBack) },
        { nameof(UIManager.placeButton), DefaultKey(GameAction.Place) },
        { nameof(UIManager.openCloseButton), DefaultKey(GameAction.Open) },
        { nameof(UIManager.itemPlaceButton), DefaultKey(GameAction.PlaceHere) },
        { nameof(UIManager.itemRotateLeftButton), DefaultKey(GameAction.RotateLeft) },
        { nameof(UIManager.itemRotateRightButton), DefaultKey(GameAction.RotateRight) },
        { nameof(UIManager.checkOutButton), DefaultKey(GameAction.CheckOut) },
        { nameof(UIManager.dayEndButton), DefaultKey(GameAction.DayEnd) },
    };

    private static Key DefaultKey(GameAction action) => InputBindings.DefaultsOf(action)[0];

    /// <summary>
    /// GetField without flags finds public fields only, so a button made private or turned into a
    /// property would give null and throw here.
    /// </summary>
    private static Button ButtonNamed(UIManager ui, string field) => (Button)typeof(UIManager).GetField(field)!.GetValue(ui)!;

    [Theory]
    [MemberData(nameof(ContextButtons))]
    public void AContextButtonsKeyDoesWhatClickingItDoesAndOnlyWhileItIsThere(string field, Key key)
    {
        using var hud = HudPlay.InPlayScene();
        var ui = hud.Ui;
        var button = ButtonNamed(ui, field);
        // Show the button the way the game does: the positioning panel replaces the main controls, and the
        // way out of the counter view shows while the rig is hidden.
        void ShowIt()
        {
            bool positioning = button.Transform.Parent == ui.itemControlPanel!.Transform;
            ui.ItemControlState(positioning);
            ui.ControlState(!positioning);
            ui.TouchControlsState(button != ui.checkOutButton);
            button.GameObject.SetActive(true);
            // The day-end button's action may leave the summary open, and an open panel can block
            // the keys, as the computer screen does at the end of this test.
            ui.dayCompleteUI!.GameObject.SetActive(false);
            hud.Host.RunFrames(1);
        }
        ShowIt();
        int clicks = 0;
        // The key calls the button's handler itself, not the click: count both roads.
        button.OnClick.AddListener(() => clicks++);
        button.GetComponent<HudKeyBinding>()!.handler += () => clicks++;

        // Each press must add exactly one: the key through the handler, the click through OnClick.
        // If either took both roads, the count would rise by two.
        hud.Tap(key);
        Assert.Equal(1, clicks);

        // Shown again because the first press may have hidden the button or swapped the panels.
        ShowIt();
        hud.Click(HudPlay.CentreOf(button));
        Assert.Equal(2, clicks);

        var cap = button.Transform.Find("Key Cap")!.Find("Key")!.GetComponent<Text>()!;
        Assert.True(cap.IsDrawn);
        Assert.False(string.IsNullOrEmpty(cap.Value));

        // The key must be dead in two cases, both leaving the count at 2: the button is hidden, or
        // it is active while the computer screen is up.
        button.GameObject.SetActive(false);
        hud.Tap(key);
        Assert.Equal(2, clicks);

        button.GameObject.SetActive(true);
        ui.PcScreenShow();
        hud.Tap(key);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void PickWithNothingAimedAtIsRefusedTheSameByKeyByClickAndByALeftClickWhileLooking()
    {
        using var hud = HudPlay.InPlayScene();
        var ui = hud.Ui;
        const string refusal = "noting Picked - Must be sound";
        // Counts over the whole log, which isn't cleared here, so the figures add up: 1 after the
        // key, 2 after the button, 3 after the click while looking.
        int Refusals() => hud.Host.Logs.Lines.Count(l => l.Message == refusal);
        Assert.False(ui.IsPickButtonLit);

        hud.Tap(DefaultKey(GameAction.Pick));
        Assert.Equal(1, Refusals());

        hud.Click(HudPlay.CentreOf(ui.pickButton!));
        Assert.Equal(2, Refusals());
        Assert.False(hud.Host.Input.CursorLocked);

        // With the cursor locked, a left click acts as Pick without being aimed at the button.
        hud.Host.Input.CursorLocked = true;
        hud.Click(new Vector2(640f, 360f));
        Assert.Equal(3, Refusals());

        // Lit by hand: aiming would dim it again on the next frame, with nothing in front of the player.
        hud.Game.RaycastManager!.Enabled = false;
        ui.PickButtonState(true);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), ui.pickButton!.TargetGraphic!.Color);
        // With the button lit, the same key no longer takes the refusing path, so the count stays
        // at 3.
        hud.Tap(DefaultKey(GameAction.Pick));
        Assert.Equal(3, Refusals());
    }

    [Fact]
    public void DraggingTheStickWithTheMouseSetsTheMovementAxesAndLettingGoCentresThem()
    {
        // A player past the first game's tutorial: the stick shows from the start.
        using var hud = HudPlay.InPlayScene(host => host.Storage.Preferences.SetInt(PlayerPrefStrings.MovementTutorial, 1));
        var input = hud.Host.Input;
        var stick = hud.Ui.joystick!.GetComponent<TouchJoystick>()!;
        var centre = HudPlay.CentreOf(stick);
        // The mouse moves in pixels, so the stick's radius is scaled by PixelScale before it is
        // used as a distance.
        float reach = stick.radius * RectTransform.Of(stick.GameObject).PixelScale.X;

        hud.Sim.HoldMouse(0, centre);
        hud.Host.RunFrames(1);
        // Twice the reach must give 1 and not 2, since the axis is limited at the stick's edge.
        hud.Sim.MoveMouse(centre + new Vector2(reach * 2f, 0f));
        hud.Host.RunFrames(1);
        Assert.Equal(1f, input.GetAxisRaw(InputNames.Horizontal), 3);
        Assert.Equal(0f, input.GetAxisRaw(InputNames.Vertical), 3);

        // Screen y grows downwards, so half the reach upwards is a negative offset and yields
        // Vertical +0.5. Horizontal falls back to 0 because the offset is measured from the
        // centre, not from the last position.
        hud.Sim.MoveMouse(centre + new Vector2(0f, -reach * 0.5f));
        hud.Host.RunFrames(1);
        Assert.Equal(0f, input.GetAxisRaw(InputNames.Horizontal), 3);
        Assert.Equal(0.5f, input.GetAxisRaw(InputNames.Vertical), 2);
        Assert.False(input.CursorLocked);

        hud.Sim.ReleaseMouse(0);
        hud.Host.RunFrames(1);
        Assert.Equal(0f, input.GetAxisRaw(InputNames.Vertical));
        Assert.Equal(0f, input.GetAxisRaw(InputNames.Horizontal));
        Assert.False(input.CursorLocked);
    }

    [Fact]
    public void DraggingOnTheLookPadTurnsOnlyWhileTheMouseMoves()
    {
        using var hud = HudPlay.InPlayScene();
        var input = hud.Host.Input;
        float turned = 0f;
        var start = new Vector2(900f, 400f);

        hud.Sim.HoldMouse(0, start);
        hud.Host.RunFrames(1);
        hud.Sim.MoveMouse(start + new Vector2(20f, 0f));
        hud.Host.RunFrames(1);
        // The reader below is added after the first move, so it sees only this one: 40 pixels to
        // the right.
        hud.Sim.MoveMouse(start + new Vector2(60f, -10f));
        // Read the axis the way the player's update does: inside the frame, before the late update clears it.
        var reader = new GameObject("Look Reader").AddComponent<AxisReader>();
        reader.Read = () => turned += input.GetAxis(InputNames.MouseX);
        hud.Host.RunFrames(1);
        Assert.True(turned > 0f, "dragging right should turn right");
        Assert.True(hud.Ui.lookPad!.GetComponent<TouchLookPad>()!.IsDragging);

        // The button is still held but the mouse rests. The sum must not change at all, or a held
        // drag would keep turning the player.
        float afterDrag = turned;
        hud.Host.RunFrames(3);
        Assert.Equal(afterDrag, turned);

        hud.Sim.ReleaseMouse(0);
        hud.Host.RunFrames(2);
        Assert.False(input.CursorLocked);
        Assert.Equal(0f, input.GetAxisRaw(InputNames.MouseX));
    }

    [Fact]
    public void ClickingTheShopViewCapturesTheMouseButNotThroughAPanelOrOnAButton()
    {
        using var hud = HudPlay.InPlayScene();
        var input = hud.Host.Input;
        var ui = hud.Ui;
        Assert.False(input.CursorLocked);

        hud.Click(HudPlay.CentreOf(ui.pickButton!));
        Assert.False(input.CursorLocked);

        // The same point is clicked with the computer screen up and again once it is closed, so
        // the panel alone accounts for the difference.
        ui.PcScreenShow();
        hud.Click(new Vector2(400f, 300f));
        Assert.False(input.CursorLocked);
        ui.OnClick_PCScreenCloseButton();
        hud.Host.RunFrames(1);

        hud.Click(new Vector2(400f, 300f));
        Assert.True(input.CursorLocked);

        input.CursorLocked = false;
        hud.Click(new Vector2(1000f, 420f));
        Assert.True(input.CursorLocked, "a click on the look pad captures the mouse too");
    }

    /// <summary>
    /// Each name needs an entry in ClosingButtons, or the look-up throws, and a case in the test's
    /// switch. The default case opens the energy panel, so a new name without its own case would
    /// test that one instead.
    /// </summary>
    public static TheoryData<string> Panels => new() { "pause", "computer", "price", "store name", "level up", "day summary", "keypad", "energy" };

    /// <summary>The button a player closes each panel with; null where the game closes it.</summary>
    private static readonly Dictionary<string, string?> ClosingButtons = new()
    {
        ["pause"] = "Resume Button",
        ["computer"] = "Close Button",
        ["price"] = "Ok Button",
        ["store name"] = "Cancel Button",
        ["level up"] = "Keep Playing Button",
        ["day summary"] = "Next Day Button",
        ["keypad"] = null,
        ["energy"] = "Close Button",
    };

    /// <summary>
    /// Searches depth first and returns the first object with both the name and a Button, or null.
    /// Inactive objects aren't skipped, so the caller must check that the button is showing. The
    /// search starts at the opened panel because "Close Button" belongs to more than one.
    /// </summary>
    private static Button? FindButton(Transform root, string name)
    {
        if (root.GameObject.Name == name && root.GameObject.GetComponent<Button>() is { } found) return found;
        for (int i = 0; i < root.ChildCount; i++)
        {
            if (FindButton(root.GetChild(i), name) is { } inChild) return inChild;
        }
        return null;
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void APanelFreesTheMouseWhileItIsUpAndGivesItBackWhenItCloses(string panel)
    {
        using var hud = HudPlay.InPlayScene();
        var ui = hud.Ui;
        var input = hud.Host.Input;
        // The mouse is captured before the panel opens; otherwise there would be nothing to give
        // back when it closes.
        input.CursorLocked = true;
        hud.Host.RunFrames(1);
        GameObject opened;
        Action close;
        switch (panel)
        {
            case "pause":
                hud.Tap(Key.Escape);
                opened = ui.pausePanel!;
                close = () => ui.OnClick_ResumeButton();
                break;
            case "computer":
                ui.PcScreenShow();
                opened = ui.pcScreen!;
                close = ui.OnClick_PCScreenCloseButton;
                break;
            case "price":
                ui.pricePanel!.SetActive(true);
                opened = ui.pricePanel;
                close = ui.OnClick_PricePanelOkButton;
                break;
            case "store name":
                ui.ShowInputPanel();
                opened = ui.storeNamePanel!;
                close = ui.OnClick_InputPanelCancel;
                break;
            case "level up":
                ui.ShowLevelUpPanel(2);
                opened = ui.levelUpPanel!;
                close = ui.OnClick_LevelUpKeepPlaying;
                break;
            case "day summary":
                hud.Game.ShopManager!.ShowDayEndStats();
                opened = ui.dayCompleteUI!.GameObject;
                close = () => ui.dayCompleteUI!.GameObject.SetActive(false);
                break;
            case "keypad":
                ui.cashRegisterUI!.GameObject.SetActive(true);
                opened = ui.cashRegisterUI.GameObject;
                close = () => ui.cashRegisterUI.GameObject.SetActive(false);
                break;
            default:
                ui.Power_Panel!.SetActive(true);
                opened = ui.Power_Panel;
                close = () => ui.Power_Panel.SetActive(false);
                break;
        }
        hud.Host.RunFrames(2);
        Assert.True(opened.ActiveInHierarchy);
        Assert.False(input.CursorLocked);
        Assert.True(ui.IsAnyPanelOpen);

        // The player closes each panel with its own button; only the keypad is closed by the game (when the bill is paid).
        string? closeName = ClosingButtons[panel];
        if (closeName is null)
        {
            close();
            hud.Host.RunFrames(2);
        }
        else
        {
            var closeButton = FindButton(opened.Transform, closeName);
            Assert.True(closeButton is not null && closeButton.GameObject.ActiveInHierarchy, $"the {panel} panel has no \"{closeName}\" to close it");
            // Clicking the button on screen, and not calling its handler, also proves that the
            // player can reach it.
            hud.Click(HudPlay.CentreOf(closeButton!));
        }

        Assert.False(opened.ActiveInHierarchy);
        Assert.True(input.CursorLocked);
        // A panel that stops time while it is up must have started it again by now.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void HoldingAltFreesTheMouseAndLettingGoCapturesItAgain()
    {
        using var hud = HudPlay.InPlayScene();
        var input = hud.Host.Input;
        input.CursorLocked = true;

        // Alt works as a hold: the mouse is free only while the key is down.
        hud.Sim.Press(Key.LeftAlt);
        hud.Host.RunFrames(2);
        Assert.False(input.CursorLocked);

        hud.Sim.Release(Key.LeftAlt);
        hud.Host.RunFrames(2);
        Assert.True(input.CursorLocked);
    }

    [Fact]
    public void AButtonHiddenWhileTheWholeRigIsHiddenStaysHiddenWhenTheRigReturns()
    {
        using var hud = HudPlay.InPlayScene();
        var ui = hud.Ui;
        // The button is on when the rig is hidden and is switched off meanwhile. A rig that
        // restored the state from when it was hidden would wrongly bring the button back.
        ui.DropButtonState(true);
        ui.TouchControlsState(false);

        ui.DropButtonState(false);
        ui.TouchControlsState(true);

        Assert.True(ui.touchControls!.ActiveSelf);
        Assert.False(ui.dropButton!.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Calls Read in each frame's update, while the axis still holds that frame's movement; with
    /// Read null it does nothing.
    /// </summary>
    private sealed class AxisReader : Behaviour
    {
        public Action? Read;

        protected override void Update() => Read?.Invoke();
    }
}
