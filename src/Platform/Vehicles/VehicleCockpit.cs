using System.Numerics;

namespace BusGame.Platform.Vehicles;

/// <summary>
/// The driver's place in a vehicle: where the cockpit view looks from, the dashboard and its gauges, the steering
/// wheel that turns with the road wheels, the driver figure and hands, and the side-camera object. The chase
/// camera shows and hides these pieces when its view changes; the gauges follow the car every frame.
/// </summary>
public sealed class VehicleCockpit : Behaviour
{
    /// <summary>The driver's eyes: the cockpit view looks out from here, along its forward axis.</summary>
    public Transform? driverEye;

    /// <summary>The dashboard, shown in the cockpit view.</summary>
    public GameObject? dashboard;

    /// <summary>Turned about its local Z axis by the steering.</summary>
    public Transform? steeringWheel;

    /// <summary>Turns of the steering wheel per turn of the road wheels.</summary>
    public float steeringRatio = 12f;

    /// <summary>Gauge needles, turned about their local Z axis from 0 at rest.</summary>
    public Transform? speedNeedle, rpmNeedle;

    /// <summary>Speed (in the package's unit) and rpm at the end of each dial, and the needle's sweep in degrees.</summary>
    public float speedDialMax = 120f, rpmDialMax = 3000f, needleSweep = 240f;

    /// <summary>The driver figure: shown in the exterior views unless the player hid it.</summary>
    public GameObject? driverFigure;

    /// <summary>The driver's hands: shown in the cockpit view unless the player hid them.</summary>
    public GameObject? driverHands;

    /// <summary>The side camera object: shown in the cockpit view unless the player hid it.</summary>
    public GameObject? sideCamera;

    /// <summary>Shown only from outside (the body shell, which would block the view from the seat).</summary>
    public GameObject[] exteriorOnly = [];

    /// <summary>Shown only from the seat (the cab's inner trim).</summary>
    public GameObject[] cockpitOnly = [];

    CarController? _car;
    Quaternion _wheelRest = Quaternion.Identity, _speedRest = Quaternion.Identity, _rpmRest = Quaternion.Identity;

    protected override void Awake()
    {
        _car = GetComponentInParent<CarController>();
        if (steeringWheel is not null) _wheelRest = steeringWheel.localRotation;
        if (speedNeedle is not null) _speedRest = speedNeedle.localRotation;
        if (rpmNeedle is not null) _rpmRest = rpmNeedle.localRotation;
    }

    protected override void LateUpdate()
    {
        var car = _car;
        if (car is null) return;
        if (steeringWheel is not null)
            steeringWheel.localRotation = _wheelRest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -car.steerAngleNow * steeringRatio * Mathf.Deg2Rad);
        if (speedNeedle is not null)
            speedNeedle.localRotation = _speedRest * Needle(car.speed / speedDialMax);
        if (rpmNeedle is not null)
            rpmNeedle.localRotation = _rpmRest * Needle(car.engineRPM / rpmDialMax);
    }

    Quaternion Needle(float fraction) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -Mathf.Clamp01(fraction) * needleSweep * Mathf.Deg2Rad);

    /// <summary>Shows the pieces of the view: <paramref name="cockpit"/> true for the seat, false for outside, with the
    /// player's choices of which figures to hide.</summary>
    public void ShowView(bool cockpit, bool hideDriver, bool hideHands, bool hideSideCamera)
    {
        if (driverFigure is not null) driverFigure.SetActive(!cockpit && !hideDriver);
        if (driverHands is not null) driverHands.SetActive(cockpit && !hideHands);
        if (sideCamera is not null) sideCamera.SetActive(cockpit && !hideSideCamera);
        if (dashboard is not null) dashboard.SetActive(true);
        for (int i = 0; i < exteriorOnly.Length; i++) exteriorOnly[i].SetActive(!cockpit);
        for (int i = 0; i < cockpitOnly.Length; i++) cockpitOnly[i].SetActive(cockpit);
    }
}
