using BusGame.Content;
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Scenes;

/// <summary>The vehicle lab's own texture: packed dirt with pebbles and darker damp patches, tiling every 5 m.</summary>
internal static class LabTextures
{
    static BitmapTexture? s_dirt, s_skid;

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
        return c.ToTexture("Lab Skid Mark");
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
        return c.ToTexture("Lab Dirt");
    }
}
