/*
 * Adds the protocol's compound shapes to the library's writer; each method appends its parts in
 * the order WireReader takes them.
 */
using System.Numerics;
using System.Text;
using LiteNetLib.Utils;

namespace BusGame.Net;

/// <summary>Writes the shapes <see cref="WireReader"/> reads (numbers little-endian, strings as a byte count and
/// UTF-8).</summary>
public static class WireWriter
{
    public static void PutString(this NetDataWriter w, string s)
    {
        int n = Encoding.UTF8.GetByteCount(s);
        // The length prefix has two bytes, so it cannot state more than 65,535.
        if (n > ushort.MaxValue) throw new ArgumentException("string too long to send", nameof(s));
        w.Put((ushort)n);
        // Up to 512 bytes are encoded on the stack, which spares a heap allocation.
        Span<byte> buf = n <= 512 ? stackalloc byte[n] : new byte[n];
        Encoding.UTF8.GetBytes(s, buf);
        w.Put(buf);
    }

    public static void PutVector(this NetDataWriter w, Vector3 v)
    {
        w.Put(v.X);
        w.Put(v.Y);
        w.Put(v.Z);
    }

    public static void PutRotation(this NetDataWriter w, Quaternion q)
    {
        w.Put(q.X);
        w.Put(q.Y);
        w.Put(q.Z);
        w.Put(q.W);
    }

    public static void PutKind(this NetDataWriter w, MessageKind kind) => w.Put((byte)kind);
}
