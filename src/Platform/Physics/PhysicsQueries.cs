/*
 * Answers spatial questions about one PhysicsWorld by searching Jitter's dynamic tree and turning
 * what it finds into RaycastHit values, collider lists or a wheel's ground data. Each query first
 * stores its mask, trigger choice, ignored body and optional layer through Setup; Accept then
 * screens candidates against those fields, and rays and sweeps pass a second filter on the
 * computed hit. Ray and sphere casts make the direction unit length first, so Jitter's lambda is a
 * distance in world units. The filter fields, candidate list and two query shapes are shared, so
 * one query must finish before another starts on the same instance.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace BusGame.Platform.Physics;

/// <summary>
/// Ray casts, sphere casts and overlap tests against one world. The filters are built once and read their settings
/// from fields, so a query allocates nothing. A ray or sphere that starts inside a collider does not hit it, which
/// is how a caster standing inside its own collider skips itself.
/// </summary>
internal sealed class PhysicsQueries
{
    readonly PhysicsWorld _world;
    readonly DynamicTree.RayCastFilterPre _rayPre;
    readonly DynamicTree.RayCastFilterPost _rayPost;
    readonly DynamicTree.RayCastFilterPost _rayCollect;
    readonly DynamicTree.SweepCastFilterPre _sweepPre;
    readonly DynamicTree.SweepCastFilterPost _sweepPost;
    readonly List<IDynamicTreeProxy> _candidates = new();
    readonly SphereShape _sphere = new(1f);
    readonly BoxShape _box = new(1f);

    // Settings of the query under way.
    int _mask;
    bool _hitTriggers;
    RigidBody? _ignore;
    /// <summary>
    /// Layer to check against the collision matrix; -1 turns the check off, which is what Setup
    /// stores unless a caller passes a layer.
    /// </summary>
    int _layer = -1;
    /// <summary>
    /// Set only while RaycastAll runs, because Collect is called back by the tree and has no other
    /// way to reach the caller's array.
    /// </summary>
    RaycastHit[]? _collectInto;
    int _collected;
    JVector _collectOrigin, _collectDirection;

    public PhysicsQueries(PhysicsWorld world)
    {
        _world = world;
        _rayPre = Accept;
        // Lambda 0 with a zero normal is how a start inside a shape shows up, so it is refused;
        // lambda 0 with a real normal still counts as a hit.
        _rayPost = static r => r.Lambda > 0f || r.Normal != JVector.Zero;
        _rayCollect = Collect;
        _sweepPre = Accept;
        // Stricter than the ray's filter: a sphere already touching something at its start is
        // refused whatever the normal.
        _sweepPost = static r => r.Lambda > 0f;
    }

    void Setup(int mask, bool hitTriggers, RigidBody? ignore, int layer = -1)
    {
        _mask = mask;
        _hitTriggers = hitTriggers;
        _ignore = ignore;
        _layer = layer;
    }

    /// <summary>
    /// Runs before the exact shape test, so the cheap refusals save that work. Overlap calls it
    /// directly on its candidates, which keeps the same rules for casts and overlaps.
    /// </summary>
    bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s) return false;
        if (s.IsTrigger && !_hitTriggers) return false;
        // Keeps the shift within 0 to 31. Layer 2 gives bit 4, so a mask of ~4 refuses it.
        int layer = s.Go.layer & 31;
        if ((_mask & (1 << layer)) == 0) return false;
        if (_ignore is not null && ReferenceEquals(s.Shape.RigidBody, _ignore)) return false;
        if (_layer >= 0 && !_world.Settings.LayersCollide(_layer, layer)) return false;
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool hitTriggers, RigidBody? ignore, out RaycastHit hit)
    {
        hit = default;
        // The negated comparison also refuses a NaN distance, which "maxDistance <= 0" would let
        // through.
        if (!Normalize(ref direction) || !(maxDistance > 0f)) return false;
        Setup(mask, hitTriggers, ignore);
        if (!Cast(origin, direction, maxDistance, out var proxy, out var normal, out var lambda))
        {
            // Jitter lets a ray that runs exactly along the edge two triangles share slip between them; a hair to
            // the side it finds the ground.
            var side = MathF.Abs(direction.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
            // The side axis is chosen not to be nearly parallel to the ray, or the cross product
            // would be close to zero and could not be normalized. Straight down (0,-1,0) takes
            // UnitX and gives a shift of 0.0002 along +Z.
            var nudge = Vector3.Normalize(Vector3.Cross(direction, side)) * 2e-4f;
            if (!Cast(origin + nudge, direction, maxDistance, out proxy, out normal, out lambda)) return false;
        }
        if (proxy is not IColliderShape s) return false;
        // The point is measured from the unshifted origin, so a hit found by the second cast still
        // lies on the ray that was asked for.
        Fill(ref hit, s, origin + direction * lambda, normal, lambda);
        return true;
    }

    bool Cast(Vector3 origin, Vector3 direction, float maxDistance, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        JVector o = origin, d = direction;
        return float.IsPositiveInfinity(maxDistance)
            ? _world.J.DynamicTree.RayCast(o, d, _rayPre, _rayPost, out proxy, out normal, out lambda)
            : _world.J.DynamicTree.RayCast(o, d, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
    }

    /// <summary>Every hit along the ray, nearest first, as many as fit.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool hitTriggers, RaycastHit[] results)
    {
        if (results.Length == 0 || !Normalize(ref direction) || !(maxDistance > 0f)) return 0;
        Setup(mask, hitTriggers, null);
        _collectInto = results;
        _collected = 0;
        _collectOrigin = origin;
        _collectDirection = direction;
        JVector o = origin, d = direction;
        try
        {
            if (float.IsPositiveInfinity(maxDistance)) _world.J.DynamicTree.RayCast(o, d, _rayPre, _rayCollect, out _, out _, out _);
            else _world.J.DynamicTree.RayCast(o, d, maxDistance, _rayPre, _rayCollect, out _, out _, out _);
        }
        finally { _collectInto = null; }
        // The tree does not report hits by distance, so they are sorted afterwards. Only the first
        // _collected entries are touched; the rest of the array keeps what the caller had there.
        Array.Sort(results, 0, _collected, HitDistance.Instance);
        return _collected;
    }

    bool Collect(DynamicTree.RayCastResult r)
    {
        if (r.Lambda <= 0f && r.Normal == JVector.Zero) return false;
        var into = _collectInto!;
        if (r.Entity is not IColliderShape s) return false;
        // A mesh collider's triangles are one collider: keep its nearest hit only.
        for (int i = 0; i < _collected; i++)
        {
            if (!ReferenceEquals(into[i].collider, s.Owner)) continue;
            // If one triangle was met at 12 and another of the same collider at 7, the entry is
            // rewritten to 7 and the count stays 1.
            if (r.Lambda < into[i].distance) Fill(ref into[i], s, (Vector3)_collectOrigin + (Vector3)_collectDirection * r.Lambda, r.Normal, r.Lambda);
            return false;
        }
        if (_collected < into.Length)
        {
            Fill(ref into[_collected], s, (Vector3)_collectOrigin + (Vector3)_collectDirection * r.Lambda, r.Normal, r.Lambda);
            _collected++;
        }
        // Keep going: returning false makes the cast look further.
        return false;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, bool hitTriggers, RigidBody? ignore, out RaycastHit hit)
    {
        hit = default;
        if (!Normalize(ref direction) || !(maxDistance > 0f) || !(radius > 0f)) return false;
        Setup(mask, hitTriggers, ignore);
        JVector o = origin, d = direction;
        // The sweep is given a finite length, so an unlimited cast reaches 10,000,000 units.
        float max = float.IsPositiveInfinity(maxDistance) ? 1e7f : maxDistance;
        if (!_world.J.DynamicTree.SweepCastSphere(radius, o, d, max, _sweepPre, _sweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda))
            return false;
        if (proxy is not IColliderShape s) return false;
        // The sweep's normal points from the sphere to what it hit; the surface normal is the other way.
        Fill(ref hit, s, pointB, -(Vector3)normal, lambda);
        return true;
    }

    /// <summary>Colliders overlapping a sphere (or, with <paramref name="box"/>, a box of half extents
    /// <paramref name="size"/>), each once, as many as fit; a null array only counts.</summary>
    public int Overlap(bool box, Vector3 centre, Vector3 size, Quaternion rotation, int mask, bool hitTriggers, RigidBody? ignore,
        Collider[]? results, List<Collider>? list)
    {
        Setup(mask, hitTriggers, ignore);
        RigidBodyShape query;
        if (box)
        {
            // Box sizes are full edge lengths, hence the doubling; the floor keeps a flat or zero
            // box from becoming degenerate.
            _box.Size = Vector3.Max(size * 2f, new Vector3(1e-4f));
            query = _box;
        }
        else
        {
            // For a sphere only size.X is read, as the radius.
            _sphere.Radius = MathF.Max(size.X, 1e-4f);
            query = _sphere;
        }
        JQuaternion qr = rotation;
        JVector qp = centre;
        query.CalculateBoundingBox(qr, qp, out JBoundingBox aabb);
        _candidates.Clear();
        // The tree compares bounding boxes only, so these are possible overlaps that the narrow
        // phase must confirm.
        _world.J.DynamicTree.Query(_candidates, aabb);
        int count = 0;
        list?.Clear();
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (!Accept(_candidates[i])) continue;
            var s = (IColliderShape)_candidates[i];
            var owner = s.Owner;
            // A mesh has one shape per triangle. Only confirmed colliders are recorded, so a
            // triangle that misses does not stop a later one of the same mesh from being tested.
            if (Contains(results, list, count, owner)) continue;
            var body = s.Shape.RigidBody;
            if (body is null) continue;
            var bo = body.Orientation;
            var bp = body.Position;
            if (!NarrowPhase.Overlap(query, s.Shape, qr, bo, qp, bp)) continue;
            if (list is not null) list.Add(owner);
            else if (results is not null)
            {
                // Stops before counting, so the result never exceeds the array length; an empty
                // array gives 0.
                if (count >= results.Length) break;
                results[count] = owner;
            }
            count++;
        }
        return count;
    }

    static bool Contains(Collider[]? results, List<Collider>? list, int count, Collider c)
    {
        if (list is not null)
        {
            for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], c)) return true;
            return false;
        }
        if (results is null) return false;
        for (int i = 0; i < count; i++) if (ReferenceEquals(results[i], c)) return true;
        return false;
    }

    /// <summary>The ground under a wheel: a ray down the suspension from a wheel radius above its top, with a thin
    /// sphere cast when the ray slips through a seam between triangles.</summary>
    public void CastWheel(WheelCollider wheel, Vector3 centre, Vector3 up)
    {
        float r = wheel.radius;
        var origin = centre + up * r;
        var down = -up;
        // With radius 0.5 and suspension 0.3 the ray starts 0.5 above centre and runs 1.35, ending
        // 0.85 below it: 0.05 past the bottom of a fully extended wheel.
        float reach = wheel.suspensionDistance + 2f * r + 0.05f;
        // All mask bits are set because the wheel's own layer and the collision matrix decide what
        // it can stand on; its own body is left out so it cannot rest on its vehicle.
        Setup(~0, false, wheel.Body?.Body, wheel.gameObject.layer & 31);
        JVector o = origin, d = down;
        IDynamicTreeProxy? proxy;
        JVector normal, point;
        bool found = _world.J.DynamicTree.RayCast(o, d, reach, _rayPre, _rayPost, out proxy, out normal, out float lambda);
        if (found) point = origin + down * lambda;
        else
        {
            found = _world.J.DynamicTree.SweepCastSphere(0.02f, o, d, reach, _sweepPre, _sweepPost, out proxy, out _, out point, out normal, out lambda);
            normal = -(Vector3)normal;
        }
        // A near-zero normal counts as no ground, since normalizing it below would give NaN.
        if (!found || proxy is not IColliderShape s || ((Vector3)normal).LengthSquared() < 0.5f)
        {
            // GroundPoint and GroundNormal keep their previous values here, so readers must check
            // HasGround first.
            wheel.HasGround = false;
            wheel.GroundCollider = null;
            wheel.GroundBody = null;
            return;
        }
        wheel.HasGround = true;
        wheel.GroundPoint = point;
        wheel.GroundNormal = Vector3.Normalize(normal);
        wheel.GroundCollider = s.Owner;
        wheel.GroundBody = s.Shape.RigidBody;
    }

    static void Fill(ref RaycastHit hit, IColliderShape s, Vector3 point, Vector3 normal, float distance)
    {
        hit.point = point;
        hit.normal = normal;
        hit.distance = distance;
        hit.collider = s.Owner;
        // Shapes that are not triangles report -1.
        hit.triangleIndex = s.Shape is TriangleShape tri ? tri.Index : -1;
    }

    static bool Normalize(ref Vector3 direction)
    {
        float len = direction.Length();
        // Refuses zero, NaN and infinite lengths before the division, leaving the direction
        // unchanged.
        if (!(len > 1e-9f) || !float.IsFinite(len)) return false;
        direction /= len;
        return true;
    }

    sealed class HitDistance : IComparer<RaycastHit>
    {
        public static readonly HitDistance Instance = new();
        public int Compare(RaycastHit a, RaycastHit b) => a.distance.CompareTo(b.distance);
    }
}
