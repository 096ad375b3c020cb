namespace BusGame.Platform.Vehicles;

/// <summary>The unit of every speed the vehicle package reports (<see cref="CarController.speed"/>).</summary>
public enum SpeedUnit
{
    Kmh,
    Mph,
}
