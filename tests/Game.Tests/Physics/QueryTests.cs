/*
 * Checks the ray, sphere and overlap queries of Physics3D against one small fixed scene with
 * hand-computable distances. The tests build that scene inside an EngineFixture, run two frames so
 * it is stepped, then query it and compare names, distances and normals. Expected numbers come
 * straight from the box positions and half sizes in Scene, so moving a piece there changes the
 * answers in several tests. Triggers are skipped unless a query, or the global queriesHitTriggers
 * flag, asks for them.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Physics;
using Xunit;

namespace BusGame.Tests.Physics;

public class QueryTests
{
    /// <summary>A road mesh at y = 0, a 2 m crate on it at x = 10 with a rigid body, a trigger zone at x = 5 and
    /// a static pillar at x = -10 on layer 3.</summary>
    static (Rigidbody crate, BoxCollider zone, BoxCollider pillar) Scene()
    {
        PhysicsScenes.GroundMesh(100f);
        // Spans x 9 to 11 and y 0 to 2, so it starts exactly on the road and the steps before a
        // query hardly move it. Most expected distances below are measured to its near face at x =
        // 9.
        var crate = PhysicsScenes.Box(new Vector3(10, 1, 0), new Vector3(2, 2, 2), 50f, "Crate");
        var zoneGo = new GameObject("Zone");
        zoneGo.transform.position = new Vector3(5, 1, 0);
        var zone = zoneGo.AddComponent<BoxCollider>();
        zone.size = new Vector3(1, 2, 2);
        zone.isTrigger = true;
        var pillarGo = new GameObject("Pillar") { layer = 3 };
        pillarGo.transform.position = new Vector3(-10, 2, 0);
        var pillar = pillarGo.AddComponent<BoxCollider>();
        pillar.size = new Vector3(1, 4, 1);
        return (crate, zone, pillar);
    }

    [Theory]
    // from, direction, expected collider, distance, normal
    [InlineData(0f, 1f, 0f, 0f, -1f, 0f, "Road", 1f, 0f, 1f, 0f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 0f, "Crate", 9f, -1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, -1f, 0f, 0f, "Pillar", 9.5f, 1f, 0f, 0f)]
    [InlineData(10f, 5f, 0f, 0f, -1f, 0f, "Crate", 3f, 0f, 1f, 0f)]
    public void ARayReportsWhatItHitsFirst(float ox, float oy, float oz, float dx, float dy, float dz,
        string expected, float distance, float nx, float ny, float nz)
    {
        using var f = new EngineFixture(_ => Scene());
        PhysicsScenes.Run(f, 2);
        var origin = new Vector3(ox, oy, oz);
        var dir = new Vector3(dx, dy, dz);
        // The direction is passed with length 3 while the expected distance stays in metres. If
        // the query did not normalise it, the crate would be reported at 3 instead of 9.
        Assert.True(Physics3D.Raycast(origin, dir * 3f, out var hit, 100f));
        Assert.Equal(expected, hit.collider!.name);
        Assert.Equal(distance, hit.distance, 2);
        Assert.True(Vector3.Distance(origin + dir * distance, hit.point) < 0.02f);
        Assert.True(Vector3.Distance(new Vector3(nx, ny, nz), hit.normal) < 0.01f, $"normal {hit.normal}");
        // The crate alone has a Rigidbody; the road and the pillar are bare colliders, so a hit on
        // them must carry none.
        Assert.Equal(expected == "Crate", hit.rigidbody is not null);
    }

    [Fact]
    public void TriggersLayersDistanceAndTheCallersOwnBodyAreSkippedUnlessAsked()
    {
        Rigidbody? crate = null;
        using var f = new EngineFixture(_ => crate = Scene().crate);
        PhysicsScenes.Run(f, 2);
        var origin = new Vector3(0, 1, 0);
        Assert.Equal("Crate", Hit(origin, Vector3.UnitX));
        Assert.Equal("Zone", Hit(origin, Vector3.UnitX, q: QueryTriggerInteraction.Collide));
        // The crate's near face is 9 m away, just beyond the 8 m limit.
        Assert.Null(Hit(origin, Vector3.UnitX, max: 8f));
        // Clears bit 3, the pillar's layer. At y = 1 the ray runs parallel to the road, so nothing
        // else can answer.
        Assert.Null(Hit(origin, -Vector3.UnitX, mask: ~(1 << 3)));
        Assert.Null(Hit(origin, Vector3.UnitX, ignore: crate));
        // A ray that starts inside a collider does not see it.
        Assert.Equal("Road", Hit(new Vector3(10, 1, 0), -Vector3.UnitY));
        // Hit passes UseGlobal by default, so the same call that found the crate at the start of
        // the test now stops at the zone in front of it.
        Physics3D.queriesHitTriggers = true;
        Assert.Equal("Zone", Hit(origin, Vector3.UnitX));
        // Against one collider only, whatever lies in between.
        var box = crate!.GetComponent<BoxCollider>()!;
        // From x = -20 to the crate's face at x = 9 is 29 m, with the pillar and the zone in the
        // way. The second call stops at 20 m and must miss.
        Assert.True(box.Raycast(new Vector3(-20, 1, 0), Vector3.UnitX, out var hit, 100f));
        Assert.Equal(29f, hit.distance, 2);
        Assert.False(box.Raycast(new Vector3(-20, 1, 0), Vector3.UnitX, out _, 20f));
    }

    /// <summary>
    /// Turns a query into the name of the collider hit, or null for a miss, so that one assertion
    /// covers both outcomes.
    /// </summary>
    static string? Hit(Vector3 origin, Vector3 dir, float max = 100f, int mask = Physics3D.DefaultRaycastLayers,
        QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal, Rigidbody? ignore = null)
        => Physics3D.Raycast(origin, dir, out var hit, max, mask, q, ignore) ? hit.collider!.name : null;

    [Fact]
    public void AllHitsAlongARayComeNearestFirst()
    {
        using var f = new EngineFixture(_ => Scene());
        PhysicsScenes.Run(f, 2);
        var hits = new RaycastHit[8];
        // The return value is the number of entries filled; the buffer has room for eight, so
        // Take(n) keeps the unused ones out. Near faces lie at 9.5, 24.5 and 29 m.
        int n = Physics3D.RaycastNonAlloc(new Vector3(-20, 1, 0), Vector3.UnitX, hits, 100f, Physics3D.AllLayers, QueryTriggerInteraction.Collide);
        Assert.Equal(["Pillar", "Zone", "Crate"], hits.Take(n).Select(h => h.collider!.name));
        Assert.True(hits[0].distance < hits[1].distance && hits[1].distance < hits[2].distance);
    }

    [Fact]
    public void ASphereCastStopsWhereTheBallFirstTouches()
    {
        using var f = new EngineFixture(_ => Scene());
        PhysicsScenes.Run(f, 2);
        Assert.True(Physics3D.SphereCast(new Vector3(0, 1, 0), 0.5f, Vector3.UnitX, out var hit, 50f));
        Assert.Equal("Crate", hit.collider!.name);
        // The distance is how far the ball's centre travels: 9 m to the face less the 0.5 m
        // radius. The contact point itself still lies on the face at x = 9.
        Assert.Equal(8.5f, hit.distance, 1);
        Assert.Equal(9f, hit.point.X, 1);
        Assert.True(hit.normal.X < -0.99f);
        // Passing over the crate's top by less than the radius still touches it.
        Assert.True(Physics3D.SphereCast(new Vector3(0, 2.3f, 0), 0.5f, Vector3.UnitX, out hit, 50f));
        Assert.Equal("Crate", hit.collider!.name);
    }

    [Fact]
    public void OverlapsListEachColliderOnce()
    {
        using var f = new EngineFixture(_ => Scene());
        PhysicsScenes.Run(f, 2);
        // Sorted by name because the test does not depend on the order in which overlaps are
        // returned.
        var near = Physics3D.OverlapSphere(new Vector3(9, 0.5f, 0), 1.5f).Select(c => c.name).Order().ToArray();
        Assert.Equal(["Crate", "Road"], near);
        Assert.Equal(["Crate", "Road", "Zone"], Physics3D.OverlapSphere(new Vector3(7, 0.5f, 0), 3f, Physics3D.AllLayers, QueryTriggerInteraction.Collide)
            .Select(c => c.name).Order());
        Assert.Empty(Physics3D.OverlapSphere(new Vector3(0, 10, 0), 1f));
        var buffer = new Collider[4];
        // The second argument holds half extents: this box reaches from y = 1.4 to 2.6 and so
        // stays clear of the road.
        Assert.Equal(1, Physics3D.OverlapBoxNonAlloc(new Vector3(-10, 2, 0), new Vector3(0.6f, 0.6f, 0.6f), buffer, Quaternion.Identity));
        Assert.Equal("Pillar", buffer[0].name);
        // Turned 45 degrees, a box beside the pillar reaches it with a corner.
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        // The pillar's face is at x = -10.5. Unturned, the box reaches -10.6 and misses by 0.1 m;
        // turned, its corner is 0.707 m from the centre and reaches about -10.39.
        Assert.True(Physics3D.CheckBox(new Vector3(-11.1f, 2, 0), new Vector3(0.5f, 0.5f, 0.5f), turned));
        Assert.False(Physics3D.CheckBox(new Vector3(-11.1f, 2, 0), new Vector3(0.5f, 0.5f, 0.5f), Quaternion.Identity));
    }

    [Fact]
    public void QueriesSeeMovedTransformsAfterASync()
    {
        BoxCollider? pillar = null;
        using var f = new EngineFixture(_ => pillar = Scene().pillar);
        PhysicsScenes.Run(f, 2);
        pillar!.transform.position = new Vector3(0, 2, 20);
        // No frame runs between the move and the ray, so this call is what carries the new
        // position into the query. The near face is then at z = 20 - 0.5.
        Physics3D.SyncTransforms();
        Assert.True(Physics3D.Raycast(new Vector3(0, 2, 0), Vector3.UnitZ, out var hit, 50f));
        Assert.Equal("Pillar", hit.collider!.name);
        Assert.Equal(19.5f, hit.distance, 2);
    }
}
