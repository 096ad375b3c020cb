using System.Numerics;
using BusGame.Platform;

namespace BusGame.Vehicle;

public sealed partial class VehicleControl
{
    static readonly int EmissionId = BusGame.Platform.Rendering.Shader.PropertyToID("_Emission");

    /// <summary>The visible wheels follow their colliders: on the ground at the contact, in the air at full droop,
    /// spun by the wheel rpm and turned by the steer angle.</summary>
    public void AllignWheels()
    {
        float dt = Time.deltaTime;
        float scaleY = transform.localScale.Y;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            var wc = w.collider!;
            var tire = w.tireObj;
            if (tire is null) continue;
            var ct = wc.transform;
            if (wc.isGrounded)
            {
                wc.GetWorldPose(out var pos, out _);
                tire.position = pos;
            }
            else
            {
                tire.position = ct.TransformPoint(wc.center) - ct.up * ((wc.suspensionDistance + 0.065f) * scaleY);
            }

            float spin;
            if (w.motor) spin = newRotValueMotor += wc.rpm * dt * 2f;
            else spin = newRotValueIdle += wc.rpm * dt * 2f;
            var rot = ct.rotation;
            tire.rotation = rot * Euler.ToQuaternion(spin, wc.steerAngle, rot.Z);
        }
        newRotValueMotor = Wrap(newRotValueMotor);
        newRotValueIdle = Wrap(newRotValueIdle);
    }

    // The accumulators only feed an angle; keeping them small keeps float precision over a long drive.
    static float Wrap(float degrees) => degrees is > 36000f or < -36000f ? degrees % 360f : degrees;

    /// <summary>Engine and turbo sound by rpm and throttle.</summary>
    public void HandleAudio()
    {
        float dt = Time.deltaTime;
        var e = EngineOptions;
        float f = (m_engineRPM - e.IdleRPM / 1.5f) / (e.MaxRPM + e.IdleRPM);
        if (engineSound is { } engine)
        {
            float want = Math.Clamp(reversing ? MathF.Abs(throttle) : throttle, e.minEngineVolume, e.maxEngineVolume);
            engine.volume = Mathf.Lerp(engine.volume, want, dt * 5f);
            engine.pitch = Mathf.Lerp(engine.pitch, Mathf.Lerp(e.IdlePitch, e.MaxPitch, f), dt * revRate);
        }
        if (e.turboWhistle is null || turboSound is not { } turbo) return;
        if (m_currentGear < 0 || Shifting)
        {
            turbo.volume = Mathf.Lerp(turbo.volume, 0f, dt * 10f);
        }
        else
        {
            turbo.volume = Mathf.Lerp(turbo.volume, Math.Clamp(MathF.Abs(throttle), 0f, e.turboWhistleVolume), dt * 3f);
            turbo.pitch = Mathf.Lerp(turbo.pitch, Mathf.Lerp(2f, 4f, f), dt * 3f);
        }
    }

    /// <summary>Brake lights and the brake-light material glow while braking and die out after.</summary>
    public void BrakeLights()
    {
        float dt = Time.deltaTime;
        bool braking = (throttle < 0f && !reversing) || handBraking;
        var e = EngineOptions;
        if (e.brakeMat is { } mat) mat.SetFloat(EmissionId, Mathf.Lerp(mat.GetFloat(EmissionId), braking ? 1f : 0f, dt * 3f));
        foreach (var light in e.BrakeLights)
        {
            if (light is null) continue;
            light.intensity = braking ? Mathf.Lerp(light.intensity, 8f, dt * 3f) : Mathf.Lerp(0f, light.intensity, dt * 3f);
        }
    }
}
