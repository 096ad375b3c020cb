/*
 * Holds one line of text with a caret and an anchor, and filters, limits and redisplays each
 * change before listeners hear of it. Focus arrives in OnSelect and ends in EndEdit; in between,
 * OnUpdateSelected turns keys into Insert or MoveCaret calls, while presses and drags set the same
 * two indices through IndexAt. SetText replaces the whole text, Insert only the selection. Refresh
 * passes the result to the text component, and KeepCaretVisible slides that component sideways by
 * the prefix widths that OffsetOf caches.
 */
using System.Numerics;
using System.Text;
using BusGame.Platform.Rendering;

namespace BusGame.Platform.UI;

public enum ContentType { Standard, Alphanumeric, IntegerNumber, DecimalNumber, Name, Password, HexColor }

/// <summary>
/// A one-line text entry. A click gives it the keyboard and puts the caret where the click landed (a double
/// click selects everything, a drag selects a range); typing inserts at the caret (replacing a selection),
/// Backspace / Delete / arrows / Home / End edit and move (Shift extends the selection, Ctrl+A/C/X/V work),
/// Enter submits and Escape restores the text from before editing. <see cref="onValueChanged"/> fires on every
/// change, <see cref="onEndEdit"/> when editing ends however it ends, <see cref="onSubmit"/> on Enter.
/// </summary>
public class InputField : Selectable, IDragHandler, IInitializePotentialDragHandler, IUpdateSelectedHandler, IPointerClickHandler
{
    string _text = "";
    string _original = "";
    /// <summary>
    /// Both are indices into _text, from 0 to its length. The caret is the end that moves and the
    /// anchor the end that stays; when they are equal nothing is selected.
    /// </summary>
    int _caret, _anchor;
    /// <summary>
    /// Kept in screen pixels, and divided by the canvas scale only when the text is moved.
    /// </summary>
    float _scrollX;
    float _blink;
    bool _focused;
    readonly StringBuilder _display = new();
    /// <summary>
    /// The string on display has as many characters as _text, even as bullets, so one index serves
    /// both.
    /// </summary>
    string _shown = "";
    InputFieldOverlay? _overlay;

    public Text? textComponent;

    /// <summary>Shown while the field is empty (a hint such as "Enter your name").</summary>
    public Graphic? placeholder;

    /// <summary>Longest text accepted; 0 for no limit.</summary>
    public int characterLimit;

    ContentType _contentType = ContentType.Standard;

    public ContentType contentType
    {
        get => _contentType;
        set
        {
            // Stored before SetText, because both the filter and the display read it. Switching
            // "a1b2" to IntegerNumber leaves "12" and notifies.
            _contentType = value;
            SetText(_text, notify: true);
            Refresh();
        }
    }
    public bool readOnly;

    public Color caretColor = Color.white;
    public Color selectionColor = new(1f, 0.7f, 0f, 0.45f);

    public readonly UiEvent<string> onValueChanged = new();
    public readonly UiEvent<string> onEndEdit = new();
    public readonly UiEvent<string> onSubmit = new();

    public override bool takesFocusOnClick => true;

    public string text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public bool isFocused => _focused;
    public int caretPosition
    {
        get => _caret;
        set { _caret = _anchor = Math.Clamp(value, 0, _text.Length); _blink = 0f; }
    }

    public int selectionAnchorPosition => _anchor;
    public int selectionFocusPosition => _caret;
    public string selectedText => HasSelection ? _text.Substring(SelStart, SelEnd - SelStart) : "";

    bool HasSelection => _caret != _anchor;
    int SelStart => Math.Min(_caret, _anchor);
    int SelEnd => Math.Max(_caret, _anchor);

    /// <summary>
    /// Null counts as empty. Filtering comes before the length limit, so refused characters use up
    /// no room: with a limit of 3, "1a2b3c4" in an integer field becomes "123". The comparison is
    /// made on that result, so a value that filters down to the present text raises no event.
    /// </summary>
    void SetText(string? value, bool notify)
    {
        value ??= "";
        value = Filter(value, 0);
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (value == _text) { Refresh(); return; }
        _text = value;
        // A shorter text could leave either index past its end, and taking a substring would then
        // throw.
        _caret = Math.Min(_caret, _text.Length);
        _anchor = Math.Min(_anchor, _text.Length);
        Refresh();
        if (notify) onValueChanged.Invoke(_text);
    }

