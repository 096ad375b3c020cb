/*
 * Make sums five octaves of smoothed random lattices into one float per pixel, tracking the lowest
 * and highest sum, and a second pass stretches that range to grey bytes. Sample does the
 * interpolation and wraps at the lattice edge, which is what makes the texture tile. Texture
 * builds the shared copy on first use and keeps it.
 */
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Platform.Sky;

/// <summary>A tiling cloud texture (fractal value noise, stretched to the full 0 to 1 range), made once.</summary>
public static class CloudNoise
{
    static BitmapTexture? s_texture;

    public static BitmapTexture Texture => s_texture ??= Make(256, seed: 1337);

    public static BitmapTexture Make(int size, int seed)
    {
        var values = new float[size * size];
        var rng = new Random(seed);
        int octaves = 5;
        var lattices = new float[octaves][];
        for (int o = 0; o < octaves; o++)
        {
            // Cells per side double with each octave: 4, 8, 16, 32, 64. At 256 pixels the finest
            // cell is 4 pixels wide.
            int cells = 4 << o;
            var l = new float[cells * cells];
            for (int i = 0; i < l.Length; i++) l[i] = (float)rng.NextDouble();
            lattices[o] = l;
        }
        float lo = float.MaxValue, hi = float.MinValue;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float v = 0f, amp = 0.5f, norm = 0f;
                for (int o = 0; o < octaves; o++)
                {
                    int cells = 4 << o;
                    v += amp * Sample(lattices[o], cells, x * cells / (float)size, y * cells / (float)size);
                    norm += amp;
                    amp *= 0.5f;
                }
                // The weights 0.5 down to 0.03125 add up to 0.96875; dividing by that sum makes
                // this a weighted average.
                v /= norm;
                values[y * size + x] = v;
                lo = MathF.Min(lo, v);
                hi = MathF.Max(hi, v);
            }
        var tex = new BitmapTexture(size, size) { name = "CloudNoise", wrapMode = TextureWrapMode.Repeat, filterMode = FilterMode.Bilinear };
        var px = tex.Pixels;
        for (int i = 0; i < values.Length; i++)
        {
            // The floor on the divisor avoids dividing zero by zero when all values are equal, as
            // in a one-pixel texture.
            byte b = Color.ToByte((values[i] - lo) / MathF.Max(1e-6f, hi - lo));
            px[i * 4] = px[i * 4 + 1] = px[i * 4 + 2] = b;
            px[i * 4 + 3] = 255;
        }
        tex.Apply();
        return tex;
    }

    static float Sample(float[] lattice, int cells, float x, float y)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // Smoothstep flattens the slope at lattice points, hiding the grid: 0.25 becomes 0.15625,
        // while 0, 0.5 and 1 stay put.
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        // The second modulo brings negative indices into range. With 4 cells, index 4 reads column
        // 0, so the right edge blends into the left.
        float At(int i, int j) => lattice[((j % cells + cells) % cells) * cells + ((i % cells + cells) % cells)];
        float a = At(x0, y0), b = At(x0 + 1, y0), c = At(x0, y0 + 1), d = At(x0 + 1, y0 + 1);
        return (a + (b - a) * fx) + ((c + (d - c) * fx) - (a + (b - a) * fx)) * fy;
    }
}
