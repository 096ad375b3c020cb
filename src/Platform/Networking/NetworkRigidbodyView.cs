using System.Numerics;
using BusGame.Net;
using BusGame.Platform.Physics;

namespace BusGame.Platform.Networking;

/// <summary>
/// Keeps a networked object's pose in step: on the owner's client it hands its pose and velocity to the service
/// at the settings' send rate; on every other client the copy is kinematic and drawn each frame from the
/// received poses (<see cref="PoseBuffer"/>), so it moves smoothly whatever the frame rate.
/// </summary>
public sealed class NetworkRigidbodyView : Behaviour
{
    NetworkView? _view;
    Rigidbody? _rb;
    readonly PoseBuffer _buffer = new();
    double _nextSend;

    public NetworkView? view => _view;

    /// <summary>On a copy: the velocity it is drawn with (wheels and sounds follow it).</summary>
    public Vector3 remoteVelocity { get; private set; }

    /// <summary>On a copy: the received poses.</summary>
    public PoseBuffer buffer => _buffer;

    protected override void Awake()
    {
        _view = GetComponent<NetworkView>();
        _rb = GetComponent<Rigidbody>();
        if (_view is null)
        {
            Log.Error($"'{name}' has a network pose view but no network view; it is switched off");
            enabled = false;
            return;
        }
        var settings = NetworkService.Current?.Settings;
        if (settings is not null)
        {
            _buffer.InterpolationDelay = settings.InterpolationDelay;
            _buffer.MaxExtrapolation = settings.MaxExtrapolation;
        }
        // A copy is moved by the owner's poses alone; physics here must not fight them.
        if (!_view.isMine && _rb is not null)
        {
            _rb.isKinematic = true;
            _rb.velocity = Vector3.Zero;
        }
    }

    /// <summary>On the owner's client: the pose to send when one is due at <paramref name="now"/>.</summary>
    internal bool TakePose(double now, float sendRate, out PoseState pose)
    {
        pose = default;
        if (_view is null || !_view.isMine || now < _nextSend) return false;
        double step = 1.0 / Math.Max(1f, sendRate);
        _nextSend = _nextSend <= 0 || now - _nextSend > step ? now + step : _nextSend + step;
        var t = transform;
        pose = new PoseState
        {
            ViewId = _view.viewID,
            Time = (float)now,
            Position = t.position,
            Rotation = t.rotation,
            Velocity = Finite(_rb?.velocity ?? Vector3.Zero, NetProtocol.MaxSpeed),
            AngularVelocity = Finite(_rb?.angularVelocity ?? Vector3.Zero, NetProtocol.MaxAngularSpeed),
        };
        return float.IsFinite(pose.Position.X) && float.IsFinite(pose.Position.Y) && float.IsFinite(pose.Position.Z)
            && pose.Position.Length() < NetProtocol.WorldBound;
    }

    static Vector3 Finite(Vector3 v, float max)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)) return Vector3.Zero;
        float len = v.Length();
        return len > max ? v * (max / len) : v;
    }

    /// <summary>On a copy: a pose from the owner, received at local time <paramref name="now"/>.</summary>
    internal void Push(in PoseState pose, double now) => _buffer.Add(pose, now);

    protected override void Update()
    {
        if (_view is null || _view.isMine) return;
        var service = NetworkService.Current;
        if (service is null || !_buffer.Sample(service.Clock, out var pos, out var rot, out var vel)) return;
        remoteVelocity = vel;
        if (_rb is not null)
        {
            _rb.position = pos;
            _rb.rotation = rot;
        }
        else transform.SetPositionAndRotation(pos, rot);
    }
}
