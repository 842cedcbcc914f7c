/*
 * Answers ray, sweep and overlap questions against the colliders held in the Jitter2 tree. A query
 * calls BeginQuery to sync moved transforms and load the layer mask, trigger choice and exclusions
 * into shared fields, runs its search, then drops the exclusions through EndQuery in a finally
 * block. Accept reads those fields for each candidate, called either by the tree through delegates
 * made once in InitQueries or by a query looping over the candidate list itself. Because the
 * filter fields and the _proxyHits list are shared, one query must finish before the next begins,
 * and queries must not run on several threads at once.
 */
using System.Numerics;
using CornerShop.Engine.Mathematics;
using CornerShop.Engine.Rendering;
using CornerShop.Engine.Scenes;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace CornerShop.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>The library's maximum is exclusive; this lets a hit at exactly the maximum count.</summary>
    private const float MaxDistanceSlack = 1e-4f;

    /// <summary>
    /// Reach of a sphere or capsule sweep when the caller's maximum is infinite, so the sweep is
    /// always given a finite length. Rays don't need it: they have an overload without a limit.
    /// </summary>
    private const float UnboundedSweep = 1e5f;

    /// <summary>
    /// Filter state of the running query, written by BeginQuery and read by Accept. It lives in
    /// fields because the cached delegates capture nothing but this world.
    /// </summary>
    private int _queryMask;
    /// <summary>
    /// Frame of the last sync made for a query. It starts at -1, which matches no frame counted
    /// from zero, so the first query syncs.
    /// </summary>
    private long _querySyncFrame = -1;
    private bool _queryTriggers;
    private Collider? _queryExcludeCollider;
    private Rigidbody? _queryExcludeBody;
    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.RayCastFilterPost _rayPost = null!;
    private DynamicTree.SweepCastFilterPre _sweepPre = null!;
    private DynamicTree.SweepCastFilterPost _sweepPost = null!;

    /// <summary>
    /// Must run before the first query, since the delegate fields are null until then; the
    /// constructor calls it.
    /// </summary>
    private void InitQueries()
    {
        // Made once: a closure per query doubled the cost of a raycast.
        _rayPre = proxy => proxy is ColliderShape s && Accept(s.Owner);
        // A result with zero distance and a zero normal means the ray began inside the shape, so
        // it is refused and the search goes on to what lies behind. A surface touched at distance
        // zero still has a normal and counts.
        _rayPost = result => result.Lambda > 0f || result.Normal.LengthSquared() > 0f;
        _sweepPre = proxy => proxy is ColliderShape s && Accept(s.Owner);
        // Sweeps keep touching hits (zero distance, no normal): the character needs to know it is blocked.
        _sweepPost = static _ => true;
    }

    /// <summary>
    /// The one filter for rays, sweeps and overlaps. It depends on BeginQuery having set the
    /// fields, so calling it outside a query would judge by the previous query's mask.
    /// </summary>
    private bool Accept(Collider c)
    {
        if (!c.Registered || !c.IsActiveAndEnabled) return false;
        // The mask holds one bit per layer: layer 3 tests bit 1 << 3 = 8, so a mask of 9 accepts
        // layers 0 and 3.
        if ((_queryMask & (1 << c.GameObject.Layer)) == 0) return false;
        if (c.IsTrigger && !_queryTriggers) return false;
        if (ReferenceEquals(c, _queryExcludeCollider)) return false;
        // Here Owner is the collider's Rigidbody, whereas a shape's Owner is its Collider.
        // Comparing bodies excludes all the colliders attached to that body in one go; scenery has
        // a null Owner and passes.
        if (_queryExcludeBody is not null && ReferenceEquals(c.Owner, _queryExcludeBody)) return false;
        return true;
    }

    private void BeginQuery(int mask, QueryTriggerInteraction q, Collider? excludeCollider = null, Rigidbody? excludeBody = null)
    {
        // Checking every collider per ray cost 9 µs a ray with 600 colliders: sync once a frame, and let code
        // that moves scenery and queries in the same frame call Physics.SyncTransforms.
        long frame = Scene.Host.Clock.FrameCount;
        // Colliders waiting to bind force a sync even within the same frame, because until they
        // are bound they have no shape in the tree and the query would miss them.
        if (frame != _querySyncFrame || _pendingBind.Count > 0)
        {
            _querySyncFrame = frame;
            SyncTransforms();
        }
        _queryMask = mask;
        // An explicit choice by the caller wins; UseGlobal, like any other value, falls through to
        // the project setting.
        _queryTriggers = q switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => _settings.QueriesHitTriggers,
        };
        _queryExcludeCollider = excludeCollider;
        _queryExcludeBody = excludeBody;
    }

    /// <summary>
    /// Drops the references so that the next query can't inherit them and an excluded object isn't
    /// kept alive. The mask and trigger flag may stay, as BeginQuery overwrites them.
    /// </summary>
    private void EndQuery()
    {
        _queryExcludeCollider = null;
        _queryExcludeBody = null;
    }

    /// <summary>The nearest collider along the ray. A ray that starts inside a collider does not hit it.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal)
        => RaycastExcluding(origin, direction, out hit, maxDistance, layerMask, q, null);

    internal bool RaycastExcluding(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction q, Rigidbody? excludeBody)
    {
        hit = default;
        // Checked before BeginQuery, so a bad ray costs no sync, and before Normalize, which would
        // give NaN for a zero direction.
        if (!ValidRay(origin, direction, maxDistance)) return false;
        var dir = Vector3.Normalize(direction);
        BeginQuery(layerMask, q, null, excludeBody);
        try
        {
            // The slack grows with the distance because float precision falls with it: a maximum
            // of 0.5 searches to 0.5001, a maximum of 100 to 100.01. Infinity takes the overload
            // without a limit.
            bool found = float.IsPositiveInfinity(maxDistance)
                ? _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), _rayPre, _rayPost, out var proxy, out var normal, out var lambda)
                : _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance + MaxDistanceSlack * MathF.Max(1f, maxDistance), _rayPre, _rayPost, out proxy, out normal, out lambda);
            if (!found || proxy is not ColliderShape s) return false;
            // Distance is clamped so the slack never shows to the caller, while Point keeps the
            // measured lambda and so stays on the surface that was hit.
            hit = new RaycastHit
            {
                Collider = s.Owner,
                Distance = MathF.Min(lambda, maxDistance),
                Point = origin + dir * lambda,
                Normal = normal.ToV(),
            };
            return true;
        }
        finally
        {
            EndQuery();
        }
    }

    /// <summary>
    /// As RaycastExcluding, but it leaves out a single collider rather than a whole body and
    /// ignores triggers whatever the settings say. The slack is a fixed 1e-4 and Distance is the
    /// raw lambda, so it can exceed maxDistance by that much.
    /// </summary>
    internal bool RaycastExcludingCollider(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, Collider exclude)
    {
        hit = default;
        if (!ValidRay(origin, direction, maxDistance)) return false;
        var dir = Vector3.Normalize(direction);
        BeginQuery(layerMask, QueryTriggerInteraction.Ignore, exclude);
        try
        {
            if (!_world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance + MaxDistanceSlack, _rayPre, _rayPost, out var proxy, out var normal, out var lambda)) return false;
            if (proxy is not ColliderShape s) return false;
            hit = new RaycastHit { Collider = s.Owner, Distance = lambda, Point = origin + dir * lambda, Normal = normal.ToV() };
            return true;
        }
        finally
        {
            EndQuery();
        }
    }

    /// <summary>
    /// The tree gives the proxies whose bounds the ray meets, and each is then tested exactly here.
    /// A collider has one shape, so it appears at most once, with its nearest hit. Invalid input
    /// gives an empty array, not null.
    /// </summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal)
    {
        if (!ValidRay(origin, direction, maxDistance)) return Array.Empty<RaycastHit>();
        var dir = Vector3.Normalize(direction);
        BeginQuery(layerMask, q);
        try
        {
            var o = origin.ToJ();
            var d = dir.ToJ();
            // The list is shared with the overlap queries, so what the last one left behind must
            // go first.
            _proxyHits.Clear();
            _world.DynamicTree.Query(_proxyHits, o, d);
            float limit = float.IsPositiveInfinity(maxDistance) ? float.PositiveInfinity : maxDistance + MaxDistanceSlack * MathF.Max(1f, maxDistance);
            var hits = new List<RaycastHit>();
            foreach (var proxy in _proxyHits)
            {
                if (proxy is not ColliderShape s || !Accept(s.Owner)) continue;
                if (!s.RayCast(o, d, out var normal, out var lambda)) continue;
                // The same test for starting inside as in _rayPost, repeated because this path
                // calls the shape directly and bypasses the tree's filters.
                if (lambda <= 0f && normal.LengthSquared() == 0f) continue;
                if (lambda > limit) continue;
                hits.Add(new RaycastHit { Collider = s.Owner, Distance = MathF.Min(lambda, maxDistance), Point = origin + dir * lambda, Normal = normal.ToV() });
            }
            // Nearest first. List.Sort isn't stable, so hits at equal distance come in no fixed
            // order.
            hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
            return hits.ToArray();
        }
        finally
        {
            EndQuery();
        }
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        // Written as !(radius > 0f) so that a NaN radius is refused along with zero and negative
        // ones.
        if (!ValidRay(origin, direction, maxDistance) || !(radius > 0f)) return false;
        var dir = Vector3.Normalize(direction);
        BeginQuery(layerMask, q);
        try
        {
            var pos = origin.ToJ();
            var d = dir.ToJ();
            float max = float.IsPositiveInfinity(maxDistance) ? UnboundedSweep : maxDistance + MaxDistanceSlack;
            if (!_world.DynamicTree.SweepCastSphere(radius, pos, d, max, _sweepPre, _sweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda)) return false;
            if (proxy is not ColliderShape s) return false;
            // The sweep reports its normal in the opposite sense to the one RaycastHit uses, hence
            // the sign change. A sphere already touching something gives distance zero and
            // possibly a zero normal, since _sweepPost lets such hits through.
            hit = new RaycastHit { Collider = s.Owner, Distance = MathF.Min(lambda, maxDistance), Point = pointB.ToV(), Normal = -normal.ToV() };
            return true;
        }
        finally
        {
            EndQuery();
        }
    }

    /// <summary>
    /// point1 and point2 are the centres of the capsule's end caps. The library wants a midpoint, a
    /// half length and a turn from the Y axis: caps at (0,0,0) and (0,2,0) give midpoint (0,1,0),
    /// half length 1 and no turn.
    /// </summary>
    internal bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance,
        int layerMask, QueryTriggerInteraction q, Collider? exclude)
    {
        hit = default;
        if (!ValidRay(point1, direction, maxDistance) || !(radius > 0f)) return false;
        var dir = Vector3.Normalize(direction);
        var axis = point2 - point1;
        float half = axis.Length() * 0.5f;
        // Dividing by 2 * half makes the axis a unit vector. When the two points coincide there is
        // no axis to divide, and the capsule is in effect a sphere, so any rotation will do.
        var rot = half > 1e-6f ? Rotations.FromToRotation(Vector3.UnitY, axis / (2f * half)) : Quaternion.Identity;
        BeginQuery(layerMask, q, exclude);
        try
        {
            var jr = rot.ToJ();
            var pos = ((point1 + point2) * 0.5f).ToJ();
            var d = dir.ToJ();
            float max = float.IsPositiveInfinity(maxDistance) ? UnboundedSweep : maxDistance + MaxDistanceSlack;
            if (!_world.DynamicTree.SweepCastCapsule(radius, half, jr, pos, d, max, _sweepPre, _sweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda)) return false;
            if (proxy is not ColliderShape s) return false;
            hit = new RaycastHit { Collider = s.Owner, Distance = MathF.Min(lambda, maxDistance), Point = pointB.ToV(), Normal = -normal.ToV() };
            return true;
        }
        finally
        {
            EndQuery();
        }
    }

    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal, bool firstOnly = false)
    {
        var support = new SphereSupport(MathF.Max(radius, 0f));
        var box = new JBoundingBox((position - new Vector3(radius)).ToJ(), (position + new Vector3(radius)).ToJ());
        return Overlap(support, box, position, Quaternion.Identity, layerMask, q, firstOnly, null);
    }

    /// <summary>
    /// Negative half extents are taken as positive. The turned box's axis-aligned bounds pick the
    /// candidates, and the exact test then uses the box itself with its orientation.
    /// </summary>
    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal, bool firstOnly = false)
    {
        // A default Quaternion is all zeros, which is no rotation at all, so an omitted
        // orientation is read as unrotated.
        if (orientation == default) orientation = Quaternion.Identity;
        var half = Vector3.Abs(halfExtents);
        var support = new BoxSupport(half);
        // Turned about its own centre (row vectors: move to the origin, turn, move back), not about the world's origin.
        var b = new Bounds(center, half * 2f).Transformed(Matrix4x4.CreateTranslation(-center) * Matrix4x4.CreateFromQuaternion(orientation) * Matrix4x4.CreateTranslation(center));
        var box = new JBoundingBox(b.Min.ToJ(), b.Max.ToJ());
        return Overlap(support, box, center, orientation, layerMask, q, firstOnly, null);
    }

    /// <summary>
    /// Two stages: the tree finds shapes whose bounds meet the box, then NarrowPhase tests the
    /// exact shapes. The support is centred on its own origin, with position and orientation passed
    /// beside it. The struct constraint lets the support be used without boxing.
    /// </summary>
    private Collider[] Overlap<T>(T support, JBoundingBox box, Vector3 position, Quaternion orientation, int layerMask,
        QueryTriggerInteraction q, bool firstOnly, Collider? exclude) where T : struct, ISupportMappable
    {
        BeginQuery(layerMask, q, exclude);
        try
        {
            _proxyHits.Clear();
            _world.DynamicTree.Query(_proxyHits, box);
            List<Collider>? found = null;
            var oa = orientation.ToJ();
            var pa = position.ToJ();
            foreach (var proxy in _proxyHits)
            {
                if (proxy is not ColliderShape s || !Accept(s.Owner)) continue;
                if (found is not null && found.Contains(s.Owner)) continue;
                // The body's pose is enough here, because ColliderShape was built with the
                // collider's own offset and turn inside the body.
                var body = s.RigidBody;
                var ob = body.Orientation;
                var pb = body.Position;
                if (!NarrowPhase.Overlap(support, s, oa, ob, pa, pb)) continue;
                (found ??= new List<Collider>()).Add(s.Owner);
                // Stops at the first overlap in tree order, which isn't necessarily the closest;
                // enough for a yes or no answer.
                if (firstOnly) break;
            }
            return found?.ToArray() ?? Array.Empty<Collider>();
        }
        finally
        {
            EndQuery();
        }
    }

    /// <summary>Colliders (not triggers, not <paramref name="exclude"/>) that a capsule overlaps, for depenetration.</summary>
    internal void OverlapCapsule(Vector3 center, Quaternion orientation, float radius, float halfLength, int layerMask, Collider exclude, List<ColliderShape> result)
    {
        result.Clear();
        BeginQuery(layerMask, QueryTriggerInteraction.Ignore, exclude);
        try
        {
            // A cube reaching radius + halfLength each way holds the capsule at any orientation:
            // radius 0.5 and half length 1 reach 1.5 from the centre. Shapes are chosen by these
            // bounds and Accept alone, so the list can include ones that are merely near.
            var ext = new Vector3(radius + halfLength);
            var box = new JBoundingBox((center - ext).ToJ(), (center + ext).ToJ());
            _proxyHits.Clear();
            _world.DynamicTree.Query(_proxyHits, box);
            foreach (var proxy in _proxyHits)
            {
                if (proxy is ColliderShape s && Accept(s.Owner)) result.Add(s);
            }
        }
        finally
        {
            EndQuery();
        }
    }

    /// <summary>
    /// Requires a direction longer than 1e-6, a finite origin and a maximum that is zero or more.
    /// Infinity is allowed and means no limit; a NaN direction fails too, as its comparison is
    /// false.
    /// </summary>
    private static bool ValidRay(Vector3 origin, Vector3 direction, float maxDistance)
        => direction.LengthSquared() > 1e-12f && float.IsFinite(origin.X) && float.IsFinite(origin.Y) && float.IsFinite(origin.Z)
           && !float.IsNaN(maxDistance) && maxDistance >= 0f;

    /// <summary>
    /// Gives the sphere's farthest point along a direction, which is how the narrow phase sees a
    /// convex shape. Radius 2 and direction (0,0,4) give a factor of 2/4 and the point (0,0,2).
    /// </summary>
    internal readonly struct SphereSupport(float radius) : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result)
        {
            float len = direction.Length();
            // With no usable direction every surface point is equally good, so a fixed one is
            // returned instead of dividing by zero.
            result = len > 1e-12f ? direction * (radius / len) : new JVector(radius, 0f, 0f);
        }

        public void GetCenter(out JVector point) => point = JVector.Zero;
    }

    internal readonly struct BoxSupport(Vector3 half) : ISupportMappable
    {
        /// <summary>
        /// The farthest corner takes the sign of each component: half extents (1,2,3) and direction
        /// (-5,0,2) give (-1,2,3). A zero component still lands on a corner, which is as far as any
        /// other point of that face or edge.
        /// </summary>
        public void SupportMap(in JVector direction, out JVector result)
            => result = new JVector(MathF.CopySign(half.X, direction.X), MathF.CopySign(half.Y, direction.Y), MathF.CopySign(half.Z, direction.Z));

        public void GetCenter(out JVector point) => point = JVector.Zero;
    }
}
