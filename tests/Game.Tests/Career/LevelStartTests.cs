/*
 * Checks what GameManager sets up when a level starts. Most tests pass a savedState action that
 * writes the saved or static values a level would find, then build the CareerRig, which starts the
 * level, and read the result with no further action. That order matters, because these values are
 * read or cleared during the start.
 */
using BusGame.Career;
using BusGame.Core;
using BusGame.Platform;
using Xunit;

namespace BusGame.Tests.Career;

public class LevelStartTests
{
    [Theory]
    [InlineData(40)]
    [InlineData(-1)]
    public void ASavedRouteOutsideTheTableLogsAnErrorAndPlaysRouteZero(int mapId)
    {
        Log.ClearRecent();
        // The rig's table holds a single route, so only index 0 is valid; 40 lies above the range
        // and -1 below it.
        using var rig = new CareerRig(savedState: () => PrefManager.MapId = mapId);
        Assert.Equal(0, rig.Gm.levelNo);
        Assert.True(rig.Level.Environment!.activeSelf);
        Assert.Equal(rig.Route.SpawnPoint!.position, rig.Bus.Root.transform.position);
        Assert.True(Log.Contains($"Saved MapId {mapId} is not one of the 1 routes"));
        Assert.Equal(mapId, PrefManager.MapId); // the saved choice is left for the map screen to mend
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(-1, false)]
    public void OnlyGameModeZeroSwitchesTheRouteObjectOn(int mode, bool on)
    {
        // The route object begins switched off, so finding it on proves that the start did it, and
        // only for mode 0.
        using var rig = new CareerRig(routeActive: false, savedState: () => PrefManager.GameMode = mode);
        Assert.Equal(on, rig.Level.parkingLevels!.activeSelf);
    }

    [Fact]
    public void TheLevelStartsWithTheClockAtTheRoutesTimeAndTheSpawnPointAsTheTowingPoint()
    {
        using var rig = new CareerRig(levelTime: 480);
        Assert.True(rig.Gm.isShowTime);
        Assert.False(rig.Gm.isLevelComplete);
        Assert.InRange(rig.Gm.timeValue, 480f, 480.1f);
        Assert.Same(rig.Route.SpawnPoint, rig.Gm.RespawnPoint);
        Assert.Same(rig.Gm, GameManager.Instance);
    }

    [Fact]
    public void BoardingLeftAllowedByTheLastLevelIsNotCarriedIntoThisOne()
    {
        // sitInBus is static and survives from one level to the next, so the start itself has to
        // clear it.
        using var rig = new CareerRig(savedState: () => GlobalConstant.sitInBus = true);
        Assert.False(GlobalConstant.sitInBus);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void RainSwitchesTheRainObjectsAndTheOutsideRainSound(int weather, bool raining)
    {
        using var rig = new CareerRig(audio: true, savedState: () => PrefManager.WeatherCycle = weather);
        Assert.Equal(raining, rig.Gm.rainObj!.activeSelf);
        Assert.Equal(raining, rig.Gm.rainDropObj!.activeSelf);
        // Exactly one play is expected in rain: a second would mean the sound was started twice.
        Assert.Equal(raining ? 1 : 0, rig.Played("Rain Outside"));
    }
}
