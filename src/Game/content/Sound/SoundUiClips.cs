using BusGame.Platform.Audio;
using static BusGame.Content.SoundInstruments;
using static BusGame.Content.SoundSynth;

namespace BusGame.Content;

/// <summary>The menus' and the career's feedback sounds: clicks, ticks, chimes and jingles.</summary>
public static class SoundUiClips
{
    /// <summary>"Button Click": a crisp tap: a 2 ms burst of bright noise over a short 1.8 kHz tock with a 900 Hz body.</summary>
    public static AudioClip ButtonClick(string name)
    {
        int n = Frames(0.07f);
        var rng = new SoundNoise(1101);
        var x = new float[n];
        var hp = SoundFilter.HighPass(2000f);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            x[i] = 0.5f * Percussive(t, 0.0003f, 0.0012f) * hp.Process(rng.White())
                   + Percussive(t, 0.0008f, 0.012f) * MathF.Sin(2f * MathF.PI * 1800f * t)
                   + 0.5f * Percussive(t, 0.001f, 0.018f) * MathF.Sin(2f * MathF.PI * 900f * t);
        }
        return OneShot(name, x, 0.7f, fadeOut: 0.01f);
    }

    /// <summary>"Count Tick": the result screen counts money with it every frame, so it is very short: a bright
    /// metallic tick of inharmonic partials (4.2, 6.1 and 7.9 kHz) over a click.</summary>
    public static AudioClip CountTick(string name)
    {
        int n = Frames(0.045f);
        var rng = new SoundNoise(1201);
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            x[i] = Percussive(t, 0.0005f, 0.008f) * (MathF.Sin(2f * MathF.PI * 4200f * t) + 0.6f * MathF.Sin(2f * MathF.PI * 6100f * t)
                   + 0.35f * MathF.Sin(2f * MathF.PI * 7900f * t))
                   + 0.3f * Percussive(t, 0.0002f, 0.0008f) * rng.White();
        }
        return OneShot(name, x, 0.45f, fadeOut: 0.008f);
    }

    /// <summary>"CheckPoint": two FM bell strikes a fourth apart (B5 then E6), with a shimmer an octave up and a
    /// touch of reverb.</summary>
    public static AudioClip CheckPoint(string name)
    {
        var x = new float[Frames(1.4f)];
        Mix(x, Bell(Midi(83), 1f, 3.5f, 2.5f, 0.35f), 0, 0.8f);
        Mix(x, Bell(Midi(88), 1.2f, 3.5f, 2.5f, 0.45f), Frames(0.11f), 1f);
        Mix(x, Bell(Midi(100), 0.6f, 2f, 1f, 0.15f), Frames(0.11f), 0.2f);
        return OneShot(name, Reverb(x, 1.2f, 0.5f, 0.4f), 0.85f, fadeOut: 0.15f);
    }

    /// <summary>"MissionCompelte": a fanfare in C: a brass triplet run up the chord (C5 E5 G5) onto a held C major
    /// chord, with a kick and a cymbal on the downbeat and bells sparkling on top, in a hall.</summary>
    public static AudioClip MissionComplete(string name)
    {
        const float beat = 60f / 140f;
        var x = new float[Frames(3.6f) * 2];
        float[] run = [72, 76, 79];
        for (int i = 0; i < run.Length; i++)
            MixStereo(x, Brass(Midi(run[i]), beat / 3f * 1.1f, 0.9f), Frames(i * beat / 3f), 0.55f, (i - 1) * 0.2f);
        int hit = Frames(beat);
        float[] chord = [60, 64, 67, 72, 76];
        for (int i = 0; i < chord.Length; i++)
            MixStereo(x, Brass(Midi(chord[i]), 1.9f, 1.1f), hit, 0.32f, (i - 2) * 0.25f);
        MixStereo(x, Bell(Midi(84), 1.4f, 3.5f, 2f, 0.5f), hit, 0.25f, -0.3f);
        MixStereo(x, Bell(Midi(91), 1.2f, 3.5f, 2f, 0.45f), hit + Frames(0.12f), 0.2f, 0.3f);
        MixStereo(x, Bell(Midi(96), 1f, 3.5f, 2f, 0.4f), hit + Frames(0.24f), 0.15f, 0f);
        MixStereo(x, Kick(), hit, 0.8f, 0f);
        MixStereo(x, Cymbal(2f, 0.002f), hit, 0.25f, 0.1f);
        var wet = new SoundReverb(0.7f, 0.35f).Apply(x, 2, 0.9f);
        return OneShot(name, wet, 0.89f, channels: 2, fadeOut: 0.3f);
    }

    /// <summary>"Upgrade": a power-up: a pulse-wave arpeggio climbing two octaves in 55 ms steps over a rising
    /// whoosh, landing on a shimmering bell chord.</summary>
    public static AudioClip Upgrade(string name)
    {
        var x = new float[Frames(1.6f)];
        float[] notes = [60, 64, 67, 72, 76, 79, 84];
        for (int i = 0; i < notes.Length; i++) Mix(x, Lead(Midi(notes[i]), 0.09f), Frames(i * 0.055f), 0.45f);
        int land = Frames(notes.Length * 0.055f);
        Mix(x, Bell(Midi(84), 1.1f, 2f, 1.5f, 0.4f), land, 0.5f);
        Mix(x, Bell(Midi(88), 1.1f, 2f, 1.5f, 0.4f), land, 0.4f);
        Mix(x, Bell(Midi(91), 1.1f, 2f, 1.5f, 0.4f), land, 0.35f);
        Mix(x, Whoosh(0.42f, 600f, 6000f, 1501), 0, 0.5f);
        return OneShot(name, Reverb(x, 1f, 0.45f, 0.4f), 0.85f, fadeOut: 0.15f);
    }

    /// <summary>"CollectMoney": "ka-ching": coins jingle (short metal ticks), two bright notes a fourth apart
    /// (B5, E6) and the ring of a cash-register bell.</summary>
    public static AudioClip CollectMoney(string name)
    {
        var x = new float[Frames(1.2f)];
        var rng = new SoundNoise(1601);
        for (int k = 0; k < 9; k++)
        {
            var coin = Bell(rng.Range(3500f, 6500f), 0.08f, 1.41f, 1f, 0.02f);
            Mix(x, coin, Frames(0.3f * rng.Next()), rng.Range(0.1f, 0.25f));
        }
        Mix(x, Coin(Midi(83), 0.09f), Frames(0.05f), 0.5f);
        Mix(x, Coin(Midi(88), 0.5f), Frames(0.13f), 0.6f);
        Mix(x, Bell(2300f, 1f, 1.47f, 2.5f, 0.35f), Frames(0.13f), 0.35f);
        return OneShot(name, Reverb(x, 0.8f, 0.4f, 0.4f), 0.85f, fadeOut: 0.12f);
    }

    /// <summary>"Main Menu": a welcome sting as the menu opens: a soft whoosh up into a bright G major chord of
    /// electric piano and bells.</summary>
    public static AudioClip MainMenu(string name)
    {
        var x = new float[Frames(2f) * 2];
        MixStereo(x, Whoosh(0.5f, 300f, 5000f, 1701), 0, 0.5f, 0f);
        int at = Frames(0.45f);
        float[] chord = [67, 71, 74, 79];
        for (int i = 0; i < chord.Length; i++) MixStereo(x, EPiano(Midi(chord[i]), 1.4f), at + Frames(i * 0.02f), 0.35f, (i - 1.5f) * 0.3f);
        MixStereo(x, Bell(Midi(91), 1.2f, 3.5f, 1.5f, 0.4f), at, 0.2f, 0.2f);
        var wet = new SoundReverb(0.6f, 0.4f).Apply(x, 2, 0.9f);
        return OneShot(name, wet, 0.8f, channels: 2, fadeOut: 0.25f);
    }

    /// <summary>"ChooseVehicle": the showroom turns to the next vehicle: a quick swoosh with a soft tick at its top.</summary>
    public static AudioClip ChooseVehicle(string name)
    {
        var x = new float[Frames(0.5f)];
        Mix(x, Whoosh(0.35f, 500f, 3500f, 1801, falls: true), 0, 0.8f);
        Mix(x, Mallet(Midi(84), 0.2f), Frames(0.16f), 0.35f);
        return OneShot(name, x, 0.75f, fadeOut: 0.05f);
    }

    /// <summary>"Garage Category": a two-note mallet confirmation (E6 then B6).</summary>
    public static AudioClip GarageCategory(string name)
    {
        var x = new float[Frames(0.45f)];
        Mix(x, Mallet(Midi(88), 0.3f), 0, 0.8f);
        Mix(x, Mallet(Midi(95), 0.35f), Frames(0.075f), 0.8f);
        return OneShot(name, Reverb(x, 0.5f, 0.3f, 0.5f, 0.6f), 0.75f, fadeOut: 0.06f);
    }

    /// <summary>"Select Vehicle": the choice is made: a warm electric-piano chord (C major, spread) over a soft
    /// low thump, with a bell on top.</summary>
    public static AudioClip SelectVehicle(string name)
    {
        var x = new float[Frames(1.1f)];
        float[] chord = [60, 67, 72, 76];
        foreach (var c in chord) Mix(x, EPiano(Midi(c), 0.9f, 0.5f), 0, 0.3f);
        Mix(x, Kick(0.3f), 0, 0.4f);
        Mix(x, Bell(Midi(96), 0.8f, 3.5f, 1.2f, 0.3f), Frames(0.03f), 0.15f);
        return OneShot(name, Reverb(x, 0.7f, 0.4f, 0.4f), 0.8f, fadeOut: 0.12f);
    }

    static float[] Coin(float hz, float seconds)
    {
        int n = Frames(seconds + 0.3f);
        var x = new float[n];
        double p = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float d = hz / Rate;
            p += d;
            float env = Adsr(t, 0.002f, 0.08f, 0.6f, seconds, 0.08f);
            x[i] = env * (0.5f * Pulse(p, d, 0.5f) + 0.5f * Sine(p));
        }
        var lp = SoundFilter.LowPass(7000f);
        lp.Run(x);
        return x;
    }

    /// <summary>Noise through a band-pass sweeping from one frequency to another and back down when it falls.</summary>
    static float[] Whoosh(float seconds, float fromHz, float toHz, uint seed, bool falls = false)
    {
        int n = Frames(seconds);
        var x = Pink(n, seed);
        var bp = new SoundFilter();
        for (int i = 0; i < n; i++)
        {
            float u = (float)i / n;
            float s = falls ? MathF.Sin(MathF.PI * u) : u;
            if ((i & 31) == 0) bp.SetBandPass(fromHz * MathF.Pow(toHz / fromHz, s), 1.2f);
            float env = falls ? MathF.Sin(MathF.PI * u) : MathF.Pow(u, 1.5f) * (1f - MathF.Pow(u, 8f));
            x[i] = 2.5f * bp.Process(x[i]) * env;
        }
        return x;
    }
}
