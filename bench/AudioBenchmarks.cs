using BenchmarkDotNet.Attributes;
using BusGame.Content;
using BusGame.Platform.Audio;

namespace BusGame.Bench;

/// <summary>
/// What the audio thread spends mixing one 1024-frame block (23 ms of sound): a busy driving scene has the
/// engine, turbo, skid and rain loops plus a handful of one-shots. The budget is a small part of 23 ms.
/// </summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    private readonly float[] _block = new float[1024 * 2];
    private AudioMixer _mixer = null!;
    private int _engine;
    private float _pitch = 1f;

    [Params(4, 16, 48)]
    public int Voices { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _mixer = new AudioMixer(44100);
        string[] loops = [SoundLibrary.Engine, SoundLibrary.Turbo, SoundLibrary.Skid, SoundLibrary.RainOutside];
        _engine = _mixer.AddOwner();
        _mixer.Play(_engine, SoundLibrary.Require(SoundLibrary.Engine), 1f, true, true);
        for (int i = 1; i < Voices; i++)
        {
            int o = _mixer.AddOwner();
            _mixer.SetOwner(o, 0.5f, 0.4f, 1.1f);
            _mixer.Play(o, SoundLibrary.Require(loops[i % loops.Length]), 1f, true, true);
        }
    }

    /// <summary>One block with the engine's pitch moved as the game does every frame.</summary>
    [Benchmark]
    public void MixBlock()
    {
        _pitch = _pitch > 2.9f ? 1f : _pitch + 0.01f;
        _mixer.SetOwner(_engine, 1f, 1f, _pitch);
        _mixer.Render(_block);
    }
}
