/*
 * Loads the gameplay scene in an EngineFixture under a chosen weather and checks which
 * rain-on-glass objects are on in each view. The preference store is static, so the constructor
 * swaps in a memory store and Dispose puts the earlier one back once the engine is down. Load
 * writes the preferences, creates the fixture and runs three frames. The tests then change the
 * camera or a setting and run a few frames more before looking, because the level reacts in its
 * updates.
 */
using BusGame.Career;
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Platform.Storage;
using BusGame.Platform.Vehicles;
using BusGame.Weather;
using Xunit;

namespace BusGame.Tests.Weather;

/// <summary>The career level's rain on glass: the lens in the views from outside, the bus's windscreen from the seat,
/// the wipers, the settings switch, and nothing of it in dry weather.</summary>
public sealed class LevelRainTests : IDisposable
{
    /// <summary>
    /// Filled by the field initializer, which runs before the constructor body replaces the static
    /// store.
    /// </summary>
    readonly IKeyValueStore _previous = Prefs.Store;
    EngineFixture? _f;

    public LevelRainTests() => Prefs.Store = new MemoryKeyValueStore();

    public void Dispose()
    {
        _f?.Dispose();
        Prefs.Store = _previous;
    }

    GameManager Load(int weather)
    {
        // Written before the scene loads, so that the level already finds its map and weather when
        // it starts.
        PrefManager.MapId = 0;
        PrefManager.WeatherCycle = weather;
        _f = new EngineFixture(game: BusGame.GameDefinition.Instance, disableAds: true);
        _f.Engine.Scenes.LoadNow(SceneNames.GamePlay);
        _f.Frames(3);
        return GameManager.Instance!;
    }

    [Fact]
    public void InRainTheLensCoversTheOutsideViewAndTheWindscreenTheSeat()
    {
        var gm = Load(1);
        var drops = gm.rainDropObj!;
        var volume = drops.GetComponent<PostProcessVolume>()!;
        var glass = gm.PlayerCar!.GetComponentInChildren<RaindropEffect>(true)!;
        var wiper = gm.PlayerCar.GetComponentInChildren<Wiper>(true)!;
        var chase = Camera.main!.GetComponent<ChaseCamera>()!;
        Assert.True(drops.activeSelf);
        Assert.True(volume.enabled);
        Assert.True(volume.profile.HasSettings<RaindropEffectSettings>());
        Assert.NotNull(Camera.main.GetComponent<PostProcessLayer>());
        Assert.True(wiper.enabled);
        Assert.False(glass.gameObject.activeInHierarchy);
        // The falling rain travels with the view.
        Assert.Same(Camera.main.transform, gm.rainObj!.transform.parent);
        Assert.True(gm.rainObj.activeSelf);

        chase.ChangeCamera(CameraMode.Cockpit);
        _f!.Frames(3);
        Assert.False(volume.enabled);
        Assert.True(glass.gameObject.activeInHierarchy);
        Assert.True(glass.m_simulator.m_enableSpawning);
        Assert.Same(wiper.m_renderTexture, glass.m_renderParameters.m_wipeRenderTexture);
        gm.Wiper();
        Assert.True(gm.iswiper);

        PrefManager.SettingLensRain = 0;
        _f.Frames(2);
        Assert.False(volume.enabled || wiper.enabled || glass.gameObject.activeInHierarchy);
        // Outside, the lens would normally come back; with the setting still at 0 it has to stay
        // off.
        chase.ChangeCamera(CameraMode.ThirdPerson);
        _f.Frames(2);
        Assert.False(volume.enabled);
    }

    [Fact]
    public void InDryWeatherThereIsNoRainOnGlassAndTheSwitchFollowsTheQualityUntilChosen()
    {
        var gm = Load(0);
        Assert.False(gm.rainDropObj!.activeSelf);
        Assert.False(gm.rainDropObj.GetComponent<PostProcessVolume>()!.enabled);
        Assert.False(gm.rainObj!.activeSelf);

        Assert.Equal(1, PrefManager.SettingLensRain);
        PrefManager.SettingGraphicQuality = 0;
        Assert.Equal(0, PrefManager.SettingLensRain);
        var settings = EngineObject.FindObjectOfType<BusGame.Menu.SettingManager>(true)!;
        // An explicit choice wins over the quality: that is still 0 here, which by itself gave 0
        // just above.
        settings.LensRain(1);
        Assert.Equal(1, PrefManager.SettingLensRain);
        Assert.True(settings.GraphicSettings.lensRainOutLine[1].activeSelf);
    }
}
