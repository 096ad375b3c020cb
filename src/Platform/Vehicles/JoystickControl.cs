using System.Numerics;

namespace BusGame.Platform.Vehicles;

/// <summary>
/// The on-screen stick: pushed sideways it steers, forwards it drives, back it brakes; it springs back to the middle
/// when let go. <see cref="input"/> is the stick's offset, each axis -1 to 1 (up positive).
/// </summary>
public sealed class JoystickControl : Behaviour
{
    /// <summary>How far the knob travels from the middle, in canvas pixels.</summary>
    public float radius = 110f;

    /// <summary>Offsets smaller than this (share of the radius) count as the middle.</summary>
    public float deadZone = 0.08f;

    public Vector2 input { get; private set; }

    public bool isHeld { get; private set; }

    /// <summary>Moves the knob to <paramref name="offset"/> canvas pixels from the middle (up positive).</summary>
    public void Hold(Vector2 offset)
    {
        isHeld = true;
        var v = offset / MathF.Max(1f, radius);
        if (v.LengthSquared() > 1f) v = Vector2.Normalize(v);
        input = v.Length() < deadZone ? Vector2.Zero : v;
    }

    public void Release()
    {
        isHeld = false;
        input = Vector2.Zero;
    }

    protected override void OnDisable() => Release();
}
