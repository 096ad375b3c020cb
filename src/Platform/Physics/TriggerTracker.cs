using Jitter2.Collision;

namespace BusGame.Platform.Physics;

/// <summary>
/// Finds trigger overlaps once per step by asking, for every collider on a rigid body, which shapes overlap it:
/// so moving triggers, kinematic bodies and sleeping bodies are all seen, and a static trigger costs nothing until
/// something moves into it. Overlaps are compared with the last step's to report enter, stay and exit.
/// </summary>
internal sealed class TriggerTracker
{
    /// <summary>A trigger pair keeps nothing but its two colliders.</summary>
    internal readonly struct NoData { }

    readonly PhysicsWorld _world;
    readonly PairTracker<NoData> _pairs = new();
    readonly List<IDynamicTreeProxy> _candidates = new();
    readonly Action<PairTracker<NoData>.Pair, PairPhase> _send;

    public TriggerTracker(PhysicsWorld world)
    {
        _world = world;
        _send = (p, phase) =>
        {
            PhysicsHooks.SendTrigger(p.A, phase, p.B);
            PhysicsHooks.SendTrigger(p.B, phase, p.A);
        };
    }

    internal int PairCount => _pairs.Count;

    public void Collect()
    {
        _pairs.BeginStep();
        if (_world.TriggerCount > 0) FindOverlaps();
        _pairs.EndStep(null, null);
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
                    var pair = _pairs.Find(key);
                    if (pair is not null && _pairs.SeenThisStep(pair)) continue;
                    if (!Overlap(sx.Shape, sy.Shape)) continue;
                    _pairs.MarkSeen(pair ?? _pairs.Add(key, x, y));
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
    public void Forget(Collider c) => _pairs.Forget(c, null);

    public void Dispatch() => _pairs.Dispatch(_send);
}
