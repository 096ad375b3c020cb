using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Platform.Rendering;

namespace BusGame.Dev;

/// <summary>
/// The vehicle lab's camera: behind and above the vehicle, swinging round after it with a little lag, further back
/// for long vehicles, turned round while it reverses, and widening its view with speed.
/// </summary>
public sealed class LabChaseCamera : Behaviour
{
    public Transform? target;
    public float distance = 7f, height = 2.6f, lookHeight = 1f;
    public float yawDamping = 3.5f, heightDamping = 3f;
    public float baseFov = 58f, fovPerMs = 0.25f;

    /// <summary>When set, stay at this offset in the vehicle's yaw frame (a front quarter, say) and watch it.</summary>
    public Vector3? inspectOffset;

    float _yaw;
    float _height;
    bool _placed;
    Camera? _camera;

    /// <summary>Jumps straight behind the target (after a respawn).</summary>
    public void Snap() => _placed = false;

    protected override void LateUpdate()
    {
        if (target is null || !target || !target.gameObject.activeInHierarchy) return;
        if (inspectOffset is { } off)
        {
            var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, target.eulerAngles.Y * Mathf.Deg2Rad);
            transform.position = target.position + Vector3.Transform(off, yaw);
            transform.LookAt(target.position + Vector3.UnitY * lookHeight * 0.6f);
            return;
        }
        float dt = Time.deltaTime;
        var body = target.GetComponent<Rigidbody>();
        var v = body?.velocity ?? Vector3.Zero;
        float forward = Vector3.Dot(v, target.forward);
        float wantYaw = target.eulerAngles.Y + (forward < -2f ? 180f : 0f);
        float wantHeight = target.position.Y + height;
        if (!_placed)
        {
            _yaw = wantYaw;
            _height = wantHeight;
            _placed = true;
        }
        _yaw = Mathf.LerpAngle(_yaw, wantYaw, dt * yawDamping);
        _height = Mathf.Lerp(_height, wantHeight, dt * heightDamping);
        var back = Vector3.Transform(-Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw * Mathf.Deg2Rad));
        var pos = target.position + back * distance;
        pos.Y = MathF.Max(_height, target.position.Y + 0.8f);
        transform.position = pos;
        transform.LookAt(target.position + Vector3.UnitY * lookHeight);
        _camera ??= GetComponent<Camera>();
        if (_camera is not null) _camera.fieldOfView = baseFov + MathF.Min(v.Length() * fovPerMs, 18f);
    }
}
