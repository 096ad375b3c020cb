using BusGame.Platform;
using BusGame.Platform.Physics;

namespace BusGame.Career;

// The lower-case name is the one the scenes know this prop by.
#pragma warning disable CS8981
/// <summary>Keeps a prop spinning about its own up axis (a torque of 5000 per kilogram every frame).</summary>
public sealed class rotate : Behaviour
{
    Rigidbody? _rb;

    protected override void Awake() => _rb = GetComponent<Rigidbody>();

    protected override void Update()
    {
        if (_rb is null) return;
        _rb.AddTorque(transform.up * 5000f * _rb.mass);
    }
}
#pragma warning restore CS8981
