namespace BusGame.Platform.Audio;

/// <summary>
/// Installs the audio system: raylib's device in a windowed run, the silent backend when headless or when no
/// device can be opened (said once in the log; the game plays on without sound).
/// </summary>
public sealed class AudioModule : IEngineModule, IDisposable
{
    public const int SampleRate = 44100;

    AudioSystem? _system;

    public void Install(Engine engine)
    {
        var backend = SelectBackend(engine.Options.Headless, () =>
        {
            var device = RaylibAudioBackend.TryOpen(SampleRate, out var reason);
            return (device, reason);
        });
        _system = new AudioSystem(engine, backend, new AudioMixer(SampleRate));
        engine.RegisterService(_system);
    }

    /// <summary>The device when there is one, else the silent backend. Headless runs never touch the device.</summary>
    internal static IAudioBackend SelectBackend(bool headless, Func<(IAudioBackend? device, string reason)> openDevice)
    {
        if (headless) return new NullAudioBackend();
        (IAudioBackend? device, string reason) opened;
        try { opened = openDevice(); }
        catch (Exception e) { opened = (null, e.Message); }
        if (opened.device is null)
        {
            Log.Warning($"Audio: {opened.reason}; the game runs without sound");
            return new NullAudioBackend();
        }
        Log.Info($"Audio: playing through the {opened.device.Name} sound device at {SampleRate} Hz");
        return opened.device;
    }

    public void Dispose() => _system?.Dispose();
}
