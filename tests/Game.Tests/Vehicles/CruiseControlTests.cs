/*
 * Checks that cruise control holds a target speed, brakes downhill, gives way to an obstacle and
 * leaves the pedals alone when switched off. The target comes from the cruiseTargetSpeed hook,
 * which returns null while the saved flag is off. The hook and flag are set after BusRig.Road,
 * since that call resets both. Longer runs let the physics settle and watch the speed, while the
 * formula tests set the velocity directly and run one frame of a millisecond to read the pedals.
 */
using System.Numerics;
using BusGame.Core;
using BusGame.Platform.Storage;
using BusGame.Platform.Vehicles;
using Xunit;
using Xunit.Abstractions;

namespace BusGame.Tests.Vehicles;

/// <summary>Cruise control: throttle = Clamp((target - speed) x sensitivity, -1, 1) while the game supplies a target ("IsCruiseEnable" is 1).</summary>
public class CruiseControlTests(ITestOutputHelper output)
{
    static BusRig Cruising(float slope = 0f, float target = 60f)
    {
        // The rig's settling second passes before the hook is set, so the bus is still standing
        // when cruising begins. The hook reads the flag on each call, so a test can end the cruise
        // by changing the saved value alone.
        var rig = BusRig.Road(slopeDegrees: slope, extra: _ => DrivingControlsFactory.Build());
        // As the level's hook: a target only while the saved flag is on.
        VehicleSettings.Instance.hooks.cruiseTargetSpeed = () => PrefManager.IsCruiseEnable ? target : null;
        Prefs.SetInt("IsCruiseEnable", 1);
        return rig;
    }

    [Fact]
    public void OnAFlatRoadItHoldsTheTargetWithinTwoKilometresAnHour()
    {
        using var rig = Cruising();
        // Forty seconds take the bus from rest to the target, and the 1500 frames after that are
        // the 30 s being judged.
        rig.Seconds(40f);
        float lo = float.MaxValue, hi = 0f;
        for (int i = 0; i < 1500; i++)
        {
            rig.Frames(1);
            lo = MathF.Min(lo, rig.Car.speed);
            hi = MathF.Max(hi, rig.Car.speed);
        }
        output.WriteLine($"30 s at 60 km/h: {lo:0.00} to {hi:0.00} km/h in gear {rig.Car.gearText}");
        Assert.InRange(lo, 58f, 62f);
        Assert.InRange(hi, 58f, 62f);
        Assert.True(OnScreenControls.Instance!.cruising);
    }

    [Fact]
    public void DownASlopeItBrakesToKeepTheTarget()
    {
        using var rig = BusRig.Road(slopeDegrees: -5f, extra: _ => DrivingControlsFactory.Build());
        VehicleSettings.Instance.hooks.cruiseTargetSpeed = () => PrefManager.IsCruiseEnable ? 40f : null;
        Prefs.SetInt("IsCruiseEnable", 1);
        bool braked = false;
        float hi = 0f;
        for (int i = 0; i < 2500; i++)
        {
            rig.Frames(1);
            // The first ten seconds, while the bus gets up to speed, do not count towards the
            // highest speed. Braking is looked for over the whole run.
            if (i > 500) hi = MathF.Max(hi, rig.Car.speed);
            // The foot brake, or the retarder with the throttle closed.
            braked |= rig.Car.input.brake > 0.05f || rig.Car.retarderNow > 100f;
        }
        output.WriteLine($"down 5 degrees at 40 km/h: up to {hi:0.00} km/h");
        Assert.True(braked, "it never braked");
        Assert.InRange(hi, 38f, 42f);
        Assert.InRange(rig.Car.speed, 38f, 42f);
    }

