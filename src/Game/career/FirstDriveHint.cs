using System.Numerics;
using BusGame.Core;
using BusGame.Platform;

namespace BusGame.Career;

/// <summary>
/// The first time a player reaches the driving screen, a short card says how to drive and where to go, once the
/// route card has gone. It goes away once the bus has driven off (or after half a minute, or when the key list is
/// opened), and is not shown again.
/// </summary>
public sealed class FirstDriveHint : Behaviour
{
    public GameObject? card;

    /// <summary>Seconds after which the card goes away by itself, and metres of driving that put it away.</summary>
    public float showFor = 30f, putAwayAfter = 25f;

    Vector3 _from;
    float _shownFor;
    bool _placed;

    protected override void Start()
    {
        card?.SetActive(false);
        if (PrefManager.DrivingHintShown) enabled = false;
    }

    protected override void Update()
    {
        var gm = GameManager.Instance;
        var bus = gm?.PlayerCar;
        if (bus is null || gm!.uiManager?.missionPanel is { activeSelf: true }) return;
        if (card is not null && !card.activeSelf && _shownFor == 0f) card.SetActive(true);
        if (!_placed)
        {
            _from = bus.transform.position;
            _placed = true;
        }
        _shownFor += Time.deltaTime;
        bool legend = BusGame.Platform.Vehicles.KeyLegend.Instance is { shown: true };
        if (_shownFor < showFor && Vector3.Distance(_from, bus.transform.position) < putAwayAfter && !legend) return;
        card?.SetActive(false);
        PrefManager.DrivingHintShown = true;
        enabled = false;
    }
}
