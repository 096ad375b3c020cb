using System.Numerics;
using BusGame.Platform;

namespace BusGame.Platform.Rendering;

/// <summary>Immediate GPU work: run a command list now, full-screen passes, queued mesh draws, debug pictures.</summary>
public static class Graphics
{
    /// <summary>Runs the list now, in order, each command finished before the next starts.</summary>
    public static void ExecuteCommandBuffer(CommandBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        RenderSystem.Instance?.ExecuteNow(buffer);
    }

    /// <summary>Draws <paramref name="source"/> through <paramref name="material"/> (or a plain copy) into
    /// <paramref name="dest"/>; a null destination is the screen.</summary>
    public static void Blit(Texture source, RenderTexture? dest, Material? material = null, int pass = 0)
    {
        var rs = RenderSystem.Instance;
        if (rs is null) return;
        var cb = rs.ScratchCommands;
        cb.Clear();
        cb.Blit(source, dest is null ? new RenderTargetIdentifier(BuiltinRenderTextureType.CameraTarget) : new RenderTargetIdentifier(dest), material, pass);
        rs.ExecuteNow(cb);
        cb.Clear();
    }

    /// <summary>Draws a mesh in this frame's camera views, as if a renderer held it (no culling).</summary>
    public static void DrawMesh(Mesh mesh, Matrix4x4 matrix, Material material, int layer = 0, int submeshIndex = 0,
        MaterialPropertyBlock? properties = null)
        => RenderSystem.Instance?.QueueMesh(mesh, matrix, material, layer, submeshIndex, properties);

    /// <summary>Shows a texture in screen pixels (origin top-left) on top of this frame, for debugging views.</summary>
    public static void DrawTexture(Rect screenRect, Texture texture, Rect? sourceRect = null, bool alphaBlend = true)
        => RenderSystem.Instance?.QueueOverlay(screenRect, texture, sourceRect, alphaBlend);
}
