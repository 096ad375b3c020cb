using BusGame.Platform;
using BusGame.Platform.Vehicles;

namespace BusGame.Career;

/// <summary>
/// The vehicles the whole game shares, in catalogue order: the index is the saved "PlayerSelectedCar". Each entry is
/// the car controller of a vehicle template (an inactive instance kept for reading); the template object's name is
/// the vehicle's name, which is also the name of its networked template in <see cref="NetworkedVehiclesFolder"/>.
/// A copy of entry i is made with <c>vehicles[i].prefab.Instantiate()</c>.
/// </summary>
public sealed class VehicleCatalog
{
    /// <summary>The resource folder of the networked vehicle templates and of the catalogue itself.</summary>
    public const string NetworkedVehiclesFolder = "NetworkedVehicles";

    /// <summary>Name of the catalogue asset in that folder.</summary>
    public const string AssetName = "VehicleCatalog";

    /// <summary>One entry per vehicle, in catalogue order.</summary>
    public CarController[] vehicles = [];

    /// <summary>The loaded catalogue, cached after the first use.</summary>
    public static VehicleCatalog? instance;

    /// <summary>The catalogue, loaded from the resources on first use. A resource that is missing or is not a
    /// catalogue leaves the cache empty (null is returned) and the next use tries again.</summary>
    public static VehicleCatalog? Instance
    {
        get
        {
            if (instance is not null) return instance;
            instance = Resources.Load(NetworkedVehiclesFolder + "/" + AssetName) as VehicleCatalog;
            return instance;
        }
    }
}
