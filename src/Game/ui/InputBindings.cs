using System.Globalization;

namespace CornerShop.Game;

/// <summary>
/// The game's table of keys: every <see cref="GameAction"/> with up to two keys, the defaults, and their place in
/// the preferences ("input.Pick" = "E", "input.MoveForward" = "W,UpArrow"). The engine's input state is told
/// the keys (<see cref="ApplyTo"/>), so walking, jumping and pausing read the same table as the HUD's buttons.
/// A damaged or unknown value in the preferences is logged and that action keeps its default.
/// </summary>
public sealed class InputBindings
{
    public const string PreferencePrefix = "input.";

    /// <summary>Keys per action at most; the settings screen shows this many slots.</summary>
    public const int SlotsPerAction = 2;

    private static readonly Dictionary<GameAction, Key[]> DefaultKeys = new()
    {
        [GameAction.MoveForward] = new[] { Key.W, Key.UpArrow },
        [GameAction.MoveBack] = new[] { Key.S, Key.DownArrow },
        [GameAction.MoveLeft] = new[] { Key.A, Key.LeftArrow },
        [GameAction.MoveRight] = new[] { Key.D, Key.RightArrow },
        [GameAction.Sprint] = new[] { Key.LeftShift, Key.RightShift },
        [GameAction.Jump] = new[] { Key.Space },
        [GameAction.Pause] = new[] { Key.Escape },
        [GameAction.Pick] = new[] { Key.E },
        [GameAction.Drop] = new[] { Key.Q },
        [GameAction.PutBack] = new[] { Key.B },
        [GameAction.Place] = new[] { Key.V },
        [GameAction.Open] = new[] { Key.F },
        [GameAction.PlaceHere] = new[] { Key.C },
        [GameAction.RotateLeft] = new[] { Key.Z },
        [GameAction.RotateRight] = new[] { Key.X },
        [GameAction.CheckOut] = new[] { Key.Tab },
        [GameAction.DayEnd] = new[] { Key.N },
        [GameAction.SpeedUp] = new[] { Key.H },
        [GameAction.Confirm] = new[] { Key.Enter, Key.KeypadEnter },
        [GameAction.PriceUp] = new[] { Key.Equals, Key.PageUp },
        [GameAction.PriceDown] = new[] { Key.Minus, Key.PageDown },
        [GameAction.FreeCursor] = new[] { Key.LeftAlt },
    };

    private static readonly Dictionary<GameAction, string> Names = new()
    {
        [GameAction.MoveForward] = "Walk forward",
        [GameAction.MoveBack] = "Walk back",
        [GameAction.MoveLeft] = "Step left",
        [GameAction.MoveRight] = "Step right",
        [GameAction.Sprint] = "Sprint",
        [GameAction.Jump] = "Jump",
        [GameAction.Pause] = "Pause",
        [GameAction.Pick] = "Pick / use",
        [GameAction.Drop] = "Drop",
        [GameAction.PutBack] = "Put back",
        [GameAction.Place] = "Place crate",
        [GameAction.Open] = "Open box",
        [GameAction.PlaceHere] = "Place here",
        [GameAction.RotateLeft] = "Turn left",
        [GameAction.RotateRight] = "Turn right",
        [GameAction.CheckOut] = "Leave counter",
        [GameAction.DayEnd] = "End day",
        [GameAction.SpeedUp] = "Speed up delivery",
        [GameAction.Confirm] = "Confirm",
        [GameAction.PriceUp] = "Price up",
        [GameAction.PriceDown] = "Price down",
        [GameAction.FreeCursor] = "Free the mouse",
    };

    private static readonly Dictionary<Key, string> ShortNames = new()
    {
        [Key.Escape] = "Esc", [Key.Enter] = "Enter", [Key.KeypadEnter] = "Num Enter", [Key.Space] = "Space",
        [Key.Tab] = "Tab", [Key.Backspace] = "Backspace", [Key.LeftShift] = "Shift", [Key.RightShift] = "R Shift",
        [Key.LeftControl] = "Ctrl", [Key.RightControl] = "R Ctrl", [Key.LeftAlt] = "Alt", [Key.RightAlt] = "R Alt",
        [Key.UpArrow] = "Up", [Key.DownArrow] = "Down", [Key.LeftArrow] = "Left", [Key.RightArrow] = "Right",
        [Key.Minus] = "-", [Key.Equals] = "=", [Key.Period] = ".", [Key.Comma] = ",",
        [Key.PageUp] = "PgUp", [Key.PageDown] = "PgDn", [Key.Delete] = "Del", [Key.Insert] = "Ins",
    };

