namespace BusGame.Content;

/// <summary>A small fast random generator (xorshift) for the synthesis: the same seed gives the same sound.</summary>
public struct SoundNoise(uint seed)
{
    uint _s = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        _s ^= _s << 13;
        _s ^= _s >> 17;
        _s ^= _s << 5;
        return _s;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next() => (NextUInt() >> 8) * (1f / 16777216f);

    public float Range(float min, float max) => min + (max - min) * Next();

    /// <summary>Uniform in [-1, 1).</summary>
    public float White() => Next() * 2f - 1f;

    /// <summary>Roughly normal, mean 0, deviation 1.</summary>
    public float Gauss() => (Next() + Next() + Next() + Next() - 2f) * 1.7320508f;
}
