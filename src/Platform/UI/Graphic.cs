using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Platform.UI;

/// <summary>Something visible on a canvas. Graphics with <see cref="raycastTarget"/> catch pointer input.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;

    public bool raycastTarget = true;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>Draws into <paramref name="screenRect"/> (pixels); <paramref name="scale"/> is pixels per canvas
    /// unit and <paramref name="alpha"/> the opacity inherited from canvas groups.</summary>
    public abstract void Paint(IPainter2D painter, Rect screenRect, float scale, float alpha);

    public void CrossFadeColor(Color target) => color = target;

    protected static Color Fade(Color c, float alpha) => c with { a = c.a * alpha };
}
