/*
 * Forwards casts, overlap tests and transform syncs to the PhysicsWorld of the active scene, and
 * gravity, trigger and layer settings to PhysicsSettings.Current. It keeps no state of its own:
 * the World property looks the world up again on each call, so calls follow a change of active
 * scene. The shorter Raycast and RaycastAll overloads funnel into the longer ones. With no host
 * running, a query returns false or an empty array, while the settings still read and write a
 * fallback object.
 */
using System.Numerics;
using CornerShop.Engine.Hosting;
using CornerShop.Engine.Logging;
using CornerShop.Engine.Mathematics;

namespace CornerShop.Engine.Physics;

/// <summary>
/// Physics queries and settings of the active scene. Every call resolves to the scene's
/// <see cref="PhysicsWorld"/>; with no host running, queries miss.
/// </summary>
public static class Physics
{
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    /// <summary>
    /// All 32 bits set, so it also takes in layer 2, which DefaultRaycastLayers leaves out. The
    /// Overlap methods default to this mask; the casts and the Check methods default to the
    /// narrower one.
    /// </summary>
    public const int AllLayers = ~0;

    /// <summary>
    /// Stored in the host's settings and not in a scene, so a value set for one scene still holds
    /// in the next one loaded by the same host.
    /// </summary>
    public static Vector3 Gravity
    {
        get => PhysicsSettings.Current.Gravity;
        set => PhysicsSettings.Current.Gravity = value;
    }

    /// <summary>Whether queries hit triggers when they are asked to follow the global setting (default true).</summary>
    public static bool QueriesHitTriggers
    {
        get => PhysicsSettings.Current.QueriesHitTriggers;
        set => PhysicsSettings.Current.QueriesHitTriggers = value;
    }

    /// <summary>Stops (or restarts) contacts between two layers; triggers follow the same matrix.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        // Both numbers index a 32-entry array and pick a bit of a 32-bit mask, so a bad one is
        // logged and dropped here before it can throw an index error in SetIgnore.
        if (layer1 is < 0 or > 31 || layer2 is < 0 or > 31)
        {
            Log.Error($"IgnoreLayerCollision: layers {layer1}, {layer2} out of range 0..31");
            return;
        }
        PhysicsSettings.Current.SetIgnore(layer1, layer2, ignore);
    }

    /// <summary>
    /// Out-of-range layers answer false, without the log line that the setter writes. The range
    /// checks come first so that Ignores never gets an index outside its array.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
        => layer1 is >= 0 and < 32 && layer2 is >= 0 and < 32 && PhysicsSettings.Current.Ignores(layer1, layer2);

    /// <summary>
    /// Null when no host is current; each caller has to turn that into a miss.
    /// </summary>
    private static PhysicsWorld? World => EngineHost.Current?.ActiveScene.GetService<PhysicsWorld>();

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // The out value must be set even when there is no world, because the && below then skips
        // the call that would fill it.
        hit = default;
        // Read once into a local, so the null check and the cast use the same world and the lookup
        // runs a single time.
        var w = World;
        return w is not null && w.Raycast(origin, direction, out hit, maxDistance, layerMask, queryTriggerInteraction);
    }

    /// <summary>
    /// For callers that need only yes or no; the hit is still worked out and then discarded.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every hit along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World?.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction) ?? Array.Empty<RaycastHit>();

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, queryTriggerInteraction);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        var w = World;
        return w is not null && w.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, queryTriggerInteraction);
    }

    /// <summary>Sweeps a capsule whose cap centres are <paramref name="point1"/> and <paramref name="point2"/>.</summary>
    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        var w = World;
        return w is not null && w.CapsuleCast(point1, point2, radius, direction, out hit, maxDistance, layerMask, queryTriggerInteraction, null);
    }

    /// <summary>Colliders touching a box (half extents, world orientation).</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation = default, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World?.OverlapBox(center, halfExtents, orientation, layerMask, queryTriggerInteraction, false) ?? Array.Empty<Collider>();

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World?.OverlapSphere(position, radius, layerMask, queryTriggerInteraction, false) ?? Array.Empty<Collider>();

    /// <summary>
    /// With no world the length is a null int, and null &gt; 0 is false, so the check reports
    /// nothing touched.
    /// </summary>
    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation = default, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World?.OverlapBox(center, halfExtents, orientation, layerMask, queryTriggerInteraction, true).Length > 0;

    /// <summary>
    /// The default mask differs from that of OverlapSphere: a collider on layer 2 (bit value 4) can
    /// be returned by OverlapSphere but is masked out here unless the caller passes AllLayers.
    /// </summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World?.OverlapSphere(position, radius, layerMask, queryTriggerInteraction, true).Length > 0;

    /// <summary>Pushes moved transforms into the physics scene now (queries do it themselves).</summary>
    public static void SyncTransforms() => World?.SyncTransforms();
}
