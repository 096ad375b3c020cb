namespace BusGame.Content;

/// <summary>One axle of a ready-made car: where it sits, its tyres and suspension, and what its wheels do.</summary>
public sealed class CarAxle
{
    /// <summary>Z of the axle from the car's middle (+Z forward), metres.</summary>
    public float z;

    /// <summary>Wheel centres from the middle, metres.</summary>
    public float halfTrack = 0.78f;

    public float radius = 0.32f;
    public float tyreWidth = 0.22f;

    /// <summary>Suspension travel (m), spring (N/m) and damper (N s/m).</summary>
    public float travel = 0.2f, spring = 40000f, damper = 4000f;

    public float wheelMass = 20f;

    public bool driven, steers, brakes = true, handbrake;

    public RimStyle rims = RimStyle.FiveSpoke;

    /// <summary>Knobbly off-road tyres.</summary>
    public bool knobbly;
}
