using System.Numerics;

namespace BusGame.Platform.Physics;

/// <summary>
/// The physics settings and queries of the running game: gravity, the layer collision matrix, ray casts, sphere
/// casts and overlap tests against the active scene. Queries see the world as of the last physics step (plus
/// colliders added since); call <see cref="SyncTransforms"/> first to see transforms moved in between.
/// Triggers are skipped unless asked for, and so is the body passed as <c>ignore</c>.
/// </summary>
public static class Physics3D
{
    /// <summary>Layer 2, which ray casts skip by default.</summary>
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    static PhysicsSettings Settings => Engine.Require().GetService<PhysicsSettings>()
        ?? throw new InvalidOperationException("the physics module is not installed");

    public static Vector3 gravity
    {
        get => Settings.gravity;
        set => Settings.gravity = value;
    }

    /// <summary>Whether queries report triggers when not told otherwise (off by default).</summary>
    public static bool queriesHitTriggers
    {
        get => Settings.queriesHitTriggers;
        set => Settings.queriesHitTriggers = value;
    }

    /// <summary>Lets objects on two layers pass through each other (or touch again); applies to triggers too.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => Settings.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => Settings.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>Lets two colliders pass through each other (or touch again).</summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(collider1);
        ArgumentNullException.ThrowIfNull(collider2);
        Settings.IgnorePair(collider1, collider2, ignore);
    }

    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) => Settings.IsPairIgnored(collider1, collider2);

    /// <summary>Moves the bodies of transforms moved since the last step, so queries see them.</summary>
    public static void SyncTransforms() => World()?.SyncTransforms();

    // ---- rays ----

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal,
        Rigidbody? ignore = null)
    {
        hitInfo = default;
        var w = World();
        return w is not null && w.Queries.Raycast(origin, direction, maxDistance, layerMask, HitTriggers(queryTriggerInteraction), ignore?.Body, out hitInfo);
    }

    /// <summary>Whether anything lies on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(start, end - start, out hitInfo, (end - start).Length(), layerMask, queryTriggerInteraction);

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Linecast(start, end, out _, layerMask, queryTriggerInteraction);

    /// <summary>Fills <paramref name="results"/> with the colliders along the ray, nearest first; returns how many.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        var w = World();
        return w is null ? 0 : w.Queries.RaycastAll(origin, direction, maxDistance, layerMask, HitTriggers(queryTriggerInteraction), results);
    }

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var buffer = new RaycastHit[32];
        int n;
        // A full buffer may have cut the list short: look again with room to spare.
        while ((n = RaycastNonAlloc(origin, direction, buffer, maxDistance, layerMask, queryTriggerInteraction)) == buffer.Length)
            buffer = new RaycastHit[buffer.Length * 4];
        Array.Resize(ref buffer, n);
        return buffer;
    }

    /// <summary>Sweeps a ball of <paramref name="radius"/> along the ray; the hit point is where it first touches.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal,
        Rigidbody? ignore = null)
    {
        hitInfo = default;
        var w = World();
        return w is not null && w.Queries.SphereCast(origin, radius, direction, maxDistance, layerMask, HitTriggers(queryTriggerInteraction), ignore?.Body, out hitInfo);
    }

    // ---- overlaps ----

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var w = World();
        if (w is null) return [];
        var list = new List<Collider>();
        w.Queries.Overlap(false, position, new Vector3(radius), Quaternion.Identity, layerMask, HitTriggers(queryTriggerInteraction), null, null, list);
        return list.ToArray();
    }

    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal, Rigidbody? ignore = null)
    {
        ArgumentNullException.ThrowIfNull(results);
        var w = World();
        return w is null ? 0 : w.Queries.Overlap(false, position, new Vector3(radius), Quaternion.Identity, layerMask,
            HitTriggers(queryTriggerInteraction), ignore?.Body, results, null);
    }

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Found(OverlapSphereNonAlloc(position, radius, s_one, layerMask, queryTriggerInteraction));

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) => OverlapBox(center, halfExtents, Quaternion.Identity);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var w = World();
        if (w is null) return [];
        var list = new List<Collider>();
        w.Queries.Overlap(true, center, halfExtents, orientation, layerMask, HitTriggers(queryTriggerInteraction), null, null, list);
        return list.ToArray();
    }

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal, Rigidbody? ignore = null)
    {
        ArgumentNullException.ThrowIfNull(results);
        var w = World();
        return w is null ? 0 : w.Queries.Overlap(true, center, halfExtents, orientation, layerMask,
            HitTriggers(queryTriggerInteraction), ignore?.Body, results, null);
    }

    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Found(OverlapBoxNonAlloc(center, halfExtents, s_one, orientation, layerMask, queryTriggerInteraction));

    static readonly Collider[] s_one = new Collider[1];

    static bool Found(int count)
    {
        s_one[0] = null!;
        return count > 0;
    }

    static bool HitTriggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Collide => true,
        QueryTriggerInteraction.Ignore => false,
        _ => Settings.queriesHitTriggers,
    };

    static PhysicsWorld? World()
    {
        PhysicsWorld.Rehome(Settings);
        var w = PhysicsWorld.Active;
        if (w is null || w.IsDisposed) return null;
        w.FlushPending();
        return w;
    }
}
