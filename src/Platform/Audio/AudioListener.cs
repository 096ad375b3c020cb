namespace BusGame.Platform.Audio;

/// <summary>
/// The ears of the scene, usually on the active camera. 3D sounds are attenuated and panned relative to the
/// listener enabled last; without one, the object tagged "MainCamera" listens.
/// </summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume of everything heard, 0 to 1.</summary>
    public static float volume
    {
        get => AudioSystem.Current?.Mixer.MasterVolume ?? 1f;
        set
        {
            if (AudioSystem.Current is { } s) s.Mixer.MasterVolume = Mathf.Clamp01(value);
        }
    }

    /// <summary>Pauses every sound (and their positions) while set.</summary>
    public static bool pause
    {
        get => AudioSystem.Current?.Mixer.Paused ?? false;
        set
        {
            if (AudioSystem.Current is { } s) s.Mixer.Paused = value;
        }
    }

    protected override void OnEnable() => AudioSystem.Current?.ListenerEnabled(this);

    protected override void OnDisable() => AudioSystem.Current?.ListenerDisabled(this);
}
