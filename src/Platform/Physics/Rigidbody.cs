
namespace BusGame.Platform.Physics;

/// <summary>A simulated body.</summary>
public class Rigidbody : Component
{
    public float mass = 1f;
    public bool isKinematic;
    public bool useGravity = true;
}
