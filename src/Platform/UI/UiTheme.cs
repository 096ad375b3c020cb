namespace BusGame.Platform.UI;

/// <summary>
/// The look of the game's menus: dark translucent rounded panels, bold white text, bright accents (amber for the
/// main action, green for on and go, red for buy and danger). The factory builds every widget from these, so a
/// scene builder gets a good-looking button without styling it.
/// </summary>
public static class UiTheme
{
    public static readonly Color Panel = new(0.06f, 0.08f, 0.12f, 0.86f);
    public static readonly Color PanelLight = new(0.16f, 0.19f, 0.25f, 0.92f);
    public static readonly Color PanelOutline = new(1f, 1f, 1f, 0.10f);
    public static readonly Color Backdrop = new(0f, 0f, 0f, 0.55f);

    public static readonly Color Amber = Color.FromHex("#FFB300");
    public static readonly Color Green = Color.FromHex("#2FBF59");
    public static readonly Color Red = Color.FromHex("#E53935");
    public static readonly Color Blue = Color.FromHex("#2D8CF0");
    public static readonly Color Dark = Color.FromHex("#262C36");
    public static readonly Color Off = Color.FromHex("#4A5160");

    public static readonly Color Text = Color.white;
    public static readonly Color TextDim = new(1f, 1f, 1f, 0.65f);
    public static readonly Color TextOnAmber = Color.FromHex("#1B1F27");

    public static readonly Color Track = new(1f, 1f, 1f, 0.14f);
    public static readonly Color Field = new(0f, 0f, 0f, 0.45f);
    public static readonly Color FocusRing = Color.FromHex("#FFD54F");

    /// <summary>Corner radius of panels and of buttons, canvas units.</summary>
    public const float PanelRadius = 28f;
    public const float ButtonRadius = 22f;

    /// <summary>Height of a standard button and of a list row: big enough for a thumb.</summary>
    public const float ButtonHeight = 104f;
    public const float RowHeight = 96f;

    public const float TitleSize = 56f;
    public const float LabelSize = 38f;
    public const float SmallSize = 30f;

    public static Color TextFor(ButtonStyle style) => style == ButtonStyle.Primary ? TextOnAmber : Text;

    public static Color ColorOf(ButtonStyle style) => style switch
    {
        ButtonStyle.Primary => Amber,
        ButtonStyle.Success => Green,
        ButtonStyle.Danger => Red,
        ButtonStyle.Info => Blue,
        ButtonStyle.Ghost => new Color(1f, 1f, 1f, 0.08f),
        _ => Dark,
    };
}

/// <summary>Colour roles of buttons.</summary>
public enum ButtonStyle { Primary, Success, Danger, Info, Dark, Ghost }
