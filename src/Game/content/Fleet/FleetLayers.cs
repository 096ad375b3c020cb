namespace BusGame.Content;

/// <summary>Physics layers of the fleet's templates.</summary>
public static class FleetLayers
{
    /// <summary>The wheel markers "FL", "FR", "BL", "BR": small triggers that only tell park zones where the wheels
    /// are. Triggers never push anything, so they cannot move their own bus.</summary>
    public const int WheelMarker = 9;

    /// <summary>The tag of the bus's body collider.</summary>
    public const string PlayerTag = "Player";
}
