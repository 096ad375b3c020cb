using System.Numerics;

namespace BusGame.Platform.UI;

/// <summary>What a pointer handler is told: where the pointer is (window pixels, origin top-left, y down), how it
/// moved, where it was pressed, and which objects it is over, pressing and dragging.</summary>
public sealed class PointerEventData
{
    public int pointerId;

    /// <summary>0 left (or the finger), 1 right, 2 middle.</summary>
    public int button;

    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public Vector2 scrollDelta;

    /// <summary>1 for a single click, 2 for a double click.</summary>
    public int clickCount;
    public float clickTime;

    public GameObject? pointerEnter;
    public GameObject? pointerPress;
    public GameObject? pointerDrag;

    /// <summary>The topmost UI object under the pointer this frame.</summary>
    public GameObject? pointerCurrentRaycast;

    public bool dragging;
    public bool eligibleForClick;

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool used;

    public void Use() => used = true;
}
