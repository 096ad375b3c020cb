using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Content;

namespace BusGame.Dev;

/// <summary>Drives an object straight along its own forward at a steady speed, rolling its wheels, and brings it
/// back to the other end of the stretch [<see cref="startZ"/>, <see cref="endZ"/>] when it leaves it (traffic and
/// the bus of the benchmark street). An object with a kinematic rigid body (a fleet bus on show) is moved in the
/// physics steps, so its car controller draws it smoothly between them.</summary>
public sealed class DriveAlong : Behaviour
{
    public float speed = 10f;
    public float startZ, endZ = 1000f;
    public float wheelRadius = 0.5f;
    public Transform[] wheels = [];

    Rigidbody? _body;
    float _angle;

    protected override void Awake()
    {
        var rb = GetComponent<Rigidbody>();
        _body = rb is { isKinematic: true } ? rb : null;
    }

    protected override void FixedUpdate()
    {
        if (_body is null) return;
        var p = Ahead(Time.deltaTime, out bool wrapped);
        if (wrapped) _body.position = p;
        else _body.MovePosition(p);
    }

    protected override void Update()
    {
        if (_body is not null) return;
        transform.position = Ahead(Time.deltaTime, out _);
    }

    // The wheels roll after the frame's updates: a car controller poses its wheel models in its LateUpdate, which
    // runs first (the controller was on the bus before this was added).
    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        _angle = Euler.Wrap360(_angle + speed * dt / wheelRadius * Mathf.Rad2Deg);
        var spin = KitObjects.Pitch(_angle);
        foreach (var w in wheels) w.localRotation = spin;
    }

    Vector3 Ahead(float dt, out bool wrapped)
    {
        var p = transform.position + transform.forward * (speed * dt);
        wrapped = true;
        if (p.Z > endZ) p.Z = startZ;
        else if (p.Z < startZ) p.Z = endZ;
        else wrapped = false;
        return p;
    }
}
