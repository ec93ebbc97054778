using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace LootReach.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Sized for a floor of loot starting to touch in one step, so play does not grow them.
    private readonly List<ContactEvent> _contactEvents = new(256);
    private static readonly Comparison<ContactPair> PairOrder = ComparePairs;

    // Touching collider pairs by their sort keys (lower first), and the stays of this step.
    private readonly Dictionary<(long, long), ContactPair> _pairs = [];
    private readonly List<(long, long)> _pairScratch = new(64); // sized for a piece in a heap of loot, so taking it grows nothing
    private readonly List<ContactPair> _stays = [];
    private long _nextPairSeq;
    private Arbiter[] _arbiterScratch = new Arbiter[16];
    private readonly List<TriggerEvent> _triggerEvents = new(256);
    // Sized so that play never grows them: a suction volume over a full floor of loot and its walls.
    private const int OverlapCapacity = 256;
    private readonly List<IDynamicTreeProxy> _candidates = new(4 * OverlapCapacity);
    private List<Collider> _current = new(OverlapCapacity);
    private readonly Collision _collision = new();
    private long _stepIndex;

    /// <summary>Called from the Jitter2 step (single-threaded) when a shape pair starts or stops touching.</summary>
    internal void QueueContact(Arbiter arbiter, bool begin)
    {
        ref var key = ref arbiter.Handle.Data.Key;
        if (_shapesById.TryGetValue(key.Key1, out var a) && _shapesById.TryGetValue(key.Key2, out var b))
        {
            _contactEvents.Add(new ContactEvent(a.Owner, b.Owner, key.Key1, key.Key2, begin));
        }
    }

    /// <summary>Makes room for <paramref name="count"/> touching collider pairs now, so that a pile of loot settling in play does not grow the table.</summary>
    public void ReserveContactPairs(int count)
    {
        _pairs.EnsureCapacity(count);
        _stays.EnsureCapacity(count / 4);
    }

    private static (long, long) PairKey(Collider a, Collider b) =>
        a.SortKey < b.SortKey ? (a.SortKey, b.SortKey) : (b.SortKey, a.SortKey);

    private void EndContactsOf(Collider c)
    {
        _pairScratch.Clear();
        foreach (var (key, p) in _pairs)
        {
            if (p.A == c || p.B == c)
            {
                _pairScratch.Add(key);
                _contactEvents.Add(new ContactEvent(p.A, p.B, p.Key1, p.Key2, false) { Removed = true });
            }
        }

        for (var i = 0; i < _pairScratch.Count; i++)
        {
            _pairs.Remove(_pairScratch[i]);
        }

        _pairScratch.Clear();
    }

    private void DispatchContacts()
    {
        _stepIndex++;

        // Jitter2's order of begins and ends is its own: sort them into the fixed order first.
        if (_contactEvents.Count > 1)
        {
            _contactEvents.Sort(ContactEventOrder);
        }
        // Calls may switch colliders off, which appends end events: those are handled in this loop too.
        for (var i = 0; i < _contactEvents.Count; i++)
        {
            var e = _contactEvents[i];
            var key = PairKey(e.A, e.B);
            if (e.Begin)
            {
                if (_pairs.ContainsKey(key) || e.A.Shape is null || e.B.Shape is null)
                {
                    continue;
                }

                _pairs.Add(key, new ContactPair(e.A, e.B, e.Key1, e.Key2, _stepIndex, ++_nextPairSeq));
                SendContact(e.A, e.B, e.Key1, e.Key2, ContactPhase.Enter);
            }
            else
            {
                if (!_pairs.Remove(key) && !e.Removed)
                {
                    continue;
                }

                SendContact(e.A, e.B, e.Key1, e.Key2, ContactPhase.Exit);
            }
        }

        _contactEvents.Clear();
        DispatchStays();
    }

    /// <summary>Stay calls for pairs that existed before this step with an awake body, in the order they began; sleeping pairs rest quietly.</summary>
    /// <remarks>Every touching pair has a Jitter2 arbiter listed on its bodies, so the awake bodies' arbiters are all the candidates: the work follows the awake bodies, not every resting pair.</remarks>
    private void DispatchStays()
    {
        var active = _world.RigidBodies.Active;
        for (var i = 0; i < active.Length; i++)
        {
            var contacts = active[i].Contacts;
            var count = contacts.Count;
            if (count == 0)
            {
                continue;
            }

            if (_arbiterScratch.Length < count)
            {
                _arbiterScratch = new Arbiter[Math.Max(count, _arbiterScratch.Length * 2)];
            }

            // The set has no indexer: copy it out and walk the copy, with no enumerator.
            contacts.CopyTo(_arbiterScratch);
            for (var k = 0; k < count; k++)
            {
                ref var key = ref _arbiterScratch[k].Handle.Data.Key;
                if (!_shapesById.TryGetValue(key.Key1, out var a) || !_shapesById.TryGetValue(key.Key2, out var b))
                {
                    continue;
                }

                ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, PairKey(a.Owner, b.Owner));
                if (Unsafe.IsNullRef(ref pair) || pair.Since == _stepIndex || pair.StayStep == _stepIndex)
                {
                    continue;
                }

                // Both bodies of a pair may be awake: one stay for the pair, and none when neither side has a handler.
                pair.StayStep = _stepIndex;
                if (ListensForStay(pair.A) || ListensForStay(pair.B))
                {
                    _stays.Add(pair);
                }
            }
        }

        Array.Clear(_arbiterScratch);
        if (_stays.Count > 1)
        {
            _stays.Sort(PairOrder);
        }

        for (var i = 0; i < _stays.Count; i++)
        {
            var p = _stays[i];

            // An earlier call may have ended this pair (a collider switched off).
            if (_pairs.TryGetValue(PairKey(p.A, p.B), out var current) && current.Seq == p.Seq)
            {
                SendContact(p.A, p.B, p.Key1, p.Key2, ContactPhase.Stay);
            }
        }

        _stays.Clear();
    }

    private static bool ListensForStay(Collider c)
    {
        var go = c.GameObject;
        if (go.HandlesCollisionStay())
        {
            return true;
        }

        var rb = c.AttachedRigidbody;
        return rb is not null && rb.GameObject != go && rb.GameObject.HandlesCollisionStay();
    }

    private void SendContact(Collider a, Collider b, ulong key1, ulong key2, ContactPhase kind)
    {
        SendContactTo(a, b, key1, key2, kind);
        SendContactTo(b, a, key1, key2, kind);
    }

    private void SendContactTo(Collider self, Collider other, ulong key1, ulong key2, ContactPhase kind)
    {
        if (!self.GameObject.IsAlive)
        {
            return;
        }

        FillCollision(self, other, key1, key2, kind);
        Send(self.GameObject, kind);
        var rb = self.AttachedRigidbody;
        if (rb is not null && rb.GameObject != self.GameObject)
        {
            Send(rb.GameObject, kind);
        }
    }

    private void Send(GameObject target, ContactPhase kind)
    {
        switch (kind)
        {
            case ContactPhase.Enter:
                target.SendCollisionEnter(_collision);
                break;
            case ContactPhase.Stay:
                target.SendCollisionStay(_collision);
                break;
            case ContactPhase.Exit:
                target.SendCollisionExit(_collision);
                break;
        }
    }

    private void FillCollision(Collider self, Collider other, ulong key1, ulong key2, ContactPhase kind)
    {
        var c = _collision;
        c.Collider = other;
        Vector3 vSelf = self.Body is null ? Vector3.Zero : self.Body.Velocity;
        Vector3 vOther = other.Body is null ? Vector3.Zero : other.Body.Velocity;
        c.RelativeVelocity = vOther - vSelf;
        c.ContactCount = 0;
        if (kind == ContactPhase.Exit || !_world.GetArbiter(key1, key2, out var arbiter))
        {
            return;
        }

        ref var data = ref arbiter.Handle.Data;
        var selfIsFirst = self.Shape is not null && self.Shape.ShapeId == key1;
        var body1 = arbiter.Body1;
        var n = 0;
        for (var k = 0; k < 4; k++)
        {
            if ((data.UsageMask & (1u << k)) == 0)
            {
                continue;
            }

            ref var contact = ref ContactAt(ref data, k);
            Vector3 point = body1.Position + contact.RelativePosition1;
            Vector3 normal = contact.Normal;
            c.SetContact(n++, point, selfIsFirst ? -normal : normal);
        }

        c.ContactCount = n;
    }

    private static ref ContactData.Contact ContactAt(ref ContactData data, int k)
    {
        if (k == 0)
        {
            return ref data.Contact0;
        }

        if (k == 1)
        {
            return ref data.Contact1;
        }

        return ref k == 2 ? ref data.Contact2 : ref data.Contact3;
    }

    private void DetectTriggers()
    {
        for (var i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            var shape = trigger.Shape!;
            var body = trigger.Body!;
            _candidates.Clear();
            var sink = new ListSink(_candidates);
            var box = shape.WorldBoundingBox;
            EnterJitter();
            _world.DynamicTree.Query(ref sink, box);
            LeaveJitter();

            _current.Clear();
            JQuaternion oa = body.Orientation;
            JVector pa = body.Position;
            var layers = _layerCollides[trigger.GameObject.Layer];
            var onBody = trigger.AttachedRigidbody is not null;
            for (var k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not ColliderShape other || !Counts(trigger, body, layers, onBody, other.Owner))
                {
                    continue;
                }

                var otherBody = other.Owner.Body!;
                JQuaternion ob = otherBody.Orientation;
                JVector pb = otherBody.Position;
                if (NarrowPhase.Overlap(shape, other, oa, ob, pa, pb))
                {
                    _current.Add(other.Owner);
                }
            }

            if (_current.Count > 1)
            {
                _current.Sort(ColliderOrder);
            }
            DiffOverlaps(trigger);
        }

        _candidates.Clear();
        _current.Clear();
    }

    private static bool Counts(Collider trigger, Jitter2.Dynamics.RigidBody triggerBody, uint triggerLayers, bool triggerOnBody, Collider other)
    {
        if (other.Body == triggerBody)
        {
            return false;
        }

        // Two triggers: the pair belongs to the one registered first, so it is reported once.
        if (other.IsTrigger && other.SortKey < trigger.SortKey)
        {
            return false;
        }

        // At least one side must be a rigid body, as for contacts; layers must collide.
        return (triggerOnBody || other.AttachedRigidbody is not null) && (triggerLayers & (1u << other.GameObject.Layer)) != 0;
    }

    private void DiffOverlaps(Collider trigger)
    {
        var old = trigger.Overlaps;
        int i = 0, k = 0;
        while (i < old.Count || k < _current.Count)
        {
            var o = i < old.Count ? old[i] : null;
            var n = k < _current.Count ? _current[k] : null;
            if (o is not null && (n is null || o.SortKey < n.SortKey))
            {
                // Gone. A collider that left the world leaves silently; only a real separation is an exit.
                if (o.Shape is not null)
                {
                    _triggerEvents.Add(new TriggerEvent(trigger, o, false));
                }

                i++;
            }
            else if (n is not null && (o is null || n.SortKey < o.SortKey))
            {
                _triggerEvents.Add(new TriggerEvent(trigger, n, true));
                k++;
            }
            else
            {
                i++;
                k++;
            }
        }

        // The fresh list becomes the trigger's; the old one is the next trigger's scratch.
        trigger.Overlaps = _current;
        _current = old;
        _current.Clear();
    }

    private void DispatchTriggerEvents()
    {
        for (var i = 0; i < _triggerEvents.Count; i++)
        {
            var e = _triggerEvents[i];
            SendTrigger(e.Trigger, e.Other, e.Enter);
            SendTrigger(e.Other, e.Trigger, e.Enter);
        }

        _triggerEvents.Clear();
    }

    private static void SendTrigger(Collider self, Collider other, bool enter)
    {
        var go = self.GameObject;
        if (!go.IsAlive)
        {
            return;
        }

        if (enter)
        {
            go.SendTriggerEnter(other);
        }
        else
        {
            go.SendTriggerExit(other);
        }

        var rb = self.AttachedRigidbody;
        if (rb is not null && rb.GameObject != go)
        {
            if (enter)
            {
                rb.GameObject.SendTriggerEnter(other);
            }
            else
            {
                rb.GameObject.SendTriggerExit(other);
            }
        }
    }

    private readonly record struct ContactEvent(Collider A, Collider B, ulong Key1, ulong Key2, bool Begin)
    {
        public bool Removed { get; init; }
    }

    private record struct ContactPair(Collider A, Collider B, ulong Key1, ulong Key2, long Since, long Seq)
    {
        // The step whose stay call this pair is already listed for.
        public long StayStep { get; set; }
    }

    private readonly record struct TriggerEvent(Collider Trigger, Collider Other, bool Enter);

    private struct ListSink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public readonly void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    // Sorting through a cached comparison allocates nothing; List.Sort with an IComparer wraps
    // the comparer in a new delegate on every call.
    private static readonly Comparison<ContactEvent> ContactEventOrder = CompareContactEvents;
    private static readonly Comparison<Collider> ColliderOrder = CompareColliders;

    private static int CompareContactEvents(ContactEvent x, ContactEvent y)
    {
        var xa = Math.Min(x.A.SortKey, x.B.SortKey);
        var ya = Math.Min(y.A.SortKey, y.B.SortKey);
        if (xa != ya)
        {
            return xa.CompareTo(ya);
        }

        var xb = Math.Max(x.A.SortKey, x.B.SortKey);
        var yb = Math.Max(y.A.SortKey, y.B.SortKey);
        if (xb != yb)
        {
            return xb.CompareTo(yb);
        }

        // Same pair: an end before a begin keeps a pair that re-touched within a step alive.
        return x.Begin.CompareTo(y.Begin);
    }

    private static int ComparePairs(ContactPair x, ContactPair y) => x.Seq.CompareTo(y.Seq);

    private static int CompareColliders(Collider x, Collider y) => x.SortKey.CompareTo(y.SortKey);
}
