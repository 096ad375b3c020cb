using System.Numerics;
using BusGame.Net;

namespace BusGame.Platform.Networking;

/// <summary>
/// The poses of a remote object, in the sender's time, and the pose to draw at a moment of local time: a little
/// in the past (<see cref="InterpolationDelay"/>), between two received poses along the curve their velocities
/// describe, or, when the next pose is late, carried on from the newest one for at most
/// <see cref="MaxExtrapolation"/> seconds. The sender's clock is mapped to the local one by the smallest
/// offset seen, which follows the fastest delivery and lets late packets wait their turn instead of jolting.
/// </summary>
public sealed class PoseBuffer
{
    const int Capacity = 32;
    readonly PoseState[] _poses = new PoseState[Capacity];
    int _start, _count;
    double _offset = double.NaN;

    public float InterpolationDelay { get; set; } = 0.1f;
    public float MaxExtrapolation { get; set; } = 0.25f;

    public int Count => _count;

    public PoseState Newest => _poses[(_start + _count - 1) % Capacity];

    PoseState At(int i) => _poses[(_start + i) % Capacity];

    /// <summary>Adds a pose received at local time <paramref name="localNow"/>; older or repeated poses are
    /// dropped (datagrams can overtake each other).</summary>
    public void Add(PoseState p, double localNow)
    {
        if (_count > 0 && p.Time <= Newest.Time) return;
        double offset = localNow - p.Time;
        // The smallest offset is the quickest delivery; drift upwards slowly so a clock that runs a little slow
        // (or a route that got longer) is followed too.
        if (double.IsNaN(_offset) || offset < _offset) _offset = offset;
        else _offset += (offset - _offset) * 0.02;
        if (_count == Capacity)
        {
            _start = (_start + 1) % Capacity;
            _count--;
        }
        _poses[(_start + _count) % Capacity] = p;
        _count++;
    }

    public void Clear()
    {
        _count = 0;
        _offset = double.NaN;
    }

    /// <summary>The pose to draw at local time <paramref name="localNow"/>; false until a pose has arrived.</summary>
    public bool Sample(double localNow, out Vector3 position, out Quaternion rotation, out Vector3 velocity)
    {
        position = default;
        rotation = Quaternion.Identity;
        velocity = default;
        if (_count == 0) return false;
        double t = localNow - _offset - InterpolationDelay;
        var first = At(0);
        if (t <= first.Time)
        {
            (position, rotation, velocity) = (first.Position, first.Rotation, first.Velocity);
            return true;
        }
        var last = Newest;
        if (t >= last.Time)
        {
            float dt = (float)Math.Min(t - last.Time, MaxExtrapolation);
            position = last.Position + last.Velocity * dt;
            rotation = Rotate(last.Rotation, last.AngularVelocity, dt);
            velocity = last.Velocity;
            return true;
        }
        // The pair around t, searched from the newest end (t is usually near it).
        int i = _count - 2;
        while (i > 0 && At(i).Time > t) i--;
        var a = At(i);
        var b = At(i + 1);
        float span = b.Time - a.Time;
        float s = span > 1e-5f ? (float)((t - a.Time) / span) : 1f;
        position = Hermite(a.Position, a.Velocity * span, b.Position, b.Velocity * span, s);
        rotation = Quaternion.Slerp(a.Rotation, b.Rotation, s);
        velocity = Vector3.Lerp(a.Velocity, b.Velocity, s);
        // A curve between poses far apart in space (a reset, a tow) would swing wide: jump instead.
        if (Vector3.DistanceSquared(a.Position, b.Position) > 100f) position = s < 0.5f ? a.Position : b.Position;
        return true;
    }

    static Vector3 Hermite(Vector3 p0, Vector3 m0, Vector3 p1, Vector3 m1, float s)
    {
        float s2 = s * s, s3 = s2 * s;
        return (2 * s3 - 3 * s2 + 1) * p0 + (s3 - 2 * s2 + s) * m0 + (-2 * s3 + 3 * s2) * p1 + (s3 - s2) * m1;
    }

    static Quaternion Rotate(Quaternion q, Vector3 angularVelocity, float dt)
    {
        float rate = angularVelocity.Length();
        if (rate < 1e-5f || dt <= 0f) return q;
        var turn = Quaternion.CreateFromAxisAngle(angularVelocity / rate, rate * dt);
        return Quaternion.Normalize(turn * q);
    }
}
