using System.Numerics;
using BusGame.Career;
using BusGame.Content;
using BusGame.Platform;
using BusGame.Platform.UI;

namespace BusGame.Scenes;

/// <summary>
/// The level's own buttons and read-outs around the vehicle package's driving screen, on the 1920 x 1080 canvas.
/// The package holds the top corners (signals and horn at the left, engine, lights and camera at the right), the
/// bottom corners (steering, pedals) and the speed read-out at the bottom centre; the advert banner takes the top
/// centre. The level adds: the cabin column at the left (cruise with its target speed, mirror, wipers, tow), the
/// gear selector and shift lever beside the steering, the minimap with the distance still to drive at the right,
/// the next-stop chip under the banner, and the pause and door buttons that stay while the driving screen is off.
/// </summary>
public static class GamePlayHud
{
    public const float CabinSize = 104f;
    const float Gap = 14f;

    static readonly Color Glass = new(0.06f, 0.08f, 0.12f, 0.62f);

    /// <summary>The cabin buttons, on the driving canvas: they hide with it while the doors work.</summary>
    public static void BuildCabin(Transform driving, GameManager gm, UIManager ui, ManualGear gears)
    {
        float y = 176f;
        var cruise = Cabin(driving, "CruiseBtn", Icons.Cruise, y, out var cruiseIcon);
        cruise.onClick.AddPersistentListener(() => gm.CruiseControll(cruiseIcon));

        // The target speed: minus, the figure, plus, beside the cruise button while cruise is on.
        var speed = UiFactory.Stepper(driving, "speedChange", "60", out var speedText, out var minus, out var plus, 300f, 96f)
            .At(new Vector2(0, 0), new Vector2(40 + CabinSize + Gap, y + (CabinSize - 96f) / 2f), new Vector2(300, 96), new Vector2(0, 0));
        var speedBg = speed.gameObject.AddComponent<Image>();
        speedBg.color = Glass;
        speedBg.cornerRadius = 48f;
        speedBg.raycastTarget = false;
        speedText.text = "60";
        minus.onClick.AddPersistentListener(() => gm.ChangeSpeedLimit(false));
        plus.onClick.AddPersistentListener(() => gm.ChangeSpeedLimit(true));
        speed.gameObject.SetActive(false);
        ui.speedChange = speed.gameObject;
        ui.speedText = speedText;

        y += CabinSize + Gap;
        var mirror = Cabin(driving, "MirrorBtn", Icons.Mirror, y, out var mirrorIcon);
        mirror.onClick.AddPersistentListener(() => gm.RightMirrir(mirrorIcon));
        y += CabinSize + Gap;
        var wiper = Cabin(driving, "WiperBtn", Icons.Wiper, y, out var wiperIcon);
        wiper.onClick.AddPersistentListener(gm.Wiper);
        ui.wiper = wiperIcon;
        y += CabinSize + Gap;
        var tow = Cabin(driving, "TowBtn", Icons.TowTruck, y, out _);
        tow.onClick.AddPersistentListener(gm.Tow);
        ui.resetBtn = tow.gameObject;

        // The driving screen's horn sounds through the level while it is held.
        if (driving.Find("Horn")?.gameObject.GetComponent<Button>() is { } horn)
        {
            horn.onPointerDown.RemoveAllListeners();
            horn.onPointerUp.RemoveAllListeners();
            horn.onPointerDown.AddPersistentListener(() => gm.Horn(true));
            horn.onPointerUp.AddPersistentListener(() => gm.Horn(false));
        }

        BuildGears(driving, gears);
    }

    static Button Cabin(Transform parent, string name, Sprite icon, float y, out Image iconImage)
    {
        var b = UiFactory.IconButton(parent, name, icon, ButtonStyle.Dark, CabinSize)
            .At(new Vector2(0, 0), new Vector2(40, y), new Vector2(CabinSize, CabinSize), new Vector2(0, 0));
        var bg = b.GetComponent<Image>()!;
        bg.color = Glass;
        iconImage = b.transform.Find("Icon")!.gameObject.GetComponent<Image>()!;
        return b;
    }

