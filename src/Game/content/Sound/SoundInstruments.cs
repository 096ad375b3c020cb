/*
 * Renders pitched notes and drum hits sample by sample, each method returning a new mono buffer of
 * Frames(seconds) samples. Simple tones compute their sines straight from time, while voices with
 * moving pitch or several oscillators accumulate a phase in cycles, so a change of frequency bends
 * the wave without a jump. An envelope then shapes the result, with a SoundFilter in the path
 * where the raw wave or noise is too bright or too broad. Nothing is shared between calls, and the
 * noise is seeded, so equal arguments give equal buffers. Levels are not normalised and can pass
 * 1, so scaling is left to the mix.
 */
using static BusGame.Content.SoundSynth;

namespace BusGame.Content;

/// <summary>Single notes and drum hits for the jingles and the menu music, each rendered to a mono buffer.</summary>
public static class SoundInstruments
{
    /// <summary>An FM bell: a carrier with an inharmonic modulator whose depth dies faster than the tone, so it
    /// strikes bright and rings pure.</summary>
    public static float[] Bell(float hz, float seconds, float ratio = 3.5f, float index = 3f, float decay = 0.5f)
    {
        int n = Frames(seconds);
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float env = Percussive(t, 0.002f, decay);
            // With the default decay of 0.5 the depth falls with a 0.15 s time constant: 3 at the
            // strike, about 1.1 after 0.15 s. A whole-number ratio would put the sidebands on
            // harmonics and lose the metallic clang.
            float mod = index * MathF.Exp(-t / (decay * 0.3f)) * MathF.Sin(2f * MathF.PI * hz * ratio * t);
            x[i] = env * (MathF.Sin(2f * MathF.PI * hz * t + mod) + 0.2f * MathF.Sin(2f * MathF.PI * hz * 2.76f * t) * MathF.Exp(-t / (decay * 0.4f)));
        }
        return x;
    }

    /// <summary>A soft electric piano: two sines at 1:1 FM with a quick tine at 14×.</summary>
    public static float[] EPiano(float hz, float seconds, float decay = 0.6f)
    {
        int n = Frames(seconds);
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float env = Adsr(t, 0.004f, decay, 0.25f, seconds - 0.08f, 0.06f);
            // The modulator runs at the carrier's own frequency, so the sidebands fall on whole
            // harmonics and the tone stays in tune while it mellows.
            float mod = 1.2f * MathF.Exp(-t / 0.25f) * MathF.Sin(2f * MathF.PI * hz * t);
            float tine = 0.12f * MathF.Exp(-t / 0.02f) * MathF.Sin(2f * MathF.PI * hz * 14f * t);
            x[i] = env * (MathF.Sin(2f * MathF.PI * hz * t + mod) + tine);
        }
        return x;
    }

    /// <summary>Brass: three slightly detuned saws through a filter that opens with the attack ("bwah").</summary>
    public static float[] Brass(float hz, float seconds, float bright = 1f)
    {
        int n = Frames(seconds);
        var x = new float[n];
        // Staggered starting phases keep the three saws from jumping together in one large edge at
        // the first sample.
        double p1 = 0, p2 = 0.3, p3 = 0.7;
        var f = new SoundFilter();
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float env = Adsr(t, 0.03f, 0.25f, 0.75f, seconds - 0.15f, 0.1f);
            float vib = 1f + 0.004f * MathF.Sin(2f * MathF.PI * 5.5f * t) * MathF.Min(1f, t / 0.3f);
            float d = hz * vib / Rate;
            p1 += d; p2 += d * 1.004f; p3 += d * 0.996f;
            float s = Saw(p1, d) + Saw(p2, d) + Saw(p3, d);
            // The first pass, at i = 0, is essential: a new SoundFilter has all-zero coefficients
            // and would output silence. Later updates, every 32 samples, replace only the
            // coefficients and keep the filter's state. For 440 Hz at bright 1, the cutoff starts
            // at 660 Hz and would reach 2860 Hz at full envelope.
            if ((i & 31) == 0) f.SetLowPass(hz * (1.5f + 5f * bright * env * MathF.Min(1f, t / 0.06f)), 1.1f);
            x[i] = env * f.Process(s) * 0.33f;
        }
        return x;
    }

    /// <summary>A lead: a pulse wave with delayed vibrato, gently filtered.</summary>
    public static float[] Lead(float hz, float seconds)
    {
        int n = Frames(seconds);
        var x = new float[n];
        double p = 0;
        var f = SoundFilter.LowPass(MathF.Min(9000f, hz * 6f), 0.8f);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float env = Adsr(t, 0.008f, 0.15f, 0.7f, seconds - 0.04f, 0.05f);
            // Vibrato is absent for the first 0.15 s and reaches its full 0.6% depth at 0.35 s, so
            // short notes stay straight.
            float vib = 1f + 0.006f * MathF.Sin(2f * MathF.PI * 6f * t) * Math.Clamp((t - 0.15f) / 0.2f, 0f, 1f);
            float d = hz * vib / Rate;
            p += d;
            x[i] = env * f.Process(0.6f * Pulse(p, d, 0.35f) + 0.4f * Triangle(p));
        }
        return x;
    }

    /// <summary>A pad: five detuned saws, dark and slow, for held chords.</summary>
    public static float[] Pad(float hz, float seconds)
    {
        int n = Frames(seconds);
        var x = new float[n];
        // The ratios lie in near-symmetric pairs around 1, which thickens the chord without
        // shifting its perceived pitch.
        float[] detune = [1f, 1.0041f, 0.9959f, 1.0082f, 0.9918f];
        var phase = new double[detune.Length];
        for (int v = 0; v < phase.Length; v++) phase[v] = v * 0.21;
        var f = SoundFilter.LowPass(MathF.Min(6000f, hz * 4f), 0.7f);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float env = Adsr(t, 0.12f, 0.5f, 0.8f, seconds - 0.25f, 0.2f);
            float s = 0f;
            for (int v = 0; v < detune.Length; v++)
            {
                float d = hz * detune[v] / Rate;
                phase[v] += d;
                s += Saw(phase[v], d);
            }
            x[i] = env * f.Process(s) * 0.2f;
        }
        return x;
    }

    /// <summary>A plucked bass: saw and square an octave apart, a filter that closes quickly.</summary>
    public static float[] Bass(float hz, float seconds)
    {
        int n = Frames(seconds);
        var x = new float[n];
        double p = 0;
        var f = new SoundFilter();
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float env = Adsr(t, 0.004f, 0.12f, 0.55f, seconds - 0.03f, 0.03f);
            float d = hz / Rate;
            p += d;
            // The cutoff drops from 12 times the note towards twice it: for 55 Hz, 660 Hz at the
            // start and about 312 Hz after 50 ms. This sweep is fast, hence an update every 16
            // samples.
            if ((i & 15) == 0) f.SetLowPass(hz * (2f + 10f * MathF.Exp(-t / 0.05f)), 1.4f);
            // Halving the phase puts the square an octave below the saw. This relies on p running
            // on unwrapped; wrapping it at 1 would break the half-speed wave.
            x[i] = env * f.Process(0.7f * Saw(p, d) + 0.5f * Pulse(p * 0.5, d * 0.5f));
        }
        return x;
    }

    /// <summary>A mallet (marimba-like): a sine with a quick fourth partial.</summary>
    public static float[] Mallet(float hz, float seconds)
    {
        int n = Frames(seconds);
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            x[i] = Percussive(t, 0.001f, 0.12f) * MathF.Sin(2f * MathF.PI * hz * t)
                   + 0.35f * Percussive(t, 0.001f, 0.02f) * MathF.Sin(2f * MathF.PI * hz * 4f * t);
        }
        return x;
    }

    /// <summary>
    /// A sine whose pitch drops from 158 Hz towards 48 Hz, with a few milliseconds of noise on top
    /// as the beater's click.
    /// </summary>
    public static float[] Kick(float seconds = 0.35f)
    {
        int n = Frames(seconds);
        var x = new float[n];
        double p = 0;
        var rng = new SoundNoise(31);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float hz = 48f + 110f * MathF.Exp(-t / 0.035f);
            // Summing the frequency into a phase keeps the sweep true; multiplying the falling hz
            // by t would give a different, lower pitch curve.
            p += hz / Rate;
            x[i] = Percussive(t, 0.001f, 0.14f) * MathF.Sin((float)(2 * Math.PI * p))
                   + 0.3f * Percussive(t, 0.0005f, 0.004f) * rng.White();
        }
        return x;
    }

    /// <summary>
    /// Band-passed noise for the wires over a 190 Hz tone for the drum head, the tone dying sooner.
    /// Repeated hits are identical unless the seed changes.
    /// </summary>
    public static float[] Snare(float seconds = 0.25f, uint seed = 41)
    {
        int n = Frames(seconds);
        var noise = White(n, seed);
        var bp = SoundFilter.BandPass(3200f, 0.7f);
        bp.Run(noise);
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            x[i] = 1.3f * Percussive(t, 0.001f, 0.07f) * noise[i]
                   + 0.6f * Percussive(t, 0.001f, 0.05f) * MathF.Sin(2f * MathF.PI * 190f * t);
        }
        return x;
    }

    /// <summary>
    /// High-passed noise whose decay is 0.3 of the length, 15 ms by default, so a longer buffer
    /// also sounds like a more open hat.
    /// </summary>
    public static float[] HiHat(float seconds = 0.05f, uint seed = 51)
    {
        int n = Frames(seconds);
        var x = White(n, seed);
        var hp = SoundFilter.HighPass(7000f, 0.9f);
        hp.Run(x);
        for (int i = 0; i < n; i++) x[i] *= Percussive((float)i / Rate, 0.0005f, seconds * 0.3f);
        return x;
    }

    /// <summary>A cymbal swell or crash: bright noise with a long tail.</summary>
    public static float[] Cymbal(float seconds, float attack, uint seed = 61)
    {
        int n = Frames(seconds);
        var x = White(n, seed);
        var hp = SoundFilter.HighPass(4500f, 0.7f);
        hp.Run(x);
        var pk = SoundFilter.Peak(8000f, 1f, 4f);
        pk.Run(x);
        // The attack decides the character: a few milliseconds give a crash, a large part of the
        // length a swell. Decay follows the length, 0.7 s for a 2 s buffer.
        for (int i = 0; i < n; i++) x[i] *= Percussive((float)i / Rate, attack, seconds * 0.35f);
        return x;
    }
}
