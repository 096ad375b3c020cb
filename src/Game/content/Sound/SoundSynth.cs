using BusGame.Platform.Audio;

namespace BusGame.Content;

/// <summary>
/// Building blocks of the game's sounds, all at 44.1 kHz: noise, band-limited oscillators, envelopes, mixing
/// with wrap-around for loops, and the final level and edge treatment that turns a buffer into a clip.
/// Everything is deterministic: a clip is built from its own seed, so it sounds the same on every run.
/// </summary>
public static class SoundSynth
{
    public const int Rate = 44100;

    public static int Frames(float seconds) => (int)MathF.Round(seconds * Rate);

    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    public static float Db(float db) => MathF.Pow(10f, db / 20f);

    // ---- noise ----

    public static float[] White(int frames, uint seed, float amplitude = 1f)
    {
        var n = new SoundNoise(seed);
        var x = new float[frames];
        for (int i = 0; i < frames; i++) x[i] = n.White() * amplitude;
        return x;
    }

    /// <summary>Pink noise (-3 dB per octave): rain, wind and air sound natural with it.</summary>
    public static float[] Pink(int frames, uint seed, float amplitude = 1f)
    {
        var n = new SoundNoise(seed);
        var x = new float[frames];
        float b0 = 0, b1 = 0, b2 = 0, b3 = 0, b4 = 0, b5 = 0, b6 = 0;
        for (int i = 0; i < frames; i++)
        {
            float w = n.White();
            b0 = 0.99886f * b0 + w * 0.0555179f;
            b1 = 0.99332f * b1 + w * 0.0750759f;
            b2 = 0.96900f * b2 + w * 0.1538520f;
            b3 = 0.86650f * b3 + w * 0.3104856f;
            b4 = 0.55000f * b4 + w * 0.5329522f;
            b5 = -0.7616f * b5 - w * 0.0168980f;
            x[i] = (b0 + b1 + b2 + b3 + b4 + b5 + b6 + w * 0.5362f) * 0.11f * amplitude;
            b6 = w * 0.115926f;
        }
        return x;
    }

    /// <summary>A smooth random curve around 0 (about ±1) that changes at roughly <paramref name="hz"/>; for a
    /// loop it is periodic over the buffer.</summary>
    public static float[] Wander(int frames, float hz, uint seed, bool circular)
    {
        var x = White(frames, seed);
        var f = SoundFilter.LowPass(hz, 0.6f);
        f.Run(x, circular);
        var g = SoundFilter.LowPass(hz, 0.6f);
        g.Run(x, circular);
        Normalize(x, 1f);
        return x;
    }

    // ---- oscillators ----

    /// <summary>Band-limited sawtooth (-1 to 1) at the phase in cycles and the step per sample.</summary>
    public static float Saw(double phase, float dt)
    {
        float t = (float)(phase - Math.Floor(phase));
        return 2f * t - 1f - PolyBlep(t, dt);
    }

    /// <summary>Band-limited pulse with duty <paramref name="width"/> (0.5 = square).</summary>
    public static float Pulse(double phase, float dt, float width = 0.5f)
    {
        float t = (float)(phase - Math.Floor(phase));
        float y = t < width ? 1f : -1f;
        y += PolyBlep(t, dt);
        float t2 = t - width;
        if (t2 < 0f) t2 += 1f;
        y -= PolyBlep(t2, dt);
        return y;
    }

    public static float Sine(double phase) => MathF.Sin((float)(2 * Math.PI * (phase - Math.Floor(phase))));

    public static float Triangle(double phase)
    {
        float t = (float)(phase - Math.Floor(phase));
        return 1f - 4f * MathF.Abs(t - 0.5f);
    }

    static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    // ---- envelopes ----

    /// <summary>Attack, then exponential decay with time constant <paramref name="decay"/> (seconds).</summary>
    public static float Percussive(float t, float attack, float decay)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>Attack, decay to sustain, hold until <paramref name="release"/> begins at <paramref name="gate"/>.</summary>
    public static float Adsr(float t, float attack, float decay, float sustain, float gate, float release)
    {
        if (t < 0f) return 0f;
        float level = t < attack ? t / attack
            : sustain + (1f - sustain) * MathF.Exp(-(t - attack) / MathF.Max(1e-4f, decay));
        if (t < gate) return level;
        float atGate = gate < attack ? gate / attack : sustain + (1f - sustain) * MathF.Exp(-(gate - attack) / MathF.Max(1e-4f, decay));
        return atGate * MathF.Exp(-(t - gate) / MathF.Max(1e-4f, release));
    }