    /// <summary>D / N / R beside the steering, and the shift lever for the manual gearbox.</summary>
    static void BuildGears(Transform driving, ManualGear gears)
    {
        var selector = UiFactory.Panel(driving, "AutoGear", Glass, 24f)
            .At(new Vector2(0, 1), new Vector2(540, -50), new Vector2(104, 300), new Vector2(0, 1));
        string[] labels = ["D", "N", "R"];
        var bgs = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            int g = i;
            var b = UiFactory.Button(selector.transform, "Gear" + labels[i], labels[i], ButtonStyle.Ghost, null, 44f)
                .At(new Vector2(0.5f, 1), new Vector2(0, -10 - i * 96), new Vector2(84, 86), new Vector2(0.5f, 1));
            var bg = b.GetComponent<Image>()!;
            bg.color = Color.white;
            bg.gloss = false;
            var label = b.transform.Find("Content/Label")!.gameObject.GetComponent<Text>()!;
            label.color = UiTheme.TextOnAmber;
            if (g == 0)
            {
                // Room for the gear the automatic is in ("D3").
                label.wrap = false;
                label.bestFit = true;
                gears.driveLabel = label;
            }
            b.onClick.AddPersistentListener(() => gears.Gear(g));
            bgs[i] = bg;
        }
        gears.GearBg = bgs;

