using BusGame.Core;
using BusGame.Platform.Physics;
using BusGame.Platform.Vehicles;

namespace BusGame.Menu;

/// <summary>
/// What the garage's upgrades do on the road: each level of a track adds a thirtieth, so level 10 gives a third
/// more engine torque (the whole torque curve), tyre grip (forward and sideways friction stiffness) or suspension
/// stiffness (spring and damper). The career level applies it once to the bus it has just spawned.
/// </summary>
public static class VehicleUpgrades
{
    /// <summary>Gain per upgrade level.</summary>
    public const float PerLevel = 1f / 30f;

    /// <summary>The multiplier of a stored level (levels outside 0 to 10 are held to that range).</summary>
    public static float Factor(float level) => 1f + Math.Clamp(level, 0f, 10f) * PerLevel;

    /// <summary>Scales a freshly spawned copy of vehicle <paramref name="vehicleIndex"/> by its stored upgrade levels.
    /// Call it once per copy: the gains multiply the copy's own values.</summary>
    public static void Apply(CarController car, int vehicleIndex)
    {
        ArgumentNullException.ThrowIfNull(car);
        float engine = Factor(PrefManager.GetEnginUpgradeValue(vehicleIndex));
        float grip = Factor(PrefManager.GetTyreUpgradeValue(vehicleIndex));
        float suspension = Factor(PrefManager.GetSuspensionUpgradeValue(vehicleIndex));
        // The copy gets a record of its own: the template's stays as it was.
        if (engine != 1f) car.spec = car.spec with { torqueCurve = Scaled(car.spec.torqueCurve, engine, car.spec.maxEngineRPM) };
        var wheels = car.wheels.Length > 0 ? car.wheels : car.GetComponentsInChildren<VehicleWheel>(true);
        foreach (var w in wheels)
        {
            var wc = w.wheelCollider ?? w.GetComponent<WheelCollider>();
            if (wc is null) continue;
            if (grip != 1f)
            {
                var f = wc.forwardFriction;
                f.stiffness *= grip;
                wc.forwardFriction = f;
                var s = wc.sidewaysFriction;
                s.stiffness *= grip;
                wc.sidewaysFriction = s;
            }
            if (suspension != 1f)
            {
                var spring = wc.suspensionSpring;
                spring.spring *= suspension;
                spring.damper *= suspension;
                wc.suspensionSpring = spring;
            }
        }
    }

    /// <summary>The curve times <paramref name="factor"/>, sampled finely enough (every 25 rpm past the governed
    /// speed) that its corners stay where they were to within a few newton metres.</summary>
    static TorqueCurve Scaled(TorqueCurve curve, float factor, float maxRpm)
    {
        int n = Math.Clamp((int)((maxRpm + 500f) / 25f), 8, 400);
        var points = new (float rpm, float torque)[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float rpm = i * 25f;
            points[i] = (rpm, curve.Evaluate(rpm) * factor);
        }
        return new TorqueCurve(points);
    }
}
