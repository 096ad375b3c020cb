/*
 * Moves the player through the customization screens and passes the chosen values to the vehicle.
 * Opening and leaving a screen both go through Step, which swaps panels, binds the next back
 * action and sets the camera view. The back handlers thus form a chain: from body paint to the
 * paint list, then to the customize panel, then to CustomizeVehicleBack. The colour picker's
 * paintType is shared by the paint screens: PickerFor sets it and the finish sliders read it.
 * Without a live controller the slider handlers still update their labels.
 */
using System.Globalization;
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Services;
using BusGame.Platform.Vehicles;
using BusGame.Services;

namespace BusGame.Menu;

/// <summary>The customization screens: paint (body, rims, calipers, windows) with the colour picker and the two
/// finish sliders, rims and wheel size, camber and ride height, spoilers, vinyls and tyre smoke.</summary>
public sealed partial class MenuManager
{
    /// <summary>
    /// Read afresh on each use, so it follows the current instance; callers must allow for null.
    /// </summary>
    static VehicleCustomizationController? Live => VehicleCustomizationController.Instance;

    void ColourCanvas(bool on)
    {
        if (_ColorCanvas is not null) _ColorCanvas.enabled = on;
    }

    /// <summary>The picker paints <paramref name="type"/> next and opens at the colour that part shows.</summary>
    void PickerFor(PaintType type)
    {
        if (colorPicker is null) return;
        // PickerType reads this later, so it also decides which part the finish sliders change.
        colorPicker.paintType = (int)type;
        if (Live is { } live) colorPicker.SetColorWithoutNotify(live.CurrentColor(type));
    }

    /// <summary>The sliders' current finish goes onto the paint type just chosen.</summary>
    void ReApply()
    {
        // Goes through the slider handlers, so the percentage labels are rewritten and the haptic
        // plays too. A missing slider counts as 0.
        MaterialSmoothness(_glossinessSlider?.value ?? 0f);
        MaterialMatlic(_matlicSlider?.value ?? 0f);
    }

    void HideSmoke()
    {
        // The search includes inactive children, so a controller on a switched-off object is found
        // as well. A missing link anywhere in the chain ends it quietly.
        var car = GetComponent<VehicleGarage>()?.carObj;
        car?.GetComponentInChildren<VehicleCustomizationController>(true)?.wheelSmokes?.SetActive(false);
    }

    /// <summary>
    /// The shared transition between two screens. A null rotate leaves the camera turning as it was
    /// and a null rig asks for no rig move, as in ChangePaint; a null panel serves a screen that
    /// has none, as in ChangeSmoke. The back action belongs to the screen being shown, so a wrong
    /// one spoils the way out, not the way in.
    /// </summary>
    void Step(GameObject? show, GameObject? hide, Action back, Action<DragMouseOrbit> view, bool? rotate = null, string? rig = null)
    {
        Show(show, true);
        Show(hide, false);
        BindBack(back);
        if (cameraOrbit is not null) view(cameraOrbit);
        if (rotate is { } r) Rotation(r);
        if (rig is not null) Rig(rig);
    }

    public void ChangePaint()
    {
        Step(_ChangePaintPanel, _CustomizePanel, PaintBack, static o => o.CustomizeView());
        Click();
    }

    void PaintBack()
    {
        Step(_CustomizePanel, _ChangePaintPanel, CustomizeVehicleBack, static o => o.CustomizeView());
        Click();
    }

    /// <summary>
    /// Turning goes off for the close-up and RimBack puts it on again. The rig name has its return
    /// in the same way: "changewheel" here, "changewheelback" there.
    /// </summary>
    public void ChangeRim()
    {
        Step(_ChangeRimPanel, _CustomizePanel, RimBack, static o => o.ChangeWheelView(), false, "changewheel");
        Click();
    }

    void RimBack()
    {
        Step(_CustomizePanel, _ChangeRimPanel, CustomizeVehicleBack, static o => o.CustomizeView(), true, "changewheelback");
        Click();
    }

    public void ChangeSuspension()
    {
        Step(_ChangeSuspensionPanel, _CustomizePanel, SuspensionBack, static o => o.ChangeWheelView(), false, "changewheel");
        Click();
    }

    void SuspensionBack()
    {
        Step(_CustomizePanel, _ChangeSuspensionPanel, CustomizeVehicleBack, static o => o.CustomizeView(), true, "changewheelback");
        Click();
    }

    public void ChangeSpoiler()
    {
        Step(_SpoilerPanel, _CustomizePanel, SpoilerBack, static o => o.SpolierView(), false, "spoiler");
        Click();
    }

    void SpoilerBack()
    {
        Step(_CustomizePanel, _SpoilerPanel, CustomizeVehicleBack, static o => o.CustomizeView(), true, "spoilerback");
        Click();
    }

    public void ChangeVinyls()
    {
        Step(_VinylsPaintPanel, _CustomizePanel, PaintVinylsBack, static o => o.SmokeView(), false);
        Click();
    }

    void PaintVinylsBack()
    {
        Step(_CustomizePanel, _VinylsPaintPanel, CustomizeVehicleBack, static o => o.FrontView(), true);
        Click();
    }

    public void ChangeSmoke()
    {
        PickerFor(PaintType.smoke);
        ColourCanvas(true);
        // The colour canvas takes the place of a panel here, so Step only has the customize panel
        // to hide.
        Step(null, _CustomizePanel, SmokeBack, static o => o.SmokeView(), false, "smoke");
        Click();
    }

    void SmokeBack()
    {
        ColourCanvas(false);
        Step(_CustomizePanel, null, CustomizeVehicleBack, static o => o.CustomizeView(), true, "paint back");
        HideSmoke();
        Click();
    }

