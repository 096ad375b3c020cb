using System.Numerics;
using BusGame.Platform;

namespace BusGame.Platform.Rendering;

/// <summary>What one camera's pass works with: matrices, the frustum, where it draws and where the picture ends up.</summary>
internal sealed class CameraContext
{
    public Camera Camera = null!;
    public Matrix4x4 View, Projection, ViewProjection;
    public Frustum Frustum;
    public Vector3 Position;

    /// <summary>Where the world is drawn: the final target, or an offscreen texture for effects and scaling.</summary>
    public RenderTexture? Target;
    public Rect Viewport;

    /// <summary>Where the picture ends up: the camera's texture, or the back buffer (null).</summary>
    public RenderTexture? Final;
    public Rect FinalViewport;
    public bool Offscreen;

    /// <summary>Temporary targets made by command lists of this camera, by property id.</summary>
    public readonly Dictionary<int, RenderTexture> Temporaries = new();

    static readonly Stack<CameraContext> s_pool = new();

    public static CameraContext For(Camera cam)
    {
        var ctx = s_pool.Count > 0 ? s_pool.Pop() : new CameraContext();
        ctx.Camera = cam;
        ctx.View = cam.worldToCameraMatrix;
        ctx.Projection = cam.projectionMatrix;
        ctx.ViewProjection = ctx.View * ctx.Projection;
        ctx.Frustum = Frustum.FromViewProjection(ctx.ViewProjection);
        ctx.Position = cam.transform.position;
        ctx.Final = cam.targetTexture;
        ctx.FinalViewport = cam.pixelRect;
        ctx.Offscreen = false;
        return ctx;
    }

    public void ReleaseTemporaries()
    {
        foreach (var kv in Temporaries) RenderTexture.ReleaseTemporary(kv.Value);
        Temporaries.Clear();
        Camera = null!;
        Target = Final = null;
        s_pool.Push(this);
    }
}
