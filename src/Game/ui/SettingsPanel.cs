using System.Globalization;

namespace CornerShop.Game;

/// <summary>
/// The settings screen's own part, shared by the main menu and the pause menu: look sensitivity, inverted look,
/// field of view, fullscreen, vsync, the frame cap, the render scale, the UI scale and a key for every action.
/// Opening it shows what is saved; confirming saves and applies; cancelling puts back what was there, keys too.
/// In the pause menu it also carries the two volumes (the main menu keeps those itself).
/// </summary>
public class SettingsPanel : Behaviour
{
    public Slider? sensitivitySlider;

    public Slider? fieldOfViewSlider;

    public Slider? renderScaleSlider;

    public Slider? uiScaleSlider;

    public Toggle? invertYToggle;

    public Toggle? fullscreenToggle;

    public Toggle? vsyncToggle;

    public Button? frameCapButton;

    public Text? frameCapText;

    /// <summary>Two key buttons per action, in <see cref="InputBindings.Actions"/> order.</summary>
    public Button[] keyButtons = Array.Empty<Button>();

    public Button? resetKeysButton;

    /// <summary>Says which key is awaited, or which action lost a key to a new binding.</summary>
    public Text? keyHintText;

    /// <summary>When set (the pause menu), confirming also writes these two volumes into the game record.</summary>
    public Slider? musicVolSlider;

    public Slider? soundVolSlider;

    private static SettingsPanel? s_open;

    private long escapeFrame = -1;
    private int frameCap;
    private Dictionary<GameAction, Key[]>? keysWhenOpened;
    private int listeningButton = -1;
    private bool wired;

    public const string ListeningHint = "Press a key for {0} (Esc to keep, Backspace to clear)";

    /// <summary>True while a key button waits for the next key.</summary>
    public bool IsListening => listeningButton >= 0;

    protected override void Awake() => Wire();

