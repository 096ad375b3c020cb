using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.UI;

namespace BusGame.Scenes;

/// <summary>
/// The menu's composite pieces, built from the UI kit: screen titles, icon tiles, option chips with their
/// highlight, labelled sliders and read-outs, so every panel of the menu shares one look.
/// </summary>
public static class MenuWidgets
{
    /// <summary>Height of the top bar; panels lay their content out below it.</summary>
    public const float TopBarHeight = 132f;

    public static readonly Color Dim = UiTheme.TextDim;

    /// <summary>A full-screen panel (an empty element filling the canvas).</summary>
    public static GameObject Screen(Transform root, string name)
    {
        var rt = UiFactory.Element(root, name).Stretch();
        return rt.gameObject;
    }

    /// <summary>The screen's title, in the top bar's free slot beside the back button.</summary>
    public static Text Title(Transform panel, string text, string? subtitle = null)
    {
        var t = UiFactory.Label(panel, "Title", text, 58, Color.white, TextAnchor.MiddleLeft, bold: true)
            .At(Vector2.Zero, new Vector2(156, subtitle is null ? 26 : 14), new Vector2(900, 78));
        t.shadow = true;
        t.wrap = false;
        if (subtitle is not null)
        {
            var s = UiFactory.Label(panel, "Subtitle", subtitle, 28, UiTheme.Amber, TextAnchor.MiddleLeft, bold: true)
                .At(Vector2.Zero, new Vector2(158, 86), new Vector2(900, 36));
            s.shadow = true;
            s.wrap = false;
        }
        return t;
    }

    /// <summary>A small capitals heading inside a card.</summary>
    public static Text Caption(Transform parent, string name, string text, Vector2 at, float width, float size = 26f, Color? colour = null)
    {
        var t = UiFactory.Label(parent, name, text, size, colour ?? Dim, TextAnchor.MiddleLeft, bold: true)
            .At(Vector2.Zero, at, new Vector2(width, size * 1.4f));
        t.wrap = false;
        t.bestFit = true;
        t.minFontSize = size * 0.6f;
        return t;
    }

