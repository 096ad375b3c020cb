using System.Numerics;
using BusGame.Platform.UI;

namespace BusGame.Platform.Vehicles;

/// <summary>
/// The on-screen steering wheel: dragged round by the player up to <see cref="maximumSteeringAngle"/> either way,
/// it turns back to the middle at <see cref="returnSpeed"/> once let go. Its <see cref="input"/> is -1 (full left)
/// to 1 (full right). The wheel's picture (<see cref="wheel"/>, this object when empty) turns with it.
/// </summary>
public sealed class SteeringWheelControl : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>How far the wheel turns each way, degrees.</summary>
    public float maximumSteeringAngle = 270f;

    /// <summary>How fast the let-go wheel returns to the middle, in full locks per second.</summary>
    public float returnSpeed = 2f;

    /// <summary>The picture that turns.</summary>
    public RectTransform? wheel;

    /// <summary>The wheel's turn, degrees; positive is clockwise (steering right).</summary>
    public float wheelAngle { get; private set; }

    /// <summary>The steering input, -1 to 1.</summary>
    public float input => maximumSteeringAngle > 0f ? Mathf.Clamp(wheelAngle / maximumSteeringAngle, -1f, 1f) : 0f;

    /// <summary>The player holds the wheel.</summary>
    public bool isHeld { get; private set; }

    float _lastPointer;

    /// <summary>The player took hold of the wheel with the pointer at <paramref name="pointerAngle"/> degrees round its
    /// centre (clockwise from the top).</summary>
    public void Grab(float pointerAngle)
    {
        isHeld = true;
        _lastPointer = pointerAngle;
    }

    /// <summary>The pointer moved to <paramref name="pointerAngle"/> while holding; the wheel turns with it, and stops at
    /// full lock (turning further does not wind it up).</summary>
    public void Drag(float pointerAngle)
    {
        if (!isHeld) return;
        float delta = Mathf.DeltaAngle(_lastPointer, pointerAngle);
        _lastPointer = pointerAngle;
        wheelAngle = Mathf.Clamp(wheelAngle + delta, -maximumSteeringAngle, maximumSteeringAngle);
    }

    public void Release() => isHeld = false;

    public void OnPointerDown(PointerEventData e) => Grab(PointerAngle(e.position));

    public void OnDrag(PointerEventData e) => Drag(PointerAngle(e.position));

    public void OnPointerUp(PointerEventData e) => Release();

    float PointerAngle(Vector2 screen)
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null) return 0f;
        var r = rt.screenRect;
        // Screen y grows downwards: the top of the wheel is -y.
        float dx = screen.X - (r.x + r.width * 0.5f);
        float dy = screen.Y - (r.y + r.height * 0.5f);
        return MathF.Atan2(dx, -dy) * Mathf.Rad2Deg;
    }

    protected override void OnDisable() => isHeld = false;

    protected override void Update() => Step(Time.deltaTime);

    internal void Step(float dt)
    {
        if (!isHeld) wheelAngle = Mathf.MoveTowards(wheelAngle, 0f, MathF.Max(0f, returnSpeed) * maximumSteeringAngle * dt);
        var pic = wheel ?? GetComponent<RectTransform>();
        // UI turns count anticlockwise; the wheel turns clockwise for right.
        if (pic is not null) pic.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -wheelAngle * Mathf.Deg2Rad);
    }
}
