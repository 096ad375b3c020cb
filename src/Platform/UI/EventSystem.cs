using System.Numerics;

namespace BusGame.Platform.UI;

/// <summary>
/// Turns the frame's input into UI events, right after input is latched and before any behaviour updates:
/// enter / exit / down / up / click / drag / scroll for the pointer (the mouse, which is also the touch), and
/// Tab / arrows / Enter / Escape / shortcuts for the keyboard. A click fires on release over the same object it
/// was pressed on, as real buttons do; a press that turns into a drag goes to the nearest drag handler (a scroll
/// list) and cancels the click.
/// <para>3D controls and cameras ask <see cref="IsPointerOverGameObject()"/> before they act on the mouse, so a UI
/// click never reaches the world behind it.</para>
/// </summary>
public sealed class EventSystem : IEngineModule, IDisposable
{
    readonly PointerEventData _pointer = new();
    readonly List<GameObject> _enterChain = new(), _newChain = new();
    Engine? _engine;
    GameObject? _selected;
    IUpdateSelectedHandler? _selectedUpdater;
    bool _pressBeganOnUI;
    IDragHandler? _dragHandler;
    GameObject? _dragObject;
    GameObject? _lastClickObject;
    float _lastClickTime = -10f;

    public static EventSystem? current { get; private set; }

    // Made once: the pointer crosses borders every frame it sweeps over a screen.
    readonly Action<IPointerEnterHandler> _enter;
    readonly Action<IPointerExitHandler> _exit;

    public EventSystem()
    {
        _enter = h => h.OnPointerEnter(_pointer);
        _exit = h => h.OnPointerExit(_pointer);
    }

    /// <summary>Pixels a press must travel before it counts as a drag.</summary>
    public float dragThreshold = 10f;

    /// <summary>Seconds between two clicks of a double click.</summary>
    public float doubleClickTime = 0.35f;

    /// <summary>Right after input, before scene loads and updates.</summary>
    public GameObject? currentSelectedGameObject => _selected;

    /// <summary>True when the keyboard or pad moved the selection (its focus ring is drawn then).</summary>
    public bool selectionFromKeyboard { get; private set; }

    /// <summary>The pointer's state this frame (read-only for callers).</summary>
    public PointerEventData pointer => _pointer;

    /// <summary>Escape went to the UI this frame (it closed a list, left a text field or tapped a back button), so
    /// game code that also listens for Escape should leave it alone.</summary>
    public bool escapeUsed { get; private set; }

    /// <summary>A text field has the keyboard: game shortcuts should not read keys.</summary>
    public bool isEditingText => _selected is not null && _selected && _selected.GetComponent<InputField>() is { isFocused: true };

    public void Install(Engine engine)
    {
        _engine = engine;
        current = this;
        engine.RegisterService(this);
        engine.FrameStarted += Process;
    }

    public void Dispose()
    {
        if (_engine is not null) _engine.FrameStarted -= Process;
        if (current == this) current = null;
    }

    /// <summary>Whether the pointer belongs to the UI this frame: it is over a UI element that catches rays, or a
    /// press that began on the UI is still held (dragging a slider off its track). A press that began on the world
    /// stays the world's until it is released.</summary>
    public bool IsPointerOverUI()
    {
        if (Input.GetMouseButton(0) || Input.GetMouseButtonUp(0)) return _pressBeganOnUI;
        return _pointer.pointerCurrentRaycast is not null;
    }

    /// <summary>The classic check: the pointer is over the UI (see <see cref="IsPointerOverUI"/>). False when no
    /// engine runs.</summary>
    public static bool IsPointerOverGameObject() => current?.IsPointerOverUI() ?? false;

    public static bool IsPointerOverGameObject(int pointerId) => IsPointerOverGameObject();

    // ---- selection ----

