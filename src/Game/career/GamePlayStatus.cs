using System.Globalization;
using BusGame.Career;
using BusGame.Platform;
using BusGame.Platform.UI;

namespace BusGame.Career;

/// <summary>Keeps the level's hints current: the next stop's town under the banner, and the door button while the
/// doors are open.</summary>
public sealed class GamePlayStatus : Behaviour
{
    public string[] standTowns = [];
    public Text? nextStop;
    public Text? aboard;

    /// <summary>The level's read-outs (minimap, pause, stop chip), put away under the pause, result and time-over screens.</summary>
    public GameObject? hud;

    int _shownStop = -1;
    int _shownAboard = -1;
    bool _shownOpen;

    protected override void Update()
    {
        var gm = GameManager.Instance;
        if (gm is null || gm.uiManager is not { } ui) return;
        if (gm.busStopNo != _shownStop && nextStop is not null && gm.busStopNo < standTowns.Length)
        {
            _shownStop = gm.busStopNo;
            bool last = _shownStop == standTowns.Length - 1;
            nextStop.text = string.Format(CultureInfo.InvariantCulture, "{0} {1}/{2}: {3}", last ? "FINAL STOP" : "STOP",
                _shownStop + 1, standTowns.Length, standTowns[_shownStop].ToUpperInvariant());
        }
        int riding = BusWayPoint.Instance?.totalPassenger.Count ?? 0;
        if (riding != _shownAboard && aboard is not null)
        {
            _shownAboard = riding;
            aboard.text = riding.ToString(CultureInfo.InvariantCulture);
        }
        bool open = gm.DoorsOpen && !gm.isLevelComplete;
        if (open != _shownOpen)
        {
            _shownOpen = open;
            ui.gateCloseBtn?.SetActive(open);
        }
        ui.gateArrow?.SetActive(!gm.isLevelComplete);
        bool covered = gm.isLevelComplete || ui.gameSettingCanvas is { activeSelf: true };
        if (hud is not null && hud.activeSelf == covered) hud.SetActive(!covered);
        // The distance read-out has nothing to say until the first waypoint after the first stand.
        if (ui.distanceTrackerText is { } d && d.transform.parent is { } pill && pill.gameObject.activeSelf != (d.text.Length > 0))
            pill.gameObject.SetActive(d.text.Length > 0);
    }
}
