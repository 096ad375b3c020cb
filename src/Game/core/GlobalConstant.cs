namespace BusGame.Core;

/// <summary>
/// Running state of the current bus stand, shared by the stand and the passengers. In memory only: it
/// lives for the whole run and survives scene loads, and is never saved.
/// </summary>
public static class GlobalConstant
{
    /// <summary>Waiting passengers may walk into the bus: the doors are open and nobody is left to get off.</summary>
    public static bool sitInBus;

    public static int seatNo;

    /// <summary>Passengers spawned at the stand switched on last.</summary>
    public static int totalPassengerOnStand;

    /// <summary>How many of them have taken a seat.</summary>
    public static int totalPassengerSitInBus;

    public static bool isLevelMode;

    public static int Level;
}
