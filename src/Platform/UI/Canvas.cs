using System.Numerics;
using BusGame.Platform;

namespace BusGame.Platform.UI;

/// <summary>
/// The root of a UI tree, laid out on a reference canvas (1920 x 1080 by default) and scaled to the window: the
/// scale is the geometric mean of the width and height ratios, so layouts keep their proportions at 16:9 and
/// stretch sensibly at other shapes. Disabling the canvas hides its whole tree and stops its input.
/// </summary>
public sealed class Canvas : Behaviour
{
    internal static readonly List<Canvas> Live = new();

    public Vector2 referenceResolution = new(1920, 1080);

    /// <summary>0 matches the width, 1 the height, 0.5 a mix of both.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Higher orders draw on top and get clicks first.</summary>
    public int sortingOrder;

    protected override void OnEnable() => Live.Add(this);

    protected override void OnDisable() => Live.Remove(this);

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor
    {
        get
        {
            float wr = Screen.width / referenceResolution.X, hr = Screen.height / referenceResolution.Y;
            float m = Mathf.Clamp01(matchWidthOrHeight);
            return MathF.Pow(wr, 1f - m) * MathF.Pow(hr, m);
        }
    }

    /// <summary>The canvas's own rectangle in canvas units (the whole window).</summary>
    public Rect canvasRect
    {
        get
        {
            float s = scaleFactor;
            return new Rect(0, 0, Screen.width / s, Screen.height / s);
        }
    }

    /// <summary>True for a canvas that is not inside another canvas.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c && c != this) return false;
            return true;
        }
    }

    /// <summary>Live root canvases, lowest sorting order first (draw order).</summary>
    public static List<Canvas> RootCanvases(List<Canvas> into)
    {
        into.Clear();
        foreach (var c in Live)
            if (c.isActiveAndEnabled && c.isRootCanvas) into.Add(c);
        into.Sort(s_order);
        return into;
    }

    // Equal orders keep creation order, so the sort is repeatable.
    static readonly Comparison<Canvas> s_order = (a, b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.Sequence.CompareTo(b.Sequence);
}
