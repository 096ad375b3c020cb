using System.Globalization;
using System.Numerics;
using BusGame.Menu;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Platform.UI;

namespace BusGame.Dev;

/// <summary>
/// The face of the lab's rev counter: a dial with a tick every thousand rpm up to the vehicle's top, numbered, and
/// the red zone near the top. Ticks sit where the read-out's needle points for that rpm (a needle at rest points
/// straight down and turns clockwise).
/// </summary>
public sealed class LabTachoFace : Graphic
{
    public float idleRpm = 1000f, maxRpm = 8500f;

    public LabTachoFace() => raycastTarget = false;

    /// <summary>Screen angle (0 = right, clockwise) of the needle at an rpm.</summary>
    float ScreenAngle(float rpm) => 90f + ShowCarStats.TachoAngle(rpm, idleRpm, maxRpm);

    public override void Paint(IPainter2D painter, Rect r, float scale, float alpha)
    {
        var c = new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
        float radius = MathF.Min(r.width, r.height) / 2f;
        painter.FillCircle(c, radius, Fade(new Color(0.03f, 0.04f, 0.06f, 0.82f), alpha));
        painter.StrokeCircle(c, radius - 1.5f * scale, 3f * scale, Fade(new Color(1f, 1f, 1f, 0.25f), alpha));
        float a0 = ScreenAngle(0f), a1 = ScreenAngle(maxRpm);
        painter.FillRing(c, radius * 0.86f, radius * 0.9f, a0, a1, Fade(new Color(1f, 1f, 1f, 0.35f), alpha));
        painter.FillRing(c, radius * 0.8f, radius * 0.9f, ScreenAngle(maxRpm * 0.85f), a1, Fade(UiTheme.Red, alpha));
        // A numbered tick every thousand rpm, a short one between.
        for (float rpm = 0f; rpm <= maxRpm + 1f; rpm += 500f)
        {
            float a = ScreenAngle(rpm) * Mathf.Deg2Rad;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            bool major = ((int)rpm) % 1000 == 0;
            var col = Fade(rpm >= maxRpm * 0.85f ? UiTheme.Red : Color.white, alpha);
            painter.Line(c + dir * radius * (major ? 0.7f : 0.78f), c + dir * radius * 0.88f, (major ? 3f : 2f) * scale, col);
            if (!major) continue;
            string text = ((int)(rpm / 1000f)).ToString(CultureInfo.InvariantCulture);
            float size = 24f * scale;
            var ts = painter.MeasureText(text, size, true);
            painter.DrawText(text, c + dir * radius * 0.56f - ts / 2f, size, col, true);
        }
    }
}
