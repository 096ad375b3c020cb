using BusGame.Platform.Audio;
using static BusGame.Content.SoundSynth;

namespace BusGame.Content;

/// <summary>The driving sounds besides the engine: gear shift, turbo, nitro boost, tyre squeal, crashes, the bus's
/// knock against something and its reversing beep.</summary>
public static class SoundVehicleClips
{
    /// <summary>"Gear Shift": a puff of the air-assisted shift, the lever's clunk, then the gears' clack as they mesh.</summary>
    public static AudioClip GearShift(string name)
    {
        int n = Frames(0.45f);
        var rng = new SoundNoise(9301);
        var x = new float[n];
        var puff = White(Frames(0.12f), 9302);
        var php = SoundFilter.HighPass(2500f);
        php.Run(puff);
        for (int i = 0; i < puff.Length; i++) puff[i] *= 0.35f * Percussive((float)i / Rate, 0.01f, 0.03f);
        Mix(x, puff, Frames(0.02f));
        Mix(x, Hit(120f, 0.04f, 0.5f, ref rng), 0, 1f);
        var clack = new float[Frames(0.12f)];
        for (int i = 0; i < clack.Length; i++)
        {
            float t = (float)i / Rate;
            clack[i] = Percussive(t, 0.0005f, 0.025f) * (MathF.Sin(2f * MathF.PI * 820f * t) + 0.6f * MathF.Sin(2f * MathF.PI * 1930f * t)
                       + 0.4f * rng.White() * MathF.Exp(-t / 0.004f));
        }
        Mix(x, clack, Frames(0.13f), 0.6f);
        Mix(x, Hit(95f, 0.05f, 0.3f, ref rng), Frames(0.135f), 0.7f);
        return OneShot(name, Reverb(x, 0.3f, 0.2f, 0.6f, 0.4f), 0.85f, fadeOut: 0.05f);
    }

