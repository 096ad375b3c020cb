using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;

namespace BusGame.Platform.Physics;

/// <summary>
/// Turns Jitter's contacts into collision callbacks, one pair of colliders at a time: the points and normals as each
/// side sees them, the impulse of the whole step (Jitter keeps only the last substep's, so it is summed after every
/// substep) and the relative velocity the bodies had as the step began. A pair that touched and came apart within
/// the step (a bounce) is reported too, at the point where it pushed hardest.
/// </summary>
internal sealed class ContactTracker
{
    /// <summary>What a touching pair keeps: the collision as each side sees it, and the step's impulse on B.</summary>
    internal sealed class Touch
    {
        public readonly Collision ForA = new(), ForB = new();
        public Vector3 ImpulseOnB;
    }

    readonly PhysicsWorld _world;
    readonly PairTracker<Touch> _pairs = new();
    readonly Dictionary<ArbiterKey, StepImpulse> _impulses = new();

    /// <summary>A pair's impulse on body 2 summed over the step's substeps, and where and along which normal (Jitter's,
    /// from body 1 to body 2) it pushed hardest.</summary>
    struct StepImpulse
    {
        public Vector3 Sum, Point, Normal;
        public float Strongest;
    }
    readonly Action<PairTracker<Touch>.Pair> _seen, _ended;
    readonly Action<PairTracker<Touch>.Pair, PairPhase> _send;

    public ContactTracker(PhysicsWorld world)
    {
        _world = world;
        _seen = p =>
        {
            p.Data.ForB.impulse = p.Data.ImpulseOnB;
            p.Data.ForA.impulse = -p.Data.ImpulseOnB;
        };
        _ended = p =>
        {
            p.Data.ForA.ClearContacts();
            p.Data.ForB.ClearContacts();
        };
        _send = (p, phase) =>
        {
            PhysicsHooks.SendCollision(p.A, phase, p.Data.ForA);
            PhysicsHooks.SendCollision(p.B, phase, p.Data.ForB);
        };
    }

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
                Vector3 sum = Vector3.Zero, point = Vector3.Zero, normal = Vector3.Zero;
                float strongest = 0f;
                for (int slot = 0; slot < 4; slot++)
                {
                    if ((cd.UsageMask & (1u << slot)) == 0) continue;
                    ref var c = ref Slot(ref cd, slot);
                    sum += (Vector3)c.Normal * c.Impulse;
                    if (c.Impulse <= strongest) continue;
                    strongest = c.Impulse;
                    normal = c.Normal;
                    point = ((Vector3)arb.Body1.Position + (Vector3)c.RelativePosition1 + (Vector3)arb.Body2.Position + (Vector3)c.RelativePosition2) * 0.5f;
                }
                if (sum == Vector3.Zero) continue;
                ref var total = ref CollectionsMarshal.GetValueRefOrAddDefault(_impulses, cd.Key, out _);
                total.Sum += sum;
                if (strongest > total.Strongest)
                {
                    total.Strongest = strongest;
                    total.Point = point;
                    total.Normal = normal;
                }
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
        _pairs.BeginStep();
        var bodies = _world.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i].Body!;
            if (body.Contacts.Count == 0) continue;
            foreach (var arb in body.Contacts)
            {
                if (!Owns(arb, body)) continue;
                ref var cd = ref arb.Handle.Data;
                // A pair that touched and sprang apart again within the step (a bounce) has no contact left, but its
                // impulse counts: it is reported at the point where it last touched.
                if ((cd.UsageMask & 0xFu) == 0 && !_impulses.ContainsKey(cd.Key)) continue;
                var c1 = ColliderOf(arb.Body1, cd.Key.Key1, cd.Key.Key2);
                var c2 = ColliderOf(arb.Body2, cd.Key.Key2, cd.Key.Key1);
                if (c1 is null || c2 is null || ReferenceEquals(c1, c2)) continue;
                AddArbiter(arb, ref cd, c1, c2);
            }
        }
        _impulses.Clear();
        _pairs.EndStep(_seen, _ended);
    }

    void AddArbiter(Arbiter arb, ref ContactData cd, Collider c1, Collider c2)
    {
        long key = PairKey.Of(c1, c2);
        var pair = _pairs.Find(key);
        if (pair is null)
        {
            pair = _pairs.Add(key, c1, c2);
            pair.Data.ForA.Reset(pair.B);
            pair.Data.ForB.Reset(pair.A);
        }
        var p = pair.Data;
        if (!_pairs.SeenThisStep(pair))
        {
            _pairs.MarkSeen(pair);
            p.ForA.ClearContacts();
            p.ForB.ClearContacts();
            p.ImpulseOnB = Vector3.Zero;
            var va = pair.A.Body?.PreStepVelocity ?? Vector3.Zero;
            var vb = pair.B.Body?.PreStepVelocity ?? Vector3.Zero;
            p.ForA.relativeVelocity = vb - va;
            p.ForB.relativeVelocity = va - vb;
        }
        // Jitter's normal points from body 1 to body 2; ours from A to B.
        float towardsB = ReferenceEquals(c2, pair.B) ? 1f : -1f;
        _impulses.TryGetValue(cd.Key, out var step);
        var onBody2 = step.Sum;
        p.ImpulseOnB += onBody2 * towardsB;
        Vector3 p1 = arb.Body1.Position, p2 = arb.Body2.Position;
        int valid = 0;
        for (int slot = 0; slot < 4; slot++) if ((cd.UsageMask & (1u << slot)) != 0) valid++;
        if (valid == 0)
        {
            var nb0 = step.Normal * towardsB;
            p.ForB.AddContact(new ContactPoint { point = step.Point, normal = nb0, impulse = onBody2 * towardsB, thisCollider = pair.B, otherCollider = pair.A });
            p.ForA.AddContact(new ContactPoint { point = step.Point, normal = -nb0, impulse = -onBody2 * towardsB, thisCollider = pair.A, otherCollider = pair.B });
            return;
        }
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
            p.ForB.AddContact(new ContactPoint { point = point, normal = nb, separation = separation, impulse = share, thisCollider = pair.B, otherCollider = pair.A });
            p.ForA.AddContact(new ContactPoint { point = point, normal = -nb, separation = separation, impulse = -share, thisCollider = pair.A, otherCollider = pair.B });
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
    public void Forget(Collider c) => _pairs.Forget(c, _ended);

    public void Dispatch() => _pairs.Dispatch(_send);
}
