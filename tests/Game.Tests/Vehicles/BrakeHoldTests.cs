using BusGame.Platform.Vehicles;
using Xunit;

namespace BusGame.Tests.Vehicles;

/// <summary>The brake button's <c>pressing</c> flag, set by code, stops the bus and holds it, and never backs it up.</summary>
public class BrakeHoldTests
{
    [Theory]
    [InlineData(6f, true)]
    [InlineData(6f, false)]
    [InlineData(-6f, true)]
    [InlineData(0f, true)]
    public void HoldingTheBrakeFlagStopsTheBusAndHoldsIt(float slope, bool moving)
    {
        using var rig = BusRig.Road(slopeDegrees: slope, extra: _ => DrivingControlsFactory.Build());
        var controls = OnScreenControls.Instance!;
        if (moving)
        {
            controls.gasButton!.OnPress();
            rig.Seconds(6f);
            controls.gasButton.OnRelease();
            Assert.True(rig.Kmh > 10f, $"only {rig.Kmh:0.0} km/h");
        }
        controls.brakeButton!.pressing = true;
        rig.Seconds(8f);
        var stoppedAt = rig.Car.transform.position;
        Assert.InRange(rig.Kmh, 0f, 0.3f);
        rig.Seconds(10f);
        // Held: no creep either way, and still in a forward gear.
        Assert.InRange(System.Numerics.Vector3.Distance(stoppedAt, rig.Car.transform.position), 0f, 0.05f);
        Assert.True(rig.Car.currentGear >= 0);
        Assert.True(rig.Car.brakeLightsOn);

        // Let go on the slope and it rolls.
        controls.brakeButton.pressing = false;
        rig.Seconds(3f);
        if (slope != 0f) Assert.True(rig.Kmh > 1f);
        else Assert.InRange(rig.Kmh, 0f, 0.3f);
    }

    [Fact]
    public void TheHoldWorksWhileTheDrivingCanvasIsSwitchedOff()
    {
        using var rig = BusRig.Road(slopeDegrees: 6f, extra: _ => DrivingControlsFactory.Build());
        var controls = OnScreenControls.Instance!;
        controls.canvas!.enabled = false;
        controls.brakeButton!.pressing = true;
        rig.Seconds(5f);
        var at = rig.Car.transform.position;
        rig.Seconds(5f);
        Assert.InRange(System.Numerics.Vector3.Distance(at, rig.Car.transform.position), 0f, 0.05f);
    }
}