    // ---- mixing ----

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> at <paramref name="offset"/> frames,
    /// wrapping past the end when <paramref name="wrap"/> (events of a loop spill into its start).</summary>
    public static void Mix(float[] dst, float[] src, int offset, float gain = 1f, bool wrap = false)
    {
        int n = dst.Length;
        for (int i = 0; i < src.Length; i++)
        {
            int j = offset + i;
            if (wrap) { j %= n; if (j < 0) j += n; }
            else if (j < 0 || j >= n) continue;
            dst[j] += src[i] * gain;
        }
    }

    /// <summary>Adds a mono source into a stereo buffer, placed at <paramref name="pan"/> (-1 left, 1 right).</summary>
    public static void MixStereo(float[] stereo, float[] mono, int offset, float gain, float pan, bool wrap = false)
    {
        int frames = stereo.Length / 2;
        float gl = gain * MathF.Sqrt(0.5f * (1f - pan)) * 1.4142f, gr = gain * MathF.Sqrt(0.5f * (1f + pan)) * 1.4142f;
        for (int i = 0; i < mono.Length; i++)
        {
            int j = offset + i;
            if (wrap) { j %= frames; if (j < 0) j += frames; }
            else if (j < 0 || j >= frames) continue;
            stereo[2 * j] += mono[i] * gl;
            stereo[2 * j + 1] += mono[i] * gr;
        }
    }

    public static void Scale(float[] x, float gain)
    {
        for (int i = 0; i < x.Length; i++) x[i] *= gain;
    }

    /// <summary>Soft saturation: warmth and grit for engines, horns and crashes.</summary>
    public static void Drive(float[] x, float amount)
    {
        float k = MathF.Max(0.01f, amount);
        float norm = 1f / MathF.Tanh(k);
        for (int i = 0; i < x.Length; i++) x[i] = MathF.Tanh(x[i] * k) * norm;
    }

    public static float Peak(float[] x)
    {
        float p = 0f;
        foreach (var v in x) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    /// <summary>Scales to the given peak (silence stays silence).</summary>
    public static void Normalize(float[] x, float peak)
    {
        float p = Peak(x);
        if (p > 1e-9f) Scale(x, peak / p);
    }

    /// <summary>Removes any constant offset (a loop must swing around zero).</summary>
    public static void RemoveDc(float[] x, int channels = 1)
    {
        for (int c = 0; c < channels; c++)
        {
            double sum = 0;
            for (int i = c; i < x.Length; i += channels) sum += x[i];
            float mean = (float)(sum / (x.Length / channels));
            for (int i = c; i < x.Length; i += channels) x[i] -= mean;
        }
    }

    /// <summary>Short fades at both ends, so a one-shot starts and stops at zero.</summary>
    public static void FadeEdges(float[] x, float fadeIn = 0.002f, float fadeOut = 0.02f, int channels = 1)
    {
        int frames = x.Length / channels;
        int a = Math.Min(frames, Frames(fadeIn)), b = Math.Min(frames, Frames(fadeOut));
        for (int i = 0; i < a; i++)
            for (int c = 0; c < channels; c++) x[i * channels + c] *= (float)i / a;
        for (int i = 0; i < b; i++)
        {
            float g = 0.5f - 0.5f * MathF.Cos(MathF.PI * i / b);
            for (int c = 0; c < channels; c++) x[(frames - 1 - i) * channels + c] *= g;
        }
    }

    /// <summary>Averages a stereo buffer to mono.</summary>
    public static float[] ToMono(float[] stereo)
    {
        var m = new float[stereo.Length / 2];
        for (int i = 0; i < m.Length; i++) m[i] = 0.5f * (stereo[2 * i] + stereo[2 * i + 1]);
        return m;
    }

    /// <summary>Reverb on a mono buffer, returned mono.</summary>
    public static float[] Reverb(float[] mono, float wet, float room, float damping, float size = 1f, bool circular = false)
        => ToMono(new SoundReverb(room, damping, size).Apply(mono, 1, wet, circular));

    // ---- finishing ----

    /// <summary>A one-shot: no offset, at the peak level, faded in and out at the edges.</summary>
    public static AudioClip OneShot(string name, float[] x, float peak = 0.89f, int channels = 1, float fadeOut = 0.02f)
    {
        RemoveDc(x, channels);
        Normalize(x, peak);
        FadeEdges(x, 0.001f, fadeOut, channels);
        return AudioClip.Create(name, x, channels, Rate);
    }

    /// <summary>A loop built seamlessly (events and filters wrapped round): no offset, at the peak level.</summary>
    public static AudioClip Loop(string name, float[] x, float peak = 0.89f, int channels = 1)
    {
        RemoveDc(x, channels);
        Normalize(x, peak);
        return AudioClip.Create(name, x, channels, Rate);
    }
}