    // The gamepad is not rebound from the settings; its buttons ride along with the keys.
    private static readonly Dictionary<GameAction, GamepadButton[]> PadButtons = new()
    {
        [GameAction.Sprint] = new[] { GamepadButton.LeftStick, GamepadButton.LeftShoulder },
        [GameAction.Jump] = new[] { GamepadButton.A },
        [GameAction.Pause] = new[] { GamepadButton.Start },
        [GameAction.Pick] = new[] { GamepadButton.X },
        [GameAction.Drop] = new[] { GamepadButton.B },
        [GameAction.Place] = new[] { GamepadButton.Y },
        [GameAction.PutBack] = new[] { GamepadButton.DPadDown },
        [GameAction.Open] = new[] { GamepadButton.DPadUp },
        [GameAction.PlaceHere] = new[] { GamepadButton.X },
        [GameAction.RotateLeft] = new[] { GamepadButton.DPadLeft },
        [GameAction.RotateRight] = new[] { GamepadButton.DPadRight },
        [GameAction.CheckOut] = new[] { GamepadButton.Back },
        [GameAction.Confirm] = new[] { GamepadButton.A },
        [GameAction.PriceUp] = new[] { GamepadButton.RightShoulder },
        [GameAction.PriceDown] = new[] { GamepadButton.LeftShoulder },
    };

    private static (EngineHost Host, InputBindings Bindings)? s_current;

    private readonly Dictionary<GameAction, Key[]> _keys = new();

    public InputBindings() => ResetToDefaults();

    /// <summary>Raised after any change of a key; the HUD's key caps and the engine's input follow it.</summary>
    public event Action? Changed;

    /// <summary>Every action in the order the settings screen lists them.</summary>
    public static IReadOnlyList<GameAction> Actions { get; } = Enum.GetValues<GameAction>();

    /// <summary>
    /// The bindings of the running game: loaded from the current host's preferences on first use and applied to
    /// its input; a new host (a test, a restart) loads afresh. Changes apply to the input at once; saving them is
    /// the settings screen's call (<see cref="Save"/>).
    /// </summary>
    public static InputBindings Current
    {
        get
        {
            var host = EngineHost.Current;
            if (host is null) return s_current?.Bindings ?? new InputBindings();
            if (s_current is { } held && ReferenceEquals(held.Host, host)) return held.Bindings;
            var loaded = Load(host.Storage.Preferences);
            loaded.ApplyTo(host.Input);
            loaded.Changed += () => loaded.ApplyTo(host.Input);
            s_current = (host, loaded);
            return loaded;
        }
    }

    /// <summary>Forgets the bindings of the last host (the statics reset of the tests and of a fresh start).</summary>
    public static void ResetCurrent() => s_current = null;

    public static string DisplayName(GameAction action) => Names.TryGetValue(action, out var n) ? n : action.ToString();

    /// <summary>The engine's named button of an action; the kit's own names where the kit has one.</summary>
    public static string ButtonName(GameAction action) => action switch
    {
        GameAction.Sprint => InputNames.Sprint,
        GameAction.Jump => InputNames.Jump,
        GameAction.Pause => InputNames.Pause,
        _ => action.ToString(),
    };

    /// <summary>A key as a key cap shows it: "E", "Esc", "Shift", "7".</summary>
    public static string KeyName(Key key)
    {
        if (key == Key.None) return string.Empty;
        if (ShortNames.TryGetValue(key, out var s)) return s;
        if (key is >= Key.Digit0 and <= Key.Digit9) return ((int)(key - Key.Digit0)).ToString(CultureInfo.InvariantCulture);
        if (key is >= Key.Keypad0 and <= Key.Keypad9) return "Num " + (int)(key - Key.Keypad0);
        return key.ToString();
    }

    public static IReadOnlyList<Key> DefaultsOf(GameAction action)
        => DefaultKeys.TryGetValue(action, out var k) ? k : Array.Empty<Key>();

