using System.Numerics;

namespace BusGame.Platform;

/// <summary>One finger on the screen this frame. Positions are window pixels, origin top-left, y down.</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;

    /// <summary>Movement since last frame, in pixels (same axes as <see cref="position"/>).</summary>
    public Vector2 deltaPosition;
    public float deltaTime;
    public int tapCount;
    public TouchPhase phase;
}
