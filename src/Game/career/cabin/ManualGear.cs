using BusGame.Platform;
using BusGame.Platform.Services;
using BusGame.Platform.UI;
using BusGame.Platform.Vehicles;
using BusGame.Services;

namespace BusGame.Career;

/// <summary>
/// The gear selector (drive, neutral, reverse) and the shift lever: one push of the lever past ±0.9 shifts one gear
/// up or down; it must be let go (and spring back to the middle) before it shifts again. The selector also follows
/// the bus: it lights what the gearbox is in (reverse from a held brake included), and the drive button names the gear
/// the automatic chose.
/// </summary>
public sealed class ManualGear : Behaviour
{
    bool isChangeGear = true;

    /// <summary>The drive, neutral and reverse buttons' images.</summary>
    public Image[] GearBg = [];

    /// <summary>The drive button's label: "D", or the gear the automatic is in ("D3").</summary>
    public Text? driveLabel;

    int _shown = -1;
    string _driveText = "";

    static readonly Color White = Color.white;
    static readonly Color Drive = Color.FromHex("#2FBF59");
    static readonly Color Neutral = Color.FromHex("#2D8CF0");
    static readonly Color Reverse = Color.FromHex("#E53935");

    public bool Armed => isChangeGear;

    /// <summary>0 drive, 1 neutral, 2 reverse.</summary>
    public void Gear(int gear)
    {
        foreach (var img in GearBg) if (img is not null) img.color = White;
        var car = VehicleSceneManager.ActivePlayerVehicle;
        if (car is not null) car.semiAutomaticGear = true;
        switch (gear)
        {
            case 2:
                if (car is not null)
                {
                    car.StartCoroutine(nameof(CarController.ChangeGear), -1);
                    car.neutralGear = false;
                }
                Tint(2, Reverse);
                break;
            case 1:
                if (car is not null) car.neutralGear = true;
                Tint(1, Neutral);
                break;
            case 0:
                if (car is not null)
                {
                    car.StartCoroutine(nameof(CarController.ChangeGear), 0);
                    car.neutralGear = false;
                }
                Tint(0, Drive);
                break;
        }
        Haptics.Play(GameManager.Instance?.haptics ?? VibrationFeedback.Instance?.haptics, HapticPattern.Selection);
    }

    // Lights the button of what the gearbox is in (or changing to), whoever chose it.
    protected override void LateUpdate()
    {
        var car = VehicleSceneManager.ActivePlayerVehicle;
        if (car is null) return;
        int gear = car.targetGear;
        int shown = car.neutralGear ? 1 : gear < 0 ? 2 : 0;
        if (shown != _shown)
        {
            _shown = shown;
            foreach (var img in GearBg) if (img is not null) img.color = White;
            Tint(shown, shown == 0 ? Drive : shown == 1 ? Neutral : Reverse);
        }
        string text = shown == 0 && !car.changingGear ? car.gearText : "D";
        if (text.Length > 0 && char.IsDigit(text[0])) text = "D" + text;
        if (driveLabel is not null && text != _driveText)
        {
            _driveText = text;
            driveLabel.text = text;
        }
    }

    void Tint(int i, Color c)
    {
        if (i < GearBg.Length && GearBg[i] is not null) GearBg[i].color = c;
    }

    /// <summary>The lever moved to <paramref name="Value"/> (-1 to 1).</summary>
    public void ChangeGear(float Value)
    {
        bool up;
        if (Value > 0.9f && isChangeGear) up = true;
        else if (Value < -0.9f && isChangeGear) up = false;
        else return;
        isChangeGear = false;
        var car = VehicleSceneManager.ActivePlayerVehicle;
        if (car is null) return;
        if (up) car.GearShiftUp();
        else car.GearShiftDown();
        VibrationFeedback.Instance?.Play(HapticPattern.MediumImpact);
    }

    /// <summary>The lever was let go: it springs back to the middle and is armed again.</summary>
    public void ResetValue(Slider slider)
    {
        slider.value = 0f;
        isChangeGear = true;
    }
}
