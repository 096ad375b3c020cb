using System.Collections.Concurrent;
using BusGame.Platform.Audio;

namespace BusGame.Content;

/// <summary>
/// Every sound of the game, synthesised in code on first use and kept for the run. Clips are looked up by the
/// names the game plays them by (the audio manager's one-shots and channels, the vehicle's clips).
/// <see cref="Preload"/> builds them all on worker threads at start-up so no frame waits for one.
/// </summary>
public static class SoundLibrary
{
    // One-shots the audio manager plays by name.
    public const string ButtonClick = "Button Click";
    public const string MainMenu = "Main Menu";
    public const string CollectMoney = "CollectMoney";
    public const string Door = "door";
    public const string MissionComplete = "MissionCompelte";
    public const string CheckPoint = "CheckPoint";
    public const string Wiper = "wiper";
    public const string StartGame = "StartGame";
    public const string ChooseVehicle = "ChooseVehicle";
    public const string GarageCategory = "Garage Category";
    public const string SelectVehicle = "Select Vehicle";
    public const string Upgrade = "Upgrade";

    // The background channels: 0 menu music, 1 rain outside, 2 rain in the cabin, 3 horn.
    public const string MenuMusic = "Menu Music";
    public const string RainOutside = "Rain Outside";
    public const string RainCabin = "Rain Cabin";
    public const string Horn = "Horn";

    /// <summary>The channel clip names in channel order, as the audio manager's loop list holds them.</summary>
    public static readonly string[] LoopChannels = [MenuMusic, RainOutside, RainCabin, Horn];

    // The vehicles' clips and the result screen's tick.
    public const string Engine = "Engine";
    public const string PetrolEngine = "Petrol Engine";
    public const string V8Engine = "V8 Engine";
    public const string GearShift = "Gear Shift";
    public const string Turbo = "Turbo";
    public const string Boost = "Boost";
    public const string Skid = "Skid";
    public const string Crash1 = "Crash 1";
    public const string Crash2 = "Crash 2";
    public const string Crash3 = "Crash 3";
    public const string CountTick = "Count Tick";
    public const string Thud = "Thud";
    public const string ReversingBeep = "Reversing Beep";

    static readonly Dictionary<string, (Func<string, AudioClip> build, bool loop)> s_recipes = new(StringComparer.Ordinal)
    {
        [ButtonClick] = (SoundUiClips.ButtonClick, false),
        [MainMenu] = (SoundUiClips.MainMenu, false),
        [CollectMoney] = (SoundUiClips.CollectMoney, false),
        [Door] = (SoundBusClips.Door, false),
        [MissionComplete] = (SoundUiClips.MissionComplete, false),
        [CheckPoint] = (SoundUiClips.CheckPoint, false),
        [Wiper] = (SoundBusClips.Wiper, false),
        [StartGame] = (SoundEngineClips.EngineStart, false),
        [ChooseVehicle] = (SoundUiClips.ChooseVehicle, false),
        [GarageCategory] = (SoundUiClips.GarageCategory, false),
        [SelectVehicle] = (SoundUiClips.SelectVehicle, false),
        [Upgrade] = (SoundUiClips.Upgrade, false),
        [MenuMusic] = (SoundMusic.MenuMusic, true),
        [RainOutside] = (SoundWeatherClips.RainOutside, true),
        [RainCabin] = (SoundWeatherClips.RainCabin, true),
        [Horn] = (SoundBusClips.Horn, true),
        [Engine] = (SoundEngineClips.Engine, true),
        [PetrolEngine] = (SoundCarEngineClips.Petrol, true),
        [V8Engine] = (SoundCarEngineClips.V8, true),
        [GearShift] = (SoundVehicleClips.GearShift, false),
        [Turbo] = (SoundVehicleClips.Turbo, true),
        [Boost] = (SoundVehicleClips.Boost, true),
        [Skid] = (SoundVehicleClips.Skid, true),
        [Crash1] = (n => SoundVehicleClips.Crash(n, 1), false),
        [Crash2] = (n => SoundVehicleClips.Crash(n, 2), false),
        [Crash3] = (n => SoundVehicleClips.Crash(n, 3), false),
        [CountTick] = (SoundUiClips.CountTick, false),
        [Thud] = (SoundVehicleClips.Thud, false),
        [ReversingBeep] = (SoundVehicleClips.ReversingBeep, true),
    };

    static readonly ConcurrentDictionary<string, Lazy<AudioClip>> s_clips = new(StringComparer.Ordinal);

    /// <summary>Every clip name the library can build.</summary>
    public static IReadOnlyCollection<string> Names => s_recipes.Keys;

    public static bool Has(string name) => s_recipes.ContainsKey(name);

    /// <summary>Whether the clip is made to repeat seamlessly.</summary>
    public static bool IsLoop(string name) => s_recipes.TryGetValue(name, out var r) && r.loop;

    /// <summary>The clip of that name (built on first use), or null for a name the library does not know.</summary>
    public static AudioClip? Get(string name)
    {
        if (!s_recipes.TryGetValue(name, out var recipe)) return null;
        return s_clips.GetOrAdd(name, n => new Lazy<AudioClip>(() => recipe.build(n))).Value;
    }

    public static AudioClip Require(string name)
        => Get(name) ?? throw new KeyNotFoundException($"no sound named '{name}' in the library");

    /// <summary>Builds every clip on worker threads; the task ends when all are ready.</summary>
    public static Task Preload()
    {
        var names = new List<string>(s_recipes.Keys);
        return Task.Run(() => Parallel.ForEach(names, n => Get(n)));
    }
}