    protected override void Awake()
    {
        base.Awake();
        if (textComponent is not null)
        {
            textComponent.wrap = false;
            textComponent.bestFit = false;
            var parent = textComponent.transform.parent;
            if (parent is not null)
            {
                // The overlay is a sibling of the text under the same parent and stretches over
                // the whole area. It must not catch rays, or it would lie in the way of presses
                // meant for the field.
                var go = new GameObject("Caret", parent);
                go.AddComponent<RectTransform>().Stretch();
                _overlay = go.AddComponent<InputFieldOverlay>();
                _overlay.field = this;
                _overlay.raycastTarget = false;
                // Selection behind the glyphs: the text and the hint draw after the overlay.
                textComponent.transform.SetAsLastSibling();
                if (placeholder is not null && placeholder.transform.parent == parent) placeholder.transform.SetAsLastSibling();
            }
        }
        Refresh();
    }

    // ---- focus ----

    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        EventSystem.current?.SetSelectedGameObject(gameObject);
    }

    public void DeactivateInputField()
    {
        // Dropping the selection leads to EndEdit by way of OnDeselect; a field that is not the
        // selected object ends its edit directly.
        if (EventSystem.current?.currentSelectedGameObject == gameObject) EventSystem.current.SetSelectedGameObject(null);
        else EndEdit();
    }

    public override void OnSelect()
    {
        base.OnSelect();
        if (_focused || !IsInteractable()) return;
        _focused = true;
        // Remembered for Escape. The caret goes to the end of the text unless a press has already
        // placed it.
        _original = _text;
        if (!_placedByClick) _caret = _anchor = _text.Length;
        _placedByClick = false;
        _blink = 0f;
        Refresh();
    }

    public override void OnDeselect()
    {
        base.OnDeselect();
        EndEdit();
    }

    void EndEdit()
    {
        // Deselecting, disabling and deactivating can all arrive here for one edit. The flag is
        // cleared before the event, so onEndEdit fires once, even if a listener deactivates the
        // field again.
        if (!_focused) return;
        _focused = false;
        _anchor = _caret;
        Refresh();
        onEndEdit.Invoke(_text);
    }

    protected override void OnDisable()
    {
        EndEdit();
        base.OnDisable();
    }

    // ---- pointer ----

    bool _placedByClick;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        int i = IndexAt(e.position);
        // Shift leaves the anchor alone, so the press stretches the selection; a plain press
        // collapses it to the new spot.
        if (Input.shift && _focused) _caret = i;
        else _caret = _anchor = i;
        _placedByClick = true;
        _blink = 0f;
        if (e.clickCount >= 2) SelectAll();
    }

    public void OnPointerClick(PointerEventData e) { }

    public void OnInitializePotentialDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (!_focused && !isPointerDown) return;
        // Only the caret follows the pointer. The anchor stays where the press put it, which makes
        // the range between them the selection.
        _caret = IndexAt(e.position);
        _blink = 0f;
        KeepCaretVisible();
    }

    public void SelectAll()
    {
        _anchor = 0;
        _caret = _text.Length;
    }

    // ---- keys ----

    public void OnUpdateSelected()
    {
        if (!_focused) return;
        _blink += Time.unscaledDeltaTime;
        bool ctrl = Input.control, shift = Input.shift;

        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
        {
            // Submit listeners run while the field is still focused, before onEndEdit.
            onSubmit.Invoke(_text);
            DeactivateInputField();
            return;
        }
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            // The old text goes back before editing ends, so onEndEdit reports the restored text.
            SetText(_original, notify: true);
            DeactivateInputField();
            return;
        }
        if (ctrl && Input.GetKeyDown(KeyCode.A)) { SelectAll(); return; }
        // A password is never put on the clipboard, though the shortcut is still used up.
        if (ctrl && Input.GetKeyDown(KeyCode.C)) { if (HasSelection && contentType != ContentType.Password) Input.clipboard = selectedText; return; }
        if (ctrl && Input.GetKeyDown(KeyCode.X))
        {
            if (HasSelection && !readOnly && contentType != ContentType.Password) { Input.clipboard = selectedText; Insert(""); }
            return;
        }
        // Line breaks become spaces to keep the text on one line: "a\r\nb" pastes as "a b".
        if (ctrl && Input.GetKeyDown(KeyCode.V)) { if (!readOnly) Insert(Input.clipboard.Replace("\r", "").Replace("\n", " ")); return; }

        if (Input.GetKeyRepeat(KeyCode.Backspace) && !readOnly)
        {
            if (HasSelection) Insert("");
            else if (_caret > 0)
            {
                // Deleting is done by selecting the doomed range and inserting nothing. With Ctrl
                // and the caret at the end of "hello world", the range starts at 6 and "hello "
                // remains.
                int from = ctrl ? WordLeft(_caret) : _caret - 1;
                _anchor = from;
                Insert("");
            }
        }
        if (Input.GetKeyRepeat(KeyCode.Delete) && !readOnly)
        {
            if (HasSelection) Insert("");
            else if (_caret < _text.Length)
            {
                _anchor = ctrl ? WordRight(_caret) : _caret + 1;
                Insert("");
            }
        }
        // Without Shift an arrow first collapses a selection to its edge instead of stepping: with
        // 2 to 5 selected, Left goes to 2 and Right to 5. MoveCaret clamps steps past the ends.
        if (Input.GetKeyRepeat(KeyCode.LeftArrow)) MoveCaret(!shift && HasSelection ? SelStart : ctrl ? WordLeft(_caret) : _caret - 1, shift);
        if (Input.GetKeyRepeat(KeyCode.RightArrow)) MoveCaret(!shift && HasSelection ? SelEnd : ctrl ? WordRight(_caret) : _caret + 1, shift);
        if (Input.GetKeyDown(KeyCode.Home) || Input.GetKeyDown(KeyCode.UpArrow)) MoveCaret(0, shift);
        if (Input.GetKeyDown(KeyCode.End) || Input.GetKeyDown(KeyCode.DownArrow)) MoveCaret(_text.Length, shift);

        var typed = Input.inputString;
        // Skipped while Ctrl is held, so a shortcut leaves no stray character.
        if (typed.Length > 0 && !readOnly && !ctrl) Insert(typed);
    }

    void MoveCaret(int to, bool extend)
    {
        _caret = Math.Clamp(to, 0, _text.Length);
        if (!extend) _anchor = _caret;
        _blink = 0f;
        KeepCaretVisible();
    }

    /// <summary>
    /// Passes spaces first and then the word, stopping at the word's first letter. Only the space
    /// character separates words.
    /// </summary>
    int WordLeft(int i)
    {
        while (i > 0 && _text[i - 1] == ' ') i--;
        while (i > 0 && _text[i - 1] != ' ') i--;
        return i;
    }

    /// <summary>
    /// Passes the rest of the word and then the spaces: from 0 in "go  home" it returns 4.
    /// </summary>
    int WordRight(int i)
    {
        while (i < _text.Length && _text[i] != ' ') i++;
        while (i < _text.Length && _text[i] == ' ') i++;
        return i;
    }

    /// <summary>Replaces the selection (or inserts at the caret) with what the field accepts of <paramref name="s"/>.</summary>
    void Insert(string s)
    {
        int start = SelStart, end = SelEnd;
        string head = _text[..start], tail = _text[end..];
        // The kept text on both sides goes along, so a point already there blocks a second one,
        // while a point inside the replaced selection does not.
        string add = Filter(s, start, head, tail);
        if (characterLimit > 0)
        {
            // The replaced selection counts as free room. With a limit of 10 and 4 characters kept
            // on each side, "abc" is cut to "ab". Room can be negative if the limit was lowered
            // below the present length; then nothing is added, but deleting still works.
            int room = characterLimit - head.Length - tail.Length;
            if (room < add.Length) add = room > 0 ? add[..room] : "";
        }
        string next = head + add + tail;
        // Set before the event, so a listener sees the caret that belongs to the new text.
        _caret = _anchor = start + add.Length;
        _blink = 0f;
        if (next != _text)
        {
            _text = next;
            Refresh();
            onValueChanged.Invoke(_text);
        }
        KeepCaretVisible();
    }

    /// <summary>Keeps the characters the content type allows; <paramref name="at"/> is where they go.</summary>
    string Filter(string s, int at, string before = "", string after = "")
    {
        var sb = new StringBuilder(s.Length);
        // A decimal point is allowed once in the whole text: not before the insertion, after it, or twice in it.
        bool hasPoint = before.Contains('.') || after.Contains('.');
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (char.IsControl(c)) continue;
            // at + sb.Length is where the character would land in the whole text, so a sign or #
            // passes only at the very front. As a decimal, "-1.2.3" becomes "-1.23".
            bool ok = contentType switch
            {
                ContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && at + sb.Length == 0 && !before.Contains('-')),
                ContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && at + sb.Length == 0) || (c == '.' && !hasPoint),
                ContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c),
                ContentType.HexColor => char.IsAsciiHexDigit(c) || (c == '#' && at + sb.Length == 0),
                ContentType.Name => char.IsLetter(c) || c == ' ' || c == '-' || c == '\'' || char.IsAsciiDigit(c),
                _ => true,
            };
            if (!ok) continue;
            if (c == '.') hasPoint = true;
            sb.Append(contentType == ContentType.HexColor ? char.ToUpperInvariant(c) : c);
        }
        return sb.ToString();
    }

    // ---- display ----

    /// <summary>What the text component shows: the text, or bullets for a password.</summary>
    string Display()
    {
        if (contentType != ContentType.Password) return _text;
        _display.Clear().Append('•', _text.Length);
        return _display.ToString();
    }

    void Refresh()
    {
        // Must come before KeepCaretVisible, which measures this string.
        _shown = Display();
        if (textComponent is not null) textComponent.text = _shown;
        if (placeholder is not null) placeholder.enabled = _text.Length == 0;
        KeepCaretVisible();
    }

    internal IPainter2D? Painter => Engine.Current?.GetService<IPainter2D>();

    internal float PixelSize => (textComponent?.fontSize ?? 36f) * (textComponent?.rectTransform.CanvasOf()?.scaleFactor ?? 1f);

    /// <summary>Screen x offset of a caret index from the start of the text, pixels.</summary>
    internal float OffsetOf(int index)
    {
        var p = Painter;
        if (p is null || index <= 0 || textComponent is null) return 0f;
        index = Math.Min(index, _shown.Length);
        // Comparing references is enough, since a changed text is always a new string instance.
        // Entry i holds the width of the first i characters, hence one entry more than the text
        // has.
        float size = PixelSize;
        // Prefix widths are measured once per text and size; the caret is drawn every frame.
        if (!ReferenceEquals(_offsetsFor, _shown) || _offsetsSize != size || _offsets.Length != _shown.Length + 1)
        {
            _offsets = new float[_shown.Length + 1];
            for (int i = 1; i <= _shown.Length; i++) _offsets[i] = p.MeasureText(_shown[..i], size, textComponent.bold).X;
            _offsetsFor = _shown;
            _offsetsSize = size;
        }
        return _offsets[index];
    }

    float[] _offsets = [0f];
    string? _offsetsFor;
    float _offsetsSize;

    /// <summary>The text area (the text's parent) in screen pixels.</summary>
    internal Rect AreaRect => textComponent?.transform.parent?.gameObject.GetComponent<RectTransform>()?.screenRect
        ?? textComponent?.rectTransform.screenRect ?? default;

    int IndexAt(Vector2 screen)
    {
        if (textComponent is null) return _text.Length;
        // This rectangle already moves with the scrolling, so _scrollX is not added.
        var r = textComponent.rectTransform.screenRect;
        float x = screen.X - r.x;
        if (x <= 0f) return 0;
        // The caret goes to the nearer side of the character under the pointer.
        float prev = 0f;
        for (int i = 1; i <= _shown.Length; i++)
        {
            float w = OffsetOf(i);
            // For a character spanning 20 to 30 pixels, 24 puts the caret before it and 26 after
            // it.
            if (x < (prev + w) / 2f) return i - 1;
            prev = w;
        }
        return _text.Length;
    }

    void KeepCaretVisible()
    {
        if (textComponent is null) return;
        var area = AreaRect;
        float s = textComponent.rectTransform.CanvasOf()?.scaleFactor ?? 1f;
        if (area.width <= 0f || s <= 0f) return;
        // With an area 200 pixels wide and a margin of 9, a caret at 250 scrolls to 59; moving it
        // back to 40 scrolls to 31. Text that fits within 191 pixels returns to 0.
        float caretX = OffsetOf(_caret);
        float margin = PixelSize * 0.3f;
        if (caretX - _scrollX > area.width - margin) _scrollX = caretX - area.width + margin;
        if (caretX - _scrollX < 0f) _scrollX = MathF.Max(0f, caretX - margin);
        float full = OffsetOf(_shown.Length);
        if (full <= area.width - margin) _scrollX = 0f;
        var rt = textComponent.rectTransform;
        rt.anchoredPosition = new Vector2(-_scrollX / s, rt.anchoredPosition.Y);
    }

    /// <summary>
    /// Shown for the first 0.62 of each 1.06 seconds. Edits and moves reset _blink to 0, so the
    /// caret is visible right after them.
    /// </summary>
    internal bool CaretVisible => _focused && (_blink % 1.06f) < 0.62f;
    internal int SelectionStart => SelStart;
    internal int SelectionEnd => SelEnd;
}
