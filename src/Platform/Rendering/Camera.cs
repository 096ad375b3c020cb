using System.Numerics;
using BusGame.Platform;

namespace BusGame.Platform.Rendering;

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>Points in a camera's frame where attached command lists run.</summary>
public enum CameraEvent
{
    BeforeForwardOpaque, AfterForwardOpaque, BeforeSkybox, AfterSkybox,
    BeforeForwardAlpha, AfterForwardAlpha, BeforeImageEffects, AfterImageEffects, AfterEverything,
}

/// <summary>
/// A view of the world drawn each frame: onto the screen (the one tagged "MainCamera" is <see cref="main"/>), or
/// into <see cref="targetTexture"/> (a mirror or minimap shown in the UI). Cameras draw in <see cref="depth"/>
/// order, texture cameras first. Screen points are pixels with the origin at the top-left, y down, as the mouse
/// and the UI use them; <see cref="rect"/> is normalised the same way.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public bool orthographic;
    /// <summary>Half the view height in metres, for orthographic cameras.</summary>
    public float orthographicSize = 5f;
    public float depth;
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = new(0.19f, 0.30f, 0.47f);
    /// <summary>Part of the target drawn into, normalised, origin top-left.</summary>
    public Rect rect = new(0, 0, 1, 1);
    public RenderTexture? targetTexture;
    /// <summary>Layers drawn (bit per object layer).</summary>
    public int cullingMask = -1;
    /// <summary>Flips the picture left to right, as a mirror shows the world.</summary>
    public bool mirrorHorizontally;
    /// <summary>Receive the sun's shadows (secondary views may save the work).</summary>
    public bool renderShadows = true;

    float? _aspect;

    readonly List<CommandBuffer>[] _commandBuffers = new List<CommandBuffer>[9];

    /// <summary>The enabled camera tagged "MainCamera" (the first one found).</summary>
    public static Camera? main
    {
        get
        {
            var rs = RenderSystem.Instance;
            if (rs is null) return null;
            var list = rs.Cameras;
            for (int i = 0; i < list.Count; i++)
                if (list[i].isActiveAndEnabled && list[i].CompareTag("MainCamera")) return list[i];
            return null;
        }
    }

    /// <summary>The camera being drawn right now (inside the draw and OnWillRenderObject), else null.</summary>
    public static Camera? current { get; internal set; }

    public static int allCamerasCount => RenderSystem.Instance?.Cameras.Count ?? 0;

    public static Camera[] allCameras => RenderSystem.Instance?.Cameras.ToArray() ?? [];

    protected override void OnEnable() => RenderSystem.Instance?.Register(this);

    protected override void OnDisable() => RenderSystem.Instance?.Unregister(this);

    // ---- size ----

    internal int TargetWidth => targetTexture?.width ?? Screen.width;
    internal int TargetHeight => targetTexture?.height ?? Screen.height;

    /// <summary>The drawn area in target pixels, origin top-left.</summary>
    public Rect pixelRect
    {
        get
        {
            float w = TargetWidth, h = TargetHeight;
            var r = rect;
            float x0 = Mathf.Clamp01(r.x), y0 = Mathf.Clamp01(r.y);
            float x1 = Mathf.Clamp01(r.x + r.width), y1 = Mathf.Clamp01(r.y + r.height);
            return new Rect(MathF.Round(x0 * w), MathF.Round(y0 * h), MathF.Max(1, MathF.Round((x1 - x0) * w)), MathF.Max(1, MathF.Round((y1 - y0) * h)));
        }
    }

    public int pixelWidth => (int)pixelRect.width;
    public int pixelHeight => (int)pixelRect.height;

    public float aspect
    {
        get
        {
            if (_aspect is { } a) return a;
            var r = pixelRect;
            return r.height > 0 ? r.width / r.height : 1f;
        }
        set => _aspect = value;
    }

    public void ResetAspect() => _aspect = null;

    // ---- matrices (row vectors, as Transform uses; GL clip space) ----

    /// <summary>World to view space. The view space is the GL one (looking down -Z): this is where the world's
    /// left-handed Z is mirrored, once, so the screen shows +X to the right and +Z ahead.</summary>
    public Matrix4x4 worldToCameraMatrix => ViewMatrix(transform.position, transform.rotation);

    public Matrix4x4 cameraToWorldMatrix
    {
        get
        {
            Matrix4x4.Invert(worldToCameraMatrix, out var inv);
            return inv;
        }
    }

    public Matrix4x4 projectionMatrix
    {
        get
        {
            var p = orthographic
                ? Orthographic(-orthographicSize * aspect, orthographicSize * aspect, -orthographicSize, orthographicSize, nearClipPlane, farClipPlane)
                : Perspective(fieldOfView, aspect, nearClipPlane, farClipPlane);
            if (mirrorHorizontally) p = Matrix4x4.CreateScale(-1, 1, 1) * p;
            return p;
        }
    }

    internal static Matrix4x4 ViewMatrix(Vector3 position, Quaternion rotation)
        => Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation)) * Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>GL perspective (depth -1 to 1), row-vector form; <paramref name="fovY"/> in degrees.</summary>
    public static Matrix4x4 Perspective(float fovY, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(Mathf.Clamp(fovY, 0.01f, 179f) * Mathf.Deg2Rad * 0.5f);
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near + 1e-3f);
        return new Matrix4x4(
            f / MathF.Max(aspect, 1e-4f), 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>GL orthographic projection, row-vector form.</summary>
    public static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far)
    {
        float rl = right - left, tb = top - bottom, fn = far - near;
        return new Matrix4x4(
            2f / rl, 0, 0, 0,
            0, 2f / tb, 0, 0,
            0, 0, -2f / fn, 0,
            -(right + left) / rl, -(top + bottom) / tb, -(far + near) / fn, 1);
    }

    // ---- conversions ----

    /// <summary>Target pixels (origin top-left) and, in z, metres in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var vp = WorldToViewportPoint(world);
        var r = pixelRect;
        return new Vector3(r.x + vp.X * r.width, r.y + vp.Y * r.height, vp.Z);
    }

    /// <summary>0 to 1 across the view (origin top-left) and, in z, metres in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), worldToCameraMatrix * projectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-9f ? 1e-9f : clip.W;
        float x = clip.X / w, y = clip.Y / w;
        float z = Vector3.Dot(world - transform.position, transform.forward);
        return new Vector3(x * 0.5f + 0.5f, 0.5f - y * 0.5f, z);
    }

    /// <summary>The world point at a screen position, <c>z</c> metres in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(screen);
        float cos = Vector3.Dot(ray.direction, transform.forward);
        return ray.origin + ray.direction * (screen.Z / MathF.Max(cos, 1e-6f));
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var r = pixelRect;
        return ScreenToWorldPoint(new Vector3(r.x + viewport.X * r.width, r.y + viewport.Y * r.height, viewport.Z));
    }

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    /// <summary>The ray from the camera through a screen pixel (z is ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var r = pixelRect;
        return ViewportPointToRay(new Vector3((screen.X - r.x) / r.width, (screen.Y - r.y) / r.height, 0f));
    }

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        float nx = viewport.X * 2f - 1f, ny = 1f - viewport.Y * 2f;
        Matrix4x4.Invert(worldToCameraMatrix * projectionMatrix, out var inv);
        var a = Vector4.Transform(new Vector4(nx, ny, -1f, 1f), inv);
        var b = Vector4.Transform(new Vector4(nx, ny, 1f, 1f), inv);
        var pa = new Vector3(a.X, a.Y, a.Z) / a.W;
        var pb = new Vector3(b.X, b.Y, b.Z) / b.W;
        return new Ray(orthographic ? pa : transform.position, pb - pa);
    }

    // ---- command lists ----

    public void AddCommandBuffer(CameraEvent evt, CommandBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var list = _commandBuffers[(int)evt] ??= new List<CommandBuffer>();
        list.Add(buffer);
    }

    public void RemoveCommandBuffer(CameraEvent evt, CommandBuffer buffer) => _commandBuffers[(int)evt]?.Remove(buffer);

    public void RemoveCommandBuffers(CameraEvent evt) => _commandBuffers[(int)evt]?.Clear();

    public void RemoveAllCommandBuffers()
    {
        foreach (var l in _commandBuffers) l?.Clear();
    }

    public CommandBuffer[] GetCommandBuffers(CameraEvent evt) => _commandBuffers[(int)evt]?.ToArray() ?? [];

    public int commandBufferCount
    {
        get
        {
            int n = 0;
            foreach (var l in _commandBuffers) n += l?.Count ?? 0;
            return n;
        }
    }

    internal List<CommandBuffer>? CommandBuffersAt(CameraEvent evt) => _commandBuffers[(int)evt];

    /// <summary>Draws this camera now (into its target texture, or the screen), outside the frame's order.</summary>
    public void Render() => RenderSystem.Instance?.RenderCameraNow(this);
}
