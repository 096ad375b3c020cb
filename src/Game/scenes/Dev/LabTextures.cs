using BusGame.Content;
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Scenes;

/// <summary>The vehicle lab's own texture: packed dirt with pebbles and darker damp patches, tiling every 5 m.</summary>
internal static class LabTextures
{
    static BitmapTexture? s_dirt;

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
