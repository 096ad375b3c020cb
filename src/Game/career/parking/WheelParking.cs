using BusGame.Platform;

namespace BusGame.Career;

/// <summary>Marks a wheel-parking object of a scene.</summary>
public sealed class WheelParking : Component
{
    public bool isParker;
}
