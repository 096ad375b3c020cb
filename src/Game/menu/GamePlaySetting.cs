using BusGame.Platform;

namespace BusGame.Menu;

/// <summary>Highlights of the view options (index = stored value).</summary>
public sealed class GamePlaySetting
{
    public GameObject[] SpeedUnit = [];
    public GameObject[] sideCamera = [];
    public GameObject[] driver = [];
    public GameObject[] driverHand = [];
}
