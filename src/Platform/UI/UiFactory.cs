/*
 * Assembles styled UI widgets in code as trees of game objects. Element makes an object with a
 * RectTransform, Panel and Label add an Image or a Text to one, and the larger builders stack
 * these, attach the interactive component and hand it the parts it drives. Switch, Checkbox,
 * Slider, Dropdown and InputField apply their starting value silently, after those parts are
 * assigned. The extension methods at the end place a component through its RectTransform and
 * return the same component, so they chain onto a builder. Vertical positions count from the top:
 * anchor y 0 is the parent's top edge.
 */
using System.Numerics;
using BusGame.Platform;

namespace BusGame.Platform.UI;

/// <summary>
/// Builders for scene code that lays out UI: every widget comes out in the game's style (rounded dark panels,
/// bold white text, amber / green / red buttons with a chunky lip, big touch targets) and fully wired, so a
/// scene builder only places it and binds its events. Sizes are canvas units on the 1920 x 1080 reference.
/// </summary>
public static class UiFactory
{
    /// <summary>A root canvas (reference 1920 x 1080) filling the window.</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        go.AddComponent<RectTransform>().Stretch();
        return canvas;
    }

    /// <summary>An empty element under <paramref name="parent"/>.</summary>
    public static RectTransform Element(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>A panel (an image without a sprite) of the given colour.</summary>
    public static Image Panel(Transform parent, string name, Color color, float cornerRadius = 0f)
    {
        var rt = Element(parent, name);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = cornerRadius;
        return img;
    }

    /// <summary>The game's dark translucent rounded card, with a faint rim and a soft shadow.</summary>
    public static Image Card(Transform parent, string name, float cornerRadius = UiTheme.PanelRadius)
    {
        var img = Panel(parent, name, UiTheme.Panel, cornerRadius);
        img.outlineWidth = 2f;
        img.outlineColor = UiTheme.PanelOutline;
        img.shadow = true;
        return img;
    }

    /// <summary>
    /// Leaves the Text's own defaults for the rest: wrapping on, no shrinking, no ellipsis. Callers
    /// that need a single line switch wrap off afterwards. The Text constructor already turns
    /// raycastTarget off, so a label never takes the press meant for the widget under it.
    /// </summary>
    public static Text Label(Transform parent, string name, string text, float size, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var rt = Element(parent, name);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = alignment;
        t.bold = bold;
        return t;
    }

    /// <summary>
    /// A Panel with a sprite, where the panel colour serves as the tint. It is decoration:
    /// raycastTarget goes off so that a press on an icon lands on the button or toggle background
    /// behind it.
    /// </summary>
    public static Image Picture(Transform parent, string name, Sprite sprite, Color tint)
    {
        var img = Panel(parent, name, tint);
        img.sprite = sprite;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A bar filled from the left to <paramref name="fill"/> (0 to 1) over a dim track (rating bars,
    /// loading bars); set its fill amount to move it.</summary>
    public static Image Bar(Transform parent, string name, Color color, float fill = 0f, float height = 20f)
    {
        // Half the height as corner radius gives fully round ends: 20 high means a radius of 10.
        // The radius is fixed here, so a caller who changes the height later has to change
        // cornerRadius too.
        var f = Panel(parent, name, color, height / 2f);
        f.rectTransform.sizeDelta = new Vector2(300, height);
        f.type = ImageType.Filled;
        f.fillMethod = FillMethod.Horizontal;
        f.fillAmount = fill;
        // The same image draws both the dim track and the filled part, so there is no second
        // object to keep aligned.
        f.trackColor = UiTheme.Track;
        f.raycastTarget = false;
        return f;
    }

    /// <summary>A ring filled clockwise from the top over a dim track (upgrade levels); set its fill amount.</summary>
    public static Image Ring(Transform parent, string name, Color color, float thickness = 14f, float fill = 0f)
    {
        // No size is set here, unlike Bar; the caller has to place the ring.
        var f = Panel(parent, name, color);
        f.type = ImageType.Filled;
        f.fillMethod = FillMethod.Radial360;
        f.ringThickness = thickness;
        f.fillAmount = fill;
        f.trackColor = UiTheme.Track;
        f.raycastTarget = false;
        return f;
    }

    // ---- buttons ----

    /// <summary>A big rounded button with a bold caption and an optional icon left of it.</summary>
    public static Button Button(Transform parent, string name, string label, ButtonStyle style = ButtonStyle.Primary,
        Sprite? icon = null, float fontSize = UiTheme.LabelSize)
    {
        var bg = Panel(parent, name, UiTheme.ColorOf(style), UiTheme.ButtonRadius);
        bg.rectTransform.sizeDelta = new Vector2(360, UiTheme.ButtonHeight);
        // The Ghost style is flat, with neither lip nor gloss. It shares its rim with Dark, while
        // the other styles go without an outline.
        bg.bevel = style == ButtonStyle.Ghost ? 0f : 8f;
        bg.gloss = style != ButtonStyle.Ghost;
        if (style is ButtonStyle.Dark or ButtonStyle.Ghost) { bg.outlineWidth = 2f; bg.outlineColor = UiTheme.PanelOutline; }
        var b = bg.gameObject.AddComponent<Button>();
        b.targetGraphic = bg;
        var textColor = UiTheme.TextFor(style);
        // The bottom margin of 8 equals the bevel, which lifts the caption and icon off the lip so
        // they look centred on the button's face. Ghost keeps the same margin although its bevel
        // is 0.
        var content = Element(bg.transform, "Content").Stretch(24, 0, 24, 8);
        if (icon is not null)
        {
            var group = content.gameObject.AddComponent<HorizontalLayoutGroup>();
            group.childAlignment = TextAnchor.MiddleCenter;
            // Without forced expansion the icon and the caption stay side by side in the middle
            // instead of being spread over the whole width. Height control is off too, so the
            // heights given through sizeDelta below are kept.
            group.childForceExpandWidth = false;
            group.childControlHeight = false;
            group.childForceExpandHeight = false;
            group.spacing = 16;
            var ic = Picture(content.transform, "Icon", icon, textColor);
            ic.rectTransform.sizeDelta = new Vector2(fontSize * 1.35f, fontSize * 1.35f);
            ic.preserveAspect = true;
            var t = Label(content.transform, "Label", label, fontSize, textColor, TextAnchor.MiddleLeft, bold: true);
            t.wrap = false;
            t.bestFit = true;
            // With wrapping off, the fit works on width: Text shrinks the single line in steps of
            // 8% until it fits, but not below 60% of the asked size, so 40 can go down to 24.
            t.minFontSize = fontSize * 0.6f;
            t.rectTransform.sizeDelta = new Vector2(100, fontSize * 1.4f);
        }
        else
        {
            var t = Label(content.transform, "Label", label, fontSize, textColor, TextAnchor.MiddleCenter, bold: true).Fill();
            t.bestFit = true;
            t.minFontSize = fontSize * 0.6f;
            t.wrap = false;
        }
        return b;
    }

    /// <summary>A square (or round) button showing only an icon: the top bar's gear, the cabin's horn.</summary>
    public static Button IconButton(Transform parent, string name, Sprite icon, ButtonStyle style = ButtonStyle.Dark,
        float size = 112f, bool round = false)
    {
        // Half the size as radius turns the square into a circle: 112 gives 56.
        var bg = Panel(parent, name, UiTheme.ColorOf(style), round ? size / 2f : UiTheme.ButtonRadius);
        bg.rectTransform.sizeDelta = new Vector2(size, size);
        bg.bevel = style == ButtonStyle.Ghost ? 0f : 6f;
        bg.gloss = style != ButtonStyle.Ghost;
        if (style is ButtonStyle.Dark or ButtonStyle.Ghost) { bg.outlineWidth = 2f; bg.outlineColor = UiTheme.PanelOutline; }
        var b = bg.gameObject.AddComponent<Button>();
        b.targetGraphic = bg;
        // Margins scale with the button, and the bottom one is larger to keep the icon above the
        // lip. For a size of 112 they are about 22 left and right, 20 on top and 27 below, which
        // leaves a box of roughly 67 by 65.
        var ic = Picture(bg.transform, "Icon", icon, UiTheme.TextFor(style)).Fill(size * 0.2f, size * 0.18f, size * 0.2f, size * 0.24f);
        ic.preserveAspect = true;
        return b;
    }

    // ---- toggles ----

    /// <summary>An on/off switch (green when on), with a label on its left when one is given.</summary>
    public static Toggle Switch(Transform parent, string name, string? label = null, bool isOn = false)
    {
        var root = Element(parent, name);
        root.sizeDelta = new Vector2(label is null ? 150 : 560, 80);
        // The clear image spans the whole element and sits on the same object as the Toggle, while
        // the track and knob have raycastTarget off. A press on the label or in the gap therefore
        // flips the switch as well.
        var hit = root.gameObject.AddComponent<Image>();
        hit.color = Color.clear;
        var toggle = root.gameObject.AddComponent<Toggle>();
        var track = Panel(root.transform, "Track", UiTheme.Off, 36).At(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(136, 72), new Vector2(1, 0.5f));
        track.raycastTarget = false;
        track.outlineWidth = 2f;
        track.outlineColor = new Color(1, 1, 1, 0.12f);
        // A 60 unit knob in a 72 unit track leaves 6 above and below, and the 6 unit offset
        // matches Toggle.knobInset. Toggle.Refresh rewrites the knob's horizontal anchors, pivot
        // and offset on each change, so a new knob size or inset has to be changed in both places
        // to stay even.
        var knob = Panel(track.transform, "Knob", Color.white, 30).At(new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(60, 60), new Vector2(0, 0.5f));
        knob.raycastTarget = false;
        knob.shadow = true;
        knob.shadowSize = 4f;
        if (label is not null)
        {
            var t = Label(root.transform, "Label", label, UiTheme.LabelSize, UiTheme.Text, TextAnchor.MiddleLeft, bold: true);
            // The right margin is the track's 136 plus a gap of 20, so a long label shrinks before
            // it reaches the switch.
            t.Fill(0, 0, 156, 0);
            t.wrap = false;
            t.bestFit = true;
        }
        toggle.targetGraphic = track;
        toggle.tintTrack = true;
        toggle.knob = knob.rectTransform;
        // Has to follow the assignments above, because Toggle.Refresh moves the knob and tints the
        // track through them. Refresh also runs when the value equals the current one, so a switch
        // that starts off gets its look from this call too.
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A check box with a tick, and a label on its right.</summary>
    public static Toggle Checkbox(Transform parent, string name, string label, bool isOn = false)
    {
        var root = Element(parent, name);
        root.sizeDelta = new Vector2(480, 80);
        var hit = root.gameObject.AddComponent<Image>();
        hit.color = Color.clear;
        var toggle = root.gameObject.AddComponent<Toggle>();
        var box = Panel(root.transform, "Box", UiTheme.Field, 14).At(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(64, 64), new Vector2(0, 0.5f));
        box.outlineWidth = 3f;
        box.outlineColor = new Color(1, 1, 1, 0.5f);
        box.raycastTarget = false;
        // The 8 unit margins leave a 48 unit tick inside the 64 unit box.
        var tick = Picture(box.transform, "Checkmark", UiShapes.Tick, UiTheme.Green).Fill(8, 8, 8, 8);
        var t = Label(root.transform, "Label", label, UiTheme.LabelSize, UiTheme.Text, TextAnchor.MiddleLeft, bold: true);
        // The left margin is the box's 64 plus a gap of 24.
        t.Fill(88, 0, 0, 0);
        t.wrap = false;
        toggle.targetGraphic = box;
        toggle.graphic = tick;
        // Called after graphic is set: this is what hides the tick when the box starts unchecked.
        // tintTrack stays off here, so Toggle leaves the box's colour alone.
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A tab or option chip: a toggle whose background turns amber while on (use with a group).</summary>
    public static Toggle Chip(Transform parent, string name, string label, ToggleGroup? group = null, Sprite? icon = null)
    {
        var bg = Panel(parent, name, UiTheme.Dark, UiTheme.ButtonRadius);
        bg.rectTransform.sizeDelta = new Vector2(260, 88);
        bg.outlineWidth = 2f;
        bg.outlineColor = UiTheme.PanelOutline;
        var toggle = bg.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = bg;
        toggle.tintTrack = true;
        toggle.onColor = UiTheme.Amber;
        toggle.offColor = UiTheme.Dark;
        var t = Label(bg.transform, "Label", label, UiTheme.SmallSize - 4, UiTheme.Text, TextAnchor.MiddleCenter, bold: true);
        // With an icon the text starts at 66: the icon's offset of 14, its width of 42 and a gap
        // of 10.
        t.Fill(icon is null ? 12 : 66, 0, 10, 0);
        t.wrap = false;
        t.bestFit = true;
        if (icon is not null) Picture(bg.transform, "Icon", icon, UiTheme.Text).At(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(42, 42), new Vector2(0, 0.5f));
        toggle.group = group;
        // The listener is persistent so that a controller calling RemoveAllListeners to rebind the
        // chip keeps the caption colour in step. It runs on notified changes; the background
        // colour is handled separately by Toggle.Refresh.
        toggle.onValueChanged.AddPersistentListener(on => t.color = on ? UiTheme.TextOnAmber : UiTheme.Text);
        return toggle;
    }

    // ---- sliders ----

    /// <summary>A horizontal slider: thick rounded track, amber fill, white knob; the whole height takes presses.</summary>
    public static Slider Slider(Transform parent, string name, float min = 0f, float max = 1f, float value = 0f, bool wholeNumbers = false)
    {
        var root = Element(parent, name);
        root.sizeDelta = new Vector2(600, 72);
        // The clear image on the root takes presses over the full 72 units of height, while the
        // visible parts have raycastTarget off. The Slider on the same object then works out from
        // the pointer position whether the handle was grabbed.
        var hit = root.gameObject.AddComponent<Image>();
        hit.color = Color.clear;
        var slider = root.gameObject.AddComponent<Slider>();
        var track = Panel(root.transform, "Background", UiTheme.Track, 10).At(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        track.rectTransform.anchorMin = new Vector2(0, 0.5f);
        track.rectTransform.anchorMax = new Vector2(1, 0.5f);
        // With the anchors at both ends, a negative width means that much narrower than the root:
        // 600 minus 36 gives a track of 564. It follows when a caller resizes the slider.
        track.rectTransform.sizeDelta = new Vector2(-36, 20);
        track.raycastTarget = false;
        // Slider measures the pointer against the fill's parent, so this area has to cover exactly
        // the stretch the value runs along. The handle's area below covers the same stretch, which
        // keeps the handle at the end of the fill.
        var fillArea = Element(track.transform, "Fill Area").Stretch();
        var fill = Panel(fillArea.transform, "Fill", UiTheme.Amber, 10);
        fill.rectTransform.anchorMin = Vector2.Zero;
        fill.rectTransform.anchorMax = new Vector2(0, 1);
        // With no size of its own, the fill's width comes purely from its anchors, which
        // Slider.UpdateVisuals moves. At a quarter of the range they run from 0 to 0.25; any width
        // here would show even at the minimum.
        fill.rectTransform.sizeDelta = Vector2.Zero;
        fill.raycastTarget = false;
        var slideArea = Element(track.transform, "Handle Slide Area").Stretch();
        var handle = Panel(slideArea.transform, "Handle", Color.white, 26);
        handle.rectTransform.anchorMin = new Vector2(0, 0.5f);
        handle.rectTransform.anchorMax = new Vector2(0, 0.5f);
        handle.rectTransform.sizeDelta = new Vector2(52, 52);
        handle.shadow = true;
        handle.shadowSize = 5f;
        handle.raycastTarget = false;
        Panel(handle.transform, "Dot", UiTheme.Amber, 10).Fill(16, 16, 16, 16).raycastTarget = false;
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        slider.targetGraphic = handle;
        // The range goes first because setting a value clamps it to the current range. A new
        // Slider runs from 0 to 1, so a value of 128 meant for 0 to 255 would otherwise end up as
        // 1. Neither call raises onValueChanged.
        slider.SetRange(min, max, wholeNumbers);
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    // ---- drop-down and text entry ----

    public static Dropdown Dropdown(Transform parent, string name, IEnumerable<string> options, int value = 0)
    {
        var bg = Panel(parent, name, UiTheme.Field, UiTheme.ButtonRadius - 4f);
        bg.rectTransform.sizeDelta = new Vector2(520, 92);
        bg.outlineWidth = 2f;
        bg.outlineColor = new Color(1, 1, 1, 0.22f);
        var d = bg.gameObject.AddComponent<Dropdown>();
        d.targetGraphic = bg;
        // The right margin of 90 clears the arrow, which takes 70 (26 of offset plus 44 of width),
        // and leaves a gap of 20. A caption that is still too long is cut with an ellipsis rather
        // than shrunk.
        var caption = Label(bg.transform, "Label", "", UiTheme.LabelSize, UiTheme.Text, TextAnchor.MiddleLeft, bold: true).Fill(28, 0, 90, 0);
        caption.wrap = false;
        caption.ellipsis = true;
        Picture(bg.transform, "Arrow", UiShapes.ChevronDown, UiTheme.Amber).At(new Vector2(1, 0.5f), new Vector2(-26, 0), new Vector2(44, 44), new Vector2(1, 0.5f));
        // The caption and the options are in place before the value is chosen, and the value goes
        // in through the silent setter.
        d.captionText = caption;
        d.AddOptions(options);
        d.SetValueWithoutNotify(value);
        return d;
    }

    /// <summary>
    /// The placeholder and the typed text fill the same masked area. The text label starts empty,
    /// and the initial text goes through the field itself once both labels are assigned, so set the
    /// text on the field and not on the label.
    /// </summary>
    public static InputField InputField(Transform parent, string name, string placeholder = "", string text = "")
    {
        var bg = Panel(parent, name, UiTheme.Field, UiTheme.ButtonRadius - 4f);
        bg.rectTransform.sizeDelta = new Vector2(640, 92);
        bg.outlineWidth = 2f;
        bg.outlineColor = new Color(1, 1, 1, 0.22f);
        var field = bg.gameObject.AddComponent<InputField>();
        field.targetGraphic = bg;
        var area = Element(bg.transform, "Text Area").Stretch(28, 8, 28, 8);
        area.gameObject.AddComponent<RectMask2D>();
        var hint = Label(area.transform, "Placeholder", placeholder, UiTheme.LabelSize, UiTheme.TextDim, TextAnchor.MiddleLeft).Fill();
        hint.wrap = false;
        hint.ellipsis = true;
        var t = Label(area.transform, "Text", "", UiTheme.LabelSize, UiTheme.Text, TextAnchor.MiddleLeft, bold: true).Fill();
        t.wrap = false;
        field.textComponent = t;
        field.placeholder = hint;
        field.caretColor = UiTheme.Amber;
        field.SetTextWithoutNotify(text);
        return field;
    }

    // ---- composites ----

    /// <summary>A "−  value  +" adjuster (laps, opponents, cruise speed): two round buttons around a read-out.
    /// Returns the adjuster (place it); the read-out and the two buttons come out separately.</summary>
    public static RectTransform Stepper(Transform parent, string name, string value, out Text valueText, out Button minus, out Button plus,
        float width = 300f, float height = 88f)
    {
        var root = Element(parent, name);
        root.sizeDelta = new Vector2(width, height);
        // The buttons are 6 less than the height, which leaves 3 above and below: 82 at the
        // default 88. The read-out keeps clear of each by that size plus 8, so a width of 300
        // leaves it 120.
        float b = height - 6f;
        minus = IconButton(root.transform, "Minus", UiShapes.Minus, ButtonStyle.Dark, b, round: true).At(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(b, b), new Vector2(0, 0.5f));
        plus = IconButton(root.transform, "Plus", UiShapes.Plus, ButtonStyle.Primary, b, round: true).At(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(b, b), new Vector2(1, 0.5f));
        var t = Label(root.transform, "Value", value, UiTheme.LabelSize + 4, UiTheme.Text, TextAnchor.MiddleCenter, bold: true).Fill(b + 8, 0, b + 8, 0);
        t.wrap = false;
        t.bestFit = true;
        // Nothing here changes the number: the caller binds the two buttons and writes the
        // read-out.
        valueText = t;
        return root;
    }

    /// <summary>A modal pop-up: a dimming backdrop that swallows taps, and a card with a title, a message and a
    /// row for its buttons (<paramref name="buttons"/>; add buttons there, they share the width). The pop-up is
    /// returned active; switch its object off to hide it.</summary>
    public static GameObject Dialog(Transform parent, string name, string title, string message, out RectTransform buttons,
        float width = 900f, float height = 520f)
    {
        var root = Element(parent, name).Stretch();
        // The backdrop keeps raycastTarget on, unlike the decorative panels, so taps beside the
        // card stop here instead of reaching the screen behind.
        Panel(root.transform, "Backdrop", UiTheme.Backdrop).Fill();
        var card = Card(root.transform, "Card");
        card.color = card.color with { a = 0.97f };
        card.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, height));
        // The bottom margin depends on the height so that the title always lies between 30 and 120
        // from the top of the card. The button row is tied to the lower edge in the same way and
        // is 110 tall. At 520 the message runs from 130 to 350 and the buttons from 370 to 480;
        // the message gets the height minus 300, so a dialog has to be taller than that.
        var head = Label(card.transform, "Title", title, UiTheme.TitleSize, UiTheme.Amber, TextAnchor.MiddleCenter, bold: true).Fill(40, 30, 40, height - 120);
        head.wrap = false;
        head.bestFit = true;
        var body = Label(card.transform, "Message", message, UiTheme.LabelSize, UiTheme.Text, TextAnchor.MiddleCenter).Fill(56, 130, 56, 170);
        // The message still wraps, so it shrinks when its lines outgrow the box in height, down to
        // Text's default minimum of 12.
        body.bestFit = true;
        buttons = Row(card.transform, "Buttons", 28).Stretch(56, height - 150, 56, 40);
        return root.gameObject;
    }

    // ---- lists ----

    /// <summary>A vertical scroll list: returns the scroll view; <paramref name="content"/> is where rows go
    /// (a column that grows with its rows, 12 units apart).</summary>
    public static RectTransform ScrollView(Transform parent, string name, out RectTransform content, float spacing = 12f)
    {
        var root = Element(parent, name);
        var hit = root.gameObject.AddComponent<Image>();
        hit.color = Color.clear;
        var scroll = root.gameObject.AddComponent<ScrollRect>();
        // The right margin of 14 keeps the rows off the 8 unit scroll bar, with a gap of 6.
        var viewport = Element(root.transform, "Viewport").Stretch(0, 0, 14, 0);
        viewport.gameObject.AddComponent<RectMask2D>();
        content = Element(viewport.transform, "Content");
        // Anchored across the top edge with its pivot there, the content is as wide as the
        // viewport and grows downwards as rows come in. Its height starts at 0 and is left to the
        // ContentSizeFitter below, so add rows and don't set the height by hand.
        content.anchorMin = new Vector2(0, 0);
        content.anchorMax = new Vector2(1, 0);
        content.pivot = new Vector2(0.5f, 0);
        content.sizeDelta = new Vector2(0, 0);
        var group = content.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = spacing;
        group.childForceExpandHeight = false;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        var bar = Panel(root.transform, "Scrollbar", new Color(1, 1, 1, 0.06f), 4).At(new Vector2(1, 0), Vector2.Zero, new Vector2(8, 0), new Vector2(1, 0));
        // Stretching the lower anchor to the bottom edge makes the bar as tall as the view, since
        // its own height is 0.
        bar.rectTransform.anchorMax = new Vector2(1, 1);
        bar.raycastTarget = false;
        var handle = Panel(bar.transform, "Handle", new Color(1, 1, 1, 0.35f), 4);
        handle.rectTransform.anchorMin = new Vector2(0, 0);
        handle.rectTransform.anchorMax = new Vector2(1, 1);
        handle.rectTransform.sizeDelta = Vector2.Zero;
        handle.raycastTarget = false;
        scroll.content = content;
        scroll.viewport = viewport;
        scroll.scrollbarHandle = handle.rectTransform;
        return root;
    }

    /// <summary>A column or row that arranges its children (padding and spacing in canvas units).</summary>
    public static RectTransform Column(Transform parent, string name, float spacing = 16f, int padding = 0)
    {
        var rt = Element(parent, name);
        var g = rt.gameObject.AddComponent<VerticalLayoutGroup>();
        g.spacing = spacing;
        g.padding = RectOffset.All(padding);
        // Rows keep their own height instead of being stretched to fill the column. Row has no
        // such line, so there the layout group's defaults apply.
        g.childForceExpandHeight = false;
        return rt;
    }

    public static RectTransform Row(Transform parent, string name, float spacing = 16f, int padding = 0)
    {
        var rt = Element(parent, name);
        var g = rt.gameObject.AddComponent<HorizontalLayoutGroup>();
        g.spacing = spacing;
        g.padding = RectOffset.All(padding);
        return rt;
    }

    // ---- colour picker ----

    /// <summary>The paint colours most players reach for first.</summary>
    public static readonly IReadOnlyList<Color> PaintPresets =
    [
        Color.FromHex("#F5F5F5"), Color.FromHex("#1C1C1C"), Color.FromHex("#E53935"), Color.FromHex("#FB8C00"),
        Color.FromHex("#FDD835"), Color.FromHex("#43A047"), Color.FromHex("#1E88E5"), Color.FromHex("#8E24AA"),
    ];

    /// <summary>A colour picker card: colour square, hue strip, preset swatches, preview and hex field, and optional
    /// R/G/B sliders. It is laid out to its width; its height is set here (640, or 900 with the sliders).</summary>
    public static ColorPicker ColorPicker(Transform parent, string name, bool rgbSliders = true, Color? initial = null, IReadOnlyList<Color>? presets = null)
    {
        // Null means the standard presets; an empty list gives a picker without swatches.
        presets ??= PaintPresets;
        var card = Card(parent, name);
        // The bands below use fixed offsets from the top, so these heights have to follow them.
        // The preview row ends at 600, and the last slider row starts at 624 + 2 * 84 = 792 and
        // ends at 872.
        card.rectTransform.sizeDelta = new Vector2(660, rgbSliders ? 900 : 640);
        var picker = card.gameObject.AddComponent<ColorPicker>();
        picker.SetColorWithoutNotify(initial ?? Color.FromHex("#E53935"));

        RectTransform Band(string n, float y, float h, float left = 28, float right = 28)
        {
            // A band hangs from the card's top edge at y and spans its width less the two margins:
            // 660 - 56 = 604 by default. The negative width keeps that true when the card is
            // resized.
            var rt = Element(card.transform, n);
            rt.anchorMin = new Vector2(0, 0);
            rt.anchorMax = new Vector2(1, 0);
            rt.pivot = new Vector2(0, 0);
            rt.anchoredPosition = new Vector2(left, y);
            rt.sizeDelta = new Vector2(-(left + right), h);
            return rt;
        }

        picker.svBox = Band("Saturation Value", 28, 300).gameObject.AddComponent<SaturationValueBox>();
        picker.hueBar = Band("Hue", 352, 44).gameObject.AddComponent<HueBar>();

        var swatches = Band("Presets", 420, 64);
        var row = swatches.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 12;
        for (int i = 0; i < presets.Count; i++)
        {
            // Each pass has its own copy of the colour for the click handler to capture. Reading
            // presets[i] inside the handler would use i as it stands after the loop, one past the
            // end.
            var c = presets[i];
            var sw = Panel(swatches.transform, "Swatch " + i, c, 16);
            sw.outlineWidth = 3f;
            sw.outlineColor = new Color(1, 1, 1, 0.35f);
            sw.gameObject.AddComponent<Button>().onClick.AddPersistentListener(() => picker.color = c);
        }

        var preview = Panel(card.transform, "Preview", Color.white, 18).At(Vector2.Zero, new Vector2(28, 508), new Vector2(130, 92));
        preview.outlineWidth = 3f;
        preview.outlineColor = new Color(1, 1, 1, 0.6f);
        preview.raycastTarget = false;
        picker.preview = preview;
        Label(card.transform, "Hash", "#", UiTheme.LabelSize + 4, UiTheme.TextDim, TextAnchor.MiddleCenter, bold: true).At(Vector2.Zero, new Vector2(170, 508), new Vector2(44, 92));
        // The left margin of 222 starts the field 8 units after the hash sign, which covers 170 to
        // 214.
        var hexArea = Band("Hex Area", 508, 92, 222, 28);
        var hex = InputField(hexArea.transform, "Hex", "RRGGBB").Fill();
        hex.contentType = ContentType.HexColor;
        // Seven characters leave room for a pasted "#" in front of the six digits.
        hex.characterLimit = 7;
        picker.hexField = hex;

        if (rgbSliders)
        {
            string[] names = ["R", "G", "B"];
            Color[] tints = [Color.FromHex("#FF5252"), Color.FromHex("#4CD964"), Color.FromHex("#40A0FF")];
            for (int i = 0; i < 3; i++)
            {
                var line = Band(names[i] + " Row", 624 + i * 84, 80);
                Label(line.transform, "Label", names[i], UiTheme.LabelSize, tints[i], TextAnchor.MiddleLeft, bold: true).At(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(44, 80), new Vector2(0, 0.5f));
                // The margins leave 44 for the letter on the left and 96 for the 90 unit read-out
                // on the right. Whole steps from 0 to 255 match one colour channel.
                var sl = Slider(line.transform, "Slider", 0, 255, 0, wholeNumbers: true).Fill(44, 4, 96, 4);
                // Slider above always assigns fillRect from a panel with an Image, so neither
                // lookup can come back null.
                sl.fillRect!.GetComponent<Image>()!.color = tints[i];
                var v = Label(line.transform, "Value", "0", UiTheme.SmallSize + 4, UiTheme.Text, TextAnchor.MiddleRight, bold: true).At(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(90, 80), new Vector2(1, 0.5f));
                if (i == 0) { picker.redSlider = sl; picker.redValue = v; }
                else if (i == 1) { picker.greenSlider = sl; picker.greenValue = v; }
                else { picker.blueSlider = sl; picker.blueValue = v; }
            }
        }
        // Comes last, once the parts have been assigned. Without rgbSliders the slider and
        // read-out members are not set here.
        picker.Bind();
        return picker;
    }

    // ---- placement ----

    public static RectTransform Rt(this Component c) => c.GetComponent<RectTransform>() ?? c.gameObject.AddComponent<RectTransform>();

    /// <summary>Places a fixed-size box: pivot at <paramref name="offset"/> from the parent's anchor point.</summary>
    public static T At<T>(this T c, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null) where T : Component
    {
        // Rt adds a RectTransform when the component's object has none. Returning c with its own
        // type lets a chain such as Panel(...).At(...) still yield an Image.
        c.Rt().Place(anchor, offset, size, pivot);
        return c;
    }

    /// <summary>Fills the parent with margins (left, top, right, bottom).</summary>
    public static T Fill<T>(this T c, float left = 0, float top = 0, float right = 0, float bottom = 0) where T : Component
    {
        c.Rt().Stretch(left, top, right, bottom);
        return c;
    }

    /// <summary>Gives an element a fixed height in a column (or width in a row).</summary>
    public static T Sized<T>(this T c, float width = -1, float height = -1) where T : Component
    {
        // An existing LayoutElement is reused, so repeated calls adjust the same one. A negative
        // size means "leave as it is", while 0 is a real size: Sized(height: 80) sets the height
        // and keeps the width.
        var le = c.GetComponent<LayoutElement>() ?? c.gameObject.AddComponent<LayoutElement>();
        if (width >= 0) le.preferredWidth = width;
        if (height >= 0) le.preferredHeight = height;
        var rt = c.Rt();
        // The size is written to the RectTransform as well as to the LayoutElement, so it also
        // holds under a parent without a layout group.
        rt.sizeDelta = new Vector2(width >= 0 ? width : rt.sizeDelta.X, height >= 0 ? height : rt.sizeDelta.Y);
        return c;
    }
}
