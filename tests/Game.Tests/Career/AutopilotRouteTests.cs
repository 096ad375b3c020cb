/*
 * Plays a generated route to its end with the autopilot driving, then checks the passengers and
 * the pay. The frame loop watches the doors and turns each opening and closing into one Stop
 * record, and the assertions read these records once the loop has ended. The preferences store and
 * the autopilot switch are static, so the finally block resets both even when an assertion fails.
 */
using BusGame.AI;
using BusGame.Career;
using BusGame.Content;
using BusGame.Content.Routes;
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Storage;
using BusGame.Scenes;
using Xunit;

namespace BusGame.Tests.Career;

/// <summary>A whole route with nobody at the controls: a short fixture route of three stands, driven by the autopilot
/// from the spawn point to the result screen and back to the menu.</summary>
public class AutopilotRouteTests
{
    /// <summary>
    /// Added when the doors open, with Off and AboardAtClose at 0 until the closing fills them in.
    /// </summary>
    sealed record Stop(int Stand, int Wheels, int AboardAtOpen, int Off, int AboardAtClose, int Waiting);

    [Fact]
    public void TheAutopilotDrivesAShortRouteStandByStandAndTheLevelPaysExactlyItsCash()
    {
        var previous = Prefs.Store;
        Prefs.Store = new MemoryKeyValueStore();
        var layout = RouteGenerator.Generate(new RouteInfo(0, "Testville", "Endham", "20 KM"), seed: 5, stands: 3);
        Autopilot.Enabled = true;
        try
        {
            // Declared inside the try block, so the engine is disposed before finally puts the old
            // store back.
            using var f = new EngineFixture(game: BusGame.GameDefinition.Instance, disableAds: true, build: _ => GamePlayLevel.Build(layout, 0));
            int cashBefore = PrefManager.PlayerLocalMoney;
            int levelCash = GameManager.Instance!.CurrentRecord!.LevelCash;
            var stops = new List<Stop>();
            bool open = false;
            int stand = 0, aboardAtOpen = 0, fewest = 0, waiting = 0;
            // The limit is 45000 frames of 0.02 s, or 900 s of game time; a stuck bus ends the
            // loop there and fails the scene check.
            for (int frame = 0; frame < 50 * 900 && SceneManager.GetActiveScene().name != SceneNames.Menu; frame++)
            {
                f.Frame(0.02f);
                var gm = GameManager.Instance;
                var bus = BusWayPoint.Instance;
                // Either instance can be missing while scenes change; such a frame is skipped and
                // open keeps its last value.
                if (gm is null || bus is null) continue;
                if (gm.DoorsOpen && !open)
                {
                    stand = gm.busStopNo;
                    aboardAtOpen = fewest = bus.totalPassenger.Count;
                    waiting = GlobalConstant.totalPassengerOnStand;
                    stops.Add(new Stop(stand, gm.CurrentStand!.parkZone!.WheelsInside, aboardAtOpen, 0, 0, waiting));
                }
                // Passengers leave before others board, so the lowest count shows how many got
                // off. With 8 aboard, a fall to 5 and a rise to 9, Off is 3, which the closing
                // count alone would not reveal.
                if (gm.DoorsOpen) fewest = Math.Min(fewest, bus.totalPassenger.Count);
                if (!gm.DoorsOpen && open)
                    stops[^1] = stops[^1] with { Off = aboardAtOpen - fewest, AboardAtClose = bus.totalPassenger.Count };
                open = gm.DoorsOpen;
            }

            Assert.Equal(SceneNames.Menu, SceneManager.GetActiveScene().name);
            Assert.Equal([0, 1, 2], stops.Select(s => s.Stand));
            Assert.All(stops, s => Assert.Equal(4, s.Wheels));
            // Stand 0: an empty bus; everybody waiting boards.
            Assert.Equal(0, stops[0].AboardAtOpen);
            Assert.Equal(stops[0].Waiting, stops[0].AboardAtClose);
            // Stand 1: one to all-but-one get off, then the stand's own passengers board.
            Assert.InRange(stops[1].Off, 1, Math.Max(1, stops[1].AboardAtOpen - 1));
            // For example, 8 aboard with 3 off and 4 waiting must close with 9.
            Assert.Equal(stops[1].AboardAtOpen - stops[1].Off + stops[1].Waiting, stops[1].AboardAtClose);
            // The final stand: everybody gets off, nobody boards.
            Assert.Equal(stops[2].AboardAtOpen, stops[2].Off);
            Assert.Equal(0, stops[2].AboardAtClose);
            Assert.Equal(cashBefore + levelCash, PrefManager.PlayerLocalMoney);
            Assert.Equal(1, PrefManager.TaxiLevels);
        }
        finally
        {
            Autopilot.Enabled = false;
            Prefs.Store = previous;
        }
    }
}
