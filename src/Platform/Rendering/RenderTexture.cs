using BusGame.Platform;

namespace BusGame.Platform.Rendering;

public enum RenderTextureFormat
{
    /// <summary>8-bit RGBA, the platform's default colour format.</summary>
    ARGB32,
    Default,
    /// <summary>16-bit float RGBA.</summary>
    ARGBHalf,
    DefaultHDR,
    /// <summary>One 16-bit float channel (masks, fog density).</summary>
    RHalf,
    /// <summary>One 32-bit float channel.</summary>
    RFloat,
    /// <summary>One 8-bit channel.</summary>
    R8,
    /// <summary>A sampleable depth buffer only (shadow maps).</summary>
    Depth,
}

public enum RenderTextureReadWrite { Default, Linear, sRGB }

/// <summary>
/// A texture the GPU draws into: a camera's target (a mirror or minimap view shown in the UI), a post-processing
/// buffer, a mask. Made on the GPU on first use; <see cref="Release"/> gives the GPU memory back, and it is made
/// again if used later. Temporary textures come from a pool (<see cref="GetTemporary"/>).
/// </summary>
public sealed class RenderTexture : Texture
{
    int _width, _height;

    public RenderTexture(int width, int height, int depth = 24, RenderTextureFormat format = RenderTextureFormat.Default,
        RenderTextureReadWrite readWrite = RenderTextureReadWrite.Default)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a render texture needs a positive size");
        _width = width;
        _height = height;
        this.depth = depth;
        this.format = format;
        this.readWrite = readWrite;
        wrapMode = TextureWrapMode.Clamp;
    }

    public override int width => _width;
    public override int height => _height;

    /// <summary>Bits of the depth buffer: 0 for none.</summary>
    public int depth { get; }

    public RenderTextureFormat format { get; }

    /// <summary>Kept for callers that ask for linear storage; colours are stored as given either way.</summary>
    public RenderTextureReadWrite readWrite { get; }

    /// <summary>Bumped when the size changes or the GPU copy is released.</summary>
    internal int StorageVersion;

    internal bool IsTemporary;
    internal int TemporaryIdleFrames;

    /// <summary>Set while the GPU memory exists (or, headless, between Create and Release).</summary>
    public bool IsCreated() => _created;

    bool _created;

    public bool Create()
    {
        _created = true;
        return true;
    }

    internal void MarkCreated() => _created = true;

    /// <summary>Frees the GPU memory now; the texture is remade if drawn into or sampled again.</summary>
    public void Release()
    {
        _created = false;
        StorageVersion++;
        RenderSystem.Device?.ReleaseTexture(this);
    }

    /// <summary>Changes the size; the GPU copy is remade at the next use.</summary>
    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        if (width == _width && height == _height) return;
        Release();
        _width = width;
        _height = height;
    }

    /// <summary>A texture from the pool: one released earlier with the same size and format, or a new one.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depthBuffer = 0,
        RenderTextureFormat format = RenderTextureFormat.Default, RenderTextureReadWrite readWrite = RenderTextureReadWrite.Default)
        => RenderTexturePool.Shared.Get(Math.Max(1, width), Math.Max(1, height), depthBuffer, format, readWrite);

    /// <summary>Returns a temporary texture to the pool; textures not made by <see cref="GetTemporary"/> are ignored.</summary>
    public static void ReleaseTemporary(RenderTexture? texture)
    {
        if (texture is null) return;
        RenderTexturePool.Shared.Return(texture);
    }
}
