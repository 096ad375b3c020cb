/*
 * Drives a simulated bus on flat ground and checks its acceleration, braking, turning and wheel
 * slip against hand-worked formulas. Tests get a settled bus from Road, apply torque, brake or
 * steer, then step the engine frame by frame and read speeds and ground hits back. Cruise holds a
 * speed, and CircleRadius builds on it to measure a turn. Order matters: the bus must settle
 * before it is driven, and slip or rpm is read only after the frames that produce it.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Physics;
using Xunit;

namespace BusGame.Tests.Physics;

public class VehicleDrivingTests
{
    const float Kmh50 = 50f / 3.6f;
    const float G = 9.81f;

    /// <summary>
    /// The bus is created inside the fixture's build callback, so it is caught in a local and
    /// handed out afterwards. By default it starts 20 m in from the road's -Z end, at Z = -580 for
    /// 1200 m, which leaves the length ahead for driving. The caller owns the fixture and must
    /// dispose it.
    /// </summary>
    static EngineFixture Road(out TestBus bus, float length = 1200f, Vector3? at = null)
    {
        TestBus? b = null;
        var f = new EngineFixture(_ =>
        {
            PhysicsScenes.GroundMesh(length);
            b = new TestBus(at ?? new Vector3(0, 0.05f, -length / 2f + 20f));
        });
        bus = b!;
        // One second lets the suspension settle, so the drop onto the road doesn't leak into the
        // measurements.
        PhysicsScenes.RunSeconds(f, 1f);
        return f;
    }

    /// <summary>Holds a speed with the motor, as a driver on the gas pedal would.</summary>
    static void Cruise(EngineFixture f, TestBus bus, float speed, float seconds)
    {
        for (int i = 0; i < (int)(seconds / PhysicsScenes.Step); i++)
        {
            // Torque is all or nothing, and the bus is never braked: above the target it only
            // coasts, so speed hovers just around the target.
            bus.Drive(bus.ForwardSpeed < speed ? 3000f : 0f);
            f.Frame(PhysicsScenes.Step);
        }
    }

    [Fact]
    public void SixKilonewtonMetresTakeTheBusToFiftyAsTheirPushPredicts()
    {
        using var f = Road(out var bus);
        // The torque is per driven wheel: 3000 N m on each of the two rear wheels makes the 6 kN m
        // of the prediction.
        bus.Drive(3000f);
        float t = 0f;
        // The 40 s cap ends the loop if the bus never reaches the speed; the range check below
        // then fails.
        while (bus.ForwardSpeed < Kmh50 && t < 40f)
        {
            f.Frame(PhysicsScenes.Step);
            t += PhysicsScenes.Step;
        }
        Assert.InRange(t, 10f, 25f);
        // 6 kN m through 0.5 m wheels push with 12 kN; nothing but the wheels' own spin-up holds the bus back.
        float predicted = Kmh50 / (6000f / TestBus.WheelRadius / TestBus.Mass);
        // The prediction leaves out spinning up the wheels, which can only cost time, so it is the
        // lower bound and 10 % is allowed above it.
        Assert.InRange(t, predicted, predicted * 1.1f);
        // Driven wheels turn slightly faster than the road passes under them; the others roll.
        Assert.True(bus.BL.GetGroundHit(out var driven) && driven.forwardSlip > 0f && driven.forwardSlip < 0.1f);
        Assert.True(bus.FL.GetGroundHit(out var rolling) && MathF.Abs(rolling.forwardSlip) < 0.01f);
        // Road speed turned into wheel turns: 13.9 m/s over a 0.5 m radius is 27.8 rad/s, or about
        // 265 rpm, compared to the whole rpm.
        Assert.Equal(bus.ForwardSpeed / TestBus.WheelRadius * 60f / (2f * MathF.PI), bus.FL.rpm, 0);
    }

    [Fact]
    public void AFullBrakeFromFiftyLocksTheWheelsAndStopsTheBusOnTheSlidingGrip()
    {
        using var f = Road(out var bus);
        Cruise(f, bus, Kmh50, 20f);
        bus.Drive(0f);
        // Confirms that 20 s was enough to reach the speed, since the braking distance grows with
        // its square.
        Assert.InRange(bus.ForwardSpeed, Kmh50 - 0.3f, Kmh50 + 0.3f);
        float v0 = bus.ForwardSpeed;
        float start = bus.Body.position.Z;
        bus.Brake(30000f);
        int locked = 0, steps = 0;
        while (bus.Speed > 0.01f && steps < 500)
        {
            f.Frame(PhysicsScenes.Step);
            steps++;
            // Steps below 1 m/s don't count as locked, so standing still at the end can't pass for
            // a skid.
            if (bus.Speed > 1f && bus.Wheels.All(w => w.rpm == 0f)) locked++;
        }
        float distance = bus.Body.position.Z - start;
        Assert.InRange(distance, 15f, 30f);
        Assert.True(locked > steps / 2, $"wheels locked in only {locked} of {steps} steps");
        // A locked tyre slides at the forward curve's asymptote.
        float asymptote = bus.FL.forwardFriction.asymptoteValue;
        // Stopping distance is v² / (2 g µ). From 13.9 m/s that is 9.8 m divided by the asymptote,
        // so an asymptote of 0.5 would give 19.7 m.
        float predicted = v0 * v0 / (2f * G * asymptote);
        Assert.InRange(distance, predicted * 0.9f, predicted * 1.1f);
        // Stopped, it stays stopped.
        PhysicsScenes.RunSeconds(f, 2f);
        Assert.InRange(bus.Speed, 0f, 0.001f);
    }

    /// <summary>Radius of the circle the centre of mass drives, from its spread in X over whole turns.</summary>
    static float CircleRadius(EngineFixture f, TestBus bus, float speed, out float worstSlip)
    {
        bus.Steer(25f);
        // Fifteen seconds at the target speed let the turn become steady before the extremes are
        // recorded, otherwise the run-up would widen the spread.
        Cruise(f, bus, speed, 15f);
        float minX = float.MaxValue, maxX = float.MinValue;
        worstSlip = 0f;
        for (int i = 0; i < 1500; i++)
        {
            bus.Drive(bus.ForwardSpeed < speed ? 3000f : 0f);
            f.Frame(PhysicsScenes.Step);
            var p = bus.Body.worldCenterOfMass;
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            foreach (var w in bus.Wheels)
                if (w.GetGroundHit(out var hit)) worstSlip = MathF.Max(worstSlip, MathF.Abs(hit.sidewaysSlip));
        }
        // Half the spread in X is the radius only if the path reaches both sides of the circle
        // during the recorded steps.
        return (maxX - minX) / 2f;
    }

    [Fact]
    public void SteeredTwentyFiveDegreesAtLowSpeedItDrivesTheGeometricCircle()
    {
        // Starts mid-road instead of near its end, so the circle has room behind the bus as well
        // as ahead.
        using var f = Road(out var bus, at: new Vector3(0, 0.05f, 0));
        float radius = CircleRadius(f, bus, 3f, out float slip);
        // Rear axle on a circle of wheelbase / tan(steer); the centre of mass rides half a wheelbase ahead of it.
        float rear = TestBus.Wheelbase / MathF.Tan(25f * Mathf.Deg2Rad);
        // With an 8 m wheelbase the rear axle runs at 8 / tan 25° = 17.2 m, and the centre of mass
        // at √(17.2² + 4²) = 17.6 m.
        float expected = MathF.Sqrt(rear * rear + TestBus.Wheelbase * TestBus.Wheelbase / 4f);
        Assert.InRange(radius, expected * 0.95f, expected * 1.05f);
        Assert.InRange(slip, 0f, 0.06f);
        // A positive steer turns right: the bus yaws clockwise seen from above.
        Assert.True(bus.Body.angularVelocity.Y > 0f);
    }

    [Fact]
    public void WithTheSidewaysGripTurnedDownItSlidesWide()
    {
        using var f = Road(out var bus, at: new Vector3(0, 0.05f, 0));
        bus.SetSidewaysStiffness(0.05f);
        // Holding the 17.2 m circle at 8 m/s would take 8² / 17.2 = 3.7 m/s² of sideways pull, far
        // more than a twentieth of the usual grip gives.
        float radius = CircleRadius(f, bus, 8f, out float slip);
        float rear = TestBus.Wheelbase / MathF.Tan(25f * Mathf.Deg2Rad);
        Assert.True(radius > rear * 2f, $"radius {radius}");
        Assert.True(slip > 0.2f, $"slip {slip}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void SpinningWheelsPullWithTheirLoadTimesTheCurveTimesTheStiffness(float stiffness)
    {
        using var f = Road(out var bus);
        foreach (var w in bus.Wheels)
        {
            // The curve is read as a copy, so it must be assigned back for the stiffness to take
            // effect.
            var c = w.forwardFriction;
            c.stiffness = stiffness;
            w.forwardFriction = c;
        }
        bus.Drive(60000f);
        // The first second brings the wheels up to a full spin; acceleration is averaged over the
        // two seconds after it.
        PhysicsScenes.RunSeconds(f, 1f);
        float v0 = bus.ForwardSpeed;
        PhysicsScenes.RunSeconds(f, 2f);
        float accel = (bus.ForwardSpeed - v0) / 2f;
        // Slip beyond the asymptote's puts the tyre on the flat end of its curve, which the
        // prediction below relies on.
        Assert.True(bus.BL.GetGroundHit(out var hit) && hit.forwardSlip > bus.BL.forwardFriction.asymptoteSlip);
        // Half the bus's weight on the driven wheels, gripping at the asymptote while they spin.
        float predicted = G * 0.5f * bus.BL.forwardFriction.asymptoteValue * stiffness;
        Assert.InRange(accel, predicted * 0.85f, predicted * 1.15f);
    }

    [Fact]
    public void NegativeTorqueBacksItUp()
    {
        using var f = Road(out var bus);
        bus.Drive(-3000f);
        PhysicsScenes.RunSeconds(f, 3f);
        Assert.True(bus.ForwardSpeed < -2f);
        Assert.True(bus.BL.rpm < 0f);
    }

    [Theory]
    [InlineData(2f, 12)]
    [InlineData(8f, 15)]
    public void TheVehicleSubStepsItsWheelsAsConfigured(float speed, int perStep)
    {
        using var f = Road(out var bus);
        Cruise(f, bus, speed, 12f);
        // Read as a speed threshold of 5 m/s with 12 wheel steps below it and 15 above, so 2 m/s
        // must give 12 and 8 m/s must give 15.
        Assert.Equal((5f, 12, 15), bus.Body.Wheels!.Substeps);
        Assert.Equal(perStep, bus.Body.Wheels.WheelStepsLastStep);
    }
}
