namespace BusGame.Platform.UI;

/// <summary>Overrides the size a layout group gives an element. Negative values mean "not set" (the element's own
/// size is used); a flexible weight above 0 lets the element take a share of the spare room.</summary>
public sealed class LayoutElement : Component
{
    public bool ignoreLayout;
    public float minWidth = -1, minHeight = -1;
    public float preferredWidth = -1, preferredHeight = -1;
    public float flexibleWidth = -1, flexibleHeight = -1;
}
