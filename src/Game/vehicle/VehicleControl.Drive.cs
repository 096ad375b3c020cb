using System.Collections;
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Physics;

namespace BusGame.Vehicle;

public sealed partial class VehicleControl
{
    /// <summary>
    /// The drive call, made once per physics step by the vehicle's driver. <paramref name="accel"/> in [-1, 1]
    /// (negative brakes, or reverses once the vehicle stands), <paramref name="steer"/> in [-1, 1] (negative left).
    /// </summary>
    public void HandleMotor(float accel, float steer, bool EBrake, bool ShiftUp, bool ShiftDown, bool Boost)
    {
        if (!_ready) return;
        if (!float.IsFinite(accel) || !float.IsFinite(steer))
        {
            // A broken driver must not throw the car about: hold it where it is until the input is sane again.
            if (!_badInputLogged) Log.Error($"'{name}' was given a throttle of {accel} and a steering of {steer}; the vehicle is held still");
            _badInputLogged = true;
            HoldStill();
            return;
        }
        _badInputLogged = false;
        if (DisableControls)
        {
            ReleaseWheels();
            return;
        }

        throttle = Shifting ? Math.Clamp(accel, -1f, 1f) : accel;
        steerInput = Math.Clamp(steer, -1f, 1f);
        float v = m_Rigidbody.velocity.Length();
        float dt = Time.fixedDeltaTime;
        float mass = m_Rigidbody.mass;
        int gear = Math.Clamp(m_currentGear, 0, Gears - 1);
        float power = powerCurves[gear].Evaluate(m_currentSpeed);

        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            var wc = w.collider!;
            float rpm = wc.rpm;

            if (w.motor)
            {
                wc.GetGroundHit(out var hit);
                if (rpm > 4000f || (rpm > 2000f && MathF.Abs(hit.forwardSlip) >= 0.3f) || reversing)
                {
                    wc.motorTorque = 0f;
                    wc.brakeTorque = 200f;
                }
                else if (m_currentSpeed > topSpeed || handBraking || (tractionControl && tcActive))
                {
                    wc.motorTorque = 0f;
                }
                else
                {
                    wc.motorTorque = maxTorque * (Mathf.Clamp01(accel) + boostValue + clutchBoost) * power;
                    if (w.brake) wc.brakeTorque = 0f;
                }
            }
            else
            {
                wc.motorTorque = 0f;
            }

            if (reversing)
                wc.motorTorque = m_currentSpeed < topReverseSpeed && MathF.Abs(rpm) < 3000f ? maxTorque * throttle * 0.4f : 0f;

            if (w.steerable)
            {
                speedSteerFactor = v / speedSteerRate;
                wc.steerAngle = Mathf.Lerp(maxSteer, lowestSteer, v / speedSteerRate) * steer;
            }

            if (!wc.isGrounded && m_currentSpeed > 5f && stuntAssist)
            {
                // Air control: yaw with the steering alone, pitch with the throttle alone, roll with both.
                var t = transform;
                if (MathF.Abs(accel) < 0.01f) m_Rigidbody.AddTorque(t.up * (yawSpeed * mass * dt * steer), ForceMode.Force);
                if (MathF.Abs(steer) < 0.01f) m_Rigidbody.AddTorque(t.right * (pitchSpeed * mass * dt * accel), ForceMode.Force);
                if (MathF.Abs(accel) > 0.01f && MathF.Abs(steer) > 0.01f)
                    m_Rigidbody.AddTorque(t.forward * (rollSpeed * mass * dt * -steer), ForceMode.Force);
            }
        }

