namespace BusGame.Platform.UI;

/// <summary>Children in a column, top to bottom (list rows, chat lines, settings entries).</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    protected override bool isVertical => true;

    public VerticalLayoutGroup() => childForceExpandHeight = false;
}
