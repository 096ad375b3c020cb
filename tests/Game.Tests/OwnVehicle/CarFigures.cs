using System.Numerics;
using BusGame.Content;

namespace BusGame.Tests.OwnVehicle;

/// <summary>What the README's table of the ready-made cars reports, measured on the flat.</summary>
internal readonly record struct CarFigures(float ZeroTo100, float TopSpeedKmh, float BrakingMetres, int GearAtTop)
{
    const float Kmh100 = 100f / 3.6f;

    /// <summary>Full throttle from rest: the time to 100 km/h and the speed it levels out at; then from 100 km/h,
    /// full brake to a stop.</summary>
    public static CarFigures Measure(CarSpec spec)
    {
        using var rig = new OwnCarRig(spec);
        rig.Driver.accel = 1f;
        float zeroTo100 = rig.RunUntil(() => rig.ForwardSpeed >= Kmh100, 60f);
        // Top speed: until it gains less than 0.2 km/h in 4 s.
        float top = rig.Kmh, last = -1f;
        for (int i = 0; i < 30 && top - last > 0.2f; i++)
        {
            last = top;
            rig.Run(4f);
            top = MathF.Max(top, rig.Kmh);
        }
        int gear = rig.Car.m_currentGear + 1;
        rig.Dispose();

        using var brake = new OwnCarRig(spec);
        brake.Driver.accel = 1f;
        brake.RunUntil(() => brake.ForwardSpeed >= Kmh100, 60f);
        var start = brake.Body.position;
        brake.Driver.accel = -1f;
        brake.RunUntil(() => brake.ForwardSpeed < 0.3f, 30f);
        float distance = Vector3.Dot(brake.Body.position - start, brake.Car.transform.forward);
        return new CarFigures(zeroTo100, top, distance, gear);
    }
}
