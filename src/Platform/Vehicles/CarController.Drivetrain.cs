namespace BusGame.Platform.Vehicles;

// The drivetrain: fuel from the throttle, the engine's speed, and the torque the driven axle gets through the torque
// converter, the gear and the final drive.
public sealed partial class CarController
{
    // The throttle that reaches the engine: none while it is off, faded out by the speed limiter, cut by the governor.
    float Fuel(float throttle, float kmh)
    {
        float fuel = engineRunning ? throttle : 0f;
        fuel *= Mathf.Clamp01((spec.maxSpeed + 0.5f - kmh) / 1.5f);
        if (engineRPM >= spec.maxEngineRPM) fuel = 0f;
        engineLoad = fuel;
        return fuel;
    }

    // Coupled to the wheels the engine turns at least as fast as they drive it, and up to the converter's stall speed
    // with the throttle open; free, it revs between idle and the governed speed.
    void UpdateEngineSpeed(float fuel, float drivenRpm, bool coupled, float dt)
    {
        var s = spec;
        float target;
        if (!engineRunning) target = engineStarting ? s.minEngineRPM * 0.3f : 0f;
        else if (coupled) target = MathF.Max(MathF.Abs(drivenRpm), s.minEngineRPM + (s.stallRPM - s.minEngineRPM) * fuel);
        else target = s.minEngineRPM + (s.maxEngineRPM - s.minEngineRPM) * fuel;
        float rate = coupled && MathF.Abs(drivenRpm) >= target - 1f ? 20000f : s.engineRevRate;
        engineRPM = Mathf.MoveTowards(engineRPM, MathF.Min(target, s.maxEngineRPM * 1.05f), rate * dt);
    }

    // Torque on the driven axle: the curve at the engine's speed, multiplied by the converter while it slips, less the
    // engine's drag on a closed throttle; negative in reverse.
    float AxleTorque(float fuel, float drivenRpm, float kmh)
    {
        var s = spec;
        float engineTorque = s.torqueCurve.Evaluate(engineRPM) * fuel;
        float slipRatio = engineRPM > 1f ? Mathf.Clamp01(MathF.Abs(drivenRpm) / engineRPM) : 1f;
        engineTorque *= 1f + (s.converterMultiplication - 1f) * (1f - slipRatio);
        // Closed throttle: the engine holds the vehicle back once the converter is locked up; at a crawl the
        // converter slips and the engine hardly brakes, so the vehicle rolls on into a bay rather than stopping short.
        if (fuel < 0.02f && MathF.Abs(drivenRpm) > s.minEngineRPM)
            engineTorque -= s.engineBrakeTorque * Mathf.Clamp01(MathF.Abs(drivenRpm) / s.maxEngineRPM) * Mathf.Clamp01((kmh - 8f) / 12f);
        float axleTorque = engineTorque * CurrentRatio() * s.drivetrainEfficiency;
        return currentGear < 0 ? -axleTorque : axleTorque;
    }

    // The retarder's brake on the driven axle: the throttle closed (fading in over the last twentieth of the pedal), in
    // gear with the engine running, less and less below its full speed and nothing at a crawl.
    const float RetarderOffBelow = 10f;

    float Retarder(float throttle, float kmh)
    {
        var s = spec;
        if (s.retarderTorque <= 0f || !engineRunning || neutralGear || throttle >= 0.05f) return 0f;
        float fade = Mathf.Clamp01((kmh - RetarderOffBelow) / MathF.Max(1f, s.retarderFullSpeed - RetarderOffBelow));
        return s.retarderTorque * fade * (1f - throttle / 0.05f);
    }

    // Overall ratio from the engine to the wheels in the selected gear.
    float CurrentRatio()
    {
        var s = spec;
        int g = currentGear;
        float ratio = g < 0 ? s.reverseRatio : s.gearRatios[Math.Clamp(g, 0, s.gearRatios.Length - 1)];
        return ratio * s.finalDrive;
    }

    float PoweredWheelRpm()
    {
        float sum = 0f;
        int n = 0;
        for (int i = 0; i < wheels.Length; i++)
        {
            if (!wheels[i].powered) continue;
            sum += wheels[i].Collider.rpm;
            n++;
        }
        return n > 0 ? sum / n : 0f;
    }
}
