/*
 * Checks the wheel suspension of a standing bus: how far each wheel hangs, what load it carries,
 * and what it reports about the ground. Each test builds ground and bus in the fixture callback,
 * lets the springs settle, then reads poses and ground hits, with Hang turning a pose into a
 * distance along the travel. Wheel data is refreshed by stepping, so after any change to the body,
 * brake or steer some frames must pass before it is read.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Physics;
using Xunit;

namespace BusGame.Tests.Physics;

public class WheelSuspensionTests
{
    /// <summary>How far the wheel hangs below the top of its travel, from its pose.</summary>
    static float Hang(WheelCollider w)
    {
        w.GetWorldPose(out var pos, out _);
        // Projected on the wheel's own up axis, so a leaning bus still gives travel along the
        // strut. 0 is fully compressed and TestBus.Travel fully extended.
        return Vector3.Dot(w.transform.TransformPoint(w.center) - pos, w.transform.up);
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    public void AtRestEachWheelHangsAtItsSpringsTargetCarryingItsShare(float target)
    {
        TestBus? bus = null;
        using var f = new EngineFixture(_ =>
        {
            PhysicsScenes.Ground();
            bus = new TestBus(new Vector3(0, 0.3f, 0));
            foreach (var w in bus.Wheels)
            {
                // The spring is read as a copy, changed and assigned back, as the wheel would
                // otherwise keep its old target.
                var s = w.suspensionSpring;
                s.targetPosition = target;
                w.suspensionSpring = s;
            }
        });
        PhysicsScenes.RunSeconds(f, 4f);
        float sprung = 0f;
        foreach (var w in bus!.Wheels)
        {
            Assert.True(w.isGrounded);
            // The target is a fraction of the travel measured from the top: 0.2 means hanging a
            // fifth of the way down, within 3 % of the travel.
            Assert.InRange(Hang(w), (target - 0.03f) * TestBus.Travel, (target + 0.03f) * TestBus.Travel);
            Assert.True(w.GetGroundHit(out var hit));
            // At rest the ground pushes back with just the weight of the mass assigned to the
            // wheel, within 3 %.
            Assert.InRange(hit.force, w.sprungMass * 9.81f * 0.97f, w.sprungMass * 9.81f * 1.03f);
            sprung += w.sprungMass;
        }
        // The four shares must add up to the whole bus, to the nearest kilogram, or some weight
        // would be lost or carried twice.
        Assert.Equal(TestBus.Mass, sprung, 0);
    }

    [Fact]
    public void SprungMassesFollowTheCentreOfMassSoTheBodySitsLevel()
    {
        TestBus? bus = null;
        using var f = new EngineFixture(_ =>
        {
            PhysicsScenes.Ground();
            bus = new TestBus(new Vector3(0, 0.1f, 0));
            // The engine at the front: 6 m from the rear axle, 2 m from the front one.
            bus.Body.centerOfMass = new Vector3(0f, 0.9f, 2f);
        });
        PhysicsScenes.RunSeconds(f, 4f);
        // Balancing moments over the 8 m between the axles, the front takes 6 / 8 = 0.75 of the
        // mass and the rear 0.25, each split evenly over two wheels.
        Assert.Equal(TestBus.Mass * 0.75f / 2f, bus!.FL.sprungMass, 0);
        Assert.Equal(TestBus.Mass * 0.25f / 2f, bus.BR.sprungMass, 0);
        Assert.InRange(MathF.Abs(bus.Body.transform.forward.Y), 0f, 0.002f);
        // The front wheels carry three times the load of the rear ones, so equal hang shows that
        // spring force follows the sprung mass.
        Assert.InRange(MathF.Abs(Hang(bus.FL) - Hang(bus.BL)), 0f, 0.01f);
    }

    [Fact]
    public void ALiftedWheelLeavesTheGroundAndHangsAtFullTravel()
    {
        TestBus? bus = null;
        using var f = new EngineFixture(_ =>
        {
            PhysicsScenes.Ground();
            bus = new TestBus(Vector3.Zero);
        });
        PhysicsScenes.RunSeconds(f, 1f);
        Assert.All(bus!.Wheels, w => Assert.True(w.isGrounded));
        // A tow truck lifts the bus 2 m and holds it.
        bus.Body.isKinematic = true;
        // The body is kinematic here, so gravity doesn't pull it back down while the wheels are
        // read.
        bus.Body.transform.position += new Vector3(0, 2, 0);
        PhysicsScenes.Run(f, 2);
        foreach (var w in bus.Wheels)
        {
            Assert.False(w.isGrounded);
            // A failed hit query also leaves an empty hit behind, with no collider from the
            // earlier contact.
            Assert.False(w.GetGroundHit(out var hit));
            Assert.Null(hit.collider);
            Assert.Equal(TestBus.Travel, Hang(w), 3);
        }
        bus.Body.isKinematic = false;
        // Falling 2 m takes about 0.64 s, which leaves over two seconds to land and settle.
        PhysicsScenes.RunSeconds(f, 3f);
        Assert.All(bus.Wheels, w => Assert.True(w.isGrounded));
    }

    [Fact]
    public void AParkedBusDoesNotJitter()
    {
        TestBus? bus = null;
        using var f = new EngineFixture(_ =>
        {
            PhysicsScenes.GroundMesh();
            bus = new TestBus(new Vector3(0, 0.2f, 0));
            bus.Brake(100f);
        });
        PhysicsScenes.RunSeconds(f, 4f);
        var start = bus!.Body.position;
        var hang = Hang(bus.FL);
        float fastest = 0f, spin = 0f, bob = 0f;
        // Keeps the worst value over all 250 steps, so a brief twitch fails even if the bus ends
        // up where it began.
        for (int i = 0; i < 250; i++)
        {
            f.Frame(PhysicsScenes.Step);
            fastest = MathF.Max(fastest, bus.Speed);
            spin = MathF.Max(spin, bus.Body.angularVelocity.Length());
            bob = MathF.Max(bob, MathF.Abs(Hang(bus.FL) - hang));
        }
        Assert.InRange(fastest, 0f, 1e-3f);
        Assert.InRange(spin, 0f, 1e-3f);
        Assert.InRange(bob, 0f, 1e-3f);
        Assert.InRange(Vector3.Distance(start, bus.Body.position), 0f, 1e-3f);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(10f)]
    public void AHeldBrakeKeepsTheBusStillOnASlopeAndReleasingItLetsItRoll(float degrees)
    {
        TestBus? bus = null;
        using var f = new EngineFixture(_ =>
        {
            PhysicsScenes.GroundMesh(400f, degrees);
            bus = new TestBus(new Vector3(0, 0.5f, 0));
            // Braked from the first step, so the bus can't gain speed downhill while it settles.
            bus.Brake(20000f);
        });
        PhysicsScenes.RunSeconds(f, 3f);
        var start = bus!.Body.position;
        PhysicsScenes.RunSeconds(f, 10f);
        Assert.InRange(Vector3.Distance(start, bus.Body.position), 0f, 0.002f);
        // The wheels must stand still too: a body held in place over creeping wheels would not be
        // a held brake.
        Assert.All(bus.Wheels, w => Assert.Equal(0f, w.rpm, 2));

        bus.Brake(0f);
        PhysicsScenes.RunSeconds(f, 2f);
        // Free rolling gains g · sin(slope) each second: 1.7 m/s after two seconds at 5°, 3.4 m/s
        // at 10°. The wider margin below leaves room for the effort of spinning up the wheels.
        float downhill = 9.81f * MathF.Sin(degrees * Mathf.Deg2Rad) * 2f;
        // The speed is negated because the ground rises towards the bus's front, so it rolls
        // backwards.
        Assert.InRange(-bus.ForwardSpeed, downhill * 0.85f, downhill * 1.05f);
        Assert.True(bus.FL.rpm < 0f, "rolling backwards down the slope");
    }

    [Fact]
    public void TheGroundHitDescribesWhereAndHowTheTyreTouches()
    {
        TestBus? bus = null;
        MeshCollider? road = null;
        using var f = new EngineFixture(_ =>
        {
            road = PhysicsScenes.GroundMesh();
            bus = new TestBus(Vector3.Zero, yawDegrees: 90f);
            bus.Brake(100f);
        });
        PhysicsScenes.RunSeconds(f, 2f);
        bus!.Steer(30f);
        // Two steps let the ground hit pick up the new steer angle, which was set only after the
        // bus had settled.
        PhysicsScenes.Run(f, 2);
        Assert.True(bus.FL.GetGroundHit(out var hit));
        Assert.Same(road, hit.collider);
        Assert.InRange(hit.point.Y, -0.01f, 0.01f);
        var under = bus.FL.transform.TransformPoint(bus.FL.center);
        // On flat ground the contact must lie straight below the wheel's centre, so that point is
        // dropped to Y = 0 for comparison.
        Assert.InRange(Vector3.Distance(new Vector3(under.X, 0, under.Z), hit.point), 0f, 0.02f);
        Assert.True(hit.normal.Y > 0.999f);
        // Facing +X, steered 30 degrees right: the tyre rolls towards -Z a little.
        var rolling = Vector3.Transform(Vector3.UnitX, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30f * Mathf.Deg2Rad));
        Assert.True(Vector3.Dot(hit.forwardDir, rolling) > 0.999f, $"forward {hit.forwardDir}");
        // Up crossed with the rolling direction points to the tyre's right, which fixes the sign
        // of sideways slip as well as its axis.
        Assert.True(Vector3.Dot(hit.sidewaysDir, Vector3.Cross(Vector3.UnitY, rolling)) > 0.999f, $"sideways {hit.sidewaysDir}");
        bus.FL.GetWorldPose(out _, out var turned);
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, turned), rolling) > 0.99f);
    }
}
