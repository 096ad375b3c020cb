/*
 * Describes the audio manager as data and builds it on demand. Build turns the records into
 * AudioData entries on a new AudioManager, and Prefab wraps Build under the resource name. Ensure
 * returns the live manager if there is one, otherwise it instantiates the registered prefab, or
 * Prefab itself when the lookup gives null.
 */
using BusGame.Content;
using BusGame.Platform;

namespace BusGame.Services;

/// <summary>The "AudioManager" resource: one record per sound the game's screens play, and the four loop channels.</summary>
public static class AudioManagerTemplate
{
    public const string ResourceName = "AudioManager";

    /// <summary>
    /// Equal pitch bounds give a fixed pitch; 0.97 to 1.03 varies it by up to 3% each way. For a
    /// clip named in LoopClip, BGSound replaces the volume with the saved music volume.
    /// </summary>
    static readonly (string name, float volume, float minPitch, float maxPitch)[] Records =
    [
        (SoundLibrary.ButtonClick, 0.8f, 0.97f, 1.03f),
        (SoundLibrary.MainMenu, 0.9f, 1f, 1f),
        (SoundLibrary.CollectMoney, 1f, 1f, 1f),
        (SoundLibrary.Door, 1f, 0.98f, 1.02f),
        (SoundLibrary.MissionComplete, 1f, 1f, 1f),
        (SoundLibrary.CheckPoint, 0.9f, 1f, 1f),
        (SoundLibrary.Wiper, 0.6f, 0.95f, 1.05f),
        (SoundLibrary.StartGame, 1f, 1f, 1f),
        (SoundLibrary.ChooseVehicle, 0.8f, 0.98f, 1.02f),
        (SoundLibrary.GarageCategory, 0.8f, 1f, 1f),
        (SoundLibrary.SelectVehicle, 0.9f, 1f, 1f),
        (SoundLibrary.Upgrade, 1f, 1f, 1f),
        (SoundLibrary.MenuMusic, 0.6f, 1f, 1f),
        (SoundLibrary.RainOutside, 0.8f, 1f, 1f),
        (SoundLibrary.RainCabin, 0.8f, 1f, 1f),
        (SoundLibrary.Horn, 0.9f, 1f, 1f),
    ];

    public static readonly Prefab<AudioManager> Prefab = new(ResourceName, Build);

    static GameObject Build()
    {
        var go = new GameObject(ResourceName);
        var manager = go.AddComponent<AudioManager>();
        // A copy, so changing one manager's channels leaves the library's array alone.
        manager.LoopClip = (string[])SoundLibrary.LoopChannels.Clone();
        // Awake makes sources only for entries already listed; one added later has no source and
        // stays silent.
        foreach (var (name, volume, min, max) in Records)
            manager.audioDatas.Add(new AudioData { ClipName = name, AudioClip = SoundLibrary.Get(name), Volume = volume, minPitch = min, maxPitch = max });
        return go;
    }

    /// <summary>Makes sure an audio manager exists (the menu does this when it starts).</summary>
    public static AudioManager Ensure()
        => AudioManager.Instance ?? (Resources.Load<Prefab<AudioManager>>(ResourceName) ?? Prefab).Instantiate();
}
