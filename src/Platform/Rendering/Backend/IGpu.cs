using System.Numerics;
using BusGame.Platform;

namespace BusGame.Platform.Rendering;

/// <summary>
/// What the renderer needs from a GPU. The raylib device draws; the null device only keeps count, so every scene
/// runs headless through the same pipeline. Matrices are row-vector (System.Numerics) form; viewports are pixels
/// from the top-left of the current target.
/// </summary>
internal interface IGpu : IDisposable
{
    bool IsNull { get; }
    GpuStats Stats { get; }

    void BeginFrame();
    void EndFrame();

    /// <summary>The bound target; null is the window's back buffer.</summary>
    RenderTexture? Target { get; }

    /// <summary>Binds a target and sets the viewport to all of it.</summary>
    void SetTarget(RenderTexture? target);

    void SetViewport(int x, int y, int width, int height);

    /// <summary>Clears the viewport's part of the target.</summary>
    void Clear(bool color, bool depth, Color value);

    void SetMatrices(in Matrix4x4 view, in Matrix4x4 projection);

    /// <summary>Swaps front and back faces (for mirrored views).</summary>
    void SetInvertCulling(bool invert);

    /// <summary>Draws one sub-mesh; -1 draws them all at once (depth-only passes, where materials do not matter).</summary>
    void DrawMesh(Mesh mesh, int submesh, Material material, int pass, in Matrix4x4 model, PropertyTable? overrides);

    /// <summary>One instanced draw; <paramref name="tints"/> is empty or one colour per instance.</summary>
    void DrawMeshInstanced(Mesh mesh, int submesh, Material material, int pass, ReadOnlySpan<Matrix4x4> models,
        ReadOnlySpan<Vector4> tints, PropertyTable? overrides);

    /// <summary>A quad over the whole viewport in clip space (texture coordinates 0 to 1, v up).</summary>
    void DrawFullScreen(Material material, int pass, PropertyTable? overrides);

    /// <summary>Copies a colour render texture into the bound target's viewport, filtered when the sizes differ: a
    /// framebuffer copy, no shader runs (a software rasteriser does it many times faster). The caller makes sure the
    /// formats match.</summary>
    void CopyToTarget(RenderTexture source);

    /// <summary>Copies the back buffer's current picture into a texture of any size.</summary>
    void CopyBackBuffer(RenderTexture destination);

    object? NativeTexture(Texture texture);
    void ReleaseTexture(Texture texture);
    void ReleaseMesh(Mesh mesh);

    /// <summary>Leaves the state the 2D painter expects: back buffer, full viewport, 2D matrices, no depth test.</summary>
    void RestoreDefaults();

    /// <summary>The point and spot lights the next draws may be lit by: bit i keeps the frame's light i, -1 keeps them
    /// all. A light that cannot reach a draw is dropped from its program's list rather than tested on every pixel.</summary>
    void SetLightMask(int mask);

    /// <summary>Compiles every program the shaders can be drawn with (each pass and variant, instanced where the
    /// pass draws meshes) that is not compiled yet, until <paramref name="budgetMs"/> has passed (at least one
    /// each call); returns how many were compiled, <paramref name="done"/> when none is left.</summary>
    int WarmUp(IReadOnlyList<Shader> shaders, double budgetMs, out bool done);

    /// <summary>Hands what was recorded so far to the GPU.</summary>
    void Flush();
}
