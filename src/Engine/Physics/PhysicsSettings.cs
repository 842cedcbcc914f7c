/*
 * Keeps one settings object per engine host, made with defaults on first use and reached through
 * Current or For. The collision matrix is 32 masks, one per layer, which SetIgnore writes
 * symmetrically so that Ignores needs a single lookup.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using CornerShop.Engine.Hosting;

namespace CornerShop.Engine.Physics;

/// <summary>Host-wide physics settings: gravity, the layer collision matrix, layer names and whether
/// queries hit triggers. They outlive scene loads, as a game's project settings do.</summary>
internal sealed class PhysicsSettings
{
    /// <summary>
    /// Weak keys: the table does not keep a finished host alive, and its settings go with it.
    /// </summary>
    private static readonly ConditionalWeakTable<EngineHost, PhysicsSettings> ByHost = new();
    /// <summary>
    /// One fallback per thread, created lazily in Current. Values set on it are not carried over to
    /// a host started later.
    /// </summary>
    [ThreadStatic]
    private static PhysicsSettings? _hostless;

    public readonly uint[] IgnoreMasks = new uint[32];
    public readonly string[] LayerNames = DefaultNames();
    public Vector3 Gravity = new(0f, -9.81f, 0f);
    public bool QueriesHitTriggers = true;

    public static PhysicsSettings Current
    {
        get
        {
            var host = EngineHost.Current;
            if (host is null) return _hostless ??= new PhysicsSettings();
            return For(host);
        }
    }

    public static PhysicsSettings For(EngineHost host) => ByHost.GetValue(host, static _ => new PhysicsSettings());

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Ignores(int a, int b) => (IgnoreMasks[a] & (1u << b)) != 0;

    public void SetIgnore(int a, int b, bool ignore)
    {
        if (ignore)
        {
            // Ignoring layers 8 and 9 sets bit 9 in mask 8 and bit 8 in mask 9.
            IgnoreMasks[a] |= 1u << b;
            IgnoreMasks[b] |= 1u << a;
        }
        else
        {
            IgnoreMasks[a] &= ~(1u << b);
            IgnoreMasks[b] &= ~(1u << a);
        }
    }

    private static string[] DefaultNames()
    {
        var names = new string[32];
        // Unnamed layers must be empty and not null, because NameToLayer reads each name's length.
        Array.Fill(names, string.Empty);
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }
}
