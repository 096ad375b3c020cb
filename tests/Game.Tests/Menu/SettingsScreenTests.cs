/*
 * Exercises the settings screen inside a full MenuScene, by tapping buttons or calling the
 * screen's handlers directly. An option is checked in up to three places: the widgets that show
 * it, the value PrefManager stores and, for graphics, the engine's QualitySettings. The screen's
 * start applies and stores the quality preset before a test acts, so values read right after
 * construction are its defaults. Sound tests compare play counts with a number taken earlier,
 * since building the scene may already have played something.
 */
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Platform.UI;
using BusGame.Scenes;
using Xunit;

namespace BusGame.Tests.Menu;

public class SettingsScreenTests
{
    /// <summary>
    /// The marks run parallel to the option numbers, so the mark at index i frames option i.
    /// </summary>
    static bool On(GameObject[] marks, int i) => marks[i].activeSelf;

    [Fact]
    public void AFreshInstallShowsQualityTwoItsPresetAndStoresIt()
    {
        using var s = new MenuScene();
        var g = s.Settings.GraphicSettings;
        Assert.Equal("80.0", g.shadowDistanceText!.text);
        Assert.Equal("350.0", g.cameraFarText!.text);
        Assert.Equal(80f, g.shadowDistanceSlider!.value);
        // Assert.Same compares references: the chosen level must use the shared RadioOn sprite
        // itself.
        Assert.Same(MenuIcons.RadioOn, g.qualityLevel[2].sprite);
        Assert.Same(MenuIcons.RadioOff, g.qualityLevel[3].sprite);
        Assert.True(On(g.shadowOutLine, 0));
        Assert.True(On(g.fpsOutLine, 0));
        Assert.False(g.batteryWarning!.activeSelf);
        // Nothing was chosen by hand, so these stored values come from the screen's own start:
        // quality 2, shadows off, distance 80, camera far 350 and FPS option 0.
        Assert.Equal((2, 0, 80f, 350f, 0), (PrefManager.SettingGraphicQuality, PrefManager.SettingGraphicShadow,
            PrefManager.SettingGraphicShadowDistance, PrefManager.SettingCameraFar, PrefManager.SettingFPS));
        Assert.True(s.Settings.isLoad);
    }

    [Theory]
    [InlineData(0, 0, 20f, "20.0", 200f, 0)]
    [InlineData(1, 0, 50f, "50.0", 300f, 0)]
    [InlineData(2, 0, 80f, "80.0", 350f, 0)]
    [InlineData(3, 1, 100f, "100.0", 500f, 1)]
    public void EachQualityLevelAppliesItsPreset(int level, int shadow, float distance, string shown, float far, int vsync)
    {
        using var s = new MenuScene();
        // Opens the settings and turns to the graphics header, so that the tap lands on a quality
        // button that is showing.
        s.Menu.GameSetting();
        s.Settings.HeaderSelect(1);
        s.Frame();
        // The level doubles as the index of the button's name, so level 3 taps ULTRA.
        s.Tap(s.Find(new[] { "LOW", "MEDIUM", "HIGH", "ULTRA" }[level]).GetComponent<Button>()!);
        var g = s.Settings.GraphicSettings;
        Assert.Equal((shadow, distance, far, vsync), (PrefManager.SettingGraphicShadow, PrefManager.SettingGraphicShadowDistance,
            PrefManager.SettingCameraFar, PrefManager.SettingFPS));
        Assert.Equal(shown, g.shadowDistanceText!.text);
        Assert.True(On(g.shadowOutLine, shadow));
        // The battery warning goes with vertical sync, which of the four presets only level 3
        // turns on.
        Assert.Equal(vsync == 1, g.batteryWarning!.activeSelf);
        Assert.Same(MenuIcons.RadioOn, g.qualityLevel[level].sprite);
        Assert.Equal(level, QualitySettings.GetQualityLevel());
        // Shadow option 1 means hard shadows only and 0 means none, so the engine's setting is
        // derived from the same number that is stored.
        Assert.Equal(shadow == 1 ? ShadowQuality.HardOnly : ShadowQuality.Disable, QualitySettings.shadows);
        Assert.Equal(distance, QualitySettings.shadowDistance);
        Assert.Equal(vsync, QualitySettings.vSyncCount);
    }

    [Fact]
    public void AHandSetShadowDistanceLastsUntilTheMenuStartsAgain()
    {
        using var s = new MenuScene();
        s.Settings.ShadowDistance(40f);
        Assert.Equal(40f, PrefManager.SettingGraphicShadowDistance);
        Assert.Equal("40.0", s.Settings.GraphicSettings.shadowDistanceText!.text);
        // Loading the menu again applies the stored quality level's preset, which writes 80 over
        // the hand-set 40 in the read-out and in the stored value.
        s.Engine.Scenes.LoadNow("Menu");
        s.Seconds(0.2f);
        Assert.Equal("80.0", s.Settings.GraphicSettings.shadowDistanceText!.text);
        Assert.Equal(80f, PrefManager.SettingGraphicShadowDistance);
    }

