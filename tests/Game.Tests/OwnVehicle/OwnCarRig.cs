using System.Numerics;
using BusGame.Content;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Tests.Physics;
using BusGame.Vehicle;

namespace BusGame.Tests.OwnVehicle;

/// <summary>Makes the drive call every physics step with what the test sets, as a computer driver would.</summary>
public sealed class ScriptedDriver : Behaviour
{
    public VehicleControl? car;
    public float accel, steer;
    public bool handbrake, shiftUp, shiftDown, boost;

    protected override void FixedUpdate() => car?.HandleMotor(accel, steer, handbrake, shiftUp, shiftDown, boost);
}

/// <summary>
/// One of the ready-made cars (or a car record changed by the test) on a long flat road, driven by a
/// <see cref="ScriptedDriver"/>, one physics step per frame.
/// </summary>
internal sealed class OwnCarRig : IDisposable
{
    public const float Step = 0.02f;
    public const float RoadLength = 12000f;

    public readonly EngineFixture Fixture;
    public readonly VehicleControl Car;
    public readonly ScriptedDriver Driver;
    public readonly Rigidbody Body;

    public OwnCarRig(CarSpec spec, Vector3? at = null, float yaw = 0f, Action<Scene>? extra = null, Action<VehicleControl>? beforeStart = null)
    {
        VehicleControl? car = null;
        Fixture = new EngineFixture(scene =>
        {
            PhysicsScenes.Ground(RoadLength);
            extra?.Invoke(scene);
            using (BusGame.Platform.Engine.Require().World.BeginBuild())
            {
                car = CarFactory.Build(spec, playerDriven: false);
                car.transform.SetPositionAndRotation(at ?? new Vector3(0f, 0.05f, -RoadLength / 2f + 30f),
                    Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Mathf.Deg2Rad));
                beforeStart?.Invoke(car);
            }
        });
        Car = car!;
        Body = Car.m_Rigidbody;
        Driver = Car.gameObject.AddComponent<ScriptedDriver>();
        Driver.car = Car;
        Settle();
    }

    public OwnCarRig(int index, Vector3? at = null) : this(Cars.Spec(index), at) { }

    /// <summary>Lets the car drop onto its springs and come to rest.</summary>
    public void Settle() => Run(1f);

    public float Speed => Body.velocity.Length();
    public float Kmh => Speed * 3.6f;
    public float ForwardSpeed => Vector3.Dot(Body.velocity, Car.transform.forward);

    public void Run(float seconds)
    {
        int n = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < n; i++) Fixture.Frame(Step);
    }

    /// <summary>Steps until <paramref name="done"/> holds or <paramref name="limit"/> seconds pass; returns the time taken.</summary>
    public float RunUntil(Func<bool> done, float limit)
    {
        float t = 0f;
        while (!done() && t < limit)
        {
            Fixture.Frame(Step);
            t += Step;
        }
        return t;
    }

    public void Dispose() => Fixture.Dispose();
}
