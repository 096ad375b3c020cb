namespace BusGame.Platform.UI;

/// <summary>Children in a row, left to right (tab bars, button strips).</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    protected override bool isVertical => false;
}
