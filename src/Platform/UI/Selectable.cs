namespace BusGame.Platform.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>
/// Base of every widget the player can use: tracks hover, press and keyboard selection, tints its target graphic
/// for each state, and honours <see cref="interactable"/> and the canvas groups above it. The scene's tint stays
/// in <see cref="Graphic.color"/>; the state only multiplies it.
/// </summary>
public class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    ISelectHandler, IDeselectHandler
{
    internal static readonly List<Selectable> Live = new();

    bool _interactable = true;

    /// <summary>The graphic tinted by the state (usually the widget's background image).</summary>
    public Graphic? targetGraphic;

    public ColorBlock colors = ColorBlock.defaultColorBlock;

    /// <summary>The target graphic as an image (the button's background, which the garage tints).</summary>
    public Image? image
    {
        get => targetGraphic as Image;
        set => targetGraphic = value;
    }

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>Draws the whole widget (caption and icon too) faded while <see cref="interactable"/> is off, so a
    /// locked button reads as locked at a glance.</summary>
    public bool dimWhenDisabled = true;

    /// <summary>Part of Tab and arrow-key navigation.</summary>
    public bool navigable = true;

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value && EventSystem.current?.currentSelectedGameObject == gameObject) EventSystem.current.SetSelectedGameObject(null);
            ApplyState(instant: true);
        }
    }

    protected bool isPointerInside { get; private set; }
    protected bool isPointerDown { get; private set; }
    protected bool hasSelection { get; private set; }

    /// <summary>A click gives this widget the keyboard (text fields, drop-downs); other widgets only take it from
    /// Tab, so the arrow keys keep driving after a button was clicked.</summary>
    public virtual bool takesFocusOnClick => false;

    Color _tintFrom = Color.white, _tintTo = Color.white;
    float _tintT = 1f;

    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (isPointerDown && isPointerInside) return SelectionState.Pressed;
            if (hasSelection && EventSystem.current?.selectionFromKeyboard == true) return SelectionState.Selected;
            if (isPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>Interactable itself and allowed by every canvas group above it.</summary>
    public bool IsInteractable() => _interactable && isActiveAndEnabled && CanvasGroup.AllowsInteraction(gameObject);

    protected override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        Live.Add(this);
        ApplyState(instant: true);
    }

    protected override void OnDisable()
    {
        Live.Remove(this);
        isPointerInside = isPointerDown = hasSelection = false;
        ApplyState(instant: true);
    }

    /// <summary>Moves the state tint on; the event system calls it for every live widget once a frame, which keeps
    /// widgets off the per-frame behaviour list.</summary>
    internal void TickTint(float dt)
    {
        // Canvas groups may switch interaction without telling us; follow them.
        var want = TintFor(currentSelectionState);
        if (want != _tintTo) StartTint(want, instant: false);
        if (_tintT >= 1f || targetGraphic is null) return;
        _tintT = colors.fadeDuration <= 0f ? 1f : MathF.Min(1f, _tintT + dt / colors.fadeDuration);
        targetGraphic.stateTint = Mix(_tintFrom, _tintTo, _tintT);
    }

    protected void ApplyState(bool instant)
    {
        StartTint(TintFor(currentSelectionState), instant);
        OnStateChanged(currentSelectionState);
    }

    /// <summary>For widgets with extra state visuals (a button sinking onto its bevel).</summary>
    protected virtual void OnStateChanged(SelectionState state)
    {
        if (targetGraphic is Image img) img.sink = state == SelectionState.Pressed ? 1f : 0f;
    }

    static Color Mix(Color a, Color b, float t)
        => new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    Color TintFor(SelectionState s) => s switch
    {
        SelectionState.Disabled => colors.disabledColor,
        SelectionState.Pressed => colors.pressedColor,
        SelectionState.Selected => colors.selectedColor,
        SelectionState.Highlighted => colors.highlightedColor,
        _ => colors.normalColor,
    };

    void StartTint(Color to, bool instant)
    {
        if (targetGraphic is null) { _tintTo = to; return; }
        _tintFrom = targetGraphic.stateTint;
        _tintTo = to;
        _tintT = instant || colors.fadeDuration <= 0f ? 1f : 0f;
        if (_tintT >= 1f) targetGraphic.stateTint = to;
    }

    public virtual void OnPointerEnter(PointerEventData e) { isPointerInside = true; ApplyState(false); }
    public virtual void OnPointerExit(PointerEventData e) { isPointerInside = false; ApplyState(false); }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        isPointerDown = true;
        ApplyState(false);
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        isPointerDown = false;
        ApplyState(false);
    }

    public virtual void OnSelect() { hasSelection = true; ApplyState(false); }
    public virtual void OnDeselect() { hasSelection = false; ApplyState(false); }

    public void Select() => EventSystem.current?.SetSelectedGameObject(gameObject, fromKeyboard: true);

    // ---- navigation ----

    /// <summary>The nearest navigable widget in a direction, judged by the centres of their screen rectangles.</summary>
    public Selectable? FindSelectable(MoveDirection dir)
    {
        var me = GetComponent<RectTransform>()?.screenRect.center ?? default;
        var axis = dir switch
        {
            MoveDirection.Left => new System.Numerics.Vector2(-1, 0),
            MoveDirection.Right => new System.Numerics.Vector2(1, 0),
            MoveDirection.Up => new System.Numerics.Vector2(0, -1),
            _ => new System.Numerics.Vector2(0, 1),
        };
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < Live.Count; i++)
        {
            var s = Live[i];
            if (s == this || !s.navigable || !s.IsInteractable()) continue;
            var rt = s.GetComponent<RectTransform>();
            if (rt is null) continue;
            var d = rt.screenRect.center - me;
            float along = System.Numerics.Vector2.Dot(d, axis);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * axis.Y - d.Y * axis.X);
            float score = along + across * 2f;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    /// <summary>Navigable widgets in reading order (top to bottom, then left to right).</summary>
    public static List<Selectable> Navigable(List<Selectable> into)
    {
        into.Clear();
        for (int i = 0; i < Live.Count; i++)
            if (Live[i].navigable && Live[i].IsInteractable() && Live[i].GetComponent<RectTransform>() is not null) into.Add(Live[i]);
        into.Sort(s_reading);
        return into;
    }

    static readonly Comparison<Selectable> s_reading = (a, b) =>
    {
        var ra = a.GetComponent<RectTransform>()!.screenRect;
        var rb = b.GetComponent<RectTransform>()!.screenRect;
        // Rows of roughly the same height read left to right.
        if (MathF.Abs(ra.center.Y - rb.center.Y) > MathF.Min(ra.height, rb.height) * 0.5f) return ra.center.Y.CompareTo(rb.center.Y);
        return ra.center.X.CompareTo(rb.center.X);
    };
}
