using System.Numerics;
using BusGame.Platform;

namespace BusGame.Weather;

/// <summary>Keeps the rain's emitter above the main camera (it does not turn with it; the drops fall in the world).</summary>
public sealed class RainFollow : Behaviour
{
    public float height = 14f;
    Transform? _camera;

    protected override void LateUpdate()
    {
        if (_camera is null || !_camera) _camera = GameObject.FindWithTag("MainCamera")?.transform;
        if (_camera is null) return;
        transform.position = _camera.position + new Vector3(0, height, 0) + _camera.forward * 8f;
    }
}
