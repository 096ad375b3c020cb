using System.Numerics;
using BusGame.Platform;
using BusGame.Content;

namespace BusGame.Dev;

/// <summary>Drives an object straight along its own forward at a steady speed, rolling its wheels, and brings it
/// back to the other end of the stretch [<see cref="startZ"/>, <see cref="endZ"/>] when it leaves it (traffic and
/// the bus of the benchmark street).</summary>
public sealed class DriveAlong : Behaviour
{
    public float speed = 10f;
    public float startZ, endZ = 1000f;
    public float wheelRadius = 0.5f;
    public Transform[] wheels = [];

    float _angle;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        var p = transform.position + transform.forward * (speed * dt);
        if (p.Z > endZ) p.Z = startZ;
        else if (p.Z < startZ) p.Z = endZ;
        transform.position = p;
        _angle = Euler.Wrap360(_angle + speed * dt / wheelRadius * Mathf.Rad2Deg);
        var spin = KitObjects.Pitch(_angle);
        foreach (var w in wheels) w.localRotation = spin;
    }
}
