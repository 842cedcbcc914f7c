using CornerShop.Engine;

namespace CornerShop.Game;

/// <summary>
/// A desktop key for an on-screen button: pressing it clicks the button, so the key does exactly what a tap
/// does and only while the button is there to tap (a hidden button's binding does not run). Keys of the play
/// view stay quiet while a panel is up or a text field has the keyboard.
/// </summary>
public class HudKeyBinding : Behaviour
{
    public Key key = Key.None;

    public Key altKey = Key.None;

    /// <summary>The left mouse button clicks it too while the mouse is captured for looking (the pick button).</summary>
    public bool clickWhenCursorLocked;

    /// <summary>Set for buttons that live on a panel: their keys work while that panel is up.</summary>
    public bool worksOverPanels;

    /// <summary>Set for a panel's confirm button: Enter still confirms while its text field has the keyboard.</summary>
    public bool worksWhileTyping;

    public UIManager? ui;

    private Button? _button;

    protected override void Awake() => _button = GetComponent<Button>();

    protected override void Update()
    {
        if (!_button) return;
        var input = Input.State;
        if (!worksWhileTyping && GameObject.Scene?.FindService<EventSystem>()?.FocusedInputField is not null) return;
        if (!worksOverPanels && ui && ui.IsAnyPanelOpen) return;
        bool pressed = (key != Key.None && input.GetKeyDown(key)) || (altKey != Key.None && input.GetKeyDown(altKey));
        if (clickWhenCursorLocked && input.CursorLocked && input.GetMouseButtonDown(0)) pressed = true;
        if (pressed) _button.SimulateClick();
    }
}
