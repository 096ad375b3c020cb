using BusGame.Platform.Audio;
using static BusGame.Content.SoundInstruments;
using static BusGame.Content.SoundSynth;

namespace BusGame.Content;

/// <summary>
/// "Menu Music": eight cheerful bars of pop in G major at 120 bpm (G, D, Em, C, G, D, C, D; 16 s): kick and
/// snare on a straight backbeat with eighth-note hats, a bouncing octave bass, electric-piano chords on the
/// off-beats, a soft pad under them and a catchy pulse-wave lead over the top; the melodic instruments in a
/// stereo hall. Rendered circularly, so the last bar's tails ring into the first and the loop has no seam.
/// </summary>
public static class SoundMusic
{
    const float Bpm = 120f;
    const float Eighth = 60f / Bpm / 2f;
    const int Bars = 8;

    static readonly int[] Roots = [43, 38, 40, 36, 43, 38, 36, 38];
    static readonly int[][] Pads = [[55, 59, 62], [54, 57, 62], [55, 59, 64], [55, 60, 64], [55, 59, 62], [54, 57, 62], [55, 60, 64], [54, 57, 62]];

    // (start in eighths, length in eighths, note)
    static readonly (int at, int len, int note)[] Melody =
    [
        (0, 2, 74), (2, 1, 71), (3, 1, 74), (4, 2, 79), (6, 1, 78), (7, 1, 76),
        (8, 3, 78), (11, 1, 76), (12, 4, 74),
        (16, 1, 76), (17, 1, 79), (18, 2, 83), (20, 1, 81), (21, 1, 79), (22, 2, 76),
        (24, 2, 79), (26, 1, 76), (27, 1, 72), (28, 4, 74),
        (32, 2, 74), (34, 1, 71), (35, 1, 74), (36, 2, 79), (38, 1, 81), (39, 1, 83),
        (40, 3, 81), (43, 1, 78), (44, 4, 74),
        (48, 1, 76), (49, 1, 79), (50, 2, 84), (52, 1, 83), (53, 1, 81), (54, 2, 79),
        (56, 2, 81), (58, 1, 78), (59, 1, 81), (60, 2, 78), (62, 2, 81),
    ];

    static int At(float eighths) => Frames(eighths * Eighth);

    // Notes repeat bar after bar: each distinct one is rendered once.
    sealed class Notes
    {
        readonly Dictionary<(int kind, int note, int len), float[]> _cache = new();

        public float[] Get(int kind, int note, int len, Func<float[]> render)
        {
            if (!_cache.TryGetValue((kind, note, len), out var x)) _cache[(kind, note, len)] = x = render();
            return x;
        }
    }

    public static AudioClip MenuMusic(string name)
    {
        int n = At(Bars * 8);
        var dry = new float[n * 2];
        var wet = new float[n * 2];
        var kick = Kick(0.35f);
        var snare = Snare(0.25f);
        var hat = HiHat(0.05f);
        var openHat = HiHat(0.22f, 52);
        var notes = new Notes();
        for (int bar = 0; bar < Bars; bar++)
        {
            int b = bar * 8;
            MixStereo(dry, kick, At(b), 0.9f, 0f, wrap: true);
            MixStereo(dry, kick, At(b + 4), 0.9f, 0f, wrap: true);
            if (bar % 2 == 1) MixStereo(dry, kick, At(b + 5), 0.6f, 0f, wrap: true);
            MixStereo(wet, snare, At(b + 2), 0.45f, 0.05f, wrap: true);
            MixStereo(wet, snare, At(b + 6), 0.45f, 0.05f, wrap: true);
            for (int e = 0; e < 8; e++)
            {
                bool open = e == 7 && bar % 4 == 3;
                MixStereo(dry, open ? openHat : hat, At(b + e), e % 2 == 1 ? 0.16f : 0.1f, 0.35f, wrap: true);
            }
            if (bar == Bars - 1)
                for (int s = 0; s < 3; s++) MixStereo(wet, Snare(0.15f, 42 + (uint)s), At(b + 6.5f + s * 0.5f), 0.2f + 0.08f * s, -0.1f, wrap: true);

            // Bass: root, root, octave... with a fifth to walk into the next bar.
            int[] walk = [0, 0, 12, 0, 0, 12, 0, 7];
            for (int e = 0; e < 8; e++)
                MixStereo(dry, notes.Get(0, Roots[bar] + walk[e], 1, () => Bass(Midi(Roots[bar] + walk[e]), Eighth * 0.9f)), At(b + e), 0.42f, 0f, wrap: true);

            foreach (var p in Pads[bar])
            {
                MixStereo(wet, notes.Get(1, p, 8, () => Pad(Midi(p), Eighth * 8f + 0.2f)), At(b), 0.22f, p % 2 == 0 ? -0.5f : 0.5f, wrap: true);
                var stab = notes.Get(2, p + 12, 1, () => EPiano(Midi(p + 12), Eighth * 0.8f, 0.15f));
                for (int beat = 0; beat < 4; beat++) MixStereo(wet, stab, At(b + beat * 2 + 1), 0.13f, -0.3f, wrap: true);
            }
        }
        foreach (var (at, len, note) in Melody)
            MixStereo(wet, notes.Get(3, note, len, () => Lead(Midi(note), len * Eighth * 0.92f)), At(at), 0.3f, 0.1f, wrap: true);

        var hall = new SoundReverb(0.55f, 0.45f).Apply(wet, 2, 0.45f, circular: true);
        for (int i = 0; i < dry.Length; i++) dry[i] += hall[i];
        // Glue the mix: a little warmth, then the usual level.
        Normalize(dry, 1f);
        Drive(dry, 1.2f);
        return Loop(name, dry, 0.85f, channels: 2);
    }
}
