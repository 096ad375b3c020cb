using System.Numerics;
using BusGame.Platform.Physics;

namespace BusGame.Platform.Vehicles;

/// <summary>
/// The driving aids' control laws, one physics step at a time. Each keeps its own state in the wheel
/// (<see cref="VehicleWheel"/>) so a step costs a few multiplications.
/// </summary>
public static class DrivingAids
{
    /// <summary>The yaw rate (radians per second, positive turning right) a vehicle driving at
    /// <paramref name="forwardSpeed"/> m/s on a wheelbase of <paramref name="wheelbase"/> m follows with the road wheels
    /// at <paramref name="steerDegrees"/>, capped at what the tyres can hold (<paramref name="maxLateralAccel"/>).</summary>
    public static float TargetYawRate(float forwardSpeed, float steerDegrees, float wheelbase, float maxLateralAccel)
    {
        float r = forwardSpeed * MathF.Tan(steerDegrees * Mathf.Deg2Rad) / MathF.Max(0.5f, wheelbase);
        float cap = maxLateralAccel / MathF.Max(1f, MathF.Abs(forwardSpeed));
        return Math.Clamp(r, -cap, cap);
    }

    /// <summary>
    /// Anti-lock brakes for one wheel: never more torque than the tyre can turn into grip
    /// (<paramref name="gripTorque"/>: load times peak friction times radius), and when the wheel still slips past
    /// <paramref name="threshold"/> (<paramref name="lockSlip"/> positive while it turns slower than the road) the
    /// pressure is let off, building up again once it rolls.
    /// </summary>
    public static float AntiLock(float requested, float gripTorque, float lockSlip, float threshold, ref float factor)
    {
        if (lockSlip > threshold) factor = MathF.Max(0.2f, factor * 0.6f);
        else factor = MathF.Min(1f, factor + 0.15f);
        float cap = gripTorque > 0f ? gripTorque * 0.92f : requested;
        return MathF.Min(requested, cap) * factor;
    }

    /// <summary>Traction control for one driven wheel: the share of drive torque it keeps, lowered while it spins past
    /// <paramref name="threshold"/> and given back once it grips.</summary>
    public static float Traction(float factor, float spin, float threshold, bool driving)
    {
        if (!driving) return MathF.Min(1f, factor + 0.1f);
        if (spin > threshold) return MathF.Max(0.05f, factor - 0.25f - (spin - threshold));
        return MathF.Min(1f, factor + 0.04f);
    }

    /// <summary>
    /// The steering helper: a vehicle sliding sideways is turned back towards where it points, and a yaw faster than
    /// the steering asks for is damped, each by <paramref name="strength"/> of the error per second.
    /// </summary>
    public static void SteerHelp(Rigidbody rb, float forwardSpeed, float steerDegrees, float wheelbase, float strength, float dt)
    {
        if (forwardSpeed <= 0f || strength <= 0f) return;
        var t = rb.transform;
        var up = t.up;
        var v = rb.velocity;
        var vUp = up * Vector3.Dot(v, up);
        var vFlat = v - vUp;
        var f = t.forward;
        f -= up * Vector3.Dot(f, up);
        if (vFlat.LengthSquared() < 1f || f.LengthSquared() < 1e-6f) return;
        f = Vector3.Normalize(f);
        var dir = Vector3.Normalize(vFlat);
        float beta = MathF.Atan2(Vector3.Dot(Vector3.Cross(dir, f), up), Vector3.Dot(dir, f));
        float k = MathF.Min(1f, strength * dt);
        if (MathF.Abs(beta) < 0.8f)
            rb.velocity = Vector3.Transform(vFlat, Quaternion.CreateFromAxisAngle(up, beta * k)) + vUp;

        float wanted = TargetYawRate(forwardSpeed, steerDegrees, wheelbase, 9.81f);
        var w = rb.angularVelocity;
        float yaw = Vector3.Dot(w, up);
        // Only a yaw beyond what the steering asks for (or against it) is taken out; turning in is left alone.
        bool tooMuch = yaw * wanted >= 0f ? MathF.Abs(yaw) > MathF.Abs(wanted) : true;
        if (tooMuch) rb.angularVelocity = w + up * ((wanted - yaw) * k);
    }
}
