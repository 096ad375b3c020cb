/*
 * Checks when trigger callbacks come, who receives them, and that triggers do not push. Zone makes
 * a static trigger with a ContactRecorder, Mover a weightless box that crosses it, and the tests
 * count the recorded strings after some frames. A string joins the callback's name and the name of
 * the other collider, as in "TriggerEnter:Ball". Some tests act inside a callback through
 * OnTrigger, which changes the world while contacts are being reported. At 5 m/s a mover covers
 * 0.1 m per step.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Physics;
using Xunit;

namespace BusGame.Tests.Physics;

public class TriggerTests
{
    /// <summary>A static box trigger named "Zone" at the origin, 4 m on a side, with a recorder on it.</summary>
    static ContactRecorder Zone(Vector3 at, Vector3 size)
    {
        // Position and size both come from the caller. No Rigidbody is added, so the overlaps seen
        // here depend on the other object having one.
        var go = new GameObject("Zone");
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return go.AddComponent<ContactRecorder>();
    }

    static Rigidbody Mover(string name, Vector3 at, Vector3 velocity, bool kinematic = false)
    {
        var rb = PhysicsScenes.Box(at, Vector3.One, 10f, name);
        // Without gravity the box keeps its height and coasts in a straight line, so its position
        // follows from speed and step count.
        rb.useGravity = false;
        rb.isKinematic = kinematic;
        rb.velocity = velocity;
        return rb;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EnterAndExitComeOncePerCrossingAndStayOncePerStepInside(bool kinematic)
    {
        ContactRecorder? zone = null;
        Rigidbody? ball = null;
        using var f = new EngineFixture(_ =>
        {
            zone = Zone(Vector3.Zero, new Vector3(4, 4, 4));
            ball = Mover("Ball", new Vector3(-5, 0, 0), new Vector3(5, 0, 0), kinematic);
        });
        // Added before the first frame, while the ball's front is at x = -4.5 and the zone begins
        // at -2, so no event can be missed.
        var rec = ball!.gameObject.AddComponent<ContactRecorder>();
        int steps = 0, stepsInside = 0;
        // The 10 m trip takes about 100 steps; the limit of 200 ends the loop if the ball gets
        // stuck.
        while (ball.position.X < 5f && steps < 200)
        {
            // The kinematic ball is carried by an explicit target at the same 5 m/s, so both cases
            // share the expected counts.
            if (kinematic) ball.MovePosition(ball.position + new Vector3(5f * PhysicsScenes.Step, 0, 0));
            f.Frame(PhysicsScenes.Step);
            steps++;
            // The boxes overlap while the centres are less than 2 + 0.5 = 2.5 m apart. Taking off
            // half a step leaves out the doubtful steps at the edges.
            if (MathF.Abs(ball.position.X) < 2.5f - 0.05f) stepsInside++;
        }
        Assert.Equal(1, zone!.Count("TriggerEnter:Ball"));
        Assert.Equal(1, zone.Count("TriggerExit:Ball"));
        // The overlap lasts while the 1 m box and the 4 m zone touch: 5 m at 0.1 m per step.
        Assert.InRange(zone.Count("TriggerStay:Ball"), 45, 51);
        Assert.True(zone.Count("TriggerStay:Ball") >= stepsInside - 2);
        // The other side hears the same crossing, named after the zone.
        Assert.Equal(1, rec.Count("TriggerEnter:Zone"));
        Assert.Equal(1, rec.Count("TriggerExit:Zone"));
        // With one Enter first and one Exit last, no Stay can have come outside the crossing.
        Assert.Equal("TriggerEnter:Ball", zone.Calls[0]);
        Assert.Equal("TriggerExit:Ball", zone.Calls[^1]);
    }

    [Fact]
    public void ATriggerNeverPushes()
    {
        Rigidbody? ball = null;
        using var f = new EngineFixture(_ =>
        {
            Zone(Vector3.Zero, new Vector3(4, 4, 4));
            ball = Mover("Ball", new Vector3(-4, 0, 0), new Vector3(5, 0, 0));
        });
        PhysicsScenes.Run(f, 80);
        // Compared exactly, since even a tiny push from the zone would change the velocity.
        Assert.Equal(new Vector3(5, 0, 0), ball!.velocity);
        Assert.Equal(0f, ball.angularVelocity.Length());
        // 80 steps of 0.1 m take the ball from -4 to 4, right through the zone.
        Assert.InRange(ball.position.X, 3.99f, 4.01f);
    }

    [Fact]
    public void AWheelMarkerChildReportsItsOwnNameAndTheBodyHearsToo()
    {
        ContactRecorder? zone = null;
        Rigidbody? bus = null;
        using var f = new EngineFixture(_ =>
        {
            PhysicsScenes.Ground();
            zone = Zone(new Vector3(0, 0.5f, 10), new Vector3(6, 1, 6));
            bus = PhysicsScenes.Box(new Vector3(0, 1.6f, 0), new Vector3(2, 2, 4), 1000f, "Bus");
            bus.gameObject.tag = "Player";
            foreach (var (n, x, z) in new[] { ("FL", -0.8f, 1.5f), ("FR", 0.8f, 1.5f), ("BL", -0.8f, -1.5f), ("BR", 0.8f, -1.5f) })
            {
                // The markers have no Rigidbody of their own and so belong to the bus's body, yet
                // are separate colliders with their own names.
                var marker = new GameObject(n, bus.transform);
                marker.transform.localPosition = new Vector3(x, -1.2f, z);
                var c = marker.AddComponent<BoxCollider>();
                c.size = new Vector3(0.3f, 0.3f, 0.3f);
                c.isTrigger = true;
            }
        });
        var busRec = bus!.gameObject.AddComponent<ContactRecorder>();
        PhysicsScenes.Run(f, 10);
        bus.useGravity = false;
        // Replaces the whole velocity, including the speed gained in ten steps of falling. With
        // gravity off as well, the bus glides level above the ground and no friction slows it.
        bus.velocity = new Vector3(0, 0, 5);
        PhysicsScenes.Run(f, 100); // 10 m on: all four markers are past z = 7, the zone's near edge
        // The zone is told the name of the child collider, not that of the body carrying it.
        foreach (var n in new[] { "FL", "FR", "BL", "BR" }) Assert.Equal(1, zone!.Count("TriggerEnter:" + n));
        // The hull (the collider tagged "Player") enters too; the bus's object hears its markers and its hull.
        Assert.Equal(1, zone!.Count("TriggerEnter:Bus"));
        // Four markers and the hull make five entries, and the body's object receives them all.
        Assert.Equal(5, busRec.Count("TriggerEnter:Zone"));
        Assert.DoesNotContain(busRec.Calls, c => c.Contains(":FL") || c.Contains(":Bus"));
        // The markers never push the bus: it slides on at the speed it was given.
        Assert.InRange(bus.velocity.Z, 4.99f, 5.01f);
    }

    [Fact]
    public void IgnoredLayersDoNotTrigger()
    {
        ContactRecorder? zone = null;
        using var f = new EngineFixture(_ =>
        {
            zone = Zone(Vector3.Zero, new Vector3(4, 4, 4));
            // Layers 9 and 8 form the pair that is switched off below, before any frame has run.
            zone.gameObject.layer = 9;
            Mover("Ghost", new Vector3(-4, 0, 0), new Vector3(5, 0, 0)).gameObject.layer = 8;
            // The control: it stays on its default layer and crosses the same zone 2 m to the
            // side, which proves that only the chosen pair is ignored.
            Mover("Ball", new Vector3(-4, 0, 2), new Vector3(5, 0, 0));
        });
        Physics3D.IgnoreLayerCollision(8, 9);
        PhysicsScenes.Run(f, 80);
        Assert.Equal(0, zone!.Count("TriggerEnter:Ghost"));
        Assert.Equal(1, zone.Count("TriggerEnter:Ball"));
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void ALeavingColliderEndsTheOverlapForTheOtherSide(string how)
    {
        ContactRecorder? zone = null;
        Rigidbody? ball = null;
        using var f = new EngineFixture(_ =>
        {
            zone = Zone(Vector3.Zero, new Vector3(4, 4, 4));
            // It starts inside the zone and never moves, so an Exit can come only from the
            // collider being taken away.
            ball = Mover("Ball", Vector3.Zero, Vector3.Zero);
        });
        PhysicsScenes.Run(f, 3);
        Assert.Equal(1, zone!.Count("TriggerEnter:Ball"));
        switch (how)
        {
            case "deactivate": ball!.gameObject.SetActive(false); break;
            case "disable": ball!.GetComponent<BoxCollider>()!.enabled = false; break;
            // Destroys the collider alone; the object and its Rigidbody stay alive.
            default: EngineObject.Destroy(ball!.GetComponent<BoxCollider>()); break;
        }
        PhysicsScenes.Run(f, 3);
        Assert.Equal(1, zone.Count("TriggerExit:Ball"));
        // Taken after the Exit. Three more steps must add nothing, or the engine would still be
        // holding the ended overlap.
        int stays = zone.Count("TriggerStay:Ball");
        PhysicsScenes.Run(f, 3);
        Assert.Equal(stays, zone.Count("TriggerStay:Ball"));
    }

    [Fact]
    public void ACallbackMayTakeItsOwnObjectOutOfTheWorld()
    {
        ContactRecorder? zone = null;
        Rigidbody? ball = null;
        using var f = new EngineFixture(_ =>
        {
            zone = Zone(Vector3.Zero, new Vector3(4, 4, 4));
            ball = Mover("Ball", new Vector3(-3, 0, 0), new Vector3(5, 0, 0));
        });
        var rec = ball!.gameObject.AddComponent<ContactRecorder>();
        // As a boarding passenger does: sit down and vanish on contact.
        rec.OnTrigger = (what, _) =>
        {
            // The removal runs on entry alone; other callbacks pass through without touching the
            // ball.
            if (what != "TriggerEnter") return;
            // Runs while the contact is still being reported, so the engine must cope with a body
            // and collider that go away in the middle of delivery.
            EngineObject.Destroy(ball.GetComponent<Rigidbody>());
            ball.gameObject.SetActive(false);
        };
        PhysicsScenes.Run(f, 40);
        // The zone hears an Exit though the ball vanished, and no Stay in between. The ball's own
        // recorder, now inactive, gets nothing after its Enter.
        Assert.Equal(["TriggerEnter:Ball", "TriggerExit:Ball"], zone!.Calls);
        Assert.Equal(["TriggerEnter:Zone"], rec.Calls);
    }

    [Fact]
    public void TurningATriggerSolidMakesItCollide()
    {
        Rigidbody? post = null;
        Rigidbody? ball = null;
        using var f = new EngineFixture(_ =>
        {
            PhysicsScenes.Ground();
            // A lamp post: kinematic trigger until hit, then a solid body that can fall.
            post = PhysicsScenes.Box(new Vector3(0, 3, 0), new Vector3(0.3f, 6, 0.3f), 100f, "Post");
            // Kinematic keeps the post standing where it is; as a trigger it would otherwise drop
            // through the ground.
            post.isKinematic = true;
            post.GetComponent<BoxCollider>()!.isTrigger = true;
            ball = Mover("Ball", new Vector3(0, 1, -3), new Vector3(0, 0, 6));
            ball.mass = 2000f;
        });
        var rec = post!.gameObject.AddComponent<ContactRecorder>();
        rec.OnTrigger = (what, _) =>
        {
            if (what != "TriggerEnter") return;
            // Both changes are needed: solid but kinematic, the post would stop the ball without
            // falling; dynamic but still a trigger, it would sink through the ground.
            post.GetComponent<BoxCollider>()!.isTrigger = false;
            post.isKinematic = false;
        };
        PhysicsScenes.Run(f, 150);
        Assert.Equal(1, rec.Count("TriggerEnter:Ball"));
        // Solid and dynamic now: it took a knock and has toppled.
        Assert.False(post.isKinematic);
        // A dot product below 0.5 means a lean of more than 60 degrees, far beyond a wobble.
        Assert.True(Vector3.Dot(post.transform.up, Vector3.UnitY) < 0.5f, $"post still upright: up = {post.transform.up}");
    }
}
