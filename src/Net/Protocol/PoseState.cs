using System.Numerics;
using LiteNetLib.Utils;

namespace BusGame.Net;

/// <summary>Where a networked object is and how it moves, at the sender's clock time <see cref="Time"/>
/// (seconds). Sixty bytes on the wire.</summary>
public struct PoseState
{
    public const int WireSize = 4 + 4 + 12 + 16 + 12 + 12;

    public int ViewId;
    public float Time;
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Velocity;
    public Vector3 AngularVelocity;

    public readonly void Write(NetDataWriter w)
    {
        w.Put(ViewId);
        w.Put(Time);
        w.PutVector(Position);
        w.PutRotation(Rotation);
        w.PutVector(Velocity);
        w.PutVector(AngularVelocity);
    }

    public static PoseState Read(ref WireReader r) => new()
    {
        ViewId = r.Int(),
        Time = r.Float(),
        Position = r.Vector(NetProtocol.WorldBound),
        Rotation = r.Rotation(),
        Velocity = r.Vector(NetProtocol.MaxSpeed),
        AngularVelocity = r.Vector(NetProtocol.MaxAngularSpeed),
    };
}
