using BusGame.Platform;

namespace BusGame.Menu;

/// <summary>Closes other screens whenever its own object is shown (the main menu closes the screens it opened
/// beside the mode steps, such as the race tracks).</summary>
public sealed class CloseOnShow : Behaviour
{
    public GameObject[] targets = [];

    protected override void OnEnable()
    {
        foreach (var t in targets) t?.SetActive(false);
    }
}
