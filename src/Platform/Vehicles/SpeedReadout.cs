using System.Numerics;
using BusGame.Platform.UI;

namespace BusGame.Platform.Vehicles;

/// <summary>
/// The speed and gear read-out of the driving screen, following the player's vehicle: speed as a whole number in
/// the package's unit, the unit, the selected gear ("D3", "R", "N") and the engine speed as a bar. In the cockpit
/// view it moves out of the way of the steering wheel, to <see cref="cockpitAnchor"/> and
/// <see cref="cockpitPosition"/> (a head-up display at the top of the windscreen).
/// </summary>
public sealed class SpeedReadout : Behaviour
{
    public Text? speedText, unitText, gearText;

    /// <summary>Filled with the engine speed from 0 to the governed speed.</summary>
    public Image? rpmBar;

    /// <summary>Tints of the rpm bar in the green, near the governor, and with the engine off.</summary>
    public Color rpmColor = new(0.18f, 0.75f, 0.35f), redlineColor = new(0.9f, 0.22f, 0.2f);

    /// <summary>Where the read-out's box goes in the cockpit view: the anchor (and pivot) on its parent and the offset
    /// from it, canvas units.</summary>
    public Vector2 cockpitAnchor = new(0.5f, 0f), cockpitPosition = new(0f, 196f);

    static readonly string[] Numbers = MakeNumbers(400);

    int _shownSpeed = -1;
    RectTransform? _box;
    Vector2 _anchorMin, _anchorMax, _pivot, _position;
    bool _inCockpit;

    protected override void Awake()
    {
        _box = GetComponent<RectTransform>();
        if (_box is null) return;
        _anchorMin = _box.anchorMin;
        _anchorMax = _box.anchorMax;
        _pivot = _box.pivot;
        _position = _box.anchoredPosition;
    }

    void Place(bool cockpit)
    {
        if (_box is null || cockpit == _inCockpit) return;
        _inCockpit = cockpit;
        _box.anchorMin = cockpit ? cockpitAnchor : _anchorMin;
        _box.anchorMax = cockpit ? cockpitAnchor : _anchorMax;
        _box.pivot = cockpit ? cockpitAnchor : _pivot;
        _box.anchoredPosition = cockpit ? cockpitPosition : _position;
    }

    protected override void LateUpdate()
    {
        var car = VehicleSceneManager.ActivePlayerVehicle;
        var settings = VehicleSettings.Instance;
        Place(VehicleSceneManager.ActivePlayerCamera is { cameraMode: CameraMode.Cockpit });
        int v = car is null ? 0 : Math.Clamp((int)MathF.Round(car.speed), 0, Numbers.Length - 1);
        if (speedText is not null && v != _shownSpeed)
        {
            speedText.text = Numbers[v];
            _shownSpeed = v;
        }
        if (unitText is not null) unitText.text = settings.UnitLabel;
        if (gearText is not null) gearText.text = car is null ? "" : car.gearText;
        if (rpmBar is not null)
        {
            float f = car is null ? 0f : Mathf.Clamp01(car.engineRPM / MathF.Max(1f, car.spec.maxEngineRPM));
            rpmBar.fillAmount = f;
            rpmBar.color = f > 0.9f ? redlineColor : rpmColor;
        }
    }

    static string[] MakeNumbers(int n)
    {
        var a = new string[n];
        for (int i = 0; i < n; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }
}
