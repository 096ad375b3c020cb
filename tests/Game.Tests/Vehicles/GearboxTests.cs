/*
 * Drives a simulated bus on a road and checks how its gearbox responds to speed, pedals and direct
 * gear commands. Each test builds its own rig, sets inputs on the car, steps the simulation by
 * frames or seconds, and then reads the gear, speed and engine state. Gears count from zero, so 0
 * is first and -1 is reverse. A change takes time, so tests wait after asking for a gear before
 * they check it.
 */
using BusGame.Platform.Vehicles;
using Xunit;

namespace BusGame.Tests.Vehicles;

/// <summary>The automatic gearbox shifts by speed and load; manual, neutral and reverse do what they say.</summary>
public class GearboxTests
{
    /// <summary>Speed at which the gearbox first leaves first gear at a fixed throttle.</summary>
    static float FirstUpshiftSpeed(float throttle)
    {
        using var rig = BusRig.Road();
        rig.Car.input.throttle = throttle;
        // Stops on the frame a change begins or the gear leaves first. If neither happens in 3000
        // frames, the result is only the last speed reached, not a shift speed.
        for (int i = 0; i < 3000 && rig.Car.currentGear == 0 && !rig.Car.changingGear; i++) rig.Frames(1);
        return rig.Kmh;
    }

    [Fact]
    public void ItShiftsUpThroughTheGearsAndEarlierOnLightThrottle()
    {
        float full = FirstUpshiftSpeed(1f), light = FirstUpshiftSpeed(0.3f);
        // The gap must be at least 15 percent: if full throttle shifts at 20 km/h, light throttle
        // has to shift below 17.
        Assert.True(light < full * 0.85f, $"light throttle shifted at {light:0.0} km/h, full at {full:0.0}");

        using var rig = BusRig.Road();
        rig.Car.input.throttle = 1f;
        int highest = 0, lastGear = 0;
        bool neverSkipped = true;
        for (int i = 0; i < 3000; i++)
        {
            rig.Frames(1);
            int g = rig.Car.currentGear;
            // Compared with the frame before, so going from 1 to 3 counts as a skip while a
            // downshift does not.
            if (g > lastGear + 1) neverSkipped = false;
            lastGear = g;
            highest = Math.Max(highest, g);
        }
        Assert.Equal(rig.Car.gearCount - 1, highest);
        Assert.True(neverSkipped);
    }

    [Fact]
    public void SlowingDownShiftsDownAndAStopEndsInFirst()
    {
        using var rig = BusRig.Road();
        rig.AccelerateTo(60f);
        int top = rig.Car.currentGear;
        // Index 2 is third gear, which leaves room below it for a downshift to show.
        Assert.True(top >= 2);
        rig.Car.input.brake = 0.35f;
        int lowestWhileMoving = top;
        // The loop ends at 3 km/h, so a downshift that comes only after the bus has stopped does
        // not satisfy the check below.
        for (int i = 0; i < 1500 && rig.Kmh > 3f; i++)
        {
            rig.Frames(1);
            lowestWhileMoving = Math.Min(lowestWhileMoving, rig.Car.currentGear);
        }
        Assert.True(lowestWhileMoving < top, "no downshift on the way down");
        rig.Seconds(2f);
        Assert.Equal(0, rig.Car.currentGear);
    }

    [Fact]
    public void FlooringItAtCruisingSpeedKicksDown()
    {
        using var rig = BusRig.Road();
        rig.AccelerateTo(45f);
        // Holding the speed lets pending shifts finish, so the gear read next is a settled one.
        rig.Hold(45f, 8f);
        int cruising = rig.Car.currentGear;
        rig.Car.input.throttle = 1f;
        bool down = false;
        for (int i = 0; i < 100; i++)
        {
            rig.Frames(1);
            // Checked on each frame and remembered, because the gearbox may shift up again before
            // the loop ends.
            if (rig.Car.currentGear < cruising) down = true;
        }
        Assert.True(down, $"stayed in gear {cruising + 1} with the pedal down at {rig.Kmh:0} km/h");
    }

