/*
 * Builds the customization screens once, leaves them hidden, and stores them with their sliders
 * and value labels in the MenuManager, whose methods are wired in as click and change handlers.
 * Build makes the panels under the menu root, with TileScreen laying out the plain rows of tiles,
 * while BuildColourCanvas makes the shared colour picker on a separate canvas. The rim and spoiler
 * tiles call the manager first and then a helper here, which reads the live vehicle's saved
 * choices and moves the sliders or borders to match.
 */
using System.Numerics;
using BusGame.Content;
using BusGame.Core;
using BusGame.Menu;
using BusGame.Platform;
using BusGame.Platform.UI;
using BusGame.Platform.Vehicles;

namespace BusGame.Scenes;

/// <summary>
/// The customization screens: the row of parts (paint, rims, suspension, spoiler, vinyls, tyre smoke), the paint
/// choices, the finish sliders, the colour picker on its own canvas, the rim and wheel-size sliders, camber and
/// ride height, and the spoiler and vinyl choices.
/// </summary>
public static class MenuCustomizePanels
{
    /// <summary>
    /// Sizes both the border array and the tile loop in Build, so SpoilerNames and
    /// MenuIcons.Spoilers each need at least this many entries; a shorter one throws an index error
    /// while the menu is built.
    /// </summary>
    public const int SpoilerCount = 4;
    public static readonly string[] SpoilerNames = ["NONE", "WING", "LIP", "WIDE"];
    /// <summary>
    /// The slider works in indexes 0 to 7, which the label shows as 01 to 08.
    /// </summary>
    public const int WheelSizes = 8;
    /// <summary>
    /// Shared by each tile row here. The rows are centred by hand on a layout 1920 wide and 1080
    /// high, so a larger tile or gap shrinks the side margins.
    /// </summary>
    const float TileW = 230f, TileH = 210f, Gap = 24f;

