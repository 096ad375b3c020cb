/*
 * Fixed colours for props drawn with the one white material, where the tint sits in the vertex
 * colours and a new colour needs no new material.
 */
using BusGame.Platform;

namespace BusGame.Content.Level;

/// <summary>The colours of the plainly painted props (see <see cref="LevelMaterials.Props"/>).</summary>
public static class Paints
{
    public static readonly Color Wood = new(0.50f, 0.33f, 0.18f);
    public static readonly Color Fence = new(0.43f, 0.28f, 0.15f);
    public static readonly Color Pole = new(0.22f, 0.23f, 0.24f);
    public static readonly Color Metal = new(0.58f, 0.61f, 0.64f);
    public static readonly Color Trim = new(0.88f, 0.87f, 0.83f);
    /// <summary>
    /// Soil, Silo, Hedge, Roof and Barn hold the same values as the LevelMaterials Soil, Silo,
    /// Hedge, MetalRoof and BarnWood, so change both places or they stop matching.
    /// </summary>
    public static readonly Color Soil = new(0.30f, 0.24f, 0.18f);
    public static readonly Color Silo = new(0.78f, 0.80f, 0.82f);
    public static readonly Color Hedge = new(0.20f, 0.36f, 0.14f);
    public static readonly Color Roof = new(0.42f, 0.44f, 0.46f);
    public static readonly Color Barn = new(0.55f, 0.16f, 0.12f);
    public static readonly Color Bin = new(0.20f, 0.36f, 0.22f);
    public static readonly Color Hydrant = new(0.78f, 0.12f, 0.10f);
    public static readonly Color Bollard = new(0.30f, 0.31f, 0.33f);
    public static readonly Color White = new(0.95f, 0.95f, 0.93f);
}
