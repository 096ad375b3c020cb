using BusGame.AI;
using BusGame.Platform;
using BusGame.Platform.Storage;
using BusGame.Scenes;
using BusGame.Vehicle;
using Xunit;
using Xunit.Abstractions;

namespace BusGame.Tests.Ai;

/// <summary>The showcase's five opponents over three laps of the circuit, headless, all racing at once, against a
/// reference lap measured first: the muscle car alone at the course's own limits.</summary>
public class ShowcaseLapTests(ITestOutputHelper output)
{
    const float Step = 0.02f;

    static EngineFixture Showcase()
    {
        var f = new EngineFixture(game: GameDefinition.Instance);
        // Saved values outlive a test: start words left by another would put a car of the player's on the grid.
        Prefs.SetString(ShowcaseSceneBuilder.StartKey, "");
        f.Engine.Scenes.LoadNow(ShowcaseSceneBuilder.Name);
        f.Frame(Step);
        return f;
    }

    /// <summary>Steps until every car has crossed the start <paramref name="crossings"/> times (the first crossing is
    /// the start itself, just past the grid) or the time runs out.</summary>
    static LapRecorder Race(EngineFixture f, RacingAICar[] cars, int crossings, float limit)
    {
        var rec = new LapRecorder(cars);
        while (rec.time < limit && rec.crossings.Min(c => c.Count) < crossings)
        {
            f.Frame(Step);
            rec.Step(Step);
        }
        return rec;
    }

    [Fact]
    public void FiveOpponentsLapTheCircuitThreeTimesAtTheirOwnPaceWithoutGettingStuck()
    {
        float reference;
        using (var f = Showcase())
        {
            var drones = EngineObject.FindObjectsOfType<RacingAICar>();
            var muscle = drones.Single(d => d.name == "Drone Muscle");
            var spawner = VehicleSpawner.Instance!;
            spawner.DroneCars = [spawner.droneContainer!.transform, muscle.transform];
            foreach (var d in drones)
                if (d != muscle) d.gameObject.SetActive(false);
            muscle.pace = 1f;
            var alone = Race(f, [muscle], 3, 300f);
            reference = alone.Laps(0)[^1];
        }
        output.WriteLine($"Reference: the muscle car alone at pace 1, its second lap {reference:0.0} s");
        Assert.InRange(reference, 80f, 150f);

        using var race = Showcase();
        var cars = EngineObject.FindObjectsOfType<RacingAICar>();
        Assert.Equal(5, cars.Length);
        var rec = Race(race, cars, 4, 600f);
        var means = new float[cars.Length];
        for (int i = 0; i < cars.Length; i++)
        {
            var laps = rec.Laps(i);
            output.WriteLine($"{cars[i].name} (pace {cars[i].pace}): {string.Join(", ", laps.Select(l => l.ToString("0.0")))} s; longest standing {rec.longestStill[i]:0.0} s");
            Assert.True(laps.Length >= 3, $"{cars[i].name} did {laps.Length} laps in {rec.time:0} s");
            Assert.True(rec.longestStill[i] < 10f, $"{cars[i].name} stood {rec.longestStill[i]:0.0} s");
            Assert.All(laps, l => Assert.InRange(l, reference * 0.7f, reference * 1.5f));
            means[i] = laps.Average();
        }
        Assert.True(means.Max() - means.Min() > 5f, "the cars lap alike: " + string.Join(", ", means.Select(m => m.ToString("0.0"))));
    }
}
