using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Platform.UI;

/// <summary>Draws every root canvas after the 3D world, in sorting order, each tree depth first (later siblings on
/// top), after laying out the frame's layout groups. The keyboard focus gets a ring.</summary>
public sealed class UiSystem : IEngineModule, IDrawLayer
{
    readonly List<Canvas> _canvases = new();
    IPainter2D? _painter;

    int IDrawLayer.Order => DrawOrder.UI;

    public void Install(Engine engine)
    {
        _painter = engine.RequireService<IPainter2D>();
        engine.RegisterService(this);
        engine.AddDrawLayer(this);
    }

    public void Draw()
    {
        if (_painter is null) return;
        LayoutRebuilder.RunAll();
        foreach (var canvas in Canvas.RootCanvases(_canvases))
        {
            float s = canvas.scaleFactor;
            DrawNode(canvas.transform, canvas.canvasRect, s, 1f, isCanvasRoot: true);
        }
        DrawFocusRing();
    }

    void DrawNode(Transform t, Rect parentRect, float scale, float alpha, bool isCanvasRoot = false)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        if (!isCanvasRoot && go.GetComponent<Canvas>() is { enabled: false }) return;
        var rt = go.GetComponent<RectTransform>();
        var rect = isCanvasRoot || rt is null ? parentRect : rt.Compute(parentRect);
        alpha *= NodeAlpha(go);
        if (go.GetComponent<Selectable>() is { interactable: false, dimWhenDisabled: true }) alpha *= 0.5f;
        if (alpha <= 0.001f) return;
        var screen = new Rect(rect.x * scale, rect.y * scale, rect.width * scale, rect.height * scale);
        // A turned element (a gauge needle) turns about its pivot; positive z is anticlockwise, as on a dial.
        float turn = rt is null || isCanvasRoot ? 0f : -t.localEulerAngles.Z;
        bool rotated = MathF.Abs(turn) > 0.01f && MathF.Abs(turn - 360f) > 0.01f && MathF.Abs(turn + 360f) > 0.01f;
        if (rotated)
        {
            var pivot = new System.Numerics.Vector2(screen.x + screen.width * rt!.pivot.X, screen.y + screen.height * rt.pivot.Y);
            _painter!.PushRotation(pivot, turn);
        }
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.isActiveAndEnabled) g.Paint(_painter!, screen, scale, alpha);
        bool clip = go.GetComponent<IClipChildren>() is { clipEnabled: true };
        if (clip) _painter!.PushClip(screen);
        var children = t.children;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i], rect, scale, alpha);
        if (clip) _painter!.PopClip();
        if (rotated) _painter!.PopTransform();
    }

    void DrawFocusRing()
    {
        var es = EventSystem.current;
        var sel = es?.currentSelectedGameObject;
        if (es is null || sel is null || !sel || !es.selectionFromKeyboard || !sel.activeInHierarchy) return;
        var rt = sel.GetComponent<RectTransform>();
        if (rt is null) return;
        var r = rt.screenRect;
        float s = rt.CanvasOf()?.scaleFactor ?? 1f;
        float grow = 6f * s;
        var ring = new Rect(r.x - grow, r.y - grow, r.width + grow * 2f, r.height + grow * 2f);
        float radius = (sel.GetComponent<Image>()?.cornerRadius ?? 12f) * s + grow;
        _painter!.StrokeRoundedRect(ring, radius, MathF.Max(2f, 4f * s), UiTheme.FocusRing);
    }

    /// <summary>Opacity an object contributes to its subtree (canvas groups fade their children).</summary>
    static float NodeAlpha(GameObject go) => go.GetComponent<IAlphaSource>() is { } a ? a.alpha : 1f;
}

/// <summary>A component that fades its object's subtree (a canvas group).</summary>
public interface IAlphaSource
{
    float alpha { get; }
}

/// <summary>A component that clips its children to its rectangle (a scroll view's viewport).</summary>
public interface IClipChildren
{
    bool clipEnabled { get; }
}
