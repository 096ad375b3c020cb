using BusGame.Platform;
using BusGame.Platform.Physics;

namespace BusGame.Career;

/// <summary>What the career needs to know of the player's vehicle.</summary>
internal static class LevelVehicle
{
    /// <summary>Speed of the player's vehicle in km/h; 0 when there is none.</summary>
    public static float Speed
    {
        get
        {
            var car = GameManager.Instance?.PlayerCar;
            var rb = car is null ? null : car.GetComponent<Rigidbody>();
            return rb is null ? 0f : rb.velocity.Length() * 3.6f;
        }
    }

    /// <summary>The player's vehicle is in neutral.</summary>
    public static bool InNeutral => false;
}
