namespace BusGame.Platform.UI;

/// <summary>Tints a widget multiplies into its graphic per state. Values above 1 brighten, so a hover can light up
/// a coloured button instead of only darkening it.</summary>
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color selectedColor;
    public Color disabledColor;

    /// <summary>Seconds a tint change takes.</summary>
    public float fadeDuration;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(1.12f, 1.12f, 1.12f),
        pressedColor = new Color(0.8f, 0.8f, 0.8f),
        selectedColor = new Color(1.08f, 1.08f, 1.08f),
        disabledColor = new Color(0.7f, 0.7f, 0.7f, 1f),
        fadeDuration = 0.08f,
    };
}
