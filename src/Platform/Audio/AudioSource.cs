namespace BusGame.Platform.Audio;

/// <summary>
/// Plays clips from an object: one main sound (Play, Stop, Pause, optionally looping) plus any number of
/// overlapping one-shots. Volume and pitch apply to all of them and may change every frame. With a spatial
/// blend above 0 the sound fades with the distance to the listener between <see cref="minDistance"/> and
/// <see cref="maxDistance"/>, pans towards its side, and shifts in pitch with the relative speed
/// (<see cref="dopplerLevel"/>). Sounds play in real time: the game's time scale does not slow them.
/// </summary>
public sealed class AudioSource : Behaviour
{
    float _volume = 1f;
    float _pitch = 1f;
    float _spatialBlend;
    float _minDistance = 1f;
    float _maxDistance = 500f;
    float _dopplerLevel = 1f;
    float _panStereo;
    bool _loop;
    bool _paused;
    bool _warned;
    int _owner = -1;
    AudioSystem? _system;

    // Doppler state, kept by the audio system while the source plays.
    internal System.Numerics.Vector3 LastPosition;
    internal System.Numerics.Vector3 Velocity;
    internal bool HasLastPosition;
    internal bool InPlayingList;

    public AudioClip? clip;

    /// <summary>Starts the clip when the source is enabled (also after the object is re-activated).</summary>
    public bool playOnAwake = true;

    public bool mute;

    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;

    public float volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Mathf.Clamp01(value) : 0f;
    }

    /// <summary>Playback speed and pitch together; 1 plays as recorded, 2 an octave up.</summary>
    public float pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Mathf.Clamp(value, 0f, 8f) : 1f;
    }

    public bool loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_owner >= 0) _system?.Mixer.SetLoop(_owner, value);
        }
    }

    /// <summary>0 = a flat 2D sound (UI, music), 1 = fully positioned in the world.</summary>
    public float spatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsFinite(value) ? Mathf.Clamp01(value) : 0f;
    }

    /// <summary>Within this distance a 3D sound plays at full volume.</summary>
    public float minDistance
    {
        get => _minDistance;
        set => _minDistance = float.IsFinite(value) ? MathF.Max(0.01f, value) : 1f;
    }

    /// <summary>Beyond this distance a 3D sound stops fading (logarithmic) or is silent (linear).</summary>
    public float maxDistance
    {
        get => _maxDistance;
        set => _maxDistance = float.IsFinite(value) ? MathF.Max(0.02f, value) : 500f;
    }

    /// <summary>How strongly relative speed shifts the pitch; 0 turns the Doppler effect off.</summary>
    public float dopplerLevel
    {
        get => _dopplerLevel;
        set => _dopplerLevel = float.IsFinite(value) ? Mathf.Clamp(value, 0f, 5f) : 0f;
    }

    /// <summary>Left (-1) to right (1) placement of the 2D part of the sound.</summary>
    public float panStereo
    {
        get => _panStereo;
        set => _panStereo = float.IsFinite(value) ? Mathf.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>True while the main sound or a one-shot plays (not while paused).</summary>
    public bool isPlaying => _owner >= 0 && !_paused && _system is not null && _system.Mixer.IsPlaying(_owner);

    /// <summary>Position of the main sound in seconds.</summary>
    public float time
    {
        get
        {
            if (_owner < 0 || _system is null || clip is null) return 0f;
            double p = _system.Mixer.GetPosition(_owner);
            return p < 0 ? 0f : (float)(p / clip.frequency);
        }
        set
        {
            if (_owner < 0 || _system is null || clip is null || !float.IsFinite(value)) return;
            _system.Mixer.SetPosition(_owner, value * (double)clip.frequency);
        }
    }

    internal int Owner => _owner;

    protected override void Awake()
    {
        _system = AudioSystem.Current;
        if (_system is not null) _owner = _system.Mixer.AddOwner();
    }

    protected override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected override void OnDisable()
    {
        if (_owner >= 0) _system?.Mixer.Stop(_owner);
        _paused = false;
    }

    protected override void OnDestroy()
    {
        if (_owner >= 0) _system?.RemoveSource(this);
        _owner = -1;
    }

    /// <summary>Plays <see cref="clip"/> from the start, replacing the main sound if it was playing.</summary>
    public void Play()
    {
        if (!CanPlay(clip)) return;
        _paused = false;
        _system!.Play(this, clip!, 1f, _loop, main: true);
    }

    /// <summary>Plays a clip once over whatever the source plays, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (!CanPlay(oneShot)) return;
        _system!.Play(this, oneShot!, float.IsFinite(volumeScale) ? MathF.Max(0f, volumeScale) : 1f, false, main: false);
    }

    public void Stop()
    {
        _paused = false;
        if (_owner >= 0) _system?.Mixer.Stop(_owner);
    }

    public void Pause()
    {
        if (_owner < 0 || _system is null || _paused) return;
        _paused = true;
        _system.Mixer.SetPaused(_owner, true);
    }

    public void UnPause()
    {
        if (_owner < 0 || _system is null || !_paused) return;
        _paused = false;
        _system.Mixer.SetPaused(_owner, false);
    }

    bool CanPlay(AudioClip? c)
    {
        if (c is null)
        {
            WarnOnce($"AudioSource on '{name}' has no clip to play");
            return false;
        }
        if (!isActiveAndEnabled || _owner < 0 || _system is null)
        {
            // No audio system at all (a bare test engine) is silence, not a fault.
            if (AudioSystem.Current is not null) WarnOnce($"AudioSource on '{name}' cannot play '{c.name}': it is disabled or inactive");
            return false;
        }
        return true;
    }

    void WarnOnce(string message)
    {
        if (_warned) return;
        _warned = true;
        Log.Warning(message);
    }

    /// <summary>Plays a clip once at a point in the world from a temporary object that removes itself.</summary>
    public static AudioSource? PlayClipAtPoint(AudioClip clip, System.Numerics.Vector3 position, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var go = new GameObject("One shot audio");
        go.transform.position = position;
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = clip;
        source.volume = volume;
        source.spatialBlend = 1f;
        source.Play();
        Destroy(go, clip.length + 0.1f);
        return source;
    }
}
