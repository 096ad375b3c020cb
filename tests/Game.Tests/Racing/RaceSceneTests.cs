/*
 * Loads a whole race track scene without a display and plays it through the countdown, results,
 * restart, pause and quit. Load saves the settings, opens the scene and steps one frame; the tests
 * then advance time in fixed steps and inspect the RaceManager instance and the race it owns.
 * Saved preferences carry state across scene loads, whereas the manager is replaced on a restart
 * and must be fetched again.
 */
using BusGame.AI;
using BusGame.Career;
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Racing;
using BusGame.Platform.Storage;
using BusGame.Platform.Vehicles;
using BusGame.Racing;
using BusGame.Vehicle;
using Xunit;

namespace BusGame.Tests.Racing;

/// <summary>A race track scene, headless: what it builds from the saved settings, the countdown, the prize on the
/// results and a restart.</summary>
public class RaceSceneTests
{
    const string Track = "Race City Circuit";
    const float Step = 0.02f;

    /// <summary>
    /// Settings are written before the scene is loaded because the race is built from them. The
    /// player's money is set to 500 as the base for the prize checks, and the final frame lets the
    /// new scene start up. The caller disposes the fixture.
    /// </summary>
    static EngineFixture Load(int opponents, string difficulty = "Hard", string type = "Circuit")
    {
        var f = new EngineFixture(game: GameDefinition.Instance);
        Prefs.SetString("RaceType", type);
        Prefs.SetString("AiDifficulty", difficulty);
        Prefs.SetInt("Opponents", opponents);
        Prefs.SetInt("Laps", 2);
        PrefManager.PlayerLocalMoney = 500;
        f.Engine.Scenes.LoadNow(Track);
        f.Frame(Step);
        return f;
    }

    [Fact]
    public void TheTrackSceneRacesTheSelectedBusAgainstOwnControllerBusesAfterACountdown()
    {
        // Chosen before loading, since the scene builds the player's bus from this selection.
        PrefManager.PlayerSelectedCar = 3;
        var lines = new List<string>();
        void OnLog(LogLevel level, string message) => lines.Add(message);
        // Subscribed before the scene loads so that lines logged during loading are caught too;
        // the camera check at the end counts them.
        Log.MessageLogged += OnLog;
        using var f = Load(opponents: 3);
        try
        {
            var rm = RaceManager.Instance!;
            Assert.Equal(RacePhase.Grid, rm.race!.Phase);
            // Three opponents and the player make four racers.
            Assert.Equal(4, rm.race.Racers.Count);
            Assert.Equal(2, rm.race.rules.laps);
            var player = rm.playerCar!.GetComponent<CarController>()!;
            // An instantiated object may carry a "(Clone)" suffix, which is stripped before
            // comparing with the catalogue's name.
            Assert.Equal(VehicleCatalog.Instance!.vehicles[3].name, player.name.Replace("(Clone)", "").Trim());
            Assert.Same(player, VehicleSceneManager.ActivePlayerVehicle);
            var drivers = rm.cars.Select(c => c.GetComponent<RacingAICar>()).OfType<RacingAICar>().ToArray();
            Assert.Equal(3, drivers.Length);
            // Opponents are told apart from the player by their components: they have RacingAICar
            // and VehicleControl, while the player's bus is found by its CarController.
            Assert.All(drivers, d => Assert.NotNull(d.GetComponent<VehicleControl>()));
            Assert.All(drivers, d => Assert.Equal(RaceDifficulty.Of(BusGame.Menu.AiDifficulty.Hard).pace, d.pace));
            // Held on the grid through the count.
            f.Seconds(2.5f, Step);
            Assert.Equal(RacePhase.Grid, rm.race.Phase);
            Assert.False(player.canControl);
            Assert.All(drivers, d => Assert.False(d.enabled));
            f.Seconds(1f, Step);
            Assert.Equal(RacePhase.Running, rm.race.Phase);
            Assert.True(player.canControl);
            Assert.All(drivers, d => Assert.True(d.enabled));
            // Three grid views, then the chase camera.
            Assert.Equal(4, lines.Count(l => l == "-------------"));
            Assert.True(rm.cameraAnimation!.cameras[rm.chaseCameraIndex]!.activeSelf);
        }
        finally { Log.MessageLogged -= OnLog; }
    }

