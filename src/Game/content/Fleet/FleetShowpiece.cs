using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Vehicles;

namespace BusGame.Content;

/// <summary>
/// A fleet bus on show in a development scene or a benchmark: a kinematic body that nothing pushes and no player
/// drives, standing where it is put (or moved along by a path such as the benchmark street's). Its wheels stand on
/// whatever collider is under them, so the scene gives its floor one.
/// </summary>
public static class FleetShowpiece
{
    public static CarController Build(int bus, Vector3 position, Quaternion rotation)
    {
        var car = Fleet.Templates[bus].Instantiate(position, rotation);
        car.registerAsPlayerOnStart = false;
        car.canControl = false;
        car.rigid.isKinematic = true;
        return car;
    }

    /// <summary>The exhaust's outlet, low at the back on the left, in the bus's own space; null for an electric bus.</summary>
    public static Vector3? ExhaustPoint(FleetBusSpec spec)
        => spec.electric ? null : new Vector3(-spec.width / 2f + 0.45f, 0.35f, -spec.length / 2f - 0.05f);

    /// <summary>The objects that roll on each wheel, in the car's wheel order.</summary>
    public static Transform[] SpinningParts(CarController car)
    {
        var list = new List<Transform>();
        foreach (var w in car.wheels)
            if (w.spinModel is not null) list.Add(w.spinModel);
        return list.ToArray();
    }
}