        // The lever: springs back to the middle when let go; a push past nine tenths shifts one gear. It takes the
        // selector's place (the settings show one or the other), clear of the speed read-out.
        var lever = UiFactory.Element(driving, "ManualGear").At(new Vector2(0, 1), new Vector2(544, -50), new Vector2(96, 300), new Vector2(0, 1));
        var hit = lever.gameObject.AddComponent<Image>();
        hit.color = Glass;
        hit.cornerRadius = 24f;
        var slider = lever.gameObject.AddComponent<Slider>();
        slider.direction = SliderDirection.BottomToTop;
        UiFactory.Label(lever.transform, "Plus", "+", 40, UiTheme.TextDim, bold: true).At(new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(80, 44), new Vector2(0.5f, 0));
        UiFactory.Label(lever.transform, "Minus", "-", 40, UiTheme.TextDim, bold: true).At(new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(80, 44), new Vector2(0.5f, 1));
        var track = UiFactory.Panel(lever.transform, "Background", UiTheme.Track, 8f).Fill(40, 52, 40, 52);
        track.raycastTarget = false;
        var area = UiFactory.Element(track.transform, "Handle Slide Area").Stretch();
        var knob = UiFactory.Panel(area.transform, "Handle", UiTheme.Amber, 16f);
        knob.rectTransform.anchorMin = knob.rectTransform.anchorMax = new Vector2(0.5f, 0.5f);
        knob.rectTransform.sizeDelta = new Vector2(76, 44);
        knob.bevel = 5f;
        knob.shadow = true;
        knob.raycastTarget = false;
        slider.handleRect = knob.rectTransform;
        slider.targetGraphic = knob;
        slider.SetRange(-1f, 1f);
        slider.SetValueWithoutNotify(0f);
        slider.onValueChanged.AddPersistentListener(gears.ChangeGear);
        slider.onPointerUp.AddPersistentListener(() => gears.ResetValue(slider));
        lever.gameObject.SetActive(false);
    }

    /// <summary>The level's read-outs and the buttons that work whatever the driving screen shows.</summary>
    public static void BuildLevelHud(Transform hud, GameManager gm, UIManager ui, out Image minimapView, out Text nextStop, out Text aboard)
    {
        var pause = UiFactory.IconButton(hud, "PauseBtn", Icons.Pause, ButtonStyle.Dark, CabinSize)
            .At(new Vector2(1, 0), new Vector2(-40, 260), new Vector2(CabinSize, CabinSize), new Vector2(1, 0));
        pause.GetComponent<Image>()!.color = Glass;
        pause.shortcut = KeyCode.Escape;
        pause.onClick.AddPersistentListener(() => gm.GameSetting(true));

        // Minimap: the minimap camera's picture in a rounded frame, the distance still to drive under it.
        var frame = UiFactory.Card(hud, "Minimap", 26f).At(new Vector2(1, 0), new Vector2(-40 - CabinSize - Gap, 260), new Vector2(330, 330), new Vector2(1, 0));
        frame.color = new Color(0.06f, 0.08f, 0.12f, 0.8f);
        frame.raycastTarget = false;
        minimapView = UiFactory.Panel(frame.transform, "View", new Color(0.18f, 0.22f, 0.2f, 1f), 20f).Fill(8, 8, 8, 8);
        minimapView.raycastTarget = false;
        // The map looks ahead of the bus, which is just below its bottom edge.
        UiFactory.Picture(frame.transform, "You", Icons.ChevronUp, UiTheme.Amber).At(new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(52, 52), new Vector2(0.5f, 1)).preserveAspect = true;
        var dist = UiFactory.Panel(frame.transform, "Distance", new Color(0, 0, 0, 0.7f), 18f)
            .At(new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(220, 56), new Vector2(0.5f, 0));
        dist.raycastTarget = false;
        UiFactory.Picture(dist.transform, "Pin", Icons.MapPin, UiTheme.Amber).At(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(36, 36), new Vector2(0, 0.5f));
        var distText = UiFactory.Label(dist.transform, "distanceTrackerText", "", 34, Color.white, TextAnchor.MiddleCenter, bold: true).Fill(48, 0, 10, 0);
        distText.wrap = false;
        ui.distanceTrackerText = distText;
        dist.gameObject.SetActive(false);

        // Next stop, just under the advert banner.
        var chip = UiFactory.Panel(hud, "gateArrow", Glass, 30f).At(new Vector2(0.5f, 0), new Vector2(0, 124), new Vector2(720, 60), new Vector2(0.5f, 0));
        chip.raycastTarget = false;
        UiFactory.Picture(chip.transform, "Bus", Icons.Bus, UiTheme.Amber).At(new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(44, 44), new Vector2(0, 0.5f));
        nextStop = UiFactory.Label(chip.transform, "Next", "", 30, Color.white, TextAnchor.MiddleLeft, bold: true).Fill(76, 0, 150, 0);
        nextStop.wrap = false;
        nextStop.ellipsis = true;
        UiFactory.Picture(chip.transform, "Aboard Icon", Icons.User, UiTheme.TextDim).At(new Vector2(1, 0.5f), new Vector2(-86, 0), new Vector2(38, 38), new Vector2(1, 0.5f));
        aboard = UiFactory.Label(chip.transform, "Aboard", "0", 32, Color.white, TextAnchor.MiddleLeft, bold: true).At(new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(66, 50), new Vector2(1, 0.5f));
        ui.gateArrow = chip.gameObject;

        // Doors: open is there for a bay the bus cannot quite stand still in; close ends a stop early.
        var open = UiFactory.Button(hud, "gateOpenBtn", "OPEN DOORS", ButtonStyle.Success, Icons.DoorOpen, 34f)
            .At(new Vector2(0.5f, 1), new Vector2(0, -210), new Vector2(380, 100), new Vector2(0.5f, 1));
        open.onClick.AddPersistentListener(gm.OpenBusGate);
        open.gameObject.SetActive(false);
        ui.gateOpenBtn = open.gameObject;
        var close = UiFactory.Button(hud, "gateCloseBtn", "CLOSE DOORS", ButtonStyle.Primary, Icons.DoorClose, 34f)
            .At(new Vector2(0.5f, 1), new Vector2(0, -210), new Vector2(380, 100), new Vector2(0.5f, 1));
        close.onClick.AddPersistentListener(gm.CloseBusGate);
        close.gameObject.SetActive(false);
        ui.gateCloseBtn = close.gameObject;

        // The right mirror: what its camera sees, framed, in the minimap's place while it is switched on.
        var mirror = UiFactory.Card(hud, "rightMirror", 26f).At(new Vector2(1, 0), new Vector2(-40 - CabinSize - Gap, 260), new Vector2(330, 214), new Vector2(1, 0));
        mirror.color = new Color(0.06f, 0.08f, 0.12f, 0.95f);
        mirror.raycastTarget = false;
        var mirrorView = UiFactory.Panel(mirror.transform, "View", new Color(0.3f, 0.36f, 0.42f, 1f), 20f).Fill(8, 8, 8, 8);
        mirrorView.raycastTarget = false;
        var glass = mirror.gameObject.AddComponent<GamePlayMirror>();
        glass.view = mirrorView;
        glass.covers = frame.gameObject;
        mirror.gameObject.SetActive(false);
        ui.rightMirror = mirror.gameObject;

        // Drift labels, for levels that score drifts.
        foreach (var n in new[] { "DriftStats", "DriftInMeter", "DriftReward" })
        {
            var t = UiFactory.Label(hud, n, "", 40, UiTheme.Amber, bold: true).At(new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(800, 60), new Vector2(0.5f, 0));
            t.gameObject.SetActive(false);
            if (n == "DriftStats") ui.DriftStats = t;
            else if (n == "DriftInMeter") ui.DriftInMeter = t;
            else ui.DriftReward = t;
        }
    }

    /// <summary>The route guide's read-outs: the distance to the next stand at the right of the next-stop chip, and
    /// under it the next turn or a notice (missed stop, wrong way, off the route).</summary>
    public static void BuildGuidance(Transform hud, UIManager ui, RouteGuide guide)
    {
        if (ui.gateArrow?.GetComponent<RectTransform>() is { } chip)
        {
            // Wider, for the distance between the stop's name and the passengers aboard.
            chip.sizeDelta = new Vector2(900, chip.sizeDelta.Y);
            if (chip.transform.Find("Next")?.gameObject.GetComponent<RectTransform>() is { } next) next.Stretch(76, 0, 330, 0);
            var pill = UiFactory.Panel(chip.transform, "StandDistance", new Color(0.2f, 0.85f, 1f, 0.2f), 20f)
                .At(new Vector2(1, 0.5f), new Vector2(-116, 0), new Vector2(200, 46), new Vector2(1, 0.5f));
            pill.raycastTarget = false;
            var d = UiFactory.Label(pill.transform, "Value", "", 30, new Color(0.55f, 0.93f, 1f, 1f), TextAnchor.MiddleCenter, bold: true).Fill();
            d.wrap = false;
            guide.distanceText = d;
            guide.distancePill = pill.gameObject;
            pill.gameObject.SetActive(false);
        }

        // The next turn, where the notice goes (a notice puts it away).
        var turn = UiFactory.Panel(hud, "GuideTurn", new Color(0.04f, 0.2f, 0.3f, 0.9f), 26f)
            .At(new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(600, 96), new Vector2(0.5f, 0));
        turn.raycastTarget = false;
        turn.outlineWidth = 3f;
        turn.outlineColor = new Color(0.2f, 0.85f, 1f, 0.9f);
        var turnTint = new Color(0.55f, 0.93f, 1f, 1f);
        var left = UiFactory.Picture(turn.transform, "Left", BusGame.Platform.Vehicles.VehicleIcons.ArrowLeft, turnTint).At(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(72, 72), new Vector2(0, 0.5f));
        left.preserveAspect = true;
        var right = UiFactory.Picture(turn.transform, "Right", BusGame.Platform.Vehicles.VehicleIcons.ArrowRight, turnTint).At(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(72, 72), new Vector2(0, 0.5f));
        right.preserveAspect = true;
        var turnText = UiFactory.Label(turn.transform, "Text", "", 40, Color.white, TextAnchor.MiddleLeft, bold: true).Fill(116, 0, 20, 0);
        turnText.wrap = false;
        turn.gameObject.SetActive(false);
        guide.turnPanel = turn.gameObject;
        guide.turnLeftIcon = left.gameObject;
        guide.turnRightIcon = right.gameObject;
        guide.turnText = turnText;

        var notice = UiFactory.Panel(hud, "GuideNotice", new Color(0.45f, 0.05f, 0.04f, 0.92f), 26f)
            .At(new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(1000, 136), new Vector2(0.5f, 0));
        notice.raycastTarget = false;
        notice.outlineWidth = 3f;
        notice.outlineColor = new Color(1f, 0.55f, 0.45f, 0.9f);
        UiFactory.Picture(notice.transform, "Icon", BusGame.Platform.Vehicles.VehicleIcons.Hazard, UiTheme.Amber).At(new Vector2(0, 0.5f), new Vector2(26, 0), new Vector2(80, 80), new Vector2(0, 0.5f)).preserveAspect = true;
        var title = UiFactory.Label(notice.transform, "Title", "", 44, Color.white, TextAnchor.MiddleLeft, bold: true).Fill(126, 12, 24, 66);
        title.wrap = false;
        title.bestFit = true;
        var hint = UiFactory.Label(notice.transform, "Hint", "", 30, new Color(1f, 0.9f, 0.85f, 1f), TextAnchor.MiddleLeft).Fill(126, 70, 24, 14);
        hint.wrap = false;
        hint.bestFit = true;
        notice.gameObject.SetActive(false);
        guide.notice = notice.gameObject;
        guide.noticeTitle = title;
        guide.noticeHint = hint;
    }

    /// <summary>The first-run card: the few keys a newcomer needs and where to go.</summary>
    public static void BuildFirstDriveHint(Transform hud, GameObject host)
    {
        // Left of the bus, clear of the road ahead where the arrows are.
        var card = UiFactory.Card(hud, "FirstDriveHint", 26f).At(new Vector2(0, 0.5f), new Vector2(176, -40), new Vector2(700, 250), new Vector2(0, 0.5f));
        card.color = card.color with { a = 0.94f };
        card.raycastTarget = false;
        var text = UiFactory.Label(card.transform, "Text",
            "E starts the engine\nW drive  ·  S brake  ·  A / D steer\n" +
            "Follow the blue arrows and stop in the\nmarked bay: the doors open by themselves\n" +
            "F1: all the keys", 30, Color.white, TextAnchor.MiddleLeft).Fill(30, 14, 24, 14);
        text.lineSpacing = 1.3f;
        card.gameObject.SetActive(false);
        var hint = host.AddComponent<FirstDriveHint>();
        hint.card = card.gameObject;
    }
}
