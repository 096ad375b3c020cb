using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;

namespace BusGame.Platform.Physics;

/// <summary>
/// Finds trigger overlaps once per step by asking, for every collider on a rigid body, which shapes overlap it:
/// so moving triggers, kinematic bodies and sleeping bodies are all seen, and a static trigger costs nothing until
/// something moves into it. Overlaps are compared with the last step's to report enter, stay and exit.
/// </summary>
internal sealed class TriggerTracker
{
    struct Pair
    {
        public Collider A, B;
        public int Seen;
        public bool Entered;
    }

    struct Event
    {
        public Collider A, B;
        public int Phase;
    }

    readonly PhysicsWorld _world;
    readonly Dictionary<long, Pair> _pairs = new();
    readonly List<long> _ended = new();
    readonly List<Event> _events = new();
    readonly List<Event> _removed = new();
    readonly List<IDynamicTreeProxy> _candidates = new();
    int _stamp;

    public TriggerTracker(PhysicsWorld world) => _world = world;

    internal int PairCount => _pairs.Count;

    public void Collect()
    {
        _stamp++;
        _events.Clear();
        if (_world.TriggerCount > 0) FindOverlaps();
        if (_pairs.Count == 0) return;
        foreach (var kv in _pairs)
        {
            var p = kv.Value;
            if (p.Seen == _stamp) _events.Add(new Event { A = p.A, B = p.B, Phase = p.Entered ? 0 : 1 });
            else
            {
                _events.Add(new Event { A = p.A, B = p.B, Phase = 2 });
                _ended.Add(kv.Key);
            }
        }
        for (int i = 0; i < _ended.Count; i++) _pairs.Remove(_ended[i]);
        _ended.Clear();
    }

    void FindOverlaps()
    {
        var movers = _world.Attached;
        var settings = _world.Settings;
        var tree = _world.J.DynamicTree;
        for (int i = 0; i < movers.Count; i++)
        {
            var x = movers[i];
            int xid = x.GetInstanceID();
            var shapes = x.Shapes;
            for (int si = 0; si < shapes.Count; si++)
            {
                var sx = shapes[si];
                var box = sx.Shape.WorldBoundingBox;
                _candidates.Clear();
                tree.Query(_candidates, box);
                for (int k = 0; k < _candidates.Count; k++)
                {
                    if (_candidates[k] is not IColliderShape sy) continue;
                    var y = sy.Owner;
                    if (ReferenceEquals(y, x)) continue;
                    if (!sx.IsTrigger && !sy.IsTrigger) continue;
                    var yBody = y.Body;
                    if (yBody is not null)
                    {
                        // Colliders of one body never meet; two moving colliders are tested once, by the lower id.
                        if (ReferenceEquals(yBody, x.Body)) continue;
                        if (y.GetInstanceID() < xid) continue;
                    }
                    if (!settings.LayersCollide(sx.Go.layer, sy.Go.layer)) continue;
                    long key = PairKey.Of(xid, y.GetInstanceID());
                    ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, key);
                    bool known = !Unsafe.IsNullRef(ref pair);
                    if (known && pair.Seen == _stamp) continue;
                    if (!Overlap(sx.Shape, sy.Shape)) continue;
                    if (known) pair.Seen = _stamp;
                    else
                    {
                        bool xFirst = xid < y.GetInstanceID();
                        _pairs.Add(key, new Pair { A = xFirst ? x : y, B = xFirst ? y : x, Seen = _stamp, Entered = true });
                    }
                }
            }
        }
    }

    static bool Overlap(Jitter2.Collision.Shapes.RigidBodyShape a, Jitter2.Collision.Shapes.RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba is null || bb is null) return false;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    /// <summary>A collider left the world: the other side of each of its overlaps is told it left.</summary>
    public void Forget(Collider c)
    {
        if (_pairs.Count == 0) return;
        foreach (var kv in _pairs)
        {
            if (!ReferenceEquals(kv.Value.A, c) && !ReferenceEquals(kv.Value.B, c)) continue;
            // Only a pair that was told it began is told it ended.
            if (!kv.Value.Entered) _removed.Add(new Event { A = kv.Value.A, B = kv.Value.B, Phase = 2 });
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
            // A callback may have taken one of the two out of the world; its exit is already queued.
            if (e.Phase != 2 && (!e.A.IsRegistered || !e.B.IsRegistered)) continue;
            if (e.Phase == 0)
            {
                ref var p = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, PairKey.Of(e.A, e.B));
                if (!Unsafe.IsNullRef(ref p)) p.Entered = false;
            }
            Send(e.A, e.Phase, e.B);
            Send(e.B, e.Phase, e.A);
        }
        _events.Clear();
        DrainRemoved();
    }

    void DrainRemoved()
    {
        for (int i = 0; i < _removed.Count; i++)
        {
            var e = _removed[i];
            Send(e.A, 2, e.B);
            Send(e.B, 2, e.A);
        }
        _removed.Clear();
    }

    static void Send(Collider self, int phase, Collider other)
    {
        if (!self.IsRegistered) return;
        var go = self.gameObject;
        PhysicsHooks.SendTrigger(go, phase, other);
        var rb = self.Body;
        if (rb is not null && !rb.IsDestroyed && !ReferenceEquals(rb.gameObject, go) && self.IsRegistered)
            PhysicsHooks.SendTrigger(rb.gameObject, phase, other);
    }
}
