/*
 * Measures each ready-made car in turn and writes its figures to the test output without asserting
 * anything, so it fails only if a measurement throws.
 */
using BusGame.Content;
using Xunit;
using Xunit.Abstractions;

namespace BusGame.Tests.OwnVehicle;

public class CarFiguresProbe(ITestOutputHelper output)
{
    [Fact]
    public void Print()
    {
        for (int i = 0; i < Cars.Count; i++)
        {
            var f = CarFigures.Measure(Cars.Spec(i));
            output.WriteLine($"{Cars.Spec(i).name,-8} 0-100 {f.ZeroTo100,5:F1} s  top {f.TopSpeedKmh,6:F1} km/h  100-0 {f.BrakingMetres,5:F1} m  gears {f.GearAtTop}");
        }
    }
}
