using BusGame.Platform;

namespace BusGame.Menu;

/// <summary>One wheel size: the rim's scale at that size and the tyre model that goes with it.</summary>
public sealed class TyreStats
{
    public float rimRadius = 1f;
    public GameObject? TyreObj;
}
