using System.Numerics;
using BusGame.Career;
using BusGame.Content;
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.UI;
using BusGame.Platform.Vehicles;
using Xunit;

namespace BusGame.Tests.Career;

public class LevelBusTests
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(7, true)]
    [InlineData(-3, true)]
    public void TheLevelSpawnsTheSelectedBusAndFallsBackToTheFirstOnABadSavedIndex(int selected, bool error)
    {
        // The log is shared, and the row with index 0 expects no error, so messages from earlier
        // tests must be gone before the level starts.
        Log.ClearRecent();
        using var rig = new CareerRig(standIn: false, savedState: () => PrefManager.PlayerSelectedCar = selected);
        var car = rig.Car;
        Assert.Equal(FleetCityBus.Name, car.name);
        Assert.True(car.gameObject.activeSelf);
        Assert.Equal(rig.Route.SpawnPoint!.position, car.transform.position);
        Assert.True(car.GetComponent<CarDistanceTracker>()!.enabled);
        // The vehicle system and BusWayPoint must both point at the spawned bus, or other code
        // would follow a different one.
        Assert.Same(car, VehicleSceneManager.ActivePlayerVehicle);
        Assert.Same(car.GetComponent<BusWayPoint>(), BusWayPoint.Instance);
        Assert.Equal(error, Log.Contains($"Saved PlayerSelectedCar {selected} is not one of the"));
    }

    [Fact]
    public void PausingHoldsTheBrakeUntilThePanelCloses()
    {
        using var rig = new CareerRig(standIn: false);
        var car = rig.Car;
        car.StartEngineInstantly();
        rig.Seconds(1f);
        // 8 metres per second is 28.8 km/h, so the bus is really rolling when the panel opens and
        // must come to rest within six seconds on the held brake alone.
        car.rigid.velocity = car.transform.forward * 8f;
        rig.Gm.GameSetting(true);
        Assert.True(rig.Ui.breakBtn!.pressing);
        rig.Seconds(6f);
        Assert.True(car.speed < 0.5f, $"still at {car.speed} km/h");
        Assert.Equal(1f, rig.Controls!.brake);
        rig.Gm.GameSetting(false);
        Assert.False(rig.Ui.breakBtn.pressing);
    }

    [Fact]
    public void OpeningTheDoorsSwingsTheCameraToThePortsideViewFromOutsideAndDrivingOffReleasesIt()
    {
        // Rain is saved as on and audio is enabled, because the camera's place, outside or in the
        // cabin, is also judged by which rain sound plays.
        using var rig = new CareerRig(standIn: false, passengers: 0, audio: true, savedState: () => PrefManager.WeatherCycle = 1);
        // Starting in the cockpit makes the third-person view below a result of opening the doors.
        rig.Camera!.ChangeCamera(CameraMode.Cockpit);
        rig.Gm.OpenBusGate();
        Assert.True(rig.Camera.isParked);
        Assert.Equal(CameraMode.ThirdPerson, rig.Camera.cameraMode);
        var rain = BusGame.Services.AudioManager.Instance!.audioDatas;
        rig.F.Frame();
        Assert.True(rain.First(d => d.ClipName == "Rain Outside")._mySource!.isPlaying);
        Assert.False(rain.First(d => d.ClipName == "Rain Cabin")._mySource!.isPlaying);
        rig.Gm.CloseBusGate();
        // The camera is not released in the same instant the doors are told to close, so time has
        // to pass first.
        rig.Seconds(1.4f);
        Assert.False(rig.Camera.isParked);
    }

    [Fact]
    public void CruiseControlHandsTheLevelsTargetToTheDrivingControls()
    {
        using var rig = new CareerRig(standIn: false);
        rig.Car.StartEngineInstantly();
        var img = new GameObject("CruiseBtn").AddComponent<Image>();
        rig.Gm.CruiseControll(img);
        rig.F.Frames(2);
        Assert.True(rig.Controls!.cruising);
        // The hook is a function the driving controls call, so they read the level's current
        // target and keep no copy that could go stale.
        Assert.Equal(60f, VehicleSettings.Instance.hooks.cruiseTargetSpeed!());
        Assert.Equal(1f, rig.Controls.throttle); // far below the target: full throttle
        rig.Gm.CruiseControll(img);
        rig.F.Frame();
        Assert.False(rig.Controls.cruising);
    }

    [Fact]
    public void TheGearButtonsSelectDriveNeutralAndReverseAndTintTheChoice()
    {
        using var rig = new CareerRig(standIn: false);
        var car = rig.Car;
        var gear = new GameObject("GearSelector").AddComponent<ManualGear>();
        // The order matters: Gear(0), Gear(1) and Gear(2) tint the image at the same index, for
        // drive, neutral and reverse.
        gear.GearBg = [new GameObject("D").AddComponent<Image>(), new GameObject("N").AddComponent<Image>(), new GameObject("R").AddComponent<Image>()];
        gear.Gear(2);
        rig.Seconds(1f);
        Assert.True(car.semiAutomaticGear);
        Assert.Equal(-1, car.currentGear);
        Assert.Equal(Color.FromHex("#E53935"), gear.GearBg[2].color);
        gear.Gear(1);
        // Neutral is a flag and is set at once, while drive and reverse go through a shift and get
        // a second to finish.
        Assert.True(car.neutralGear);
        Assert.Equal(Color.white, gear.GearBg[2].color);
        Assert.Equal(Color.FromHex("#2D8CF0"), gear.GearBg[1].color);
        gear.Gear(0);
        rig.Seconds(1f);
        Assert.False(car.neutralGear);
        Assert.Equal(0, car.currentGear);
        Assert.Equal(Color.FromHex("#2FBF59"), gear.GearBg[0].color);
    }

    [Fact]
    public void OnePushOfTheShiftLeverShiftsOneGearAndItMustBeLetGoBeforeTheNext()
    {
        using var rig = new CareerRig(standIn: false);
        var car = rig.Car;
        var gear = new GameObject("Lever").AddComponent<ManualGear>();
        var slider = UiFactory.Slider(new GameObject("Holder").transform, "Slider", -1f, 1f);
        VehicleSettings.Instance.automaticGear = false; // the manual gearbox of the settings screen
        car.StartEngineInstantly();
        // One push sends many values, yet the gear ends at index 1. After the shift Armed is
        // false, and further values near the top are ignored until ResetValue re-arms the lever
        // and returns the slider to 0.
        foreach (var v in new[] { 0.5f, 0.95f, 1f, 1f, 0.97f })
        {
            gear.ChangeGear(v);
            rig.Seconds(0.6f);
        }
        Assert.Equal(1, car.currentGear);
        Assert.False(gear.Armed);
        gear.ResetValue(slider);
        Assert.Equal(0f, slider.value);
        gear.ChangeGear(1f);
        rig.Seconds(0.6f);
        Assert.Equal(2, car.currentGear);
        gear.ResetValue(slider);
        gear.ChangeGear(-1f);
        rig.Seconds(0.6f);
        Assert.Equal(1, car.currentGear);
        // The settings object outlives this rig, so automatic gears are switched back on for the
        // tests that follow.
        VehicleSettings.Instance.automaticGear = true;
    }
}
