using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Platform.Vehicles;

namespace BusGame.Career;

/// <summary>What the career needs to know of the player's vehicle.</summary>
internal static class LevelVehicle
{
    /// <summary>Speed of the player's vehicle in the package's unit (km/h by default); 0 when there is none. A level
    /// whose bus is not a package vehicle reads its body's speed in km/h.</summary>
    public static float Speed
    {
        get
        {
            if (VehicleSceneManager.ActivePlayerVehicle is { } car) return car.speed;
            var go = GameManager.Instance?.PlayerCar;
            var rb = go is null ? null : go.GetComponent<Rigidbody>();
            return rb is null ? 0f : rb.velocity.Length() * 3.6f;
        }
    }

    /// <summary>The player's vehicle is in neutral.</summary>
    public static bool InNeutral => VehicleSceneManager.ActivePlayerVehicle is { neutralGear: true };
}
