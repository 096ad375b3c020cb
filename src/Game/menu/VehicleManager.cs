using BusGame.Platform;

namespace BusGame.Menu;

/// <summary>
/// The garage's vehicle list, in display order; the index is the vehicle index used everywhere (the saved
/// "PlayerSelectedCar" and the suffix of the per-vehicle keys), in the same order as the vehicle catalogue.
/// A data asset, loaded from the resources under <see cref="ResourceName"/>.
/// </summary>
public sealed class VehicleManager
{
    public const string ResourceName = "VehicleManager";

    public CarManagers[] carManager = [];

    /// <summary>The garage list from the resources, or null when none is registered.</summary>
    public static VehicleManager? Load() => Resources.Load<VehicleManager>(ResourceName);
}
