using System.Globalization;
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Platform.UI;
using BusGame.Vehicle;

namespace BusGame.Menu;

/// <summary>
/// One read-out of a vehicle of the game's own controller, updated every frame: speed in mph or km/h, the gear,
/// the engine rpm, the boost reserve as a bar, or a tachometer needle. Without a vehicle set it follows the
/// scene's keyboard-driven one; with none in the scene the read-out keeps what it showed.
/// </summary>
public sealed class ShowCarStats : Behaviour
{
    public Text? statText;
    public StatMode statType;
    public VehicleControl? vehicle;
    public Slider? boostBar;
    public Transform? Tacho;

    /// <summary>Not used.</summary>
    public float minTachoAngle;

    /// <summary>Not used.</summary>
    public float maxTachoAngle = -315f;

    /// <summary>The eased needle angle and the wanted one, in degrees.</summary>
    public float speedFactor, angle;

    protected override void Start() => statText ??= GetComponent<Text>();

    protected override void Update()
    {
        if (vehicle is null || !vehicle || !vehicle.gameObject.activeInHierarchy)
        {
            var input = FindObjectOfType<VehicleControlInput>();
            if (input is null) return;
            vehicle = input.GetComponent<VehicleControl>();
            if (vehicle is null) return;
        }
        switch (statType)
        {
            case StatMode.SpeedInMPH:
                SetText(Whole(vehicle.m_currentSpeed));
                break;
            case StatMode.SpeedInKMH:
                SetText(Whole(vehicle.GetComponent<Rigidbody>() is { } rb ? rb.velocity.Length() * 3.6f : 0f));
                break;
            case StatMode.Gear:
                SetText(GearText(vehicle));
                break;
            case StatMode.EngineRPM:
                SetText(vehicle.m_engineRPM.ToString(CultureInfo.InvariantCulture));
                break;
            case StatMode.BoostLeft:
                if (boostBar is not null) boostBar.value = vehicle.boostLeft / 100f;
                break;
            case StatMode.Tachometer:
                angle = TachoAngle(vehicle.m_engineRPM, vehicle.EngineOptions.IdleRPM, vehicle.EngineOptions.MaxRPM);
                speedFactor = Mathf.Lerp(speedFactor, angle, Time.deltaTime * 2.5f);
                if (Tacho is not null) Tacho.localEulerAngles = new Vector3(0f, 0f, -speedFactor);
                break;
        }
    }

    void SetText(string s)
    {
        if (statText is not null && statText.text != s) statText.text = s;
    }

    /// <summary>The nearest whole number, halves to the even neighbour (42.5 shows 42, 43.5 shows 44).</summary>
    public static string Whole(float value)
        => MathF.Round(value, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture);

    /// <summary>The needle angle in degrees for an rpm: about 38.5 at idle and 230 at the top of the default engine.</summary>
    public static float TachoAngle(float rpm, float idle, float max) => (rpm - idle / 1.5f) / (idle + max) * max / 35f + 30f;

    /// <summary>"R" while a driven wheel turns backwards, "N" at idle or during a change, else the gear from 1.</summary>
    public static string GearText(VehicleControl v)
    {
        foreach (var w in v.wheels)
            if (w is { motor: true, collider: { } c } && c.rpm < -5f) return "R";
        if (v.m_engineRPM <= v.EngineOptions.IdleRPM || v.Shifting) return "N";
        return v.m_currentGear == 0 ? "1" : (v.m_currentGear + 1).ToString(CultureInfo.InvariantCulture);
    }
}
