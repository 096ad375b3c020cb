using System.Numerics;
using BusGame.Platform.Physics;

namespace BusGame.Platform.Vehicles;

/// <summary>
/// What the garage changes on a vehicle through the package: its rim models (from the interchangeable wheel
/// templates), the camber of each axle and the ride height. Camber and ride height are not saved.
/// </summary>
public static class VehicleCustomization
{
    /// <summary>Puts the wheel <paramref name="template"/>'s model in every wheel's rim slot (only the steered wheels
    /// when <paramref name="applyToAll"/> is false), scaled from the template's unit radius to the wheel's.</summary>
    public static void ChangeWheels(CarController car, Prefab template, bool applyToAll)
    {
        ArgumentNullException.ThrowIfNull(car);
        ArgumentNullException.ThrowIfNull(template);
        foreach (var w in car.wheels)
        {
            if (!applyToAll && !w.steered) continue;
            var slot = w.rimSlot;
            if (slot is null) continue;
            for (int i = slot.childCount - 1; i >= 0; i--) EngineObject.DestroyImmediate(slot.GetChild(i).gameObject);
            var rim = template.Instantiate(slot);
            rim.transform.localPosition = Vector3.Zero;
            rim.transform.localRotation = w.isLeft ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity;
            rim.transform.localScale = new Vector3(w.rimWidth, w.rimRadius, w.rimRadius);
        }
    }

    /// <summary>Camber of the front wheels in degrees (negative leans their tops in).</summary>
    public static void SetFrontCambers(CarController car, float camberDegrees) => SetCambers(car, WheelAxle.Front, camberDegrees);

    /// <summary>Camber of the rear wheels in degrees.</summary>
    public static void SetRearCambers(CarController car, float camberDegrees) => SetCambers(car, WheelAxle.Rear, camberDegrees);

    static void SetCambers(CarController car, WheelAxle axle, float camberDegrees)
    {
        ArgumentNullException.ThrowIfNull(car);
        if (!float.IsFinite(camberDegrees)) return;
        foreach (var w in car.wheels)
            if (w.axle == axle) w.camber = camberDegrees;
    }

    /// <summary>Ride height: every wheel's spring target, 0 (tucked up) to 1 (fully extended).</summary>
    public static void SetAllSuspensionTargetPositions(CarController car, float targetPosition)
    {
        ArgumentNullException.ThrowIfNull(car);
        if (!float.IsFinite(targetPosition)) return;
        foreach (var w in car.wheels)
        {
            var wc = w.Collider;
            JointSpring s = wc.suspensionSpring;
            s.targetPosition = Mathf.Clamp01(targetPosition);
            wc.suspensionSpring = s;
        }
    }
}
