namespace BusGame.Platform.UI;

/// <summary>
/// A push button. <see cref="onClick"/> fires when a press is released over the same button (or on Enter while
/// it has keyboard focus, or on its <see cref="shortcut"/> key). Hold buttons (horn, brake pedal) listen to
/// <see cref="onPointerDown"/> and <see cref="onPointerUp"/> instead, or read <see cref="isHeld"/>: the release
/// always arrives, even when the finger slides off the button first.
/// </summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    internal static readonly List<Button> WithShortcut = new();

    public readonly UiEvent onClick = new();
    public readonly UiEvent onPointerDown = new();
    public readonly UiEvent onPointerUp = new();

    KeyCode _shortcut;
    bool _shortcutHeld;

    /// <summary>A key that taps the button while it is visible and not covered (Escape for the back button, H for
    /// the horn). Held keys hold the button.</summary>
    public KeyCode shortcut
    {
        get => _shortcut;
        set
        {
            _shortcut = value;
            if (isActiveAndEnabled) Register();
        }
    }

    /// <summary>True while a pointer or the shortcut key holds the button down.</summary>
    public bool isHeld => (isPointerDown || _shortcutHeld) && IsInteractable();

    protected override void OnEnable()
    {
        base.OnEnable();
        Register();
    }

    protected override void OnDisable()
    {
        bool wasHeld = isPointerDown || _shortcutHeld;
        base.OnDisable();
        WithShortcut.Remove(this);
        // A hold button hidden mid-press must still let go (the horn must not stick).
        if (wasHeld) { _shortcutHeld = false; onPointerUp.Invoke(); }
    }

    void Register()
    {
        WithShortcut.Remove(this);
        if (_shortcut != KeyCode.None) WithShortcut.Add(this);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) onPointerDown.Invoke();
    }

    public override void OnPointerUp(PointerEventData e)
    {
        bool was = isPointerDown;
        base.OnPointerUp(e);
        if (was) onPointerUp.Invoke();
    }

    public virtual void OnPointerClick(PointerEventData e) => Press();

    public virtual void OnSubmit() => Press();

    /// <summary>Clicks the button from code, as a tap would (nothing happens when it is not interactable).</summary>
    public void Press()
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }

    internal void ShortcutDown()
    {
        if (_shortcutHeld) return;
        _shortcutHeld = true;
        onPointerDown.Invoke();
        ApplyState(false);
    }

    internal void ShortcutUp()
    {
        if (!_shortcutHeld) return;
        _shortcutHeld = false;
        onPointerUp.Invoke();
        ApplyState(false);
        Press();
    }
}
