using BusGame.Platform;
using BusGame.Platform.UI;

namespace BusGame.Menu;

/// <summary>One tab of the settings screen: its heading, the line under it and its page.</summary>
public sealed class HeaderSetting
{
    public string name = "";
    public Text? heading;
    public GameObject? bottomLine;
    public GameObject? controlBody;
}
