/*
 * Blends two colours by a number the caller supplies; a single colour is stored as two equal ends.
 */
using BusGame.Platform;

namespace BusGame.Platform.Rendering;

/// <summary>A particle's start colour: one colour, or a random blend between two.</summary>
public struct MinMaxGradient
{
    public Color colorMin;
    public Color colorMax;

    public MinMaxGradient(Color color) { colorMin = color; colorMax = color; }

    public MinMaxGradient(Color min, Color max) { colorMin = min; colorMax = max; }

    public Color color
    {
        // Reads only the upper end of a two-colour range; setting makes both ends equal.
        readonly get => colorMax;
        set { colorMin = value; colorMax = value; }
    }

    public readonly Color Evaluate(float t) => Color.Lerp(colorMin, colorMax, t);

    public static implicit operator MinMaxGradient(Color color) => new(color);
}
