namespace BusGame.Content;

/// <summary>
/// A small room/hall reverb for the synthesised clips: eight damped comb filters and four all-passes per channel,
/// the right channel's delays spread a little for width. Loops are reverberated circularly so their tails wrap
/// into their start.
/// </summary>
public sealed class SoundReverb
{
    static readonly int[] Combs = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    static readonly int[] AllPasses = [556, 441, 341, 225];
    const int Spread = 23;

    readonly float _feedback;
    readonly float _damp;
    readonly float[][] _comb;
    readonly int[] _combAt;
    readonly float[] _combStore;
    readonly float[][] _ap;
    readonly int[] _apAt;

    /// <param name="room">0 (small) to 1 (large hall).</param>
    /// <param name="damping">0 (bright) to 1 (dark tails).</param>
    /// <param name="size">Scales every delay (a cabin is smaller than a street).</param>
    public SoundReverb(float room = 0.6f, float damping = 0.4f, float size = 1f)
    {
        _feedback = 0.7f + 0.28f * Math.Clamp(room, 0f, 1f);
        _damp = Math.Clamp(damping, 0f, 1f) * 0.4f;
        _comb = new float[Combs.Length * 2][];
        _combAt = new int[_comb.Length];
        _combStore = new float[_comb.Length];
        for (int i = 0; i < _comb.Length; i++)
            _comb[i] = new float[Math.Max(8, (int)((Combs[i % 8] + (i >= 8 ? Spread : 0)) * size))];
        _ap = new float[AllPasses.Length * 2][];
        _apAt = new int[_ap.Length];
        for (int i = 0; i < _ap.Length; i++)
            _ap[i] = new float[Math.Max(8, (int)((AllPasses[i % 4] + (i >= 4 ? Spread : 0)) * size))];
    }

    /// <summary>Adds the reverb of a mono or stereo buffer to it: the result is dry + wet × the tail.</summary>
    public float[] Apply(float[] x, int channels, float wet, bool circular = false, float dry = 1f)
    {
        int frames = x.Length / channels;
        var outL = new float[frames];
        var outR = new float[frames];
        // A loop first feeds its own last seconds through, so the tail that rings into its start is there.
        int preroll = circular ? Math.Min(frames, 4 * SoundSynth.Rate) : 0;
        for (int k = frames - preroll; k < frames + frames; k++)
        {
            int n = k < frames ? k : k - frames;
            float input = channels == 2 ? (x[2 * n] + x[2 * n + 1]) * 0.5f : x[n];
            input *= 0.015f;
            float l = Tank(input, 0), r = Tank(input, 1);
            if (k >= frames) { outL[n] = l; outR[n] = r; }
        }
        var result = new float[frames * 2];
        for (int n = 0; n < frames; n++)
        {
            float dl = channels == 2 ? x[2 * n] : x[n];
            float dr = channels == 2 ? x[2 * n + 1] : x[n];
            result[2 * n] = dl * dry + outL[n] * wet;
            result[2 * n + 1] = dr * dry + outR[n] * wet;
        }
        return result;
    }

    float Tank(float input, int side)
    {
        float sum = 0f;
        int c0 = side * 8;
        for (int i = c0; i < c0 + 8; i++)
        {
            var buf = _comb[i];
            int at = _combAt[i];
            float y = buf[at];
            _combStore[i] = y * (1f - _damp) + _combStore[i] * _damp;
            buf[at] = input + _combStore[i] * _feedback;
            _combAt[i] = at + 1 == buf.Length ? 0 : at + 1;
            sum += y;
        }
        int a0 = side * 4;
        for (int i = a0; i < a0 + 4; i++)
        {
            var buf = _ap[i];
            int at = _apAt[i];
            float b = buf[at];
            buf[at] = sum + b * 0.5f;
            sum = b - sum;
            _apAt[i] = at + 1 == buf.Length ? 0 : at + 1;
        }
        return sum;
    }
}
