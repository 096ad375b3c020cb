using BusGame.Platform.Services;

namespace BusGame.Platform.Vehicles;

/// <summary>
/// The calls the vehicle package makes into the game, which the game sets once at start-up. The package knows
/// nothing of the game's classes; every hook may be left unset, and is then skipped.
/// </summary>
public sealed class VehicleHooks
{
    /// <summary>The cruise-control target speed in the package's speed unit, or null when the game has none (no
    /// level running). Read every frame while the saved "IsCruiseEnable" is 1.</summary>
    public Func<float?>? cruiseTargetSpeed;

    /// <summary>Plays a one-shot sound of the game's audio by name ("StartGame" when the engine starts).</summary>
    public Action<string>? playOneShot;

    /// <summary>Starts (true) or stops (false) one of the game's looping sound channels (1 rain heard outside,
    /// 2 rain heard in the cabin).</summary>
    public Action<int, bool>? soundChannel;

    /// <summary>The horn: true while it is held, false when let go.</summary>
    public Action<bool>? horn;

    /// <summary>Plays a haptic pattern; the game decides whether haptics are switched on.</summary>
    public Action<HapticPattern>? haptic;

    internal void OneShot(string clip) => playOneShot?.Invoke(clip);

    internal void Channel(int channel, bool on) => soundChannel?.Invoke(channel, on);

    internal void Haptic(HapticPattern pattern) => haptic?.Invoke(pattern);
}
