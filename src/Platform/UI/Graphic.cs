using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Platform.UI;

/// <summary>Something visible on a canvas. Graphics with <see cref="raycastTarget"/> catch pointer input.</summary>
public abstract class Graphic : Behaviour
{
    /// <summary>The graphic's own colour (what scene builders and tweens set).</summary>
    public Color color = Color.white;

    public bool raycastTarget = true;

    /// <summary>Multiplier a widget applies for its state (hovered, pressed, disabled); kept apart from
    /// <see cref="color"/> so a state change never overwrites the colour the scene chose.</summary>
    public Color stateTint { get; internal set; } = Color.white;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>Draws into <paramref name="screenRect"/> (pixels); <paramref name="scale"/> is pixels per canvas
    /// unit and <paramref name="alpha"/> the opacity inherited from canvas groups.</summary>
    public abstract void Paint(IPainter2D painter, Rect screenRect, float scale, float alpha);

    public void CrossFadeColor(Color target) => color = target;

    /// <summary>The colour to paint with: own colour, times the state tint, faded by the groups above.</summary>
    protected Color PaintColor(float alpha) => PaintColor(color, alpha);

    protected Color PaintColor(Color c, float alpha)
    {
        var t = stateTint;
        return new Color(c.r * t.r, c.g * t.g, c.b * t.b, c.a * t.a * alpha);
    }

    protected static Color Fade(Color c, float alpha) => c with { a = c.a * alpha };
}
