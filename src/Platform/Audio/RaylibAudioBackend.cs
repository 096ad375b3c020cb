using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;

namespace BusGame.Platform.Audio;

/// <summary>
/// Plays the mixer through raylib's audio device: one stereo float stream whose callback, on the audio thread,
/// asks the mixer for the next block. Only one can exist at a time (the callback is a static function).
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    // About 23 ms per block: low enough for button clicks, large enough not to starve.
    const int BlockFrames = 1024;

    static volatile AudioMixer? s_mixer;
    static int s_failures;

    Raylib_cs.AudioStream _stream;
    bool _open;

    RaylibAudioBackend() { }

    public string Name => "raylib";

    public bool IsSilent => false;

    /// <summary>Opens the default sound device; null (with the reason) when there is none.</summary>
    public static RaylibAudioBackend? TryOpen(int sampleRate, out string reason)
    {
        // raylib would report a missing device itself; the caller says it once, in the game's words.
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        InitAudioDevice();
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        if (!IsAudioDeviceReady())
        {
            reason = "no sound device could be opened";
            return null;
        }
        SetAudioStreamBufferSizeDefault(BlockFrames);
        var stream = LoadAudioStream((uint)sampleRate, 32, 2);
        if (!IsAudioStreamValid(stream))
        {
            CloseAudioDevice();
            reason = "the sound device refused a stereo float stream";
            return null;
        }
        reason = "";
        return new RaylibAudioBackend { _stream = stream, _open = true };
    }

    public void Start(AudioMixer mixer)
    {
        if (!_open) return;
        s_mixer = mixer;
        SetAudioStreamCallback(_stream, &Fill);
        PlayAudioStream(_stream);
    }

    public void Tick(float unscaledDeltaTime)
    {
        if (s_failures > 0)
        {
            int n = Interlocked.Exchange(ref s_failures, 0);
            Log.Error($"Audio: the mixer failed {n} time(s) on the audio thread; those blocks were silent");
        }
    }

    public void Record(in PlayedSound sound) { }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        try
        {
            var mixer = s_mixer;
            if (mixer is null) output.Clear();
            else mixer.Render(output);
        }
        catch
        {
            // Nothing may escape into native code; the game thread reports it.
            output.Clear();
            Interlocked.Increment(ref s_failures);
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        s_mixer = null;
        StopAudioStream(_stream);
        UnloadAudioStream(_stream);
        CloseAudioDevice();
    }
}
