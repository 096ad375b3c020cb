/*
 * Assembles the driving screen as a tree of UI objects and returns one OnScreenControls whose
 * fields point at the pieces it has to read, show or hide. Build creates the controls component
 * first, then makes each group and stores it there; Pad, Pedal and Lit make the repeated shapes,
 * and BuildKeyLegend puts the key list on a second canvas. After that the attached components and
 * the click listeners do the work. Vehicle and camera listeners look up the active one when
 * clicked, so the screen holds on to neither. Offsets count downwards: anchor (0, 0) is the top
 * left, (1, 1) the bottom right, and a negative y lifts an element off the bottom edge.
 */
using System.Numerics;
using BusGame.Platform.UI;

namespace BusGame.Platform.Vehicles;

/// <summary>
/// Builds the package's driving screen on a canvas of its own: steering (buttons, wheel or stick, by the chosen
/// controller type) at the bottom left, brake, gas (button or gradual pedal) and handbrake at the bottom right,
/// the speed and gear read-out at the bottom centre, turn signals, hazard lights and horn at the top left, and the
/// engine (with its arrow), headlights and camera buttons at the top right, plus the info label. Levels add their
/// own buttons beside these. Sizes are canvas units on the 1920 x 1080 reference.
/// </summary>
public static class DrivingControlsFactory
{
    /// <summary>
    /// The see-through dark face shared by Pad, Pedal and the gradual gas panel, so these controls
    /// match.
    /// </summary>
    static readonly Color Glass = new(0.06f, 0.08f, 0.12f, 0.62f);
    static readonly Color Icon = new(1f, 1f, 1f, 0.92f);
    static readonly Color SignalGreen = new(0.25f, 0.95f, 0.35f, 1f);

