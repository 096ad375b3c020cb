using System.Numerics;
using BusGame.Platform;

namespace BusGame.Career;

/// <summary>The minimap camera: 40 m above the bus, pitched 40° down, turned with the bus.</summary>
public sealed class Minimap : Behaviour
{
    public const float Height = 40f;
    public const float Pitch = 40f;

    Transform? player;

    protected override void Start() => player = GameManager.Instance?.PlayerCar?.transform;

    protected override void LateUpdate()
    {
        if (player is null || !player) return;
        var p = player.position;
        transform.position = new Vector3(p.X, p.Y + Height, p.Z);
        transform.rotation = Euler.ToQuaternion(Pitch, player.eulerAngles.Y, 0f);
    }
}