        GearShifting(ShiftUp, ShiftDown);
        Braking(EBrake);
        Boosting(Boost);
    }

    void ReleaseWheels()
    {
        foreach (var w in wheels)
        {
            w.collider!.motorTorque = 0f;
            w.collider.brakeTorque = 0f;
        }
    }

    /// <summary>The gearbox: by speed (automatic) or by the shift requests (manual).</summary>
    public void GearShifting(bool shiftingUp, bool shiftingDown)
    {
        if (!_ready) return;
        if (Transmission == GearBox.Automatic)
        {
            // The third wheel: a car rolling backwards does not shift up.
            var third = wheels[Math.Min(2, wheels.Length - 1)].collider!;
            if (m_currentGear < Gears - 1 && !Shifting && m_currentSpeed >= privateGearRatio[m_currentGear + 1] && third.rpm >= 0f)
            {
                StartShift(m_currentGear + 1);
                if (EngineOptions.GearShiftClipVolume > 0f && EngineOptions.gearShiftClip is not null) gearSound?.Play();
            }
            var e = EngineOptions;
            if (m_currentGear >= 1 && ((m_engineRPM < (e.IdleRPM + e.MaxRPM) * 0.5f && !Shifting) || handBraking))
            {
                // Down to the highest gear whose threshold the speed is above. Only a real change starts a shift:
                // re-selecting the gear already in would keep the gearbox shifting, and the throttle cut, for good.
                int target = -1;
                for (int i = 0; i < privateGearRatio.Length && i < Gears; i++)
                    if (m_currentSpeed > privateGearRatio[i]) target = i;
                // On the handbrake this runs every step while the change is under way: one change to a gear is enough.
                if (target >= 0 && target != m_currentGear && !(Shifting && target == _shiftTarget)) StartShift(target);
            }
        }
        else
        {
            if (m_currentGear < Gears - 1 && !Shifting && shiftingUp) StartShift(m_currentGear + 1);
            // A downshift does not wait for an upshift in progress: the change started last wins.
            if (m_currentGear > 0 && shiftingDown) StartShift(m_currentGear - 1);
        }
    }

    int _shiftTarget = -1;
    WaitForSeconds? _shiftWait;
    static readonly WaitForSeconds s_flamesOut = new(0.1f);
    // A field of cars changes gear many times a second: finished changes are run again rather than made anew.
    readonly List<GearChange> _idleChanges = new();

    void StartShift(int gear)
    {
        _shiftTarget = gear;
        GearChange change;
        if (_idleChanges.Count > 0)
        {
            change = _idleChanges[^1];
            _idleChanges.RemoveAt(_idleChanges.Count - 1);
            change.Begin(gear);
        }
        else change = new GearChange(this, gear, pooled: true);
        StartCoroutineUnheld(change);
    }

    /// <summary>The gear change: flames at once, the new gear after <see cref="gearShiftDelay"/>, flames out 0.1 s later.</summary>
    public IEnumerator ShiftToAppropriateGear(int gear) => new GearChange(this, gear, pooled: false);

    /// <summary>The steps of one gear change, as a routine that can be run again once it has finished.</summary>
    sealed class GearChange(VehicleControl car, int gear, bool pooled) : IEnumerator
    {
        int _gear = gear, _state;

        public object? Current { get; private set; }

        public void Begin(int target)
        {
            _gear = target;
            _state = 0;
            Current = null;
        }

        public bool MoveNext()
        {
            switch (_state)
            {
                case 0:
                    car.Shifting = true;
                    if (!car.boosting && car.throttle > 0f && !car.emitted)
                    {
                        PlayEffects(car.EngineOptions.exhaustFlames);
                        car.emitted = true;
                    }
                    if (car._shiftWait is null || car._shiftWait.Seconds != car.gearShiftDelay) car._shiftWait = new WaitForSeconds(car.gearShiftDelay);
                    Current = car._shiftWait;
                    _state = 1;
                    return true;
                case 1:
                    car.m_currentGear = Math.Clamp(_gear, 0, Math.Max(0, car.Gears - 1));
                    car.Shifting = false;
                    Current = s_flamesOut;
                    _state = 2;
                    return true;
                case 2:
                    StopEffects(car.EngineOptions.exhaustFlames);
                    car.emitted = false;
                    Current = null;
                    _state = 3;
                    if (pooled) car._idleChanges.Add(this);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => Begin(_gear);
    }

    /// <summary>Foot brake, handbrake and the light drag brake of a released pedal.</summary>
    public void Braking(bool HandBrake)
    {
        if (!_ready) return;
        if (DisableControls)
        {
            ReleaseWheels();
            return;
        }
        brake = Mathf.Clamp01(brake);
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            var wc = w.collider!;
            var data = m_wheelDatas[i];
            if (HandBrake)
            {
                handBraking = true;
                if (w.Ebrake)
                {
                    wc.brakeTorque = 1.5f * maxBrakeTorque;
                    SetWheelSlipProperties(wc.forwardFriction.stiffness, 0.05f / handBrakeSlipStrength,
                        data.forwardSlip.extremumSlip, data.sidewaySlip.extremumSlip, wc);
                }
            }
            else
            {
                handBraking = false;
                wc.brakeTorque = 0f;
                if (!inSpinout && !inDrift) Restore(i);
                if (MathF.Abs(throttle) < 0.1f && !inDrift && !inSpinout)
                {
                    wc.brakeTorque = 0.05f * maxBrakeTorque;
                    if (w.motor) wc.motorTorque = 0f;
                }
                else
                {
                    wc.brakeTorque = 0f;
                }
            }

            if (throttle < 0f && !reversing)
            {
                if (w.brake)
                {
                    brake = 1f;
                    wc.brakeTorque = maxBrakeTorque;
                }
            }
            else
            {
                brake = 0f;
                if (!HandBrake) wc.brakeTorque = 0f;
            }
        }
    }

    /// <summary>Puts an upset vehicle back on its wheels: roll zeroed, 3 units higher, velocity kept.</summary>
    public void FlipCar()
    {
        var e = transform.eulerAngles;
        transform.eulerAngles = new Vector3(e.X, e.Y, 0f);
        transform.position += Vector3.UnitY * 3f;
    }
}
