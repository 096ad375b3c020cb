namespace BusGame.Platform;

/// <summary>The game's random numbers: one seeded generator, so a run with a fixed seed repeats exactly.</summary>
public static class GameRandom
{
    static System.Random s_rng = new(1);

    public static void Seed(int seed) => s_rng = new System.Random(seed);

    /// <summary>A whole number from <paramref name="minInclusive"/> up to, not including, <paramref name="maxExclusive"/>
    /// (<paramref name="minInclusive"/> when the range is empty).</summary>
    public static int Range(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : s_rng.Next(minInclusive, maxExclusive);

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>, both inclusive.</summary>
    public static float Range(float min, float max) => min + (float)s_rng.NextDouble() * (max - min);

    /// <summary>A number from 0 to 1.</summary>
    public static float value => (float)s_rng.NextDouble();

    public static System.Numerics.Vector2 insideUnitCircle
    {
        get
        {
            float a = value * MathF.Tau, r = MathF.Sqrt(value);
            return new System.Numerics.Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }
}
