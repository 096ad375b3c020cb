using System.Numerics;
using BusGame.Career;
using BusGame.Core;
using BusGame.Net;
using BusGame.Platform;
using BusGame.Platform.Networking;
using BusGame.Platform.Vehicles;

namespace BusGame.Online;

/// <summary>
/// Spawns the local player's networked bus on the spawn point its actor number picks (wrapping round the
/// points), hands it to the vehicle package's controls and camera, resets it to that point, and takes the
/// player home on any disconnect.
/// </summary>
public sealed class OnlineVehicleSpawner : NetworkCallbacks
{
    public int selectedCarIndex;
    public Transform[] spawnPoints = [];
    public CarController? newVehicle;

    protected override void Awake()
    {
        selectedCarIndex = PrefManager.PlayerSelectedCar;
        Spawn();
    }

    /// <summary>Index of the spawn point of actor <paramref name="actor"/> among <paramref name="count"/> points:
    /// actors 1 to n take points 1 to n, actor n + 1 point 1 again, and so on.</summary>
    public static int SpawnIndex(int actor, int count)
    {
        if (count <= 0) return -1;
        int a = Math.Max(1, actor);
        while (a > count) a -= count;
        return a - 1;
    }

    /// <summary>The spawn pose: the player's vehicle's pose when it has one away from the origin, else the spawn
    /// point's; the rotation keeps only its y and w components (upright, same heading).</summary>
    public static (Vector3 position, Quaternion rotation) SpawnPose(Transform? current, Transform point)
    {
        var position = Vector3.Zero;
        var rotation = Quaternion.Identity;
        if (current is not null)
        {
            position = current.position;
            rotation = current.rotation;
        }
        if (position == Vector3.Zero)
        {
            position = point.position;
            rotation = point.rotation;
        }
        rotation.X = 0f;
        rotation.Z = 0f;
        return (position, rotation);
    }

    public void Spawn()
    {
        var service = NetworkService.Current;
        int index = SpawnIndex(service?.LocalActorNumber ?? 1, spawnPoints.Length);
        if (index < 0)
        {
            Log.Error("The online level has no spawn points; no bus is spawned");
            return;
        }
        var active = VehicleSceneManager.ActivePlayerVehicle;
        var (position, rotation) = SpawnPose(active?.transform, spawnPoints[index]);
        // A point turned upside down about a level axis leaves nothing of its rotation: the bus then faces +Z.
        if (rotation.Y == 0f && rotation.W == 0f) rotation = Quaternion.Identity;
        if (active is not null) service?.Destroy(active.gameObject);

        var catalog = VehicleCatalog.Instance;
        if (catalog is null || selectedCarIndex < 0 || selectedCarIndex >= catalog.vehicles.Length)
        {
            Log.Error($"Vehicle {selectedCarIndex} is not in the vehicle catalogue; no bus is spawned");
            return;
        }
        string resource = VehicleCatalog.NetworkedVehiclesFolder + "/" + catalog.vehicles[selectedCarIndex].name;
        var go = service?.Instantiate(resource, position + new Vector3(0, 1, 0), rotation, 0, null);
        newVehicle = go?.GetComponent<CarController>();
        if (newVehicle is null) return;
        VehicleSceneManager.RegisterPlayerVehicle(newVehicle);
        VehicleSceneManager.SetControl(newVehicle, true);
        if (VehicleSceneManager.ActivePlayerCamera is not null) VehicleSceneManager.SetPlayerCameraTarget(newVehicle.gameObject);
    }

    public void ResetVehicle()
    {
        int index = SpawnIndex(NetworkService.Current?.LocalActorNumber ?? 1, spawnPoints.Length);
        if (newVehicle is null || index < 0) return;
        var point = spawnPoints[index];
        var rb = newVehicle.rigid;
        rb.position = point.position;
        rb.rotation = point.rotation;
        rb.velocity = Vector3.Zero;
    }

    public void SetMobileController(int index) => ApplyMobileController(index);

    /// <summary>0 touch buttons, 1 tilt, 2 steering wheel, 3 joystick; any other index changes nothing.</summary>
    public static void ApplyMobileController(int index)
    {
        MobileController? type = index switch
        {
            0 => MobileController.TouchScreen,
            1 => MobileController.Gyro,
            2 => MobileController.SteeringWheel,
            3 => MobileController.Joystick,
            _ => null,
        };
        if (type is { } t) VehicleSceneManager.SetMobileController(t);
    }

    public override void OnDisconnected(DisconnectCause cause) => OnlineGameManager.Instance?.GameHome();
}
