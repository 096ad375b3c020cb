/*
 * Checks what the physics world reports and does when bodies meet: impulses, normals, relative
 * velocity, the enter, stay and exit sequence, ignored layers and pairs, and fast bodies at thin
 * walls. Each test builds a small scene in an EngineFixture, steps it with PhysicsScenes.Run and
 * reads either body positions or the log of a ContactRecorder. A recorder has to be on the object
 * before the steps that matter, as it only logs what it receives. Expected impulses follow from
 * mass, speed and step length, with a margin.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Physics;
using Xunit;

namespace BusGame.Tests.Physics;

public class CollisionTests
{
    /// <summary>
    /// A collider without a rigid body, so it never moves. It is 1 m thick: placed at Z 10, its
    /// near face is at 9.5.
    /// </summary>
    static BoxCollider Wall(Vector3 at, string name = "Wall")
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(20, 20, 1);
        return box;
    }

    [Theory]
    [InlineData(1000f)]
    [InlineData(12000f)]
    public void AHeadOnHitReportsTheMomentumChangeAndNormalsTowardsEachReceiver(float mass)
    {
        Rigidbody? car = null;
        ContactRecorder? wallRec = null;
        using var f = new EngineFixture(_ =>
        {
            wallRec = Wall(new Vector3(0, 0, 10)).gameObject.AddComponent<ContactRecorder>();
            car = PhysicsScenes.Box(Vector3.Zero, new Vector3(2, 1.5f, 4), mass, "Car");
            car.useGravity = false;
            // The car is 4 m long, so its nose starts 7.5 m from the wall's face and gets there
            // after about 0.75 s. With gravity off nothing else changes its momentum.
            car.velocity = new Vector3(0, 0, 10);
        });
        var carRec = car!.gameObject.AddComponent<ContactRecorder>();
        PhysicsScenes.Run(f, 60);

        // Single also fails on a second enter, so a hit that flickered between touching and not
        // touching would be caught.
        var hit = Assert.Single(carRec.Hits, h => h.phase == "CollisionEnter");
        // No bounce: the car stops dead, so the wall took all its momentum in the step of the hit.
        Assert.InRange(hit.impulse, mass * 10f * 0.95f, mass * 10f * 1.05f);
        Assert.InRange(MathF.Abs(car.velocity.Z), 0f, 0.5f);
        // The car's normal points out of the wall into the car; the damage rule reads it against the
        // direction from the contact to the car's centre, which must come out positive.
        Assert.True(hit.normal.Z < -0.99f, $"car normal {hit.normal}");
        Assert.True(Vector3.Dot(hit.normal, Vector3.Normalize(car.position - hit.point)) > 0.5f);
        // The other body relative to this one, as the step began: the wall came at the car at 10 m/s.
        Assert.InRange(hit.relativeVelocity.Z, -10.01f, -9.99f);
        // Brackets the wall's face at 9.5, leaving room for some overlap or gap at the moment of
        // contact.
        Assert.InRange(hit.point.Z, 9f, 9.7f);

        var wallHit = Assert.Single(wallRec!.Hits, h => h.phase == "CollisionEnter");
        // The wall's report mirrors the car's: same impulse, but normal and relative velocity
        // point the other way, as each side sees the other body.
        Assert.True(wallHit.normal.Z > 0.99f, $"wall normal {wallHit.normal}");
        Assert.InRange(wallHit.impulse, mass * 10f * 0.95f, mass * 10f * 1.05f);
        Assert.InRange(wallHit.relativeVelocity.Z, 9.99f, 10.01f);
    }

    [Theory]
    [InlineData(7f)]
    [InlineData(15f)]
    [InlineData(25f)]
    public void ABounceThatIsOverWithinAStepIsStillReportedWithItsImpulse(float speed)
    {
        Rigidbody? car = null;
        using var f = new EngineFixture(_ =>
        {
            Wall(new Vector3(0, 0, 10));
            car = PhysicsScenes.Box(Vector3.Zero, new Vector3(2, 1.5f, 4), 1000f, "Car");
            car.useGravity = false;
            car.bounciness = 0.2f;
            car.velocity = new Vector3(0, 0, speed);
        });
        var carRec = car!.gameObject.AddComponent<ContactRecorder>();
        PhysicsScenes.Run(f, 60);

        // A bounciness of 0.2 sends the car back at a fifth of its speed: from 15 m/s to about -3,
        // accepted from -4.5 to -1.5.
        Assert.InRange(car.velocity.Z, -speed * 0.3f, -speed * 0.1f);
        var hit = Assert.Single(carRec.Hits, h => h.phase == "CollisionEnter");
        // In, and a fifth of it back out.
        Assert.InRange(hit.impulse, 1000f * speed * 1.1f, 1000f * speed * 1.3f);
        Assert.True(hit.contacts > 0);
        Assert.True(hit.normal.Z < -0.9f, $"car normal {hit.normal}");
        Assert.Single(carRec.Hits, h => h.phase == "CollisionExit");
    }

    [Fact]
    public void ContactStaysWhileRestingAndEndsOnLiftOff()
    {
        Rigidbody? box = null;
        using var f = new EngineFixture(_ =>
        {
            PhysicsScenes.Ground();
            box = PhysicsScenes.Box(new Vector3(0, 1.5f, 0), Vector3.One, 100f);
        });
        var rec = box!.gameObject.AddComponent<ContactRecorder>();
        PhysicsScenes.Run(f, 100);
        Assert.Equal(1, rec.Count("CollisionEnter:Ground"));
        int stays = rec.Count("CollisionStay:Ground");
        // The box first falls 1 m, about 23 of the 100 steps, and that leaves some 77 in which it
        // can report a stay.
        Assert.InRange(stays, 60, 100);
        // Resting: each step's impulse holds the weight for that step.
        var last = rec.Hits[^1];
        Assert.Equal("CollisionStay", last.phase);
        // Weight times step length: 100 kg x 9.81 x 0.02 s is 19.62 N s, within a tenth either
        // way.
        Assert.InRange(last.impulse, 100f * 9.81f * 0.02f * 0.9f, 100f * 9.81f * 0.02f * 1.1f);
        Assert.InRange(last.contacts, 1, 4);
        Assert.True(last.normal.Y > 0.99f);

        box.velocity = new Vector3(0, 8, 0);
        PhysicsScenes.Run(f, 10);
        Assert.Equal(1, rec.Count("CollisionExit:Ground"));
        // The exit is the last thing logged and carries no contact points, so code that handles it
        // must not ask for the first one.
        Assert.Equal(0, rec.Hits[^1].contacts);
    }

    [Fact]
    public void LayersSetApartPassThroughWithoutCallbacks()
    {
        Rigidbody? passenger = null;
        ContactRecorder? bus = null;
        using var f = new EngineFixture(_ =>
        {
            PhysicsScenes.Ground();
            var b = PhysicsScenes.Box(new Vector3(0, 1.5f, 0), new Vector3(2.5f, 3, 10), 12000f, "Bus");
            b.gameObject.layer = 8;
            bus = b.gameObject.AddComponent<ContactRecorder>();
            passenger = PhysicsScenes.Box(new Vector3(-3, 0.9f, 0), new Vector3(0.5f, 1.8f, 0.5f), 70f, "Passenger");
            passenger.gameObject.layer = 9;
            // Without this the upright box could topple while it is pushed along.
            passenger.constraints = RigidbodyConstraints.FreezeRotation;
        });
        Physics3D.IgnoreLayerCollision(8, 9);
        PhysicsScenes.Run(f, 20);
        var busBody = bus!.GetComponent<Rigidbody>()!;
        // Taken after twenty steps, so the bus settling on the ground does not count as being
        // pushed.
        var start = busBody.position;
        // The passenger walks straight through the bus, as boarding passengers do.
        for (int i = 0; i < 150; i++)
        {
            // X is forced every step while Y is kept for gravity. 150 steps of 0.02 s at 2 m/s
            // make 6 m, from -3 to about 3, clear of the bus side at 1.25.
            passenger!.velocity = new Vector3(2, passenger.velocity.Y, 0);
            f.Frame(PhysicsScenes.Step);
        }
        Assert.True(passenger!.position.X > 2.5f, $"passenger stopped at {passenger.position}");
        Assert.DoesNotContain(bus.Calls, c => c.Contains("Passenger"));
        Assert.InRange(Vector3.Distance(busBody.position, start), 0f, 0.01f);
    }

    [Theory]
    [InlineData(CollisionDetectionMode.Discrete, false)]
    [InlineData(CollisionDetectionMode.ContinuousDynamic, true)]
    public void OnlyContinuousDetectionStopsAFastBodyAtAThinWall(CollisionDetectionMode mode, bool stopped)
    {
        Rigidbody? shot = null;
        using var f = new EngineFixture(_ =>
        {
            var wall = new GameObject("Wall");
            wall.transform.position = new Vector3(0, 0, 10);
            wall.AddComponent<BoxCollider>().size = new Vector3(10, 10, 0.1f);
            shot = PhysicsScenes.Box(Vector3.Zero, new Vector3(0.2f, 0.2f, 0.2f), 1f, "Shot");
            shot.useGravity = false;
            shot.collisionDetectionMode = mode;
            // At 100 m/s the shot moves about 2 m a step, far more than its own 0.2 m and the
            // wall's 0.1 m together, so checks made only at the end of a step can miss the wall.
            shot.velocity = new Vector3(0, 0, 100);
        });
        PhysicsScenes.Run(f, 20);
        Assert.Equal(stopped, shot!.position.Z < 10f);
    }

    [Fact]
    public void IgnoredPairsDoNotTouch()
    {
        Rigidbody? box = null;
        using var f = new EngineFixture(_ =>
        {
            var ground = PhysicsScenes.Ground();
            box = PhysicsScenes.Box(new Vector3(0, 2, 0), Vector3.One, 10f);
            Physics3D.IgnoreCollision(ground, box.GetComponent<BoxCollider>()!);
        });
        PhysicsScenes.Run(f, 50);
        // The box would rest at 0.5 on solid ground; a second of free fall from 2 takes it to
        // about -3.
        Assert.True(box!.position.Y < -1f);
    }
}
