using BusGame.Platform.Audio;
using static BusGame.Content.SoundSynth;

namespace BusGame.Content;

/// <summary>The bus's own sounds: the pneumatic doors, the two-tone horn and the windscreen wipers.</summary>
public static class SoundBusClips
{
    /// <summary>The horn's two notes, a major third apart; whole numbers, so a one-second loop holds whole cycles.</summary>
    public const float HornLow = 300f, HornHigh = 375f;

    /// <summary>"door": the valve clicks, compressed air rushes out (a band of noise that sinks from 5.5 to 2.8 kHz
    /// as the pressure falls), the panels rumble across and land with a rubber-sealed clunk, and the exhaust
    /// valve sighs after it.</summary>
    public static AudioClip Door(string name)
    {
        const float seconds = 1.6f, landAt = 0.85f;
        int n = Frames(seconds);
        var rng = new SoundNoise(8101);

        var air = White(n, 8102);
        var hp = SoundFilter.HighPass(1000f);
        hp.Run(air);
        var bp = new SoundFilter();
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            if ((i & 31) == 0) bp.SetBandPass(2800f + 2700f * MathF.Exp(-t / 0.35f), 0.8f);
            float burst = t < 0.12f ? 1.5f - 0.5f * t / 0.12f : 1f;
            air[i] = bp.Process(air[i]) * burst * Percussive(t, 0.015f, 0.42f);
        }

        var sigh = White(n, 8103);
        var sighHp = SoundFilter.HighPass(2500f);
        sighHp.Run(sigh);
        for (int i = 0; i < n; i++) sigh[i] *= 0.25f * Percussive((float)i / Rate - landAt - 0.05f, 0.03f, 0.18f);