    /// <summary>
    /// Needs VehicleSettings.Instance to exist already, because the rim slider's range is read from
    /// it. Until this has run, the manager's panel, slider and label fields for these screens are
    /// not filled in.
    /// </summary>
    public static void Build(Transform root, MenuManager m, VehicleGarage g)
    {
        // The rim, spoiler and smoke tiles run two steps in a fixed order: the manager's own
        // handler, then the helper that shows the vehicle's state, so the helper's values are the
        // ones left on the screen.
        m._CustomizePanel = TileScreen(root, "_CustomizePanel", "CUSTOMIZE", "MAKE THIS BUS YOURS",
        [
            ("Paint", "PAINT", Icons.Paint, m.ChangePaint),
            ("Rims", "RIMS", MenuIcons.Rim, () => { m.ChangeRim(); ShowSavedWheels(m); }),
            ("Suspension", "SUSPENSION", Icons.Spring, m.ChangeSuspension),
            ("Spoiler", "SPOILER", MenuIcons.Spoiler, () => { m.ChangeSpoiler(); MarkSavedSpoiler(m); }),
            ("Vinyls", "VINYLS", MenuIcons.Vinyl, m.ChangeVinyls),
            ("Smoke", "TYRE SMOKE", MenuIcons.Smoke, () => { m.ChangeSmoke(); ShowSmoke(g); }),
        ]);
        m._ChangePaintPanel = TileScreen(root, "_ChangePaintPanel", "PAINT", "WHAT TO PAINT",
        [
            ("Body", "BODY", Icons.Bus, m.PaintBody),
            ("RimPaint", "RIMS", MenuIcons.Rim, m.PaintRim),
            ("Calipers", "CALIPERS", MenuIcons.Caliper, m.PaintCliper),
            ("Windows", "WINDOWS", MenuIcons.Window, m.PaintWindowTint),
        ]);

        var finish = MenuWidgets.Screen(root, "_BodyPaintPanel");
        MenuWidgets.Title(finish.transform, "PAINT", "PICK A COLOUR AND A FINISH");
        var card = MenuWidgets.Card(finish.transform, "Finish", 40, 180, 640, 330);
        MenuWidgets.Caption(card.transform, "Caption", "FINISH", new Vector2(32, 24), 400, 30, UiTheme.Amber);
        m._glossinessSlider = MenuWidgets.LabelledSlider(card.transform, "Smoothness", "SMOOTHNESS", 0f, 1f, new Vector2(32, 74), 576, out var gloss, changed: m.MaterialSmoothness);
        m._glossinessPercentage = gloss;
        m._matlicSlider = MenuWidgets.LabelledSlider(card.transform, "Metallic", "METALLIC (TINT ON WINDOWS)", 0f, 1f, new Vector2(32, 196), 576, out var metal, changed: m.MaterialMatlic);
        m._matlicPercentage = metal;
        // The starting value is set without notifying, so building the menu does not run
        // MaterialSmoothness and repaint a vehicle. For the same reason the label has to be
        // written by hand on the next line.
        m._glossinessSlider.SetValueWithoutNotify(0.5f);
        gloss.text = "% 50";
        metal.text = "% 00";
        finish.SetActive(false);
        m._BodyPaintPanel = finish;

        var rims = MenuWidgets.Screen(root, "_ChangeRimPanel");
        MenuWidgets.Title(rims.transform, "RIMS", "RIM STYLE AND WHEEL SIZE");
        var rimCard = MenuWidgets.Card(rims.transform, "Rims", 40, 180, 640, 330);
        // An empty wheel list still counts as one rim, which keeps the slider's range at 0 to 0
        // instead of 0 to -1.
        int rimCount = Math.Max(1, VehicleSettings.Instance.changableWheels.Length);
        m._ChangeWheelSlider = MenuWidgets.LabelledSlider(rimCard.transform, "RimModel", "RIM STYLE", 0f, rimCount - 1, new Vector2(32, 40), 576, out var rimText, wholeNumbers: true, changed: m.ChangeWheelsBySlider);
        m._ChangewheelPercentage = rimText;
        m._WheelSizeSlider = MenuWidgets.LabelledSlider(rimCard.transform, "WheelSize", "WHEEL SIZE", 0f, WheelSizes - 1, new Vector2(32, 180), 576, out var sizeText, wholeNumbers: true, changed: m.ChangeWheelSize);
        m._ChangeWheelSizePercentage = sizeText;
        rimText.text = "01";
        // Index 6 is the seventh size, hence the label 07. ShowSavedWheels replaces both when the
        // rim tile is clicked and a vehicle is live.
        m._WheelSizeSlider.SetValueWithoutNotify(6f);
        sizeText.text = "07";
        rims.SetActive(false);
        m._ChangeRimPanel = rims;

        var susp = MenuWidgets.Screen(root, "_ChangeSuspensionPanel");
        MenuWidgets.Title(susp.transform, "SUSPENSION", "CAMBER AND RIDE HEIGHT");
        var suspCard = MenuWidgets.Card(susp.transform, "Suspension", 40, 180, 640, 330);
        // Camber runs to either side of zero, unlike the 0 to 1 sliders, so its neutral label is %
        // 00 where ride height starts at % 50.
        m._CamberSlider = MenuWidgets.LabelledSlider(suspCard.transform, "Camber", "CAMBER", -2f, 2f, new Vector2(32, 40), 576, out var camber, changed: m.SetCambersBySlider);
        m._camberPercentage = camber;
        m._HeightSlider = MenuWidgets.LabelledSlider(suspCard.transform, "Height", "RIDE HEIGHT", 0f, 1f, new Vector2(32, 180), 576, out var height, changed: m.SetSuspensionTargetsBySlider);
        m._SuspensionPercentage = height;
        camber.text = "% 00";
        m._HeightSlider.SetValueWithoutNotify(0.5f);
        height.text = "% 50";
        susp.SetActive(false);
        m._ChangeSuspensionPanel = susp;

        var spoilers = MenuWidgets.Screen(root, "_SpoilerPanel");
        MenuWidgets.Title(spoilers.transform, "SPOILER", "FOR THE LOOK OF SPEED");
        // Indexed by spoiler id. MarkSavedSpoiler walks this array, so it must be filled before
        // the spoiler tile can be clicked.
        m.Border = new GameObject[SpoilerCount];
        // Centres the row: four tiles and three gaps take 4 * 230 + 3 * 24 = 992, which leaves
        // (1920 - 992) / 2 = 464 on each side.
        float x0 = (1920f - (SpoilerCount * TileW + (SpoilerCount - 1) * Gap)) / 2f;
        for (int i = 0; i < SpoilerCount; i++)
        {
            // A copy made in each pass. The listener runs long after the loop, and capturing i
            // itself would send SpoilerCount for each tile.
            int id = i;
            var tile = MenuWidgets.Tile(spoilers.transform, "Spoiler " + i, SpoilerNames[i], MenuIcons.Spoilers[i]).At(Vector2.Zero, new Vector2(x0 + i * (TileW + Gap), 1080 - 40 - TileH), new Vector2(TileW, TileH));
            tile.onClick.AddPersistentListener(() => m.SetSpoiler(id));
            // The negative insets push the frame 6 units outside the tile, so the highlight
            // surrounds the picture instead of covering its edge.
            var border = UiFactory.Picture(tile.transform, "Border", MenuIcons.Frame, UiTheme.Amber).Fill(-6, -6, -6, -6);
            border.gameObject.SetActive(false);
            m.Border[i] = border.gameObject;
        }
        spoilers.SetActive(false);
        m._SpoilerPanel = spoilers;

        var vinyls = MenuWidgets.Screen(root, "_VinylsPaintPanel");
        MenuWidgets.Title(vinyls.transform, "VINYLS", "STRIPES AND LIVERIES");
        string[] vinylNames = ["STRIPES", "FLAMES", "CITY LINE", "CHECKER"];
        float v0 = (1920f - (vinylNames.Length * TileW + (vinylNames.Length - 1) * Gap)) / 2f;
        for (int i = 0; i < vinylNames.Length; i++)
        {
            int id = i;
            var tile = MenuWidgets.Tile(vinyls.transform, "Vinyl " + i, vinylNames[i], MenuIcons.Vinyl).At(Vector2.Zero, new Vector2(v0 + i * (TileW + Gap), 1080 - 40 - TileH), new Vector2(TileW, TileH));
            tile.onClick.AddPersistentListener(() => m.SetVinyls(id));
            // The listener is wired, but the tiles cannot be pressed while they are not
            // interactable; the red banner below them tells the player why.
            tile.interactable = false;
        }
        var soon = UiFactory.Panel(vinyls.transform, "Soon", UiTheme.Red, 20).At(new Vector2(0.5f, 1), new Vector2(0, -(40 + TileH + 30)), new Vector2(520, 70), new Vector2(0.5f, 1));
        soon.raycastTarget = false;
        UiFactory.Label(soon.transform, "Text", "LIVERIES ARRIVE SOON", 32, Color.white, TextAnchor.MiddleCenter, bold: true).Fill();
        vinyls.SetActive(false);
        m._VinylsPaintPanel = vinyls;
    }

