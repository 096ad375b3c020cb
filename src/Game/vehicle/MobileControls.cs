using BusGame.Platform;

namespace BusGame.Vehicle;

/// <summary>
/// The touch-screen driver. On-screen buttons call its operations on press and release (gas and brake set
/// <see cref="a1"/>, the arrows <see cref="s1"/>); every physics step it eases steering and throttle toward them
/// and drives the vehicle of the scene's first keyboard driver. It always asks for both shifts, so it is meant for
/// the automatic gearbox.
/// </summary>
public sealed class MobileControls : Behaviour
{
    public VehicleControl? inspectedVehicle;
    public float throttle, steering;
    public bool Ebrake, boost, repairng;

    /// <summary>Throttle and steering direction requested by the buttons: -1, 0 or 1.</summary>
    public float a1, s1;

    public void SetThrottle(float t) => a1 = t;
    public void setSteer(float s) => s1 = s;
    public void HandBrakes(bool hb) => Ebrake = hb;
    public void boosting(bool b) => boost = b;
    public void Repair(bool r) => repairng = r;
    public void Recover() => inspectedVehicle?.FlipCar();

    protected override void FixedUpdate()
    {
        float dt = Time.fixedDeltaTime;
        steering = s1 == 0f ? Mathf.Lerp(steering, 0f, dt * 10f) : steering + dt * 3f * s1;
        throttle = a1 == 0f ? Mathf.Lerp(throttle, 0f, dt * 10f) : throttle + dt * 3f * a1;
        steering = Math.Clamp(steering, -1f, 1f);
        throttle = Math.Clamp(throttle, -1f, 1f);

        var input = FindObjectOfType<VehicleControlInput>();
        inspectedVehicle = input?.GetComponent<VehicleControl>();
        if (inspectedVehicle is not { } car) return;
        float accel = car.Shifting ? throttle / (car.m_currentGear + 1) : throttle;
        car.HandleMotor(accel, steering, Ebrake, true, true, boost);
        car.GearShifting(true, true);
        car.Boosting(boost);
        car.Braking(Ebrake);
        car.GetComponent<VehicleDamageController>()?.Repair(repairng);
    }
}
