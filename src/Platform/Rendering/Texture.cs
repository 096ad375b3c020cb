using System.Numerics;

namespace BusGame.Platform.Rendering;

public enum FilterMode { Point, Bilinear, Trilinear }

public enum TextureWrapMode { Repeat, Clamp, Mirror }

/// <summary>
/// A picture the GPU can sample: a <see cref="BitmapTexture"/> made on the CPU or a <see cref="RenderTexture"/> drawn
/// into. Rows run bottom-up (texture coordinate v = 0 is row 0), so the 2D painter flips them.
/// </summary>
public abstract class Texture : ITexture
{
    FilterMode _filter = FilterMode.Bilinear;
    TextureWrapMode _wrap = TextureWrapMode.Repeat;

    public string name { get; set; } = "";

    public abstract int width { get; }
    public abstract int height { get; }

    public FilterMode filterMode
    {
        get => _filter;
        set { if (_filter != value) { _filter = value; SamplerVersion++; } }
    }

    public TextureWrapMode wrapMode
    {
        get => _wrap;
        set { if (_wrap != value) { _wrap = value; SamplerVersion++; } }
    }

    /// <summary>(1 / width, 1 / height, width, height), as shaders read it from "NAME_TexelSize".</summary>
    public Vector4 texelSize => new(1f / Math.Max(1, width), 1f / Math.Max(1, height), width, height);

    /// <summary>The backend's handle, made on first use; null headless.</summary>
    public object? NativeHandle => RenderSystem.Device?.NativeTexture(this);

    public bool FlipVertically => true;

    // Backend bookkeeping: the handle and the versions it was made from.
    internal object? GpuHandle;
    internal int SamplerVersion;

    internal static int s_nextId;
    internal readonly int Id = Interlocked.Increment(ref s_nextId);

    public override string ToString() => string.IsNullOrEmpty(name) ? $"{GetType().Name} {width}x{height}" : name;
}
