using BusGame.Platform;
using BusGame.Platform.Physics;

namespace BusGame.Vehicle;

#pragma warning disable CS8981 // the simple vehicle kind is called "car" where the gauges name it
/// <summary>The simple vehicle kind the <see cref="GearBoxs"/> gauges follow: a body, and whether a player is
/// driving it right now.</summary>
public sealed class car : Behaviour
#pragma warning restore CS8981
{
    /// <summary>A player drives this vehicle; its gauges run only then.</summary>
    public bool controlled;

    public Rigidbody? body;

    protected override void Awake() => body ??= GetComponent<Rigidbody>() ?? GetComponentInParent<Rigidbody>();
}
