/*
 * Lays out the showcase's controls and connects them to the VehicleSpawner in both directions.
 * Clicks and switches call the spawner or change the toggles in its DebugOptions, while its
 * Spawned event refreshes the gauges, the key help and the options panel for each new car. Build
 * must run before the start words are applied, since those use the DebugOptions set here. The same
 * words also choose the first tyre chip and whether the options panel starts open.
 */
using System.Numerics;
using BusGame.Content;
using BusGame.Platform;
using BusGame.Platform.UI;
using BusGame.Vehicle;

namespace BusGame.Scenes;

/// <summary>
/// The showcase's screen: the car picker along the top, the options panel (`debug`: traction control, opponents,
/// angry opponents, manual gearbox, air control, drift assist; the tyres; back to the overview; the menu) on the
/// right, the stunt labels at the top centre, the rev counter and read-outs (or the on-screen controls) at the
/// bottom, and the keys at the bottom left. Nothing here takes keyboard focus: the arrows, Space and Tab drive.
/// </summary>
internal static class ShowcaseHud
{
    public static void Build(VehicleSpawner spawner, HashSet<string> words)
    {
        var canvas = UiFactory.CreateCanvas("Showcase Canvas", 10);
        var root = canvas.transform;
        // The picker passes a position, so this order must match the cars' order in Cars and in
        // the spawner: 0 is the compact, 10 the buggy.
        Action[] spawns =
        [
            spawner.SpawnCompact, spawner.SpawnMuscle, spawner.SpawnCoupe, spawner.SpawnSport, spawner.SpawnSuper, spawner.SpawnSuperDX,
            spawner.SpawnTruck, spawner.SpawnConcept, spawner.SpawnAPC, spawner.SpawnBigRig, spawner.SpawnBuggy,
        ];
        VehicleLabHud.Picker(root, i => spawns[i]());
        Stunts(root, spawner);
        var gauges = VehicleLabHud.Gauges(root);
        spawner.Tachometer = gauges.gauges;
        // The dial's range and the name belong to one car, so they are set again at each spawn.
        // The name is found by the car's place in Vehicles(), which therefore has to follow the
        // order of Cars; a car outside that array would give index -1.
        spawner.Spawned += car =>
        {
            gauges.face.idleRpm = car.EngineOptions.IdleRPM;
            gauges.face.maxRpm = car.EngineOptions.MaxRPM;
            gauges.name.text = Cars.Spec(Array.IndexOf(spawner.Vehicles(), car)).name.ToUpperInvariant();
        };
        spawner.mobileInputObj = VehicleLabHud.Touch(root);
        var help = Help(root);
        // The mode is read at each spawn and not once here, because the "touch" start word sets
        // isMobileInput only after Build has returned. Until the first car is out, the key list
        // shows in either mode.
        spawner.Spawned += _ => help.SetActive(!spawner.isMobileInput);
        Options(root, spawner, words);
    }

    /// <summary>The stunt labels: the drift or jump word, and under it the distance.</summary>
    static void Stunts(Transform root, VehicleSpawner spawner)
    {
        // One parent holds the three labels, so the spawner can show or hide them together through
        // stuntTextSetup.
        var box = UiFactory.Element(root, "Stunt Text");
        box.Stretch();
        var stats = UiFactory.Label(box.transform, "DriftStats", "", 84f, Color.white, TextAnchor.MiddleCenter, bold: true)
            .At(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(1100f, 100f));
        stats.shadow = true;
        stats.wrap = false;
        var meters = UiFactory.Label(box.transform, "DriftInMeter", "", 56f, Color.white, TextAnchor.MiddleCenter, bold: true)
            .At(new Vector2(0.5f, 0f), new Vector2(0f, 236f), new Vector2(900f, 70f));
        meters.shadow = true;
        meters.wrap = false;
        var reward = UiFactory.Label(box.transform, "DriftReward", "", 36f, UiTheme.Amber, TextAnchor.MiddleCenter, bold: true)
            .At(new Vector2(0.5f, 0f), new Vector2(0f, 296f), new Vector2(700f, 46f));
        reward.shadow = true;
        // The labels span up to 1100 units across the top centre; as raycast targets they could
        // take clicks meant for what lies behind them.
        foreach (var t in new[] { stats, meters, reward }) t.raycastTarget = false;
        spawner.stuntTextSetup = box.gameObject;
        spawner.DriftStats = stats;
        spawner.DriftInMeter = meters;
        spawner.DriftReward = reward;
    }

    /// <summary>
    /// Returns the panel so that Build can hide it for touch play. The text is fixed and not read
    /// from the key bindings, so a changed key has to be changed here too.
    /// </summary>
    static GameObject Help(Transform root)
    {
        var panel = UiFactory.Panel(root, "Keys", UiTheme.Panel, 18).At(new Vector2(0, 1), new Vector2(16, -16), new Vector2(600, 200), new Vector2(0, 1));
        var t = UiFactory.Label(panel.transform, "Text",
            "Arrows  drive and steer      Space  handbrake\n" +
            "Left Ctrl  nitro      Right / Left Shift  gear up / down\n" +
            "Tab  flip back over      Backspace  repair (hold)\n" +
            "V / N / B  look left, right, back      R  to the pits\n" +
            "1 - 9, 0, -  pick a car      O  options      M  markers\n" +
            "Esc  menu",
            23f, Color.white, TextAnchor.MiddleLeft);
        t.Fill(20, 10, 14, 10);
        panel.raycastTarget = false;
        return panel.gameObject;
    }

