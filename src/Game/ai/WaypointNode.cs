using BusGame.Platform;

namespace BusGame.AI;

/// <summary>
/// One marker of a course for the racing opponents: a trigger volume tagged "WaypointNode" that hands a car passing
/// through it on to <see cref="nextPoint"/>, with the speed limit for a car heading here.
/// </summary>
public sealed class WaypointNode : Behaviour
{
    /// <summary>The tag of a node's trigger volume; the other markers are told apart by theirs.</summary>
    public const string Tag = "WaypointNode";
    public const string BrakeTag = "Brake";
    public const string BoostTag = "BoostZone";
    public const string HandbrakeTag = "HandbrakeZone";

    /// <summary>The node where the course starts (the car picks it at start).</summary>
    public bool firstNode;

    public WaypointNode? nextPoint;

    /// <summary>Speed limit in mph for a car heading to this node.</summary>
    public float targetSpeed = 100f;
}
