using BusGame.Platform;
using BusGame.Platform.UI;

namespace BusGame.Menu;

/// <summary>Widgets of the graphics tab.</summary>
public sealed class GraphicSetting
{
    public Sprite? uncheckSprite, radioSprite;
    public Image[] qualityLevel = [];
    public GameObject[] shadowOutLine = [];
    public GameObject[] fpsOutLine = [];

    /// <summary>The rain-on-glass switch: off, on.</summary>
    public GameObject[] lensRainOutLine = [];
    public GameObject? batteryWarning;
    public Text? shadowDistanceText, cameraFarText;
    public Slider? shadowDistanceSlider, cameraFarSlider;

    /// <summary>Raised after every change of quality level.</summary>
    public readonly UiEvent QualitySettingEvent = new();
}
