namespace BusGame.Weather;

/// <summary>
/// The rain's own uniform random numbers (xorshift). The simulator reseeds it from the clock on every new drop;
/// keeping it apart from the game's seeded generator leaves the rest of a seeded run repeatable.
/// </summary>
public sealed class RainRandom
{
    uint _state = 2463534242u;

    public RainRandom(uint seed = 2463534242u) => Reseed(seed);

    public void Reseed(uint seed)
    {
        // Zero is the one state xorshift cannot leave.
        _state = seed == 0 ? 2463534242u : seed;
    }

    /// <summary>A number from 0 up to, not including, 1.</summary>
    public float Value()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / 16777216f);
    }

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public float Range(float min, float max) => min + Value() * (max - min);

    /// <summary>A draw from a (minimum, maximum) range.</summary>
    public float Range(System.Numerics.Vector2 range) => Range(range.X, range.Y);
}
