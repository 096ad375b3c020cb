/*
 * Switches the bus's lights and checks the state of each lamp, and for turn signals also the icons
 * on the on-screen controls. The indicator test compares icon and lamp on every frame, then checks
 * the blink rate from counts. The headlight test steps through the switch positions and then tries
 * brake and reverse, running frames after each input before it reads the lamps.
 */
using BusGame.Platform.Vehicles;
using Xunit;

namespace BusGame.Tests.Vehicles;

/// <summary>Blinking turn signals light the level's icons in step with the bus's own lamps.</summary>
public class IndicatorTests
{
    [Theory]
    [InlineData(IndicatorMode.Left, true, false)]
    [InlineData(IndicatorMode.Right, false, true)]
    [InlineData(IndicatorMode.Hazard, true, true)]
    public void TheIconsBlinkWithTheLamps(IndicatorMode mode, bool left, bool right)
    {
        using var rig = BusRig.Road(extra: _ => DrivingControlsFactory.Build());
        var controls = OnScreenControls.Instance!;
        var lamps = rig.Car.GetComponentsInChildren<VehicleLight>(true);
        // Takes the first lamp of each kind. With no match the result is null, and the test fails
        // when the lamp is read.
        var leftLamp = Array.Find(lamps, l => l.kind == VehicleLightKind.IndicatorLeft)!;
        var rightLamp = Array.Find(lamps, l => l.kind == VehicleLightKind.IndicatorRight)!;
        rig.Car.ToggleIndicators(mode);
        int leftOn = 0, rightOn = 0, changes = 0;
        // Starting from dark means the first lighting counts as a change.
        bool last = false;
        for (int i = 0; i < 150; i++)
        {
            rig.Frames(1);
            bool l = controls.leftIndicatorIcon!.activeSelf, r = controls.rightIndicatorIcon!.activeSelf;
            Assert.Equal(l, leftLamp.isOn);
            Assert.Equal(r, rightLamp.isOn);
            Assert.Equal(l, leftLamp.lit[0].activeSelf);
            if (l) leftOn++;
            if (r) rightOn++;
            bool any = l || r;
            // At 1.5 Hz, 150 frames hold 4.5 blinks of two changes each, about nine, so the limit
            // of eight leaves room for one.
            if (any != last) changes++;
            last = any;
        }
        // Three seconds at 1.5 Hz: about half the time lit, on and off four times or more.
        Assert.True(changes >= 8, $"{changes} changes");
        // Half of 150 frames is 75, with 15 allowed either way. The side not chosen must never
        // light.
        if (left) Assert.InRange(leftOn, 60, 90); else Assert.Equal(0, leftOn);
        if (right) Assert.InRange(rightOn, 60, 90); else Assert.Equal(0, rightOn);
        // Hazard lights both sides together, so their counts must match exactly.
        if (left && right) Assert.Equal(leftOn, rightOn);

        // The same switch again turns them off.
        rig.Car.ToggleIndicators(mode);
        rig.Frames(5);
        Assert.False(controls.leftIndicatorIcon!.activeSelf || controls.rightIndicatorIcon!.activeSelf);
    }

    [Fact]
    public void HeadlightsCycleLowHighOffAndBrakeAndReverseLightsFollowTheBus()
    {
        using var rig = BusRig.Road();
        var lamps = rig.Car.GetComponentsInChildren<VehicleLight>(true);
        VehicleLight Lamp(VehicleLightKind k) => Array.Find(lamps, l => l.kind == k)!;
        rig.Car.CycleHeadlights();
        rig.Frames(1);
        Assert.True(Lamp(VehicleLightKind.Headlight).isOn && Lamp(VehicleLightKind.Tail).isOn && !Lamp(VehicleLightKind.HighBeam).isOn);
        rig.Car.CycleHeadlights();
        rig.Frames(1);
        // High beam adds to the low beam and does not replace it.
        Assert.True(Lamp(VehicleLightKind.HighBeam).isOn && Lamp(VehicleLightKind.Headlight).isOn);
        rig.Car.CycleHeadlights();
        rig.Frames(1);
        Assert.False(Lamp(VehicleLightKind.Headlight).isOn);

        rig.Car.input.brake = 1f;
        rig.Frames(2);
        Assert.True(Lamp(VehicleLightKind.Brake).isOn);
        rig.Car.input.brake = 0f;
        // Reverse is chosen with the brake released, so the reverse lamp must light while the
        // brake lamp goes dark. The wait gives the gear change time to finish.
        rig.Car.SelectGear(-1);
        rig.Seconds(1f);
        Assert.False(Lamp(VehicleLightKind.Brake).isOn);
        Assert.True(Lamp(VehicleLightKind.Reverse).isOn);
    }
}
