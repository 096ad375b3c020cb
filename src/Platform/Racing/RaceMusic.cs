using BusGame.Platform.Audio;

namespace BusGame.Platform.Racing;

/// <summary>
/// The music of a race track scene: one loop on its own source, at the volume the game's music setting gives it
/// (and changes while the race runs).
/// </summary>
public sealed class RaceMusic : Behaviour
{
    public static RaceMusic? Instance { get; private set; }

    public AudioClip? clip;
    AudioSource? _source;
    float _volume = 1f;

    public float musicVolume
    {
        get => _volume;
        set
        {
            _volume = Mathf.Clamp01(value);
            if (_source is not null) _source.volume = _volume;
        }
    }

    protected override void Awake()
    {
        Instance = this;
        _source = gameObject.AddComponent<AudioSource>();
        _source.playOnAwake = false;
        _source.loop = true;
        _source.spatialBlend = 0f;
        _source.volume = _volume;
    }

    protected override void Start()
    {
        if (_source is null || clip is null) return;
        _source.clip = clip;
        _source.Play();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
