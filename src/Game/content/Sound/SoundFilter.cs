namespace BusGame.Content;

/// <summary>
/// A two-pole, two-zero filter (the usual audio cookbook shapes) with its state, for the sound synthesis.
/// Coefficients can be changed between samples for sweeps.
/// </summary>
public struct SoundFilter
{
    float _b0, _b1, _b2, _a1, _a2;
    float _x1, _x2, _y1, _y2;

    const float Rate = SoundSynth.Rate;

    public static SoundFilter LowPass(float hz, float q = 0.7071f) { var f = new SoundFilter(); f.SetLowPass(hz, q); return f; }
    public static SoundFilter HighPass(float hz, float q = 0.7071f) { var f = new SoundFilter(); f.SetHighPass(hz, q); return f; }
    public static SoundFilter BandPass(float hz, float q) { var f = new SoundFilter(); f.SetBandPass(hz, q); return f; }

    /// <summary>A bell-shaped boost or cut of <paramref name="gainDb"/> around <paramref name="hz"/>.</summary>
    public static SoundFilter Peak(float hz, float q, float gainDb)
    {
        var f = new SoundFilter();
        float a = MathF.Pow(10f, gainDb / 40f);
        Omega(hz, q, out float cs, out float alpha);
        f.Set(1 + alpha * a, -2 * cs, 1 - alpha * a, 1 + alpha / a, -2 * cs, 1 - alpha / a);
        return f;
    }

    public void SetLowPass(float hz, float q = 0.7071f)
    {
        Omega(hz, q, out float cs, out float alpha);
        Set((1 - cs) / 2, 1 - cs, (1 - cs) / 2, 1 + alpha, -2 * cs, 1 - alpha);
    }

    public void SetHighPass(float hz, float q = 0.7071f)
    {
        Omega(hz, q, out float cs, out float alpha);
        Set((1 + cs) / 2, -(1 + cs), (1 + cs) / 2, 1 + alpha, -2 * cs, 1 - alpha);
    }

    /// <summary>Band-pass with 0 dB at the centre.</summary>
    public void SetBandPass(float hz, float q)
    {
        Omega(hz, q, out float cs, out float alpha);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cs, 1 - alpha);
    }

    static void Omega(float hz, float q, out float cs, out float alpha)
    {
        float w = 2f * MathF.PI * Math.Clamp(hz, 10f, Rate * 0.45f) / Rate;
        cs = MathF.Cos(w);
        alpha = MathF.Sin(w) / (2f * MathF.Max(0.05f, q));
    }

    void Set(float b0, float b1, float b2, float a0, float a1, float a2)
    {
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
    }

    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        // Flush denormals so long silent tails stay fast.
        if (MathF.Abs(_y1) < 1e-20f) _y1 = 0f;
        return y;
    }

    /// <summary>Filters a buffer in place. For a loop (<paramref name="circular"/>) the filter runs over it once
    /// to settle on the loop's own end, so the output joins its start without a seam.</summary>
    public void Run(float[] x, bool circular = false, int channels = 1, int channel = 0)
    {
        if (circular)
            for (int i = channel; i < x.Length; i += channels) Process(x[i]);
        for (int i = channel; i < x.Length; i += channels) x[i] = Process(x[i]);
    }
}
