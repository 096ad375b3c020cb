namespace BusGame.Content;

/// <summary>Repeatable value noise for procedural textures (hash-based, so no tables to build).</summary>
public static class Noise
{
    static uint Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1274126177);
            h = (h ^ (h >> 13)) * 1274126177u;
            return h ^ (h >> 16);
        }
    }

    /// <summary>A number from 0 to 1 fixed for a lattice point.</summary>
    public static float Cell(int x, int y, int seed) => (Hash(x, y, seed) & 0xFFFFFF) / 16777215f;

    /// <summary>Smooth noise from 0 to 1; <paramref name="period"/> makes it tile every that many units.</summary>
    public static float Value(float x, float y, int seed, int period = 0)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        int x1 = x0 + 1, y1 = y0 + 1;
        if (period > 0)
        {
            x0 = Wrap(x0, period); x1 = Wrap(x1, period); y0 = Wrap(y0, period); y1 = Wrap(y1, period);
        }
        float a = Cell(x0, y0, seed), b = Cell(x1, y0, seed), c = Cell(x0, y1, seed), d = Cell(x1, y1, seed);
        float top = a + (b - a) * fx, bottom = c + (d - c) * fx;
        return top + (bottom - top) * fy;
    }

    static int Wrap(int v, int p) => ((v % p) + p) % p;

    /// <summary>Fractal noise (octaves of value noise), 0 to 1, tiling over <paramref name="period"/> base cells.</summary>
    public static float Fbm(float x, float y, int seed, int octaves = 4, int period = 0)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(x, y, seed + o * 31, period) * amp;
            norm += amp;
            x *= 2f; y *= 2f;
            if (period > 0) period *= 2;
            amp *= 0.5f;
        }
        return sum / norm;
    }
}
