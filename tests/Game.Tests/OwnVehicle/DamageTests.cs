/*
 * Covers what a collision does to a vehicle: mesh dents and their repair, engine smoke, the crash
 * sound and sparks. Crash drives a real car into a wall for the end-to-end cases, and Plate builds
 * a four-vertex mesh on which the dent formula can be checked by hand. The remaining tests build a
 * collision with Hit and send it through PhysicsHooks, which fixes force, contact point and normal
 * exactly. The damage controller's sleep flag matters to the order of calls: until something wakes
 * it, a repair request changes nothing.
 */
using System.Numerics;
using BusGame.Content;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Platform.Rendering;
using BusGame.Tests.Physics;
using BusGame.Vehicle;
using Xunit;

namespace BusGame.Tests.OwnVehicle;

/// <summary>Dents, repair, engine smoke, crash sounds and sparks.</summary>
public class DamageTests
{
    const int Compact = 0;
    static readonly float WallZ = -OwnCarRig.RoadLength / 2f + 30f + 14f;

    /// <summary>The compact rolling into a concrete wall 12 m ahead at <paramref name="speed"/> m/s.</summary>
    static OwnCarRig Crash(float speed, out VehicleDamageController damage)
    {
        var rig = new OwnCarRig(Cars.Spec(Compact), extra: _ =>
        {
            // Centred at height 1 and 2 m tall, the wall stands on the ground; being 1 m thick,
            // its near face lies at WallZ - 0.5.
            var wall = new GameObject("Wall");
            wall.transform.position = new Vector3(0f, 1f, WallZ);
            wall.AddComponent<BoxCollider>().size = new Vector3(20f, 2f, 1f);
        });
        damage = rig.Car.GetComponent<VehicleDamageController>()!;
        rig.Body.velocity = new Vector3(0f, 0f, speed);
        // Low speed counts as the end of the crash only close to the wall. The extra half second
        // lets the contact finish before anything is measured, and the caller must dispose the
        // returned rig.
        rig.RunUntil(() => rig.Body.position.Z > WallZ - 3.5f && rig.ForwardSpeed < 0.5f, 6f);
        rig.Run(0.5f);
        return rig;
    }

    static Mesh BodyMesh(VehicleDamageController d) => d.DeformMeshes[0].sharedMesh!;

    [Fact]
    public void AHarderHitDentsDeeperAtTheFrontAndTheLightFollowsTheDent()
    {
        using var soft = Crash(5f, out var softDamage);
        float softDent = softDamage.LargestDent();
        using var hard = Crash(12f, out var hardDamage);
        float hardDent = hardDamage.LargestDent();
        Assert.True(softDent > 0.005f, $"a 5 m/s knock should leave a mark ({softDent:F3} m)");
        Assert.True(hardDent > softDent * 1.5f, $"12 m/s should dent deeper: {hardDent:F3} m against {softDent:F3}");
        // The dent may not exceed the controller's limit; the small margin is for float rounding.
        Assert.True(hardDent <= hardDamage.maxDamage + 1e-4f);

        // Only the front moved; the normals of the mesh drawn were worked out again.
        var mesh = BodyMesh(hardDamage);
        var now = mesh.vertices;
        // permaVerts holds the undamaged shape in the same vertex order as the mesh, so equal
        // indices can be compared to see what moved.
        var clean = hardDamage.permaVerts[0];
        var moved = Enumerable.Range(0, now.Length).Where(i => Vector3.Distance(now[i], clean[i]) > 1e-4f).ToArray();
        Assert.NotEmpty(moved);
        Assert.All(moved, i => Assert.True(clean[i].Z > 0.8f, $"vertex at z {clean[i].Z:F2} moved"));
        var renderer = hardDamage.DeformMeshes[0].GetComponent<MeshRenderer>()!;
        Assert.Same(mesh, renderer.CurrentMesh);
        // Recalculating on a copy gives the normals that fit the dented shape. Had the controller
        // left the old ones in place, the two arrays would differ.
        var recomputed = mesh.Clone();
        recomputed.RecalculateNormals();
        Assert.Equal(recomputed.normals, mesh.normals);
    }

    [Fact]
    public void HoldingRepairClosesTheDentsStepByStepUntilTheBodyIsWhole()
    {
        using var rig = Crash(12f, out var damage);
        float dent = damage.LargestDent();
        Assert.True(dent > 0.05f);
        damage.Repair(true);
        // One call scales the dent by 1 - 0.02 * repairSpeed: at a speed of 1, a 0.1 m dent
        // becomes 0.098 m.
        Assert.Equal(dent * (1f - 0.02f * damage.repairSpeed), damage.LargestDent(), 4);
        // The dent shrinks by a factor and so only approaches zero. At a speed of 1, 401 calls
        // leave about 0.0003 of it, hence the relative limit below.
        for (int i = 0; i < 400; i++) damage.Repair(true);
        Assert.True(damage.LargestDent() < dent * 0.001f);
        // Letting go of repair must not bring the old dent back.
        damage.Repair(false);
        Assert.True(damage.LargestDent() < dent * 0.001f);
    }

