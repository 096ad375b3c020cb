using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Traffic;

/// <summary>
/// Whether a spot could be seen by any camera drawing the world (the main view and the mirror): inside its view and
/// nearer than it draws. Traffic appears and disappears only where this says no. The camera list is refreshed when
/// cameras come or go.
/// </summary>
public sealed class TrafficView
{
    Camera[] _cameras = [];
    int _count = -1;

    public void Refresh()
    {
        int n = Camera.allCamerasCount;
        if (n == _count) return;
        _count = n;
        _cameras = Camera.allCameras;
    }

    /// <summary>True when a sphere of <paramref name="radius"/> at <paramref name="p"/> is inside the view of a
    /// camera that is on, within the distance it draws.</summary>
    public bool Visible(Vector3 p, float radius)
    {
        for (int i = 0; i < _cameras.Length; i++)
        {
            var cam = _cameras[i];
            if (cam == null || !cam.isActiveAndEnabled) continue;
            if (InView(cam, p, radius)) return true;
        }
        return false;
    }

    public static bool InView(Camera cam, Vector3 p, float radius)
    {
        var t = cam.transform;
        var d = p - t.position;
        float far = MathF.Min(cam.farClipPlane, QualitySettings.drawDistance) + radius;
        if (d.LengthSquared() > far * far) return false;
        float z = Vector3.Dot(d, t.forward);
        if (z < -radius) return false;
        if (cam.orthographic)
        {
            float hy = cam.orthographicSize, hx = hy * cam.aspect;
            return MathF.Abs(Vector3.Dot(d, t.right)) <= hx + radius && MathF.Abs(Vector3.Dot(d, t.up)) <= hy + radius;
        }
        float tanV = MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
        float tanH = tanV * cam.aspect;
        // The sphere touches the view when it reaches inside each side plane (a little generous at the corners).
        float x = MathF.Abs(Vector3.Dot(d, t.right)), y = MathF.Abs(Vector3.Dot(d, t.up));
        return x <= z * tanH + radius * MathF.Sqrt(1f + tanH * tanH) && y <= z * tanV + radius * MathF.Sqrt(1f + tanV * tanV);
    }
}
