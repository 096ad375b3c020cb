using System.Numerics;
using BusGame.Platform;

namespace BusGame.Content;

/// <summary>Raised dot-matrix lettering for walls and signs: each lit dot of the pixel font becomes a small box.</summary>
public static class LedLettering
{
    /// <summary>Adds <paramref name="text"/> centred on <paramref name="center"/>, reading along local +X with the
    /// letters standing in the X-Y plane and facing -Z; <paramref name="dot"/> is the dot pitch in metres.</summary>
    public static void Append(MeshBuilder b, string text, Vector3 center, float dot, float depth = 0.06f)
    {
        float w = PixelFont.Measure(text) * dot, h = PixelFont.GlyphHeight * dot;
        var origin = center + new Vector3(-w / 2f, h / 2f, 0);
        PixelFont.Dots(text, (dx, dy) =>
            b.Box(origin + new Vector3((dx + 0.5f) * dot, -(dy + 0.5f) * dot, 0), new Vector3(dot * 0.8f, dot * 0.8f, depth)));
    }
}
