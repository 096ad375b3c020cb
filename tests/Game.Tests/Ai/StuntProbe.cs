/*
 * Logs a trace of a sliding car in the showcase for a person to read; it asserts nothing and fails
 * only on an exception. The start words are stored before the scene is loaded, then 400 frames of
 * 0.02 s cover eight seconds.
 */
using BusGame.AI;
using BusGame.Platform;
using BusGame.Platform.Storage;
using BusGame.Scenes;
using BusGame.Vehicle;
using Xunit;
using Xunit.Abstractions;

namespace BusGame.Tests.Ai;

public class StuntProbe(ITestOutputHelper output)
{
    [Fact]
    public void Slide()
    {
        using var f = new EngineFixture(game: GameDefinition.Instance);
        Prefs.SetString(ShowcaseSceneBuilder.StartKey, "2,slide,drift");
        f.Engine.Scenes.LoadNow(ShowcaseSceneBuilder.Name);
        for (int i = 0; i < 400; i++)
        {
            f.Frame(0.02f);
            var car = VehicleSpawner.Instance!.Current;
            if (car is null) continue;
            var sd = car.GetComponent<StuntDetector>()!;
            // Every tenth frame gives one line per 0.2 s.
            if (i % 10 == 0) output.WriteLine($"{i} active={sd.isActive} coll={sd.colliding} drift={sd.drifting} score={sd.driftScore} label='{sd.DriftStats?.text}' slips={string.Join(",", sd.inspectedWheels.Select(w => { w.GetGroundHit(out var h); return h.sidewaysSlip.ToString("0.00"); }))} v={car.m_currentSpeed:0}");
        }
    }
}
