/*
 * Keeps two independent key tracks, one for colour and one for alpha, and samples both at one time
 * in Evaluate. Each write goes through Sorted, so the stored arrays are private copies with finite
 * times in ascending order, which the forward scans rely on. The getters hand out clones, so
 * editing a returned array changes nothing until it is assigned back.
 */
namespace CornerShop.Engine.Mathematics;

/// <summary>
/// Colour over 0..1 from colour keys and alpha keys, blended linearly and held beyond the end keys.
/// With no keys it is opaque white.
/// </summary>
[Serializable]
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = Array.Empty<GradientColorKey>();
    private GradientAlphaKey[] _alphaKeys = Array.Empty<GradientAlphaKey>();

    public Gradient()
    {
    }

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys) => SetKeys(colorKeys, alphaKeys);

    public GradientColorKey[] ColorKeys
    {
        get => (GradientColorKey[])_colorKeys.Clone();
        set => _colorKeys = Sorted(value, static k => k.Time);
    }

    public GradientAlphaKey[] AlphaKeys
    {
        get => (GradientAlphaKey[])_alphaKeys.Clone();
        set => _alphaKeys = Sorted(value, static k => k.Time);
    }

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        ColorKeys = colorKeys;
        AlphaKeys = alphaKeys;
    }

    public Color Evaluate(float time)
    {
        // Clamp would let NaN through, so non-finite times sample the start; this includes
        // positive infinity.
        float t = float.IsFinite(time) ? Math.Clamp(time, 0f, 1f) : 0f;
        var rgb = EvaluateColor(t);
        // Replaces the alpha carried by the colour keys, which therefore has no effect on the
        // result.
        rgb.A = EvaluateAlpha(t);
        return rgb;
    }

    /// <summary>A gradient straight from one colour (with its alpha) to another.</summary>
    public static Gradient TwoColor(Color from, Color to)
        => new(
            new[] { new GradientColorKey(from, 0f), new GradientColorKey(to, 1f) },
            new[] { new GradientAlphaKey(from.A, 0f), new GradientAlphaKey(to.A, 1f) });

    private Color EvaluateColor(float t)
    {
        var keys = _colorKeys;
        if (keys.Length == 0) return Color.White;
        if (t <= keys[0].Time) return keys[0].Color;
        for (int i = 1; i < keys.Length; i++)
        {
            // The first key at or after t ends the segment. With red then blue both at 0.5, t =
            // 0.5 gives red and anything later starts from blue.
            if (t <= keys[i].Time)
            {
                float span = keys[i].Time - keys[i - 1].Time;
                float f = span <= 0f ? 1f : (t - keys[i - 1].Time) / span;
                return Color.LerpUnclamped(keys[i - 1].Color, keys[i].Color, f);
            }
        }
        return keys[^1].Color;
    }

    private float EvaluateAlpha(float t)
    {
        var keys = _alphaKeys;
        if (keys.Length == 0) return 1f;
        if (t <= keys[0].Time) return keys[0].Alpha;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                float span = keys[i].Time - keys[i - 1].Time;
                // With alpha 1 at 0.2 and 0 at 0.6, t = 0.3 gives f = 0.25 and alpha 0.75.
                float f = span <= 0f ? 1f : (t - keys[i - 1].Time) / span;
                return keys[i - 1].Alpha + (keys[i].Alpha - keys[i - 1].Alpha) * f;
            }
        }
        return keys[^1].Alpha;
    }

    private static T[] Sorted<T>(T[]? keys, Func<T, float> time)
    {
        if (keys is null || keys.Length == 0) return Array.Empty<T>();
        // NaN would break the ordering, so such keys are dropped; if none remain, the track uses
        // its no-key default. Finite times outside 0..1 stay and still shape the blend.
        var copy = keys.Where(k => float.IsFinite(time(k))).ToArray();
        // Stable, so keys at the same time keep the order they were given in (a hard edge).
        return copy.OrderBy(time).ToArray();
    }
}
