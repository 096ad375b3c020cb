/*
 * Holds a fixed-size byte array in managed memory, filled and read back as arrays of unmanaged
 * values, with single uints fetched by byte offset. The array lives from construction until
 * Release or Dispose drops it; after that SetData and GetData throw, while ReadUInt returns 0.
 */
using System.Runtime.InteropServices;

namespace BusGame.Platform.Rendering;

public enum ComputeBufferType { Default, IndirectArguments, Structured }

/// <summary>
/// A small buffer of GPU-side data. Indirect arguments (index count, instance count, start index, base vertex,
/// start instance) are read from it when a command list's indirect draw runs, not when it is recorded.
/// </summary>
public sealed class ComputeBuffer : IDisposable
{
    byte[]? _data;

    public int count { get; }
    public int stride { get; }
    public ComputeBufferType type { get; }

    public ComputeBuffer(int count, int stride, ComputeBufferType type = ComputeBufferType.Default)
    {
        if (count <= 0) throw new ArgumentOutOfRangeException(nameof(count));
        if (stride <= 0) throw new ArgumentOutOfRangeException(nameof(stride));
        this.count = count;
        this.stride = stride;
        this.type = type;
        _data = new byte[count * stride];
    }

    public bool IsValid() => _data is not null;

    public void SetData<T>(T[] values) where T : unmanaged
    {
        var data = _data ?? throw new ObjectDisposedException(nameof(ComputeBuffer));
        var bytes = MemoryMarshal.AsBytes(values.AsSpan());
        // Sizes are compared in bytes, not elements or stride: with count 5 and stride 4, five
        // uints (20 bytes) fit and six throw. Shorter input overwrites only the start and leaves
        // later bytes as they were.
        if (bytes.Length > data.Length) throw new ArgumentException($"{bytes.Length} bytes do not fit in {data.Length}", nameof(values));
        bytes.CopyTo(data);
    }

    public void GetData<T>(T[] into) where T : unmanaged
    {
        var data = _data ?? throw new ObjectDisposedException(nameof(ComputeBuffer));
        var bytes = MemoryMarshal.AsBytes(into.AsSpan());
        // Copying the smaller length lets the arrays differ in size; extra elements in the
        // destination keep their values.
        data.AsSpan(0, Math.Min(bytes.Length, data.Length)).CopyTo(bytes);
    }

    internal uint ReadUInt(int byteOffset)
    {
        var data = _data;
        // A uint needs four whole bytes, so in a 20-byte buffer offset 16 is the last that reads
        // data and 17 gives 0.
        if (data is null || byteOffset < 0 || byteOffset + 4 > data.Length) return 0;
        return BitConverter.ToUInt32(data, byteOffset);
    }

    public void Release() => _data = null;

    public void Dispose() => Release();
}
