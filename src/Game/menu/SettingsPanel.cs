/*
 * Builds the whole settings screen in code and wires it to a SettingManager. Build attaches the
 * manager, creates backdrop, card and tabs, then has one method per tab fill its page. Those
 * methods work in both directions: they pass the manager's methods to the widgets as callbacks,
 * and they store the created widgets in the manager's settings objects so that it can update them.
 * No setting is read or saved here. Positions are fixed numbers measured from the top left of the
 * parent, with y growing downwards, so moving one row means checking its neighbours.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.UI;
using BusGame.Scenes;

namespace BusGame.Menu;

/// <summary>
/// Builds the settings screen (four tabs: controls, graphics, view, sound) with its <see cref="SettingManager"/>,
/// for the menu and for a level. The manager goes on <paramref name="host"/> (an object active from the scene's
/// start, so the stored settings apply on the first frame even while the panel is closed); the panel itself is
/// returned inactive.
/// </summary>
public static class SettingsPanel
{
    /// <summary>
    /// The index is the language's identity: BuildView passes it to MenuFlags.For for the flag and
    /// to the manager's FlagBroder on a click. Reordering the names alone would pair them with
    /// other flags and ids.
    /// </summary>
    public static readonly string[] Languages = ["English", "Español", "Português", "Français", "Deutsch", "Italiano"];

    /// <summary>
    /// The page width leaves a margin of 50 on both sides of the card: 50 + 1460 + 50 = 1560.
    /// </summary>
    const float CardW = 1560f, CardH = 880f, PageW = 1460f;

    /// <param name="parent">A canvas (or an element filling one) the panel is placed under.</param>
    /// <param name="isGamePlay">True in a level: controls and aids are applied to the player's vehicle.</param>
    /// <param name="host">Object that carries the manager; a new one at the scene root when null.</param>
    /// <param name="onClose">Adds a close button that calls this (a level's pause menu); the menu closes it with its
    /// back button instead.</param>
    public static SettingManager Build(Transform parent, bool isGamePlay, out GameObject panel, GameObject? host = null, Action? onClose = null)
    {
        // With a null host the manager gets an object of its own, outside the panel, so switching
        // the panel off at the end does not switch the manager off.
        var m = (host ?? new GameObject("SettingManager")).AddComponent<SettingManager>();
        m.isGamePlay = isGamePlay;
        m.isMenu = !isGamePlay;

        var root = UiFactory.Element(parent, "_SettingPanel").Stretch();
        // The root holds both backdrop and card, so callers show or hide the whole screen through
        // this one object.
        panel = root.gameObject;
        var backdrop = UiFactory.Panel(root.transform, "Backdrop", UiTheme.Backdrop).Fill();
        // The backdrop takes the pointer hits that miss the card, so they do not land on the
        // screen behind it.
        backdrop.raycastTarget = true;
        var card = UiFactory.Card(root.transform, "Card");
        // Opaque: nothing of the menu or the pause card behind it reads through.
        card.color = card.color with { a = 1f };
        card.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(CardW, CardH), new Vector2(0.5f, 0));
        var c = card.transform;

        // Without a callback there is no button and no Escape shortcut from this panel. With one,
        // the button only calls it, so hiding the panel is up to the callback.
        if (onClose is not null)
        {
            var close = UiFactory.IconButton(c, "Close", BusGame.Content.Icons.Close, ButtonStyle.Dark, 84, round: true)
                .At(new Vector2(1, 0), new Vector2(-22, 22), new Vector2(84, 84), new Vector2(1, 0));
            close.shortcut = KeyCode.Escape;
            close.onClick.AddPersistentListener(() => onClose());
        }

        // The order fixes the indexes: the same position is used for Header, for the id given to
        // HeaderSelect and for the four page builders called below.
        string[] tabs = ["CONTROLS", "GRAPHICS", "VIEW", "SOUND"];
        m.Header = new HeaderSetting[tabs.Length];
        float tabW = 300f;
        for (int i = 0; i < tabs.Length; i++)
        {
            // A for loop has one variable shared by its lambdas. Without this copy a click on any
            // tab would pass the final value, 4, instead of the tab's own index.
            int id = i;
            // The clear panel is the tab's clickable area. Tabs start 316 apart, at x 50, 366, 682
            // and 998, so the last one ends at 1298, left of the close button, which begins at
            // 1454.
            var tab = UiFactory.Panel(c, tabs[i] + " Tab", Color.clear, 14).At(Vector2.Zero, new Vector2(50 + i * (tabW + 16), 26), new Vector2(tabW, 84));
            var b = tab.gameObject.AddComponent<Button>();
            b.targetGraphic = tab;
            b.onClick.AddPersistentListener(() => m.HeaderSelect(id));
            var heading = UiFactory.Label(tab.transform, "Heading", tabs[i], 36, Color.white, TextAnchor.MiddleCenter, bold: true).Fill(0, 0, 0, 8);
            heading.wrap = false;
            var line = UiFactory.Panel(tab.transform, "BottomLine", UiTheme.Amber, 3).At(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(tabW - 40, 6), new Vector2(0.5f, 1));
            // The underline lies on top of the tab, so it must not catch the click meant for the
            // button beneath.
            line.raycastTarget = false;
            // The four pages share one rectangle and therefore overlap. This loop hides none of
            // them; the manager receives heading, underline and page together in the Header entry
            // to switch them.
            var page = UiFactory.Element(c, tabs[i] + " Page").At(Vector2.Zero, new Vector2(50, 140), new Vector2(PageW, CardH - 170));
            m.Header[i] = new HeaderSetting { name = tabs[i], heading = heading, bottomLine = line.gameObject, controlBody = page.gameObject };
        }
        // The rule sits at y 112, just under the tabs, which end at 26 + 84 = 110, and above the
        // pages, which start at 140.
        UiFactory.Panel(c, "TabRule", new Color(1, 1, 1, 0.08f)).At(Vector2.Zero, new Vector2(40, 112), new Vector2(CardW - 80, 2)).raycastTarget = false;

        // These calls need the loop above to have run, because they take their page from Header.
        // The indexes must follow the order of the tabs array.
        BuildControls(m, m.Header[0].controlBody!.transform);
        BuildGraphics(m, m.Header[1].controlBody!.transform);
        BuildView(m, m.Header[2].controlBody!.transform);
        BuildSound(m, m.Header[3].controlBody!.transform);

        // Hidden only once the tree is complete; the caller activates it through the out
        // parameter.
        panel.SetActive(false);
        return m;
    }

    /// <summary>
    /// Two columns fill the page exactly: the left spans 0 to 680, the right 780 to 1460, which
    /// equals PageW.
    /// </summary>
    const float ColW = 680f, RightX = 780f;

    /// <summary>
    /// Each row is given a manager method to call on a choice, and its result is kept in
    /// controllSettings so the manager can later mark the current choice.
    /// </summary>
    static void BuildControls(SettingManager m, Transform page)
    {
        var cs = m.controllSettings;
        cs.ControllOutLine = MenuWidgets.OptionRow(page, "Steering", "STEERING", ["WHEEL", "BUTTONS", "TILT", "JOYSTICK"],
            new Vector2(0, 0), ColW, m.CarControll);
        // The three sliders are placed on the same spot, under the steering row, and are all
        // created active. Showing the one that suits the steering type is left to the manager,
        // which is why it gets each slider and read-out separately.
        cs.steeringSensitivirtSlider = SensitivitySlider(page, "SteeringSensitivity", "WHEEL RETURN SPEED", out cs.steeringSensitivirtText, m.SteeringSensitivity);
        cs.buttonSensitivirtSlider = SensitivitySlider(page, "ButtonSensitivity", "BUTTON SENSITIVITY", out cs.buttonSensitivirtText, m.ButtonSensitivity);
        cs.gyroSensitivirtSlider = SensitivitySlider(page, "GyroSensitivity", "TILT SENSITIVITY", out cs.gyroSensitivirtText, m.GyroSensitivity);
        cs.gasPedalOutLine = MenuWidgets.OptionRow(page, "GasPedal", "GAS", ["BUTTON", "PEDAL"], new Vector2(0, 290), ColW, m.GasPedal);
        cs.gearOutLine = MenuWidgets.OptionRow(page, "Gearbox", "GEARBOX", ["AUTOMATIC", "MANUAL"], new Vector2(0, 430), ColW, m.GearType);

        MenuWidgets.Caption(page, "AidsCaption", "DRIVING AIDS", new Vector2(RightX, 0), ColW);
        // What is stored for each aid is its tick, not the row, so the manager can switch the mark
        // while the row stays visible and clickable.
        cs.abs = AidRow(page, "ABS", "ABS", "Anti-lock brakes", 0, m.ABS);
        cs.esp = AidRow(page, "ESP", "ESP", "Stability control", 1, m.ESP);
        cs.tcs = AidRow(page, "TCS", "TCS", "Traction control", 2, m.TCS);
        cs.steeringHealper = AidRow(page, "SteeringHelper", "ASSIST", "Steering helper", 3, m.SteeringHelper);
        cs.vibrationOutLine = MenuWidgets.OptionRow(page, "Vibration", "VIBRATION", ["OFF", "ON"], new Vector2(RightX, 430), ColW, m.TuchVibration);
    }

    /// <summary>
    /// Creates one slider with its caption and an empty read-out, which is handed back for the
    /// manager to fill. The position is fixed, so calls on the same page stack on top of each
    /// other.
    /// </summary>
    static Slider SensitivitySlider(Transform page, string name, string caption, out Text? readOut, Action<float> changed)
    {
        // Caption and read-out live under the slider's object, so showing one controller's slider shows its labels.
        var s = UiFactory.Slider(page, name, 0.5f, 10f, 2f).At(Vector2.Zero, new Vector2(-8, 172), new Vector2(ColW + 16, 72));
        MenuWidgets.Caption(s.transform, "Caption", caption, new Vector2(8, -44), ColW - 160);
        // The slider starts 8 left of the column and is 16 wider, and its children make up for
        // that: this label ends at -8 + 528 + 160 = 680, the column's right edge. The negative y
        // puts it above the slider.
        var t = UiFactory.Label(s.transform, "Value", "", 30, Color.white, TextAnchor.MiddleRight, bold: true)
            .At(Vector2.Zero, new Vector2(ColW - 152, -44), new Vector2(160, 38));
        t.wrap = false;
        readOut = t;
        // The listener is added after the slider exists, so nothing that happens during creation
        // reaches the manager.
        s.onValueChanged.AddPersistentListener(v => changed(v));
        return s;
    }

    /// <summary>
    /// The whole row is the button. A click only calls toggle, which takes no value, so the handler
    /// has to know the present state and update the returned tick itself. Rows are 92 apart: row 3
    /// starts at 40 + 276 = 316 and ends at 396, above the vibration row at 430.
    /// </summary>
    static GameObject AidRow(Transform page, string name, string tag, string text, int row, Action toggle)
    {
        var bg = UiFactory.Panel(page, name, UiTheme.Dark, 18).At(Vector2.Zero, new Vector2(RightX, 40 + row * 92), new Vector2(ColW, 80));
        bg.outlineWidth = 2f;
        bg.outlineColor = UiTheme.PanelOutline;
        var b = bg.gameObject.AddComponent<Button>();
        b.targetGraphic = bg;
        b.onClick.AddPersistentListener(() => toggle());
        var box = UiFactory.Panel(bg.transform, "Box", UiTheme.Field, 12).At(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(56, 56), new Vector2(0, 0.5f));
        box.outlineWidth = 3f;
        box.outlineColor = new Color(1, 1, 1, 0.45f);
        box.raycastTarget = false;
        var tick = UiFactory.Picture(box.transform, "Tick", UiShapes.Tick, UiTheme.Green).Fill(7, 7, 7, 7);
        var label = UiFactory.Label(bg.transform, "Tag", tag, 30, UiTheme.Amber, TextAnchor.MiddleLeft, bold: true).Fill(92, 0, ColW - 250, 0);
        label.wrap = false;
        var desc = UiFactory.Label(bg.transform, "Text", text, 28, Color.white, TextAnchor.MiddleLeft, bold: true).Fill(230, 0, 16, 0);
        desc.wrap = false;
        // With wrapping off, the text is fitted to the width left in the row instead of breaking
        // onto a second line.
        desc.bestFit = true;
        return tick.gameObject;
    }

    static void BuildGraphics(SettingManager m, Transform page)
    {
        var gs = m.GraphicSettings;
        // The manager gets both radio pictures because the rows below all start with the off one;
        // marking the chosen level means swapping the sprite in qualityLevel.
        gs.uncheckSprite = MenuIcons.RadioOff;
        gs.radioSprite = MenuIcons.RadioOn;
        MenuWidgets.Caption(page, "QualityCaption", "QUALITY", Vector2.Zero, ColW);
        // The position is the number sent to GameQuality, from 0 for LOW to 3 for ULTRA. The hints
        // are matched by the same index, so both arrays must keep equal length and order.
        string[] levels = ["LOW", "MEDIUM", "HIGH", "ULTRA"];
        string[] hints = ["Fastest, short view", "Balanced", "Sharp, long view", "Shadows, longest view"];
        gs.qualityLevel = new Image[levels.Length];
        for (int i = 0; i < levels.Length; i++)
        {
            // A copy per row, as with the tabs; otherwise each row would ask for level 4.
            int level = i;
            // Rows are 84 apart, so the fourth ends at 40 + 252 + 72 = 364, leaving room before
            // the shadows row at 390.
            var row = UiFactory.Panel(page, levels[i], UiTheme.Dark, 18).At(Vector2.Zero, new Vector2(0, 40 + i * 84), new Vector2(ColW, 72));
            row.outlineWidth = 2f;
            row.outlineColor = UiTheme.PanelOutline;
            var b = row.gameObject.AddComponent<Button>();
            b.targetGraphic = row;
            b.onClick.AddPersistentListener(() => m.GameQuality(level));
            gs.qualityLevel[i] = UiFactory.Picture(row.transform, "Radio", MenuIcons.RadioOff, Color.white)
                .At(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(48, 48), new Vector2(0, 0.5f));
            UiFactory.Label(row.transform, "Label", levels[i], 30, Color.white, TextAnchor.MiddleLeft, bold: true).Fill(84, 0, 300, 0).wrap = false;
            var hint = UiFactory.Label(row.transform, "Hint", hints[i], 24, UiTheme.TextDim, TextAnchor.MiddleRight).Fill(260, 0, 22, 0);
            hint.wrap = false;
        }
        gs.shadowOutLine = MenuWidgets.OptionRow(page, "Shadows", "SHADOWS", ["OFF", "ON"], new Vector2(0, 390), ColW, m.Shadow);
        gs.lensRainOutLine = MenuWidgets.OptionRow(page, "LensRain", "LENS RAIN", ["OFF", "ON"], new Vector2(0, 530), ColW, m.LensRain);
        gs.fpsOutLine = MenuWidgets.OptionRow(page, "FramePacing", "VERTICAL SYNC", ["OFF", "ON"], new Vector2(RightX, 300), ColW, m.FPS);
        var warn = UiFactory.Panel(page, "BatteryWarning", UiTheme.Amber with { a = 0.14f }, 16).At(Vector2.Zero, new Vector2(RightX, 440), new Vector2(ColW, 76));
        warn.raycastTarget = false;
        UiFactory.Picture(warn.transform, "Icon", MenuIcons.Battery, UiTheme.Amber).At(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(50, 50), new Vector2(0, 0.5f));
        var wt = UiFactory.Label(warn.transform, "Text", "Smoother picture, but uses more battery", 26, Color.white, TextAnchor.MiddleLeft, bold: true).Fill(84, 0, 16, 0);
        wt.bestFit = true;
        wt.wrap = false;
        // The notice under the vertical sync row is created visible and handed over, so the
        // manager decides when it shows.
        gs.batteryWarning = warn.gameObject;
        // Both sliders work in metres, as their captions say: 10 to 150 for shadows and 100 to
        // 1000 for the view.
        gs.shadowDistanceSlider = MenuWidgets.LabelledSlider(page, "ShadowDistance", "SHADOW DISTANCE (M)", 10f, 150f, new Vector2(RightX, 0), ColW, out var sd, changed: m.ShadowDistance);
        gs.shadowDistanceText = sd;
        gs.cameraFarSlider = MenuWidgets.LabelledSlider(page, "CameraFar", "VIEW DISTANCE (M)", 100f, 1000f, new Vector2(RightX, 140), ColW, out var far, changed: m.CameraFar);
        gs.cameraFarText = far;
    }

    static void BuildView(SettingManager m, Transform page)
    {
        var gp = m.gamePlaySettings;
        gp.SpeedUnit = MenuWidgets.OptionRow(page, "SpeedUnit", "SPEED UNIT", ["KM/H", "MPH"], new Vector2(0, 0), ColW, m.SpeedUnit);
        // These rows list SHOW first, while the switches on the other pages list OFF first, so the
        // first choice here is the visible one. Keep that in mind when copying a row.
        gp.sideCamera = MenuWidgets.OptionRow(page, "SideCamera", "SIDE CAMERA IN THE CABIN", ["SHOW", "HIDE"], new Vector2(0, 140), ColW, m.SideViewCamera);
        gp.driver = MenuWidgets.OptionRow(page, "Driver", "DRIVER FIGURE", ["SHOW", "HIDE"], new Vector2(0, 280), ColW, m.Driver);
        gp.driverHand = MenuWidgets.OptionRow(page, "DriverHand", "DRIVER'S HANDS", ["SHOW", "HIDE"], new Vector2(0, 420), ColW, m.DriverHand);

        // The options come from the traffic code's own list, so the row follows it when the list
        // changes.
        m.trafficOutLine = MenuWidgets.OptionRow(page, "Traffic", "TRAFFIC", BusGame.Traffic.TrafficDensity.Labels, new Vector2(RightX, 420), ColW, m.Traffic);

        MenuWidgets.Caption(page, "LanguageCaption", "LANGUAGE", new Vector2(RightX, 0), ColW);
        m.flagBorders = new GameObject[Languages.Length];
        for (int i = 0; i < Languages.Length; i++)
        {
            int id = i;
            // Two chips per line: the remainder picks the column and the whole-number division the
            // line. Chip 3 gets x = 780 + 347 = 1127 and y = 40 + 104 = 144, and with its width of
            // 333 it ends at 1460, the page's edge.
            float x = RightX + (i % 2) * (ColW / 2f + 7), y = 40 + (i / 2) * 104;
            var chip = MenuWidgets.Option(page, "Flag " + i, Languages[i], out m.flagBorders[i], ColW / 2f - 7, 90)
                .At(Vector2.Zero, new Vector2(x, y), new Vector2(ColW / 2f - 7, 90));
            // Depends on MenuWidgets.Option naming its text child "Label"; under another name this
            // fails while the screen is being built. The text then moves to 112 from the left to
            // clear the flag, which ends at 96.
            var label = chip.transform.Find("Label")!.gameObject.GetComponent<Text>()!;
            label.Fill(112, 0, 14, 0);
            label.alignment = TextAnchor.MiddleLeft;
            UiFactory.Picture(chip.transform, "Flag", MenuFlags.For(i), Color.white).At(new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(78, 52), new Vector2(0, 0.5f));
            chip.onClick.AddPersistentListener(() => m.FlagBroder(id));
        }
    }

    /// <summary>
    /// Volume runs from 0 to 1, and the slider and its read-out are both kept so the manager can
    /// set them together.
    /// </summary>
    static void BuildSound(SettingManager m, Transform page)
    {
        var ms = m.musicSettings;
        ms.music = MenuWidgets.OptionRow(page, "Music", "MUSIC", ["OFF", "ON"], new Vector2(0, 0), ColW, m.Music);
        ms.musicVolumeSlider = MenuWidgets.LabelledSlider(page, "MusicVolume", "MUSIC VOLUME", 0f, 1f, new Vector2(0, 150), ColW, out var mv, changed: m.MusicVolume);
        ms.musicVolumeText = mv;
        ms.soundEffect = MenuWidgets.OptionRow(page, "SoundEffect", "SOUND EFFECTS", ["OFF", "ON"], new Vector2(RightX, 0), ColW, m.SoundEffect);
        ms.engineSoundEffect = MenuWidgets.OptionRow(page, "EngineSound", "ENGINE SOUND", ["OFF", "ON"], new Vector2(RightX, 140), ColW, m.EnginSound);
    }
}
