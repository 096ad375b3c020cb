/*
 * Checks the drivetrain rules of VehicleControl one at a time: torque limits, wheel-spin cut,
 * steering, gear changes, air control, flipping and brakes. Parked turns the rig's driver off so
 * that no other drive call overwrites the state a test prepares. Most tests set speed, gear and
 * wheel state, call HandleMotor or GearShifting, and read the wheel colliders before any physics
 * step can change them. Gear changes take effect only after a delay, so those tests run the rig
 * before reading m_currentGear. The last test leaves the driver on and drives through the gears
 * for real.
 */
using System.Numerics;
using BusGame.Content;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Vehicle;
using Xunit;

namespace BusGame.Tests.OwnVehicle;

/// <summary>The drive call, the gearbox, the brakes and the flip on real cars standing on the flat. The drive call is
/// made directly, with the controller's state set by the test, and its wheel torques read at once.</summary>
public class DrivetrainTests
{
    /// <summary>
    /// Positions in the Cars table; tests pick a car for its layout or its number of gears, so
    /// reordering the table would break them.
    /// </summary>
    const int Compact = 0, Muscle = 1, Super = 4;

    /// <summary>
    /// The caller owns the rig and must dispose it.
    /// </summary>
    static OwnCarRig Parked(int index)
    {
        var rig = new OwnCarRig(index);
        rig.Driver.enabled = false;
        return rig;
    }

    /// <summary>
    /// Converts revolutions per minute to the radians per second the collider stores: 4000 rpm is
    /// about 419 rad/s.
    /// </summary>
    static void Spin(WheelCollider wc, float rpm) => wc.Omega = rpm * 2f * MathF.PI / 60f;

    [Fact]
    public void AtTopSpeedTheDrivenWheelsStillPullAndAboveItTheyGetNothing()
    {
        using var rig = Parked(Muscle);
        var car = rig.Car;
        car.reversing = false;
        car.m_currentGear = car.Gears - 1;
        // The limit is inclusive: exactly topSpeed still pulls, and the second call is only 0.01
        // above it.
        car.m_currentSpeed = car.topSpeed;
        car.HandleMotor(1f, 0f, false, false, false, false);
        var driven = car.wheels.Where(w => w.motor).Select(w => w.collider!).ToArray();
        Assert.All(driven, w => Assert.True(w.motorTorque > 0f));
        car.m_currentSpeed = car.topSpeed + 0.01f;
        car.HandleMotor(1f, 0f, false, false, false, false);
        Assert.All(driven, w => Assert.Equal(0f, w.motorTorque));
    }

    [Theory]
    [InlineData(3990f, 0f, true)]
    [InlineData(4010f, 0f, false)]
    [InlineData(2010f, 0.29f, true)]
    [InlineData(2010f, 0.3f, false)]
    [InlineData(2010f, -0.35f, false)]
    [InlineData(1990f, 0.9f, true)]
    public void AFastSpinningDrivenWheelIsCutAndBraked(float rpm, float slip, bool pulls)
    {
        // The compact drives its front wheels; its handbrake works on the rear ones, so with the handbrake held
        // the cut wheel keeps the brake the cut gave it.
        using var rig = Parked(Compact);
        var car = rig.Car;
        var front = car.wheels[0].collider!;
        car.reversing = false;
        car.handBraking = false;
        car.m_currentSpeed = 10f;
        Spin(front, rpm);
        // No physics step runs before the call, so ground contact and slip are written by hand.
        front.Grounded = true;
        front.Hit = new WheelHit { forwardSlip = slip, collider = front };
        car.HandleMotor(1f, 0f, false, false, false, false);
        Assert.Equal(pulls, front.motorTorque > 0f);

        car.handBraking = false;
        // The wheel state is set afresh so that the second call, now with the handbrake as its
        // third argument, starts from the same conditions as the first.
        Spin(front, rpm);
        front.Grounded = true;
        front.Hit = new WheelHit { forwardSlip = slip, collider = front };
        car.HandleMotor(0.5f, 0f, true, false, false, false);
        if (!pulls) Assert.Equal(200f, front.brakeTorque);
    }

