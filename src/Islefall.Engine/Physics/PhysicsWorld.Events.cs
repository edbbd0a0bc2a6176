/*
 * Turns touching colliders into begin, stay and end calls on components. During the library's
 * step, the handlers that Subscribe hooks up map each contact back to two colliders, count
 * contacts per pair and queue the begins and ends. OnPhysicsStep then calls DispatchContacts to
 * send that queue, followed by UpdateTriggers, which tests triggers by hand against the query tree
 * because they have no shape in the library's world. Both report through Dispatch. The handlers
 * fill plain lists and dictionaries without locks, which relies on the world being stepped with
 * multiThread false.
 */
using Islefall.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Islefall.Engine.Physics;

/// <summary>Contacts and triggers: gathered in the physics step, dispatched to both objects after it.</summary>
public sealed partial class PhysicsWorld
{
    private enum PhysicsEvent { TriggerEnter, TriggerStay, TriggerExit, ContactBegin, ContactStay, ContactEnd }

    private sealed class ContactPair
    {
        public Collider A = null!;
        public Collider B = null!;
        /// <summary>
        /// Library contacts now live between A and B. A begin is queued when it rises from 0 and an
        /// end when it falls back to 0.
        /// </summary>
        public int Count;
    }

    // one pair per two colliders; a terrain touched on several triangles counts each of them
    private readonly Dictionary<long, ContactPair> _pairs = new(ReservedPairs);
    /// <summary>
    /// Pairs touching now, in the order they began; removals keep that order, and stay events go
    /// out in it.
    /// </summary>
    private readonly List<ContactPair> _activePairs = new(ReservedPairs);
    private readonly List<(ContactPair Pair, bool Begin)> _contactEvents = new(ReservedPairs);
    private readonly List<IDynamicTreeProxy> _candidates = new(64);
    private readonly List<Collider> _enterScratch = new(TriggerRoom);
    private readonly List<Collider> _stayScratch = new(TriggerRoom);
    private readonly List<Collider> _exitScratch = new(TriggerRoom);
    private readonly List<ContactPair> _pairScratch = new(ReservedPairs);
    private readonly Stack<ContactPair> _pairPool = new(ReservedPairs);