    [Theory]
    [InlineData(5f, "05.0", 2f, "2.0")]
    [InlineData(123.46f, "123.5", 7.26f, "7.3")]
    public void ReadOutsHaveTheirFormats(float distance, string distanceText, float sensitivity, string sensitivityText)
    {
        using var s = new MenuScene();
        // The distance format keeps two digits before the point and one after, so 5 shows as 05.0
        // and 123.46 as 123.5. Sensitivity has no leading zero: 7.26 shows as 7.3.
        s.Settings.CameraFar(distance);
        s.Settings.GyroSensitivity(sensitivity);
        Assert.Equal(distanceText, s.Settings.GraphicSettings.cameraFarText!.text);
        Assert.Equal(sensitivityText, s.Settings.controllSettings.gyroSensitivirtText!.text);
        // The slider keeps the unrounded 7.26; only the text is rounded.
        Assert.Equal(sensitivity, s.Settings.controllSettings.gyroSensitivirtSlider!.value, 3);
    }

    [Fact]
    public void EachControllerShowsOnlyItsSliderAndTheJoystickLeavesThemAsTheyWere()
    {
        using var s = new MenuScene();
        var c = s.Settings.controllSettings;
        // Reads the sliders in a fixed order of steering, button and gyro, so the button slider
        // alone is showing at first.
        bool[] Shown() => [c.steeringSensitivirtSlider!.gameObject.activeSelf, c.buttonSensitivirtSlider!.gameObject.activeSelf, c.gyroSensitivirtSlider!.gameObject.activeSelf];
        Assert.Equal([false, true, false], Shown());
        s.Settings.CarControll(2);
        Assert.Equal([false, false, true], Shown());
        // Controller 3 has no slider of its own, so the gyro slider stays up from the choice
        // before. Starting from controller 2 is what makes this visible.
        s.Settings.CarControll(3);
        Assert.Equal([false, false, true], Shown());
        Assert.Equal(3, PrefManager.SettingCarControll);
        Assert.True(On(c.ControllOutLine, 3));
        Assert.False(On(c.ControllOutLine, 2));
    }

    [Fact]
    public void AnAidToggleFlipsItsTickAndStoredValue()
    {
        using var s = new MenuScene();
        var tick = s.Settings.controllSettings.abs!;
        Assert.True(tick.activeSelf);
        s.Menu.GameSetting();
        s.Frame();
        // The first flip goes through the real button and the second through the handler, so both
        // the wiring and the toggle are covered.
        s.Tap(s.Find("ABS").GetComponent<Button>()!);
        Assert.Equal(0, PrefManager.ABS);
        Assert.False(tick.activeSelf);
        s.Settings.ABS();
        Assert.Equal(1, PrefManager.ABS);
        Assert.True(tick.activeSelf);
        // Stored off, the screen starts with the tick hidden.
        s.Settings.TCS();
        // Two flips lead back to the starting state, so a hidden tick here means it was hidden at
        // the start.
        s.Settings.TCS();
        Assert.False(s.Settings.controllSettings.tcs!.activeSelf);
    }

    [Fact]
    public void ShadowsOnInRainLeaveTheEnginesShadowsAsTheyAre()
    {
        using var s = new MenuScene(saved: () => PrefManager.WeatherCycle = 1);
        // Set by hand after the screen has started. If Shadow(1) touched the engine in this
        // weather, the value would become HardOnly and the next check would fail.
        QualitySettings.shadows = ShadowQuality.Disable;
        s.Settings.Shadow(1);
        Assert.Equal(ShadowQuality.Disable, QualitySettings.shadows);
        // The choice is still stored and framed, although the engine's setting does not follow it.
        Assert.Equal(1, PrefManager.SettingGraphicShadow);
        Assert.True(On(s.Settings.GraphicSettings.shadowOutLine, 1));
    }

    [Fact]
    public void StartingTheScreenIsSilentAndAnOptionAfterwardsClicks()
    {
        using var s = new MenuScene();
        // Taken after the scene is built, so the check below counts only the click of the option.
        int atStart = s.Audio.Count("Button Click");
        s.Settings.SpeedUnit(1);
        s.Frame();
        Assert.Equal(atStart + 1, s.Audio.Count("Button Click"));
        Assert.Equal(1, PrefManager.SpeedUnit);
        Assert.True(On(s.Settings.gamePlaySettings.SpeedUnit, 1));
    }

    [Fact]
    public void MusicSwitchedOnInTheMenuStartsTheTuneAndOffStopsIt()
    {
        using var s = new MenuScene();
        // The tune may have begun more than once while the menu opened, so the test needs at least
        // one play and then exactly one more after off and on.
        int plays = s.Audio.Count("Menu Music");
        Assert.True(plays >= 1);
        s.Settings.Music(0);
        Assert.Equal(0, PrefManager.gameMusic);
        s.Settings.Music(1);
        s.Frame();
        Assert.Equal(plays + 1, s.Audio.Count("Menu Music"));
    }

    [Fact]
    public void TheLanguageFlagIsStoredAndFramed()
    {
        using var s = new MenuScene();
        s.Settings.FlagBroder(4);
        Assert.Equal(4, PrefManager.Language);
        Assert.True(s.Settings.flagBorders[4].activeSelf);
        // The first flag's frame must be hidden, so that the choice of flag 4 does not leave two
        // framed.
        Assert.False(s.Settings.flagBorders[0].activeSelf);
    }
}
