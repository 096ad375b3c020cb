using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Physics;

namespace BusGame.Tests.Physics;

/// <summary>
/// A bus-sized test vehicle: a 12 t box body 2.5 m wide, 2.6 m tall and 11 m long, its centre of mass 0.9 m above
/// the body's origin, on four wheels 8 m apart (radius 0.5 m, 0.3 m of travel, resting at mid travel). The rear
/// wheels are driven.
/// </summary>
internal sealed class TestBus
{
    public const float Mass = 12000f;
    public const float Wheelbase = 8f;
    public const float WheelRadius = 0.5f;
    public const float Travel = 0.3f;

    public readonly Rigidbody Body;
    public readonly WheelCollider FL, FR, BL, BR;
    public readonly WheelCollider[] Wheels;

    public TestBus(Vector3 position, float yawDegrees = 0f, string name = "Bus")
    {
        var root = new GameObject(name);
        root.transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * Mathf.Deg2Rad));
        var hull = new GameObject("Hull", root.transform);
        hull.transform.localPosition = new Vector3(0f, 1.9f, 0f);
        hull.AddComponent<BoxCollider>().size = new Vector3(2.5f, 2.6f, 11f);
        Body = root.AddComponent<Rigidbody>();
        Body.mass = Mass;
        Body.centerOfMass = new Vector3(0f, 0.9f, 0f);
        FL = Wheel(root, "FL", -1.1f, Wheelbase / 2f);
        FR = Wheel(root, "FR", 1.1f, Wheelbase / 2f);
        BL = Wheel(root, "BL", -1.1f, -Wheelbase / 2f);
        BR = Wheel(root, "BR", 1.1f, -Wheelbase / 2f);
        Wheels = [FL, FR, BL, BR];
        FL.ConfigureVehicleSubsteps(5f, 12, 15);
    }

    static WheelCollider Wheel(GameObject root, string name, float x, float z)
    {
        var go = new GameObject(name, root.transform);
        // The top of the wheel's travel; at rest it hangs half the travel lower, touching the ground at y = 0.
        go.transform.localPosition = new Vector3(x, WheelRadius + Travel * 0.5f, z);
        var w = go.AddComponent<WheelCollider>();
        w.radius = WheelRadius;
        w.suspensionDistance = Travel;
        w.mass = 100f;
        w.suspensionSpring = new JointSpring(300000f, 30000f, 0.5f);
        return w;
    }

    public float Speed => Body.velocity.Length();

    public float ForwardSpeed => Vector3.Dot(Body.velocity, Body.transform.forward);

    public void Drive(float torquePerDrivenWheel)
    {
        BL.motorTorque = BR.motorTorque = torquePerDrivenWheel;
        FL.motorTorque = FR.motorTorque = 0f;
    }

    public void Brake(float torquePerWheel)
    {
        foreach (var w in Wheels) w.brakeTorque = torquePerWheel;
    }

    public void Steer(float degrees) => FL.steerAngle = FR.steerAngle = degrees;

    public void SetSidewaysStiffness(float stiffness)
    {
        foreach (var w in Wheels)
        {
            var c = w.sidewaysFriction;
            c.stiffness = stiffness;
            w.sidewaysFriction = c;
        }
    }
}
