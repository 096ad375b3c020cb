/*
 * Drives steadily, then brakes hard, and counts smoke particles after each.
 */
using BusGame.Platform.Vehicles;
using Xunit;

namespace BusGame.Tests.Vehicles;

/// <summary>Sliding tyres smoke; rolling ones do not.</summary>
public class TyreSmokeTests
{
    [Fact]
    public void LockedWheelsSmokeAndRollingOnesDoNot()
    {
        using var rig = BusRig.Road();
        var smoke = rig.Car.GetComponent<TyreSmoke>()!;
        rig.AccelerateTo(50f);
        rig.Car.input.throttle = 0.4f;
        rig.Seconds(2f);
        Assert.Equal(0, smoke.particleCount);
        rig.Car.input.throttle = 0f;
        // Without ABS the full brake can lock the wheels, which makes the tyres slide.
        rig.Car.ABS = false;
        rig.Car.input.brake = 1f;
        rig.Seconds(1f);
        Assert.True(smoke.particleCount > 10, $"{smoke.particleCount} particles");
        // The bus may already have nearly stopped, and then it need not be skidding.
        Assert.True(rig.Car.isSkidding || rig.Kmh < 2f);
    }
}