    [Fact]
    public void TheResultsPayThePlaceOnceABetterLapBecomesTheBestTimeAndARestartPaysNothing()
    {
        using var f = Load(opponents: 1);
        var rm = RaceManager.Instance!;
        // Long enough to get past the countdown, so the race is closed from its running phase.
        f.Seconds(3.2f, Step);
        var race = rm.race!;
        var me = race.Player!;
        // The player over the line once, the lap timed, then the standings closed with the player second.
        me.bestLap = 81.234f;
        race.Close();
        f.Frame(Step);
        // The prize is worked out from the place the race actually gave, so the test doesn't
        // depend on who was ahead.
        int expected = 500 + RacePrizes.For(me.place);
        Assert.Equal(expected, PrefManager.PlayerLocalMoney);
        // 81.234 s is saved as 1 minute 21.23, with the last digit cut off.
        Assert.Equal("01:21:23", Prefs.GetString("BestTimeRace City Circuit"));
        Assert.True(rm.resultsPanel!.activeSelf);
        race.Close();
        // Closing again and showing the results a second time must leave the money as it was,
        // because a run pays only once.
        rm.results!.Show(race, rm.prizes.Amount);
        Assert.Equal(expected, PrefManager.PlayerLocalMoney);

        rm.Restart();
        f.Frame(Step);
        // The restart builds a new manager, so the old reference would still show the finished
        // race and its paid prize.
        var again = RaceManager.Instance!;
        Assert.NotSame(rm, again);
        Assert.Equal(RacePhase.Grid, again.race!.Phase);
        Assert.False(again.prizes.Paid);
        Assert.Equal(expected, PrefManager.PlayerLocalMoney);
        // A slower lap on the new run leaves the best time alone.
        f.Seconds(3.2f, Step);
        // 90 s is slower than the saved 81.23 s, so the stored text must survive this second
        // finish.
        again.race.Player!.bestLap = 90f;
        again.race.Close();
        f.Frame(Step);
        Assert.Equal("01:21:23", Prefs.GetString("BestTimeRace City Circuit"));
    }

    [Fact]
    public void PausingStopsTheRaceClockAndQuittingGoesBackToTheMenu()
    {
        // A time trial without opponents leaves only the player, which is enough to watch the
        // clock.
        using var f = Load(opponents: 0, type: "TimeTrial");
        var rm = RaceManager.Instance!;
        f.Seconds(3.5f, Step);
        float clock = rm.race!.Clock;
        rm.Pause();
        Assert.True(rm.pausePanel!.activeSelf);
        f.Seconds(1f, Step);
        // Compared exactly: a full second of frames may not move the clock by even one step.
        Assert.Equal(clock, rm.race.Clock);
        rm.Resume();
        f.Seconds(0.5f, Step);
        Assert.True(rm.race.Clock > clock);
        rm.Quit();
        f.Frame(Step);
        Assert.Equal(SceneNames.Menu, SceneManager.GetActiveScene().name);
        // Time scale is global and outlives the scene, so a leftover pause would freeze the menu
        // as well.
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void TheMusicVolumeSettingReachesTheRaceMusic()
    {
        PrefManager.gameMusic = 1;
        // Saved before loading, to show that the music takes its starting volume from the
        // preferences.
        PrefManager.MusicVolume = 0.6f;
        using var f = Load(opponents: 0);
        var music = RaceMusic.Instance!;
        Assert.Equal(0.6f, music.musicVolume);
        var settings = new GameObject("Settings").AddComponent<BusGame.Menu.SettingManager>();
        // Changed through the settings screen's own method while the race is loaded, so the new
        // volume must reach the live music without a reload.
        settings.MusicVolume(0.25f);
        Assert.Equal(0.25f, music.musicVolume);
        // The audio source is checked as well as the field, since a changed field alone would not
        // alter what is heard.
        Assert.Equal(0.25f, music.GetComponent<BusGame.Platform.Audio.AudioSource>()!.volume);
    }
}
