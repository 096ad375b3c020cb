namespace BusGame.Platform.Vehicles;

/// <summary>Which axle a wheel sits on; camber is set per axle.</summary>
public enum WheelAxle
{
    Front,
    Rear,
}
