/*
 * Keeps one index into a list of options and builds the pop-up list afresh each time it opens.
 * Input arrives from the event system. Show makes a separate root canvas holding a full-size
 * blocker, a panel and one button row per option. A tapped row or Enter goes through Set, where
 * the change event is raised, and Hide, which destroys that canvas. The rows reflect the options
 * as they stood when the list opened.
 */
using System.Numerics;

namespace BusGame.Platform.UI;

/// <summary>
/// A closed box that shows the chosen option and opens a list of all options over everything else. Picking an
/// entry sets <see cref="value"/> (its index) and fires <see cref="onValueChanged"/>; tapping outside the list, or
/// Escape, closes it unchanged. With the keyboard: Enter opens, arrows move, Enter picks.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler, IMoveHandler
{
    int _value;
    GameObject? _popup;
    readonly List<Image> _rows = new();
    /// <summary>
    /// Row the arrow keys are on while the list is open; it starts at _value and changes nothing
    /// outside the list until Enter passes it to Set.
    /// </summary>
    int _highlight;

    public readonly List<OptionData> options = new();
    public readonly UiEvent<int> onValueChanged = new();

    public Text? captionText;
    public Image? captionImage;

    /// <summary>Row height of the open list and the most rows shown before it scrolls, canvas units.</summary>
    public float itemHeight = UiTheme.RowHeight;
    public int maxVisibleItems = 6;
    public float itemFontSize = UiTheme.LabelSize;

    /// <summary>
    /// Clicking the box selects it, which is what routes Enter, the arrows and Escape here.
    /// </summary>
    public override bool takesFocusOnClick => true;

    /// <summary>
    /// The second test is false once the pop-up object has been destroyed, even if the field still
    /// refers to it.
    /// </summary>
    public bool isExpanded => _popup is not null && _popup;

    /// <summary>The open list's rows (for tests: tap one to pick it).</summary>
    public IReadOnlyList<Image> rows => _rows;

    public int value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, notify: false);

    /// <summary>
    /// Clamps the index to the options, or to 0 when there are none: with 4 options, 9 becomes 3.
    /// The caption is redrawn even if the index stays the same, but listeners hear only of a real
    /// change.
    /// </summary>
    void Set(int v, bool notify)
    {
        v = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        bool changed = v != _value;
        _value = v;
        RefreshShownValue();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) options.Add(new OptionData(t));
        RefreshShownValue();
    }

    /// <summary>
    /// Resets the index without raising onValueChanged.
    /// </summary>
    public void ClearOptions()
    {
        options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        // The options list is public and can shrink without going through Set, so an index past
        // its end shows a blank caption.
        var o = _value < options.Count ? options[_value] : null;
        if (captionText is not null) captionText.text = o?.text ?? "";
        if (captionImage is not null)
        {
            captionImage.sprite = o?.image;
            captionImage.enabled = o?.image is not null;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        RefreshShownValue();
    }

    protected override void OnDisable()
    {
        // The pop-up is its own root object, not a child of this one, so it has to be closed
        // explicitly.
        Hide();
        base.OnDisable();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        if (isExpanded) Hide(); else Show();
    }

    public void OnSubmit()
    {
        if (!IsInteractable()) return;
        if (!isExpanded) { Show(); return; }
        // Listeners run while the list is still open here; Pick closes it first.
        Set(_highlight, notify: true);
        Hide();
    }

    public bool OnCancel()
    {
        // False leaves the key to the event system, which may then drop the selection or fire a
        // back shortcut.
        if (!isExpanded) return false;
        Hide();
        return true;
    }

    public bool OnMove(MoveDirection dir)
    {
        // Returning false, here or for left and right, lets the event system move the selection
        // instead.
        if (!isExpanded || options.Count == 0) return false;
        if (dir is MoveDirection.Up) _highlight = Math.Max(0, _highlight - 1);
        else if (dir is MoveDirection.Down) _highlight = Math.Min(options.Count - 1, _highlight + 1);
        else return false;
        PaintHighlight();
        return true;
    }

    /// <summary>Opens the list under the box (or above it when there is no room below).</summary>
    public void Show()
    {
        if (isExpanded || options.Count == 0) return;
        var rt = rectTransform;
        var owner = rt.CanvasOf();
        var root = new GameObject("Dropdown List");
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = (owner?.sortingOrder ?? 0) + 10000;
        if (owner is not null)
        {
            // The box's rectangle is reused below to place the panel, so both canvases need the
            // same scaling.
            canvas.referenceResolution = owner.referenceResolution;
            canvas.matchWidthOrHeight = owner.matchWidthOrHeight;
        }
        root.AddComponent<RectTransform>().Stretch();
        _popup = root;

        var blocker = UiFactory.Panel(root.transform, "Blocker", new Color(0, 0, 0, 0.2f)).Fill();
        blocker.gameObject.AddComponent<Button>().onClick.AddListener(Hide, this);

        var me = rt.rect;
        var full = canvas.canvasRect;
        int shown = Math.Min(options.Count, Math.Max(1, maxVisibleItems));
        float pad = 8f;
        float height = shown * itemHeight + pad * 2f;
        float y = me.yMax + 6f;
        // Y grows downward. With a box from 500 to 560, a canvas from 0 to 720 and a list 196
        // high, y starts at 566; 762 passes 712, so the list moves up to 298. If neither side has
        // room, it stays below.
        if (y + height > full.yMax - 8f && me.y - height - 6f >= full.y) y = me.y - height - 6f;
        var panel = UiFactory.Panel(root.transform, "List", UiTheme.PanelLight with { a = 1f }, UiTheme.ButtonRadius);
        panel.shadow = true;
        panel.outlineWidth = 2f;
        panel.outlineColor = UiTheme.PanelOutline;
        panel.rectTransform.Place(Vector2.Zero, new Vector2(me.x, y), new Vector2(me.width, height), Vector2.Zero);

        var scroll = UiFactory.ScrollView(panel.transform, "Scroll", out var content);
        scroll.Fill(pad, pad, pad, pad);
        _rows.Clear();
        for (int i = 0; i < options.Count; i++)
        {
            // The click handler needs its own copy: a captured i would be options.Count for every
            // row by the time one is tapped.
            int index = i;
            var row = UiFactory.Panel(content.transform, "Item " + i, Color.clear, UiTheme.ButtonRadius - 6f);
            row.gameObject.AddComponent<LayoutElement>().preferredHeight = itemHeight;
            var b = row.gameObject.AddComponent<Button>();
            b.colors = b.colors with { highlightedColor = new Color(1, 1, 1, 1) };
            b.onClick.AddListener(() => Pick(index), this);
            float textLeft = 28f;
            if (options[i].image is { } pic)
            {
                var icon = UiFactory.Picture(row.transform, "Image", pic, Color.white).At(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(itemHeight * 0.6f, itemHeight * 0.6f), new Vector2(0, 0.5f));
                icon.preserveAspect = true;
                textLeft = 36f + itemHeight * 0.6f;
            }
            var label = UiFactory.Label(row.transform, "Label", options[i].text, itemFontSize, UiTheme.Text, TextAnchor.MiddleLeft, bold: i == _value);
            label.Fill(textLeft, 0, 80, 0);
            label.wrap = false;
            label.ellipsis = true;
            if (i == _value)
                UiFactory.Picture(row.transform, "Tick", UiShapes.Tick, UiTheme.Amber).At(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(40, 40), new Vector2(1, 0.5f));
            _rows.Add(row);
        }
        _highlight = _value;
        PaintHighlight();
        // Lays the new rows out now, so the scroll position is set against the content's real
        // height.
        LayoutRebuilder.RunAll();
        // Start scrolled so the chosen entry is in view.
        if (options.Count > shown)
        {
            var sr = scroll.GetComponent<ScrollRect>()!;
            // 1 is the top and 0 the bottom. With 10 options, 6 shown and index 5, (5 - 3 + 0.5) /
            // 4 = 0.625 gives 0.375; index 0 clamps to 1. The enclosing test keeps the divisor
            // above zero.
            sr.verticalNormalizedPosition = 1f - Mathf.Clamp01((_value - shown / 2f + 0.5f) / (options.Count - shown));
        }
    }

    void PaintHighlight()
    {
        for (int i = 0; i < _rows.Count; i++)
            _rows[i].color = i == _highlight ? new Color(1f, 0.7f, 0f, 0.28f) : (i == _value ? new Color(1, 1, 1, 0.06f) : Color.clear);
    }

    void Pick(int index)
    {
        Hide();
        Set(index, notify: true);
    }

    public void Hide()
    {
        if (_popup is null) return;
        var p = _popup;
        // Cleared before the destroy, so the box counts as closed at once and a repeated call
        // returns early.
        _popup = null;
        _rows.Clear();
        if (p) Destroy(p);
    }
}
