namespace BusGame.Menu;

/// <summary>What a <see cref="ShowCarStats"/> read-out shows.</summary>
public enum StatMode
{
    SpeedInMPH = 0,
    SpeedInKMH = 1,
    Gear = 2,
    EngineRPM = 3,
    BoostLeft = 4,
    Tachometer = 5,
}
