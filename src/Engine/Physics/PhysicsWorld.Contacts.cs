/*
 * Turns the overlaps and contacts of a physics step into enter, stay and exit calls on behaviours.
 * DeliverContacts drives it: the Find methods fill _nextPairs, Diff compares that with the pairs
 * remembered from the last step and queues events, and DeliverEvent sends them to both sides.
 * Trigger pairs and collision pairs live in separate dictionaries but share _nextPairs and
 * _events, so each find must be followed by its own Diff. DeliverExitsFor ends a single collider's
 * pairs outside that comparison, and its exits are held back while a contact pass is running.
 */
using System.Numerics;
using CornerShop.Engine.Core;
using CornerShop.Engine.Logging;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CornerShop.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private enum ContactEvent
    {
        TriggerEnter,
        TriggerStay,
        TriggerExit,
        CollisionEnter,
        CollisionExit,
    }

    /// <summary>Two colliders in touch; A has the lower id.</summary>
    private sealed class Pair(Collider a, Collider b)
    {
        public readonly Collider A = a;
        public readonly Collider B = b;
        /// <summary>
        /// What the pair last reported. It stays at CollisionEnter for as long as a contact lasts,
        /// since collisions have no stay event.
        /// </summary>
        public ContactEvent Event;
        /// <summary>
        /// Set only between finding the contact and capturing it; the library owns the arbiter and
        /// may free it once a body is removed.
        /// </summary>
        public Arbiter? Arbiter;
        public List<(Vector3 Point, Vector3 Normal)>? Points;
        public Vector3 VelocityA;
        public Vector3 VelocityB;

        /// <summary>This step's event has begun to go out (some listener may have heard it).</summary>
        public bool Delivered;
    }

    // Exits caused by a handler during the contact pass wait until the event being delivered has reached every
    // listener, so each one hears enter before exit and a footprint counter never goes below zero.
    private bool _inContactPass;
    /// <summary>
    /// Pairs here have already left their dictionary, so this list is the only record that an exit
    /// may still be owed.
    /// </summary>
    private readonly List<(Pair Pair, bool Trigger)> _deferredExits = new();

    /// <summary>
    /// Puts the lower id in the high 32 bits, so both argument orders give one key: ids 3 and 7
    /// give (3 &lt;&lt; 32) | 7 either way. The uint cast keeps the low half from spreading sign
    /// bits into the high half.
    /// </summary>
    private static long PairKey(Collider a, Collider b)
        => a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private static Pair NewPair(Collider a, Collider b) => a.Id < b.Id ? new Pair(a, b) : new Pair(b, a);

    /// <summary>
    /// A collider without a body counts as static; a kinematic one does not.
    /// </summary>
    private static bool IsStatic(Collider c) => c.Body is null || c.Body.MotionType == MotionType.Static;

    /// <summary>Colliders overlapping any trigger right now, and bodies in contact, diffed against the last step.</summary>
    private void DeliverContacts()
    {
        _events.Clear();
        FindTriggerPairs();
        // Must run before FindCollisionPairs, which clears and refills the same _nextPairs.
        Diff(_triggerPairs, ContactEvent.TriggerEnter, ContactEvent.TriggerStay, ContactEvent.TriggerExit);
        FindCollisionPairs();
        Diff(_collisionPairs, ContactEvent.CollisionEnter, null, ContactEvent.CollisionExit);
        // Read the contact data now: a handler that removes a body frees its contacts.
        foreach (var p in _events)
        {
            if (p.Event == ContactEvent.CollisionEnter) CaptureContact(p);
        }

        // Handlers may disable colliders: each enter or stay is re-checked, and the exits they cause wait
        // until the event in hand has reached all its listeners.
        (_events, _delivering) = (_delivering, _events);
        // Reset for the whole list before the first handler runs, so that a pair further down can
        // be recognised as not yet heard if an earlier handler ends it.
        foreach (var p in _delivering) p.Delivered = false;
        _inContactPass = true;
        try
        {
            foreach (var p in _delivering)
            {
                DeliverEvent(p);
                // Flushed after each event and not once at the end, so an exit follows directly on
                // the event whose handler caused it.
                FlushDeferredExits();
            }
        }
        finally
        {
            // Cleared before the last flush, so exits caused by these handlers are sent at once
            // and do not join the list.
            _inContactPass = false;
            FlushDeferredExits();
        }
        _delivering.Clear();
    }

    private void DeliverEvent(Pair p)
    {
        switch (p.Event)
        {
            case ContactEvent.TriggerEnter:
            case ContactEvent.TriggerStay:
                // An earlier handler may have disabled one of the colliders, which removes the
                // pair from the dictionary; its queued event is then dropped.
                if (!_triggerPairs.ContainsKey(PairKey(p.A, p.B))) return;
                p.Delivered = true;
                DeliverTrigger(p.A, p.B, p.Event);
                DeliverTrigger(p.B, p.A, p.Event);
                break;
            case ContactEvent.TriggerExit:
                // No dictionary check here: Diff has already removed the pair, and this queued
                // event is its one exit.
                DeliverTrigger(p.A, p.B, p.Event);
                DeliverTrigger(p.B, p.A, p.Event);
                break;
            case ContactEvent.CollisionEnter:
                if (!_collisionPairs.ContainsKey(PairKey(p.A, p.B))) return;
                p.Delivered = true;
                DeliverCollisionEnter(p);
                break;
            case ContactEvent.CollisionExit:
                // Exits carry no contact points and a zero relative velocity.
                DeliverCollision(p.A, new Collision(p.B), false);
                DeliverCollision(p.B, new Collision(p.A), false);
                break;
        }
    }

    private void FlushDeferredExits()
    {
        // An index loop that rereads Count, because a handler called by SendExit may disable
        // another collider and append to this list.
        for (int i = 0; i < _deferredExits.Count; i++)
        {
            var (p, trigger) = _deferredExits[i];
            // An enter nobody has heard yet needs no exit either.
            bool unheardEnter = !p.Delivered && p.Event is ContactEvent.TriggerEnter or ContactEvent.CollisionEnter;
            // Say a collider enters two triggers in one step and the first handler disables it.
            // The first pair was delivered, so its exit goes out; the second was not, so it gets
            // neither enter nor exit. A pair waiting on a stay does get its exit, since its enter
            // went out in an earlier step.
            if (!unheardEnter) SendExit(p, trigger);
        }
        _deferredExits.Clear();
    }

    /// <summary>
    /// Compares _nextPairs with the remembered pairs, updates the latter and queues the events. A
    /// trigger overlap found in steps 1 to 3 and gone in step 4 gives enter, stay, stay, exit. With
    /// a null stay, a lasting pair queues nothing.
    /// </summary>
    private void Diff(Dictionary<long, Pair> current, ContactEvent enter, ContactEvent? stay, ContactEvent exit)
    {
        foreach (var (key, pair) in _nextPairs)
        {
            if (current.TryGetValue(key, out var old))
            {
                if (stay is { } s)
                {
                    // The remembered Pair object is kept and the newly found one is dropped, so
                    // state such as Delivered carries on between steps.
                    old.Event = s;
                    _events.Add(old);
                }
                continue;
            }
            pair.Event = enter;
            current[key] = pair;
            _events.Add(pair);
        }
        List<long>? gone = null;
        foreach (var (key, pair) in current)
        {
            if (_nextPairs.ContainsKey(key)) continue;
            (gone ??= new List<long>()).Add(key);
            pair.Event = exit;
            _events.Add(pair);
        }
        if (gone is not null)
        {
            // Removed after the loop, so that the dictionary is not changed while it is being
            // enumerated.
            foreach (var key in gone) current.Remove(key);
        }
        _nextPairs.Clear();
    }

    private void FindTriggerPairs()
    {
        _nextPairs.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            // Only the trigger side starts a search; the other collider may be solid or a trigger.
            if (!c.IsTrigger || c.Shape is null || c.Body is null || !c.IsActiveAndEnabled) continue;
            var box = c.Shape.WorldBoundingBox;
            _proxyHits.Clear();
            // The tree finds candidates by bounding box only; ShapesOverlap below makes the exact
            // test.
            _world.DynamicTree.Query(_proxyHits, box);
            bool cStatic = IsStatic(c);
            int layer = c.GameObject.Layer;
            foreach (var proxy in _proxyHits)
            {
                if (proxy is not ColliderShape os) continue;
                var d = os.Owner;
                // Parts of the same body do not trigger one another.
                if (ReferenceEquals(d, c) || !d.Registered || d.Body is null || ReferenceEquals(d.Body, c.Body)) continue;
                // Two static colliders form no pair, so a trigger fixed in the scenery reacts only
                // to things with a non-static body.
                if (cStatic && IsStatic(d)) continue;
                if (_settings.Ignores(layer, d.GameObject.Layer)) continue;
                long key = PairKey(c, d);
                // Two overlapping triggers find each other from both sides; the second find stops
                // here, before the exact shape test.
                if (_nextPairs.ContainsKey(key)) continue;
                if (!ShapesOverlap(c.Shape, os)) continue;
                _nextPairs[key] = NewPair(c, d);
            }
        }
    }

    private static bool ShapesOverlap(ColliderShape a, ColliderShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    private void FindCollisionPairs()
    {
        _nextPairs.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i].Body;
            // Scenery needs no loop of its own: its contacts are listed on the moving body that
            // touches it.
            if (body is not null) CollectContacts(body);
        }
        // Colliders that are a body of their own have no entry to rely on in the body list, so
        // their contacts are gathered separately.
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.WantsOwnBody && c.Body is not null) CollectContacts(c.Body);
        }
    }

    private void CollectContacts(RigidBody body)
    {
        foreach (var arbiter in body.Contacts)
        {
            ref var cd = ref arbiter.Handle.Data;
            // An arbiter can exist with none of its contact slots in use; that is not a touch.
            if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
            // Shapes that are not in the table belong to no known collider and are passed over.
            if (!_shapesById.TryGetValue(cd.Key.Key1, out var sa) || !_shapesById.TryGetValue(cd.Key.Key2, out var sb)) continue;
            var a = sa.Owner;
            var b = sb.Owner;
            if (IsStatic(a) && IsStatic(b)) continue;
            long key = PairKey(a, b);
            // A contact between two listed bodies turns up in both contact lists; the first one
            // found is kept.
            if (_nextPairs.ContainsKey(key)) continue;
            var pair = NewPair(a, b);
            pair.Arbiter = arbiter;
            _nextPairs[key] = pair;
        }
    }

    /// <summary>
    /// Copies points, normals and velocities out of the physics library before any handler runs, so
    /// the event does not depend on bodies that a handler may remove.
    /// </summary>
    private static void CaptureContact(Pair p)
    {
        var points = new List<(Vector3 Point, Vector3 Normal)>(4);
        var arbiter = p.Arbiter;
        if (arbiter is not null)
        {
            ref var cd = ref arbiter.Handle.Data;
            // Contact positions are relative to the first body. With that body at (0, 2, 0), a
            // relative point of (0, -1, 0) lies at (0, 1, 0) in the world.
            var origin = arbiter.Body1.Position.ToV();
            if ((cd.UsageMask & ContactData.MaskContact0) != 0) points.Add((origin + cd.Contact0.RelativePosition1.ToV(), cd.Contact0.Normal.ToV()));
            if ((cd.UsageMask & ContactData.MaskContact1) != 0) points.Add((origin + cd.Contact1.RelativePosition1.ToV(), cd.Contact1.Normal.ToV()));
            if ((cd.UsageMask & ContactData.MaskContact2) != 0) points.Add((origin + cd.Contact2.RelativePosition1.ToV(), cd.Contact2.Normal.ToV()));
            if ((cd.UsageMask & ContactData.MaskContact3) != 0) points.Add((origin + cd.Contact3.RelativePosition1.ToV(), cd.Contact3.Normal.ToV()));
        }
        p.Points = points;
        p.VelocityA = VelocityOf(p.A);
        p.VelocityB = VelocityOf(p.B);
        // Dropped because the pair is remembered for as long as the touch lasts, which may outlive
        // the arbiter.
        p.Arbiter = null;
    }

    private void DeliverCollisionEnter(Pair p)
    {
        var points = p.Points ?? new List<(Vector3 Point, Vector3 Normal)>();
        var va = p.VelocityA;
        var vb = p.VelocityB;
        // Velocity is the other's minus the receiver's. If A falls at (0, -5, 0) onto static B, A
        // is told (0, 5, 0) and B is told (0, -5, 0).
        DeliverCollision(p.A, new Collision(p.B, vb - va, Contacts(points, p.A, p.B)), true);
        DeliverCollision(p.B, new Collision(p.A, va - vb, Contacts(points, p.B, p.A)), true);
    }

    private static Vector3 VelocityOf(Collider c) => c.Body is null || c.Body.MotionType == MotionType.Static ? Vector3.Zero : c.Body.Velocity.ToV();

    /// <summary>
    /// Builds one receiver's view of the shared points, so each side gets its own array with
    /// normals facing itself.
    /// </summary>
    private static ContactPoint[] Contacts(List<(Vector3 Point, Vector3 Normal)> points, Collider receiver, Collider other)
    {
        var result = new ContactPoint[points.Count];
        var away = receiver.Bounds.Center - other.Bounds.Center;
        for (int i = 0; i < points.Count; i++)
        {
            var n = points[i].Normal;
            // For a ball centred at y = 1 on a floor centred at y = -0.5, away is (0, 1.5, 0); a
            // normal of (0, -1, 0) gives -1.5 and is flipped to point up at the ball.
            if (Vector3.Dot(n, away) < 0f) n = -n;
            result[i] = new ContactPoint(points[i].Point, n, 0f);
        }
        return result;
    }

    /// <summary>
    /// Ends each pair the collider is part of, telling both sides, without waiting for the next
    /// comparison.
    /// </summary>
    private void DeliverExitsFor(Collider c)
    {
        ExitPairsWith(c, _triggerPairs, trigger: true);
        ExitPairsWith(c, _collisionPairs, trigger: false);
    }

    private void ExitPairsWith(Collider c, Dictionary<long, Pair> pairs, bool trigger)
    {
        List<Pair>? gone = null;
        foreach (var (_, p) in pairs)
        {
            if (ReferenceEquals(p.A, c) || ReferenceEquals(p.B, c)) (gone ??= new List<Pair>()).Add(p);
        }
        if (gone is null) return;
        // All pairs leave the dictionary before any exit is sent, so a handler that comes back
        // here cannot find them and send a second exit.
        foreach (var p in gone) pairs.Remove(PairKey(p.A, p.B));
        foreach (var p in gone)
        {
            if (_inContactPass) _deferredExits.Add((p, trigger));
            else SendExit(p, trigger);
        }
    }

    /// <summary>
    /// Takes the kind as a flag because p.Event still holds the last enter or stay.
    /// </summary>
    private void SendExit(Pair p, bool trigger)
    {
        if (trigger)
        {
            DeliverTrigger(p.A, p.B, ContactEvent.TriggerExit);
            DeliverTrigger(p.B, p.A, ContactEvent.TriggerExit);
        }
        else
        {
            DeliverCollision(p.A, new Collision(p.B), false);
            DeliverCollision(p.B, new Collision(p.A), false);
        }
    }

    /// <summary>
    /// The behaviours that hear about a collider's contacts: its own object's and its body's object's.
    /// A handler may disable a collider and so deliver exits from inside a delivery, hence a list per depth;
    /// give it back with <see cref="ReturnTargets"/>.
    /// </summary>
    private List<Component> RentTargets(Collider c)
    {
        var targets = _targetPool.Count > 0 ? _targetPool.Pop() : new List<Component>();
        // A destroyed collider has no listeners, but the caller still gets a list to loop over and
        // return.
        if (c.IsDestroyed) return targets;
        AddTargets(targets, c.GameObject);
        var owner = c.Owner;
        // Skipped when the rigid body sits on the collider's own object, or its components would
        // hear the event twice. Objects between the two are not told.
        if (owner is not null && !ReferenceEquals(owner.GameObject, c.GameObject)) AddTargets(targets, owner.GameObject);
        return targets;
    }

    /// <summary>
    /// Call once per rented list, after the loop over it has ended. Clearing it keeps the pool from
    /// holding on to components.
    /// </summary>
    private void ReturnTargets(List<Component> targets)
    {
        targets.Clear();
        _targetPool.Push(targets);
    }

    private static void AddTargets(List<Component> targets, GameObject go)
    {
        if (go.IsDestroyed) return;
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            if (comp is Transform || !comp.IsActiveAndEnabled) continue;
            // Copied into the rented list, so handlers can add or remove components without
            // disturbing the delivery loop.
            targets.Add(comp);
        }
    }

    private void DeliverTrigger(Collider self, Collider other, ContactEvent e)
    {
        var targets = RentTargets(self);
        foreach (var t in targets)
        {
            // Checked again because an earlier listener in this loop may have disabled this one.
            if (!t.IsActiveAndEnabled) continue;
            try
            {
                switch (e)
                {
                    case ContactEvent.TriggerEnter:
                        t.OnTriggerEnter(other);
                        break;
                    case ContactEvent.TriggerStay:
                        t.OnTriggerStay(other);
                        break;
                    default:
                        t.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception ex)
            {
                // Caught per listener, so one failing handler neither silences the rest nor stops
                // the list from going back to the pool.
                Log.Exception(ex, t);
            }
        }
        ReturnTargets(targets);
    }

    /// <summary>
    /// Tells self's listeners about the other collider held in the collision; all of them share the
    /// one Collision object and its contact array.
    /// </summary>
    private void DeliverCollision(Collider self, Collision collision, bool enter)
    {
        var targets = RentTargets(self);
        foreach (var t in targets)
        {
            if (!t.IsActiveAndEnabled) continue;
            try
            {
                if (enter) t.OnCollisionEnter(collision);
                else t.OnCollisionExit(collision);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, t);
            }
        }
        ReturnTargets(targets);
    }
}
