using System.Globalization;
using CornerShop.Engine.Logging;
using CornerShop.Engine.Storage;

namespace CornerShop.Desktop.Rendering;

/// <summary>
/// How much of the window's resolution the 3D view is drawn at. Below 1 the view goes into a smaller target that
/// is stretched over the window, while the marks and the UI stay sharp at full size: the software renderer's cost
/// follows the pixels it shades.
/// </summary>
public static class RenderScale
{
    public const float Min = 0.5f;
    public const float Max = 1f;

    /// <summary>
    /// The scale when the player has chosen none and the window is drawn by a software renderer: the play scene's
    /// frame at 1280x720 stays within a 60 Hz budget on it, where full resolution does not with the shop full.
    /// </summary>
    public const float SoftwareDefault = 0.75f;

    /// <summary>The scale used when nothing was chosen: full resolution, less on a software renderer.</summary>
    public static float DefaultFor(string glRenderer) => GlRenderer.IsSoftware(glRenderer) ? SoftwareDefault : Max;

    /// <summary>
    /// The command line's value if given, else the stored preference, which is clamped (with a log line) when a
    /// hand-edited file holds something out of range, else <paramref name="unset"/>.
    /// </summary>
    public static float Resolve(float? option, Preferences prefs, string key, float unset = Max)
    {
        if (option is { } o) return o;
        if (!prefs.HasKey(key)) return Math.Clamp(unset, Min, Max);
        float v = prefs.GetFloat(key, float.NaN);
        if (float.IsNaN(v))
        {
            int whole = prefs.GetInt(key, int.MinValue);
            if (whole == int.MinValue)
            {
                Log.Warning($"{key} is not a number; the 3D view is drawn at full resolution");
                return Max;
            }
            v = whole;
        }
        if (!float.IsFinite(v) || v < Min || v > Max)
        {
            float clamped = float.IsFinite(v) ? Math.Clamp(v, Min, Max) : Max;
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"{key} {v} is outside {Min}..{Max}; using {clamped}"));
            return clamped;
        }
        return v;
    }

    /// <summary>The 3D target's size for a window: rounded, never below one pixel, and the window's own size at scale 1.</summary>
    public static (int Width, int Height) TargetSize(int width, int height, float scale)
    {
        if (scale >= Max) return (Math.Max(1, width), Math.Max(1, height));
        return (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));
    }
}
