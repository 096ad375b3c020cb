using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Content;

/// <summary>What a car's body builder made: the meshes that dent, and where its lamps and moving parts are.</summary>
public sealed class CarBody
{
    public readonly List<MeshFilter> deformable = new();

    /// <summary>Brake lamps in the car's space (a red light is put at each).</summary>
    public readonly List<Vector3> brakeLamps = new();

    /// <summary>Visible steering column and wheel, when the cockpit can be seen.</summary>
    public GameObject? steerArms, steeringWheel;

    /// <summary>Collision boxes (centre, size) in the car's space.</summary>
    public readonly List<(Vector3 centre, Vector3 size)> hull = new();
}