    public IReadOnlyList<Key> KeysOf(GameAction action) => _keys.TryGetValue(action, out var k) ? k : Array.Empty<Key>();

    /// <summary>The first key of an action, <see cref="Key.None"/> when it has none.</summary>
    public Key Primary(GameAction action) => KeysOf(action) is { Count: > 0 } k ? k[0] : Key.None;

    /// <summary>The cap text of an action: its first key's name.</summary>
    public string CapOf(GameAction action) => KeyName(Primary(action));

    /// <summary>
    /// Puts <paramref name="key"/> into slot 0 or 1 of an action; <see cref="Key.None"/> clears the slot. A key
    /// already used by another action is taken from it, so one key never does two things; that action is
    /// returned so the screen can say so (null when none lost it).
    /// </summary>
    public GameAction? Rebind(GameAction action, int slot, Key key)
    {
        if ((uint)slot >= SlotsPerAction || !Enum.IsDefined(action))
        {
            Log.Warning($"Rebind: no slot {slot} of {action}");
            return null;
        }
        GameAction? robbed = null;
        if (key != Key.None)
        {
            foreach (var other in Actions)
            {
                if (other == action || !KeysOf(other).Contains(key)) continue;
                _keys[other] = KeysOf(other).Where(k => k != key).ToArray();
                robbed = other;
            }
        }
        var slots = new Key[SlotsPerAction];
        var current = KeysOf(action);
        for (int i = 0; i < SlotsPerAction; i++) slots[i] = i < current.Count ? current[i] : Key.None;
        for (int i = 0; i < SlotsPerAction; i++)
        {
            if (i != slot && slots[i] == key) slots[i] = Key.None;
        }
        slots[slot] = key;
        _keys[action] = slots.Where(k => k != Key.None).ToArray();
        Changed?.Invoke();
        return robbed;
    }

    public void ResetToDefaults()
    {
        _keys.Clear();
        foreach (var (action, keys) in DefaultKeys) _keys[action] = keys.ToArray();
        Changed?.Invoke();
    }

    /// <summary>Reads the table from the preferences; actions missing there keep their defaults.</summary>
    public static InputBindings Load(Preferences prefs)
    {
        var bindings = new InputBindings();
        foreach (var action in Actions)
        {
            string prefKey = PreferencePrefix + action;
            if (!prefs.HasKey(prefKey)) continue;
            if (TryParseKeys(prefs.GetString(prefKey), out var keys)) bindings._keys[action] = keys;
            else Log.Warning($"Key binding {prefKey} = \"{prefs.GetString(prefKey)}\" is not a list of keys; keeping {string.Join(",", DefaultsOf(action))}");
        }
        return bindings;
    }

    /// <summary>Writes the whole table to the preferences (and the preferences file).</summary>
    public bool Save(Preferences prefs)
    {
        foreach (var action in Actions) prefs.SetString(PreferencePrefix + action, string.Join(",", KeysOf(action)));
        return prefs.Save();
    }

    /// <summary>Tells the engine's input which keys walk, sprint, jump and pause, and names a button for every other action.</summary>
    public void ApplyTo(InputState input)
    {
        input.BindMovementKeys(KeysOf(GameAction.MoveForward), KeysOf(GameAction.MoveBack), KeysOf(GameAction.MoveLeft), KeysOf(GameAction.MoveRight));
        foreach (var action in Actions)
        {
            if (action is GameAction.MoveForward or GameAction.MoveBack or GameAction.MoveLeft or GameAction.MoveRight) continue;
            input.BindButton(ButtonName(action), KeysOf(action), PadButtons.TryGetValue(action, out var pads) ? pads : Array.Empty<GamepadButton>());
        }
    }

    /// <summary>"W,UpArrow" (names of <see cref="Key"/>); an empty text is an action with no key.</summary>
    public static bool TryParseKeys(string text, out Key[] keys)
    {
        var list = new List<Key>();
        keys = Array.Empty<Key>();
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Enum.TryParse<Key>(part, ignoreCase: false, out var key) || !Enum.IsDefined(key) || key == Key.None
                || int.TryParse(part, out _))
            {
                return false;
            }
            if (!list.Contains(key)) list.Add(key);
        }
        if (list.Count > SlotsPerAction) return false;
        keys = list.ToArray();
        return true;
    }
}
