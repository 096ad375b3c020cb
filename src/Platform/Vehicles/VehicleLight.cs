namespace BusGame.Platform.Vehicles;

/// <summary>
/// One light of a vehicle (a pair of headlights, the brake lights, a turn signal...): the objects in
/// <see cref="lit"/> are shown while it is on and those in <see cref="unlit"/> while it is off, following the car's
/// light state every frame. Glowing lenses and light sources are separate objects, so this works with any renderer.
/// </summary>
public sealed class VehicleLight : Behaviour
{
    public VehicleLightKind kind;

    /// <summary>Shown while the light is on (glowing lens, light source, beam).</summary>
    public GameObject[] lit = [];

    /// <summary>Shown while the light is off (the dark lens).</summary>
    public GameObject[] unlit = [];

    CarController? _car;
    int _shown = -1;

    /// <summary>Whether the light is on this frame.</summary>
    public bool isOn { get; private set; }

    protected override void Awake() => _car = GetComponentInParent<CarController>();

    protected override void LateUpdate()
    {
        var car = _car;
        if (car is null) return;
        bool on = kind switch
        {
            VehicleLightKind.Headlight or VehicleLightKind.Tail or VehicleLightKind.Interior => car.lowBeamHeadLightsOn || car.highBeamHeadLightsOn,
            VehicleLightKind.HighBeam => car.highBeamHeadLightsOn,
            VehicleLightKind.Brake => car.brakeLightsOn,
            VehicleLightKind.Reverse => car.reversing && car.engineRunning,
            VehicleLightKind.IndicatorLeft => car.leftSignalLit,
            VehicleLightKind.IndicatorRight => car.rightSignalLit,
            _ => false,
        };
        isOn = on;
        int state = on ? 1 : 0;
        if (state == _shown) return;
        _shown = state;
        for (int i = 0; i < lit.Length; i++) lit[i].SetActive(on);
        for (int i = 0; i < unlit.Length; i++) unlit[i].SetActive(!on);
    }
}
