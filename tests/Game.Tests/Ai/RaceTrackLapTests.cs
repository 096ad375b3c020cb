using BusGame.AI;
using BusGame.Content;
using BusGame.Content.Course;
using BusGame.Content.Tracks;
using BusGame.Platform;
using Xunit;
using Xunit.Abstractions;

namespace BusGame.Tests.Ai;

/// <summary>Computer drivers round each race track from its grid, headless: the markers, limits and barriers are
/// enough for them to lap it without getting stuck.</summary>
public class RaceTrackLapTests(ITestOutputHelper output)
{
    const float Step = 0.02f;

    /// <summary>The heavy truck (a bus's weight and height), the armoured car and the pickup.</summary>
    static readonly int[] Drivers = [9, 8, 6];

    [Fact]
    public void ThreeOpponentsLapEveryTrackFromTheGridWithoutStandingTenSeconds()
    {
        for (int track = 0; track < RaceTracks.Count; track++)
        {
            BuiltCourse? course = null;
            var cars = new List<RacingAICar>();
            using var f = new EngineFixture(_ =>
            {
                course = RaceTracks.Build(track);
                for (int k = 0; k < Drivers.Length; k++)
                {
                    var car = Cars.Build(Drivers[k], playerDriven: false);
                    car.DriftHelper = false;
                    var (at, rot) = course.Grid(k);
                    car.transform.SetPositionAndRotation(at, rot);
                    cars.Add(car.gameObject.AddComponent<RacingAICar>());
                }
            });
            f.Frame(Step);
            var rec = new LapRecorder(cars.ToArray());
            // The first crossing is the start itself, just past the grid.
            float limit = course!.line.Length / 6f;
            while (rec.time < limit && rec.crossings.Min(c => c.Count) < 2)
            {
                f.Frame(Step);
                rec.Step(Step);
            }
            for (int i = 0; i < cars.Count; i++)
            {
                var laps = rec.Laps(i);
                output.WriteLine($"{RaceTracks.Names[track]}: {cars[i].name} lap {(laps.Length > 0 ? laps[0].ToString("0.0") : "-")} s, longest standing {rec.longestStill[i]:0.0} s");
                Assert.True(laps.Length >= 1, $"{RaceTracks.Names[track]}: {cars[i].name} did not finish a lap in {rec.time:0} s");
                Assert.True(rec.longestStill[i] < 10f, $"{RaceTracks.Names[track]}: {cars[i].name} stood {rec.longestStill[i]:0.0} s");
            }
        }
    }
}
