/*
 * Changes how the tyres grip and the body behaves to make driving easier or wilder: friction
 * presets, down force, spinouts, traction control, drift help and nitro. ChangeWheelPresets stores
 * a friction baseline per wheel in m_wheelDatas, which Spinouts and DriftAssist later move away
 * from and return to. These two exclude each other through inDrift and inSpinout, so each reads
 * what the other last set. The per-step methods return at once until _ready is set, and they scale
 * their timing by the fixed time step.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Physics;

namespace BusGame.Vehicle;

public sealed partial class VehicleControl
{
    static readonly WheelFrictionCurve DriftForward = new(0.5f, 3f, 0.6f, 1f, 1f);
    static readonly WheelFrictionCurve DriftSideways = new(0.5f, 2f, 0.7f, 0.7f, 1f);
    static readonly WheelFrictionCurve GripForward = new(0.1f, 4f, 1f, 2f, 1f);
    static readonly WheelFrictionCurve GripSideways = new(0.1f, 4f, 1f, 3f, 1f);

    /// <summary>Gives every wheel the friction of <see cref="CarHandlingType"/>; what each had before becomes the
    /// curve the assists restore it to.</summary>
    public void ChangeWheelPresets()
    {
        // There is no _ready check here, so the loop stops at the shorter array and skips wheels
        // that lack data or a collider.
        for (int i = 0; i < m_wheelDatas.Length && i < wheels.Length; i++)
        {
            var data = m_wheelDatas[i];
            if (data is null || wheels[i]?.collider is not { } wc) continue;
            data.forwardSlip = wc.forwardFriction;
            data.sidewaySlip = wc.sidewaysFriction;
            switch (CarHandlingType)
            {
                case Handling.Drift:
                    wc.forwardFriction = DriftForward;
                    wc.sidewaysFriction = DriftSideways;
                    break;
                case Handling.Grip:
                    wc.forwardFriction = GripForward;
                    wc.sidewaysFriction = GripSideways;
                    break;
                // Custom, like any value outside the enum, takes the default curves held in the
                // wheel's data.
                default:
                    wc.forwardFriction = data.defaultWheelFrictionF;
                    wc.sidewaysFriction = data.defaultWheelFrictionS;
                    break;
            }
        }
    }

    /// <summary>Rewrites a wheel's stiffnesses and extremum slips, keeping the rest of both curves.</summary>
    public void SetWheelSlipProperties(float ForwardFriction, float SidewaysFriction, float extremeFrontSlip, float extremeSideSlip,
        WheelCollider targetWheel)
    {
        var f = targetWheel.forwardFriction;
        f.stiffness = ForwardFriction;
        f.extremumSlip = extremeFrontSlip;
        targetWheel.forwardFriction = f;
        var s = targetWheel.sidewaysFriction;
        s.stiffness = SidewaysFriction;
        s.extremumSlip = extremeSideSlip;
        targetWheel.sidewaysFriction = s;
    }

    /// <summary>
    /// Puts wheel i back on its stored baseline at once, without easing. It does not check for
    /// missing data or a missing collider, so call it only after _ready has been tested.
    /// </summary>
    void Restore(int i)
    {
        var d = m_wheelDatas[i];
        SetWheelSlipProperties(d.forwardSlip.stiffness, d.sidewaySlip.stiffness, d.forwardSlip.extremumSlip, d.sidewaySlip.extremumSlip,
            wheels[i].collider!);
    }

    /// <summary>A push down that grows with speed, once per grounded wheel.</summary>
    public void AddDownForce()
    {
        if (!_ready) return;
        // The minus sign turns the push against the car's own up axis, so it presses toward the
        // wheels even on a slope. At 20 m/s with downForce 1 this is -200, or 800 newtons down
        // with four wheels grounded.
        float push = m_Rigidbody.velocity.Length() * downForce * -10f;
        var up = transform.up;
        foreach (var w in wheels)
            if (w.collider!.isGrounded) m_Rigidbody.AddForce(up * push, ForceMode.Force);
    }

    /// <summary>Flooring it with the wheel turned hard at low speed breaks the driven wheels loose.</summary>
    public void Spinouts()
    {
        if (!_ready) return;
        if (tractionControl || handBraking) return;
        float dt = Time.fixedDeltaTime;
        for (int i = 0; i < m_wheelDatas.Length; i++)
        {
            if (MathF.Abs(steerInput) > 0.5f && throttle > 0.8f && !handBraking && m_currentSpeed < 35f)
            {
                // A drift under way cancels the spinout and restarts its timer, leaving
                // DriftAssist in charge of the friction.
                if (inDrift)
                {
                    inSpinout = false;
                    timer = 0f;
                }
                else
                {
                    timer += dt;
                }
            }
            else
            {
                // Skipped during a drift, because restoring here would wipe out the loose friction
                // DriftAssist has set.
                if (!inDrift && !handBraking) Restore(i);
                inSpinout = false;
                timer = 0f;
            }

            var data = m_wheelDatas[i];
            // Only driven wheels break loose, and only once the timer has reached slipTime; the
            // others keep their friction.
            if (data.wheel.motor && timer >= slipTime)
            {
                // With some wheels undriven, the sideways stiffness falls to 0.02 per powered
                // wheel, so two of four give 0.04 and the driven end swings out. With every wheel
                // driven it is 0.6, a much milder loss.
                float sideways = poweredWheels < wheels.Length ? poweredWheels * 0.02f : 0.6f;
                SetWheelSlipProperties(data.forwardSlip.stiffness, sideways, data.forwardSlip.extremumSlip, data.sidewaySlip.extremumSlip,
                    data.wheel.collider!);
                inSpinout = true;
            }
        }
    }

    /// <summary>Cuts the motor and brakes a wheel that slips past the limit.</summary>
    public void TractionControl()
    {
        if (!_ready) return;
        if (!tractionControl) return;
        for (int i = 0; i < wheels.Length; i++)
        {
            var wc = wheels[i].collider!;
            wc.GetGroundHit(out var hit);
            if (hit.sidewaysSlip > tractionControlSlipLimit || hit.forwardSlip > tractionControlSlipLimit)
            {
                tcActive = true;
                // This overwrites the wheel's torque, so it only lasts if nothing sets motorTorque
                // again later in the same step.
                wc.motorTorque = 0f;
                // The brake grows with sideways slip from a base of 1: a maxBrakeTorque of 1000
                // and a slip of 0.4 give 301.
                wc.brakeTorque = 1f + maxBrakeTorque * 0.75f * MathF.Abs(hit.sidewaysSlip);
            }
            else
            {
                tcActive = false;
            }
        }
    }

    /// <summary>Loosens the wheels while the car slides, so a drift holds; eases them back afterwards.</summary>
    public void DriftAssist()
    {
        if (!_ready) return;
        if (!DriftHelper) return;
        var velocity = m_Rigidbody.velocity;
        float speed = velocity.Length();
        // Cosine between the direction of travel and the car's right: 0 when rolling straight, 1
        // or -1 when sliding fully sideways. The speed test avoids dividing by zero at standstill.
        rightDot = speed > 1e-6f ? Vector3.Dot(transform.right, velocity / speed) : 0f;
        // Decided once before the loop, so all wheels get the same treatment; slip still holds a
        // value from before this call, since the loop below rewrites it.
        inDrift = m_currentSpeed >= 10f && slip > driftAssistSlipLimit && !inSpinout && !handBraking;
        float step = Time.fixedDeltaTime;
        for (int i = 0; i < m_wheelDatas.Length; i++)
        {
            var data = m_wheelDatas[i];
            var wc = data.wheel.collider!;
            wc.GetGroundHit(out var hit);
            slip = MathF.Abs(hit.sidewaysSlip);
            if (inDrift)
            {
                m_Rigidbody.angularDrag = 1.6f;
                // A larger driftStrength means less sideways grip: 1 gives a stiffness of 0.9, 2
                // gives 0.45. It must not be zero, as it divides.
                SetWheelSlipProperties(0.7f, 0.9f / driftStrength, 0.4f, 1.5f, wc);
            }
            else
            {
                m_Rigidbody.angularDrag = Mathf.Lerp(m_Rigidbody.angularDrag, 0.1f, step / 3f);
                // Leaves the friction alone here, otherwise the easing below would pull a spinning
                // wheel back toward its baseline.
                if (handBraking || inSpinout) continue;
                var f = wc.forwardFriction;
                var s = wc.sidewaysFriction;
                // With a 0.02 s step this is 0.005, so each call closes half a percent of the
                // remaining gap and grip returns gradually rather than with a jerk.
                float k = step * 0.25f;
                SetWheelSlipProperties(Mathf.Lerp(f.stiffness, data.forwardSlip.stiffness, k), Mathf.Lerp(s.stiffness, data.sidewaySlip.stiffness, k),
                    Mathf.Lerp(f.extremumSlip, data.forwardSlip.extremumSlip, k), Mathf.Lerp(s.extremumSlip, data.sidewaySlip.extremumSlip, k), wc);
            }
        }
    }

    /// <summary>The nitro: extra throttle while the button is held, reserve left and the car moving, with flames and sound.</summary>
    public void Boosting(bool boostButton)
    {
        if (!_ready) return;
        if (BoostControl.boostClip is null) return;
        float dt = Time.fixedDeltaTime;
        if (boostButton && boostLeft > 0f && m_Rigidbody.velocity.Length() > 5f)
        {
            boostValue = 0.8f;
            boosting = true;
            // Drains 20 units per second, so a full reserve of 100 lasts five seconds.
            boostLeft -= 20f * dt;
            PlayEffects(BoostControl.boostFlames);
            // Started only when silent, so holding the button does not restart the clip on every
            // step.
            if (boostSound is { isPlaying: false } s)
            {
                s.loop = true;
                s.volume = BoostControl.boostClipVolume;
                s.Play();
            }
        }
        else
        {
            boostValue = 0f;
            boosting = false;
            if (boostLeft < 100f) StopEffects(BoostControl.boostFlames);
            if (boostSound is { isPlaying: true } s)
            {
                s.volume = Mathf.Lerp(s.volume, 0f, dt);
                s.Stop();
                s.loop = false;
            }
        }
        // Keeps the reserve within 0 to 100, since the last drain can take it slightly below zero.
        if (boostLeft < 0f) boostLeft = 0f;
        if (boostLeft > 100f) boostLeft = 100f;
    }
}