    /// <summary>The colour picker on a canvas of its own, switched on and off by the paint steps.</summary>
    public static void BuildColourCanvas(MenuManager m)
    {
        // Sorting order 1 is set explicitly so the picker can be layered against the menu's own
        // canvas.
        var canvas = UiFactory.CreateCanvas("_ColorCanvas", sortingOrder: 1);
        var picker = UiFactory.ColorPicker(canvas.transform, "ColorPicker", rgbSliders: true)
            .At(new Vector2(1, 0), new Vector2(-40, 160), new Vector2(660, 900), new Vector2(1, 0));
        // The controller and the paint type are both looked up when the colour changes, not when
        // the menu is built. One picker can therefore serve each paint target, and a change with
        // no live vehicle does nothing.
        picker.onColorChanged.AddPersistentListener(c => VehicleCustomizationController.Instance?.SetColor(c, (PaintType)picker.paintType));
        var smokeTitle = MenuWidgets.Screen(canvas.transform, "SmokeTitle");
        MenuWidgets.Title(smokeTitle.transform, "TYRE SMOKE", "THE COLOUR OF A WHEELSPIN");
        smokeTitle.SetActive(false);
        var title = canvas.gameObject.AddComponent<PickerTitle>();
        title.picker = picker;
        title.target = smokeTitle;
        // Only the canvas component is switched off; its game object stays active, together with
        // the PickerTitle added to it.
        canvas.enabled = false;
        m._ColorCanvas = canvas;
        m.colorPicker = picker;
    }

