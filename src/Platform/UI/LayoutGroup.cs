using System.Numerics;

namespace BusGame.Platform.UI;

/// <summary>
/// Lays its active children out in a row (<see cref="HorizontalLayoutGroup"/>) or a column
/// (<see cref="VerticalLayoutGroup"/>): padding, spacing, alignment of the whole block, and optionally the
/// children's size along and across the axis. A child's size comes from its <see cref="LayoutElement"/>, from its
/// own layout group's preferred size, or else from its current size. The layout is redone every frame before
/// input and again before drawing, so rows added by code appear in place at once.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    internal static readonly List<LayoutGroup> Live = new();

    public RectOffset padding;
    public float spacing;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>The group sets its children's width / height (else it only positions them).</summary>
    public bool childControlWidth = true, childControlHeight = true;

    /// <summary>Children share the spare room along / across the axis.</summary>
    public bool childForceExpandWidth = true, childForceExpandHeight = true;

    public bool reverseArrangement;

    protected abstract bool isVertical { get; }

    protected override void OnEnable() => Live.Add(this);
    protected override void OnDisable() => Live.Remove(this);

    // Reused per layout pass; one layout runs at a time on the main thread.
    static readonly List<RectTransform> s_children = new();
    static readonly Stack<List<RectTransform>> s_pool = new();

    internal int depth
    {
        get
        {
            int d = 0;
            for (var t = transform.parent; t is not null; t = t.parent) d++;
            return d;
        }
    }

    static void Collect(Transform parent, List<RectTransform> into)
    {
        into.Clear();
        var ch = parent.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var go = ch[i].gameObject;
            if (!go.activeSelf) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt is null || go.GetComponent<LayoutElement>() is { ignoreLayout: true }) continue;
            into.Add(rt);
        }
    }

    /// <summary>Preferred size of an element: its layout element's, its own group's, or its current size.</summary>
    public static Vector2 PreferredSize(RectTransform rt)
    {
        var size = rt.sizeDelta;
        // A one-line label is as wide as its text.
        if (rt.gameObject.GetComponent<Text>() is { wrap: false } label && !string.IsNullOrEmpty(label.text)
            && Engine.Current?.GetService<Rendering.IPainter2D>() is { } painter)
            size = new Vector2(painter.MeasureText(label.text, label.fontSize, label.bold).X + 4f, MathF.Max(size.Y, label.fontSize * 1.25f));
        var g = rt.gameObject.GetComponent<LayoutGroup>();
        if (g is not null && g.isActiveAndEnabled) size = g.PreferredContentSize(size);
        var le = rt.gameObject.GetComponent<LayoutElement>();
        if (le is not null)
        {
            if (le.preferredWidth >= 0) size.X = le.preferredWidth;
            if (le.preferredHeight >= 0) size.Y = le.preferredHeight;
            if (le.minWidth >= 0) size.X = MathF.Max(size.X, le.minWidth);
            if (le.minHeight >= 0) size.Y = MathF.Max(size.Y, le.minHeight);
        }
        return size;
    }

    static Vector2 Flexible(RectTransform rt)
    {
        var le = rt.gameObject.GetComponent<LayoutElement>();
        return le is null ? Vector2.Zero : new Vector2(MathF.Max(0, le.flexibleWidth), MathF.Max(0, le.flexibleHeight));
    }

    /// <summary>Size this group wants for its content; <paramref name="current"/> is used on the free axis
    /// when the children's size there is not known.</summary>
    public Vector2 PreferredContentSize(Vector2 current)
    {
        // Measuring recurses into nested groups, so each level borrows its own list.
        var kids = s_pool.Count > 0 ? s_pool.Pop() : new List<RectTransform>();
        Collect(transform, kids);
        var size = ContentSize(kids, current);
        kids.Clear();
        s_pool.Push(kids);
        return size;
    }

    /// <summary>Size the children need, with padding; a row or a column adds them up along its axis.</summary>
    internal virtual Vector2 ContentSize(List<RectTransform> kids, Vector2 current)
    {
        float along = 0f, across = 0f;
        for (int i = 0; i < kids.Count; i++)
        {
            var p = PreferredSize(kids[i]);
            float a = isVertical ? p.Y : p.X, c = isVertical ? p.X : p.Y;
            along += a;
            across = MathF.Max(across, c);
        }
        if (kids.Count > 1) along += spacing * (kids.Count - 1);
        return isVertical
            ? new Vector2(across + padding.horizontal, along + padding.vertical)
            : new Vector2(along + padding.horizontal, across + padding.vertical);
    }

    /// <summary>Places the children inside this element's rectangle.</summary>
    public void SetLayout()
    {
        var self = GetComponent<RectTransform>();
        if (self is null) return;
        var kids = s_children;
        Collect(transform, kids);
        if (kids.Count == 0) return;
        Arrange(kids, self.rect);
    }

    /// <summary>Sets the children's rectangles inside <paramref name="r"/> (this element's rectangle).</summary>
    internal virtual void Arrange(List<RectTransform> kids, Rect r)
    {
        float innerW = r.width - padding.horizontal, innerH = r.height - padding.vertical;
        float innerAlong = isVertical ? innerH : innerW, innerAcross = isVertical ? innerW : innerH;
        bool controlAlong = isVertical ? childControlHeight : childControlWidth;
        bool controlAcross = isVertical ? childControlWidth : childControlHeight;
        bool expandAlong = isVertical ? childForceExpandHeight : childForceExpandWidth;
        bool expandAcross = isVertical ? childForceExpandWidth : childForceExpandHeight;

        float total = 0f, flexTotal = 0f, textTotal = 0f;
        for (int i = 0; i < kids.Count; i++)
        {
            var p = PreferredSize(kids[i]);
            total += isVertical ? p.Y : p.X;
            if (kids[i].gameObject.GetComponent<Text>() is not null) textTotal += isVertical ? p.Y : p.X;
            var f = Flexible(kids[i]);
            flexTotal += isVertical ? f.Y : f.X;
        }
        float spacingTotal = spacing * (kids.Count - 1);
        float spare = MathF.Max(0f, innerAlong - total - spacingTotal);
        // Too little room: labels give way first (they can shrink their font), then everything in proportion.
        float over = total + spacingTotal - innerAlong;
        float textShrink = 1f, shrink = 1f;
        if (controlAlong && over > 0f)
        {
            if (textTotal > over) textShrink = (textTotal - over) / textTotal;
            else shrink = total > 0f ? MathF.Max(0f, innerAlong - spacingTotal) / total : 1f;
        }

        // Where the block starts along the axis when it does not fill the room.
        int v = (int)childAlignment / 3, h = (int)childAlignment % 3;
        float alignAlong = isVertical ? v * 0.5f : h * 0.5f;
        float alignAcross = isVertical ? h * 0.5f : v * 0.5f;
        bool fills = controlAlong && (expandAlong || flexTotal > 0f);
        float cursor = fills ? 0f : spare * alignAlong;

        for (int n = 0; n < kids.Count; n++)
        {
            var c = kids[reverseArrangement ? kids.Count - 1 - n : n];
            var p = PreferredSize(c);
            float along = (isVertical ? p.Y : p.X) * shrink * (c.gameObject.GetComponent<Text>() is not null ? textShrink : 1f);
            float across = isVertical ? p.X : p.Y;
            if (controlAlong && spare > 0f)
            {
                var f = Flexible(c);
                float fa = isVertical ? f.Y : f.X;
                if (flexTotal > 0f) along += spare * fa / flexTotal;
                else if (expandAlong) along += spare / kids.Count;
            }
            if (!controlAlong) along = isVertical ? c.sizeDelta.Y : c.sizeDelta.X;
            if (controlAcross && expandAcross) across = innerAcross;
            else if (!controlAcross) across = isVertical ? c.sizeDelta.X : c.sizeDelta.Y;
            float acrossPos = (innerAcross - across) * alignAcross;

            float x = padding.left + (isVertical ? acrossPos : cursor);
            float y = padding.top + (isVertical ? cursor : acrossPos);
            float w = isVertical ? across : along, hgt = isVertical ? along : across;
            // Anchored at the parent's top-left; the child's pivot stays where it was.
            c.anchorMin = c.anchorMax = Vector2.Zero;
            var s = c.transform.localScale;
            c.sizeDelta = new Vector2(w, hgt);
            c.anchoredPosition = new Vector2(x + w * s.X * c.pivot.X, y + hgt * s.Y * c.pivot.Y);
            cursor += along + spacing;
        }
    }
}
