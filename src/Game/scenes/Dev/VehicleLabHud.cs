/*
 * Builds the vehicle lab's canvas in code and wires it to the VehicleLab it is given. Build runs
 * first and once per scene, before the scene builder spawns a car: it lays out each block, then
 * leaves on the lab the toggles, texts and objects it needs later. Input flows out through
 * listeners that call the lab or a MobileControls component, while read-outs flow in through
 * ShowCarStats components placed on the gauges. Picker, Gauges and Touch take no VehicleLab, only
 * a parent and, for Picker, a callback. Anchors count y downwards, so y 0 is the top edge and y 1
 * the bottom.
 */
using System.Numerics;
using BusGame.Content;
using BusGame.Dev;
using BusGame.Menu;
using BusGame.Platform;
using BusGame.Platform.UI;
using BusGame.Vehicle;

namespace BusGame.Scenes;

/// <summary>
/// The vehicle lab's screen: the car picker along the top, the options on the right, the rev counter with the
/// speed and gear at the bottom centre (the stat read-outs), the keys at the bottom left, and the on-screen
/// controls that replace them when switched on. Nothing here takes keyboard focus: the arrows, Space and Tab drive.
/// </summary>
internal static class VehicleLabHud
{
    /// <summary>
    /// The words only choose starting states here: which switches and which tyre chip begin on, and
    /// whether the canvas shows at all. The scene builder applies the same set to the car and
    /// camera afterwards.
    /// </summary>
    public static void Build(VehicleLab lab, HashSet<string> words)
    {
        var canvas = UiFactory.CreateCanvas("Lab Canvas", 10);
        var root = canvas.transform;
        Picker(root, lab.Spawn);
        Options(root, lab, words);
        var gauges = Gauges(root);
        lab.tachoFace = gauges.face;
        lab.nameText = gauges.name;
        Help(root, lab);
        lab.touchControls = Touch(root);
        // Hidden last, and only hidden: the lab's references still have to be filled in for a
        // line-up.
        if (words.Contains("lineup")) canvas.gameObject.SetActive(false);
    }

    /// <summary>
    /// Takes a control out of navigation and hands back the same object with its own type, so it
    /// can wrap a factory call. A new button or switch needs it too, or the driving keys could move
    /// focus or press it.
    /// </summary>
    internal static T Quiet<T>(T s) where T : Selectable
    {
        s.navigable = false;
        return s;
    }

    /// <summary>The car picker along the top: a button per car, with its key.</summary>
    internal static void Picker(Transform root, Action<int> pick)
    {
        // Fill takes insets in the order left, top, right, bottom, so a bottom inset of 994 on the
        // 1080-high canvas leaves a strip 86 high.
        var bar = UiFactory.Panel(root, "Picker", new Color(0.03f, 0.05f, 0.08f, 0.78f)).Fill(0, 0, 0, 1080 - 86);
        // Eleven cars give slots of about 174.5. Each button is 10 narrower than its slot and
        // starts 6 in, so the last one ends at about 1916 of 1920.
        float w = 1920f / Cars.Count;
        for (int i = 0; i < Cars.Count; i++)
        {
            // The listener runs long after the loop. Capturing i itself would make every button
            // pass its final value, Cars.Count, which is no car's index.
            int index = i;
            // Index 0 to 8 shows 1 to 9, index 9 shows 0, and anything beyond shows a dash, so the
            // labels are distinct for up to eleven cars.
            string key = i < 9 ? (i + 1).ToString() : i == 9 ? "0" : "-";
            var b = Quiet(UiFactory.Button(bar.transform, "Spawn" + Cars.Spec(i).name, $"{key}  {Cars.Spec(i).name}", ButtonStyle.Dark, null, 26f));
            b.At(new Vector2(0, 0.5f), new Vector2(6 + i * w, 0), new Vector2(w - 10, 66), new Vector2(0, 0.5f));
            b.onClick.AddPersistentListener(() => pick(index));
        }
    }