    public void SetSelectedGameObject(GameObject? go, bool fromKeyboard = false)
    {
        if (go is not null && !go) go = null;
        selectionFromKeyboard = go is not null && fromKeyboard;
        if (ReferenceEquals(go, _selected)) return;
        var old = _selected;
        _selected = go;
        _selectedUpdater = null;
        if (old is not null && old) Call<IDeselectHandler>(old, static h => h.OnDeselect());
        if (go is not null)
        {
            Call<ISelectHandler>(go, static h => h.OnSelect());
            _selectedUpdater = UiRaycaster.HandlerOf<IUpdateSelectedHandler>(go);
        }
    }

    static void Call<T>(GameObject go, Action<T> call) where T : class
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || comps[i].IsDestroyed) continue;
            try { call(h); }
            catch (Exception e) { Log.Exception(e, $"UI event on '{go.name}'"); }
        }
    }

    // ---- the frame ----

    void Process()
    {
        LayoutRebuilder.RunAll();
        if (_selected is not null && (!_selected || !_selected.activeInHierarchy)) SetSelectedGameObject(null);
        ProcessPointer();
        ProcessKeyboard();
        float dt = Time.unscaledDeltaTime;
        var live = Selectable.Live;
        for (int i = 0; i < live.Count; i++) live[i].TickTint(dt);
        var scrolls = ScrollRect.Live;
        for (int i = 0; i < scrolls.Count; i++) scrolls[i].Tick(dt);
    }

    void ProcessPointer()
    {
        var e = _pointer;
        var pos = Input.mousePosition;
        e.delta = pos - e.position;
        e.position = pos;
        e.used = false;
        var hover = UiRaycaster.Raycast(pos);
        e.pointerCurrentRaycast = hover;
        UpdateEnterExit(hover);
        UpdateCursor(hover);

        if (Input.GetMouseButtonDown(0)) Press(hover);
        if (Input.GetMouseButton(0) && e.pointerDrag is not null) DragStep();
        if (Input.GetMouseButtonUp(0)) Release(hover);

        var wheel = Input.mouseScrollDelta;
        if (wheel != Vector2.Zero && hover is not null) Scroll(hover, wheel);
    }

    // Apart from the frame's pointer pass: the lambda's captures would otherwise be allocated on every frame.
    void Scroll(GameObject hover, Vector2 wheel)
    {
        var e = _pointer;
        e.scrollDelta = wheel;
        if (UiRaycaster.HandlerOf<IScrollHandler>(hover) is { } sh) Guard(() => sh.OnScroll(e));
    }

    CursorShape _cursor;

    void UpdateCursor(GameObject? hover)
    {
        var s = UiRaycaster.HandlerOf<Selectable>(hover);
        var want = s is null || !s.IsInteractable() ? CursorShape.Default : s is InputField ? CursorShape.Text : CursorShape.Pointer;
        if (want == _cursor) return;
        _cursor = want;
        Input.system?.backend.SetCursor(want);
    }

    void UpdateEnterExit(GameObject? hover)
    {
        // Enter and exit go to every object from the hovered one up, as the pointer crosses their borders.
        _newChain.Clear();
        for (var t = hover?.transform; t is not null; t = t.parent) _newChain.Add(t.gameObject);
        for (int i = 0; i < _enterChain.Count; i++)
        {
            var old = _enterChain[i];
            if (_newChain.Contains(old) || !old) continue;
            Call(old, _exit);
        }
        for (int i = _newChain.Count - 1; i >= 0; i--)
        {
            var now = _newChain[i];
            if (_enterChain.Contains(now)) continue;
            Call(now, _enter);
        }
        _enterChain.Clear();
        _enterChain.AddRange(_newChain);
        _pointer.pointerEnter = hover;
    }

    void Press(GameObject? hover)
    {
        var e = _pointer;
        _pressBeganOnUI = hover is not null;
        e.pressPosition = e.position;
        e.button = 0;
        e.dragging = false;
        e.eligibleForClick = true;
        var downHandler = UiRaycaster.HandlerOf<IPointerDownHandler>(hover);
        var pressObject = downHandler is Component dc ? dc.gameObject : UiRaycaster.HandlerObject<IPointerClickHandler>(hover);
        float now = Time.unscaledTime;
        e.clickCount = ReferenceEquals(pressObject, _lastClickObject) && now - _lastClickTime <= doubleClickTime ? e.clickCount + 1 : 1;
        e.clickTime = now;
        e.pointerPress = pressObject;
        if (downHandler is not null) Guard(() => downHandler.OnPointerDown(e));

        // Clicking text fields or drop-downs gives them the keyboard; clicking anything else takes it away, so the
        // arrow keys go back to driving.
        var focusable = UiRaycaster.HandlerOf<Selectable>(hover);
        SetSelectedGameObject(focusable is { takesFocusOnClick: true } && focusable.IsInteractable() ? focusable.gameObject : null);

        _dragHandler = UiRaycaster.HandlerOf<IDragHandler>(hover);
        _dragObject = _dragHandler is Component drc ? drc.gameObject : null;
        e.pointerDrag = _dragObject;
        if (_dragObject is not null && UiRaycaster.HandlerOf<IInitializePotentialDragHandler>(_dragObject) is { } ip)
            Guard(() => ip.OnInitializePotentialDrag(e));
    }

    void DragStep()
    {
        var e = _pointer;
        if (_dragObject is null || !_dragObject) { e.pointerDrag = null; return; }
        bool began = false;
        if (!e.dragging)
        {
            if (Vector2.Distance(e.position, e.pressPosition) < dragThreshold) return;
            began = true;
            e.dragging = true;
            // Dragging something other than what was pressed (a row of a scroll list) cancels the press.
            if (e.pointerPress is not null && !ReferenceEquals(e.pointerPress, _dragObject))
            {
                var pressed = e.pointerPress;
                e.eligibleForClick = false;
                e.pointerPress = null;
                if (pressed) Call<IPointerUpHandler>(pressed, h => h.OnPointerUp(_pointer));
            }
            if (UiRaycaster.HandlerOf<IBeginDragHandler>(_dragObject) is { } bd) Guard(() => bd.OnBeginDrag(e));
        }
        if (e.delta != Vector2.Zero || began) Guard(() => _dragHandler!.OnDrag(e));
    }

    void Release(GameObject? hover)
    {
        var e = _pointer;
        var pressed = e.pointerPress;
        if (pressed is not null && pressed)
        {
            Call<IPointerUpHandler>(pressed, h => h.OnPointerUp(_pointer));
            var clickObject = UiRaycaster.HandlerObject<IPointerClickHandler>(hover);
            if (e.eligibleForClick && ReferenceEquals(clickObject, pressed))
            {
                _lastClickObject = pressed;
                _lastClickTime = e.clickTime;
                Call<IPointerClickHandler>(pressed, h => h.OnPointerClick(_pointer));
            }
        }
        if (e.dragging && _dragObject is not null && _dragObject && UiRaycaster.HandlerOf<IEndDragHandler>(_dragObject) is { } ed)
            Guard(() => ed.OnEndDrag(e));
        e.dragging = false;
        e.pointerPress = null;
        e.pointerDrag = null;
        _dragHandler = null;
        _dragObject = null;
    }

    // ---- keyboard ----

    void ProcessKeyboard()
    {
        // Keys typed into a text field are the field's, even the Escape or Enter that ends the editing.
        bool wasEditing = isEditingText;
        escapeUsed = wasEditing && Input.GetKeyDown(KeyCode.Escape);
        if (_selected is not null && _selectedUpdater is not null)
        {
            try { _selectedUpdater.OnUpdateSelected(); }
            catch (Exception ex) { Log.Exception(ex, $"UI keys on '{_selected.name}'"); }
        }
        if (wasEditing || isEditingText) return;

        if (Input.GetKeyDown(KeyCode.Tab)) MoveTab(Input.shift ? -1 : 1);
        // Arrows reach the selected widget (an open list); they move the selection only when the keyboard holds it.
        if (_selected is not null)
        {
            if (Input.GetKeyRepeat(KeyCode.LeftArrow) || Input.GetGamepadButtonDown(GamepadButton.DpadLeft)) Move(MoveDirection.Left);
            if (Input.GetKeyRepeat(KeyCode.RightArrow) || Input.GetGamepadButtonDown(GamepadButton.DpadRight)) Move(MoveDirection.Right);
            if (Input.GetKeyRepeat(KeyCode.UpArrow) || Input.GetGamepadButtonDown(GamepadButton.DpadUp)) Move(MoveDirection.Up);
            if (Input.GetKeyRepeat(KeyCode.DownArrow) || Input.GetGamepadButtonDown(GamepadButton.DpadDown)) Move(MoveDirection.Down);
        }

        bool cancelUsed = false;
        if (_selected is not null && (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter)
            || (selectionFromKeyboard && (Input.GetKeyDown(KeyCode.Space) || Input.GetGamepadButtonDown(GamepadButton.South)))))
        {
            if (UiRaycaster.HandlerOf<ISubmitHandler>(_selected) is { } sh) Guard(sh.OnSubmit);
        }
        if (_selected is not null && (Input.GetKeyDown(KeyCode.Escape) || Input.GetGamepadButtonDown(GamepadButton.East)))
        {
            if (UiRaycaster.HandlerOf<ICancelHandler>(_selected) is { } ch)
            {
                try { cancelUsed = ch.OnCancel(); }
                catch (Exception ex) { Log.Exception(ex, "UI cancel"); }
            }
            if (!cancelUsed && selectionFromKeyboard) { SetSelectedGameObject(null); cancelUsed = true; }
        }
        escapeUsed = cancelUsed;
        Shortcuts(cancelUsed);
    }

    void Move(MoveDirection dir)
    {
        if (_selected is null) return;
        if (UiRaycaster.HandlerOf<IMoveHandler>(_selected) is { } mh)
        {
            bool used = false;
            try { used = mh.OnMove(dir); }
            catch (Exception ex) { Log.Exception(ex, "UI move"); }
            if (used) return;
        }
        if (!selectionFromKeyboard) return;
        var from = _selected.GetComponent<Selectable>();
        var next = from?.FindSelectable(dir);
        if (next is not null) SetSelectedGameObject(next.gameObject, fromKeyboard: true);
    }

    void MoveTab(int step)
    {
        var list = Selectable.Navigable(s_tabOrder);
        if (list.Count == 0) return;
        int at = -1;
        for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i].gameObject, _selected)) { at = i; break; }
        int next = at < 0 ? (step > 0 ? 0 : list.Count - 1) : (at + step + list.Count) % list.Count;
        SetSelectedGameObject(list[next].gameObject, fromKeyboard: true);
    }

    static readonly List<Selectable> s_tabOrder = new();

    void Shortcuts(bool escapeUsed)
    {
        var buttons = Button.WithShortcut;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            var k = b.shortcut;
            if (k == KeyCode.None || (k == KeyCode.Escape && escapeUsed)) continue;
            if (Input.GetKeyDown(k))
            {
                // A shortcut acts like a tap on the button, so it only reaches a button the player could tap:
                // visible, interactable and not covered by a pop-up.
                if (!b.IsInteractable() || !IsReachable(b)) continue;
                b.ShortcutDown();
                if (k == KeyCode.Escape) { escapeUsed = true; this.escapeUsed = true; }
            }
            else if (Input.GetKeyUp(k)) b.ShortcutUp();
        }
    }

    static bool IsReachable(Selectable s)
    {
        var rt = s.GetComponent<RectTransform>();
        if (rt is null) return false;
        var hit = UiRaycaster.Raycast(rt.screenRect.center);
        for (var t = hit?.transform; t is not null; t = t.parent)
            if (ReferenceEquals(t.gameObject, s.gameObject)) return true;
        return false;
    }

    static void Guard(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e, "UI event"); }
    }
}
