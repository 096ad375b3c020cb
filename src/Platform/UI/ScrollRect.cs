using System.Numerics;

namespace BusGame.Platform.UI;

public enum MovementType { Unrestricted, Elastic, Clamped }

/// <summary>
/// A scrolling list: <see cref="content"/> moves inside <see cref="viewport"/> (which clips it) by drag, with
/// coasting after a flick and an elastic edge, and by the mouse wheel. Content is anchored at the viewport's top
/// (or left); <see cref="verticalNormalizedPosition"/> is 1 at the top and 0 at the bottom.
/// Rows that are buttons still take taps: a press only becomes a scroll once it moves past the drag threshold.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;

    /// <summary>Seconds the elastic edge takes to spring back.</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;

    /// <summary>Fraction of the velocity kept after one second of coasting.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity = 90f;

    /// <summary>A bar moved along the right edge to show where the view is (optional).</summary>
    public RectTransform? scrollbarHandle;

    public readonly UiEvent<Vector2> onValueChanged = new();

    Vector2 _velocity;
    bool _dragging;
    Vector2 _dragStartPointer, _dragStartContent;
    Vector2 _lastPosition;

    public Vector2 velocity => _velocity;

    RectTransform? View => viewport ?? GetComponent<RectTransform>();

    /// <summary>How far the content can travel beyond the viewport, canvas units (never negative).</summary>
    public Vector2 scrollRange
    {
        get
        {
            if (content is null || View is not { } v) return Vector2.Zero;
            var vr = v.rect;
            var cr = content.rect;
            return new Vector2(MathF.Max(0f, cr.width - vr.width), MathF.Max(0f, cr.height - vr.height));
        }
    }

    /// <summary>1 shows the top of the content, 0 the bottom.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            var range = scrollRange.Y;
            if (content is null || range <= 0f) return 1f;
            return 1f - Mathf.Clamp01(-content.anchoredPosition.Y / range);
        }
        set
        {
            if (content is null) return;
            var range = scrollRange.Y;
            SetContentPosition(new Vector2(content.anchoredPosition.X, -(1f - Mathf.Clamp01(value)) * range));
        }
    }

    /// <summary>0 shows the left of the content, 1 the right.</summary>
    public float horizontalNormalizedPosition
    {
        get
        {
            var range = scrollRange.X;
            if (content is null || range <= 0f) return 0f;
            return Mathf.Clamp01(-content.anchoredPosition.X / range);
        }
        set
        {
            if (content is null) return;
            SetContentPosition(new Vector2(-Mathf.Clamp01(value) * scrollRange.X, content.anchoredPosition.Y));
        }
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    float scale => content?.CanvasOf()?.scaleFactor ?? 1f;

    public void OnInitializePotentialDrag(PointerEventData e) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (content is null) return;
        _dragging = true;
        _dragStartPointer = e.position;
        _dragStartContent = content.anchoredPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || content is null) return;
        var delta = (e.position - _dragStartPointer) / scale;
        var target = _dragStartContent + Mask(delta);
        if (movementType == MovementType.Elastic)
        {
            // Past the edge the content follows the finger less and less.
            var over = Overshoot(target);
            if (over != Vector2.Zero) target -= over - Rubber(over);
        }
        else if (movementType == MovementType.Clamped) target = ClampPosition(target);
        SetContentPosition(target);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (content is null) return;
        var d = e.scrollDelta;
        // Wheel up shows what is above (content moves down); a horizontal-only list takes the wheel sideways.
        var step = new Vector2(d.X + (vertical ? 0f : d.Y), d.Y) * scrollSensitivity;
        var target = ClampPosition(content.anchoredPosition + Mask(step));
        _velocity = Vector2.Zero;
        SetContentPosition(target);
    }

    Vector2 Mask(Vector2 v) => new(horizontal ? v.X : 0f, vertical ? v.Y : 0f);

    Vector2 Rubber(Vector2 over)
    {
        var size = View?.rect.size ?? new Vector2(1000, 1000);
        static float R(float o, float s) => s <= 0f ? 0f : (1f - 1f / (MathF.Abs(o) * 0.55f / s + 1f)) * s * MathF.Sign(o);
        return new Vector2(R(over.X, size.X), R(over.Y, size.Y));
    }

    /// <summary>How far a content position lies outside the allowed range (0 inside).</summary>
    Vector2 Overshoot(Vector2 pos)
    {
        var range = scrollRange;
        float ox = 0f, oy = 0f;
        // Content moves left/up (negative) to show more.
        if (pos.X > 0f) ox = pos.X; else if (pos.X < -range.X) ox = pos.X + range.X;
        if (pos.Y > 0f) oy = pos.Y; else if (pos.Y < -range.Y) oy = pos.Y + range.Y;
        return new Vector2(horizontal ? ox : 0f, vertical ? oy : 0f);
    }

    Vector2 ClampPosition(Vector2 pos) => pos - Overshoot(pos);

    void SetContentPosition(Vector2 pos)
    {
        if (content is null) return;
        if (pos == content.anchoredPosition) return;
        content.anchoredPosition = pos;
        onValueChanged.Invoke(new Vector2(horizontalNormalizedPosition, verticalNormalizedPosition));
    }

    internal static readonly List<ScrollRect> Live = new();

    protected override void Awake()
    {
        if (content is not null) _lastPosition = content.anchoredPosition;
    }

    protected override void OnEnable() => Live.Add(this);

    protected override void OnDisable()
    {
        Live.Remove(this);
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    /// <summary>Coasting, the elastic edge and the bar; the event system runs it once a frame after the pointer.</summary>
    internal void Tick(float dt)
    {
        if (content is null) return;
        var pos = content.anchoredPosition;
        if (_dragging)
        {
            if (dt > 0f && inertia)
            {
                var v = (pos - _lastPosition) / dt;
                _velocity = Vector2.Lerp(_velocity, v, MathF.Min(1f, dt * 10f));
            }
        }
        else
        {
            var over = movementType == MovementType.Unrestricted ? Vector2.Zero : Overshoot(pos);
            if (over != Vector2.Zero && movementType == MovementType.Elastic)
            {
                // Spring back to the edge, critically damped.
                var target = pos - over;
                var next = new Vector2(
                    Mathf.SmoothDamp(pos.X, target.X, ref _velocity.X, elasticity, dt),
                    Mathf.SmoothDamp(pos.Y, target.Y, ref _velocity.Y, elasticity, dt));
                if (Vector2.Distance(next, target) < 0.5f) { next = target; _velocity = Vector2.Zero; }
                SetContentPosition(next);
            }
            else if (over != Vector2.Zero)
            {
                SetContentPosition(pos - over);
                _velocity = Vector2.Zero;
            }
            else if (inertia && _velocity != Vector2.Zero)
            {
                _velocity *= MathF.Pow(decelerationRate, dt);
                if (_velocity.Length() < 1f) _velocity = Vector2.Zero;
                var next = pos + Mask(_velocity) * dt;
                if (movementType == MovementType.Clamped) next = ClampPosition(next);
                SetContentPosition(next);
            }
            else _velocity = Vector2.Zero;
        }
        _lastPosition = content.anchoredPosition;
        UpdateScrollbar();
    }

    void UpdateScrollbar()
    {
        if (scrollbarHandle is null || content is null || View is not { } v) return;
        float viewH = v.rect.height, contentH = MathF.Max(1f, content.rect.height);
        float frac = Mathf.Clamp01(viewH / contentH);
        scrollbarHandle.gameObject.SetActive(frac < 0.999f);
        float top = (1f - verticalNormalizedPosition) * (1f - frac);
        scrollbarHandle.anchorMin = new Vector2(scrollbarHandle.anchorMin.X, top);
        scrollbarHandle.anchorMax = new Vector2(scrollbarHandle.anchorMax.X, top + frac);
    }
}
