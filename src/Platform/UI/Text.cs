using System.Numerics;
using System.Text;
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Platform.UI;

/// <summary>
/// A label: wrapped or single-line text, aligned in its rectangle, optionally shrunk to fit, with an optional
/// drop shadow that keeps it readable over the 3D world. The line breaking is cached and redone only when the
/// text, size or width changes, so a still label costs no allocation per frame.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";

    /// <summary>Line height in canvas units.</summary>
    public float fontSize = 36f;

    public bool bold;
    public TextAnchor alignment = TextAnchor.MiddleCenter;

    /// <summary>Wraps at the rectangle's width; otherwise one line per '\n'.</summary>
    public bool wrap = true;

    /// <summary>Shrinks the size (down to <see cref="minFontSize"/>) until the text fits its rectangle.</summary>
    public bool bestFit;
    public float minFontSize = 12f;

    /// <summary>Cuts a line that does not fit and ends it with "…" (used with <see cref="wrap"/> off).</summary>
    public bool ellipsis;

    public float lineSpacing = 1.1f;

    public bool shadow;
    public Color shadowColor = new(0, 0, 0, 0.6f);

    readonly List<string> _lines = new();

    // Layout cache key.
    string? _cachedText;
    float _cachedSize = -1f, _cachedWidth = -1f, _cachedHeight = -1f, _cachedPixelSize;
    bool _cachedBold, _cachedWrap, _cachedFit, _cachedEllipsis;

    public Text() => raycastTarget = false;

    public override void Paint(IPainter2D painter, Rect r, float scale, float alpha)
    {
        if (string.IsNullOrEmpty(text)) return;
        float size = LayoutCached(painter, r, scale);
        float lineHeight = size * lineSpacing;
        float blockHeight = size + lineHeight * (_lines.Count - 1);
        int v = (int)alignment / 3, h = (int)alignment % 3;
        float y = v switch { 0 => r.y, 1 => r.y + (r.height - blockHeight) / 2f, _ => r.yMax - blockHeight };
        var c = PaintColor(alpha);
        var sc = Fade(shadowColor, c.a);
        for (int i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            float w = painter.MeasureText(line, size, bold).X;
            float x = h switch { 0 => r.x, 1 => r.x + (r.width - w) / 2f, _ => r.xMax - w };
            if (shadow) painter.DrawText(line, new Vector2(x + size * 0.06f, y + size * 0.06f), size, sc, bold);
            painter.DrawText(line, new Vector2(x, y), size, c, bold);
            y += lineHeight;
        }
    }

    /// <summary>Breaks the text into <see cref="_lines"/> for a screen rectangle; returns the pixel size used.</summary>
    float LayoutCached(IPainter2D painter, Rect r, float scale)
    {
        float size = fontSize * scale;
        if (string.Equals(_cachedText, text, StringComparison.Ordinal) && _cachedSize == size && _cachedWidth == r.width && _cachedHeight == r.height
            && _cachedBold == bold && _cachedWrap == wrap && _cachedFit == bestFit && _cachedEllipsis == ellipsis)
            return _cachedPixelSize;
        Layout(painter, r, size, _lines);
        if (bestFit)
        {
            float min = minFontSize * scale;
            while (size > min && !Fits(painter, r, size, _lines))
            {
                size = MathF.Max(min, size * 0.92f);
                Layout(painter, r, size, _lines);
            }
        }
        if (ellipsis) Ellipsize(painter, r.width, size);
        _cachedText = text;
        _cachedSize = fontSize * scale;
        _cachedWidth = r.width;
        _cachedHeight = r.height;
        _cachedBold = bold;
        _cachedWrap = wrap;
        _cachedFit = bestFit;
        _cachedEllipsis = ellipsis;
        _cachedPixelSize = size;
        return size;
    }

    void Ellipsize(IPainter2D painter, float width, float size)
    {
        for (int i = 0; i < _lines.Count; i++)
        {
            var l = _lines[i];
            if (painter.MeasureText(l, size, bold).X <= width + 0.5f) continue;
            int n = l.Length;
            while (n > 0 && painter.MeasureText(string.Concat(l.AsSpan(0, n), "…"), size, bold).X > width) n--;
            _lines[i] = string.Concat(l.AsSpan(0, n).TrimEnd(), "…");
        }
    }

    bool Fits(IPainter2D painter, Rect r, float size, List<string> lines)
    {
        float height = size + size * lineSpacing * (lines.Count - 1);
        if (height > r.height + 0.5f) return false;
        foreach (var l in lines)
            if (painter.MeasureText(l, size, bold).X > r.width + 0.5f) return false;
        return true;
    }

    /// <summary>Splits the text into lines for the given pixel size.</summary>
    public void Layout(IPainter2D painter, Rect r, float size, List<string> into)
    {
        into.Clear();
        foreach (var paragraph in text.Split('\n'))
        {
            if (!wrap || painter.MeasureText(paragraph, size, bold).X <= r.width)
            {
                into.Add(paragraph);
                continue;
            }
            var line = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && painter.MeasureText(candidate, size, bold).X > r.width)
                {
                    into.Add(line.ToString());
                    line.Clear().Append(word);
                }
                else
                {
                    line.Clear().Append(candidate);
                }
            }
            into.Add(line.ToString());
        }
    }

    /// <summary>Preferred size of the text on one line, in canvas units (headless this is an estimate).</summary>
    public Vector2 PreferredSize(IPainter2D painter) => painter.MeasureText(text, fontSize, bold);

    /// <summary>The lines as last drawn (for tests and layout).</summary>
    public IReadOnlyList<string> lines => _lines;
}