    /// <summary>
    /// Returns the finished panel inactive. Tiles appear from left to right in array order, and the
    /// name of each entry becomes the name of its game object.
    /// </summary>
    static GameObject TileScreen(Transform root, string name, string title, string subtitle, (string name, string label, Sprite icon, Action pick)[] tiles)
    {
        var panel = MenuWidgets.Screen(root, name);
        MenuWidgets.Title(panel.transform, title, subtitle);
        // The row width follows the number of entries: six tiles take 6 * 230 + 5 * 24 = 1500 and
        // start at x = 210, four start at 464.
        float x0 = (1920f - (tiles.Length * TileW + (tiles.Length - 1) * Gap)) / 2f;
        for (int i = 0; i < tiles.Length; i++)
        {
            // Declared inside the loop, so each listener keeps the pick of its own tile.
            var (n, label, icon, pick) = tiles[i];
            var tile = MenuWidgets.Tile(panel.transform, n, label, icon).At(Vector2.Zero, new Vector2(x0 + i * (TileW + Gap), 1080 - 40 - TileH), new Vector2(TileW, TileH));
            tile.onClick.AddPersistentListener(() => pick());
        }
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Puts the border on the saved spoiler only. A saved number that matches no tile leaves them
    /// all without one.
    /// </summary>
    static void MarkSavedSpoiler(MenuManager m)
    {
        // With no live vehicle there is no id to look up, and the borders stay as they were.
        if (VehicleCustomizationController.Instance is not { } live) return;
        // Saved values come back as floats, while tiles are counted in whole numbers. The key must
        // be spelled exactly as it is here to find the stored value.
        int saved = (int)PrefManager.GetSavedCustomization("Spolier", live.VehicleId);
        for (int i = 0; i < m.Border.Length; i++) m.Border[i].SetActive(i == saved);
    }

    /// <summary>The rim sliders open at the bus's saved rim and size.</summary>
    static void ShowSavedWheels(MenuManager m)
    {
        if (VehicleCustomizationController.Instance is not { } live) return;
        float rim = PrefManager.GetSavedCustomization("CarWheelIndex", live.VehicleId);
        float size = PrefManager.GetSavedCustomization("CarWheelSizeIndex", live.VehicleId);
        // Notifying here would send the saved values through the change handlers as if the player
        // had dragged the sliders.
        m._ChangeWheelSlider?.SetValueWithoutNotify(rim);
        m._WheelSizeSlider?.SetValueWithoutNotify(size);
        // Saved indexes start at 0 and the labels at 1, so rim 0 reads 01 and rim 11 reads 12. The
        // invariant culture keeps the digits the same in each language.
        if (m._ChangewheelPercentage is not null) m._ChangewheelPercentage.text = (rim + 1f).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        if (m._ChangeWheelSizePercentage is not null) m._ChangeWheelSizePercentage.text = (size + 1f).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The smoke screen shows the bus's smoke preview while its colour is chosen.</summary>
    static void ShowSmoke(VehicleGarage g)
        => g.carObj?.GetComponentInChildren<VehicleCustomizationController>(true)?.wheelSmokes?.SetActive(true);
}
