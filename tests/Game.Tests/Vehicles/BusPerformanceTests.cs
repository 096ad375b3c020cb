/*
 * Drives the simulated city bus and holds its acceleration, top speed, stopping distance, body
 * roll and steering lock to ranges. A test builds a BusRig, sets Car.input, steps the simulation
 * at 0.02 s a frame and reads the car's state afterwards. AccelerateTo leaves the throttle closed,
 * so whatever follows has to set the pedals itself. Building and disposing a rig both reset the
 * shared save and vehicle settings, so two rigs must not overlap.
 */
using BusGame.Platform;
using Xunit;
using Xunit.Abstractions;

namespace BusGame.Tests.Vehicles;

/// <summary>The standard city bus accelerates, tops out, brakes and corners like a bus (figures measured, not assumed).</summary>
public class BusPerformanceTests(ITestOutputHelper output)
{
    [Fact]
    public void FullThrottleTakesItToFiftyInTenToTwentySecondsAndTopsOutNearNinetyFive()
    {
        using var rig = BusRig.Road();
        float t50 = rig.AccelerateTo(50f);
        output.WriteLine($"0-50 km/h in {t50:0.0} s");
        Assert.InRange(t50, 10f, 20f);
        // AccelerateTo has closed the throttle, so it is opened again. The 3000 m road leaves
        // room: 90 s at 95 km/h (26.4 m/s) is under 2400 m.
        rig.Car.input.throttle = 1f;
        rig.Seconds(90f);
        float top = rig.Kmh;
        output.WriteLine($"top speed {top:0.0} km/h in gear {rig.Car.currentGear + 1}");
        Assert.InRange(top, 90f, 100f);
        // It got there through its gears and kept the engine under the governor.
        Assert.Equal(rig.Car.gearCount - 1, rig.Car.currentGear);
        Assert.InRange(rig.Car.engineRPM, rig.Car.spec.minEngineRPM, rig.Car.spec.maxEngineRPM);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFullStopFromFifty(bool abs)
    {
        using var rig = BusRig.Road();
        rig.Car.ABS = abs;
        rig.AccelerateTo(50f);
        float z0 = rig.Car.transform.position.Z;
        rig.Car.input.brake = 1f;
        int steps = 0, locked = 0;
        bool acted = false;
        // The cap of 1000 steps, 20 simulated seconds, ends the loop if the bus never comes to
        // rest.
        while (rig.Car.rigid.velocity.Length() > 0.05f && steps < 1000)
        {
            rig.Frames(1);
            steps++;
            acted |= rig.Car.ABSAct;
            // Steps below 2 m/s are left out, since wheels at zero rpm are normal just before
            // standstill.
            if (rig.Car.rigid.velocity.Length() > 2f && Array.TrueForAll(rig.Car.wheels, w => w.Collider.rpm == 0f)) locked++;
        }
        float distance = rig.Car.transform.position.Z - z0;
        output.WriteLine($"ABS {(abs ? "on" : "off")}: stopped in {distance:0.0} m, {steps * BusRig.Step:0.0} s, all wheels locked in {locked} of {steps} steps");
        if (abs)
        {
            Assert.InRange(distance, 8f, 20f);
            Assert.Equal(0, locked);
            Assert.True(acted, "the anti-lock brakes never acted");
        }
        else
        {
            // Locked solid most of the way, sliding on the tyres' lower grip: a longer stop.
            Assert.True(locked > steps / 2, $"locked in {locked} of {steps} steps");
            Assert.InRange(distance, 15f, 30f);
        }
    }

    [Fact]
    public void StoppingWithoutTheAntiLockBrakesTakesAtLeastATenthLonger()
    {
        // Each call disposes its rig on return, so the second stop starts from fresh settings.
        float Stop(bool abs)
        {
            using var rig = BusRig.Road();
            rig.Car.ABS = abs;
            rig.AccelerateTo(50f);
            float z0 = rig.Car.transform.position.Z;
            rig.Car.input.brake = 1f;
            rig.Seconds(6f);
            return rig.Car.transform.position.Z - z0;
        }
        float with = Stop(true), without = Stop(false);
        Assert.True(without > with * 1.1f, $"{without:0.0} m without against {with:0.0} m with");
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(50f)]
    [InlineData(70f)]
    public void FullLockAtSpeedLeansButKeepsAllWheelsDown(float kmh)
    {
        using var rig = BusRig.Road(at: new System.Numerics.Vector3(0, 0, 0));
        rig.AccelerateTo(kmh);
        rig.Car.input.steer = 1f;
        float worstRoll = 0f;
        int fewestGrounded = 4;
        for (int i = 0; i < 400; i++)
        {
            // Full lock costs speed, so the gas is switched on below the target and off at it to
            // hold the bend at the speed under test.
            rig.Car.input.throttle = rig.Kmh < kmh ? 0.7f : 0f;
            rig.Frames(1);
            // DeltaAngle makes the roll signed: 358 degrees counts as a lean of 2.
            worstRoll = MathF.Max(worstRoll, MathF.Abs(Mathf.DeltaAngle(0f, rig.Car.transform.eulerAngles.Z)));
            fewestGrounded = Math.Min(fewestGrounded, Array.FindAll(rig.Car.wheels, w => w.Collider.isGrounded).Length);
        }
        output.WriteLine($"{kmh} km/h at full lock: roll up to {worstRoll:0.0} degrees, yaw rate {rig.Car.rigid.angularVelocity.Y:0.00} rad/s");
        Assert.Equal(4, fewestGrounded);
        Assert.InRange(worstRoll, 0.3f, 8f);
        Assert.True(rig.Car.rigid.angularVelocity.Y > 0.2f, "it turns right");
    }

    /// <summary>
    /// The expected locks fall in a straight line from 38 degrees at rest to 7 at 90 km/h, so 45
    /// km/h gives 38 - 31 x 0.5 = 22.5. Above 90 the lock stays at 7.
    /// </summary>
    [Theory]
    [InlineData(0f, 38f)]
    [InlineData(45f, 22.5f)]
    [InlineData(90f, 7f)]
    [InlineData(110f, 7f)]
    public void TheSteeringLockNarrowsWithSpeed(float kmh, float expectedLock)
    {
        using var rig = BusRig.Road();
        rig.Car.input.steer = 1f;
        for (int i = 0; i < 50; i++)
        {
            // Held at the speed along wherever the bus points, so only the lock is judged.
            rig.Car.rigid.velocity = rig.Car.transform.forward * (kmh / 3.6f);
            rig.Frames(1);
        }
        Assert.Equal(expectedLock, rig.Car.steerAngleNow, 0.6f);
    }
}
