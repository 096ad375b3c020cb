/*
 * Stores a rectangle as a corner and a size, and derives edges, centre, insets and overlaps from
 * them on request.
 */
using System.Numerics;

namespace BusGame.Platform;

/// <summary>An axis-aligned rectangle; in screen space x grows right and y grows down.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width / 2f, y + height / 2f);
    public Vector2 position => new(x, y);
    public Vector2 size => new(width, height);

    /// <summary>
    /// The right and bottom edges are excluded, so a point on the border shared by two adjacent
    /// rectangles belongs to one of them.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;

    public Rect Inset(float d) => new(x + d, y + d, MathF.Max(0, width - 2 * d), MathF.Max(0, height - 2 * d));

    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.x, b.x), y0 = MathF.Max(a.y, b.y);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        // Without overlap the size clamps to zero: spans 0 to 10 and 20 to 30 give x0 = 20, x1 =
        // 10, width 0.
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
