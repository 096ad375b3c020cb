using BusGame.Platform;
using BusGame.Platform.Audio;

namespace BusGame.Services;

/// <summary>One playable clip of the audio manager, with the source made for it.</summary>
public sealed class AudioData
{
    public string ClipName = "";
    public AudioClip? AudioClip;
    public float Volume = 1f;
    public float maxPitch;
    public float minPitch;
    public AudioSource? _mySource;

    public void AddAudioSource(GameObject obj)
    {
        _mySource = obj.AddComponent<AudioSource>();
        _mySource.playOnAwake = false;
        _mySource.volume = Volume;
        _mySource.clip = AudioClip;
    }

    /// <summary>Plays from the start at a random pitch between the two bounds, both included.</summary>
    public void PlayAudioClip()
    {
        if (_mySource is null) return;
        _mySource.pitch = minPitch + GameRandom.value * (maxPitch - minPitch);
        _mySource.Play();
    }

    public void StopAudio() => _mySource?.Stop();
}