    static void Options(Transform root, VehicleLab lab, HashSet<string> words)
    {
        // Starts 100 down, which clears the 86-high picker by 14, and ends at 700.
        var panel = UiFactory.Panel(root, "Options", UiTheme.Panel, 22).At(new Vector2(1, 0), new Vector2(-16, 100), new Vector2(430, 600), new Vector2(1, 0));
        var col = UiFactory.Column(panel.transform, "Column", 4, 16).transform;
        col.GetComponent<RectTransform>()!.Fill(18, 14, 18, 14);
        Toggle Row(string label, bool on)
        {
            var t = Quiet(UiFactory.Switch(col, label, label, on));
            // 394 is the panel's 430 less the column's insets of 18 on both sides.
            t.Sized(394, 70);
            var text = t.transform.Find("Label")?.GetComponent<Text>();
            if (text is not null) text.fontSize = 30f;
            return t;
        }
        lab.manualToggle = Row("Manual gearbox", words.Contains("manual"));
        lab.tcToggle = Row("Traction control", words.Contains("tc"));
        // The one switch that starts on: its word turns it off instead of on.
        lab.driftToggle = Row("Drift assist", !words.Contains("nodrift"));
        lab.stuntToggle = Row("Air control", words.Contains("stunt"));
        lab.touchToggle = Row("On-screen controls", words.Contains("touch"));

        UiFactory.Label(col, "HandlingTitle", "TYRES", 26f, UiTheme.TextDim, TextAnchor.MiddleLeft, bold: true).Sized(394, 44);
        // Three chips of 126 with two gaps of 8 make up the full 394, so a fourth preset needs
        // narrower chips.
        var chips = UiFactory.Row(col, "Handling", 8).Sized(394, 70).transform;
        var group = chips.gameObject.AddComponent<ToggleGroup>();
        string[] names = ["Best", "Drift", "Grip"];
        int start = words.Contains("drift") ? 1 : words.Contains("grip") ? 2 : 0;
        for (int i = 0; i < names.Length; i++)
        {
            int index = i;
            var chip = Quiet(UiFactory.Chip(chips, "Handling" + names[i], names[i], group));
            chip.Sized(126, 66);
            chip.isOn = i == start;
            // Added after isOn is set, so building the chips does not call SetHandling; the scene
            // builder does that for a starting preset. The chip being switched off also reports a
            // change, which the test on the new value ignores.
            chip.onValueChanged.AddPersistentListener(on => { if (on) lab.SetHandling(index); });
        }
        var reset = Quiet(UiFactory.Button(col, "ResetLevel", "R  Back to start", ButtonStyle.Primary, null, 30f));
        reset.Sized(394, 76);
        reset.onClick.AddPersistentListener(lab.ResetVehicle);
    }

