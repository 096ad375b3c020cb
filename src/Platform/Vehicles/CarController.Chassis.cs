using System.Numerics;

namespace BusGame.Platform.Vehicles;

// The chassis: the road wheels' steering, the anti-roll bars, and the air drag and rolling resistance.
public sealed partial class CarController
{
    float _steer;

    // The lock narrows with speed, and the road wheels turn at a finite rate.
    void SteerRoadWheels(float steer, float kmh, float dt)
    {
        var s = spec;
        float lockNow = Mathf.Lerp(s.steerAngle, s.highspeedSteerAngle, kmh / MathF.Max(1f, s.highspeedSteerAngleAtspeed));
        _steer = Mathf.MoveTowards(_steer, steer * lockNow, s.steeringSpeed * dt);
    }

    void AntiRoll(WheelAxle axle, float stiffness)
    {
        if (stiffness <= 0f) return;
        VehicleWheel? left = null, right = null;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (w.axle != axle) continue;
            if (w.isLeft) left ??= w;
            else right ??= w;
        }
        if (left is null || right is null) return;
        var wl = left.Collider;
        var wr = right.Collider;
        bool gl = wl.isGrounded, gr = wr.isGrounded;
        if (!gl && !gr) return;
        float hl = gl ? wl.Hub : wl.suspensionDistance;
        float hr = gr ? wr.Hub : wr.suspensionDistance;
        // More extended on the left: push the left down and the right up.
        float force = (hl - hr) * stiffness;
        var up = transform.up;
        if (gl) _rb!.AddForceAtPosition(-up * force, left.transform.position);
        if (gr) _rb!.AddForceAtPosition(up * force, right.transform.position);
    }

    // Air drag, and the tyres' rolling resistance shared by the wheels on the ground.
    void RoadResistance(Physics.Rigidbody rb, Vector3 v, float absSpeed, int grounded)
    {
        if (!(absSpeed > 0.01f)) return;
        var drag = -v * (0.5f * 1.2f * spec.dragArea * absSpeed);
        if (grounded > 0)
        {
            float roll = spec.rollingResistance * rb.mass * 9.81f * Mathf.Clamp01(absSpeed / 0.5f) * grounded / MathF.Max(1, wheels.Length);
            drag -= v / absSpeed * roll;
        }
        rb.AddForce(drag);
    }
}
