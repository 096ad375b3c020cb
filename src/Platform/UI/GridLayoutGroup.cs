using System.Numerics;

namespace BusGame.Platform.UI;

/// <summary>
/// Children in a grid of equal cells, filled row by row (language flags, gift tiles, spoiler choices, an icon
/// sheet). With <see cref="columns"/> above 0 the grid has that many columns; otherwise as many as fit the width.
/// The block of cells is placed by <see cref="LayoutGroup.childAlignment"/>.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize = new(100, 100);
    public Vector2 cellSpacing = new(12, 12);

    /// <summary>Fixed number of columns; 0 fits as many as the width allows.</summary>
    public int columns;

    protected override bool isVertical => true;

    int ColumnsFor(float innerWidth, int count)
    {
        if (columns > 0) return columns;
        int fit = (int)MathF.Floor((innerWidth + cellSpacing.X) / MathF.Max(1f, cellSize.X + cellSpacing.X));
        return Math.Clamp(fit, 1, Math.Max(1, count));
    }

    internal override Vector2 ContentSize(List<RectTransform> kids, Vector2 current)
    {
        float inner = current.X - padding.horizontal;
        int cols = ColumnsFor(inner, kids.Count);
        int rows = (kids.Count + cols - 1) / cols;
        float w = cols * cellSize.X + (cols - 1) * cellSpacing.X + padding.horizontal;
        float h = rows * cellSize.Y + Math.Max(0, rows - 1) * cellSpacing.Y + padding.vertical;
        return new Vector2(columns > 0 ? w : current.X, h);
    }

    internal override void Arrange(List<RectTransform> kids, Rect r)
    {
        float innerW = r.width - padding.horizontal, innerH = r.height - padding.vertical;
        int cols = ColumnsFor(innerW, kids.Count);
        int rows = (kids.Count + cols - 1) / cols;
        float blockW = cols * cellSize.X + (cols - 1) * cellSpacing.X;
        float blockH = rows * cellSize.Y + Math.Max(0, rows - 1) * cellSpacing.Y;
        int v = (int)childAlignment / 3, h = (int)childAlignment % 3;
        float x0 = padding.left + (innerW - blockW) * h * 0.5f;
        float y0 = padding.top + (innerH - blockH) * v * 0.5f;
        for (int i = 0; i < kids.Count; i++)
        {
            var c = kids[i];
            int col = i % cols, row = i / cols;
            float x = x0 + col * (cellSize.X + cellSpacing.X), y = y0 + row * (cellSize.Y + cellSpacing.Y);
            c.anchorMin = c.anchorMax = Vector2.Zero;
            c.sizeDelta = cellSize;
            var s = c.transform.localScale;
            c.anchoredPosition = new Vector2(x + cellSize.X * s.X * c.pivot.X, y + cellSize.Y * s.Y * c.pivot.Y);
        }
    }
}
