using System.Numerics;

namespace BusGame.Platform.UI;

/// <summary>
/// An on/off switch or check box. <see cref="graphic"/> (a tick) shows while on; a switch-style toggle also slides
/// its <see cref="knob"/> and colours its track (<see cref="Selectable.targetGraphic"/>) green for on.
/// In a <see cref="ToggleGroup"/> only one toggle is on at a time.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    bool _isOn;
    ToggleGroup? _group;

    public readonly UiEvent<bool> onValueChanged = new();

    /// <summary>Shown while on.</summary>
    public Graphic? graphic;

    /// <summary>A switch's knob: it sits at the left end while off and the right end while on.</summary>
    public RectTransform? knob;

    /// <summary>Track colours of a switch; unused when <see cref="tintTrack"/> is false.</summary>
    public bool tintTrack;
    public Color onColor = UiTheme.Green;
    public Color offColor = UiTheme.Off;

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            if (isActiveAndEnabled) _group?.Register(this);
            if (_isOn) _group?.NotifyOn(this);
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    void Set(bool value, bool notify)
    {
        if (_isOn == value) { Refresh(); return; }
        if (!value && _group is { allowSwitchOff: false } g && g.IsOnlyOn(this) && notify) { Refresh(); return; }
        _isOn = value;
        if (value) _group?.NotifyOn(this);
        Refresh();
        if (notify) onValueChanged.Invoke(value);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _group?.Register(this);
        Refresh();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _group?.Unregister(this);
    }

    void Refresh()
    {
        if (graphic is not null) graphic.enabled = _isOn;
        if (knob is not null)
        {
            float x = _isOn ? 1f : 0f;
            knob.anchorMin = new Vector2(x, knob.anchorMin.Y);
            knob.anchorMax = new Vector2(x, knob.anchorMax.Y);
            knob.pivot = new Vector2(x, knob.pivot.Y);
            knob.anchoredPosition = new Vector2(_isOn ? -knobInset : knobInset, knob.anchoredPosition.Y);
        }
        if (tintTrack && targetGraphic is not null) targetGraphic.color = _isOn ? onColor : offColor;
    }

    /// <summary>Gap between the knob and the end of the track, canvas units.</summary>
    public float knobInset = 6f;

    public virtual void OnPointerClick(PointerEventData e) => Flip();

    public virtual void OnSubmit() => Flip();

    void Flip()
    {
        if (!IsInteractable()) return;
        isOn = !_isOn;
    }
}
