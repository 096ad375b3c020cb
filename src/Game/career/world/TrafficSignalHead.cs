using BusGame.Platform;

namespace BusGame.Career;

/// <summary>One signal head of a traffic light: its red, amber and green lamp objects, switched on by activating
/// them (the lenses stay in place, dark, when a lamp is off).</summary>
public sealed class TrafficSignalHead : Behaviour
{
    public GameObject red = null!;
    public GameObject amber = null!;
    public GameObject green = null!;

    public void SetLamps(bool redOn, bool amberOn, bool greenOn)
    {
        red.SetActive(redOn);
        amber.SetActive(amberOn);
        green.SetActive(greenOn);
    }
}