    /// <summary>Builds the driving canvas and returns its controls.</summary>
    public static OnScreenControls Build(string name = "DrivingControls", int sortingOrder = 0)
    {
        var canvas = UiFactory.CreateCanvas(name, sortingOrder);
        var root = canvas.transform;
        // Added before any child is built, because the groups below are stored in its fields and
        // the key legend reads its key bindings.
        var controls = canvas.gameObject.AddComponent<OnScreenControls>();
        controls.canvas = canvas;

        // Steering, one layout per controller type.
        var buttons = UiFactory.Element(root, "SteerButtons").At(new Vector2(0, 1), new Vector2(50, -50), new Vector2(470, 220), new Vector2(0, 1));
        // Positions are local to the 470-wide group: the left pad covers 0 to 220 and the right
        // one 250 to 470, a gap of 30.
        controls.leftButton = Pad(buttons.transform, "SteerLeft", VehicleIcons.ArrowLeft, new Vector2(0, 0), new Vector2(220, 220));
        controls.rightButton = Pad(buttons.transform, "SteerRight", VehicleIcons.ArrowRight, new Vector2(250, 0), new Vector2(220, 220));
        // The group's root is handed over, so the whole layout can be shown or hidden as one.
        // Build does not choose between the three steering layouts.
        controls.touchButtonsLayout = buttons.gameObject;

        var wheelArea = UiFactory.Element(root, "SteeringWheel").At(new Vector2(0, 1), new Vector2(50, -40), new Vector2(400, 400), new Vector2(0, 1));
        var wheelPic = UiFactory.Picture(wheelArea.transform, "Wheel", VehicleIcons.SteeringWheel, Icon).Fill();
        wheelPic.raycastTarget = true;
        wheelPic.preserveAspect = true;
        var wheel = wheelArea.gameObject.AddComponent<SteeringWheelControl>();
        // Only the picture is given to the control to turn; the area around it keeps still.
        wheel.wheel = wheelPic.rectTransform;
        // The area itself catches the pointer; the picture turns inside it.
        var wheelHit = wheelArea.gameObject.AddComponent<Image>();
        // Practically invisible, since this image is there for the pointer and not for the eye.
        // The radius of 200 is half the 400-unit side, which makes the shape a circle like the
        // wheel.
        wheelHit.color = new Color(0, 0, 0, 0.001f);
        wheelHit.cornerRadius = 200f;
        // The picture lies inside the hit area and must not take the pointer itself, or presses
        // would land on the turning child instead of the area that carries the control.
        wheelPic.raycastTarget = false;
        controls.steeringWheel = wheel;
        controls.steeringWheelLayout = wheelArea.gameObject;

        var stickArea = UiFactory.Picture(root, "Joystick", VehicleIcons.StickBase, Icon)
            .At(new Vector2(0, 1), new Vector2(70, -60), new Vector2(330, 330), new Vector2(0, 1));
        // The stick's base is both the visible picture and the pointer target, so it needs no
        // separate hit image as the wheel does.
        stickArea.raycastTarget = true;
        var knob = UiFactory.Picture(stickArea.transform, "Knob", VehicleIcons.StickKnob, new Color(1f, 0.7f, 0.1f, 0.95f))
            .At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130, 130));
        var stick = stickArea.gameObject.AddComponent<JoystickControl>();
        stick.knob = knob.rectTransform;
        stick.radius = 110f;
        controls.joystick = stick;
        controls.joystickLayout = stickArea.gameObject;

        // Pedals: brake and gas, the gas as a button or as the gradual pedal.
        controls.brakeButton = Pedal(root, "Brake", VehicleIcons.BrakePedal, new Vector2(-250, -50), new Vector2(230, 220), new Color(0.92f, 0.3f, 0.25f, 0.95f));
        // Spans 50 to 220 units from the right edge; the brake beside it begins at 250, which
        // leaves 30 between the pedals.
        controls.gasButton = Pedal(root, "Gas", VehicleIcons.GasPedal, new Vector2(-50, -50), new Vector2(170, 300), new Color(0.3f, 0.85f, 0.4f, 0.95f));
        controls.normalGasControl = controls.gasButton.gameObject;
        // Stands in the same corner as the gas button, 60 units taller, so the two overlap and
        // only one should be visible at a time.
        var gradual = UiFactory.Panel(root, "GradualGas", Glass, 28f).At(new Vector2(1, 1), new Vector2(-50, -50), new Vector2(170, 360), new Vector2(1, 1));
        var gradualPic = UiFactory.Picture(gradual.transform, "Pedal", VehicleIcons.GasPedal, new Color(0.3f, 0.85f, 0.4f, 0.95f)).Fill(18, 18, 18, 18);
        // Hangs above the panel: 34 up from its top edge and 30 high, so 4 units stay free between
        // them.
        UiFactory.Label(gradual.transform, "Hint", "HIGHER = MORE GAS", 18, new Color(1, 1, 1, 0.6f), TextAnchor.UpperCenter, bold: true)
            .At(new Vector2(0.5f, 0), new Vector2(0, -34), new Vector2(220, 30), new Vector2(0.5f, 0));
        var pedal = gradual.gameObject.AddComponent<GasPedalControl>();
        // The inner picture, not the panel, is what tips: at full throttle its height scales to 1
        // - 0.12 = 0.88. GasPedalControl measures the pointer against the panel's own rectangle,
        // which therefore keeps its size while the pedal moves.
        pedal.pedal = gradualPic.rectTransform;
        controls.gasPedal = pedal;
        controls.gradualGasControl = gradual.gameObject;
        // Hidden to begin with, leaving the plain gas button as the starting control.
        gradual.gameObject.SetActive(false);

        controls.handbrakeButton = Pad(root, "Handbrake", VehicleIcons.Handbrake, Vector2.Zero, new Vector2(130, 130));
        // Pad anchors to the top left, so the handbrake is placed again from the bottom right. Its
        // lower edge is 300 up, 30 above the top of the brake pedal (50 + 220 = 270).
        controls.handbrakeButton.Rt().Place(new Vector2(1, 1), new Vector2(-300, -300), new Vector2(130, 130), new Vector2(1, 1));

        // Manual gears, shown only with the manual gearbox.
        var gears = UiFactory.Element(root, "ManualGears").At(new Vector2(1, 1), new Vector2(-500, -50), new Vector2(110, 230), new Vector2(1, 1));
        // Two buttons of 110 in a height of 230 leave 10 between them, gear up on top.
        var up = UiFactory.IconButton(gears.transform, "GearUp", VehicleIcons.GearUp, ButtonStyle.Dark, 110f).At(new Vector2(0, 0), Vector2.Zero, new Vector2(110, 110), new Vector2(0, 0));
        var down = UiFactory.IconButton(gears.transform, "GearDown", VehicleIcons.GearDown, ButtonStyle.Dark, 110f).At(new Vector2(0, 1), Vector2.Zero, new Vector2(110, 110), new Vector2(0, 1));
        // The vehicle is looked up at each click; with none active the click does nothing.
        up.onClick.AddListener(() => VehicleSceneManager.ActivePlayerVehicle?.GearShiftUp());
        down.onClick.AddListener(() => VehicleSceneManager.ActivePlayerVehicle?.GearShiftDown());
        controls.manualGearControls = gears.gameObject;

        // Speed and gear.
        var dash = UiFactory.Card(root, "Speed", 30f).At(new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(440, 150), new Vector2(0.5f, 1));
        var readout = dash.gameObject.AddComponent<SpeedReadout>();
        // Right-aligned, so the number grows to the left and its last digit stays beside the unit:
        // the value ends at 20 + 190 = 210 and the unit begins at 218.
        readout.speedText = UiFactory.Label(dash.transform, "Value", "0", 86, Color.white, TextAnchor.MiddleRight, bold: true)
            .At(new Vector2(0, 0), new Vector2(20, 10), new Vector2(190, 100), new Vector2(0, 0));
        readout.unitText = UiFactory.Label(dash.transform, "Unit", "km/h", 28, new Color(1, 1, 1, 0.7f), TextAnchor.LowerLeft, bold: true)
            .At(new Vector2(0, 0), new Vector2(218, 18), new Vector2(90, 80), new Vector2(0, 0));
        var gearBox = UiFactory.Panel(dash.transform, "GearBox", new Color(1f, 0.7f, 0.1f, 1f), 18f)
            .At(new Vector2(1, 0), new Vector2(-22, 18), new Vector2(96, 90), new Vector2(1, 0));
        readout.gearText = UiFactory.Label(gearBox.transform, "Gear", "N", 46, new Color(0.1f, 0.1f, 0.12f, 1f), TextAnchor.MiddleCenter, bold: true).Fill();
        // Takes its colour from the read-out component, which must therefore be added before the
        // bar is made.
        readout.rpmBar = UiFactory.Bar(dash.transform, "Rpm", readout.rpmColor, 0f, 14f)
            .At(new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(396, 14), new Vector2(0.5f, 1));
        controls.speedReadout = readout;

        // Turn signals, hazard lights and horn at the top left.
        var left = UiFactory.IconButton(root, "SignalLeft", VehicleIcons.SignalLeft, ButtonStyle.Dark, 104f).At(new Vector2(0, 0), new Vector2(40, 40), new Vector2(104, 104), new Vector2(0, 0));
        // The controls get the hidden green overlay, not the button, so showing or hiding it
        // lights the signal while the button stays usable.
        controls.leftIndicatorIcon = Lit(left.transform, VehicleIcons.SignalLeft);
        left.onClick.AddListener(() => Signal(IndicatorMode.Left));
        var hazard = UiFactory.IconButton(root, "Hazard", VehicleIcons.Hazard, ButtonStyle.Dark, 104f).At(new Vector2(0, 0), new Vector2(160, 40), new Vector2(104, 104), new Vector2(0, 0));
        hazard.onClick.AddListener(() => Signal(IndicatorMode.Hazard));
        var right = UiFactory.IconButton(root, "SignalRight", VehicleIcons.SignalRight, ButtonStyle.Dark, 104f).At(new Vector2(0, 0), new Vector2(280, 40), new Vector2(104, 104), new Vector2(0, 0));
        controls.rightIndicatorIcon = Lit(right.transform, VehicleIcons.SignalRight);
        right.onClick.AddListener(() => Signal(IndicatorMode.Right));
        var horn = UiFactory.IconButton(root, "Horn", VehicleIcons.Horn, ButtonStyle.Dark, 104f).At(new Vector2(0, 0), new Vector2(400, 40), new Vector2(104, 104), new Vector2(0, 0));
        // Bound to press and release instead of click, so the horn gets true when the button goes
        // down and false when it comes up. This is the hook the horn key calls too; with no hook
        // set nothing happens.
        horn.onPointerDown.AddListener(() => VehicleSettings.Instance.hooks.horn?.Invoke(true));
        horn.onPointerUp.AddListener(() => VehicleSettings.Instance.hooks.horn?.Invoke(false));

        // Engine, headlights and camera at the top right.
        var engine = UiFactory.IconButton(root, "Engine", VehicleIcons.Engine, ButtonStyle.Danger, 120f)
            .At(new Vector2(1, 0), new Vector2(-40, 40), new Vector2(120, 120), new Vector2(1, 0));
        var engineButton = engine.gameObject.AddComponent<EngineButton>();
        engineButton.background = engine.GetComponent<Image>();
        // Finds the symbol by its child name, so renaming that child in the icon button leaves
        // this null; EngineButton then skips tinting the symbol.
        engineButton.symbol = engine.transform.Find("Icon")?.gameObject.GetComponent<Image>();
        engine.onClick.AddListener(engineButton.Press);
        // Under the button, pointing up at it.
        var arrow = UiFactory.Picture(root, "EngineArrow", VehicleIcons.UpArrow, new Color(1f, 0.75f, 0.1f, 1f))
            .At(new Vector2(1, 0), new Vector2(-70, 172), new Vector2(60, 76), new Vector2(1, 0));
        // EngineButton shows and hides this object. It is centred on the button, 100 units from
        // the right edge (40 + 60 and 70 + 30), and starts 12 below its lower edge at 160.
        engineButton.arrow = arrow.gameObject;
        controls.engineButton = engineButton;
        // 48 down instead of 40 puts this smaller button on the engine button's centre line: 48 +
        // 52 = 40 + 60 = 100.
        var lights = UiFactory.IconButton(root, "Lights", VehicleIcons.Headlights, ButtonStyle.Dark, 104f).At(new Vector2(1, 0), new Vector2(-180, 48), new Vector2(104, 104), new Vector2(1, 0));
        lights.onClick.AddListener(() => VehicleSceneManager.ActivePlayerVehicle?.CycleHeadlights());
        var camera = UiFactory.IconButton(root, "Camera", VehicleIcons.Camera, ButtonStyle.Dark, 104f).At(new Vector2(1, 0), new Vector2(-300, 48), new Vector2(104, 104), new Vector2(1, 0));
        camera.onClick.AddListener(() => VehicleSceneManager.ActivePlayerCamera?.ChangeCamera());
        controls.cameraButton = camera;

        // Gets the same DrivingKeys object that DesktopDriving reads, so the list names the
        // bindings in use when it is built.
        controls.keyLegend = BuildKeyLegend(name + " Keys", sortingOrder + 8, controls.desktop.keys);

        // Messages.
        var info = UiFactory.Label(root, "Info", "", 44, Color.white, TextAnchor.MiddleCenter, bold: true)
            .At(new Vector2(0.5f, 0), new Vector2(0, 190), new Vector2(1000, 70), new Vector2(0.5f, 0));
        info.shadow = true;
        // Where VehicleInfoLabel.Show messages appear, such as those for the engine, gears and
        // lights.
        info.gameObject.AddComponent<VehicleInfoLabel>().label = info;

        return controls;
    }

    // The key list (F1), on a canvas of its own above the level's panels: a card with the keys on the left and what
    // they do on the right.
    static KeyLegend BuildKeyLegend(string name, int sortingOrder, DrivingKeys bindings)
    {
        var canvas = UiFactory.CreateCanvas(name, sortingOrder);
        var legend = canvas.gameObject.AddComponent<KeyLegend>();
        var card = UiFactory.Card(canvas.transform, "Legend").At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1240, 900));
        // Keeps the card's colour but makes it opaque, so the driving screen does not show through
        // the text.
        card.color = card.color with { a = 1f };
        card.raycastTarget = false;
        UiFactory.Label(card.transform, "Title", "KEYS", UiTheme.TitleSize, UiTheme.Amber, bold: true)
            .At(new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(600, 70), new Vector2(0.5f, 0));
        // On the 1240-wide card the keys take 40 to 480 and the actions 520 to 1200, each aligned
        // towards the 40-unit gap.
        var keys = UiFactory.Label(card.transform, "Keys", "", 31, UiTheme.Amber, TextAnchor.UpperRight, bold: true).Fill(40, 120, 760, 40);
        // The columns are separate labels that match only line by line. A wrapped line would push
        // one column out of step, so wrapping is off in both, and font size and line spacing must
        // stay equal.
        keys.wrap = false;
        keys.lineSpacing = 1.45f;
        var actions = UiFactory.Label(card.transform, "Actions", "", 31, Color.white, TextAnchor.UpperLeft).Fill(520, 120, 40, 40);
        actions.wrap = false;
        actions.lineSpacing = 1.45f;
        legend.panel = card.gameObject;
        legend.keysColumn = keys;
        legend.actionsColumn = actions;
        // Needs both column labels assigned first.
        legend.Fill(bindings);
        // Only the card is hidden; the KeyLegend component sits on the canvas object, which stays
        // active.
        card.gameObject.SetActive(false);
        return legend;
    }

    /// <summary>
    /// Toggles the indicators of the active vehicle, or does nothing without one. Unlike the
    /// indicator keys, it shows no message.
    /// </summary>
    static void Signal(IndicatorMode mode)
    {
        var car = VehicleSceneManager.ActivePlayerVehicle;
        car?.ToggleIndicators(mode);
    }

    /// <summary>
    /// Lays a green copy of the button's icon over it and returns it hidden; whoever holds the
    /// result switches it on.
    /// </summary>
    static GameObject Lit(Transform button, Sprite icon)
    {
        var lit = UiFactory.Picture(button, "Lit", icon, SignalGreen).Fill(20, 20, 20, 22);
        lit.preserveAspect = true;
        lit.gameObject.SetActive(false);
        return lit.gameObject;
    }

    /// <summary>
    /// Makes a square-cornered-layout press button placed from its parent's top left. The icon's
    /// margin is a fifth of each side, so a 220 pad keeps 44 free all round and shows a 132 icon.
    /// </summary>
    static ControlButton Pad(Transform parent, string name, Sprite icon, Vector2 at, Vector2 size)
    {
        var bg = UiFactory.Panel(parent, name, Glass, 36f).At(new Vector2(0, 0), at, size, new Vector2(0, 0));
        bg.outlineWidth = 3f;
        bg.outlineColor = new Color(1, 1, 1, 0.18f);
        var pic = UiFactory.Picture(bg.transform, "Icon", icon, Icon).Fill(size.X * 0.2f, size.Y * 0.2f, size.X * 0.2f, size.Y * 0.2f);
        pic.preserveAspect = true;
        var b = bg.gameObject.AddComponent<ControlButton>();
        // The panel is the part tinted on a press, so the icon keeps its colour.
        b.pressedTint = bg;
        return b;
    }

    /// <summary>
    /// Like Pad, but placed from the parent's bottom right, so offsets are negative to move
    /// inwards, and with a tint for each pedal.
    /// </summary>
    static ControlButton Pedal(Transform parent, string name, Sprite icon, Vector2 at, Vector2 size, Color tint)
    {
        var bg = UiFactory.Panel(parent, name, Glass, 30f).At(new Vector2(1, 1), at, size, new Vector2(1, 1));
        bg.outlineWidth = 3f;
        bg.outlineColor = new Color(1, 1, 1, 0.18f);
        var pic = UiFactory.Picture(bg.transform, "Pedal", icon, tint).Fill(16, 16, 16, 16);
        // The picture may stretch to the pedal's shape: the 170 x 300 gas button gives it 138 x
        // 268 inside the 16-unit margins.
        pic.preserveAspect = false;
        var b = bg.gameObject.AddComponent<ControlButton>();
        b.pressedTint = bg;
        return b;
    }
}
