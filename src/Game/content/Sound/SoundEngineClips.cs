using BusGame.Platform.Audio;
using static BusGame.Content.SoundSynth;

namespace BusGame.Content;

/// <summary>
/// The bus's diesel: a six-cylinder four-stroke idling at 750 rpm, so it fires 37.5 times a second. Each firing
/// is an exhaust thump (a damped 95 Hz pipe resonance with a 480 Hz chug) plus the diesel knock (a burst of noise
/// band-passed around 2.2 kHz); cylinders differ a little in timing and strength, which gives the idle its lope
/// at the 6.25 Hz engine cycle. Gear whine, valve ticks and a low rumble sit under it. The idle loop is played
/// faster for higher rpm (pitch 1 to 3 is 750 to 2250 rpm); the start clip runs the same firing model from a
/// cranking starter motor to idle.
/// </summary>
public static class SoundEngineClips
{
    public const float IdleRpm = 750f;

    /// <summary>Firings per second of a six-cylinder four-stroke at that rpm.</summary>
    public static float FiringHz(float rpm) => rpm / 20f;

    const int Cylinders = 6;
    static readonly float[] CylinderTiming = [0f, 11f, -7f, 14f, -12f, 4f];   // samples early or late
    static readonly float[] CylinderStrength = [1f, 0.9f, 1.08f, 0.94f, 1.04f, 0.86f];

    /// <summary>The idle loop: 2.4 s, exactly 15 engine cycles, so it repeats seamlessly.</summary>
    public static AudioClip Engine(string name)
    {
        const float seconds = 2.4f;
        int n = Frames(seconds);
        var thump = new float[n];
        var clatter = new float[n];
        var rng = new SoundNoise(7101);
        double interval = Rate / FiringHz(IdleRpm);
        int firings = (int)Math.Round(n / interval);
        for (int k = 0; k < firings; k++)
        {
            int c = k % Cylinders;
            double at = k * interval + CylinderTiming[c] + rng.Range(-5f, 5f);
            float amp = CylinderStrength[c] * rng.Range(0.94f, 1.06f);
            Firing(thump, clatter, (int)at, amp, 1f, ref rng, wrap: true);
        }
        var mech = Mechanics(n, IdleRpm, 7102, circular: true);
        return Loop(name, Finish(thump, clatter, mech, circular: true), 0.85f);
    }

    /// <summary>"StartGame": the starter cranks for about a second against the compression strokes, the engine
    /// catches with a few uneven firings, flares to 1150 rpm and settles to idle, then fades for the loop to take
    /// over.</summary>
    public static AudioClip EngineStart(string name)
    {
        const float seconds = 3.6f, catchAt = 0.95f, starterOff = 1.25f;
        int n = Frames(seconds);
        var thump = new float[n];
        var clatter = new float[n];
        var starter = new float[n];
        var rng = new SoundNoise(7201);
        double firePhase = 0, starterPhase = 0, gearPhase = 0;
        int count = 0;
        float starterHz = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float rpm = EngineRpm(t, catchAt);
            // Each compression stroke drags the cranking speed down.
            float comp = (float)(firePhase - Math.Floor(firePhase));
            if (t < catchAt + 0.2f) rpm *= 0.82f + 0.18f * (1f - MathF.Pow(MathF.Sin(MathF.PI * comp), 6f));
            double before = firePhase;
            firePhase += FiringHz(rpm) / Rate;
            if (Math.Floor(firePhase) > Math.Floor(before))
            {
                int c = count++ % Cylinders;
                bool firing = t >= catchAt && !(t < catchAt + 0.25f && rng.Next() < 0.35f);
                if (firing)
                {
                    float flare = t < catchAt + 0.4f ? 1.35f : 1f;
                    Firing(thump, clatter, i, CylinderStrength[c] * flare * rng.Range(0.85f, 1.1f), 1f, ref rng, wrap: false);
                }
                else Compression(thump, i, t < catchAt ? 0.3f : 0.2f, ref rng);
            }

            // The starter: an electric whine tied to the crank through the pinion, buzzing with its brushes,
            // freewheeling down once it lets go.
            float env;
            if (t < catchAt)
            {
                starterHz = rpm / 60f * 55f;
                env = MathF.Min(1f, t / 0.03f);
            }
            else if (t < starterOff)
            {
                // The engine has caught: the pinion overruns and the unloaded motor speeds up a little.
                starterHz += (250f - starterHz) * (30f / Rate);
                env = 1f;
            }
            else
            {
                starterHz *= 1f - 2.4f / Rate;
                env = MathF.Exp(-(t - starterOff) / 0.12f);
            }
            starterPhase += starterHz / Rate;
            gearPhase += starterHz * 4.02f / Rate;
            float dt = starterHz / Rate;
            starter[i] = env * (0.55f * Saw(starterPhase, dt) + 0.25f * Pulse(starterPhase * 2, dt * 2, 0.3f)
                + 0.18f * Sine(gearPhase) + 0.12f * rng.White());
        }
        var bp = SoundFilter.BandPass(900f, 0.6f);
        bp.Run(starter);
        var lp = SoundFilter.LowPass(3500f);
        lp.Run(starter);
        Normalize(starter, 0.3f);

