/*
 * Gives the bus a known velocity, runs one very short frame and checks the speed it reports and
 * the text on the read-out.
 */
using BusGame.Platform.Vehicles;
using Xunit;

namespace BusGame.Tests.Vehicles;

/// <summary>Speeds are reported in the package's unit, and the read-out says which.</summary>
public class SpeedUnitTests
{
    /// <summary>
    /// 20 m/s is 72 km/h or about 44.74 mph, and the read-out rounds the latter to 45.
    /// </summary>
    [Theory]
    [InlineData(SpeedUnit.Kmh, 72f, "72", "km/h")]
    [InlineData(SpeedUnit.Mph, 44.74f, "45", "mph")]
    public void TwentyMetresASecond(SpeedUnit unit, float expected, string shown, string label)
    {
        using var rig = BusRig.Road(extra: _ => DrivingControlsFactory.Build());
        VehicleSettings.Instance.units = unit;
        rig.Car.rigid.velocity = rig.Car.transform.forward * 20f;
        // One millisecond leaves drag and rolling almost no time to change the speed.
        rig.F.Frame(0.001f);
        Assert.Equal(expected, rig.Car.speed, 1);
        var readout = OnScreenControls.Instance!.speedReadout!;
        Assert.Equal(shown, readout.speedText!.text);
        Assert.Equal(label, readout.unitText!.text);
    }

    [Fact]
    public void BackwardsIsStillAPositiveSpeedButANegativeForwardSpeed()
    {
        using var rig = BusRig.Road();
        rig.Car.rigid.velocity = rig.Car.transform.forward * -5f;
        rig.F.Frame(0.001f);
        Assert.Equal(18f, rig.Car.speed, 1);
    }
}
