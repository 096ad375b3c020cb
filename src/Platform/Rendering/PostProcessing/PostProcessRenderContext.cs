using BusGame.Platform;

namespace BusGame.Platform.Rendering;

/// <summary>What an effect gets for one frame: a command list, the picture to read and where to write.</summary>
public sealed class PostProcessRenderContext
{
    /// <summary>Runs right after the effect's Render returns.</summary>
    public CommandBuffer command { get; } = new("PostProcessing");

    public RenderTargetIdentifier source { get; internal set; }
    public RenderTargetIdentifier destination { get; internal set; }

    /// <summary>The source as a texture, for immediate work.</summary>
    public RenderTexture sourceTexture { get; internal set; } = null!;

    public Camera camera { get; internal set; } = null!;

    /// <summary>Size of the pictures the stack works on.</summary>
    public int width { get; internal set; }
    public int height { get; internal set; }

    /// <summary>Size of the camera's view on its target.</summary>
    public int screenWidth { get; internal set; }
    public int screenHeight { get; internal set; }

    public bool isSceneView => false;

    /// <summary>A pooled texture the size of the stack's pictures; give it back with RenderTexture.ReleaseTemporary.</summary>
    public RenderTexture GetScreenSpaceTemporaryRT(int depthBufferBits = 0, RenderTextureFormat format = RenderTextureFormat.Default)
        => RenderTexture.GetTemporary(width, height, depthBufferBits, format);
}
