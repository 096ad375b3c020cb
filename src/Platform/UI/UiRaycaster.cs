using System.Numerics;

namespace BusGame.Platform.UI;

/// <summary>
/// Finds the topmost UI graphic under a screen point: canvases from the highest sorting order down, and inside a
/// canvas the last-drawn element first. A graphic counts only when it is a ray target, visible, inside every clip
/// of its parents, and no canvas group above it lets rays pass.
/// </summary>
public static class UiRaycaster
{
    static readonly List<Canvas> s_canvases = new();

    public static GameObject? Raycast(Vector2 screenPoint)
    {
        var list = Canvas.RootCanvases(s_canvases);
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var canvas = list[i];
            float s = canvas.scaleFactor;
            var screenClip = new Rect(0, 0, Screen.width, Screen.height);
            var hit = Node(canvas.transform, canvas.canvasRect, s, screenClip, screenPoint, true, true);
            if (hit is not null) return hit;
        }
        return null;
    }

    static GameObject? Node(Transform t, Rect parentRect, float scale, Rect clip, Vector2 p, bool rays, bool isRoot)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return null;
        if (!isRoot && go.GetComponent<Canvas>() is { enabled: false }) return null;
        var rt = go.GetComponent<RectTransform>();
        var rect = isRoot || rt is null ? parentRect : rt.Compute(parentRect);
        if (go.GetComponent<CanvasGroup>() is { } g && g.isActiveAndEnabled)
        {
            if (g.ignoreParentGroups) rays = g.blocksRaycasts;
            else rays &= g.blocksRaycasts;
            // A fully transparent group is invisible, but still catches rays when it blocks them, as a blocker should.
        }
        var screen = new Rect(rect.x * scale, rect.y * scale, rect.width * scale, rect.height * scale);
        var childClip = go.GetComponent<IClipChildren>() is { clipEnabled: true } ? Rect.Intersect(clip, screen) : clip;
        var children = t.children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = Node(children[i], rect, scale, childClip, p, rays, false);
            if (hit is not null) return hit;
        }
        if (!rays || !clip.Contains(p) || !screen.Contains(p)) return null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { raycastTarget: true } gr && gr.isActiveAndEnabled) return go;
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on <paramref name="go"/> or its parents
    /// (only enabled behaviours count).</summary>
    public static T? HandlerOf<T>(GameObject? go) where T : class
    {
        for (var t = go?.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T h && comps[i] is not Behaviour { isActiveAndEnabled: false } && !comps[i].IsDestroyed) return h;
        }
        return null;
    }

    public static GameObject? HandlerObject<T>(GameObject? go) where T : class
        => HandlerOf<T>(go) is Component c ? c.gameObject : null;
}
