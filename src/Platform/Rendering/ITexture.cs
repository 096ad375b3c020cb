namespace BusGame.Platform.Rendering;

/// <summary>Something that can be drawn as a picture: a loaded texture, a render target, a generated image.</summary>
public interface ITexture
{
    int width { get; }
    int height { get; }

    /// <summary>The backend's own handle (a raylib Texture2D), or null when nothing is on the GPU (headless).</summary>
    object? NativeHandle { get; }

    /// <summary>True for render targets, whose rows come out bottom-up.</summary>
    bool FlipVertically { get; }
}
