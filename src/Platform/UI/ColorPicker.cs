using System.Globalization;

namespace BusGame.Platform.UI;

/// <summary>
/// Chooses a colour with a hue strip, a saturation/brightness square, a hex field, optional red/green/blue sliders
/// and a row of preset swatches. Whenever its colour is set, by the player or by code, and once when the widget is
/// created, it ends by raising <see cref="onColorChanged"/> with the colour; the game reads <see cref="paintType"/>
/// in its handler to know what the colour is for (body, rims...).
/// </summary>
public sealed class ColorPicker : Behaviour
{
    float _h, _s = 1f, _v = 1f;
    Color _color = Color.red;
    bool _syncing;

    /// <summary>What the colour is for; the game's own enumeration, stored as its integer.</summary>
    public int paintType;

    public readonly UiEvent<Color> onColorChanged = new();

    public HueBar? hueBar;
    public SaturationValueBox? svBox;
    public InputField? hexField;
    public Image? preview;
    public Slider? redSlider, greenSlider, blueSlider;
    public Text? redValue, greenValue, blueValue;

    public float hue => _h;
    public float saturation => _s;
    public float brightness => _v;

    public Color color
    {
        get => _color;
        set => SetColor(value, notify: true);
    }

    public void SetColorWithoutNotify(Color c) => SetColor(c, notify: false);

    /// <summary>Hex text of the colour, six upper-case digits (FF0000 for red).</summary>
    public string hex
    {
        get
        {
            var (r, g, b, _) = _color.ToBytes();
            return string.Create(CultureInfo.InvariantCulture, $"{r:X2}{g:X2}{b:X2}");
        }
    }

    InputField? _boundHex;
    Slider? _boundR, _boundG, _boundB;

    protected override void Awake()
    {
        Bind();
        // Created: report the starting colour once, as a change would.
        SetColor(_color, notify: true);
    }

    /// <summary>Connects the parts assigned to the fields (each once); call it after assigning parts from code.</summary>
    public void Bind()
    {
        if (hueBar is not null) hueBar.picker = this;
        if (svBox is not null) svBox.picker = this;
        if (hexField is not null && hexField != _boundHex)
        {
            hexField.onEndEdit.AddPersistentListener(OnHexEdited);
            hexField.onValueChanged.AddPersistentListener(OnHexTyped);
            _boundHex = hexField;
        }
        BindSlider(redSlider, ref _boundR);
        BindSlider(greenSlider, ref _boundG);
        BindSlider(blueSlider, ref _boundB);
        Apply(_color, notify: false);
    }

    void BindSlider(Slider? s, ref Slider? bound)
    {
        if (s is null || s == bound) return;
        s.onValueChanged.AddPersistentListener(_ => OnRgbSlider());
        bound = s;
    }

    void SetColor(Color c, bool notify)
    {
        c = new Color(Mathf.Clamp01(c.r), Mathf.Clamp01(c.g), Mathf.Clamp01(c.b), 1f);
        Color.RGBToHSV(c, out float h, out float s, out float v);
        // Grey and black have no hue of their own: keep the strip where the player left it.
        if (s > 0.0001f && v > 0.0001f) _h = h;
        if (v > 0.0001f) _s = s;
        _v = v;
        Apply(c, notify);
    }

    internal void SetHueFromPlayer(float h)
    {
        _h = h;
        Apply(Color.HSVToRGB(_h, _s, _v), notify: true);
    }

    internal void SetSaturationValueFromPlayer(float s, float v)
    {
        _s = s;
        _v = v;
        Apply(Color.HSVToRGB(_h, _s, _v), notify: true);
    }

    void Apply(Color c, bool notify)
    {
        _color = c;
        _syncing = true;
        try
        {
            if (preview is not null) preview.color = c;
            if (hexField is not null && !hexField.isFocused) hexField.SetTextWithoutNotify(hex);
            var (r, g, b, _) = c.ToBytes();
            redSlider?.SetValueWithoutNotify(r);
            greenSlider?.SetValueWithoutNotify(g);
            blueSlider?.SetValueWithoutNotify(b);
            if (redValue is not null) redValue.text = r.ToString(CultureInfo.InvariantCulture);
            if (greenValue is not null) greenValue.text = g.ToString(CultureInfo.InvariantCulture);
            if (blueValue is not null) blueValue.text = b.ToString(CultureInfo.InvariantCulture);
        }
        finally { _syncing = false; }
        if (notify) onColorChanged.Invoke(c);
    }

    void OnRgbSlider()
    {
        if (_syncing || redSlider is null || greenSlider is null || blueSlider is null) return;
        SetColor(new Color(redSlider.value / 255f, greenSlider.value / 255f, blueSlider.value / 255f), notify: true);
    }

    void OnHexTyped(string text)
    {
        // Apply as soon as six digits stand, so the square follows the typing.
        if (_syncing) return;
        if (TryParseHex(text, out var c)) SetColor(c, notify: true);
    }

    void OnHexEdited(string text)
    {
        if (TryParseHex(text, out var c) && hex != Normalise(text)) SetColor(c, notify: true);
        hexField?.SetTextWithoutNotify(hex);
    }

    static string Normalise(string t) => t.TrimStart('#').ToUpperInvariant();

    /// <summary>Reads "RRGGBB" or "#RRGGBB"; false for anything else.</summary>
    public static bool TryParseHex(string text, out Color color)
    {
        color = Color.white;
        var h = Normalise(text ?? "");
        if (h.Length != 6 || !uint.TryParse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        color = Color.FromBytes((byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }
}