    void OpenPaint(PaintType type, Action back, Action<DragMouseOrbit> view, string rig)
    {
        // Must come before ReApply, which sends the finish to the picker's current type: in the
        // other order, opening the rim paint would put the sliders' values on the part painted
        // before.
        PickerFor(type);
        ColourCanvas(true);
        Step(_BodyPaintPanel, _ChangePaintPanel, back, view, false, rig);
        ReApply();
        Click();
    }

    public void PaintBody() => OpenPaint(PaintType.Body, PaintBodyBack, static o => o.PaintBody(), "paint");

    /// <summary>
    /// Needs its own back handler because it opens with the wheel rig move and returns by
    /// "changewheelback", while PaintBodyBack returns by "paint back".
    /// </summary>
    public void PaintRim() => OpenPaint(PaintType.Rim, PaintRimBack, static o => o.RimPaintView(), "changewheel");

    public void PaintCliper() => OpenPaint(PaintType.Cliper, PaintBodyBack, static o => o.CliperView(), "cliperpaint");

    public void PaintWindowTint() => OpenPaint(PaintType.WindowTint, PaintBodyBack, static o => o.WindowTintView(), "paint");

    void PaintBodyBack()
    {
        ColourCanvas(false);
        Step(_ChangePaintPanel, _BodyPaintPanel, PaintBack, static o => o.CustomizeView(), true, "paint back");
        HideSmoke();
        Click();
    }

    void PaintRimBack()
    {
        ColourCanvas(false);
        Step(_ChangePaintPanel, _BodyPaintPanel, PaintBack, static o => o.CustomizeView(), true, "changewheelback");
        HideSmoke();
        Click();
    }

    // ---- sliders ----

    static string Percent(float v) => "% " + v.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>
    /// Gives at least two digits. The wheel sliders pass value + 1, so position 0 reads "01".
    /// </summary>
    static string Count(float v) => v.ToString("00", CultureInfo.InvariantCulture);

    static void SliderHaptic()
    {
        if (VibrationFeedback.Instance is { } v) v.Play(HapticPattern.LightImpact);
    }

    /// <summary>
    /// Without a picker this falls back to the enum's value 0.
    /// </summary>
    PaintType PickerType => (PaintType)(colorPicker?.paintType ?? 0);

    /// <summary>
    /// The vehicle gets the raw value and only the label is scaled: 0.35 reads "% 35".
    /// </summary>
    public void MaterialSmoothness(float value)
    {
        Live?.SetSmoothness(value, PickerType);
        if (_glossinessPercentage is not null) _glossinessPercentage.text = Percent(value * 100f);
        SliderHaptic();
    }

    public void MaterialMatlic(float value)
    {
        Live?.SetMatlic(value, PickerType);
        if (_matlicPercentage is not null) _matlicPercentage.text = Percent(value * 100f);
        SliderHaptic();
    }

    /// <summary>
    /// The slider value is an index into the wheel templates, cut to a whole number. At 4 the
    /// vehicle gets templates[4], 4 is saved and the label says "05". An index outside the array
    /// changes no wheels.
    /// </summary>
    public void ChangeWheelsBySlider(float value)
    {
        var templates = VehicleSettings.Instance.changableWheels;
        int i = (int)value;
        if (VehicleSceneManager.ActivePlayerVehicle is { } car && i >= 0 && i < templates.Length)
            VehicleCustomization.ChangeWheels(car, templates[i], true);
        // Saved together with the vehicle's id, so that the choice belongs to that vehicle.
        if (Live is { } live) PrefManager.SaveCustomization("CarWheelIndex", live.VehicleId, value);
        if (_ChangewheelPercentage is not null) _ChangewheelPercentage.text = Count(value + 1f);
        SliderHaptic();
    }

    public void ChangeWheelSize(float value)
    {
        // The size is applied and saved only with a live controller; the label below changes
        // either way.
        if (Live is { } live)
        {
            live.WheelSize((int)value);
            PrefManager.SaveCustomization("CarWheelSizeIndex", live.VehicleId, value);
        }
        if (_ChangeWheelSizePercentage is not null) _ChangeWheelSizePercentage.text = Count(value + 1f);
        SliderHaptic();
    }

    public void SetCambersBySlider(float value)
    {
        if (VehicleSceneManager.ActivePlayerVehicle is { } car)
        {
            VehicleCustomization.SetFrontCambers(car, value);
            VehicleCustomization.SetRearCambers(car, value);
        }
        // The label reaches 100 at a camber value of 2, since 2 * 50 = 100; a value of 1 reads "%
        // 50".
        if (_camberPercentage is not null) _camberPercentage.text = Percent(value * 50f);
        SliderHaptic();
    }

    public void SetSuspensionTargetsBySlider(float value)
    {
        if (VehicleSceneManager.ActivePlayerVehicle is { } car) VehicleCustomization.SetAllSuspensionTargetPositions(car, value);
        if (_SuspensionPercentage is not null) _SuspensionPercentage.text = Percent(value * 100f);
        SliderHaptic();
    }

    // ---- choices ----

    public void SetSpoiler(int vid)
    {
        // All borders go off first, so at most one stays lit. A number outside Border lights none
        // but is still passed to the controller.
        foreach (var b in Border) b?.SetActive(false);
        if (vid >= 0 && vid < Border.Length) Border[vid]?.SetActive(true);
        Live?.SetSpoiler(vid);
        Click();
    }

    public void SetVinyls(int vid)
    {
        Live?.SetVinyls(vid);
        Click();
    }
}
