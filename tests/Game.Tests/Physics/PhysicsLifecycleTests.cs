/*
 * Checks that the physics world keeps up when objects change while it runs: bodies removed or
 * added, colliders moved under another parent, objects switched off and on, and a scene replaced.
 * Each test builds a scene, lets it run, makes the change and steps again before it asserts,
 * because the world takes up changes as it steps. Most results are resting heights: a 1 m cube on
 * ground at height 0 has its centre at 0.5.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Physics;
using Xunit;

namespace BusGame.Tests.Physics;

public class PhysicsLifecycleTests
{
    [Fact]
    public void RemovingTheRigidBodyLeavesAStaticColliderWhereTheBodyWas()
    {
        Rigidbody? seat = null;
        Rigidbody? dropped = null;
        using var f = new EngineFixture(_ =>
        {
            PhysicsScenes.Ground();
            seat = PhysicsScenes.Box(new Vector3(0, 0.5f, 0), Vector3.One, 70f, "Seat");
        });
        PhysicsScenes.Run(f, 20);
        // Only the Rigidbody goes, not its object, so the collider is left behind; the step below
        // lets the removal take effect before the checks.
        EngineObject.Destroy(seat);
        f.Frame(PhysicsScenes.Step);
        Assert.Null(seat!.GetComponent<Rigidbody>());
        var collider = seat.GetComponent<BoxCollider>()!;
        Assert.Null(collider.attachedRigidbody);
        // Still solid: something dropped on it lands on top.
        dropped = PhysicsScenes.Box(new Vector3(0, 3, 0), Vector3.One, 5f, "Dropped");
        PhysicsScenes.RunSeconds(f, 2f);
        // The seat's top is at 1, so a cube lying on it has its centre at 1.5; at 0.5 it would
        // have fallen through.
        Assert.InRange(dropped.position.Y, 1.45f, 1.55f);
        // And it stays where it was, though nothing simulates it any more.
        Assert.InRange(seat.transform.position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void CollidersJoinTheNearestBodyAboveAndFollowReparenting()
    {
        Rigidbody? bus = null;
        GameObject? passenger = null;
        using var f = new EngineFixture(_ =>
        {
            PhysicsScenes.Ground();
            bus = PhysicsScenes.Box(new Vector3(0, 1.5f, 0), new Vector3(2.5f, 3, 10), 12000f, "Bus");
            passenger = new GameObject("Passenger");
            passenger.transform.position = new Vector3(5, 0.5f, 0);
            var sphere = passenger.AddComponent<SphereCollider>();
            sphere.isTrigger = true;
        });
        var sphere = passenger!.GetComponent<SphereCollider>()!;
        PhysicsScenes.Run(f, 5);
        // The passenger has no body of its own and no parent, so its collider belongs to none.
        Assert.Null(sphere.attachedRigidbody);
        // Seated: a child of the bus, it rides along as part of the bus.
        passenger.transform.SetParent(bus!.transform, true);
        // Moving it after reparenting puts the collider 2 m ahead of the bus's centre, the
        // distance checked again once the bus has moved.
        passenger.transform.localPosition = new Vector3(0, 0.5f, 2);
        PhysicsScenes.Run(f, 2);
        Assert.Same(bus, sphere.attachedRigidbody);
        bus.velocity = new Vector3(0, 0, 3);
        PhysicsScenes.Run(f, 25);
        // Half a second at 3 m/s is 1.5 m at best; sliding on the ground may slow the bus, so 0.3
        // m is enough to show that it moved.
        Assert.True(bus.position.Z > 0.3f);
        Assert.Equal(2f, passenger.transform.position.Z - bus.position.Z, 2);
        Assert.True(Physics3D.CheckSphere(passenger.transform.position, 0.05f, Physics3D.AllLayers, QueryTriggerInteraction.Collide));
        // Off again at the next stand: static where it was left.
        passenger.transform.SetParent(null, true);
        PhysicsScenes.Run(f, 2);
        Assert.Null(sphere.attachedRigidbody);
    }

    [Fact]
    public void ARigidBodyAddedAtRunTimeTakesOverItsColliders()
    {
        GameObject? go = null;
        using var f = new EngineFixture(_ =>
        {
            PhysicsScenes.Ground();
            go = new GameObject("Crate");
            go.transform.position = new Vector3(0, 5, 0);
            go.AddComponent<BoxCollider>();
        });
        PhysicsScenes.Run(f, 10);
        // A collider alone is not simulated, so the crate hangs at 5 until it gets a body.
        Assert.Equal(5f, go!.transform.position.Y, 3);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 30f;
        PhysicsScenes.RunSeconds(f, 2f);
        Assert.InRange(go.transform.position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void AnInactiveObjectIsOutOfTheWorldUntilItComesBack()
    {
        Rigidbody? box = null;
        using var f = new EngineFixture(_ =>
        {
            PhysicsScenes.Ground();
            box = PhysicsScenes.Box(new Vector3(0, 3, 0), Vector3.One, 10f);
        });
        PhysicsScenes.Run(f, 5);
        box!.gameObject.SetActive(false);
        // Read after switching off: the box is in mid-fall, so any further simulation would show
        // as a change of height.
        var held = box.transform.position;
        PhysicsScenes.Run(f, 50);
        Assert.Equal(held, box.transform.position);
        // Queries must miss it too, not only the simulation.
        Assert.False(Physics3D.CheckSphere(held, 0.2f));
        box.gameObject.SetActive(true);
        PhysicsScenes.RunSeconds(f, 2f);
        Assert.InRange(box.position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void ASceneChangeDropsTheOldWorldAndKeptObjectsCarryOn()
    {
        Rigidbody? kept = null;
        using var f = new EngineFixture(_ =>
        {
            PhysicsScenes.Ground();
            PhysicsScenes.Box(new Vector3(3, 3, 0), Vector3.One, 10f, "Left behind");
            kept = PhysicsScenes.Box(new Vector3(0, 10, 0), Vector3.One, 10f, "Kept");
        });
        // Called before the load, since that would otherwise destroy the box along with the rest
        // of the scene.
        EngineObject.DontDestroyOnLoad(kept!.gameObject);
        f.Engine.Scenes.Register("Next", _ => PhysicsScenes.Ground(top: -20f));
        // Fetched while the old scene is still active; after the load, Active leads to the new
        // scene's world.
        var oldWorld = f.Engine.Scenes.Active.FindService<PhysicsWorld>()!;
        PhysicsScenes.Run(f, 5);
        SceneManager.LoadScene("Next");
        // The load is only asked for above; this frame carries it out, and the old world must be
        // disposed by its end.
        f.Frame(PhysicsScenes.Step);
        Assert.True(oldWorld.IsDisposed);
        // The kept box falls past where the old ground was and lands on the new one.
        PhysicsScenes.RunSeconds(f, 4f);
        // The new ground's top is at -20, so the cube rests at -19.5. The fall of nearly 30 m
        // takes about 2.5 s of the 4 allowed.
        Assert.InRange(kept.position.Y, -19.55f, -19.45f);
        Assert.Null(GameObject.Find("Left behind"));
    }
}
