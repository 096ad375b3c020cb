using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace BusGame.Net;

/// <summary>
/// Reads one message, checking as it goes: a read past the end, a number that is not finite, a length over its
/// limit, text that is not valid UTF-8 or not plain, or bytes left over at the end all throw
/// <see cref="MalformedMessageException"/>, and the caller drops the whole message.
/// </summary>
public ref struct WireReader(ReadOnlySpan<byte> data)
{
    static readonly UTF8Encoding s_strict = new(false, true);

    readonly ReadOnlySpan<byte> _data = data;
    int _pos;

    public readonly int Remaining => _data.Length - _pos;

    /// <summary>What is left to read (to pass a checked block on as it came).</summary>
    public readonly ReadOnlySpan<byte> Rest => _data[_pos..];

    ReadOnlySpan<byte> Take(int n)
    {
        if (n < 0 || Remaining < n) throw new MalformedMessageException($"truncated: wanted {n} byte(s), {Remaining} left");
        var s = _data.Slice(_pos, n);
        _pos += n;
        return s;
    }

    public byte Byte() => Take(1)[0];

    public bool Bool()
    {
        byte b = Byte();
        if (b > 1) throw new MalformedMessageException($"bad flag {b}");
        return b == 1;
    }

    public short Short() => BinaryPrimitives.ReadInt16LittleEndian(Take(2));

    public ushort UShort() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    /// <summary>A whole number in [min, max].</summary>
    public int Int(int min, int max)
    {
        int v = Int();
        if (v < min || v > max) throw new MalformedMessageException($"number {v} outside {min}..{max}");
        return v;
    }

    /// <summary>A finite float.</summary>
    public float Float()
    {
        float f = BinaryPrimitives.ReadSingleLittleEndian(Take(4));
        if (!float.IsFinite(f)) throw new MalformedMessageException("number is not finite");
        return f;
    }

    /// <summary>A finite vector whose every component lies within ±<paramref name="bound"/>.</summary>
    public Vector3 Vector(float bound)
    {
        var v = new Vector3(Float(), Float(), Float());
        if (MathF.Abs(v.X) > bound || MathF.Abs(v.Y) > bound || MathF.Abs(v.Z) > bound)
            throw new MalformedMessageException("vector out of range");
        return v;
    }

    /// <summary>A rotation: four finite floats of a length near 1, returned normalised.</summary>
    public Quaternion Rotation()
    {
        var q = new Quaternion(Float(), Float(), Float(), Float());
        float len = q.Length();
        if (len is < 0.5f or > 2f) throw new MalformedMessageException("rotation is not a unit quaternion");
        return Quaternion.Normalize(q);
    }

    /// <summary>A UTF-8 string of at most <paramref name="maxChars"/> characters, with no control or format
    /// characters.</summary>
    public string String(int maxChars)
    {
        string s = AnyString(maxChars);
        if (!NetText.IsPlain(s)) throw new MalformedMessageException("string holds control characters");
        return s;
    }

    /// <summary>A UTF-8 string of at most <paramref name="maxChars"/> characters, whatever characters it holds (for
    /// text the receiver checks itself and answers with a reason).</summary>
    public string AnyString(int maxChars)
    {
        int n = UShort();
        if (n > maxChars * 3) throw new MalformedMessageException($"string of {n} bytes is over the limit of {maxChars} characters");
        var bytes = Take(n);
        string s;
        try { s = s_strict.GetString(bytes); }
        catch (DecoderFallbackException) { throw new MalformedMessageException("string is not valid UTF-8"); }
        if (s.Length > maxChars) throw new MalformedMessageException($"string of {s.Length} characters is over the limit of {maxChars}");
        return s;
    }

    /// <summary>Raw bytes with a one-byte length.</summary>
    public ReadOnlySpan<byte> SmallBytes(int max)
    {
        int n = Byte();
        if (n > max) throw new MalformedMessageException($"{n} bytes over the limit of {max}");
        return Take(n);
    }

    /// <summary>The message must end here.</summary>
    public readonly void End()
    {
        if (Remaining != 0) throw new MalformedMessageException($"{Remaining} byte(s) left over");
    }
}
