using BusGame.Platform;

namespace BusGame.Career;

/// <summary>One career route of the level table (<see cref="UIManager.LevelTaxi"/>, indexed by "MapId").</summary>
public sealed class BusLevel
{
    /// <summary>The route's label; the result screen shows it in capitals.</summary>
    public string levelNo = "";

    /// <summary>Cash paid when the route is completed.</summary>
    public int LevelCash;

    /// <summary>Starting value of the level clock, in seconds.</summary>
    public int LevelTime;

    public int LevelCheckPoint;

    /// <summary>The route object: spawn point and stands, on a <see cref="LevelManager"/>.</summary>
    public GameObject? parkingLevels;

    /// <summary>The route's scenery, switched on when the level starts.</summary>
    public GameObject? Environment;

    /// <summary>Waypoint whose outgoing segment the distance read-out leaves out; -1 for none.</summary>
    public int skipWaypoint = -1;

    /// <summary>Road waypoints of the route, for the distance read-out.</summary>
    public Transform[] waypoints = [];
}
