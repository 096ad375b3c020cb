using BusGame.Platform;

namespace BusGame.Menu;

/// <summary>A wheel whose size can change: its rim, the brake caliper (the first child of <see cref="Cliper"/>) and
/// one tyre model per size.</summary>
public sealed class TyreCustomization : Behaviour
{
    public Transform? Rim;
    public Transform? Cliper;
    public TyreStats[] tyreStats = [];

    /// <summary>Hides every size's tyre model.</summary>
    public void DisableAll()
    {
        foreach (var s in tyreStats) s.TyreObj?.SetActive(false);
    }
}
