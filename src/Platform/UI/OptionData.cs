namespace BusGame.Platform.UI;

/// <summary>One entry of a drop-down list.</summary>
public sealed class OptionData(string text, Sprite? image = null)
{
    public string text = text;
    public Sprite? image = image;
}
