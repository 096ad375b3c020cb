using BusGame.Content;
using BusGame.Platform;
using Xunit;
using Xunit.Abstractions;

namespace BusGame.Tests.Vehicles;

/// <summary>Lifting off the gas slows a bus as a bus slows: engine braking and rolling resistance, in the gear it was in.</summary>
public class CoastingTests(ITestOutputHelper output)
{
    public static TheoryData<int, bool> BusesAndHowTheyReachedFifty()
    {
        var d = new TheoryData<int, bool>();
        for (int i = 0; i < Fleet.Count; i++)
        {
            d.Add(i, true);
            d.Add(i, false);
        }
        return d;
    }

    /// <param name="cruised">Held at 50 for a while (a higher gear) rather than lifting off straight after a full-throttle pull.</param>
    [Theory]
    [MemberData(nameof(BusesAndHowTheyReachedFifty))]
    public void CoastingFromFiftyShedsTenKmhInFortyToSixtyMetres(int bus, bool cruised)
    {
        using var rig = BusRig.Road(bus);
        if (cruised)
        {
            rig.AccelerateTo(52f);
            rig.Hold(50f, 4f);
        }
        else rig.AccelerateTo(50f);
        int gear = rig.Car.currentGear;
        float z0 = rig.Car.transform.position.Z, t = 0f;
        int highest = gear;
        rig.Car.input.throttle = 0f;
        while (rig.Kmh > 40f && t < 30f)
        {
            rig.Frames(1);
            t += BusRig.Step;
            highest = Math.Max(highest, rig.Car.currentGear);
        }
        float d = rig.Car.transform.position.Z - z0;
        output.WriteLine($"{Fleet.Spec(bus).name} ({(cruised ? "cruised" : "pulled")}): 50 -> 40 km/h coasting in {d:0.0} m, {t:0.0} s, gear {gear + 1} -> {rig.Car.currentGear + 1} (highest {highest + 1}), rpm {rig.Car.engineRPM:0}");
        Assert.InRange(d, 40f, 60f);
        Assert.Equal(gear, highest);
    }

    [Fact]
    public void LettingTheGasUpInFirstGearDoesNotShiftUpOnTheWay()
    {
        using var rig = BusRig.Road();
        rig.AccelerateTo(18f);
        Assert.Equal(0, rig.Car.currentGear);
        // The pedal comes up over a few steps, through the light throttle at which a pressed pedal would shift up.
        for (float t = 1f; t > 0f; t -= 0.15f)
        {
            rig.Car.input.throttle = t;
            rig.Frames(1);
        }
        rig.Car.input.throttle = 0f;
        rig.Seconds(3f);
        output.WriteLine($"18 km/h in first, lifted off: {rig.Kmh:0.0} km/h 3 s later in gear {rig.Car.currentGear + 1}");
        Assert.Equal(0, rig.Car.currentGear);
    }

    [Fact]
    public void AtACrawlItRollsOnIntoTheBayRatherThanStoppingShort()
    {
        using var rig = BusRig.Road();
        rig.AccelerateTo(13f);
        rig.Car.input.throttle = 0f;
        float z0 = rig.Car.transform.position.Z, t = 0f;
        while (rig.Kmh > 3f && t < 60f)
        {
            rig.Frames(1);
            t += BusRig.Step;
        }
        float d = rig.Car.transform.position.Z - z0;
        output.WriteLine($"13 -> 3 km/h coasting in {d:0.0} m, {t:0.0} s");
        Assert.InRange(d, 20f, 80f);
    }
}