    /// <summary>"Turbo": the turbocharger's whistle, a 900 Hz tone with a breathy band of noise around it, made to be
    /// played two to four times faster as boost builds.</summary>
    public static AudioClip Turbo(string name)
    {
        int n = Frames(1f);
        var air = White(n, 9401);
        var bp = SoundFilter.BandPass(900f, 12f);
        bp.Run(air, circular: true);
        var wobble = Wander(n, 3f, 9402, circular: true);
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            x[i] = (0.6f + 0.05f * wobble[i]) * MathF.Sin((float)(2 * Math.PI * 900 * t)) + 0.2f * MathF.Sin((float)(2 * Math.PI * 1800 * t)) + 2.5f * air[i];
        }
        return Loop(name, x, 0.6f);
    }

    /// <summary>"Boost": nitro burning: a roar of noise around 400 Hz to 1.5 kHz fluttering at 12 Hz, a hiss on top
    /// and a rumble under it; a seamless two-second loop.</summary>
    public static AudioClip Boost(string name)
    {
        int n = Frames(2f);
        var roar = Pink(n, 9501);
        var bp = SoundFilter.BandPass(800f, 0.6f);
        bp.Run(roar, circular: true);
        var hiss = White(n, 9502);
        var hp = SoundFilter.HighPass(3500f);
        hp.Run(hiss, circular: true);
        var rumble = Pink(n, 9503);
        var lp = SoundFilter.LowPass(120f, 1f);
        lp.Run(rumble, circular: true);
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float flutter = 1f + 0.25f * MathF.Sin(2f * MathF.PI * 12f * t) + 0.1f * MathF.Sin(2f * MathF.PI * 31f * t);
            x[i] = flutter * (1.4f * roar[i] + 0.18f * hiss[i]) + 2f * rumble[i];
        }
        Normalize(x, 1f);
        Drive(x, 1.5f);
        return Loop(name, x, 0.8f);
    }

    /// <summary>"Skid": tyre squeal: a rubber tone near 1.1 kHz with its second and third harmonics that wanders
    /// and chatters as the tread slips, over the scrub of the road; a seamless two-second loop.</summary>
    public static AudioClip Skid(string name)
    {
        int n = Frames(2f);
        var wander = Wander(n, 2.5f, 9601, circular: true);
        var chatter = Wander(n, 25f, 9602, circular: true);
        // The phase must come back to a whole cycle at the loop point: scale the frequency curve to fit.
        var hz = new double[n];
        double total = 0;
        for (int i = 0; i < n; i++)
        {
            hz[i] = 1100 * (1 + 0.07 * wander[i] + 0.015 * chatter[i]);
            total += hz[i] / Rate;
        }
        double fit = Math.Round(total) / total;
        var x = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float d = (float)(hz[i] * fit / Rate);
            phase += d;
            float amp = 0.65f + 0.35f * chatter[i];
            x[i] = amp * (0.7f * Sine(phase) + 0.3f * Sine(phase * 2) + 0.15f * Saw(phase * 3, d * 3));
        }
        var scrub = Pink(n, 9603);
        var sbp = SoundFilter.BandPass(1500f, 0.5f);
        sbp.Run(scrub, circular: true);
        for (int i = 0; i < n; i++) x[i] += 1.2f * scrub[i];
        var body = SoundFilter.BandPass(1300f, 0.9f);
        body.Run(x, circular: true);
        return Loop(name, x, 0.75f);
    }

    /// <summary>"Crash 1" to "Crash 3": a body thump sinking from 90 to 40 Hz, a crunch of metal (bursts of noise and
    /// a few inharmonic panel rings, roughened by saturation); the third adds breaking glass.</summary>
    public static AudioClip Crash(string name, int variant)
    {
        const float seconds = 1.4f;
        int n = Frames(seconds);
        var rng = new SoundNoise(9700 + (uint)variant * 17);
        var x = new float[n];
        double p = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            p += (40f + 50f * MathF.Exp(-t / 0.06f)) / Rate;
            x[i] = 1.2f * Percussive(t, 0.002f, 0.14f) * MathF.Sin((float)(2 * Math.PI * p));
        }
        var thud = White(Frames(0.2f), rng.NextUInt());
        var tlp = SoundFilter.LowPass(700f);
        tlp.Run(thud);
        for (int i = 0; i < thud.Length; i++) thud[i] *= Percussive((float)i / Rate, 0.001f, 0.04f);
        Mix(x, thud, 0, 1.2f);

        int bursts = 6 + variant * 3;
        for (int k = 0; k < bursts; k++)
        {
            var b = White(Frames(rng.Range(0.01f, 0.05f)), rng.NextUInt());
            var bp = SoundFilter.BandPass(rng.Range(600f, 4000f), rng.Range(0.8f, 2.5f));
            bp.Run(b);
            for (int i = 0; i < b.Length; i++) b[i] *= Percussive((float)i / Rate, 0.001f, 0.012f);
            Mix(x, b, (int)(Frames(0.28f) * MathF.Pow(rng.Next(), 1.5f)), rng.Range(0.4f, 1f));
        }
        int rings = 4;
        for (int m = 0; m < rings; m++)
        {
            float hz = rng.Range(380f, 3400f);
            float decay = rng.Range(0.08f, 0.25f);
            float amp = rng.Range(0.08f, 0.2f);
            for (int i = 0; i < n; i++)
            {
                float t = (float)i / Rate;
                x[i] += amp * Percussive(t, 0.002f, decay) * MathF.Sin(2f * MathF.PI * hz * t);
            }
        }
        if (variant == 3)
        {
            // Glass: bright short tinkles scattered over half a second.
            for (int k = 0; k < 40; k++)
            {
                float hz = rng.Range(3000f, 7500f);
                var g = new float[Frames(0.06f)];
                for (int i = 0; i < g.Length; i++)
                {
                    float t = (float)i / Rate;
                    g[i] = Percussive(t, 0.0005f, 0.012f) * MathF.Sin(2f * MathF.PI * hz * t);
                }
                Mix(x, g, Frames(0.03f + 0.5f * MathF.Pow(rng.Next(), 1.3f)), rng.Range(0.05f, 0.18f));
            }
        }
        Normalize(x, 1f);
        Drive(x, 2.2f);
        return OneShot(name, Reverb(x, 0.5f, 0.3f, 0.5f, 0.7f), 0.89f, fadeOut: 0.2f);
    }

    /// <summary>"Thud": a heavy body knocking into something: a dull thump sinking from 70 to 32 Hz, the low rumble of
    /// the panels and a muffled knock on top, with no ring of metal (the game plays it louder and deeper for harder
    /// knocks).</summary>
    public static AudioClip Thud(string name)
    {
        const float seconds = 0.9f;
        int n = Frames(seconds);
        var rng = new SoundNoise(9801);
        var x = new float[n];
        double p = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            p += (32f + 38f * MathF.Exp(-t / 0.05f)) / Rate;
            x[i] = 1.4f * Percussive(t, 0.003f, 0.16f) * MathF.Sin((float)(2 * Math.PI * p));
        }
        var rumble = Pink(n, 9802);
        var rlp = SoundFilter.LowPass(220f, 1.1f);
        rlp.Run(rumble);
        for (int i = 0; i < n; i++) x[i] += 0.9f * rumble[i] * Percussive((float)i / Rate, 0.004f, 0.12f);
        var knock = White(Frames(0.08f), 9803);
        var klp = SoundFilter.LowPass(900f);
        klp.Run(knock);
        for (int i = 0; i < knock.Length; i++) knock[i] *= Percussive((float)i / Rate, 0.0008f, 0.018f);
        Mix(x, knock, 0, 0.9f);
        Mix(x, Hit(150f, 0.03f, 0.4f, ref rng), Frames(0.01f), 0.5f);
        Normalize(x, 1f);
        Drive(x, 1.4f);
        return OneShot(name, Reverb(x, 0.25f, 0.25f, 0.7f, 0.5f), 0.89f, fadeOut: 0.15f);
    }

    /// <summary>"Reversing Beep": the warning beeper of a vehicle backing up, a bright 1.1 kHz tone (a little square,
    /// so it cuts through traffic) half a second on, half a second off: a one-second loop.</summary>
    public static AudioClip ReversingBeep(string name)
    {
        const float hz = 1100f, on = 0.5f;
        int n = Frames(1f);
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            if (t >= on) break;
            // Soft edges so the beep does not click.
            float gate = MathF.Min(1f, MathF.Min(t, on - t) / 0.006f);
            float w = 2f * MathF.PI * hz * t;
            x[i] = gate * (MathF.Sin(w) + 0.3f * MathF.Sin(3f * w) + 0.12f * MathF.Sin(5f * w));
        }
        return Loop(name, x, 0.7f);
    }

    static float[] Hit(float hz, float decay, float noise, ref SoundNoise rng)
    {
        int n = Frames(decay * 5f);
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            x[i] = Percussive(t, 0.0008f, decay) * MathF.Sin(2f * MathF.PI * hz * t) + noise * Percussive(t, 0.0005f, 0.005f) * rng.White();
        }
        return x;
    }
}
