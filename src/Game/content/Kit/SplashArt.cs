using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Platform.UI;

namespace BusGame.Content;

/// <summary>Pictures drawn in code for the start screen: a city bus in side view and a skyline behind it.</summary>
public static class SplashArt
{
    static readonly Color Body = Color.FromHex("#F4B400");
    static readonly Color BodyDark = Color.FromHex("#C98F00");
    static readonly Color Glass = Color.FromHex("#1E3A56");
    static readonly Color GlassShine = Color.FromHex("#5C8DB8");
    static readonly Color Tyre = Color.FromHex("#1B1B1B");
    static readonly Color Rim = Color.FromHex("#B8BEC6");

    /// <summary>A city bus seen from the side, facing right, fitted to the rectangle (aspect about 3:1).</summary>
    public static Sprite Bus { get; } = new("SplashBus", DrawBus);

    /// <summary>A row of tower blocks in silhouette.</summary>
    public static Sprite Skyline { get; } = new("SplashSkyline", DrawSkyline);

    static void DrawBus(IPainter2D p, Rect r, Color tint)
    {
        float w = r.width, h = r.height;
        float bodyTop = r.y + h * 0.05f, bodyBottom = r.y + h * 0.78f;
        var body = new Rect(r.x + w * 0.01f, bodyTop, w * 0.98f, bodyBottom - bodyTop);
        p.FillRoundedRect(new Rect(body.x + w * 0.01f, body.y + h * 0.04f, body.width, body.height), h * 0.12f, new Color(0, 0, 0, 0.35f * tint.a));
        p.FillRoundedRect(body, h * 0.12f, Body * tint);
        // Skirt and a stripe along the side.
        p.FillRect(new Rect(body.x + h * 0.08f, body.yMax - h * 0.16f, body.width - h * 0.16f, h * 0.16f), BodyDark * tint);
        p.FillRect(new Rect(body.x, body.y + body.height * 0.62f, body.width, h * 0.05f), Color.FromHex("#2E7D32") * tint);
        // Side windows and the windscreen at the front (right).
        float winTop = body.y + body.height * 0.12f, winH = body.height * 0.40f;
        float x = body.x + w * 0.05f;
        for (int i = 0; i < 6; i++)
        {
            var win = new Rect(x, winTop, w * 0.105f, winH);
            p.FillRoundedRect(win, h * 0.03f, Glass * tint);
            p.FillRect(new Rect(win.x + win.width * 0.12f, win.y + win.height * 0.12f, win.width * 0.18f, win.height * 0.6f), GlassShine * tint);
            x += w * 0.125f;
        }
        var screen = new Rect(body.xMax - w * 0.085f, winTop, w * 0.07f, body.height * 0.62f);
        p.FillRoundedRect(screen, h * 0.04f, Glass * tint);
        // Door, head lamp and destination sign.
        p.FillRoundedRect(new Rect(body.xMax - w * 0.17f, winTop, w * 0.07f, body.height * 0.78f), h * 0.02f, Color.FromHex("#263238") * tint);
        p.FillCircle(new Vector2(body.xMax - w * 0.02f, body.yMax - body.height * 0.28f), h * 0.035f, Color.FromHex("#FFF8E1") * tint);
        p.FillRoundedRect(new Rect(body.xMax - w * 0.16f, body.y + body.height * 0.02f, w * 0.13f, body.height * 0.08f), h * 0.01f, Color.FromHex("#FF8F00") * tint);
        // Wheels.
        foreach (float fx in new[] { 0.20f, 0.80f })
        {
            var c = new Vector2(body.x + body.width * fx, bodyBottom);
            p.FillCircle(c, h * 0.16f, Tyre * tint);
            p.FillCircle(c, h * 0.085f, Rim * tint);
            p.FillCircle(c, h * 0.03f, Tyre * tint);
        }
    }

    static void DrawSkyline(IPainter2D p, Rect r, Color tint)
    {
        // Fixed heights so the picture is the same on every run.
        float[] heights = [0.55f, 0.8f, 0.45f, 0.95f, 0.6f, 0.7f, 0.4f, 0.85f, 0.5f, 0.75f, 0.35f, 0.65f, 0.9f, 0.5f];
        float bw = r.width / heights.Length;
        for (int i = 0; i < heights.Length; i++)
        {
            float bh = r.height * heights[i];
            var b = new Rect(r.x + i * bw, r.yMax - bh, bw * 0.92f, bh);
            p.FillRect(b, tint);
            // A few lit windows.
            var lit = new Color(1f, 0.85f, 0.45f, 0.35f * tint.a);
            for (float wy = b.y + bw * 0.2f; wy < b.yMax - bw * 0.3f; wy += bw * 0.35f)
                for (float wx = b.x + bw * 0.15f; wx < b.xMax - bw * 0.2f; wx += bw * 0.3f)
                    if (((int)(wx * 7 + wy * 3) & 3) == 0) p.FillRect(new Rect(wx, wy, bw * 0.12f, bw * 0.14f), lit);
        }
    }
}
