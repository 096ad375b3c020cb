namespace BusGame.Platform.Audio;

/// <summary>Where the mixer's output goes: a sound device, or nowhere.</summary>
public interface IAudioBackend : IDisposable
{
    string Name { get; }

    /// <summary>True when nothing reaches a speaker.</summary>
    bool IsSilent { get; }

    /// <summary>Hands the backend the mixer it plays; called once.</summary>
    void Start(AudioMixer mixer);

    /// <summary>End of every frame on the game thread, with the frame's real length.</summary>
    void Tick(float unscaledDeltaTime);

    /// <summary>Told of every play as it starts.</summary>
    void Record(in PlayedSound sound);
}
