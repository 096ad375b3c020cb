using BusGame.Platform;
using BusGame.Platform.Physics;

namespace BusGame.Career;

/// <summary>
/// A parking bay's trigger volume: follows the vehicle's four wheel markers ("FL", "FR", "BL", "BR") in and out,
/// and reports the vehicle parked while all four are inside and it has come to rest.
/// </summary>
public sealed class ParkZone : Behaviour
{
    /// <summary>The marker above the bay; hidden for good once the vehicle has entered.</summary>
    public GameObject? Arrow;

    bool FL, FR, BL, BR;

    public int WheelsInside => (FL ? 1 : 0) + (FR ? 1 : 0) + (BL ? 1 : 0) + (BR ? 1 : 0);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) Arrow?.SetActive(false);
        Mark(other.gameObject.name, true);
    }

    protected override void OnTriggerExit(Collider other) => Mark(other.gameObject.name, false);

    void Mark(string wheel, bool inside)
    {
        switch (wheel)
        {
            case "FL": FL = inside; break;
            case "FR": FR = inside; break;
            case "BL": BL = inside; break;
            case "BR": BR = inside; break;
        }
    }

    /// <summary>All four wheels inside and the vehicle still (its speed, truncated to whole km/h, is 0).</summary>
    public bool CheckParker() => FL && FR && BL && BR && (int)LevelVehicle.Speed == 0;
}