    [Fact]
    public void RepairBeforeAnyHitDoesNothing()
    {
        using var rig = new OwnCarRig(Cars.Spec(Compact));
        var damage = rig.Car.GetComponent<VehicleDamageController>()!;
        var mesh = BodyMesh(damage);
        // An unchanged version shows that the vertices were not even rewritten, which comparing
        // positions could not tell.
        int version = mesh.VertexVersion;
        Assert.True(damage.sleep);
        damage.Repair(true);
        Assert.Equal(version, mesh.VertexVersion);
    }

    /// <summary>A bare vehicle with one flat mesh of four vertices at the given local positions.</summary>
    static VehicleDamageController Plate(EngineFixture f, params Vector3[] verts)
    {
        var root = new GameObject("Plate");
        var part = new GameObject("Body", root.transform);
        // Two triangles share the diagonal from vertex 0 to 2, so callers have to pass at least
        // four vertices.
        var mesh = new Mesh { vertices = verts, triangles = [0, 1, 2, 0, 2, 3] };
        var filter = part.AddComponent<MeshFilter>();
        filter.sharedMesh = mesh;
        var d = root.AddComponent<VehicleDamageController>();
        // Assigned before the frame runs, so that the controller finds its mesh when it starts.
        d.DeformMeshes = [filter];
        f.Frame();
        return d;
    }

    [Fact]
    public void AVertexAtTheImpactMovesByTheFullDentAndOneAtTheRangeEdgeStays()
    {
        using var f = new EngineFixture();
        // In order: at the impact, 0.7 m away on the edge of the range, 0.3 m to the side, and 0.3
        // m further out along Z.
        var d = Plate(f, new(0f, 1f, 2f), new(0f, 1f, 2f + 0.7f), new(0.3f, 1f, 2f), new(0f, 1f, 2.3f));
        // The first three components are the impact point and the fourth is the force, so the full
        // dent is 0.6 * 0.5 = 0.3 m.
        d.OnMeshForce(new Vector4(0f, 1f, 2f, 0.5f));
        var v = d.DeformMeshes[0].sharedMesh!.vertices;
        Assert.Equal(0.6f * 0.5f, Vector3.Distance(v[0], new Vector3(0f, 1f, 2f)), 4);
        Assert.Equal(new Vector3(0f, 1f, 2.7f), v[1]);
        // Inside the range the dent fades with the squared distance.
        float t = 0.3f * 0.3f / (0.7f * 0.7f);
        // Here t is 0.09 / 0.49, about 0.184, which leaves roughly 0.245 m of the full 0.3 m.
        Assert.Equal(0.6f * 0.5f * (1f - t), Vector3.Distance(v[2], new Vector3(0.3f, 1f, 2f)), 4);
        // Mostly towards the vehicle's centre, here behind the plate.
        Assert.True(v[0].Z < 2f && v[3].Z < 2.3f);
    }

    static Collision Hit(Collider other, Vector3 point, Vector3 normal, float force)
    {
        var c = new Collision();
        c.Reset(other);
        // An impulse is force times time, here over one 0.02 s physics step: 400000 N becomes 8000
        // N s.
        c.impulse = new Vector3(0f, 0f, force * 0.02f);
        c.relativeVelocity = new Vector3(0f, 0f, -10f);
        c.AddContact(new ContactPoint { point = point, normal = normal, otherCollider = other });
        return c;
    }

    [Fact]
    public void AContactPullingAwayFromTheCentreDentsNothing()
    {
        using var rig = new OwnCarRig(Cars.Spec(Compact));
        var damage = rig.Car.GetComponent<VehicleDamageController>()!;
        // The box stands well away from the car and only supplies a collider for the report; the
        // contact itself is invented by the test.
        var other = PhysicsScenes.Box(new Vector3(0f, 5f, 20f), Vector3.One, 10f).GetComponent<BoxCollider>()!;
        var front = rig.Car.transform.TransformPoint(new Vector3(0f, 0.6f, 1.9f));
        // The normal points the way the car is pushed: backwards (towards its centre) for a real hit at the front.
        PhysicsHooks.SendCollision(rig.Car.gameObject, PairPhase.Enter, Hit(other, front, rig.Car.transform.forward, 400000f));
        // The outward normal leaves no dent, yet the collision still wakes the controller.
        Assert.Equal(0f, damage.LargestDent());
        Assert.False(damage.sleep);
        PhysicsHooks.SendCollision(rig.Car.gameObject, PairPhase.Enter, Hit(other, front, -rig.Car.transform.forward, 400000f));
        Assert.True(damage.LargestDent() > 0.05f);
    }

