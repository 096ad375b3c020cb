namespace BusGame.Platform.UI;

/// <summary>Clips the children to this element's rectangle, for drawing and for clicks (a scroll view's viewport).</summary>
public sealed class RectMask2D : Behaviour, IClipChildren
{
    public bool clipEnabled => isActiveAndEnabled;
}
