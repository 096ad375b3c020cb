using System.Numerics;
using BusGame.Platform.UI;

namespace BusGame.Platform.Vehicles;

/// <summary>
/// The on-screen stick: pushed sideways it steers, forwards it drives, back it brakes; it springs back to the middle
/// when let go. <see cref="input"/> is the stick's offset, each axis -1 to 1 (up positive). The knob picture
/// (<see cref="knob"/>) follows the pointer.
/// </summary>
public sealed class JoystickControl : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>How far the knob travels from the middle, in canvas units.</summary>
    public float radius = 110f;

    /// <summary>Offsets smaller than this (share of the radius) count as the middle.</summary>
    public float deadZone = 0.08f;

    public RectTransform? knob;

    public Vector2 input { get; private set; }

    public bool isHeld { get; private set; }

    /// <summary>Moves the knob to <paramref name="offset"/> canvas units from the middle (up positive).</summary>
    public void Hold(Vector2 offset)
    {
        isHeld = true;
        var v = offset / MathF.Max(1f, radius);
        if (v.LengthSquared() > 1f) v = Vector2.Normalize(v);
        input = v.Length() < deadZone ? Vector2.Zero : v;
        if (knob is not null) knob.anchoredPosition = new Vector2(v.X, -v.Y) * radius;
    }

    public void Release()
    {
        isHeld = false;
        input = Vector2.Zero;
        if (knob is not null) knob.anchoredPosition = Vector2.Zero;
    }

    public void OnPointerDown(PointerEventData e) => Hold(Offset(e.position));

    public void OnDrag(PointerEventData e) => Hold(Offset(e.position));

    public void OnPointerUp(PointerEventData e) => Release();

    Vector2 Offset(Vector2 screen)
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null) return Vector2.Zero;
        var r = rt.screenRect;
        float scale = rt.CanvasOf()?.scaleFactor ?? 1f;
        // Canvas units, up positive.
        return new Vector2(screen.X - (r.x + r.width * 0.5f), (r.y + r.height * 0.5f) - screen.Y) / MathF.Max(1e-3f, scale);
    }

    protected override void OnDisable() => Release();
}
