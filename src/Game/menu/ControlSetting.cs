using BusGame.Platform;
using BusGame.Platform.UI;

namespace BusGame.Menu;

/// <summary>Widgets of the controls tab: one highlight per option (index = stored value), the aids' ticks and the
/// three sensitivity sliders with their read-outs.</summary>
public sealed class ControlSetting
{
    public GameObject[] ControllOutLine = [];
    public GameObject[] gasPedalOutLine = [];
    public GameObject[] gearOutLine = [];
    public GameObject[] vibrationOutLine = [];
    public GameObject? abs, esp, tcs, steeringHealper;
    public Text? steeringSensitivirtText;
    public Slider? steeringSensitivirtSlider;
    public Text? buttonSensitivirtText;
    public Slider? buttonSensitivirtSlider;
    public Text? gyroSensitivirtText;
    public Slider? gyroSensitivirtSlider;
    public Slider? trafficDensitySlider;
}