    /// <summary>The gauges (all under one object): the rev counter with speed and gear at the bottom centre, and beside
    /// it the car's name, mph, rpm and the nitro bar.</summary>
    internal static (GameObject gauges, LabTachoFace face, Text name) Gauges(Transform parent)
    {
        var allRt = UiFactory.Element(parent, "Gauges");
        allRt.Stretch();
        var root = allRt.transform;
        // The rev counter: its face is drawn for the car being driven, the needle is the read-out's.
        var dialRt = UiFactory.Element(root, "Tachometer");
        var dial = dialRt.transform;
        dialRt.Place(new Vector2(0.5f, 1f), new Vector2(0, -18), new Vector2(330, 330), new Vector2(0.5f, 1f));
        var face = dialRt.gameObject.AddComponent<LabTachoFace>();
        // The pivot is the middle of one short end, placed at the dial's centre, so turning the
        // transform sweeps the needle round. Its length of 142 stays inside the dial's radius of
        // 165.
        var needle = UiFactory.Panel(dial, "Needle", UiTheme.Amber, 3).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(8, 142), new Vector2(0.5f, 0f));
        needle.raycastTarget = false;
        var tacho = needle.gameObject.AddComponent<ShowCarStats>();
        tacho.statType = StatMode.Tachometer;
        tacho.Tacho = needle.transform;
        UiFactory.Panel(dial, "Hub", new Color(0.2f, 0.22f, 0.26f), 16).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(32, 32)).raycastTarget = false;
        Stat(dial, "Gear", StatMode.Gear, 64f, UiTheme.Amber, new Vector2(0.5f, 0.3f), new Vector2(120, 70));
        Stat(dial, "Speed", StatMode.SpeedInKMH, 60f, Color.white, new Vector2(0.5f, 0.72f), new Vector2(200, 64));
        UiFactory.Label(dial, "Unit", "km/h", 24f, UiTheme.TextDim).At(new Vector2(0.5f, 0.86f), Vector2.Zero, new Vector2(120, 30));

        // Beside it: the name, mph, rpm and the boost reserve.
        var side = UiFactory.Panel(root, "Readouts", UiTheme.Panel, 18).At(new Vector2(0.5f, 1f), new Vector2(190, -24), new Vector2(360, 196), new Vector2(0f, 1f));
        var name = UiFactory.Label(side.transform, "CarName", "", 34f, Color.white, TextAnchor.MiddleLeft, bold: true);
        name.At(new Vector2(0, 0), new Vector2(18, 10), new Vector2(300, 44), Vector2.Zero);
        // Right-aligned in a box from 18 to 108, so the digits keep a steady gap of 8 before the
        // unit at 116. The rpm pair repeats this with 280 and 288.
        Stat(side.transform, "Mph", StatMode.SpeedInMPH, 30f, Color.white, new Vector2(0, 0), new Vector2(90, 36), new Vector2(18, 62), TextAnchor.MiddleRight);
        UiFactory.Label(side.transform, "MphUnit", "mph", 26f, UiTheme.TextDim, TextAnchor.MiddleLeft).At(Vector2.Zero, new Vector2(116, 62), new Vector2(70, 36), Vector2.Zero);
        var rpm = Stat(side.transform, "Rpm", StatMode.EngineRPM, 30f, Color.white, new Vector2(0, 0), new Vector2(110, 36), new Vector2(170, 62), TextAnchor.MiddleRight);
        rpm.gameObject.AddComponent<LabWholeNumber>();
        UiFactory.Label(side.transform, "RpmUnit", "rpm", 26f, UiTheme.TextDim, TextAnchor.MiddleLeft).At(Vector2.Zero, new Vector2(288, 62), new Vector2(60, 36), Vector2.Zero);
        UiFactory.Label(side.transform, "BoostTitle", "NITRO", 24f, UiTheme.TextDim, TextAnchor.MiddleLeft, bold: true).At(Vector2.Zero, new Vector2(18, 112), new Vector2(100, 30), Vector2.Zero);
        var boost = UiFactory.Slider(side.transform, "BoostBar", 0f, 1f, 1f);
        boost.At(Vector2.Zero, new Vector2(10, 136), new Vector2(340, 46), Vector2.Zero);
        // A slider used purely as a bar: it takes no input, keeps its full colour although
        // disabled, and loses its handle. Its 0 to 1 range must suit what BoostLeft supplies.
        boost.interactable = false;
        boost.dimWhenDisabled = false;
        boost.navigable = false;
        boost.handleRect?.gameObject.SetActive(false);
        if (boost.fillRect?.GetComponent<Image>() is { } fill) fill.color = UiTheme.Blue;
        var bar = boost.gameObject.AddComponent<ShowCarStats>();
        bar.statType = StatMode.BoostLeft;
        bar.boostBar = boost;
        return (allRt.gameObject, face, name);
    }

    /// <summary>
    /// Makes a text that starts empty and is filled by the ShowCarStats on the same object, with
    /// the mode choosing the figure.
    /// </summary>
    static Text Stat(Transform parent, string name, StatMode mode, float size, Color color, Vector2 anchor, Vector2 box,
        Vector2? offset = null, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = UiFactory.Label(parent, name, "", size, color, align, bold: true);
        // Without an offset the anchor alone places the box and At's default pivot applies, as on
        // the dial. With one, the pivot is the top left corner, so (18, 62) is where the box's
        // corner lies.
        t.At(anchor, offset ?? Vector2.Zero, box, offset is null ? null : Vector2.Zero);
        t.wrap = false;
        t.shadow = true;
        var s = t.gameObject.AddComponent<ShowCarStats>();
        s.statType = mode;
        s.statText = t;
        return t;
    }

    /// <summary>
    /// The text is fixed and not read from any key bindings, so a changed key must be changed here
    /// too. The panel covers the corner where the steering buttons sit, so the lab keeps a
    /// reference to show one or the other.
    /// </summary>
    static void Help(Transform root, VehicleLab lab)
    {
        var panel = UiFactory.Panel(root, "Keys", UiTheme.Panel, 18).At(new Vector2(0, 1), new Vector2(16, -16), new Vector2(560, 250), new Vector2(0, 1));
        var t = UiFactory.Label(panel.transform, "Text",
            "Arrows  drive and steer      Space  handbrake\n" +
            "Left Ctrl  nitro      Right / Left Shift  gear up / down\n" +
            "Tab  flip back over      Backspace  repair (hold)\n" +
            "R  back to start      1 - 9, 0, -  pick a car\n" +
            "A pad: stick, triggers, A handbrake, X nitro, Y flip",
            23f, Color.white, TextAnchor.MiddleLeft);
        t.Fill(20, 10, 14, 10);
        lab.keyHelp = panel.gameObject;
    }

    /// <summary>The touch driver's buttons: press and release call its operations. Hidden until switched on.</summary>
    internal static GameObject Touch(Transform root)
    {
        var areaRt = UiFactory.Element(root, "MobileControls");
        areaRt.Stretch();
        var area = areaRt.transform;
        var mobile = area.gameObject.AddComponent<MobileControls>();

        // The anchor doubles as the pivot, so offsets run from a screen corner to the button's
        // matching corner. An icon wins over a label, and a missing label falls back to the name.
        // The action gets true on press and false on release, so false must put the control back
        // to rest.
        Button Hold(string name, Sprite? icon, string? label, Vector2 anchor, Vector2 offset, Vector2 size, ButtonStyle style, Action<bool> act)
        {
            var b = icon is not null
                ? Quiet(UiFactory.IconButton(area, name, icon, style, size.X, round: false))
                : Quiet(UiFactory.Button(area, name, label ?? name, style, null, 30f));
            b.At(anchor, offset, size, anchor);
            b.onPointerDown.AddPersistentListener(() => act(true));
            b.onPointerUp.AddPersistentListener(() => act(false));
            return b;
        }
        Hold("SteerLeft", Icons.ChevronLeft, null, new Vector2(0, 1), new Vector2(30, -40), new Vector2(190, 190), ButtonStyle.Dark, on => mobile.setSteer(on ? -1f : 0f));
        Hold("SteerRight", Icons.ChevronRight, null, new Vector2(0, 1), new Vector2(240, -40), new Vector2(190, 190), ButtonStyle.Dark, on => mobile.setSteer(on ? 1f : 0f));
        Hold("Gas", Icons.ChevronUp, null, new Vector2(1, 1), new Vector2(-30, -40), new Vector2(170, 240), ButtonStyle.Success, on => mobile.SetThrottle(on ? 1f : 0f));
        // Gas and brake share one signed throttle: 1 for gas, -1 for brake, 0 on release.
        Hold("Brake", Icons.ChevronDown, null, new Vector2(1, 1), new Vector2(-215, -40), new Vector2(170, 170), ButtonStyle.Danger, on => mobile.SetThrottle(on ? -1f : 0f));
        Hold("Handbrake", null, "HANDBRAKE", new Vector2(1, 1), new Vector2(-215, -225), new Vector2(170, 80), ButtonStyle.Dark, mobile.HandBrakes);
        // Its top edge lies at 1080 - 295 - 80 = 705, just 5 below the options panel, so neither
        // can grow without moving the other.
        Hold("Nitro", null, "NITRO", new Vector2(1, 1), new Vector2(-30, -295), new Vector2(170, 80), ButtonStyle.Info, mobile.boosting);
        Hold("Repair", null, "REPAIR", new Vector2(0, 1), new Vector2(30, -250), new Vector2(190, 80), ButtonStyle.Dark, mobile.Repair);
        // A single action on click, with nothing to undo on release, so it does not go through
        // Hold.
        var flip = Quiet(UiFactory.Button(area, "Recover", "FLIP", ButtonStyle.Dark, null, 30f));
        flip.At(new Vector2(0, 1), new Vector2(240, -250), new Vector2(190, 80), new Vector2(0, 1));
        flip.onClick.AddPersistentListener(mobile.Recover);
        area.gameObject.SetActive(false);
        return area.gameObject;
    }
}
