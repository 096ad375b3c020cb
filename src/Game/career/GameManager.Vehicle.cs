using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Vehicles;

namespace BusGame.Career;

// What the level asks of the vehicle package: the selected bus, its driving controls, brake, camera and cruise.
public sealed partial class GameManager
{
    /// <summary>A copy of the catalogue's vehicle at the saved "PlayerSelectedCar" (vehicle 0, with an error, when
    /// the saved index is not in the catalogue).</summary>
    GameObject? SpawnSelectedVehicle()
    {
        // The vehicle package's on-screen controls ask the level for the cruise target every frame.
        VehicleSettings.Instance.hooks.cruiseTargetSpeed = CruiseTarget;
        var catalog = VehicleCatalog.Instance;
        if (catalog is null || catalog.vehicles.Length == 0)
        {
            Log.Error("The vehicle catalogue is missing or empty; the level has no bus");
            return null;
        }
        int id = PrefManager.PlayerSelectedCar;
        if (id < 0 || id >= catalog.vehicles.Length)
        {
            Log.Error($"Saved PlayerSelectedCar {id} is not one of the {catalog.vehicles.Length} vehicles; driving vehicle 0");
            id = 0;
        }
        var entry = catalog.vehicles[id];
        if (entry.prefab is null)
        {
            Log.Error($"Vehicle {id} ('{entry.name}') has no template to copy");
            return null;
        }
        var copy = entry.prefab.Instantiate();
        if (copy.GetComponent<CarController>() is { } car) BusGame.Menu.VehicleUpgrades.Apply(car, id);
        return copy;
    }

    // Cruise control drives only while "IsCruiseEnable" is set and a level runs.
    static float? CruiseTarget() => PrefManager.IsCruiseEnable && Instance is { } gm ? gm.targetSpeed : null;

    void SetDrivingControls(bool on)
    {
        if (uiManager?.DrivingControlsCanvas is { } c) c.enabled = on;
    }

    /// <summary>Holds the on-screen brake down (the pause panel) or lets it go.</summary>
    void HoldBrake(bool held)
    {
        if (uiManager?.breakBtn is { } b) b.pressing = held;
    }

    /// <summary>The parked view looks at the doors from outside; the cockpit view gives way to it.</summary>
    void SetParkedView(bool parked)
    {
        var cam = VehicleSceneManager.ActivePlayerCamera ?? uiManager?.ChaseCamera?.GetComponent<ChaseCamera>();
        if (cam is null) return;
        cam.isParked = parked;
        if (!parked) return;
        var modeCam = uiManager?.ChaseCamera?.GetComponent<ChaseCamera>() ?? cam;
        if (modeCam.cameraMode != CameraMode.ThirdPerson) modeCam.ChangeCamera(CameraMode.ThirdPerson);
    }
}
