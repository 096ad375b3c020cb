/*
 * Puts a bus through violent stunts and non-numeric input and checks that the simulation stays
 * finite and plausible. Each case builds its scene in the fixture callback, runs a few steps,
 * applies the stunt or the bad values, then keeps stepping while Finite checks the body's state.
 * The stunt's text selects both the scenery and the action, so a renamed case must be changed in
 * the data, the prefix checks and the switch together.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Physics;
using Xunit;

namespace BusGame.Tests.Physics;

public class VehicleRobustnessTests
{
    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    [Theory]
    [InlineData("ramp jump at 30 m/s")]
    [InlineData("handbrake slide at 25 m/s")]
    [InlineData("on its roof")]
    [InlineData("full throttle into a wall")]
    public void HardDrivingNeverBreaksTheSimulation(string stunt)
    {
        TestBus? bus = null;
        using var f = new EngineFixture(_ =>
        {
            PhysicsScenes.GroundMesh(2000f);
            bus = new TestBus(new Vector3(0, 0.05f, -500));
            if (stunt.StartsWith("ramp"))
            {
                var ramp = new GameObject("Ramp");
                // Turning by -12° about X raises the far end. The near edge lies below the ground,
                // so the bus meets a slope without a step, and the far edge ends about 3 m up.
                ramp.transform.SetPositionAndRotation(new Vector3(0, 0.5f, -420), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -12f * Mathf.Deg2Rad));
                ramp.AddComponent<BoxCollider>().size = new Vector3(8, 1, 20);
            }
            if (stunt.StartsWith("full"))
            {
                var wall = new GameObject("Wall");
                wall.transform.position = new Vector3(0, 2, -470);
                wall.AddComponent<BoxCollider>().size = new Vector3(20, 4, 1);
            }
            // Placed after construction, upside down and 4 m up, so that it drops onto its roof.
            if (stunt.StartsWith("on its roof"))
                bus.Body.transform.SetPositionAndRotation(new Vector3(0, 4, -500), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI));
        });
        // These steps run before the stunt starts, so a launch speed is given to a body that is
        // already simulated.
        PhysicsScenes.Run(f, 10);
        switch (stunt)
        {
            case "ramp jump at 30 m/s":
                bus!.Body.velocity = new Vector3(0, 0, 30);
                break;
            case "handbrake slide at 25 m/s":
                bus!.Body.velocity = new Vector3(0, 0, 25);
                bus.Steer(25f);
                // Only the rear wheels are braked and robbed of sideways grip, so with the front
                // steered the tail can swing out.
                bus.BL.brakeTorque = bus.BR.brakeTorque = 40000f;
                foreach (var w in new[] { bus.BL, bus.BR })
                {
                    var c = w.sidewaysFriction;
                    c.stiffness = 0.05f;
                    w.sidewaysFriction = c;
                }
                break;
            // The roof and wall cases share this branch: both just apply heavy torque, on the roof
            // with the wheels in the air.
            default:
                bus!.Drive(40000f);
                break;
        }
        bool flew = false;
        float furthest = float.MinValue;
        for (int i = 0; i < 400; i++)
        {
            f.Frame(PhysicsScenes.Step);
            // Latches once there is a step in which no wheel touches the ground; a single wheel in
            // contact doesn't count as flying.
            flew |= bus.Wheels.All(w => !w.isGrounded);
            furthest = MathF.Max(furthest, bus.Body.position.Z);
            // Checked on every step so that a failure names the step where the state first broke,
            // not the end of the run.
            Assert.True(Finite(bus.Body.position) && Finite(bus.Body.velocity) && Finite(bus.Body.angularVelocity), $"step {i}");
            foreach (var w in bus.Wheels) Assert.True(float.IsFinite(w.rpm), $"{w.name} at step {i}");
        }
        // The bound is twice the fastest launch speed, so a collision that throws the bus off with
        // invented energy fails.
        Assert.InRange(bus.Body.velocity.Length(), 0f, 60f);
        Assert.True(bus.Body.position.Y > -1f, $"fell through at {bus.Body.position}");
        if (stunt == "on its roof") Assert.All(bus.Wheels, w => Assert.False(w.isGrounded));
        if (stunt.StartsWith("ramp")) Assert.True(flew, "never left the ground");
        // The wall's near face is at Z = -470.5. The body's origin must get at least 20 m from its
        // start at -500, yet stay 5 m short of the face, so it neither stalls early nor pushes
        // through.
        if (stunt.StartsWith("full")) Assert.InRange(furthest, -480f, -475.5f);
    }

    [Fact]
    public void ValuesThatAreNotNumbersAreIgnored()
    {
        TestBus? bus = null;
        using var f = new EngineFixture(_ =>
        {
            PhysicsScenes.GroundMesh();
            bus = new TestBus(new Vector3(0, 0.05f, 0));
        });
        PhysicsScenes.Run(f, 20);
        // What a driver's division by zero would hand over.
        bus!.Drive(float.NaN);
        bus.Steer(float.PositiveInfinity);
        bus.Body.AddForce(new Vector3(float.NaN, 0, 0));
        bus.Body.velocity = new Vector3(0, float.NaN, 0);
        // Runs on for 50 steps so that a value that had slipped in would have time to spread
        // through the body's state.
        PhysicsScenes.Run(f, 50);
        Assert.True(Finite(bus.Body.position) && Finite(bus.Body.velocity));
        Assert.InRange(bus.Speed, 0f, 0.01f);
        // An infinite angle is dropped, not clamped to some largest steer, so the wheel keeps its
        // earlier 0.
        Assert.Equal(0f, bus.FL.steerAngle);
    }
}
