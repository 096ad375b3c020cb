/*
 * Paints one bus and remembers its look in the preferences under keys that end in or are paired
 * with VehicleId. Awake seeds missing part choices, then Start claims Instance and restores paint
 * and spoiler. The public setters for colour, smoothness, metal and spoiler both apply a value and
 * save it, and loading mostly goes through the same setters, so restoring also writes. PaintType's
 * numeric value indexes the key arrays, which ties the enum's order to theirs.
 */
using System.Globalization;
using System.Numerics;
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Platform.Storage;
using BusGame.Platform.Vehicles;

namespace BusGame.Menu;

/// <summary>
/// A bus's paint and parts: body, rim, brake-caliper and window-tint paint with smoothness and metal finish, the
/// tyre-smoke colour, the spoiler and the wheel size. Every change is applied and saved at once under the bus's
/// keys; when the bus is created again (in the garage or a level) it shows what was saved. The controller started
/// last is <see cref="Instance"/>, the one the garage's screens paint.
/// </summary>
public sealed class VehicleCustomizationController : Behaviour, IWheelSizeCustomizer
{
    /// <summary>
    /// Set in Start and cleared in OnDestroy, so it can be null and callers must check.
    /// </summary>
    public static VehicleCustomizationController? Instance { get; private set; }

    public int VehicleId;
    public int DefaultWheelIndex;
    public GameObject? wheelSmokes;
    public Material? ringMat;
    public Material? wheelSlipMat;
    public Material? WindowTintMat;
    public Material? TyreMat;
    public Color tyreDefaultColor = Color.white;
    public Material? CliperMat;
    public Color CliperDefaultColor = Color.red;
    public VehicleMaterial[] vehicleMaterials = [];
    public VehicleMaterial? WindowTintMaterials;
    public Texture[] Vinyls = [];
    public GameObject[] Spoiler = [];
    public TyreCustomization[] wheelModel = [];

    const string Glossiness = "_Glossiness";
    const string Metallic = "_Metallic";
    const string TintColor = "_TintColor";
    /// <summary>
    /// Replaces whatever alpha a smoke colour arrives with.
    /// </summary>
    const float SmokeAlpha = 0.2f;

    // Saved keys by paint type: marker, colour text, smoothness, metallic (or the tint's alpha).
    static readonly string[] Markers = ["bodypaint", "rimpaint", "cliperpaint", "windowtintpaint", "smokepaint"];
    /// <summary>
    /// Indexed by PaintType, like the markers, with the vehicle id appended: the rim of bus 3 is
    /// stored under SavedColorRim3. Changing a text here loses the colours players have already
    /// saved.
    /// </summary>
    static readonly string[] ColourKeys = ["SavedColorBody", "SavedColorRim", "SavedColorCliper", "SavedColorWindowTint", "SavedColorSmoke"];
    /// <summary>
    /// This array and the next have four entries, none for smoke, so smoke must never be used to
    /// index them.
    /// </summary>
    static readonly string[] SmoothKeys = ["bodyglossiness", "rimglossiness", "cliperglossiness", "windowtintglossiness"];
    static readonly string[] MetalKeys = ["bodymetallic", "rimmetallic", "clipermetallic", "windowtintTransparency"];

    int IWheelSizeCustomizer.CustomizationId => VehicleId;

    /// <summary>
    /// Writes only missing keys, so an earlier choice survives. Start reads the spoiler key back
    /// and relies on this seed. The key's spelling must stay the same here, in Start and in
    /// SetSpoiler.
    /// </summary>
    protected override void Awake()
    {
        if (!PrefManager.HasKey("CarWheelIndex", VehicleId)) PrefManager.SaveCustomization("CarWheelIndex", VehicleId, DefaultWheelIndex);
        if (!PrefManager.HasKey("CarWheelSizeIndex", VehicleId)) PrefManager.SaveCustomization("CarWheelSizeIndex", VehicleId, 6);
        if (!PrefManager.HasKey("Spolier", VehicleId)) PrefManager.SaveCustomization("Spolier", VehicleId, 0);
    }

    protected override void Start()
    {
        // Comes before the multiplayer check, so a bus in that scene becomes Instance too although
        // nothing is loaded for it.
        Instance = this;
        // Online copies keep the look they were built with.
        if (SceneManager.GetActiveScene().name == SceneNames.GamePlayMultiplayer) return;
        LoadBodyPaint();
        LoadCliperPaint();
        LoadRimPaint();
        LoadSmokePaint();
        LoadWindowTintPaint();
        SetSpoiler((int)PrefManager.GetSavedCustomization("Spolier", VehicleId));
    }

