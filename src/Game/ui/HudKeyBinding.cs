namespace CornerShop.Game;

/// <summary>
/// The desktop key of an on-screen button. The key calls the same handler the button's click calls (both are
/// set in one place, <see cref="UIManager"/>'s wiring), and only while the button is there to tap: a hidden or
/// dimmed-out button's key does nothing. Keys of the play view stay quiet while a panel is up or a text field
/// has the keyboard. The cap on the button follows the key table when the player rebinds a key.
/// </summary>
public class HudKeyBinding : Behaviour
{
    public GameAction action = GameAction.Pick;

    /// <summary>What the key does: the button's own click handler.</summary>
    public Action? handler;

    /// <summary>The left mouse button presses it too while the mouse is captured for looking (the pick button).</summary>
    public bool clickWhenCursorLocked;

    /// <summary>Set for buttons that live on a panel (or that open one): their keys work while a panel is up.</summary>
    public bool worksOverPanels;

    /// <summary>Set for a panel's confirm button: Enter still confirms while its text field has the keyboard.</summary>
    public bool worksWhileTyping;

    public UIManager? ui;

    /// <summary>The key cap's label, kept in step with the key table.</summary>
    public Text? capText;

    /// <summary>Shown after the key's name on the cap ("/Click" on the pick button).</summary>
    public string capSuffix = string.Empty;

    private Button? _button;
    private InputBindings? _bindings;

    protected override void Awake() => _button = GetComponent<Button>();

    protected override void OnEnable()
    {
        _bindings = InputBindings.Current;
        _bindings.Changed += RefreshCap;
        RefreshCap();
    }

    protected override void OnDisable()
    {
        if (_bindings is not null) _bindings.Changed -= RefreshCap;
        _bindings = null;
    }

    protected override void Update()
    {
        if (!_button || handler is null || !_button.IsInteractable()) return;
        var input = Input.State;
        if (!worksWhileTyping && GameObject.Scene?.FindService<EventSystem>()?.FocusedInputField is not null) return;
        if (!worksOverPanels && ui && ui.IsAnyPanelOpen) return;
        bool pressed = input.GetButtonDown(InputBindings.ButtonName(action));
        if (clickWhenCursorLocked && input.CursorLocked && input.GetMouseButtonDown(0)) pressed = true;
        if (pressed) handler();
    }

    private void RefreshCap()
    {
        if (!capText || _bindings is null) return;
        string cap = _bindings.CapOf(action) + capSuffix;
        if (capText.Value == cap) return;
        capText.Value = cap;
        var frame = capText.Transform.Parent;
        if (frame is not null) RectTransform.Of(frame.GameObject).SizeDelta = new(HudBuilderCapWidth(cap), RectTransform.Of(frame.GameObject).SizeDelta.Y);
    }

    private static float HudBuilderCapWidth(string cap) => Scenes.HudBuilder.KeyCapWidth(cap);
}