    [Fact]
    public void ReversingPutsTheReverseTorqueOnEveryWheelUpToTheReverseLimits()
    {
        using var rig = Parked(Muscle);
        var car = rig.Car;
        car.reversing = true;
        car.m_currentSpeed = 2f;
        car.HandleMotor(-1f, 0f, false, false, false, false);
        // Reverse uses a fixed 0.4 of maxTorque on undriven wheels too: a maxTorque of 1000 gives
        // -400.
        foreach (var w in car.wheels) Assert.Equal(car.maxTorque * -1f * 0.4f, w.collider!.motorTorque, 3);

        // In reverse the limit is exclusive: exactly topReverseSpeed already gives no torque,
        // unlike topSpeed going forward.
        car.m_currentSpeed = car.topReverseSpeed;
        car.HandleMotor(-1f, 0f, false, false, false, false);
        Assert.All(car.wheels, w => Assert.Equal(0f, w.collider!.motorTorque));

        car.m_currentSpeed = 2f;
        // The spin limit works wheel by wheel: only the wheel turning too fast backwards loses its
        // torque.
        Spin(car.wheels[3].collider!, -3000f);
        car.HandleMotor(-1f, 0f, false, false, false, false);
        Assert.Equal(0f, car.wheels[3].collider!.motorTorque);
        Assert.NotEqual(0f, car.wheels[1].collider!.motorTorque);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0f, -0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, -1f)]
    public void TheSteerAngleNarrowsFromMaxSteerAtRestToLowestSteerAtTheSteerRate(float ofRate, float steer)
    {
        using var rig = Parked(Compact);
        var car = rig.Car;
        rig.Body.velocity = new Vector3(0f, 0f, car.speedSteerRate * ofRate);
        car.HandleMotor(0f, steer, false, false, false, false);
        // Linear between the two angles: with maxSteer 30 and lowestSteer 10, half the rate gives
        // 20 degrees at full lock. Beyond the rate the angle stays at lowestSteer.
        float expected = (car.maxSteer + (car.lowestSteer - car.maxSteer) * MathF.Min(ofRate, 1f)) * steer;
        Assert.Equal(expected, car.wheels[0].collider!.steerAngle, 2);
        Assert.Equal(expected, car.wheels[1].collider!.steerAngle, 2);
        Assert.Equal(0f, car.wheels[2].collider!.steerAngle);
        // The factor itself is not capped; at twice the rate it reads 2, and only the angle stops
        // narrowing.
        Assert.Equal(ofRate, car.speedSteerFactor, 3);
    }

    [Fact]
    public void TheAutomaticNeverShiftsUpWhileTheThirdWheelTurnsBackwards()
    {
        using var rig = Parked(Muscle);
        var car = rig.Car;
        // Speed and engine revs both call for second gear, so the backwards-turning wheel is the
        // only thing left to hold the shift back.
        car.m_currentSpeed = car.privateGearRatio[1] + 1f;
        car.m_engineRPM = car.EngineOptions.MaxRPM;
        Spin(car.wheels[2].collider!, -10f);
        car.GearShifting(false, false);
        Assert.False(car.Shifting);
        Spin(car.wheels[2].collider!, 10f);
        car.GearShifting(false, false);
        Assert.True(car.Shifting);
        // The gear number changes only once the shift delay has passed.
        rig.Run(0.3f);
        Assert.Equal(1, car.m_currentGear);
    }

    [Fact]
    public void AManualDownshiftMayStartDuringAnUpshiftAndTheLaterChangeWins()
    {
        using var rig = Parked(Muscle);
        var car = rig.Car;
        car.Transmission = GearBox.Manual;
        car.m_currentGear = 2;
        car.GearShifting(true, false);
        Assert.True(car.Shifting);
        rig.Fixture.Frame(0.02f);
        // The upshift from index 2 is still pending, so this request also counts from 2 and aims
        // at 1. Ending in 1, not 3, shows that the later change won.
        car.GearShifting(false, true);
        rig.Run(0.4f);
        Assert.Equal(1, car.m_currentGear);
        Assert.False(car.Shifting);
    }

    [Fact]
    public void TheAutomaticDropsToTheHighestGearTheSpeedIsAboveWithoutReselectingTheGearItIsIn()
    {
        using var rig = Parked(Super);
        var car = rig.Car;
        car.m_currentGear = 5;
        car.m_engineRPM = car.EngineOptions.IdleRPM;
        // Just above the threshold for index 2, so the box has to go from 5 to 2 in a single
        // change instead of gear by gear.
        car.m_currentSpeed = car.privateGearRatio[2] + 2f;
        Spin(car.wheels[2].collider!, 100f);
        car.GearShifting(false, false);
        rig.Run(0.3f);
        Assert.Equal(2, car.m_currentGear);

        // Already in the gear the speed asks for: no change starts, so the throttle is never cut for nothing.
        car.m_engineRPM = car.EngineOptions.IdleRPM;
        car.m_currentSpeed = car.privateGearRatio[2] + 2f;
        car.GearShifting(false, false);
        Assert.False(car.Shifting);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0f, false)]
    [InlineData(-1f, false)]
    public void TheGearSoundPlaysOnAnAutomaticUpshiftOnlyAtAVolumeAboveZero(float volume, bool plays)
    {
        var spec = Cars.Spec(Muscle);
        using var rig = new OwnCarRig(spec, beforeStart: c => c.EngineOptions.GearShiftClipVolume = volume);
        rig.Driver.enabled = false;
        var car = rig.Car;
        car.m_currentSpeed = car.privateGearRatio[1] + 1f;
        Spin(car.wheels[2].collider!, 10f);
        car.GearShifting(false, false);
        Assert.True(car.Shifting);
        // Volume decides only about the sound; the shift itself has started in all three rows.
        Assert.Equal(plays, car.gearSound!.isPlaying);
    }

    [Fact]
    public void ExhaustFlamesShowOnAnUpshiftWithThrottleAndStopATenthAfterTheGearIsIn()
    {
        using var rig = Parked(Muscle);
        var car = rig.Car;
        var flames = car.EngineOptions.exhaustFlames;
        Assert.NotEmpty(flames);
        car.throttle = 1f;
        car.m_currentSpeed = car.privateGearRatio[1] + 1f;
        Spin(car.wheels[2].collider!, 10f);
        car.GearShifting(false, false);
        Assert.True(car.emitted);
        Assert.All(flames, f => Assert.True(f.isPlaying));
        // The gear takes effect after the delay; the flames burn 0.1 s longer.
        rig.RunUntil(() => !car.Shifting, 1f);
        Assert.Equal(1, car.m_currentGear);
        Assert.All(flames, f => Assert.True(f.isPlaying));
        // The band around 0.1 s leaves room for whole physics steps.
        float t = rig.RunUntil(() => !car.emitted, 1f);
        Assert.InRange(t, 0.08f, 0.16f);
        Assert.All(flames, f => Assert.False(f.isPlaying));

        // No flames while boosting, nor without throttle.
        car.boosting = true;
        car.m_currentSpeed = car.privateGearRatio[2] + 1f;
        Spin(car.wheels[2].collider!, 10f);
        car.GearShifting(false, false);
        Assert.True(car.Shifting);
        Assert.False(car.emitted);
    }

    [Fact]
    public void AirControlActsOnlyAboveFiveMphWithStuntAssistAndOncePerAirborneWheel()
    {
        var spec = Cars.Spec(Compact);
        // High up, without gravity or speed, no wheel finds the ground by itself, so the Grounded
        // flags set below decide.
        using var rig = new OwnCarRig(spec, at: new Vector3(0f, 40f, 0f));
        rig.Driver.enabled = false;
        var car = rig.Car;
        rig.Body.useGravity = false;
        rig.Body.velocity = Vector3.Zero;
        rig.Run(0.2f);
        float perWheel = car.yawSpeed * rig.Body.mass * 0.02f;

        float YawTorque(bool assist, float mph, int grounded)
        {
            // Torque adds up until a physics step uses it, and none runs between these calls, so
            // the previous result has to be cleared.
            rig.Body.ClearForces();
            car.stuntAssist = assist;
            car.m_currentSpeed = mph;
            for (int i = 0; i < car.wheels.Length; i++) car.wheels[i].collider!.Grounded = i < grounded;
            car.HandleMotor(0f, 1f, false, false, false, false);
            return Vector3.Dot(rig.Body.Torque, car.transform.up);
        }

        Assert.Equal(0f, YawTorque(false, 30f, 0));
        // Exactly 5 mph still gives nothing; the limit is exclusive.
        Assert.Equal(0f, YawTorque(true, 5f, 0));
        Assert.Equal(4f * perWheel, YawTorque(true, 30f, 0), 1);
        // With two of four wheels grounded, half the torque remains: each airborne wheel adds its
        // own share.
        Assert.Equal(2f * perWheel, YawTorque(true, 30f, 2), 1);
    }

    [Fact]
    public void FlipCarOnTheRoofKeepsPitchAndYawZeroesTheRollAndLiftsThreeUnits()
    {
        var spec = Cars.Spec(Compact);
        using var rig = new OwnCarRig(spec, at: new Vector3(5f, 2f, -40f));
        rig.Driver.enabled = false;
        var car = rig.Car;
        car.transform.SetPositionAndRotation(car.transform.position + new Vector3(0f, 2f, 0f), Euler.ToQuaternion(0f, 30f, 180f));
        rig.Body.velocity = Vector3.Zero;
        rig.Run(1.5f);
        Assert.True(Vector3.Dot(car.transform.up, Vector3.UnitY) < -0.9f, "the car should lie on its roof");
        // Read after the car has settled on its roof, because landing may have changed the pitch
        // and yaw it was placed with.
        var before = car.transform.eulerAngles;
        var pos = car.transform.position;
        car.FlipCar();
        var after = car.transform.eulerAngles;
        Assert.Equal(before.X, after.X, 1);
        Assert.Equal(before.Y, after.Y, 1);
        // Wrapped so that a roll just below 360 degrees also counts as close to zero.
        Assert.Equal(0f, Euler.Wrap180(after.Z), 1);
        Assert.Equal(pos.Y + 3f, car.transform.position.Y, 2);
        rig.Run(2f);
        Assert.True(Vector3.Dot(car.transform.up, Vector3.UnitY) > 0.95f, "back on its wheels");
        Assert.All(car.wheels, w => Assert.True(w.collider!.isGrounded));
    }

    [Fact]
    public void TheFootBrakeBrakesTheBrakeWheelsAndTheHandbrakeLocksTheRearLoose()
    {
        using var rig = Parked(Muscle);
        var car = rig.Car;
        car.reversing = false;
        car.m_currentSpeed = 40f;
        // A negative request while rolling forward, with reversing off, is the foot brake and not
        // reverse drive.
        car.HandleMotor(-1f, 0f, false, false, false, false);
        Assert.Equal(1f, car.brake);
        Assert.All(car.wheels.Where(w => w.brake), w => Assert.Equal(car.maxBrakeTorque, w.collider!.brakeTorque));

        // The handbrake is pulled with some throttle, so the foot brake value must fall back to
        // zero.
        car.HandleMotor(0.5f, 0f, true, false, false, false);
        Assert.True(car.handBraking);
        Assert.Equal(0f, car.brake);
        foreach (var w in car.wheels.Where(w => w.Ebrake))
        {
            Assert.Equal(1.5f * car.maxBrakeTorque, w.collider!.brakeTorque);
            // Dividing by the slip strength makes a higher setting slide more: strength 1 gives a
            // stiffness of 0.05, strength 2 gives 0.025.
            Assert.Equal(0.05f / car.handBrakeSlipStrength, w.collider.sidewaysFriction.stiffness, 4);
        }

        // Released: the light drag brake of a lifted pedal shows only between -0.1 and 0, on wheels without the foot brake.
        car.HandleMotor(0f, 0f, false, false, false, false);
        Assert.False(car.handBraking);
        Assert.All(car.wheels, w => Assert.Equal(0f, w.collider!.brakeTorque));
    }

    [Fact]
    public void DisableControlsReleasesEveryWheelAndSkipsTheGearboxBrakesAndBoost()
    {
        using var rig = Parked(Muscle);
        var car = rig.Car;
        car.DisableControls = true;
        car.m_currentSpeed = 50f;
        // Every input is active at once, so whatever the switch failed to block would show up in
        // one of the checks below.
        car.HandleMotor(1f, 1f, true, true, true, true);
        Assert.All(car.wheels, w => Assert.Equal(0f, w.collider!.motorTorque));
        Assert.All(car.wheels, w => Assert.Equal(0f, w.collider!.brakeTorque));
        Assert.False(car.Shifting);
        Assert.False(car.boosting);
    }

    [Fact]
    public void FullThrottleFromRestClimbsThroughTheGearsWithoutShiftingBackDown()
    {
        using var rig = new OwnCarRig(Super);
        var car = rig.Car;
        rig.Driver.accel = 1f;
        int highest = 0, shifts = 0;
        bool wasShifting = false;
        // 1500 steps of 0.02 s make 30 s of driving.
        for (int i = 0; i < 1500; i++)
        {
            rig.Fixture.Frame(OwnCarRig.Step);
            // Shifting stays true for several frames, so only its change from false to true is
            // counted.
            if (car.Shifting && !wasShifting) shifts++;
            wasShifting = car.Shifting;
            Assert.True(car.m_currentGear >= highest, $"gear {car.m_currentGear + 1} after {highest + 1} at {car.m_currentSpeed:F0} mph");
            highest = car.m_currentGear;
        }
        Assert.Equal(car.Gears - 1, highest);
        // One shift per gear climbed: six gears would mean five shifts. Selecting the current gear
        // again would leave the gear number unchanged but raise this count.
        Assert.Equal(car.Gears - 1, shifts);
    }
}
