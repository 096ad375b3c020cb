/*
 * Builds the settings panel in its in-level form beside a real bus, and checks when stored choices
 * reach VehicleSettings and the bus. The constructor swaps in a memory store and writes the
 * preferences before the fixture builds the panel, because the panel's start reads them. One frame
 * then runs, which applies the controls but leaves the aids waiting for their delay. Dispose
 * resets the static VehicleSettings and Prefs.Store, which other tests would otherwise inherit.
 */
using BusGame.Content;
using BusGame.Core;
using BusGame.Menu;
using BusGame.Platform;
using BusGame.Platform.Audio;
using BusGame.Platform.Storage;
using BusGame.Platform.UI;
using BusGame.Platform.Vehicles;
using BusGame.Services;
using Xunit;

namespace BusGame.Tests.Menu;

/// <summary>The settings screen as a level places it: its start applies the stored choices to the vehicle package
/// and, a second later, the aids to the player's bus.</summary>
public class SettingsInLevelTests : IDisposable
{
    /// <summary>
    /// Captured by the field initializer, which runs before the constructor body replaces the
    /// store.
    /// </summary>
    readonly IKeyValueStore _previous = Prefs.Store;
    readonly EngineFixture _f;
    CarController _bus = null!;
    SettingManager _settings = null!;

    public SettingsInLevelTests()
    {
        Prefs.Store = new MemoryKeyValueStore();
        VehicleSettings.Reset();
        PrefManager.SettingCarControll = 2;
        PrefManager.ButtongSteeringSensitivity = 7f;
        PrefManager.GyroSteeringSensitivity = 6f;
        PrefManager.SettingGear = 1;
        PrefManager.SpeedUnit = 1;
        // ABS off and ESP on are the opposite of what the new bus has, so the moment the aids are
        // applied can be seen.
        PrefManager.ABS = 0;
        PrefManager.ESP = 1;
        PrefManager.gameMusic = 1;
        _f = new EngineFixture(game: BusGame.GameDefinition.Instance, build: scene =>
        {
            AudioManagerTemplate.Ensure();
            _bus = Fleet.Templates[0].Instantiate();
            VehicleSceneManager.RegisterPlayerVehicle(_bus, canControl: false);
            var canvas = UiFactory.CreateCanvas("Level");
            _settings = SettingsPanel.Build(canvas.transform, isGamePlay: true, out GameObject _, onClose: () => { });
        });
        _f.Frame();
    }

    public void Dispose()
    {
        _f.Dispose();
        VehicleSettings.Reset();
        Prefs.Store = _previous;
    }

    [Fact]
    public void TheControlsApplyAtOnceAndTheAidsOneSecondLater()
    {
        var s = VehicleSettings.Instance;
        Assert.Equal(MobileController.Gyro, s.mobileController);
        // The button value 7 serves as both sensitivity and gravity, while the stored gyro value 6
        // arrives halved as 3.
        Assert.Equal((7f, 7f, 3f), (s.UIButtonSensitivity, s.UIButtonGravity, s.gyroSensitivity));
        Assert.False(s.automaticGear);
        Assert.Equal(SpeedUnit.Mph, s.units);
        Assert.True(_bus.ABS);
        Assert.False(_bus.ESP);
        // Stops short of the one-second delay; the further 0.4 seconds bring the total to about
        // 1.2 and pass it.
        _f.Seconds(0.8f);
        Assert.True(_bus.ABS);
        _f.Seconds(0.4f);
        Assert.False(_bus.ABS);
        Assert.True(_bus.ESP);
        Assert.True(_bus.steeringHelper);
    }

    [Fact]
    public void AnAidToggledInTheLevelReachesTheBusAtOnce()
    {
        // Only the constructor's frame has run, so the delayed pass is still to come and the
        // change must come from the toggle itself.
        _settings.TCS();
        Assert.True(_bus.TCS);
        _settings.SteeringHelper();
        Assert.False(_bus.steeringHelper);
    }

    [Fact]
    public void MusicSwitchedOnInALevelIsStoredButDoesNotPlay()
    {
        var audio = (NullAudioBackend)_f.Engine.RequireService<AudioSystem>().Backend;
        _f.Frame();
        Assert.Equal(0, audio.Count("Menu Music"));
        // Off and on again, the sequence that restarts the tune in the main menu; here the play
        // count must stay at zero.
        _settings.Music(0);
        _settings.Music(1);
        _f.Frame();
        Assert.Equal(1, PrefManager.gameMusic);
        Assert.Equal(0, audio.Count("Menu Music"));
    }
}
