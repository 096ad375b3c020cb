namespace BusGame.Platform.Audio;

/// <summary>
/// Installs the audio system: raylib's device in a windowed run, the silent backend when headless or when no
/// device can be opened (said once in the log; the game plays on without sound).
/// </summary>
public sealed class AudioModule : IEngineModule, IDisposable
{
    public const int SampleRate = 44100;

    AudioSystem? _system;

    public int Order => 20;

    public void Install(Engine engine)
    {
        var mixer = new AudioMixer(SampleRate);
        IAudioBackend backend;
        if (engine.Options.Headless) backend = new NullAudioBackend();
        else
        {
            backend = RaylibAudioBackend.TryOpen(SampleRate, out var reason) ?? (IAudioBackend)new NullAudioBackend();
            if (backend.IsSilent) Log.Warning($"Audio: {reason}; the game runs without sound");
            else Log.Info($"Audio: playing through the default sound device at {SampleRate} Hz");
        }
        _system = new AudioSystem(engine, backend, mixer);
        engine.RegisterService(_system);
    }

    public void Dispose() => _system?.Dispose();
}
