using BusGame.Platform.UI;

namespace BusGame.Platform.Vehicles;

/// <summary>
/// An on-screen driving button (gas, brake, handbrake, steer left or right). While it is held its
/// <see cref="input"/> rises towards 1 at <see cref="sensitivity"/> per second and falls back at
/// <see cref="gravity"/> per second once let go. <see cref="pressing"/> is true while it is held; code may also set
/// it to hold the button down (the game holds the brake this way while a pause panel is up). The object needs a
/// graphic that catches rays (an image) for the pointer to find it.
/// </summary>
public sealed class ControlButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    /// <summary>The button is held: by the player, or by code that set it.</summary>
    public bool pressing;

    /// <summary>Rise of <see cref="input"/> per second while held (0: straight to 1).</summary>
    public float sensitivity;

    /// <summary>Fall of <see cref="input"/> per second when let go (0: straight to 0).</summary>
    public float gravity;

    /// <summary>Lit up while the button is held.</summary>
    public Image? pressedTint;

    /// <summary>The button's value, 0 to 1.</summary>
    public float input { get; private set; }

    bool _pointerDown;
    bool _tintTaken;
    Color _restTint;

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

    public void OnPointerDown(PointerEventData e) => OnPress();

    public void OnPointerUp(PointerEventData e) => OnRelease();

    // Sliding off a button lets go of it, as a finger would.
    public void OnPointerExit(PointerEventData e)
    {
        if (_pointerDown) OnRelease();
    }

    protected override void OnDisable()
    {
        // A button hidden while held must not stay held; a hold set by code stays.
        if (_pointerDown) OnRelease();
    }

    protected override void Update() => Step(Time.deltaTime);

    internal void Step(float dt)
    {
        if (pressedTint is not null)
        {
            if (!_tintTaken) { _restTint = pressedTint.color; _tintTaken = true; }
            var c = _restTint;
            pressedTint.color = pressing ? new Color(MathF.Min(1f, c.r + 0.25f), MathF.Min(1f, c.g + 0.25f), MathF.Min(1f, c.b + 0.25f), MathF.Min(1f, c.a + 0.2f)) : c;
        }
        if (pressing) input = sensitivity > 0f ? Mathf.MoveTowards(input, 1f, sensitivity * dt) : 1f;
        else input = gravity > 0f ? Mathf.MoveTowards(input, 0f, gravity * dt) : 0f;
    }
}
