using System.Numerics;

namespace BusGame.Platform.UI;

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Sizes an element to what its layout group needs, so a scroll list's content grows with its rows.</summary>
public sealed class ContentSizeFitter : Behaviour
{
    internal static readonly List<ContentSizeFitter> Live = new();

    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.PreferredSize;

    protected override void OnEnable() => Live.Add(this);
    protected override void OnDisable() => Live.Remove(this);

    public void Fit()
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null) return;
        var want = LayoutGroup.PreferredSize(rt);
        var size = rt.sizeDelta;
        // With stretched anchors the size delta is relative to the anchors' span; fit the real size.
        var parent = rt.transform.parent?.gameObject.GetComponent<RectTransform>()?.rect ?? default;
        float spanX = (rt.anchorMax.X - rt.anchorMin.X) * parent.width, spanY = (rt.anchorMax.Y - rt.anchorMin.Y) * parent.height;
        if (horizontalFit == FitMode.PreferredSize) size.X = want.X - spanX;
        if (verticalFit == FitMode.PreferredSize) size.Y = want.Y - spanY;
        rt.sizeDelta = new Vector2(size.X, size.Y);
    }
}
