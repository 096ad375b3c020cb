namespace BusGame.Platform.Vehicles;

/// <summary>
/// The on-screen steering wheel: dragged round by the player up to <see cref="maximumSteeringAngle"/> either way,
/// it turns back to the middle at <see cref="returnSpeed"/> once let go. Its <see cref="input"/> is -1 (full left)
/// to 1 (full right).
/// </summary>
public sealed class SteeringWheelControl : Behaviour
{
    /// <summary>How far the wheel turns each way, degrees.</summary>
    public float maximumSteeringAngle = 270f;

    /// <summary>How fast the let-go wheel returns to the middle, in full locks per second.</summary>
    public float returnSpeed = 2f;

    /// <summary>The wheel's turn, degrees; positive is clockwise (steering right).</summary>
    public float wheelAngle { get; private set; }

    /// <summary>The steering input, -1 to 1.</summary>
    public float input => maximumSteeringAngle > 0f ? Mathf.Clamp(wheelAngle / maximumSteeringAngle, -1f, 1f) : 0f;

    /// <summary>The player holds the wheel.</summary>
    public bool isHeld { get; private set; }

    float _grabAngle;
    float _grabWheel;

    /// <summary>The player took hold of the wheel with the pointer at <paramref name="pointerAngle"/> degrees round its
    /// centre (clockwise from the top).</summary>
    public void Grab(float pointerAngle)
    {
        isHeld = true;
        _grabAngle = pointerAngle;
        _grabWheel = wheelAngle;
    }

    /// <summary>The pointer moved to <paramref name="pointerAngle"/> while holding; the wheel turns with it.</summary>
    public void Drag(float pointerAngle)
    {
        if (!isHeld) return;
        float delta = Mathf.DeltaAngle(_grabAngle, pointerAngle);
        // Turning past half a revolution is followed by moving the grab point along.
        _grabWheel += delta;
        _grabAngle = pointerAngle;
        wheelAngle = Mathf.Clamp(_grabWheel, -maximumSteeringAngle, maximumSteeringAngle);
        _grabWheel = wheelAngle;
    }

    public void Release() => isHeld = false;

    protected override void OnDisable() => isHeld = false;

    protected override void Update() => Step(Time.deltaTime);

    internal void Step(float dt)
    {
        if (isHeld) return;
        wheelAngle = Mathf.MoveTowards(wheelAngle, 0f, MathF.Max(0f, returnSpeed) * maximumSteeringAngle * dt);
    }
}
