using System.Globalization;

namespace CornerShop.Game;

/// <summary>
/// The player's settings beyond the two volumes of the game record: look sensitivity, inverted look, field of
/// view, fullscreen, vsync, the frame cap, the 3D render scale and the UI scale. They live in the preferences file
/// with the tutorial flags (prefs.json), are read at start, and a file that cannot be read is moved aside by the
/// store, which starts from these defaults; <see cref="TakeDamageNotice"/> tells the player once.
/// </summary>
public sealed class GameSettings
{
    public const string SensitivityKey = "controls.mouse_sensitivity";
    public const string InvertYKey = "controls.invert_y";
    public const string FieldOfViewKey = "view.fov";
    public const string FullscreenKey = "display.fullscreen";
    public const string VSyncKey = "display.vsync";
    public const string FrameCapKey = "display.fps_cap";
    public const string RenderScaleKey = "display.render_scale";
    public const string UiScaleKey = "display.ui_scale";

    /// <summary>Frame cap meaning "as many frames as the display shows" (the default).</summary>
    public const int FrameCapDisplay = 0;

    /// <summary>Frame cap meaning no cap at all.</summary>
    public const int FrameCapNone = -1;

    /// <summary>The choices the settings screen cycles through.</summary>
    public static readonly int[] FrameCapChoices = { FrameCapDisplay, 30, 60, 120, 144, FrameCapNone };

    public const float MinSensitivity = 0.25f, MaxSensitivity = 3f;
    public const float MinFieldOfView = 50f, MaxFieldOfView = 100f, DefaultFieldOfView = 62f;
    public const float MinRenderScale = 0.5f, MaxRenderScale = 1f;
    public const float MinUiScale = 0.75f, MaxUiScale = 1.5f;

    /// <summary>"Mouse X"/"Mouse Y" per pixel and per second of stick at sensitivity 1.</summary>
    private const float BaseMouseAxisScale = 0.1f, BaseGamepadLookRate = 90f;

    private static bool s_damageTold;

    public float MouseSensitivity = 1f;
    public bool InvertY;
    public float FieldOfView = DefaultFieldOfView;

    /// <summary>False until the player saves a view angle: until then the scene's own camera angle stands.</summary>
    public bool FieldOfViewChosen;
    public bool Fullscreen;
    public bool VSync = true;
    public int FrameCap = FrameCapDisplay;
    public float RenderScale = MaxRenderScale;
    public float UiScale = 1f;

    /// <summary>Reads the settings of the current host's preferences, each clamped to its range.</summary>
    public static GameSettings Load()
    {
        var s = new GameSettings();
        var host = EngineHost.Current;
        if (host is null) return s;
        var prefs = host.Storage.Preferences;
        s.MouseSensitivity = Number(prefs, SensitivityKey, 1f, MinSensitivity, MaxSensitivity);
        s.InvertY = prefs.GetInt(InvertYKey, 0) != 0;
        s.FieldOfView = Number(prefs, FieldOfViewKey, DefaultFieldOfView, MinFieldOfView, MaxFieldOfView);
        s.FieldOfViewChosen = prefs.HasKey(FieldOfViewKey);
        s.Fullscreen = prefs.GetInt(FullscreenKey, 0) != 0;
        s.VSync = prefs.GetInt(VSyncKey, 1) != 0;
        int cap = prefs.GetInt(FrameCapKey, FrameCapDisplay);
        s.FrameCap = cap < 0 ? FrameCapNone : Math.Min(cap, 1000);
        s.RenderScale = Number(prefs, RenderScaleKey, host.Screen.DefaultRenderScale, MinRenderScale, MaxRenderScale);
        s.UiScale = Number(prefs, UiScaleKey, 1f, MinUiScale, MaxUiScale);
        return s;
    }

    /// <summary>Writes every setting; false when the preferences file could not be written.</summary>
    public bool Save()
    {
        var host = EngineHost.Current;
        if (host is null) return false;
        var prefs = host.Storage.Preferences;
        bool ok = prefs.SetFloat(SensitivityKey, MouseSensitivity);
        ok &= prefs.SetInt(InvertYKey, InvertY ? 1 : 0);
        ok &= prefs.SetFloat(FieldOfViewKey, FieldOfView);
        FieldOfViewChosen = true;
        ok &= prefs.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
        ok &= prefs.SetInt(VSyncKey, VSync ? 1 : 0);
        ok &= prefs.SetInt(FrameCapKey, FrameCap);
        ok &= prefs.SetFloat(RenderScaleKey, RenderScale);
        ok &= prefs.SetFloat(UiScaleKey, UiScale);
        if (!ok) Log.Error("GameSettings: the settings could not be written");
        return ok;
    }

    /// <summary>Puts what the game itself applies into effect: look speed and direction, UI size and the view's angle.</summary>
    public void ApplyToGame()
    {
        var host = EngineHost.Current;
        if (host is null) return;
        host.Input.MouseAxisScale = BaseMouseAxisScale * MouseSensitivity;
        host.Input.GamepadLookRate = BaseGamepadLookRate * MouseSensitivity;
        host.Input.InvertLookY = InvertY;
        host.Screen.UiScale = UiScale;
        var camera = GameManager.Instance?.playerCamera;
        if (camera && FieldOfViewChosen) camera.FieldOfView = FieldOfView;
    }

    /// <summary>The frame cap as the settings screen words it.</summary>
    public static string FrameCapText(int cap) => cap switch
    {
        FrameCapDisplay => "DISPLAY",
        FrameCapNone => "NONE",
        _ => cap.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>The frames per second to aim at: the display's rate unless the player chose a number or none.</summary>
    public static int TargetFps(int cap, int displayRefreshRate)
    {
        if (cap == FrameCapNone) return 0;
        if (cap > 0) return cap;
        return displayRefreshRate > 0 ? displayRefreshRate : 60;
    }

    /// <summary>
    /// The player-facing line about a damaged settings file, once per process (null when there is nothing to
    /// tell or it was told).
    /// </summary>
    public static string? TakeDamageNotice()
    {
        var host = EngineHost.Current;
        if (host is null || s_damageTold) return null;
        var prefs = host.Storage.Preferences;
        prefs.EnsureLoaded();
        if (prefs.DamagedFileKeptAs is null) return null;
        s_damageTold = true;
        return "Your settings file was damaged, so the default settings are back.";
    }

    internal static void Forget() => s_damageTold = false;

    private static float Number(Preferences prefs, string key, float fallback, float min, float max)
    {
        if (!prefs.HasKey(key)) return fallback;
        float v = prefs.GetFloat(key, float.NaN);
        if (float.IsNaN(v))
        {
            int whole = prefs.GetInt(key, int.MinValue);
            v = whole == int.MinValue ? fallback : whole;
        }
        return float.IsFinite(v) ? Math.Clamp(v, min, max) : fallback;
    }
}
