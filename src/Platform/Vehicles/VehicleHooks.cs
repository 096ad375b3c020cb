using BusGame.Platform.Services;

namespace BusGame.Platform.Vehicles;

/// <summary>
/// The calls the vehicle package makes into the game, which the game sets once at start-up. The package knows
/// nothing of the game's classes, saved values or scenes; every hook may be left unset, and is then skipped (or
/// reads as the default it names).
/// </summary>
public sealed class VehicleHooks
{
    /// <summary>The cruise-control target speed in the package's speed unit, or null while cruise control is off (or
    /// the game has no target). Read every frame by the on-screen controls.</summary>
    public Func<float?>? cruiseTargetSpeed;

    /// <summary>The starter engages (the game plays its engine-start sound).</summary>
    public Action? engineStarting;

    /// <summary>The view moved between outside (false) and the driver's seat (true), or the game asked the camera to
    /// refresh it: the game switches the sounds it plays by view (rain outside or in the cabin).</summary>
    public Action<bool>? seatView;

    /// <summary>Which cockpit figures the player has hidden, read each time the view moves between outside and the
    /// seat. Null from the hook leaves the figures as they are (a showroom); unset shows them all.</summary>
    public Func<CockpitFigures?>? cockpitFigures;

    /// <summary>The engine heard from outside may play; read every frame. Unset: it plays.</summary>
    public Func<bool>? exteriorEngineSound;

    /// <summary>The saved rim (an index into <see cref="VehicleSettings.changableWheels"/>) and wheel size of the
    /// vehicle with this customization id, read when a vehicle is registered with its customization loaded.
    /// Unset: rim 0, size 0.</summary>
    public Func<int, SavedWheels>? savedWheels;

    /// <summary>The horn: true while it is held, false when let go.</summary>
    public Action<bool>? horn;

    /// <summary>Plays a haptic pattern; the game decides whether haptics are switched on.</summary>
    public Action<HapticPattern>? haptic;

    internal void Haptic(HapticPattern pattern) => haptic?.Invoke(pattern);
}
