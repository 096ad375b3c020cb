using BusGame.Platform;
using System.Numerics;

namespace BusGame.Vehicle;

/// <summary>Turns the steering arms and the steering wheel with the driver's raw steering input.</summary>
public sealed class SteeringArmControl : Behaviour
{
    public GameObject? steerArms;
    public GameObject? steeringWheel;

    /// <summary>The keyboard driver, found at start; its raw steering axis turns the parts.</summary>
    public VehicleControlInput? vehicle;

    protected override void Start() => vehicle ??= GetComponentInParent<VehicleControlInput>() ?? GetComponentInChildren<VehicleControlInput>();

    protected override void Update()
    {
        if (vehicle is null || steerArms is null) return;
        float s = vehicle.steeringAngle;
        var arms = steerArms.transform;
        var a = arms.localEulerAngles;
        if (steeringWheel is not null)
            steeringWheel.transform.localEulerAngles = new Vector3(a.X, a.Y, -Math.Clamp(s * 50f, -50f, 50f));
        arms.localEulerAngles = new Vector3(a.X, 0f, -Math.Clamp(s * 50f, -30f, 30f));
    }
}