    [Theory]
    [InlineData(0.99f, false)]
    [InlineData(1f, true)]
    public void AHitOfTenTimesTheStrengthInKilonewtonsStartsSevenSecondsOfEngineSmoke(float share, bool smokes)
    {
        using var rig = new OwnCarRig(Cars.Spec(Compact));
        var damage = rig.Car.GetComponent<VehicleDamageController>()!;
        var other = PhysicsScenes.Box(new Vector3(0f, 5f, 20f), Vector3.One, 10f).GetComponent<BoxCollider>()!;
        float force = damage.Strength * 10f * 1000f * share;
        var front = rig.Car.transform.TransformPoint(new Vector3(0f, 0.6f, 1.9f));
        // The tiny surplus keeps rounding from dropping the hit at share 1 below the threshold,
        // while 0.99 stays under it.
        PhysicsHooks.SendCollision(rig.Car.gameObject, PairPhase.Enter, Hit(other, front, -rig.Car.transform.forward, force * 1.0001f));
        var smoke = damage.engineSmokeClone!.GetComponent<ParticleSystem>()!;
        Assert.Equal(smokes, smoke.isPlaying);
        if (!smokes) return;
        // 6.8 s and then 7.2 s in total bracket the seven seconds of smoke.
        rig.Run(6.8f);
        Assert.True(smoke.isPlaying);
        rig.Run(0.4f);
        Assert.False(smoke.isPlaying);
    }

    [Theory]
    [InlineData(9f, 4000f, false, 0f)]
    [InlineData(12f, 1000f, true, 0.45f)]
    [InlineData(12f, 4000f, true, 0.8f)]
    [InlineData(40f, 90000f, true, 1f)]
    public void ACrashSoundsLouderWithTheImpactFromTenMphAndSparksFlyAtTheContact(float mph, float force, bool sounds, float volume)
    {
        // Rows two and three differ only in force, so force sets the volume, reaching 1 in the
        // last row. The first row has the force of the third but stays silent at 9 mph, so speed
        // decides whether there is any sound.
        using var rig = new OwnCarRig(Cars.Spec(Compact));
        rig.Driver.enabled = false;
        var car = rig.Car;
        // Set by hand with the driver off and no frame run before the hit, so this is the speed
        // the collision handler sees.
        car.m_currentSpeed = mph;
        var other = PhysicsScenes.Box(new Vector3(0f, 5f, 20f), Vector3.One, 10f).GetComponent<BoxCollider>()!;
        var point = car.transform.TransformPoint(new Vector3(0.5f, 0.6f, 1.9f));
        PhysicsHooks.SendCollision(car.gameObject, PairPhase.Enter, Hit(other, point, -car.transform.forward, force));
        Assert.Equal(sounds, car.crashSound!.isPlaying);
        var sparks = car.sparkObject!.GetComponent<ParticleSystem>()!;
        Assert.Equal(sounds, sparks.isPlaying);
        if (!sounds) return;
        Assert.Equal(volume, car.crashSound.volume, 3);
        Assert.Equal(point, car.sparkObject.transform.position);
        rig.Run(0.15f);
        Assert.False(sparks.isPlaying);
    }

    [Fact]
    public void ScrapingAlongAWallAboveTwentyMphKeepsTheSparksComing()
    {
        using var rig = new OwnCarRig(Cars.Spec(Compact));
        rig.Driver.enabled = false;
        var car = rig.Car;
        var other = PhysicsScenes.Box(new Vector3(0f, 5f, 20f), Vector3.One, 10f).GetComponent<BoxCollider>()!;
        var side = car.transform.TransformPoint(new Vector3(0.86f, 0.6f, 0f));
        var sparks = car.sparkObject!.GetComponent<ParticleSystem>()!;
        car.m_currentSpeed = 25f;
        PhysicsHooks.SendCollision(car.gameObject, PairPhase.Stay, Hit(other, side, -car.transform.right, 1000f));
        Assert.True(sparks.isPlaying);
        // Exactly 20 mph is already too slow, and the contact has to stop sparks that are playing,
        // not merely fail to start new ones.
        car.m_currentSpeed = 20f;
        PhysicsHooks.SendCollision(car.gameObject, PairPhase.Stay, Hit(other, side, -car.transform.right, 1000f));
        Assert.False(sparks.isPlaying);
    }
}
