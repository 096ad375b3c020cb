namespace BusGame.Platform.Vehicles;

// The driving aids and the wheels' torques: stability control picks a wheel to brake, then each wheel gets its share
// of the axle torque (less what traction control takes from a spinning wheel) and its brake (less what the anti-lock
// brakes take from a locking wheel, plus the stability control's, the handbrake's and, on the driven wheels, the
// retarder's).
public sealed partial class CarController
{
    // The stability control's brake this step, as a share of the foot brake's torque: on the outer front wheel
    // (oversteer) or the inner rear (understeer); the sign says which side (positive: the left one).
    readonly record struct StabilityBrake(float outerFront, float innerRear);

    StabilityBrake StabilityControl(Physics.Rigidbody rb, int grounded, float absSpeed, ref float axleTorque)
    {
        ESPAct = false;
        float espOuterFront = 0f, espInnerRear = 0f;
        var s = spec;
        if (ESP && grounded >= 3 && absSpeed > 4f)
        {
            // Works out which wheels to brake from how the vehicle turns against how it is steered.
            float wanted = DrivingAids.TargetYawRate(_forwardSpeed, _steer, _wheelbase, 9.81f * SidewaysGrip());
            float actual = rb.angularVelocity.Y;
            float error = actual - wanted;
            if (MathF.Abs(error) > s.ESPThreshold)
            {
                ESPAct = true;
                float amount = (MathF.Abs(error) - s.ESPThreshold) * s.ESPStrength;
                // Turning more than steered (oversteer) brakes the outer front; less (understeer) the inner rear.
                if (MathF.Abs(actual) > MathF.Abs(wanted) || actual * wanted < 0f) espOuterFront = MathF.Sign(actual) * amount;
                else if (MathF.Abs(_steer) > 2f) espInnerRear = MathF.Sign(wanted) * amount;
                else ESPAct = false;
                axleTorque *= Mathf.Clamp01(1f - amount * 2f);
            }
        }
        return new StabilityBrake(espOuterFront, espInnerRear);
    }

    void DriveAndBrakeWheels(float axleTorque, float fuel, float brake, float handbrake, float absSpeed, StabilityBrake esp)
    {
        var s = spec;
        ABSAct = TCSAct = false;
        isSkidding = false;
        float perWheel = _poweredCount > 0 ? axleTorque / _poweredCount : 0f;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            var wc = w.Collider;
            wc.steerAngle = w.steered ? _steer : 0f;
            bool onGround = wc.GetGroundHit(out var hit);
            float motor = w.powered ? perWheel : 0f;

            // Traction control takes torque from a driven wheel that spins.
            if (w.powered)
            {
                float spin = onGround ? hit.forwardSlip * MathF.Sign(motor) : 0f;
                w.TcsFactor = TCS ? DrivingAids.Traction(w.TcsFactor, spin, s.TCSThreshold, motor != 0f && fuel > 0.05f) : 1f;
                w.TcsActive = TCS && w.TcsFactor < 0.99f;
                TCSAct |= w.TcsActive;
                motor *= w.TcsFactor;
            }
            wc.motorTorque = motor;

            float footBrake = brake * s.brakeTorque * w.brakeShare;
            if (footBrake > 0f)
            {
                if (ABS && onGround && absSpeed > 1.5f)
                {
                    // Rolling direction: slip is negative while a wheel rolling forwards is held back.
                    float lockSlip = -hit.forwardSlip * MathF.Sign(_forwardSpeed == 0f ? 1f : _forwardSpeed);
                    float grip = hit.force * wc.forwardFriction.Peak * wc.forwardFriction.stiffness * wc.radius;
                    footBrake = DrivingAids.AntiLock(footBrake, grip, lockSlip, s.ABSThreshold, ref w.AbsFactor);
                    w.AbsActive = w.AbsFactor < 0.99f || footBrake < brake * s.brakeTorque * w.brakeShare - 1f;
                    ABSAct |= w.AbsActive;
                }
                else
                {
                    w.AbsFactor = 1f;
                    w.AbsActive = false;
                }
            }
            else w.AbsFactor = 1f;

            if (esp.outerFront != 0f && w.axle == WheelAxle.Front && (esp.outerFront > 0f ? w.isLeft : !w.isLeft))
                footBrake += MathF.Abs(esp.outerFront) * s.brakeTorque;
            if (esp.innerRear != 0f && w.axle == WheelAxle.Rear && (esp.innerRear > 0f ? !w.isLeft : w.isLeft))
                footBrake += MathF.Abs(esp.innerRear) * s.brakeTorque;

            float hand = w.handbraked ? handbrake * s.handbrakeTorque : 0f;
            float retarder = w.powered && _poweredCount > 0 ? retarderNow / _poweredCount : 0f;
            wc.brakeTorque = footBrake + hand + retarder;

            if (onGround && (MathF.Abs(hit.forwardSlip) > 0.35f || MathF.Abs(hit.sidewaysSlip) > 0.25f) && absSpeed > 2f)
                isSkidding = true;
        }
    }

    // What the tyres can hold sideways, as a share of gravity, from their friction curves.
    float SidewaysGrip()
    {
        float sum = 0f;
        for (int i = 0; i < wheels.Length; i++)
        {
            var c = wheels[i].Collider.sidewaysFriction;
            sum += c.Peak * c.stiffness;
        }
        return wheels.Length > 0 ? MathF.Max(0.1f, sum / wheels.Length * 0.9f) : 0.8f;
    }
}
