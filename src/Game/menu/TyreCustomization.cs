using BusGame.Platform;

namespace BusGame.Menu;

/// <summary>
/// A wheel whose size the garage can change: the rim, the brake caliper (the first child of <see cref="Cliper"/>)
/// and one tyre model per size. The customization controller shows one size on every wheel.
/// </summary>
public sealed class TyreCustomization : Behaviour
{
    /// <summary>The rim (the interchangeable rim model hangs under it).</summary>
    public Transform? Rim;

    /// <summary>Holds the brake caliper as its first child.</summary>
    public Transform? Cliper;

    /// <summary>One entry per wheel size.</summary>
    public TyreStats[] tyreStats = [];

    /// <summary>Switches every tyre model of the wheel off.</summary>
    public void DisableAll()
    {
        for (int i = 0; i < tyreStats.Length; i++) tyreStats[i].TyreObj?.SetActive(false);
    }
}
