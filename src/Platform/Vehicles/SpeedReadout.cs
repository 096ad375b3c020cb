using BusGame.Platform.UI;

namespace BusGame.Platform.Vehicles;

/// <summary>
/// The speed and gear read-out of the driving screen, following the player's vehicle: speed as a whole number in
/// the package's unit, the unit, the selected gear ("D3", "R", "N") and the engine speed as a bar.
/// </summary>
public sealed class SpeedReadout : Behaviour
{
    public Text? speedText, unitText, gearText;

    /// <summary>Filled with the engine speed from 0 to the governed speed.</summary>
    public Image? rpmBar;

    /// <summary>Tints of the rpm bar in the green, near the governor, and with the engine off.</summary>
    public Color rpmColor = new(0.18f, 0.75f, 0.35f), redlineColor = new(0.9f, 0.22f, 0.2f);

    static readonly string[] Numbers = MakeNumbers(400);

    int _shownSpeed = -1;

    protected override void LateUpdate()
    {
        var car = VehicleSceneManager.ActivePlayerVehicle;
        var settings = VehicleSettings.Instance;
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
