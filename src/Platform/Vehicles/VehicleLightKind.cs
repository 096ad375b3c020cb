namespace BusGame.Platform.Vehicles;

/// <summary>What a <see cref="VehicleLight"/> shows.</summary>
public enum VehicleLightKind
{
    /// <summary>Low beam (also lit with the high beam).</summary>
    Headlight,
    HighBeam,
    /// <summary>Tail lights: lit with the headlights.</summary>
    Tail,
    Brake,
    Reverse,
    IndicatorLeft,
    IndicatorRight,
    /// <summary>Inside lights: lit with the headlights.</summary>
    Interior,
}
