using System.Globalization;
using System.Numerics;
using BusGame.Platform;

namespace BusGame.Career;

/// <summary>
/// Follows the bus along the route's waypoints and shows the distance still to drive in the level's
/// <see cref="UIManager.distanceTrackerText"/> ("123 KM" for 12 300 m: the road is scaled so the figure agrees
/// with the map screen). The label changes only when a waypoint is reached.
/// </summary>
public sealed class CarDistanceTracker : Behaviour
{
    /// <summary>A waypoint counts as reached within this distance.</summary>
    public const float ReachDistance = 200f;

    public Transform[] waypoints = [];
    public float distanceCovered;

    int currentWaypoint;
    float remainingDistance;
    int skipWaypoint = -1;

    public int CurrentWaypoint => currentWaypoint;
    public float RemainingDistance => remainingDistance;

    protected override void Start()
    {
        distanceCovered = 0f;
        currentWaypoint = 0;
        var record = GameManager.Instance?.CurrentRecord;
        if (record is not null)
        {
            skipWaypoint = record.skipWaypoint;
            waypoints = record.waypoints;
        }
        remainingDistance = GetRemainingDistance();
    }

    protected override void Update()
    {
        var gm = GameManager.Instance;
        if (waypoints.Length == 0 || gm is null || !gm.isLevelStarted) return;
        var wp = waypoints[currentWaypoint];
        if (wp is null || Vector3.Distance(transform.position, wp.position) >= ReachDistance) return;

        currentWaypoint++;
        if (currentWaypoint >= waypoints.Length) currentWaypoint = 0;
        distanceCovered = GetDistanceCovered();
        remainingDistance = GetRemainingDistance();
        var label = gm.uiManager?.distanceTrackerText;
        if (label is not null) label.text = FormatKm(remainingDistance);
    }

    /// <summary>The read-out of a remaining distance in metres: hundreds of metres, at least three digits.</summary>
    public static string FormatKm(float metres)
        => (metres / 100f).ToString("000", CultureInfo.InvariantCulture) + " KM";

    /// <summary>Length of the route from the waypoint being headed for to the last one, without the skipped segment.</summary>
    public float GetRemainingDistance()
    {
        float sum = 0f;
        int last = waypoints.Length - 1;
        for (int i = currentWaypoint; i < last; i++)
        {
            if (i == skipWaypoint)
            {
                i++;
                if (i >= last) break;
            }
            sum += Vector3.Distance(waypoints[i].position, waypoints[i + 1].position);
        }
        return sum;
    }

    /// <summary>Length along the waypoints from the first one up to the bus.</summary>
    public float GetDistanceCovered()
    {
        if (waypoints.Length == 0) return 0f;
        float sum = 0f;
        for (int i = 0; i < currentWaypoint && i + 1 < waypoints.Length; i++)
            sum += Vector3.Distance(waypoints[i].position, waypoints[i + 1].position);
        return sum + Vector3.Distance(waypoints[currentWaypoint].position, transform.position);
    }
}