    /// <summary>
    /// With a target of 60 and a sensitivity of 1, 60.5 km/h gives -0.5, and 30 km/h gives a gap of
    /// 30 that is clamped to 1.
    /// </summary>
    [Theory]
    [InlineData(61f, -1f)]
    [InlineData(60.5f, -0.5f)]
    [InlineData(59.5f, 0.5f)]
    [InlineData(60f, 0f)]
    [InlineData(30f, 1f)]
    public void TheThrottleFollowsTheGapToTheTarget(float kmh, float expected)
    {
        using var rig = Cruising();
        var controls = OnScreenControls.Instance!;
        // Gas held down as well: the cruise control replaces it.
        controls.gasButton!.OnPress();
        rig.Car.rigid.velocity = rig.Car.transform.forward * (kmh / 3.6f);
        // A frame too short for a physics step, so the speed is read exactly as set.
        rig.F.Frame(0.001f);
        // Gas and brake are joined into one signed figure, so an expected -0.5 means the brake is
        // 0.5 above the throttle.
        float got = controls.throttle - controls.brake;
        Assert.Equal(expected, got, 2);
    }

    [Fact]
    public void WithTheFlagOffTheGasButtonDrivesAsUsual()
    {
        using var rig = Cruising();
        Prefs.SetInt("IsCruiseEnable", 0);
        var controls = OnScreenControls.Instance!;
        rig.Seconds(2f);
        // With neither a target nor a pressed pedal the bus must stay put, which shows that the
        // cruise control is not driving it.
        Assert.InRange(rig.Kmh, 0f, 0.5f);
        controls.gasButton!.OnPress();
        rig.Seconds(1f);
        Assert.False(controls.cruising);
        Assert.Equal(1f, controls.throttle);
    }

    [Fact]
    public void SensitivityScalesTheGap()
    {
        using var rig = Cruising();
        var controls = OnScreenControls.Instance!;
        // The gap is 60 - 58 = 2 km/h, and 2 x 0.25 = 0.5. At a sensitivity of 1 the clamp would
        // hide the scaling.
        controls.sensitivity = 0.25f;
        rig.Car.rigid.velocity = rig.Car.transform.forward * (58f / 3.6f);
        rig.F.Frame(0.001f);
        Assert.Equal(0.5f, controls.throttle, 2);
    }

    [Fact]
    public void AgainstAWallItStandsAsideAndTheEngineIdlesUntilTheBusRollsAgain()
    {
        using var rig = BusRig.Road(at: Vector3.Zero, extra: _ =>
        {
            DrivingControlsFactory.Build();
            var wall = new BusGame.Platform.GameObject("Wall");
            // The wall is 1 m deep, so the face towards the bus is at z 6.1.
            wall.transform.position = new Vector3(0, 2f, 6.6f);
            wall.AddComponent<BusGame.Platform.Physics.BoxCollider>().size = new Vector3(20f, 4f, 1f);
        });
        VehicleSettings.Instance.hooks.cruiseTargetSpeed = () => PrefManager.IsCruiseEnable ? 60f : null;
        Prefs.SetInt("IsCruiseEnable", 1);
        var controls = OnScreenControls.Instance!;
        rig.Seconds(0.5f);
        // Half a second in, the cruise control still counts as active. It gives way only after the
        // bus has failed to move for longer, which the next three seconds allow for.
        Assert.True(controls.cruising);
        rig.Seconds(3f);
        output.WriteLine($"against the wall: {rig.Car.engineRPM:0} rpm, throttle {controls.throttle:0.00}, {rig.Kmh:0.0} km/h");
        Assert.True(controls.cruiseBlocked);
        Assert.Equal(0f, controls.throttle);
        // Idle speed is the proof that the engine is not still pushing against the wall; the
        // margin of 60 rpm allows for small swings.
        Assert.InRange(rig.Car.engineRPM, rig.Car.spec.minEngineRPM - 1f, rig.Car.spec.minEngineRPM + 60f);
        Assert.Equal("Cruise control paused: something is in the way", VehicleInfoLabel.Instance!.current);

        // Taken off the wall and rolling forwards on the gas, it holds the speed again.
        rig.Car.transform.position = new Vector3(0f, 0.05f, -60f);
        // While blocked, the cruise control leaves the driving to the gas button. The button is
        // released before the check, so it is the cruise control that must be in charge again.
        controls.gasButton!.OnPress();
        rig.Seconds(3f);
        controls.gasButton.OnRelease();
        rig.Seconds(1f);
        Assert.False(controls.cruiseBlocked);
        Assert.True(controls.cruising);
    }
}
