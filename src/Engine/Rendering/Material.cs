using CornerShop.Engine.Logging;
using CornerShop.Engine.Mathematics;

namespace CornerShop.Engine.Rendering;

/// <summary>
/// How a surface looks: a base colour (alpha used when <see cref="Transparent"/>), an optional texture, an
/// emission colour for lamps and bulbs, and a small bag of named properties ("_Tint" on the sky, and so on).
/// Materials are shared: every renderer that holds one shows a change to it, and copying an object keeps
/// pointing at the same material. Make a <c>new Material(other)</c> for a per-object colour.
/// The names "_Color", "_EmissionColor" and "_MainTex" reach the typed members.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string EmissionProperty = "_EmissionColor";
    public const string TintProperty = "_Tint";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(string name = "Material")
    {
        Name = name;
    }

    public Material(Material other)
    {
        Name = other.Name;
        BaseColor = other.BaseColor;
        Texture = other.Texture;
        Transparent = other.Transparent;
        EmissionColor = other.EmissionColor;
        Unlit = other.Unlit;
        foreach (var kv in other._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in other._floats) _floats[kv.Key] = kv.Value;
    }

    public string Name { get; set; }

    public Color BaseColor { get; set; } = Color.White;

    public Texture2D? Texture { get; set; }

    /// <summary>Blended with what is behind it using <see cref="BaseColor"/>'s alpha, and drawn after opaque things.</summary>
    public bool Transparent { get; set; }

    /// <summary>Light the surface gives off by itself, added after lighting (black for none).</summary>
    public Color EmissionColor { get; set; } = Color.Black;

    /// <summary>Shown at its own colour, ignoring the sun and ambient light (sky, screens, overlays).</summary>
    public bool Unlit { get; set; }

    public bool HasProperty(string name)
        => name is ColorProperty or EmissionProperty or "_MainTex" || _colors.ContainsKey(name) || _floats.ContainsKey(name);

    public void SetColor(string name, Color value)
    {
        switch (name)
        {
            case ColorProperty:
                BaseColor = value;
                break;
            case EmissionProperty:
                EmissionColor = value;
                break;
            default:
                _colors[name] = value;
                break;
        }
    }

    /// <summary>The named colour; a missing name logs and gives white.</summary>
    public Color GetColor(string name)
    {
        switch (name)
        {
            case ColorProperty:
                return BaseColor;
            case EmissionProperty:
                return EmissionColor;
        }
        if (_colors.TryGetValue(name, out var c)) return c;
        Log.Warning($"Material '{Name}' has no colour property '{name}'");
        return Color.White;
    }

    public bool TryGetColor(string name, out Color value)
    {
        if (name == ColorProperty) { value = BaseColor; return true; }
        if (name == EmissionProperty) { value = EmissionColor; return true; }
        return _colors.TryGetValue(name, out value);
    }

    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>The named number; a missing name logs and gives 0.</summary>
    public float GetFloat(string name)
    {
        if (_floats.TryGetValue(name, out var f)) return f;
        Log.Warning($"Material '{Name}' has no float property '{name}'");
        return 0f;
    }

    public bool TryGetFloat(string name, out float value) => _floats.TryGetValue(name, out value);

    /// <summary>The colour this material draws with: <see cref="BaseColor"/> times its "_Tint" when it has one.</summary>
    public Color EffectiveColor => _colors.TryGetValue(TintProperty, out var tint) ? BaseColor * tint : BaseColor;

    public override string ToString() => $"Material '{Name}'";
}
