using BusGame.Core;
using BusGame.Platform;

namespace BusGame.Services;

/// <summary>
/// Every sound effect and loop of the game's screens: one-shots by clip name, gated by "soundEffect", and four
/// background channels (0 menu music, 1 rain outside, 2 rain in the cabin, 3 horn) started at the saved
/// "MusicVolume". One lives for the whole run; a second one destroys itself.
/// </summary>
public sealed class AudioManager : Behaviour
{
    public string[] LoopClip = [];
    public List<AudioData> audioDatas = new();

    public static AudioManager? Instance { get; private set; }

    protected override void Awake()
    {
        if (Instance is null) Instance = this;
        else
        {
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
        foreach (var data in audioDatas) data.AddAudioSource(gameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void AudioOneShot(string clip)
    {
        if (PrefManager.soundEffect == 0) return;
        foreach (var data in audioDatas)
            if (string.Equals(data.ClipName, clip, StringComparison.Ordinal)) data.PlayAudioClip();
    }

    public void BGSound(int loopIndex, bool Isplay)
    {
        if (loopIndex < 0 || loopIndex >= LoopClip.Length) return;
        string name = LoopClip[loopIndex];
        foreach (var data in audioDatas)
        {
            if (!string.Equals(data.ClipName, name, StringComparison.Ordinal)) continue;
            if (Isplay)
            {
                // Loop and volume are set before the start so the very first block already plays at them.
                if (data._mySource is { } s)
                {
                    s.loop = true;
                    s.volume = PrefManager.MusicVolume;
                }
                data.PlayAudioClip();
            }
            else data.StopAudio();
        }
    }

    public void MusicVolume(float volume)
    {
        foreach (var data in audioDatas)
            if (data._mySource is { } s && Array.IndexOf(LoopClip, data.ClipName) >= 0) s.volume = volume;
    }

    public void DestroyAudioManager()
    {
        foreach (var data in audioDatas)
            if (data._mySource is { } s) s.volume = 0f;
        Destroy(gameObject);
    }
}