        var mech = Mechanics(n, IdleRpm, 7202, circular: false);
        var engine = Finish(thump, clatter, mech, circular: false);
        Normalize(engine, 1f);
        for (int i = 0; i < n; i++) engine[i] += starter[i];
        // Hand over to the idle loop: the last half second fades.
        int fade = Frames(0.5f);
        for (int i = 0; i < fade; i++) engine[n - 1 - i] *= (float)i / fade;
        return OneShot(name, engine, 0.89f, fadeOut: 0.05f);
    }

    static float EngineRpm(float t, float catchAt)
    {
        if (t < catchAt) return 190f + 40f * t;
        float s = t - catchAt;
        float flare = 1150f - (1150f - 230f) * MathF.Exp(-s / 0.16f);
        float settle = MathF.Exp(-MathF.Max(0f, s - 0.45f) / 0.5f);
        return IdleRpm + (flare - IdleRpm) * settle;
    }

    /// <summary>One combustion: the exhaust thump into <paramref name="thump"/>, the knock into
    /// <paramref name="clatter"/>.</summary>
    static void Firing(float[] thump, float[] clatter, int at, float amp, float bright, ref SoundNoise rng, bool wrap)
    {
        int len = Frames(0.03f);
        int n = thump.Length;
        for (int i = 0; i < len; i++)
        {
            float t = (float)i / Rate;
            float onset = 1f - MathF.Exp(-t / 0.0006f);
            float body = MathF.Exp(-t / 0.0075f) * MathF.Sin(2f * MathF.PI * 95f * t)
                         + 0.35f * MathF.Exp(-t / 0.0032f) * MathF.Sin(2f * MathF.PI * 480f * t);
            float knock = MathF.Exp(-t / 0.0016f) * rng.White() * 0.9f * bright;
            int j = at + i;
            if (wrap) j = ((j % n) + n) % n;
            else if (j < 0 || j >= n) continue;
            thump[j] += amp * onset * body;
            clatter[j] += amp * knock;
        }
    }

    /// <summary>A compression stroke that does not fire: a soft chuff.</summary>
    static void Compression(float[] thump, int at, float amp, ref SoundNoise rng)
    {
        int len = Frames(0.06f);
        for (int i = 0; i < len && at + i < thump.Length; i++)
        {
            float t = (float)i / Rate;
            float env = MathF.Sin(MathF.PI * MathF.Min(1f, t / 0.06f));
            thump[at + i] += amp * env * (MathF.Sin(2f * MathF.PI * 55f * t) + 0.3f * rng.White());
        }
    }

    /// <summary>What runs besides combustion: timing-gear whine, valve ticks at twice the firing rate, a low
    /// rumble of the block.</summary>
    static float[] Mechanics(int n, float rpm, uint seed, bool circular)
    {
        var m = new float[n];
        var rng = new SoundNoise(seed);
        float crankHz = rpm / 60f;
        // Whole cycles over the loop: 24 teeth give 300 Hz at idle.
        double whineHz = crankHz * 24f;
        double tickInterval = Rate / (FiringHz(rpm) * 2f);
        for (int i = 0; i < n; i++) m[i] = 0.025f * MathF.Sin((float)(2 * Math.PI * whineHz * i / Rate));
        for (double at = 0; at < n; at += tickInterval)
        {
            float a = 0.06f * rng.Range(0.6f, 1f);
            for (int i = 0; i < 40; i++)
            {
                int j = (int)at + i;
                if (j >= n) { if (!circular) break; j -= n; }
                m[j] += a * MathF.Exp(-i / 6f) * rng.White();
            }
        }
        var rumble = Pink(n, seed + 1, 0.5f);
        var lp = SoundFilter.LowPass(140f, 0.9f);
        lp.Run(rumble, circular);
        for (int i = 0; i < n; i++) m[i] += rumble[i];
        return m;
    }

    static float[] Finish(float[] thump, float[] clatter, float[] mech, bool circular)
    {
        int n = thump.Length;
        // Exhaust: the pipe boosts the low thump, the body lets little above 1.5 kHz through.
        var pipe = SoundFilter.Peak(105f, 1.2f, 5f);
        pipe.Run(thump, circular);
        var body = SoundFilter.LowPass(1500f, 0.8f);
        body.Run(thump, circular);
        var knock = SoundFilter.BandPass(2200f, 1.3f);
        knock.Run(clatter, circular);
        var knockLow = SoundFilter.HighPass(900f);
        knockLow.Run(clatter, circular);
        var mix = new float[n];
        for (int i = 0; i < n; i++) mix[i] = thump[i] + 0.55f * clatter[i] + mech[i];
        Normalize(mix, 1f);
        Drive(mix, 1.1f);
        return mix;
    }
}