    protected override void OnEnable() => s_open = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(s_open, this)) s_open = null;
        listeningButton = -1;
    }

    /// <summary>True when Esc was already spent this frame on this screen (to stop waiting for a key).</summary>
    public bool EscapeHandledThisFrame => escapeFrame == Time.FrameCount;

    /// <summary>
    /// Esc while a settings screen is up: stops waiting for a key, or else closes the screen as its cancel button
    /// does. True when it did something, so the same press does not also pause or resume the game behind it.
    /// </summary>
    public static bool BackOutOfOpen()
    {
        var open = s_open;
        if (!open || !open.GameObject.ActiveInHierarchy) return false;
        if (open.EscapeHandledThisFrame) return true;
        open.escapeFrame = Time.FrameCount;
        if (open.listeningButton >= 0)
        {
            open.StopListening();
            return true;
        }
        open.Cancel();
        open.GameObject.SetActive(false);
        return true;
    }

    /// <summary>Stops waiting for a key and shows the keys as they are.</summary>
    public void StopListening()
    {
        listeningButton = -1;
        SetHint(string.Empty);
        ShowKeys();
    }

    private void Wire()
    {
        if (wired) return;
        wired = true;
        if (frameCapButton) frameCapButton.OnClick.AddListener(OnClick_FrameCap);
        if (resetKeysButton) resetKeysButton.OnClick.AddListener(OnClick_ResetKeys);
        for (int i = 0; i < keyButtons.Length; i++)
        {
            int index = i;
            if (keyButtons[i]) keyButtons[i].OnClick.AddListener(() => OnClick_KeyButton(index));
        }
    }

    /// <summary>Shows the saved settings and remembers the keys, so cancelling can put them back.</summary>
    public void Open()
    {
        Wire();
        var s = GameSettings.Load();
        SetSlider(sensitivitySlider, s.MouseSensitivity);
        SetSlider(fieldOfViewSlider, s.FieldOfView);
        SetSlider(renderScaleSlider, s.RenderScale);
        SetSlider(uiScaleSlider, s.UiScale);
        if (invertYToggle) invertYToggle.IsOn = s.InvertY;
        if (fullscreenToggle) fullscreenToggle.IsOn = s.Fullscreen;
        if (vsyncToggle) vsyncToggle.IsOn = s.VSync;
        frameCap = s.FrameCap;
        ShowFrameCap();
        var data = DiskStorage.gameData;
        if (musicVolSlider) musicVolSlider.Value = data?.musicVolume ?? 1f;
        if (soundVolSlider) soundVolSlider.Value = data?.soundVolume ?? 1f;

        var bindings = InputBindings.Current;
        keysWhenOpened = InputBindings.Actions.ToDictionary(a => a, a => bindings.KeysOf(a).ToArray());
        listeningButton = -1;
        SetHint(string.Empty);
        ShowKeys();
    }

    /// <summary>Saves and applies what the screen shows.</summary>
    public void Confirm()
    {
        listeningButton = -1;
        var s = GameSettings.Load();
        if (sensitivitySlider) s.MouseSensitivity = sensitivitySlider.Value;
        if (fieldOfViewSlider) s.FieldOfView = fieldOfViewSlider.Value;
        if (renderScaleSlider) s.RenderScale = renderScaleSlider.Value;
        if (uiScaleSlider) s.UiScale = uiScaleSlider.Value;
        if (invertYToggle) s.InvertY = invertYToggle.IsOn;
        if (fullscreenToggle) s.Fullscreen = fullscreenToggle.IsOn;
        if (vsyncToggle) s.VSync = vsyncToggle.IsOn;
        s.FrameCap = frameCap;
        s.Save();
        s.ApplyToGame();

        var host = EngineHost.Current;
        if (host is not null) InputBindings.Current.Save(host.Storage.Preferences);
        keysWhenOpened = null;

        var data = DiskStorage.gameData;
        if (data is not null && (musicVolSlider || soundVolSlider))
        {
            if (musicVolSlider) data.musicVolume = musicVolSlider.Value;
            if (soundVolSlider) data.soundVolume = soundVolSlider.Value;
            DiskStorage.SaveGameData();
            SoundManager.Instance?.SetVolume(data.musicVolume);
        }
    }

    /// <summary>Drops what was changed: the keys go back to what they were when the screen opened.</summary>
    public void Cancel()
    {
        listeningButton = -1;
        if (keysWhenOpened is null) return;
        var bindings = InputBindings.Current;
        foreach (var (action, keys) in keysWhenOpened)
        {
            for (int slot = 0; slot < InputBindings.SlotsPerAction; slot++) bindings.Rebind(action, slot, slot < keys.Length ? keys[slot] : Key.None);
        }
        keysWhenOpened = null;
    }

    public void OnClick_FrameCap()
    {
        int at = Array.IndexOf(GameSettings.FrameCapChoices, frameCap);
        frameCap = GameSettings.FrameCapChoices[(at + 1) % GameSettings.FrameCapChoices.Length];
        ShowFrameCap();
    }

    public void OnClick_ResetKeys()
    {
        listeningButton = -1;
        InputBindings.Current.ResetToDefaults();
        SetHint("Every key is back to its default.");
        ShowKeys();
    }

    public void OnClick_KeyButton(int index)
    {
        if (index < 0 || index >= keyButtons.Length) return;
        listeningButton = index;
        var action = InputBindings.Actions[index / InputBindings.SlotsPerAction];
        SetHint(string.Format(CultureInfo.InvariantCulture, ListeningHint, InputBindings.DisplayName(action)));
        SetCaption(keyButtons[index], "...");
    }

    protected override void Update()
    {
        if (listeningButton < 0) return;
        // The click that started listening is not a key; only a key press of a later frame binds.
        if (Input.GetKeyDown(Key.Escape))
        {
            if (EscapeHandledThisFrame) return;
            escapeFrame = Time.FrameCount;
            StopListening();
            return;
        }
        Key pressed = Key.None;
        if (Input.GetKeyDown(Key.Backspace) || Input.GetKeyDown(Key.Delete)) pressed = Key.None;
        else
        {
            pressed = FirstKeyDown();
            if (pressed == Key.None) return;
        }
        int index = listeningButton;
        listeningButton = -1;
        var action = InputBindings.Actions[index / InputBindings.SlotsPerAction];
        var robbed = InputBindings.Current.Rebind(action, index % InputBindings.SlotsPerAction, pressed);
        SetHint(robbed is { } other
            ? $"{InputBindings.KeyName(pressed)} was taken from {InputBindings.DisplayName(other)}."
            : string.Empty);
        ShowKeys();
    }

    private static Key FirstKeyDown()
    {
        foreach (var key in AllKeys)
        {
            if (key is Key.None or Key.Escape or Key.Backspace or Key.Delete) continue;
            if (Input.GetKeyDown(key)) return key;
        }
        return Key.None;
    }

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private void ShowKeys()
    {
        var bindings = InputBindings.Current;
        for (int i = 0; i < keyButtons.Length; i++)
        {
            int actionIndex = i / InputBindings.SlotsPerAction;
            if (actionIndex >= InputBindings.Actions.Count) break;
            var keys = bindings.KeysOf(InputBindings.Actions[actionIndex]);
            int slot = i % InputBindings.SlotsPerAction;
            SetCaption(keyButtons[i], slot < keys.Count ? InputBindings.KeyName(keys[slot]) : "-");
        }
    }

    private void ShowFrameCap()
    {
        if (frameCapText) frameCapText.Value = GameSettings.FrameCapText(frameCap);
    }

    private void SetHint(string text)
    {
        if (keyHintText) keyHintText.Value = text;
    }

    private static void SetCaption(Button? button, string caption)
    {
        if (!button) return;
        var text = button.Transform.Find("Text")?.GetComponent<Text>();
        if (text) text.Value = caption;
    }

    private static void SetSlider(Slider? slider, float value)
    {
        if (slider) slider.Value = value;
    }
}
