namespace BusGame.Platform.Audio;

/// <summary>
/// A sound in memory: interleaved float samples (-1 to 1), a sample rate and a channel count (1 or 2).
/// Clips are immutable once made, so the mixer thread can read them without locking.
/// </summary>
public sealed class AudioClip
{
    readonly float[] _data;

    AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        _data = data;
        this.channels = channels;
        this.frequency = frequency;
        samples = data.Length / channels;
    }

    public string name { get; }

    /// <summary>Length in sample frames (one frame holds a sample for every channel).</summary>
    public int samples { get; }

    public int channels { get; }

    /// <summary>Sample rate in Hz.</summary>
    public int frequency { get; }

    /// <summary>Length in seconds.</summary>
    public float length => frequency > 0 ? (float)samples / frequency : 0f;

    /// <summary>The samples, interleaved; read-only by contract.</summary>
    internal float[] Data => _data;

    public ReadOnlySpan<float> GetData() => _data;

    /// <summary>Makes a clip from interleaved samples. The clip takes the array: do not change it afterwards.
    /// Samples that are not finite become silence, so a bad synthesis cannot blow up the mix.</summary>
    public static AudioClip Create(string name, float[] data, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "one or two channels");
        if (frequency is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "1 kHz to 192 kHz");
        if (data.Length % channels != 0) throw new ArgumentException("the sample count is not a whole number of frames", nameof(data));
        for (int i = 0; i < data.Length; i++)
            if (!float.IsFinite(data[i])) data[i] = 0f;
        return new AudioClip(name ?? "", data, channels, frequency);
    }

    public override string ToString() => $"{name} ({length:0.00} s, {channels} ch, {frequency} Hz)";
}
