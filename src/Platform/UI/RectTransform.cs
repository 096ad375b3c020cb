using System.Numerics;
using BusGame.Platform;

namespace BusGame.Platform.UI;

/// <summary>
/// A UI element's rectangle, placed inside its parent's rectangle. Canvas units, origin at the top-left, y down:
/// anchor (0, 0) is the parent's top-left corner and (1, 1) its bottom-right. <see cref="anchoredPosition"/> moves
/// the pivot away from the anchor point; <see cref="sizeDelta"/> is the size beyond the anchors' span (the full size
/// when both anchors are one point). The object's local scale scales the rectangle about its pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>This element's rectangle given its parent's, in canvas units.</summary>
    public Rect Compute(Rect parent)
    {
        float ax0 = parent.x + anchorMin.X * parent.width, ax1 = parent.x + anchorMax.X * parent.width;
        float ay0 = parent.y + anchorMin.Y * parent.height, ay1 = parent.y + anchorMax.Y * parent.height;
        float w = ax1 - ax0 + sizeDelta.X, h = ay1 - ay0 + sizeDelta.Y;
        float px = ax0 + (ax1 - ax0) * pivot.X + anchoredPosition.X;
        float py = ay0 + (ay1 - ay0) * pivot.Y + anchoredPosition.Y;
        var s = transform.localScale;
        w *= s.X;
        h *= s.Y;
        return new Rect(px - w * pivot.X, py - h * pivot.Y, w, h);
    }

    /// <summary>The rectangle in canvas units, worked out through the parents up to the canvas.</summary>
    public Rect rect
    {
        get
        {
            var parentRect = ParentRect();
            return Compute(parentRect);
        }
    }

    Rect ParentRect()
    {
        for (var t = transform.parent; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<RectTransform>() is { } prt)
            {
                // The canvas object's own rectangle is the whole canvas.
                if (t.gameObject.GetComponent<Canvas>() is { } c && c.isRootCanvas) return c.canvasRect;
                return prt.rect;
            }
            if (t.gameObject.GetComponent<Canvas>() is { } canvas) return canvas.canvasRect;
        }
        return CanvasOf()?.canvasRect ?? new Rect(0, 0, Screen.width, Screen.height);
    }

    /// <summary>The canvas this element belongs to (the nearest one up the hierarchy).</summary>
    public Canvas? CanvasOf()
    {
        Canvas? found = null;
        for (var t = transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }

    /// <summary>The rectangle in screen pixels.</summary>
    public Rect screenRect
    {
        get
        {
            var canvas = CanvasOf();
            float s = canvas?.scaleFactor ?? 1f;
            var r = canvas is not null && canvas.gameObject == gameObject ? canvas.canvasRect : rect;
            return new Rect(r.x * s, r.y * s, r.width * s, r.height * s);
        }
    }

    // ---- placement helpers for scene builders ----

    /// <summary>Fills the parent, inset by the given margins (left, top, right, bottom).</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2((left - right) / 2f, (top - bottom) / 2f);
        return this;
    }

    /// <summary>A fixed-size box whose pivot sits at <paramref name="offset"/> from an anchor point of the parent
    /// (anchor (0,0) top-left ... (1,1) bottom-right); the pivot defaults to the anchor.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivotPoint = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotPoint ?? anchor;
        anchoredPosition = offset;
        sizeDelta = size;
        return this;
    }
}
