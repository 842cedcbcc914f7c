using System.Numerics;
using CornerShop.Engine.Rendering;

namespace CornerShop.Desktop.Rendering;

/// <summary>
/// Chooses, for one draw, the point lights that can reach it: a light counts when its sphere of reach touches
/// the draw's box. The nearest win when more reach it than the shader holds; the rest are padded with dark
/// lights so the shader's fixed-length loop adds nothing for them.
/// </summary>
internal sealed class LightPicker
{
    private readonly List<(Vector3 Position, float Range, Vector3 Radiance)> _lights = new();
    private readonly List<(int Index, float Distance)> _reach = new();

    public int Count => _lights.Count;

    public void Clear() => _lights.Clear();

    public void Add(Vector3 position, float range, Vector3 radiance)
    {
        if (!(range > 0f) || radiance == Vector3.Zero) return;
        _lights.Add((position, range, radiance));
    }

    /// <summary>
    /// Fills <paramref name="positions"/> (xyz, and one over the range in w, which the shader multiplies by) and
    /// <paramref name="colors"/> with the lights that reach <paramref name="box"/>, nearest first, and returns how
    /// many there are (at most the arrays' length).
    /// </summary>
    public int Pick(Bounds box, Span<Vector4> positions, Span<Vector3> colors)
    {
        _reach.Clear();
        for (int i = 0; i < _lights.Count; i++)
        {
            var l = _lights[i];
            float d2 = Vector3.DistanceSquared(box.ClosestPoint(l.Position), l.Position);
            if (d2 < l.Range * l.Range) _reach.Add((i, d2));
        }
        if (_reach.Count > positions.Length) _reach.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        int n = Math.Min(Math.Min(_reach.Count, positions.Length), colors.Length);
        for (int k = 0; k < n; k++)
        {
            var l = _lights[_reach[k].Index];
            positions[k] = new Vector4(l.Position, 1f / Math.Max(0.01f, l.Range));
            colors[k] = l.Radiance;
        }
        for (int k = n; k < positions.Length; k++) positions[k] = new Vector4(0f, 0f, 0f, 1f);
        for (int k = n; k < colors.Length; k++) colors[k] = Vector3.Zero;
        return n;
    }

    /// <summary>The smallest shader variant that holds <paramref name="count"/> lights.</summary>
    public static int VariantFor(int count)
    {
        foreach (int c in Shaders.PointLightCounts)
        {
            if (c >= count) return c;
        }
        return Shaders.MaxPointLights;
    }
}
