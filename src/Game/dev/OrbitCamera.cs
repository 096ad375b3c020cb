using System.Numerics;
using BusGame.Platform;

namespace BusGame.Dev;

/// <summary>Circles a point at a fixed distance and height, turning slowly (a display turntable's camera).</summary>
public sealed class OrbitCamera : Behaviour
{
    public Vector3 target;
    public float distance = 14f;
    /// <summary>Degrees above the horizon.</summary>
    public float pitch = 12f;
    /// <summary>Degrees; 0 looks at the target from behind (+Z ahead of the camera).</summary>
    public float yaw = 35f;
    /// <summary>Degrees per second.</summary>
    public float speed = 4f;

    protected override void LateUpdate()
    {
        yaw = Euler.Wrap360(yaw + speed * Time.deltaTime);
        Place();
    }

    protected override void Start() => Place();

    public void Place()
    {
        var rot = Euler.ToQuaternion(pitch, yaw, 0f);
        transform.position = target - Vector3.Transform(Vector3.UnitZ, rot) * distance;
        transform.rotation = rot;
    }
}