    private static long PairKey(Collider a, Collider b)
    {
        // Sorting the ids gives the same key whichever collider comes first: ids 7 and 3 both ways
        // give 3 in the high half and 7 in the low half.
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    /// <summary>
    /// A static or terrain body is tagged with its collider, a moving body with its RigidBody. When
    /// that body has several colliders, the one whose shape id is in the contact's key is chosen.
    /// Null means no collider could be matched, as with the untagged bodies ReserveStorage fills
    /// the world with, and callers skip the contact.
    /// </summary>
    private static Collider? ColliderOf(JBody body, in ArbiterKey key)
    {
        if (body.Tag is Collider c) return c;
        if (body.Tag is not RigidBody rb) return null;
        if (rb.Colliders.Count == 1) return rb.Colliders[0];
        foreach (var x in rb.Colliders)
            if (x.Shape is { } s && (s.ShapeId == key.Key1 || s.ShapeId == key.Key2)) return x;
        return null;
    }

    private void OnBeginCollide(Arbiter a)
    {
        // Taken by reference so that the friction and restitution set below land in the library's
        // own contact.
        ref var data = ref a.Handle.Data;
        var c1 = ColliderOf(a.Body1, data.Key);
        var c2 = ColliderOf(a.Body2, data.Key);
        if (c1 is null || c2 is null) return;
        // the library combines by maximum; we want a slippery side to stay slippery
        data.Friction = MathF.Min(c1.EffectiveFriction, c2.EffectiveFriction);
        data.Restitution = 0f;
        long key = PairKey(c1, c2);
        if (!_pairs.TryGetValue(key, out var pair))
        {
            pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
            pair.A = c1;
            pair.B = c2;
            _pairs.Add(key, pair);
        }
        // A body on two terrain triangles raises this twice: the count goes 0 to 1 and queues a
        // begin, then 1 to 2 and queues nothing. The end is queued only when both are gone.
        if (pair.Count++ == 0)
        {
            _activePairs.Add(pair);
            _contactEvents.Add((pair, true));
        }
    }

    private void OnEndCollide(Arbiter a)
    {
        ref var data = ref a.Handle.Data;
        var c1 = ColliderOf(a.Body1, data.Key);
        var c2 = ColliderOf(a.Body2, data.Key);
        if (c1 is null || c2 is null) return;
        // A pair that ClearContacts already ended is no longer in the dictionary, so a late end
        // from the library cannot queue a second event.
        if (!_pairs.TryGetValue(PairKey(c1, c2), out var pair) || pair.Count == 0) return;
        if (--pair.Count == 0)
        {
            _pairs.Remove(PairKey(c1, c2));
            _activePairs.Remove(pair);
            _contactEvents.Add((pair, false));
        }
    }

    /// <summary>A removed collider's contacts end: the library drops them without an event.</summary>
    private void ClearContacts(Collider c)
    {
        // Runs backwards because entries are removed on the way. The ends are only queued here and
        // go out with DispatchContacts.
        for (int i = _activePairs.Count - 1; i >= 0; i--)
        {
            var p = _activePairs[i];
            if (p.A != c && p.B != c) continue;
            p.Count = 0;
            _pairs.Remove(PairKey(p.A, p.B));
            _activePairs.RemoveAt(i);
            _contactEvents.Add((p, false));
        }
    }

    internal void FrictionChanged(Collider c)
    {
        // Friction is written into a contact when it begins, so contacts that already exist must
        // be rewritten. A trigger has neither a shape nor a static body and stops here.
        if (c.Shape is null && c.OwnStaticBody is null) return;
        var h = c.OwnStaticBody ?? c.Body?.Handle;
        if (h is null) return;
        foreach (var a in h.Contacts)
        {
            ref var data = ref a.Handle.Data;
            var c1 = ColliderOf(a.Body1, data.Key);
            var c2 = ColliderOf(a.Body2, data.Key);
            // The body may carry other colliders, whose contacts keep their friction.
            if (c1 is null || c2 is null || (c1 != c && c2 != c)) continue;
            data.Friction = MathF.Min(c1.EffectiveFriction, c2.EffectiveFriction);
        }
    }

    private void DispatchContacts()
    {
        // callbacks may add or remove colliders: work on copies
        for (int i = 0; i < _contactEvents.Count; i++)
        {
            // The loop reads the list's count afresh each turn, so an end queued by a callback
            // that unregisters a collider is still sent here.
            var (p, begin) = _contactEvents[i];
            var kind = begin ? PhysicsEvent.ContactBegin : PhysicsEvent.ContactEnd;
            Dispatch(p.A, p.B, kind);
            Dispatch(p.B, p.A, kind);
        }
        for (int i = 0; i < _contactEvents.Count; i++)
        {
            // An ended pair leaves the dictionary at once but reaches the pool only now, after its
            // event was sent. A new touch in the same step therefore takes another object and
            // cannot overwrite colliders still waiting in the queue.
            var p = _contactEvents[i].Pair;
            // a pair that ended (and did not start again) can be reused
            if (!_contactEvents[i].Begin && p.Count == 0 && !_activePairs.Contains(p))
            {
                // a pooled pair must not keep its colliders (and a whole old island) alive
                p.A = p.B = null!;
                _pairPool.Push(p);
            }
        }
        _contactEvents.Clear();
        _pairScratch.Clear();
        // Pairs that began in this step are included, so they get a begin and a stay together.
        _pairScratch.AddRange(_activePairs);
        foreach (var p in _pairScratch)
        {
            // An earlier callback in this loop may have ended the pair.
            if (p.Count == 0) continue;
            Dispatch(p.A, p.B, PhysicsEvent.ContactStay);
            Dispatch(p.B, p.A, PhysicsEvent.ContactStay);
        }
    }

    private void UpdateTriggers()
    {
        var tree = _world.DynamicTree;
        for (int i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            var shape = t.TriggerShape!;
            var prev = t.TriggerInside;
            // The two sets swap roles each step: the older one is cleared and refilled, so no new
            // set is made.
            var cur = t.TriggerPrevious;
            cur.Clear();
            var pos = t.Owner.TransformPoint(t.Center).ToJ();
            var rot = t.Owner.Rotation.ToJ();
            shape.CalculateBoundingBox(rot, pos, out JBoundingBox box);
            _candidates.Clear();
            tree.Query(_candidates, box);
            foreach (var proxy in _candidates)
            {
                if (proxy is not IColliderShape { Collider: var other }) continue;
                // A trigger ignores its own object and its own body's colliders. A terrain has
                // many blocks in the tree, so one already found is not tested again.
                if (other.Owner == t.Owner || (t.Body is not null && other.Body == t.Body) || cur.Contains(other)) continue;
                if (proxy is TerrainChunk chunk)
                {
                    // the ground never moves: only a trigger riding on a body can come to touch it
                    if (t.Body is not null && chunk.Overlaps(shape, rot, pos)) cur.Add(other);
                    continue;
                }
                if (proxy is not RigidBodyShape rs) continue;
                var ob = rs.RigidBody;
                // two things that never move never start to overlap
                if (t.Body is null && (ob.MotionType == Jitter2.Dynamics.MotionType.Static)) continue;
                var oRot = ob.Orientation;
                var oPos = ob.Position;
                // The tree only compared bounding boxes; this tests the real shapes.
                if (NarrowPhase.Overlap(shape, rs, rot, oRot, pos, oPos)) cur.Add(other);
            }
            // the scratch list must not keep a gone scene's shapes alive
            _candidates.Clear();
            t.TriggerInside = cur;
            t.TriggerPrevious = prev;

            _enterScratch.Clear();
            _stayScratch.Clear();
            _exitScratch.Clear();
            // With A and B inside before and B and C now, C enters, B and C stay, and A exits. A
            // collider taken out of the world is no longer found by the query, so it exits the
            // same way.
            foreach (var o in cur)
            {
                if (!prev.Contains(o)) _enterScratch.Add(o);
                _stayScratch.Add(o);
            }
            foreach (var o in prev)
                if (!cur.Contains(o)) _exitScratch.Add(o);
            // Events run from the scratch lists because a callback may unregister the trigger, and
            // Detach clears both of its sets.
            foreach (var o in _enterScratch) { Dispatch(t, o, PhysicsEvent.TriggerEnter); Dispatch(o, t, PhysicsEvent.TriggerEnter); }
            foreach (var o in _stayScratch) { Dispatch(t, o, PhysicsEvent.TriggerStay); Dispatch(o, t, PhysicsEvent.TriggerStay); }
            foreach (var o in _exitScratch) { Dispatch(t, o, PhysicsEvent.TriggerExit); Dispatch(o, t, PhysicsEvent.TriggerExit); }
        }
    }

    /// <summary>Tells the components of <paramref name="self"/>'s object, and of its body's object, about <paramref name="other"/>.</summary>
    private void Dispatch(Collider self, Collider other, PhysicsEvent kind)
    {
        var obj = self.Owner;
        DispatchTo(obj, other, kind);
        var bodyObj = self.Body?.Owner;
        // A collider on the body's own object is told once, not twice.
        if (bodyObj is not null && bodyObj != obj) DispatchTo(bodyObj, other, kind);
    }

    private void DispatchTo(SceneObject obj, Collider other, PhysicsEvent kind)
    {
        // Destroyed or inactive objects hear nothing, not even the end of a contact.
        if (!obj.IsAlive || !obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.Callbacks & CallbackSet.Physics) == 0 || !c.IsActiveAndEnabled) continue;
            // Caught per component, so one that throws is reported and the rest are still told.
            try
            {
                switch (kind)
                {
                    case PhysicsEvent.TriggerEnter: c.OnTriggerEntered(other); break;
                    case PhysicsEvent.TriggerStay: c.OnTriggerStaying(other); break;
                    case PhysicsEvent.TriggerExit: c.OnTriggerExited(other); break;
                    case PhysicsEvent.ContactBegin: c.OnContactBegan(other); break;
                    case PhysicsEvent.ContactStay: c.OnContactStaying(other); break;
                    default: c.OnContactEnded(other); break;
                }
            }
            catch (Exception e)
            {
                Runtime.ReportFault(e, c, kind.ToString());
            }
        }
    }
}
