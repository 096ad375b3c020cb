using System.Numerics;

namespace BusGame.Platform.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> picked by dragging the handle or pressing
/// anywhere on the track (the value jumps there; pressing on the handle itself keeps the grab offset).
/// <see cref="onValueChanged"/> fires on every change of value, from the player or from code;
/// <see cref="SetValueWithoutNotify"/> moves it silently. <see cref="onPointerUp"/> fires when the player lets go
/// (a spring-back lever resets itself there).
/// </summary>
public class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler, IMoveHandler
{
    float _min, _max = 1f, _value;
    bool _whole;
    Vector2 _grabOffset;

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;

    public readonly UiEvent<float> onValueChanged = new();
    public readonly UiEvent onPointerUp = new();

    public float minValue
    {
        get => _min;
        set { _min = value; Set(_value, notify: true); }
    }

    public float maxValue
    {
        get => _max;
        set { _max = value; Set(_value, notify: true); }
    }

    public bool wholeNumbers
    {
        get => _whole;
        set { _whole = value; Set(_value, notify: true); }
    }

    public float value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public float normalizedValue
    {
        get => Mathf.Approximately(_min, _max) ? 0f : Mathf.InverseLerp(_min, _max, _value);
        set => this.value = Mathf.Lerp(_min, _max, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    /// <summary>Sets the range without firing the change event.</summary>
    public void SetRange(float min, float max, bool whole = false)
    {
        _min = min;
        _max = max;
        _whole = whole;
        Set(_value, notify: false);
    }

    float Clamp(float v)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        return _whole ? MathF.Round(v) : v;
    }

    void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) return;
        v = Clamp(v);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    bool reverse => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
    bool vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    public void UpdateVisuals()
    {
        float n = normalizedValue;
        // Screen y grows downwards: "bottom to top" fills from the high y end.
        bool fromHighEnd = vertical ? !reverse : reverse;
        float a = fromHighEnd ? 1f - n : 0f, b = fromHighEnd ? 1f : n;
        float h = fromHighEnd ? 1f - n : n;
        if (fillRect is not null)
        {
            if (vertical) { fillRect.anchorMin = new Vector2(fillRect.anchorMin.X, a); fillRect.anchorMax = new Vector2(fillRect.anchorMax.X, b); }
            else { fillRect.anchorMin = new Vector2(a, fillRect.anchorMin.Y); fillRect.anchorMax = new Vector2(b, fillRect.anchorMax.Y); }
        }
        if (handleRect is not null)
        {
            if (vertical) { handleRect.anchorMin = new Vector2(handleRect.anchorMin.X, h); handleRect.anchorMax = new Vector2(handleRect.anchorMax.X, h); }
            else { handleRect.anchorMin = new Vector2(h, handleRect.anchorMin.Y); handleRect.anchorMax = new Vector2(h, handleRect.anchorMax.Y); }
        }
    }

    /// <summary>Screen rectangle the value runs along: the fill's or the handle's parent, else the slider itself.</summary>
    Rect TrackScreenRect()
    {
        var area = (fillRect?.transform.parent ?? handleRect?.transform.parent)?.gameObject.GetComponent<RectTransform>()
            ?? GetComponent<RectTransform>();
        return area?.screenRect ?? default;
    }

    void SetFromPointer(Vector2 screen)
    {
        var r = TrackScreenRect();
        var p = screen - _grabOffset;
        float t = vertical
            ? (r.height <= 0f ? 0f : (p.Y - r.y) / r.height)
            : (r.width <= 0f ? 0f : (p.X - r.x) / r.width);
        t = Mathf.Clamp01(t);
        bool fromHighEnd = vertical ? !reverse : reverse;
        normalizedValue = fromHighEnd ? 1f - t : t;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        _grabOffset = Vector2.Zero;
        // Grabbing the handle keeps it under the finger; pressing the track jumps the value there.
        if (handleRect is not null && handleRect.screenRect.Contains(e.position))
            _grabOffset = e.position - handleRect.screenRect.center;
        else SetFromPointer(e.position);
    }

    public override void OnPointerUp(PointerEventData e)
    {
        bool was = isPointerDown;
        base.OnPointerUp(e);
        if (was) onPointerUp.Invoke();
    }

    public void OnInitializePotentialDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (!IsInteractable() || !isPointerDown) return;
        SetFromPointer(e.position);
    }

    /// <summary>Arrow keys step the value while the slider has keyboard focus.</summary>
    public bool OnMove(MoveDirection dir)
    {
        float step = _whole ? 1f : (_max - _min) / 10f;
        bool inc = vertical ? (dir == MoveDirection.Up) ^ (direction == SliderDirection.TopToBottom)
                            : (dir == MoveDirection.Right) ^ (direction == SliderDirection.RightToLeft);
        bool onAxis = vertical ? dir is MoveDirection.Up or MoveDirection.Down : dir is MoveDirection.Left or MoveDirection.Right;
        if (!onAxis) return false;
        value = _value + (inc ? step : -step) * MathF.Sign(_max - _min == 0 ? 1 : _max - _min);
        return true;
    }
}