        var rumble = Pink(n, 8104);
        var rlp = SoundFilter.LowPass(260f, 1.2f);
        rlp.Run(rumble);
        var rattle = Wander(n, 30f, 8105, circular: false);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float gate = t > 0.08f && t < landAt ? MathF.Sin(MathF.PI * (t - 0.08f) / (landAt - 0.08f)) : 0f;
            rumble[i] *= 1.2f * gate * (0.6f + 0.4f * rattle[i]);
        }

        var x = new float[n];
        for (int i = 0; i < n; i++) x[i] = 1.6f * air[i] + sigh[i] + 0.7f * rumble[i];
        Mix(x, Click(2200f, 0.004f, ref rng), 0, 0.5f);
        Mix(x, Clunk(ref rng), Frames(landAt), 1.1f);
        x = Reverb(x, 0.8f, 0.35f, 0.5f, 0.8f);
        return OneShot(name, x, 0.89f, fadeOut: 0.08f);
    }

    /// <summary>"Horn": two buzzy diaphragm tones (pulse waves at 300 and 375 Hz) through the bell's resonances
    /// around 1.2 and 2.4 kHz, slightly driven; a seamless one-second loop held while the button is down.</summary>
    public static AudioClip Horn(string name)
    {
        int n = Frames(1f);
        var flutter = Wander(n, 6f, 8201, circular: true);
        // Two horns: each buzzes and saturates in its own diaphragm, then they meet in the air (no intermodulation).
        var x = new float[n];
        var low = HornTone(HornLow, 0f, flutter);
        var high = HornTone(HornHigh, 0.37, flutter);
        for (int i = 0; i < n; i++) x[i] = low[i] + 0.9f * high[i];
        return Loop(name, x, 0.8f);
    }

    static float[] HornTone(float hz, double phase0, float[] flutter)
    {
        int n = flutter.Length;
        var x = new float[n];
        float d = hz / Rate;
        for (int i = 0; i < n; i++)
        {
            double p = hz * (double)i / Rate + phase0;
            x[i] = (1f + 0.03f * flutter[i]) * (0.7f * Pulse(p, d, 0.3f) + 0.3f * Saw(p, d));
        }
        var f1 = SoundFilter.Peak(1200f, 2f, 8f);
        f1.Run(x, circular: true);
        var f2 = SoundFilter.Peak(2400f, 3f, 6f);
        f2.Run(x, circular: true);
        var lp = SoundFilter.LowPass(4500f, 0.7f);
        lp.Run(x, circular: true);
        Normalize(x, 1f);
        Drive(x, 1.5f);
        var dc = SoundFilter.HighPass(150f);
        dc.Run(x, circular: true);
        return x;
    }

    /// <summary>"wiper": one sweep: the blade pushes water aside (a swell of band-passed noise), the rubber
    /// squeaks in stick-slip chirps around 1.1 to 1.4 kHz, the motor hums under it, and the linkage knocks as it
    /// turns round at the end of the stroke.</summary>
    public static AudioClip Wiper(string name)
    {
        const float sweep = 0.65f, seconds = 0.8f;
        int n = Frames(seconds);
        var rng = new SoundNoise(8301);
        var swish = Pink(n, 8302);
        var sbp = SoundFilter.BandPass(1800f, 0.7f);
        sbp.Run(swish);
        var jitter = Wander(n, 35f, 8303, circular: false);
        var gate = Wander(n, 14f, 8304, circular: false);
        var squeak = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float along = Math.Clamp(t / sweep, 0f, 1f);
            float shape = MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * along)), 1.5f);
            float hz = 1100f + 300f * MathF.Sin(MathF.PI * along) + 45f * jitter[i];
            float d = hz / Rate;
            phase += d;
            float stick = Math.Clamp((gate[i] - 0.1f) * 2.5f, 0f, 1f);
            squeak[i] = shape * stick * (0.6f * Saw(phase, d) + 0.4f * Sine(phase));
            swish[i] *= shape * 0.9f;
        }
        var qbp = SoundFilter.BandPass(2300f, 1.5f);
        var qlp = SoundFilter.LowPass(5000f);
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float q = qlp.Process(0.5f * squeak[i] + 0.8f * qbp.Process(squeak[i]));
            float hum = MathF.Sin(MathF.PI * Math.Clamp(t / sweep, 0f, 1f)) *
                        (0.04f * MathF.Sin(2f * MathF.PI * 100f * t) + 0.02f * MathF.Sin(2f * MathF.PI * 200f * t));
            x[i] = 0.7f * swish[i] + 1.1f * q + hum;
        }
        Mix(x, Knock(140f, ref rng), Frames(sweep), 0.3f);
        return OneShot(name, x, 0.7f, fadeOut: 0.04f);
    }

    static float[] Click(float hz, float seconds, ref SoundNoise rng)
    {
        int n = Frames(seconds);
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            x[i] = MathF.Exp(-t / (seconds * 0.3f)) * (MathF.Sin(2f * MathF.PI * hz * t) + 0.5f * rng.White());
        }
        return x;
    }

    /// <summary>A heavy panel landing on its rubber stop: a low thump, a dull thud and a short metal ring.</summary>
    static float[] Clunk(ref SoundNoise rng)
    {
        int n = Frames(0.35f);
        var thud = White(n, rng.NextUInt());
        var lp = SoundFilter.LowPass(600f);
        lp.Run(thud);
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            x[i] = Percussive(t, 0.001f, 0.07f) * MathF.Sin(2f * MathF.PI * 85f * t)
                   + 0.6f * Percussive(t, 0.001f, 0.04f) * MathF.Sin(2f * MathF.PI * 170f * t)
                   + 0.8f * Percussive(t, 0.001f, 0.025f) * thud[i]
                   + 0.12f * Percussive(t, 0.001f, 0.1f) * MathF.Sin(2f * MathF.PI * 760f * t)
                   + 0.09f * Percussive(t, 0.001f, 0.08f) * MathF.Sin(2f * MathF.PI * 1230f * t)
                   + 0.06f * Percussive(t, 0.001f, 0.06f) * MathF.Sin(2f * MathF.PI * 2110f * t);
        }
        return x;
    }

    static float[] Knock(float hz, ref SoundNoise rng)
    {
        int n = Frames(0.12f);
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            x[i] = Percussive(t, 0.001f, 0.03f) * MathF.Sin(2f * MathF.PI * hz * t) + 0.3f * Percussive(t, 0.0005f, 0.004f) * rng.White();
        }
        return x;
    }
}
