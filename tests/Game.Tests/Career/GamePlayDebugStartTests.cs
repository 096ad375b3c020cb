using System.Numerics;
using BusGame.Career;
using BusGame.Content;
using BusGame.Content.Routes;
using BusGame.Platform;
using BusGame.Platform.Storage;
using BusGame.Scenes;
using Xunit;
using BusGame.Dev;

namespace BusGame.Tests.Career;

/// <summary>The saved string that starts a level in a given state, for looking at it by eye.</summary>
public class GamePlayDebugStartTests
{
    [Fact]
    public void StandNMovesTheRouteOnAndPutsTheBusBeforeThatBayAndBadWordsAreLoggedNotActedOn()
    {
        var previous = Prefs.Store;
        Prefs.Store = new MemoryKeyValueStore();
        var layout = RouteGenerator.Generate(new RouteInfo(0, "Testville", "Endham", "20 KM"), seed: 5, stands: 3);
        Prefs.SetString(GamePlayDebugStart.PrefKey, "stand2, stand9, flying");
        try
        {
            using var f = new EngineFixture(game: BusGame.GameDefinition.Instance, disableAds: true, build: _ => GamePlayLevel.Build(layout, 0));
            f.Frames(2);
            var gm = GameManager.Instance!;
            Assert.Equal(1, gm.busStopNo);
            var stands = gm.CurrentRoute!.busStands;
            Assert.False(stands[0].activeSelf);
            Assert.True(stands[1].activeSelf);
            float toBay = layout.Stands[1].Distance - layout.Nearest(gm.PlayerCar!.transform.position).Distance;
            Assert.InRange(toBay, 15f, 35f);
            // The bus waiting there stands over that stand's save point: a tow brings it back before the bay.
            float towToBay = layout.Stands[1].Distance - layout.Nearest(gm.RespawnPoint!.position).Distance;
            Assert.InRange(towToBay, 28f, 32f);
            Assert.True(Log.Contains("'stand9' names no stand of this route (1 to 3)"));
            Assert.True(Log.Contains("unknown word 'flying' ignored"));
        }
        finally
        {
            Prefs.Store = previous;
        }
    }
}
