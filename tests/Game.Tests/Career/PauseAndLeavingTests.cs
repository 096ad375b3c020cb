/*
 * Checks what happens around a running level: pausing and resuming, the advert on resume, going
 * home, counting completed levels and the recurring commercial break. Each test drives the
 * GameManager of a CareerRig directly, lets simulated time pass, and reads the outcome from the UI
 * objects, the advertising service, the active scene or the stored preferences.
 */
using BusGame.Career;
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Services;
using Xunit;

namespace BusGame.Tests.Career;

public class PauseAndLeavingTests
{
    [Fact]
    public void PausingHidesTheDrivingControlsButTheClockAndTimeGoOn()
    {
        using var rig = new CareerRig(ads: true);
        rig.Seconds(2f);
        rig.Gm.GameSetting(true);
        Assert.True(rig.Ui.gameSettingCanvas!.activeSelf);
        Assert.False(rig.Ui.DrivingControlsCanvas!.enabled);
        // The clock is compared by difference, since it has already advanced before the pause.
        // Time scale stays at 1, so the pause itself stops nothing.
        double clock = rig.Gm.timeValue;
        rig.Seconds(3f);
        Assert.InRange(rig.Gm.timeValue - clock, 2.95f, 3.05f);
        Assert.Equal(1f, Time.timeScale);

        int shown = AdvertisingService.Instance!.InterstitialsShown;
        rig.Gm.GameSetting(false);
        Assert.False(rig.Ui.gameSettingCanvas.activeSelf);
        Assert.True(rig.Ui.DrivingControlsCanvas.enabled);
        Assert.Equal(shown + 1, AdvertisingService.Instance.InterstitialsShown);
    }

    [Fact]
    public void ResumingAfterAShortPauseAsksForAnAdvertThatTheCappingRefuses()
    {
        using var rig = new CareerRig(ads: true);
        var ads = AdvertisingService.Instance!;
        // The cap compares the length of the pause with 60 s: the first pause of 3 s is refused,
        // the second of 61 s is let through. The long wait uses coarse 0.1 s frames to keep the
        // test quick.
        ads.Capping = new InterstitialCapping { MinPauseBeforeResumeSeconds = 60f };
        rig.Gm.GameSetting(true);
        rig.Seconds(3f);
        rig.Gm.GameSetting(false);
        Assert.Equal(0, ads.InterstitialsShown);
        rig.Gm.GameSetting(true);
        rig.F.Seconds(61f, 0.1f);
        rig.Gm.GameSetting(false);
        Assert.Equal(1, ads.InterstitialsShown);
    }

    /// <summary>
    /// The delay follows scaled time: 2 s of game time take 2 s at scale 1 and 4 s at scale 0.5.
    /// The scene is checked 0.1 s before and 0.1 s after that moment.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(0.5f, 4f)]
    public void GoingHomeShowsTheLoadingPanelAndLoadsTheMenuAfterTwoSecondsOfGameTime(float timeScale, float realSeconds)
    {
        using var rig = new CareerRig();
        Time.timeScale = timeScale;
        rig.Gm.Continue();
        Assert.True(rig.Gm.isLevelComplete);
        Assert.False(rig.Gm.isShowTime);
        Assert.True(rig.Ui.loadingPanel!.activeSelf);
        rig.Seconds(realSeconds - 0.1f);
        Assert.Equal("Test", SceneManager.GetActiveScene().name);
        rig.Seconds(0.2f);
        Assert.Equal(SceneNames.Menu, SceneManager.GetActiveScene().name);
    }

    /// <summary>
    /// Two calls must give 2, which shows that the count is added to and not just set. For modes 3
    /// and 0 the key is null and matches none of the four names, so all four counts must stay 0.
    /// </summary>
    [Theory]
    [InlineData(1, "TimeTrailLevels")]
    [InlineData(2, "ParkingLevels")]
    [InlineData(4, "ParkourLevels")]
    [InlineData(5, "TaxiLevels")]
    [InlineData(3, null)]
    [InlineData(0, null)]
    public void EachModeCountsItsCompletedLevels(int mode, string? key)
    {
        using var rig = new CareerRig();
        rig.Gm.UpdateLevelData(mode);
        rig.Gm.UpdateLevelData(mode);
        foreach (var k in new[] { "TimeTrailLevels", "ParkingLevels", "ParkourLevels", "TaxiLevels" })
            Assert.Equal(k == key ? 2 : 0, BusGame.Platform.Storage.Prefs.GetInt(k));
    }

    [Fact]
    public void TheCommercialBreakComesEveryFiveMinutesWhileTheLevelRuns()
    {
        using var rig = new CareerRig(ads: true);
        var panel = new GameObject("CommercialBreak");
        panel.SetActive(false);
        rig.Ui.CommercialBreak = panel;
        // The break is due at 300 s, so the panel is checked at 299 s and 300.5 s. After the level
        // ends, 320 s more would span another whole interval, yet the panel must stay hidden.
        rig.Seconds(299f);
        Assert.False(panel.activeSelf);
        rig.Seconds(1.5f);
        Assert.True(panel.activeSelf);
        panel.SetActive(false);
        rig.Gm.LevelComplete(0);
        rig.Seconds(320f);
        Assert.False(panel.activeSelf);
    }
}
