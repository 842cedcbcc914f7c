using CornerShop.Engine.Logging;

namespace CornerShop.Engine.Physics;

/// <summary>
/// Layer names and bit masks. Layers 0 "Default", 1 "TransparentFX", 2 "Ignore Raycast", 4 "Water" and
/// 5 "UI" are built in; the game names the rest with <see cref="SetLayerName"/>. Names live on the running
/// host, so each test host starts from the built-in table.
/// </summary>
public struct LayerMask
{
    public int Value;

    public LayerMask(int value) => Value = value;

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The mask of the named layers; unknown names are skipped with a log line.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer < 0)
            {
                Log.Warning($"LayerMask: no layer named '{name}'");
                continue;
            }
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>The index of the named layer, or -1.</summary>
    public static int NameToLayer(string layerName)
    {
        var names = PhysicsSettings.Current.LayerNames;
        for (int i = 0; i < names.Length; i++)
        {
            if (names[i].Length > 0 && names[i] == layerName) return i;
        }
        return -1;
    }

    /// <summary>The layer's name, or an empty string.</summary>
    public static string LayerToName(int layer)
        => layer is >= 0 and < 32 ? PhysicsSettings.Current.LayerNames[layer] : string.Empty;

    public static void SetLayerName(int layer, string name)
    {
        if (layer is < 0 or > 31)
        {
            Log.Error($"LayerMask: layer {layer} is out of range 0..31");
            return;
        }
        PhysicsSettings.Current.LayerNames[layer] = name ?? string.Empty;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
