using BusGame.Platform;
using BusGame.Vehicle;

namespace BusGame.Dev;

/// <summary>
/// Drives the lab's car through a fixed routine for screenshots and checks: away at full throttle, a handbrake
/// flick into a slide, then a held power slide round to the left. The keyboard stays idle meanwhile.
/// </summary>
public sealed class LabDemoDriver : Behaviour
{
    public VehicleControl? car;
    float _t;

    protected override void FixedUpdate()
    {
        if (car is null || !car.gameObject.activeInHierarchy) return;
        if (car.GetComponent<VehicleControlInput>() is { } keys) keys.ControlType = Controls.Mobile;
        _t += Time.fixedDeltaTime;
        float accel = 1f, steer = 0f;
        bool handbrake = false;
        if (_t > 2.6f && _t < 3.2f) { steer = -1f; handbrake = true; accel = 0.4f; }
        else if (_t >= 3.2f) { steer = -0.55f; accel = 0.75f; }
        car.HandleMotor(accel, steer, handbrake, false, false, false);
    }
}
