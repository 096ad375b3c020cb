using System.Runtime.InteropServices;
using BusGame.Platform;

namespace BusGame.Platform.Rendering;

/// <summary>
/// The few OpenGL calls raylib does not offer, taken straight from the system's GL library for the context raylib
/// made current: depth textures that compare in the sampler, so shadow lookups get four filtered tests in one.
/// </summary>
internal static unsafe class GlDirect
{
    const uint GL_TEXTURE_2D = 0x0DE1, GL_TEXTURE_MIN_FILTER = 0x2801, GL_TEXTURE_MAG_FILTER = 0x2800, GL_LINEAR = 0x2601;
    const uint GL_TEXTURE_COMPARE_MODE = 0x884C, GL_TEXTURE_COMPARE_FUNC = 0x884D, GL_COMPARE_REF_TO_TEXTURE = 0x884E, GL_LEQUAL = 0x0203;

    static bool s_tried;
    static delegate* unmanaged<uint, uint, void> s_bindTexture;
    static delegate* unmanaged<uint, uint, int, void> s_texParameteri;
    static delegate* unmanaged<void> s_flush;
    static delegate* unmanaged<void> s_finish;
    static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> s_blitFramebuffer;


    static bool Load()
    {
        if (s_tried) return s_texParameteri != null;
        s_tried = true;
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glBindTexture", out var bind) && NativeLibrary.TryGetExport(lib, "glTexParameteri", out var par))
            {
                s_bindTexture = (delegate* unmanaged<uint, uint, void>)bind;
                s_texParameteri = (delegate* unmanaged<uint, uint, int, void>)par;
                if (NativeLibrary.TryGetExport(lib, "glFlush", out var flush)) s_flush = (delegate* unmanaged<void>)flush;
                if (NativeLibrary.TryGetExport(lib, "glFinish", out var finish)) s_finish = (delegate* unmanaged<void>)finish;
                if (NativeLibrary.TryGetExport(lib, "glBlitFramebuffer", out var blit))
                    s_blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)blit;
                return true;
            }
        }
        Log.Warning("OpenGL library not found for shadow sampling; shadows will look blocky");
        return false;
    }

    /// <summary>Hands what was recorded so far to the GPU (a software rasteriser draws it now, in smaller pieces).</summary>
    public static void Flush()
    {
        if (!Load() || s_flush == null) return;
        s_flush();
    }

    /// <summary>Copies the colour of the bound read framebuffer into the bound draw framebuffer, filtering when the
    /// sizes differ; false when the GL library lacks the call.</summary>
    public static bool BlitColor(int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1)
    {
        if (!Load() || s_blitFramebuffer == null) return false;
        const uint GL_COLOR_BUFFER_BIT = 0x4000, GL_NEAREST = 0x2600;
        bool sameSize = sx1 - sx0 == dx1 - dx0 && sy1 - sy0 == dy1 - dy0;
        s_blitFramebuffer(sx0, sy0, sx1, sy1, dx0, dy0, dx1, dy1, GL_COLOR_BUFFER_BIT, sameSize ? GL_NEAREST : GL_LINEAR);
        return true;
    }

    /// <summary>Waits until the GPU has done everything handed to it (for timing GPU work).</summary>
    public static void Finish()
    {
        if (!Load() || s_finish == null) return;
        s_finish();
    }

    /// <summary>Sets a depth texture to compare against the looked-up depth and filter the result.</summary>
    public static void MakeShadowSampler(uint texture)
    {
        if (!Load()) return;
        s_bindTexture(GL_TEXTURE_2D, texture);
        s_texParameteri(GL_TEXTURE_2D, GL_TEXTURE_COMPARE_MODE, (int)GL_COMPARE_REF_TO_TEXTURE);
        s_texParameteri(GL_TEXTURE_2D, GL_TEXTURE_COMPARE_FUNC, (int)GL_LEQUAL);
        s_texParameteri(GL_TEXTURE_2D, GL_TEXTURE_MIN_FILTER, (int)GL_LINEAR);
        s_texParameteri(GL_TEXTURE_2D, GL_TEXTURE_MAG_FILTER, (int)GL_LINEAR);
        s_bindTexture(GL_TEXTURE_2D, 0);
    }
}
