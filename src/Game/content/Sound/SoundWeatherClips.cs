using BusGame.Platform.Audio;
using static BusGame.Content.SoundSynth;

namespace BusGame.Content;

/// <summary>
/// Rain as heard from the street and from inside the bus: four-second stereo loops built circularly (every drop
/// that runs past the end lands at the start, filters and reverb wrap round), so they repeat without a seam.
/// </summary>
public static class SoundWeatherClips
{
    const float Seconds = 4f;

    /// <summary>"Rain Outside": a wide hiss of pink noise between 300 Hz and 9 kHz that swells in slow gusts,
    /// hundreds of tiny "plips" a second (decaying 1.5 to 5 kHz sines that sink a little as they ring) spread
    /// across the stereo field, and heavier splashes on the road.</summary>
    public static AudioClip RainOutside(string name)
    {
        int n = Frames(Seconds);
        var x = new float[n * 2];
        var rng = new SoundNoise(9101);
        var gust = Wander(n, 0.6f, 9102, circular: true);
        for (int c = 0; c < 2; c++)
        {
            var wash = Pink(n, 9103 + (uint)c);
            var hp = SoundFilter.HighPass(300f);
            hp.Run(wash, circular: true);
            var lp = SoundFilter.LowPass(9000f);
            lp.Run(wash, circular: true);
            for (int i = 0; i < n; i++) x[2 * i + c] = wash[i] * 0.55f * (1f + 0.25f * gust[i]);
        }
        // A few dozen drop sounds, reused: no ear picks out one plip among four hundred a second.
        var plips = new float[32][];
        for (int v = 0; v < plips.Length; v++) plips[v] = Plip(rng.Range(1500f, 5000f), rng.Range(0.002f, 0.007f));
        int drops = (int)(420 * Seconds);
        for (int k = 0; k < drops; k++)
        {
            float amp = 0.06f * MathF.Pow(rng.Next(), 2.2f) + 0.01f;
            MixStereo(x, plips[rng.NextUInt() % plips.Length], (int)(rng.Next() * n), amp, rng.Range(-0.9f, 0.9f), wrap: true);
        }
        int splashes = (int)(22 * Seconds);
        for (int k = 0; k < splashes; k++)
            MixStereo(x, Splash(rng.Range(800f, 2500f), rng.NextUInt()), (int)(rng.Next() * n), rng.Range(0.05f, 0.12f), rng.Range(-0.8f, 0.8f), wrap: true);
        var wet = new SoundReverb(0.5f, 0.5f).Apply(x, 2, 0.5f, circular: true);
        return Loop(name, wet, 0.7f, channels: 2);
    }

    /// <summary>"Rain Cabin": the same rain through the bus's body: the street wash muffled below 600 Hz, drops
    /// drumming on the roof (short thuds that ring the roof panel's modes at 180, 310, 470 and 720 Hz), duller
    /// ticks on the windscreen, all in a small, close room.</summary>
    public static AudioClip RainCabin(string name)
    {
        int n = Frames(Seconds);
        var x = new float[n * 2];
        var rng = new SoundNoise(9201);
        var gust = Wander(n, 0.6f, 9202, circular: true);
        for (int c = 0; c < 2; c++)
        {
            var wash = Pink(n, 9203 + (uint)c);
            var lp = SoundFilter.LowPass(600f, 0.7f);
            lp.Run(wash, circular: true);
            var lp2 = SoundFilter.LowPass(900f, 0.7f);
            lp2.Run(wash, circular: true);
            for (int i = 0; i < n; i++) x[2 * i + c] = wash[i] * 0.8f * (1f + 0.2f * gust[i]);
        }
        var roof = new float[24][];
        for (int v = 0; v < roof.Length; v++) roof[v] = RoofHit(ref rng);
        int hits = (int)(170 * Seconds);
        for (int k = 0; k < hits; k++)
            MixStereo(x, roof[rng.NextUInt() % roof.Length], (int)(rng.Next() * n), 0.05f + 0.14f * MathF.Pow(rng.Next(), 1.8f),
                rng.Range(-0.7f, 0.7f), wrap: true);
        var glass = new float[12][];
        for (int v = 0; v < glass.Length; v++)
        {
            glass[v] = Plip(rng.Range(900f, 1800f), rng.Range(0.004f, 0.01f));
            var tlp = SoundFilter.LowPass(1600f);
            tlp.Run(glass[v]);
        }
        int ticks = (int)(60 * Seconds);
        for (int k = 0; k < ticks; k++)
            MixStereo(x, glass[rng.NextUInt() % glass.Length], (int)(rng.Next() * n), rng.Range(0.02f, 0.06f), rng.Range(-0.5f, 0.5f), wrap: true);
        var room = new SoundReverb(0.25f, 0.7f, size: 0.35f).Apply(x, 2, 0.6f, circular: true);
        return Loop(name, room, 0.7f, channels: 2);
    }

    static float[] Plip(float hz, float decay)
    {
        int n = Frames(decay * 5f);
        var x = new float[n];
        double p = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            p += hz * (1f - 0.25f * MathF.Min(1f, t / (decay * 4f))) / Rate;
            x[i] = Percussive(t, 0.0003f, decay) * MathF.Sin((float)(2 * Math.PI * p));
        }
        return x;
    }

    static float[] Splash(float hz, uint seed)
    {
        int n = Frames(0.06f);
        var x = White(n, seed);
        var bp = SoundFilter.BandPass(hz, 1.2f);
        bp.Run(x);
        for (int i = 0; i < n; i++) x[i] *= Percussive((float)i / Rate, 0.001f, 0.012f);
        return x;
    }

    static readonly float[] RoofModes = [180f, 310f, 470f, 720f];

    static float[] RoofHit(ref SoundNoise rng)
    {
        int n = Frames(0.12f);
        var x = new float[n];
        float scale = rng.Range(0.97f, 1.03f);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float s = 0.7f * Percussive(t, 0.0005f, 0.003f) * rng.White();
            for (int m = 0; m < RoofModes.Length; m++)
                s += Percussive(t, 0.0008f, 0.035f / (1f + 0.5f * m)) * MathF.Sin(2f * MathF.PI * RoofModes[m] * scale * t) / (1f + m * 0.6f);
            x[i] = s;
        }
        return x;
    }
}
