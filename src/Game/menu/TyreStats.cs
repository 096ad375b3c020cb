using BusGame.Platform;

namespace BusGame.Menu;

/// <summary>One wheel size of a wheel: the rim's scale at that size and the tyre model that goes round it.</summary>
public sealed class TyreStats
{
    /// <summary>Scale of the rim (and brake caliper) across its face at this size; 1 is the bus's own rim.</summary>
    public float rimRadius = 1f;

    /// <summary>The tyre model of this size.</summary>
    public GameObject? TyreObj;
}
