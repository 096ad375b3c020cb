namespace BusGame.Platform.Vehicles;

/// <summary>
/// An on-screen driving button (gas, brake, handbrake, steer left or right). While it is held its
/// <see cref="input"/> rises towards 1 at <see cref="sensitivity"/> per second and falls back at
/// <see cref="gravity"/> per second once let go. <see cref="pressing"/> is true while it is held; code may also set
/// it to hold the button down (the game holds the brake this way while a pause panel is up).
/// </summary>
public sealed class ControlButton : Behaviour
{
    /// <summary>The button is held: by the player, or by code that set it.</summary>
    public bool pressing;

    /// <summary>Rise of <see cref="input"/> per second while held (0: straight to 1).</summary>
    public float sensitivity;

    /// <summary>Fall of <see cref="input"/> per second when let go (0: straight to 0).</summary>
    public float gravity;

    /// <summary>The button's value, 0 to 1.</summary>
    public float input { get; private set; }

    bool _pointerDown;

    /// <summary>The player's finger (or mouse) is on the button, as opposed to <see cref="pressing"/> set by code.</summary>
    public bool heldByPlayer => _pointerDown;

    /// <summary>The pointer went down on the button.</summary>
    public void OnPress()
    {
        _pointerDown = true;
        pressing = true;
    }

    /// <summary>The pointer left the button or was lifted.</summary>
    public void OnRelease()
    {
        _pointerDown = false;
        pressing = false;
    }

    protected override void OnDisable()
    {
        // A button hidden while held must not stay held; a hold set by code stays.
        if (_pointerDown) OnRelease();
    }

    protected override void Update() => Step(Time.deltaTime);

    internal void Step(float dt)
    {
        if (pressing) input = sensitivity > 0f ? Mathf.MoveTowards(input, 1f, sensitivity * dt) : 1f;
        else input = gravity > 0f ? Mathf.MoveTowards(input, 0f, gravity * dt) : 0f;
    }
}