    /// <summary>A card (dark rounded panel) at a place, top-left based.</summary>
    public static Image Card(Transform parent, string name, float x, float y, float w, float h)
    {
        var card = UiFactory.Card(parent, name).At(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        card.raycastTarget = true;
        return card;
    }

    /// <summary>An icon tile: a big picture over a label, the whole tile a button.</summary>
    public static Button Tile(Transform parent, string name, string label, Sprite icon, float w = 230f, float h = 210f, Color? accent = null)
    {
        var bg = UiFactory.Panel(parent, name, UiTheme.Dark with { a = 0.94f }, UiTheme.ButtonRadius);
        bg.rectTransform.sizeDelta = new Vector2(w, h);
        bg.outlineWidth = 2f;
        bg.outlineColor = UiTheme.PanelOutline;
        bg.bevel = 6f;
        bg.gloss = true;
        bg.shadow = true;
        var b = bg.gameObject.AddComponent<Button>();
        b.targetGraphic = bg;
        var ring = UiFactory.Panel(bg.transform, "IconBack", (accent ?? UiTheme.Amber) with { a = 0.16f }, h * 0.2f)
            .At(new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(h * 0.44f, h * 0.44f), new Vector2(0.5f, 0));
        ring.raycastTarget = false;
        UiFactory.Picture(ring.transform, "Icon", icon, accent ?? UiTheme.Amber).Fill(h * 0.08f, h * 0.08f, h * 0.08f, h * 0.08f).preserveAspect = true;
        var t = UiFactory.Label(bg.transform, "Label", label, 30, Color.white, TextAnchor.MiddleCenter, bold: true)
            .At(new Vector2(0.5f, 1), new Vector2(0, -26), new Vector2(w - 24, 44), new Vector2(0.5f, 1));
        t.wrap = false;
        t.bestFit = true;
        t.minFontSize = 18;
        return b;
    }

    /// <summary>An option chip: a dark button whose highlight (an amber frame, off at first) marks the chosen
    /// option. The highlight is what the settings screen switches.</summary>
    public static Button Option(Transform parent, string name, string label, out GameObject highlight, float w = 250f, float h = 84f, Sprite? icon = null)
    {
        var bg = UiFactory.Panel(parent, name, UiTheme.Dark, 18);
        bg.rectTransform.sizeDelta = new Vector2(w, h);
        bg.outlineWidth = 2f;
        bg.outlineColor = UiTheme.PanelOutline;
        var b = bg.gameObject.AddComponent<Button>();
        b.targetGraphic = bg;
        var hl = UiFactory.Panel(bg.transform, "Highlight", UiTheme.Amber with { a = 0.22f }, 18).Fill();
        hl.raycastTarget = false;
        UiFactory.Picture(hl.transform, "Frame", MenuIcons.Frame, UiTheme.Amber).Fill();
        highlight = hl.gameObject;
        highlight.SetActive(false);
        float left = 16f;
        if (icon is not null)
        {
            UiFactory.Picture(bg.transform, "Icon", icon, Color.white).At(new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(h * 0.5f, h * 0.5f), new Vector2(0, 0.5f)).preserveAspect = true;
            left = 26f + h * 0.5f;
        }
        var t = UiFactory.Label(bg.transform, "Label", label, 28, Color.white, icon is null ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft, bold: true)
            .Fill(left, 0, 14, 0);
        t.wrap = false;
        t.bestFit = true;
        t.minFontSize = 16;
        return b;
    }

    /// <summary>A row of option chips under a caption; returns the highlights in option order.</summary>
    public static GameObject[] OptionRow(Transform parent, string name, string caption, string[] labels, Vector2 at, float width,
        Action<int> pick, Sprite?[]? icons = null, float chipHeight = 80f)
    {
        var row = UiFactory.Element(parent, name).At(Vector2.Zero, at, new Vector2(width, 40 + chipHeight));
        Caption(row.transform, "Caption", caption, Vector2.Zero, width);
        float gap = 14f;
        float w = (width - gap * (labels.Length - 1)) / labels.Length;
        var marks = new GameObject[labels.Length];
        for (int i = 0; i < labels.Length; i++)
        {
            int value = i;
            var chip = Option(row.transform, labels[i], labels[i], out marks[i], w, chipHeight, icons?[i])
                .At(Vector2.Zero, new Vector2(i * (w + gap), 40), new Vector2(w, chipHeight));
            chip.onClick.AddPersistentListener(() => pick(value));
        }
        return marks;
    }

    /// <summary>A slider with a caption on the left and its read-out on the right, above it.</summary>
    public static Slider LabelledSlider(Transform parent, string name, string caption, float min, float max, Vector2 at, float width,
        out Text readOut, bool wholeNumbers = false, Action<float>? changed = null)
    {
        var row = UiFactory.Element(parent, name).At(Vector2.Zero, at, new Vector2(width, 116));
        Caption(row.transform, "Caption", caption, Vector2.Zero, width - 160);
        readOut = UiFactory.Label(row.transform, "Value", "", 30, Color.white, TextAnchor.MiddleRight, bold: true)
            .At(Vector2.Zero, new Vector2(width - 160, 0), new Vector2(160, 38));
        readOut.wrap = false;
        var s = UiFactory.Slider(row.transform, "Slider", min, max, min, wholeNumbers).At(Vector2.Zero, new Vector2(-8, 42), new Vector2(width + 16, 72));
        if (changed is not null) s.onValueChanged.AddPersistentListener(v => changed(v));
        return s;
    }

    /// <summary>A bright pill with an icon and a text (price tags, badges).</summary>
    public static Text Pill(Transform parent, string name, Sprite icon, string text, Color back, Color fore, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        var bg = UiFactory.Panel(parent, name, back, size.Y / 2f).At(anchor, offset, size, pivot);
        bg.raycastTarget = false;
        bg.shadow = true;
        UiFactory.Picture(bg.transform, "Icon", icon, fore).At(new Vector2(0, 0.5f), new Vector2(size.Y * 0.22f, 0), new Vector2(size.Y * 0.62f, size.Y * 0.62f), new Vector2(0, 0.5f));
        var t = UiFactory.Label(bg.transform, "Text", text, size.Y * 0.5f, fore, TextAnchor.MiddleCenter, bold: true).Fill(size.Y * 0.9f, 0, size.Y * 0.3f, 0);
        t.wrap = false;
        t.bestFit = true;
        t.minFontSize = 14;
        return t;
    }

    /// <summary>The image an icon button shows (to swap its sprite).</summary>
    public static Image IconOf(Button b) => b.transform.Find("Icon")!.gameObject.GetComponent<Image>()!;

    /// <summary>The caption of a text button.</summary>
    public static Text LabelOf(Button b) => b.GetComponentInChildren<Text>(includeInactive: true)!;
}
