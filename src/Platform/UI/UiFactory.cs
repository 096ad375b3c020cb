using System.Numerics;
using BusGame.Platform;

namespace BusGame.Platform.UI;

/// <summary>Small helpers for scene builders that lay out UI in code.</summary>
public static class UiFactory
{
    /// <summary>A root canvas (reference 1920 x 1080) filling the window.</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        go.AddComponent<RectTransform>().Stretch();
        return canvas;
    }

    /// <summary>An empty element under <paramref name="parent"/>.</summary>
    public static RectTransform Element(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>A panel (an image without a sprite) of the given colour.</summary>
    public static Image Panel(Transform parent, string name, Color color, float cornerRadius = 0f)
    {
        var rt = Element(parent, name);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = cornerRadius;
        return img;
    }

    public static Text Label(Transform parent, string name, string text, float size, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var rt = Element(parent, name);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = alignment;
        t.bold = bold;
        return t;
    }

    public static Image Picture(Transform parent, string name, Sprite sprite, Color tint)
    {
        var img = Panel(parent, name, tint);
        img.sprite = sprite;
        return img;
    }

    public static RectTransform Rt(this Component c) => c.GetComponent<RectTransform>() ?? c.gameObject.AddComponent<RectTransform>();

    /// <summary>Places a fixed-size box: pivot at <paramref name="offset"/> from the parent's anchor point.</summary>
    public static T At<T>(this T c, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null) where T : Component
    {
        c.Rt().Place(anchor, offset, size, pivot);
        return c;
    }

    /// <summary>Fills the parent with margins (left, top, right, bottom).</summary>
    public static T Fill<T>(this T c, float left = 0, float top = 0, float right = 0, float bottom = 0) where T : Component
    {
        c.Rt().Stretch(left, top, right, bottom);
        return c;
    }
}