    static void Options(Transform root, VehicleSpawner spawner, HashSet<string> words)
    {
        var panel = UiFactory.Panel(root, "Options", UiTheme.Panel, 22).At(new Vector2(1, 0), new Vector2(-16, 176), new Vector2(450, 650), new Vector2(1, 0));
        var col = UiFactory.Column(panel.transform, "Column", 4, 16).transform;
        col.GetComponent<RectTransform>()!.Fill(18, 12, 18, 12);
        // Adds a switch in its starting state and gives its label a fixed size, so that long and
        // short captions look alike. A switch without a "Label" child keeps its own text settings.
        // The width of 414 is the panel's 450 less the 18 at either side.
        Toggle Row(string name, string label, bool on)
        {
            var t = VehicleLabHud.Quiet(UiFactory.Switch(col, name, label, on));
            t.Sized(414, 62);
            if (t.transform.Find("Label")?.GetComponent<Text>() is { } text)
            {
                text.fontSize = 25f;
                text.bestFit = false;
            }
            return t;
        }
        // The component sits on the panel itself, so DebugOptions.gameObject is the panel; the
        // "options" start word relies on that to open it again.
        var o = panel.gameObject.AddComponent<debug>();
        o.droneCars = Row("droneCars", "Opponents", true);
        o.angryDrones = Row("angryDrones", "Angry opponents", false);
        o.TC = Row("TC", "Traction control", false);
        o.manual = Row("manual", "Manual gearbox", false);
        o.stuntMode = Row("stuntMode", "Air control", false);
        o.driftAssist = Row("driftAssist", "Drift assist", true);
        spawner.DebugOptions = o;

        UiFactory.Label(col, "HandlingTitle", "TYRES", 26f, UiTheme.TextDim, TextAnchor.MiddleLeft, bold: true).Sized(394, 40);
        var chips = UiFactory.Row(col, "Handling", 8).Sized(394, 64).transform;
        var group = chips.gameObject.AddComponent<ToggleGroup>();
        string[] names = ["Best", "Drift", "Grip"];
        // The number is both the chip's position and the index ChangeVehicleBehaviour takes:
        // "drift" gives 1, "grip" gives 2, and neither gives 0, Best.
        int start = words.Contains("drift") ? 1 : words.Contains("grip") ? 2 : 0;
        for (int i = 0; i < names.Length; i++)
        {
            // The listener needs its own copy: a for loop has a single i, which would be 3 by the
            // time a chip is clicked.
            int index = i;
            var chip = VehicleLabHud.Quiet(UiFactory.Chip(chips, "Handling" + names[i], names[i], group));
            chip.Sized(126, 62);
            // Set before the listener is added, so marking the first chip does not call the
            // spawner; the start words apply their tyre choice themselves.
            chip.isOn = i == start;
            // Choosing a chip also turns the group's previous one off, and that change is reported
            // too; only the one going on may set the tyres.
            chip.onValueChanged.AddPersistentListener(on => { if (on) spawner.ChangeVehicleBehaviour(index); });
        }
        var buttons = UiFactory.Row(col, "Buttons", 10).Sized(394, 72).transform;
        var reset = VehicleLabHud.Quiet(UiFactory.Button(buttons, "ResetLevel", "Overview", ButtonStyle.Primary, null, 28f));
        reset.Sized(192, 70);
        reset.onClick.AddPersistentListener(spawner.ResetLevel);
        var menu = VehicleLabHud.Quiet(UiFactory.Button(buttons, "Menu", "Menu", ButtonStyle.Dark, null, 28f));
        menu.Sized(192, 70);
        menu.onClick.AddPersistentListener(() => SceneManager.LoadScene(Core.SceneNames.Menu));
        // Out of the way while driving; the button (or O) brings it back.
        var toggle = VehicleLabHud.Quiet(UiFactory.Button(root, "OptionsButton", "OPTIONS  (O)", ButtonStyle.Dark, null, 26f));
        // A child of the root and not of the panel, so it stays visible when the panel is hidden.
        // It ends at 164, 12 units above the panel's top at 176.
        toggle.At(new Vector2(1, 0), new Vector2(-16, 100), new Vector2(250, 64), new Vector2(1, 0));
        toggle.onClick.AddPersistentListener(() => panel.gameObject.SetActive(!panel.gameObject.activeSelf));
        // Handlers run in the order they were added. The one for the "options" start word is added
        // after Build, so it runs after this and can leave the panel open.
        spawner.Spawned += _ => panel.gameObject.SetActive(false);
        if (words.Contains("nooptions")) panel.gameObject.SetActive(false);
    }
}
