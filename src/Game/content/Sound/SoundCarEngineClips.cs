using BusGame.Platform.Audio;
using static BusGame.Content.SoundSynth;

namespace BusGame.Content;

/// <summary>
/// Idle loops for the ready-made cars, played faster as the revs rise. The petrol four fires twice a crank turn
/// at 900 rpm (30 Hz): short, bright exhaust pulses with a buzzy intake. The V8 fires four times a turn at 750 rpm
/// (50 Hz) but in the cross-plane order its two banks pair up unevenly, which gives the burble; its pulses are
/// longer and darker through big pipes. Both loops hold whole engine cycles so they repeat seamlessly.
/// </summary>
public static class SoundCarEngineClips
{
    public static AudioClip Petrol(string name) => Build(name, rpm: 900f, firingsPerTurn: 2, seconds: 2f, pipeHz: 140f,
        decay: 0.0045f, bright: 0.55f, lowPass: 2600f, timing: [0f, 4f, -3f, 2f], seed: 8101, drive: 1.2f);

    public static AudioClip V8(string name) => Build(name, rpm: 750f, firingsPerTurn: 4, seconds: 2.4f, pipeHz: 85f,
        decay: 0.006f, bright: 0.45f, lowPass: 2000f, timing: [0f, 38f, -22f, 30f, -35f, 18f, -12f, 26f], seed: 8201, drive: 0.6f);

    static AudioClip Build(string name, float rpm, int firingsPerTurn, float seconds, float pipeHz, float decay, float bright,
        float lowPass, float[] timing, uint seed, float drive)
    {
        int n = Frames(seconds);
        var x = new float[n];
        var rng = new SoundNoise(seed);
        double interval = Rate / (rpm / 60f * firingsPerTurn);
        int firings = (int)Math.Round(n / interval);
        interval = (double)n / firings;
        int len = Frames(decay * 8f);
        for (int k = 0; k < firings; k++)
        {
            int c = k % timing.Length;
            int at = (int)(k * interval + timing[c]);
            float amp = rng.Range(0.88f, 1.08f) * (c % 2 == 0 ? 1f : 0.86f);
            for (int i = 0; i < len; i++)
            {
                float t = (float)i / Rate;
                float pulse = (1f - MathF.Exp(-t / 0.0005f)) * MathF.Exp(-t / decay) * MathF.Sin(2f * MathF.PI * pipeHz * t);
                float crack = MathF.Exp(-t / 0.0012f) * rng.White() * bright;
                x[(at + i) % n] += amp * (pulse + crack);
            }
        }
        // The intake and the valve train: a buzz at the firing rate's harmonics and a little noise.
        double firingHz = firings / (double)seconds;
        for (int i = 0; i < n; i++)
        {
            double ph = firingHz * i / Rate;
            x[i] += 0.05f * Saw(ph * 3, (float)(firingHz * 3 / Rate)) + 0.02f * rng.White();
        }
        var pipe = SoundFilter.Peak(pipeHz, 1.1f, 4f);
        pipe.Run(x, circular: true);
        var lp = SoundFilter.LowPass(lowPass, 0.8f);
        lp.Run(x, circular: true);
        Normalize(x, 1f);
        Drive(x, drive);
        return Loop(name, x, 0.85f);
    }
}
