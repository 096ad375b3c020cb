namespace BusGame.Platform.Audio;

/// <summary>
/// Plays silently: moves the mixer's voices on in real time, so lengths, loops and "is playing" stay true, and
/// records every play (the latest <see cref="Capacity"/>) for tests and for machines without a sound device.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public const int Capacity = 4096;

    readonly List<PlayedSound> _played = new();
    AudioMixer? _mixer;
    double _pendingFrames;

    public string Name => "silent";

    public bool IsSilent => true;

    /// <summary>Plays so far, oldest first.</summary>
    public IReadOnlyList<PlayedSound> Played => _played;

    public void Start(AudioMixer mixer) => _mixer = mixer;

    public void Tick(float unscaledDeltaTime)
    {
        if (_mixer is null || !(unscaledDeltaTime > 0f)) return;
        _pendingFrames += unscaledDeltaTime * (double)_mixer.OutputRate;
        int frames = (int)_pendingFrames;
        _pendingFrames -= frames;
        _mixer.Advance(frames);
    }

    public void Record(in PlayedSound sound)
    {
        // Drop the oldest tenth at once rather than one per play, so a long silent run stays cheap.
        if (_played.Count >= Capacity) _played.RemoveRange(0, Capacity / 10);
        _played.Add(sound);
    }

    /// <summary>How many plays of the clip were recorded.</summary>
    public int Count(string clipName)
    {
        int n = 0;
        foreach (var p in _played) if (p.ClipName == clipName) n++;
        return n;
    }

    /// <summary>The latest play of the clip, if any.</summary>
    public PlayedSound? Last(string clipName)
    {
        for (int i = _played.Count - 1; i >= 0; i--)
            if (_played[i].ClipName == clipName) return _played[i];
        return null;
    }

    public void Clear() => _played.Clear();

    public void Dispose() => _mixer = null;
}
