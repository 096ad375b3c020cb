/*
 * Loads the real driving range scene from saved preferences and checks the bus, settings and
 * controls that come out of it. Preferences have to be written before Load, since the tests expect
 * the scene to pick them up as it is built. Load then runs three frames so that the new objects
 * have started before anything is read. The constructor and Dispose reset the shared rig state on
 * both sides of the engine's life, so one test's choices do not leak into the next.
 */
using BusGame.Content;
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Vehicles;
using BusGame.Scenes;
using Xunit;

namespace BusGame.Tests.Vehicles;

/// <summary>The driving range: the selected bus on the tarmac with the driving screen, the saved settings applied.</summary>
public class DrivingRangeSceneTests : IDisposable
{
    readonly EngineFixture _f;

    public DrivingRangeSceneTests()
    {
        BusRig.Reset();
        _f = new EngineFixture(game: BusGame.GameDefinition.Instance);
    }

    public void Dispose()
    {
        _f.Dispose();
        BusRig.Reset();
    }

    void Load()
    {
        _f.Engine.Scenes.LoadNow(DrivingRangeSceneBuilder.Name);
        _f.Frames(3);
    }

    /// <summary>
    /// Saved numbers 99 and -1 name no bus, so bus 0 drives and an error quoting the saved number
    /// is logged; 0 and 4 load as saved and must log no such error.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    [InlineData(99, 0)]
    [InlineData(-1, 0)]
    public void TheSelectedBusDrivesTheRangeOrBusZeroWithAnError(int saved, int driven)
    {
        PrefManager.PlayerSelectedCar = saved;
        Load();
        var car = VehicleSceneManager.ActivePlayerVehicle!;
        Assert.Equal(Fleet.Spec(driven).name, car.name);
        Assert.Same(car, VehicleSceneManager.ActivePlayerCamera!.playerCar);
        Assert.NotNull(OnScreenControls.Instance);
        Assert.NotNull(OnScreenControls.Instance!.speedReadout);
        bool complained = Array.Exists(Log.Recent(), l => l.Contains("[ERROR]") && l.Contains($"Selected bus {saved}"));
        Assert.Equal(saved != driven, complained);
        Assert.False(car.engineRunning);
    }

    [Fact]
    public void TheSavedControlsAidsGearboxAndUnitApply()
    {
        PrefManager.SettingCarControll = 0;
        PrefManager.SettingGear = 1;
        PrefManager.SpeedUnit = 1;
        // ABS and ESP get opposite values, so mixing up the two preferences would fail the test.
        PrefManager.ABS = 0;
        PrefManager.ESP = 1;
        PrefManager.SettingCarAccelerateType = 1;
        Load();
        var settings = VehicleSettings.Instance;
        var car = VehicleSceneManager.ActivePlayerVehicle!;
        Assert.Equal(MobileController.SteeringWheel, settings.mobileController);
        Assert.False(settings.automaticGear);
        Assert.Equal(SpeedUnit.Mph, settings.units);
        Assert.False(car.ABS);
        Assert.True(car.ESP);
        var controls = OnScreenControls.Instance!;
        Assert.True(controls.steeringWheelLayout!.activeSelf);
        Assert.False(controls.touchButtonsLayout!.activeSelf);
        Assert.True(controls.gradualGasControl!.activeSelf);
        Assert.False(controls.normalGasControl!.activeSelf);
        Assert.True(controls.manualGearControls!.activeSelf);
    }

    [Fact]
    public void StartedAndDrivenTheBusCrossesTheRange()
    {
        Load();
        var car = VehicleSceneManager.ActivePlayerVehicle!;
        car.StartEngine();
        // The engine needs time to start, and the gas is pressed only once it runs.
        _f.Seconds(1.5f);
        var controls = OnScreenControls.Instance!;
        controls.gasButton!.OnPress();
        float z0 = car.transform.position.Z;
        _f.Seconds(10f);
        Assert.True(car.transform.position.Z - z0 > 30f);
        // A slight lean may read as 359 degrees; DeltaAngle turns that into -1, so the limit is 3
        // degrees to either side.
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(0f, car.transform.eulerAngles.Z)), 0f, 3f);
    }
}
