namespace BusGame.Content;

/// <summary>The bodies of the fleet.</summary>
public enum FleetBodyStyle
{
    /// <summary>A 12 m low-floor city bus with a flat front and a big windscreen.</summary>
    CityBus,

    /// <summary>A van-based minibus with a short bonnet.</summary>
    Minibus,

    /// <summary>A yellow school bus with a long bonnet in front of the windscreen.</summary>
    SchoolBus,

    /// <summary>A city bus with its batteries in a roof pod and no exhaust.</summary>
    ElectricBus,

    /// <summary>A high-floor touring coach on three axles with luggage bays.</summary>
    Coach,

    /// <summary>Two decks, a staircase and a tall, narrow stance.</summary>
    DoubleDecker,
}
