using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Content.Course;

/// <summary>Ground the own cars drive on and mark: packed dirt with pebbles and darker damp patches (tiling every 5 m),
/// and the soft-edged tyre mark.</summary>
public static class SurfaceTextures
{
    static BitmapTexture? s_dirt, s_skid, s_gravel;

    /// <summary>A tyre mark across its width (u): soft at the edges, streaky along the tread.</summary>
    public static BitmapTexture SkidMark => s_skid ??= PaintSkid();

    static BitmapTexture PaintSkid()
    {
        var c = new PixelCanvas(64, 64, new Color(1f, 1f, 1f, 1f));
        c.Shade((x, y, col) =>
        {
            float u = (x + 0.5f) / 64f;
            float edge = Mathf.Clamp01(MathF.Min(u, 1f - u) / 0.22f);
            edge = edge * edge * (3f - 2f * edge);
            float streak = 0.75f + 0.25f * Noise.Cell(x / 3, 0, 5);
            float grain = 0.85f + 0.15f * Noise.Cell(x, y, 9);
            return new Color(1f, 1f, 1f, edge * streak * grain);
        });
        return c.ToTexture("Skid Mark");
    }

    public static BitmapTexture Dirt => s_dirt ??= PaintDirt();

    static BitmapTexture PaintDirt()
    {
        var c = new PixelCanvas(256, 256, new Color(0.47f, 0.36f, 0.24f));
        c.Shade((x, y, col) =>
        {
            float patch = Noise.Fbm(x / 48f, y / 48f, 31, 3, 5);
            float fine = Noise.Cell(x, y, 17);
            float k = 0.82f + patch * 0.32f + (fine - 0.5f) * 0.18f;
            var dirt = new Color(col.r * k, col.g * k, col.b * k);
            if (fine > 0.975f) dirt = Color.Lerp(dirt, new Color(0.62f, 0.58f, 0.52f), 0.7f);
            return dirt;
        });
        return c.ToTexture("Dirt");
    }

    /// <summary>A run-off's gravel: pale stones on sand, tiling every 3 m.</summary>
    public static BitmapTexture Gravel => s_gravel ??= PaintGravel();

    static BitmapTexture PaintGravel()
    {
        var c = new PixelCanvas(256, 256, new Color(0.66f, 0.6f, 0.5f));
        c.Shade((x, y, col) =>
        {
            float stone = Noise.Cell(x / 3, y / 3, 23);
            float fine = Noise.Cell(x, y, 29);
            float k = 0.78f + stone * 0.34f + (fine - 0.5f) * 0.12f;
            return new Color(col.r * k, col.g * k, col.b * k);
        });
        return c.ToTexture("Gravel");
    }
}