    protected override void OnDestroy()
    {
        // A bus started later may already have taken the place; clearing without this test would
        // drop the newer one.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    // ---- loading ----

    void LoadBodyPaint()
    {
        // With nothing saved the body keeps the colours of its materials, unlike rim and caliper,
        // which receive a default.
        if (!IsSaved(PaintType.Body)) return;
        LoadSaved(PaintType.Body);
    }

    void LoadCliperPaint()
    {
        // Applying the default also saves it and sets the marker, so from the next load on it
        // counts as a saved colour, and a changed CliperDefaultColor no longer affects that bus.
        // The rim works the same way.
        if (IsSaved(PaintType.Cliper)) LoadSaved(PaintType.Cliper);
        else LoadDefault(CliperDefaultColor, PaintType.Cliper);
    }

    void LoadRimPaint()
    {
        if (IsSaved(PaintType.Rim)) LoadSaved(PaintType.Rim);
        else LoadDefault(tyreDefaultColor, PaintType.Rim);
    }

    void LoadWindowTintPaint()
    {
        if (!IsSaved(PaintType.WindowTint)) return;
        SetColor(GetSavedColor(PaintType.WindowTint), PaintType.WindowTint);
        SetSmoothness(PrefManager.GetSavedCustomization("windowtintglossiness", VehicleId), PaintType.WindowTint);
        // The fourth metal key holds the tint's opacity, which SetMatlic puts into the alpha.
        SetMatlic(PrefManager.GetSavedCustomization("windowtintTransparency", VehicleId), PaintType.WindowTint);
    }

    void LoadSmokePaint()
    {
        var c = IsSaved(PaintType.smoke) ? GetSavedColor(PaintType.smoke) : Color.white;
        // Calls SmokeTint instead of SetColor, so the white fallback is shown without being saved.
        SmokeTint(c);
    }

    bool IsSaved(PaintType t) => PrefManager.IsSavedCustomization(Markers[(int)t], VehicleId);

    /// <summary>
    /// Only for types that have smoothness and metal keys; smoke would run past the end of those
    /// arrays. Each setter writes back the value just read.
    /// </summary>
    void LoadSaved(PaintType t)
    {
        SetColor(GetSavedColor(t), t);
        SetSmoothness(PrefManager.GetSavedCustomization(SmoothKeys[(int)t], VehicleId), t);
        SetMatlic(PrefManager.GetSavedCustomization(MetalKeys[(int)t], VehicleId), t);
    }

    void LoadDefault(Color c, PaintType t)
    {
        SetColor(c, t);
        SetSmoothness(1f, t);
        SetMatlic(0f, t);
    }

    // ---- applying ----

    public void SetColor(Color color, PaintType paintType)
    {
        switch (paintType)
        {
            case PaintType.Body:
                foreach (var slot in vehicleMaterials)
                    if (slot.Own() is { } m) m.color = color;
                break;
            case PaintType.Rim:
                if (TyreMat is not null) TyreMat.color = color;
                break;
            case PaintType.Cliper:
                if (CliperMat is not null) CliperMat.color = color;
                break;
            case PaintType.WindowTint:
                // The window's alpha comes from its own saved opacity, not from the given colour.
                // CurrentColor hands out opaque colours, so one picked from there would otherwise
                // turn the glass solid: opaque red with 0.4 saved becomes red at 0.4.
                var tint = color with { a = PrefManager.GetSavedCustomization("windowtintTransparency", VehicleId) };
                if (WindowTintMat is not null) WindowTintMat.color = tint;
                if (WindowTintMaterials?.Own() is { } w) w.color = tint;
                break;
            case PaintType.smoke:
                SmokeTint(color);
                break;
            default:
                return;
        }
        // Reached only by the known paint types, since the default case returns first, which keeps
        // the index within the key arrays.
        SaveColor(color, paintType);
    }

    void SmokeTint(Color c)
    {
        var tint = c with { a = SmokeAlpha };
        ringMat?.SetColor(TintColor, tint);
        wheelSlipMat?.SetColor(TintColor, tint);
    }

    public void SetSmoothness(float value, PaintType paintType)
    {
        switch (paintType)
        {
            case PaintType.Body:
                foreach (var slot in vehicleMaterials) slot.Own()?.SetFloat(Glossiness, value);
                break;
            case PaintType.Rim:
                TyreMat?.SetFloat(Glossiness, value);
                break;
            case PaintType.Cliper:
                CliperMat?.SetFloat(Glossiness, value);
                break;
            case PaintType.WindowTint:
                WindowTintMat?.SetFloat(Glossiness, value);
                WindowTintMaterials?.Own()?.SetFloat(Glossiness, value);
                break;
            // Smoke ends here: it has no smoothness, and returning avoids an index past the end of
            // SmoothKeys.
            default:
                return;
        }
        PrefManager.SaveCustomization(SmoothKeys[(int)paintType], VehicleId, value);
    }

    public void SetMatlic(float value, PaintType paintType)
    {
        switch (paintType)
        {
            case PaintType.Body:
                foreach (var slot in vehicleMaterials) slot.Own()?.SetFloat(Metallic, value);
                break;
            case PaintType.Rim:
                TyreMat?.SetFloat(Metallic, value);
                break;
            case PaintType.Cliper:
                CliperMat?.SetFloat(Metallic, value);
                break;
            case PaintType.WindowTint:
                // For the window the second slider is the tint's opacity.
                if (WindowTintMat is not null) WindowTintMat.color = WindowTintMat.color with { a = value };
                if (WindowTintMaterials?.Own() is { } w) w.color = w.color with { a = value };
                break;
            default:
                return;
        }
        // For the window this stores the opacity that SetColor reads on the next colour change.
        PrefManager.SaveCustomization(MetalKeys[(int)paintType], VehicleId, value);
    }

    /// <summary>
    /// Switches all spoilers off before showing one, so two are never left on. An index outside the
    /// array, such as -1, leaves the bus without a spoiler and is saved as well, so that choice
    /// lasts.
    /// </summary>
    public void SetSpoiler(int vid)
    {
        foreach (var s in Spoiler) s?.SetActive(false);
        if (vid >= 0 && vid < Spoiler.Length) Spoiler[vid]?.SetActive(true);
        PrefManager.SaveCustomization("Spolier", VehicleId, vid);
    }

    /// <summary>The vinyl choice changes nothing on the bus.</summary>
    public void SetVinyls(int vid) { }

    /// <summary>
    /// Shows one tyre model per wheel and scales rim and caliper to fit. A wheel without that size
    /// is left with no tyre model and its previous rim scale, while the others carry on. The size
    /// itself is not saved here.
    /// </summary>
    public void WheelSize(int size)
    {
        foreach (var wheel in wheelModel)
        {
            wheel.DisableAll();
            if (size < 0 || size >= wheel.tyreStats.Length) continue;
            var stats = wheel.tyreStats[size];
            stats.TyreObj?.SetActive(true);
            // Only y and z, the face of the wheel, are scaled; x stays 1 so the width is kept. A
            // rimRadius of 0.9 gives (1, 0.9, 0.9).
            var scale = new Vector3(1f, stats.rimRadius, stats.rimRadius);
            if (wheel.Rim is not null) wheel.Rim.localScale = scale;
            // The pattern covers both a missing holder and an empty one, since GetChild(0) needs a
            // child.
            if (wheel.Cliper is { childCount: > 0 } c) c.GetChild(0).localScale = scale;
        }
        LoadRimPaint();
    }

    /// <summary>The colour a part shows now (the colour picker opens at it), opaque.</summary>
    public Color CurrentColor(PaintType paintType)
    {
        // The first body slot stands for the whole body, because SetColor gives its colour to all
        // slots. A missing material yields null and then white.
        Color? c = paintType switch
        {
            PaintType.Body => vehicleMaterials.Length > 0 ? vehicleMaterials[0].Shown()?.color : null,
            PaintType.Rim => TyreMat?.color,
            PaintType.Cliper => CliperMat?.color,
            PaintType.WindowTint => WindowTintMat?.color,
            PaintType.smoke => ringMat?.GetColor(TintColor),
            _ => null,
        };
        return (c ?? Color.white) with { a = 1f };
    }

    // ---- the saved colours ----

    void SaveColor(Color color, PaintType paintType)
    {
        int i = (int)paintType;
        Prefs.SetString(ColourKeys[i] + VehicleId.ToString(CultureInfo.InvariantCulture), ColorToHex(color));
        // IsSaved looks at this marker alone, so it is set after the colour has been written.
        PrefManager.SaveCustomization(Markers[i], VehicleId, 1f);
    }

    Color GetSavedColor(PaintType paintType)
    {
        int i = (int)paintType;
        // An index outside the key array reads as white instead of throwing.
        if (i < 0 || i >= ColourKeys.Length) return Color.white;
        return HexToColor(Prefs.GetString(ColourKeys[i] + VehicleId.ToString(CultureInfo.InvariantCulture), "FFFFFF"));
    }

    /// <summary>Six upper-case hex digits, red, green, blue (pure red is FF0000); the alpha is not kept.</summary>
    public static string ColorToHex(Color color)
    {
        var (r, g, b, _) = color.ToBytes();
        // X2 pads to two digits, so 10 becomes 0A and the text keeps the six characters HexToColor
        // insists on.
        return string.Create(CultureInfo.InvariantCulture, $"{r:X2}{g:X2}{b:X2}");
    }

    /// <summary>Reads six hex digits back as an opaque colour (a damaged text reads white).</summary>
    public static Color HexToColor(string hex)
    {
        // The number holds red in the high byte, then green, then blue; each cast keeps the lowest
        // eight bits. FF8000 gives 255, 128, 0.
        if (hex is { Length: 6 } && uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            return Color.FromBytes((byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return Color.white;
    }
}