    [Fact]
    public void AManualGearboxStaysInGearUntilShiftedAndStopsAtTheGovernor()
    {
        using var rig = BusRig.Road();
        VehicleSettings.Instance.automaticGear = false;
        rig.Car.input.throttle = 1f;
        rig.Seconds(12f);
        Assert.Equal(0, rig.Car.currentGear);
        // First gear runs out of revs: the governor holds it, and the speed stops rising.
        Assert.InRange(rig.Car.engineRPM, rig.Car.spec.maxEngineRPM - 150f, rig.Car.spec.maxEngineRPM * 1.05f);
        // The speed at the governor is the yardstick twice: it must hardly move in first, and
        // second must beat it by more than 5 km/h.
        float held = rig.Kmh;
        rig.Seconds(3f);
        Assert.InRange(rig.Kmh, held - 2f, held + 1f);
        rig.Car.GearShiftUp();
        // The change is under way as soon as the call returns, but the new gear is read only a
        // second later.
        Assert.True(rig.Car.changingGear);
        rig.Seconds(1f);
        Assert.Equal(1, rig.Car.currentGear);
        rig.Seconds(4f);
        Assert.True(rig.Kmh > held + 5f);
        rig.Car.GearShiftDown();
        rig.Seconds(1f);
        Assert.Equal(0, rig.Car.currentGear);
    }

    [Fact]
    public void NeutralTakesTheDriveAwayAndTheEngineRevsFree()
    {
        using var rig = BusRig.Road();
        rig.Car.neutralGear = true;
        rig.Car.input.throttle = 1f;
        rig.Seconds(4f);
        Assert.InRange(rig.Kmh, 0f, 0.5f);
        Assert.True(rig.Car.engineRPM > rig.Car.spec.maxEngineRPM * 0.9f);
        Assert.Equal("N", rig.Car.gearText);
        // The throttle is still fully down, so leaving neutral is enough to set the bus moving.
        rig.Car.neutralGear = false;
        rig.Seconds(3f);
        Assert.True(rig.Kmh > 5f);
    }

    [Fact]
    public void TheGearChangeRoutineStartedByNameSelectsReverseAndFirst()
    {
        using var rig = BusRig.Road();
        rig.Car.semiAutomaticGear = true;
        // The routine is found by its string name, so renaming it breaks this call at run time,
        // not at compile time. The argument is the gear index.
        rig.Car.StartCoroutine("ChangeGear", -1);
        Assert.True(rig.Car.changingGear);
        rig.Seconds(1f);
        Assert.Equal(-1, rig.Car.currentGear);
        Assert.True(rig.Car.reversing);
        Assert.Equal("R", rig.Car.gearText);
        rig.Car.input.throttle = 0.6f;
        rig.Seconds(4f);
        Assert.True(rig.Car.forwardSpeed < -2f, $"forward speed {rig.Car.forwardSpeed:0.0} m/s");
        rig.Car.input.throttle = 0f;
        // The bus is braked before first is chosen, so backward motion does not carry over into
        // the last check.
        rig.Car.input.brake = 1f;
        rig.Seconds(3f);
        rig.Car.input.brake = 0f;
        rig.Car.StartCoroutine("ChangeGear", 0);
        rig.Seconds(1f);
        Assert.Equal(0, rig.Car.currentGear);
        rig.Car.input.throttle = 0.6f;
        rig.Seconds(3f);
        Assert.True(rig.Car.forwardSpeed > 2f);
    }

    [Fact]
    public void WithTheFullyAutomaticGearboxAHeldBrakeAtAStandstillBacksUp()
    {
        using var rig = BusRig.Road(extra: _ => DrivingControlsFactory.Build());
        var controls = OnScreenControls.Instance!;
        var brake = controls.brakeButton!;
        // A press lasts until its release, so the brake is held for the whole three seconds.
        brake.OnPress();
        rig.Seconds(3f);
        Assert.Equal(-1, rig.Car.currentGear);
        Assert.True(rig.Car.forwardSpeed < -1f);
        brake.OnRelease();
        controls.gasButton!.OnPress();
        rig.Seconds(4f);
        Assert.Equal(0, rig.Car.currentGear);
        Assert.True(rig.Car.forwardSpeed > 1f);
    }
}
