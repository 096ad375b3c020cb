using BusGame.Platform;
using BusGame.Platform.Physics;

namespace BusGame.Vehicle;

/// <summary>One wheel of a vehicle as it is authored: its physics wheel, the visible wheel that follows it, and
/// what the wheel does (driven, foot brake, steering, handbrake).</summary>
public sealed class CarWheel
{
    public WheelCollider? collider;
    public Transform? tireObj;
    public bool motor;
    public bool brake;
    public bool steerable;
    public bool Ebrake;
}
