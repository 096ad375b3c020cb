using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;

namespace BusGame.Platform.Physics;

/// <summary>
/// Turns Jitter's contacts into collision callbacks, one pair of colliders at a time: the points and normals as each
/// side sees them, the impulse of the whole step (Jitter keeps only the last substep's, so it is summed after every
/// substep) and the relative velocity the bodies had as the step began.
/// </summary>
internal sealed class ContactTracker
{
    sealed class Pair
    {
        public Collider A = null!, B = null!;
        public int Seen;
        public bool Entered;
        public readonly Collision ForA = new(), ForB = new();
        public Vector3 ImpulseOnB;
    }

    struct Event
    {
        public Pair Pair;
        public int Phase;
    }

    readonly PhysicsWorld _world;
    readonly Dictionary<long, Pair> _pairs = new();
    readonly Dictionary<ArbiterKey, Vector3> _impulses = new();
    readonly Stack<Pair> _pool = new();
    readonly List<long> _ended = new();
    readonly List<Event> _events = new();
    readonly List<Event> _removed = new();
    readonly List<Pair> _finished = new();
    int _stamp;

    public ContactTracker(PhysicsWorld world) => _world = world;

    internal int PairCount => _pairs.Count;

    /// <summary>After each substep: adds the substep's contact impulses to the step's total per arbiter.</summary>
    public void AccumulateImpulses()
    {
        var bodies = _world.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i].Body!;
            if (body.Contacts.Count == 0) continue;
            foreach (var arb in body.Contacts)
            {
                if (!Owns(arb, body)) continue;
                ref var cd = ref arb.Handle.Data;
                Vector3 sum = Vector3.Zero;
                for (int slot = 0; slot < 4; slot++)
                {
                    if ((cd.UsageMask & (1u << slot)) == 0) continue;
                    ref var c = ref Slot(ref cd, slot);
                    sum += (Vector3)c.Normal * c.Impulse;
                }
                if (sum == Vector3.Zero) continue;
                ref var total = ref CollectionsMarshal.GetValueRefOrAddDefault(_impulses, cd.Key, out _);
                total += sum;
            }
        }
    }

    // Each arbiter is read once: by its first body when that is one of ours, else by the second.
    static bool Owns(Arbiter arb, RigidBody body) => ReferenceEquals(arb.Body1, body) || arb.Body1.Tag is not Rigidbody;

    static ref ContactData.Contact Slot(ref ContactData cd, int slot)
    {
        switch (slot)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    public void Collect()
    {
        _stamp++;
        _events.Clear();
        var bodies = _world.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i].Body!;
            if (body.Contacts.Count == 0) continue;
            foreach (var arb in body.Contacts)
            {
                if (!Owns(arb, body)) continue;
                ref var cd = ref arb.Handle.Data;
                if ((cd.UsageMask & 0xFu) == 0) continue;
                var c1 = ColliderOf(arb.Body1, cd.Key.Key1, cd.Key.Key2);
                var c2 = ColliderOf(arb.Body2, cd.Key.Key2, cd.Key.Key1);
                if (c1 is null || c2 is null || ReferenceEquals(c1, c2)) continue;
                AddArbiter(arb, ref cd, c1, c2);
            }
        }
        _impulses.Clear();
        if (_pairs.Count == 0) return;
        foreach (var kv in _pairs)
        {
            var p = kv.Value;
            if (p.Seen == _stamp)
            {
                p.ForB.impulse = p.ImpulseOnB;
                p.ForA.impulse = -p.ImpulseOnB;
                _events.Add(new Event { Pair = p, Phase = p.Entered ? 0 : 1 });
            }
            else
            {
                p.ForA.ClearContacts();
                p.ForB.ClearContacts();
                _events.Add(new Event { Pair = p, Phase = 2 });
                _ended.Add(kv.Key);
            }
        }
        for (int i = 0; i < _ended.Count; i++) _pairs.Remove(_ended[i]);
        _ended.Clear();
    }

    void AddArbiter(Arbiter arb, ref ContactData cd, Collider c1, Collider c2)
    {
        long key = PairKey.Of(c1, c2);
        ref var slotRef = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out bool exists);
        if (!exists)
        {
            var fresh = _pool.Count > 0 ? _pool.Pop() : new Pair();
            bool oneFirst = c1.GetInstanceID() < c2.GetInstanceID();
            fresh.A = oneFirst ? c1 : c2;
            fresh.B = oneFirst ? c2 : c1;
            fresh.Entered = true;
            fresh.Seen = 0;
            fresh.ForA.Reset(fresh.B);
            fresh.ForB.Reset(fresh.A);
            slotRef = fresh;
        }
        var p = slotRef!;
        if (p.Seen != _stamp)
        {
            p.Seen = _stamp;
            p.ForA.ClearContacts();
            p.ForB.ClearContacts();
            p.ImpulseOnB = Vector3.Zero;
            var va = p.A.Body?.PreStepVelocity ?? Vector3.Zero;
            var vb = p.B.Body?.PreStepVelocity ?? Vector3.Zero;
            p.ForA.relativeVelocity = vb - va;
            p.ForB.relativeVelocity = va - vb;
        }
        // Jitter's normal points from body 1 to body 2; ours from A to B.
        float towardsB = ReferenceEquals(c2, p.B) ? 1f : -1f;
        if (_impulses.TryGetValue(cd.Key, out var onBody2)) p.ImpulseOnB += onBody2 * towardsB;
        Vector3 p1 = arb.Body1.Position, p2 = arb.Body2.Position;
        int valid = 0;
        for (int slot = 0; slot < 4; slot++) if ((cd.UsageMask & (1u << slot)) != 0) valid++;
        for (int slot = 0; slot < 4; slot++)
        {
            if ((cd.UsageMask & (1u << slot)) == 0) continue;
            ref var c = ref Slot(ref cd, slot);
            Vector3 a = p1 + (Vector3)c.RelativePosition1;
            Vector3 b = p2 + (Vector3)c.RelativePosition2;
            Vector3 n = c.Normal;
            float separation = Vector3.Dot(b - a, n);
            Vector3 nb = n * towardsB;
            Vector3 share = onBody2 * (towardsB / valid);
            var point = (a + b) * 0.5f;
            p.ForB.AddContact(new ContactPoint { point = point, normal = nb, separation = separation, impulse = share, thisCollider = p.B, otherCollider = p.A });
            p.ForA.AddContact(new ContactPoint { point = point, normal = -nb, separation = separation, impulse = -share, thisCollider = p.A, otherCollider = p.B });
        }
    }

    static Collider? ColliderOf(RigidBody body, ulong shapeId, ulong otherId)
    {
        switch (body.Tag)
        {
            case Collider c: return c;
            case Rigidbody rb:
                var list = rb.Colliders;
                for (int i = 0; i < list.Count; i++)
                {
                    var shapes = list[i].Shapes;
                    for (int s = 0; s < shapes.Count; s++)
                    {
                        ulong id = shapes[s].Shape.ShapeId;
                        if (id == shapeId) return list[i];
                    }
                }
                // An arbiter made outside the engine may order its keys the other way.
                for (int i = 0; i < list.Count; i++)
                {
                    var shapes = list[i].Shapes;
                    for (int s = 0; s < shapes.Count; s++)
                        if (shapes[s].Shape.ShapeId == otherId) return list[i];
                }
                return null;
            default: return null;
        }
    }

    /// <summary>A collider left the world: the other side of each of its contacts is told the contact ended.</summary>
    public void Forget(Collider c)
    {
        if (_pairs.Count == 0) return;
        foreach (var kv in _pairs)
        {
            var p = kv.Value;
            if (!ReferenceEquals(p.A, c) && !ReferenceEquals(p.B, c)) continue;
            p.ForA.ClearContacts();
            p.ForB.ClearContacts();
            if (!p.Entered) _removed.Add(new Event { Pair = p, Phase = 2 });
            else _finished.Add(p);
            _ended.Add(kv.Key);
        }
        for (int i = 0; i < _ended.Count; i++) _pairs.Remove(_ended[i]);
        _ended.Clear();
    }

    public void Dispatch()
    {
        DrainRemoved();
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            var p = e.Pair;
            if (e.Phase == 2) _finished.Add(p);
            else if (!p.A.IsRegistered || !p.B.IsRegistered) continue;
            if (e.Phase == 0) p.Entered = false;
            Send(p.A, e.Phase, p.ForA);
            Send(p.B, e.Phase, p.ForB);
        }
        _events.Clear();
        DrainRemoved();
        // Pairs that ended go back to the pool only now, when no callback of this step can still see them.
        for (int i = 0; i < _finished.Count; i++) _pool.Push(_finished[i]);
        _finished.Clear();
    }

    void DrainRemoved()
    {
        for (int i = 0; i < _removed.Count; i++)
        {
            var p = _removed[i].Pair;
            Send(p.A, 2, p.ForA);
            Send(p.B, 2, p.ForB);
            _finished.Add(p);
        }
        _removed.Clear();
    }

    static void Send(Collider self, int phase, Collision collision)
    {
        if (!self.IsRegistered) return;
        var go = self.gameObject;
        PhysicsHooks.SendCollision(go, phase, collision);
        var rb = self.Body;
        if (rb is not null && !rb.IsDestroyed && !ReferenceEquals(rb.gameObject, go) && self.IsRegistered)
            PhysicsHooks.SendCollision(rb.gameObject, phase, collision);
    }
}
