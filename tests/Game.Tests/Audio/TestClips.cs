using BusGame.Platform.Audio;

namespace BusGame.Tests.Audio;

/// <summary>Plain tones for the audio tests.</summary>
public static class TestClips
{
    /// <summary>A sine of a whole number of cycles, so it also loops without a seam.</summary>
    public static AudioClip Sine(string name, float hz, float seconds, float amplitude = 0.5f, int rate = 44100)
    {
        int n = (int)(seconds * rate);
        int cycles = Math.Max(1, (int)MathF.Round(hz * n / rate));
        var d = new float[n];
        for (int i = 0; i < n; i++) d[i] = amplitude * MathF.Sin(2f * MathF.PI * cycles * i / n);
        return AudioClip.Create(name, d, 1, rate);
    }

    public static AudioClip Constant(string name, float value, float seconds, int channels = 1, int rate = 44100)
    {
        var d = new float[(int)(seconds * rate) * channels];
        Array.Fill(d, value);
        return AudioClip.Create(name, d, channels, rate);
    }

    public static float Rms(ReadOnlySpan<float> x, int channel = -1, int channels = 2)
    {
        double sum = 0;
        int n = 0;
        for (int i = 0; i < x.Length; i++)
        {
            if (channel >= 0 && i % channels != channel) continue;
            sum += x[i] * x[i];
            n++;
        }
        return n == 0 ? 0f : (float)Math.Sqrt(sum / n);
    }

    /// <summary>Largest jump between neighbouring frames of one channel: a click shows up as a spike.</summary>
    public static float MaxStep(ReadOnlySpan<float> stereo, int channel = 0)
    {
        float max = 0f;
        for (int i = 2 + channel; i < stereo.Length; i += 2) max = MathF.Max(max, MathF.Abs(stereo[i] - stereo[i - 2]));
        return max;
    }
}
