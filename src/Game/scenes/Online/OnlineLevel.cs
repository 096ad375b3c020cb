/*
 * Assembles the online level in code from a town layout already cut to its square. Build makes the
 * world and its traffic, then the cameras, sky and driving controls, then one controller object
 * that carries both the game manager and the spawner, with the screens attached around them. The
 * options and chat helpers wire their buttons through closures over the manager, the spawner or
 * the chat. Order matters where a step uses an earlier result: the manager's fields are filled
 * before the spawner is added, and the options panel needs both.
 */
using System.Numerics;
using BusGame.Content;
using BusGame.Content.Routes;
using BusGame.Menu;
using BusGame.Net;
using BusGame.Online;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Platform.Services;
using BusGame.Platform.UI;
using BusGame.Platform.Vehicles;
using BusGame.Services;
using BusGame.Traffic;

namespace BusGame.Scenes;

/// <summary>
/// Puts the online level together: the town, the cameras and sky, the vehicle package's driving screen, the
/// level's controller with the spawner (whose creation spawns the local bus), the options button and canvas
/// (reset, control type, settings, home), the room's chat and the loading panel.
/// </summary>
public static class OnlineLevel
{
    public sealed record Built(OnlineGameManager Game, OnlineVehicleSpawner Spawner, OnlineLobbyManager Chat, OnScreenControls Controls);

    public static Built Build(RouteLayout town)
    {
        var world = new GameObject("Level").transform;
        var city = OnlineTown.Build(town, world);
        // The points are sampled along the town's road as far as 105 m from the spawn (15 + 3 ×
        // 30), so the layout must reach that far.
        var points = OnlineTown.SpawnPoints(town, world);
        // Each player's game runs its own traffic round its own bus (nothing of it goes over the network); it keeps
        // clear of the other players' buses.
        var traffic = LevelTraffic.Add(town, world);
        // A function rather than a transform, because no bus exists yet at this step; it gives
        // null while there is no active vehicle.
        traffic.playerSource = () => VehicleSceneManager.ActivePlayerVehicle?.transform;
        traffic.otherVehicles = AddRemoteBuses;

        RenderSettings.fog = true;
        GamePlayCameras.BuildMain();
        // Late morning, a few clouds: the career's clear day.
        var sky = GamePlayCameras.BuildSky();
        sky.hour = 11f;
        sky.cloudCoverage = 0.5f;
        sky.cloudSharpness = 0.5f;

        var controls = GamePlayDrivingControls.Build();

        // The controller first, so the spawner finds it; the spawner's creation spawns the bus.
        var go = new GameObject("OnlineGameManager");
        go.AddComponent<HapticsPlayer>();
        go.AddComponent<VibrationFeedback>();
        var gm = go.AddComponent<OnlineGameManager>();
        gm.GameCity = city;
        gm.DrivingControlsCanvas = controls.canvas;
        gm.breakBtn = controls.brakeButton;

        // The canvas numbers rise from the HUD's 1 through options 2 and settings 3 to loading 5,
        // so that each screen lies over the one it is opened from.
        var settingsCanvas = UiFactory.CreateCanvas("GameSettingCanvas", 2);
        settingsCanvas.enabled = false;
        gm.GameSettingCanvas = settingsCanvas;
        var settingsScreen = UiFactory.CreateCanvas("SettingCanvas", 3);
        // Closing calls Setting(false), the counterpart of the options card's SETTINGS button,
        // which calls Setting(true).
        SettingsPanel.Build(settingsScreen.transform, isGamePlay: true, out var settingPanel, host: go, onClose: () => gm.Setting(false));
        gm.SettingPanel = settingPanel;
        var loading = UiFactory.CreateCanvas("LoadingCanvas", 5);
        gm.LoadingPanel = BuildLoading(loading.transform);

        // Added only once the manager holds the city, the controls and its panels, so a spawn that
        // goes through the manager finds them set.
        var spawner = go.AddComponent<OnlineVehicleSpawner>();
        spawner.spawnPoints = points;
        BuildOptions(settingsCanvas.transform, gm, spawner);

        var hud = UiFactory.CreateCanvas("OnlineHud", 1);
        var optionsButton = UiFactory.IconButton(hud.transform, "OptionsBtn", Icons.Gear, ButtonStyle.Dark, 104f)
            .At(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(104, 104), new Vector2(0.5f, 0));
        optionsButton.shortcut = KeyCode.Escape;
        optionsButton.onClick.AddPersistentListener(() => gm.GameSetting(true));
        var chat = BuildChat(hud.transform);

        return new Built(gm, spawner, chat, controls);
    }

    /// <summary>
    /// Only appends: clearing the list is up to the caller. Remotes is read afresh on each call, so
    /// the result follows players who join or leave.
    /// </summary>
    static void AddRemoteBuses(List<Transform> into)
    {
        foreach (var v in NetworkedVehicle.Remotes) into.Add(v.transform);
    }

    // ---------------------------------------------------------------- options

    static readonly string[] ControlNames = ["BUTTONS", "TILT", "WHEEL", "JOYSTICK"];

    static void BuildOptions(Transform root, OnlineGameManager gm, OnlineVehicleSpawner spawner)
    {
        var panel = UiFactory.Element(root, "Options").Fill();
        // As a raycast target the backdrop takes the touches that miss the card, which would
        // otherwise reach the controls beneath.
        UiFactory.Panel(panel.transform, "Backdrop", UiTheme.Backdrop).Fill().raycastTarget = true;
        var card = UiFactory.Card(panel.transform, "Card").At(new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(980, 860));
        card.color = card.color with { a = 0.96f };
        // Rows are placed from the card's top left with y growing downwards. The last button ends
        // at 680 + 110 = 790 of the card's 860, and the two top buttons span 70 to 910, leaving 70
        // on either side.
        var c = card.transform;
        UiFactory.Label(c, "Title", "OPTIONS", UiTheme.TitleSize + 8, UiTheme.Amber, bold: true).At(new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(700, 80), new Vector2(0.5f, 0));
        var status = UiFactory.Label(c, "Room", "", 30, UiTheme.TextDim, TextAnchor.MiddleCenter, bold: true).At(new Vector2(0.5f, 0), new Vector2(0, 118), new Vector2(880, 44), new Vector2(0.5f, 0));
        status.gameObject.AddComponent<OnlineRoomStatus>().label = status;

        var resume = UiFactory.Button(c, "Resume", "RESUME", ButtonStyle.Success, Icons.Play).At(Vector2.Zero, new Vector2(70, 190), new Vector2(410, 110));
        // The HUD's gear button has the same key and calls GameSetting(true); change the two
        // together.
        resume.shortcut = KeyCode.Escape;
        resume.onClick.AddPersistentListener(() => gm.GameSetting(false));
        var reset = UiFactory.Button(c, "Reset", "RESET BUS", ButtonStyle.Info, Icons.TowTruck).At(Vector2.Zero, new Vector2(500, 190), new Vector2(410, 110));
        reset.onClick.AddPersistentListener(() =>
        {
            spawner.ResetVehicle();
            gm.GameSetting(false);
        });

        MenuWidgets.Caption(c, "ControlsCaption", "STEERING", new Vector2(70, 340), 400);
        var group = UiFactory.Element(c, "ControlTypes").At(Vector2.Zero, new Vector2(70, 390), new Vector2(840, 96)).gameObject.AddComponent<ToggleGroup>();
        // A chip's position is the integer value of the control type, so ControlNames must keep
        // the enum's order: a value of 2 marks WHEEL.
        var current = VehicleSettings.Instance.mobileController;
        for (int i = 0; i < ControlNames.Length; i++)
        {
            // A for loop shares one variable between all its closures; without this copy every
            // chip would pass 4, the value after the loop.
            int index = i;
            // A step of 213 is a 201 wide chip and a gap of 12; four of them fill the group
            // exactly, 3 × 213 + 201 = 840.
            var chip = UiFactory.Chip(group.transform, ControlNames[i], ControlNames[i], group).At(Vector2.Zero, new Vector2(i * 213, 0), new Vector2(201, 96));
            // Set without notifying, so that showing the saved choice does not count as the player
            // picking it.
            chip.SetIsOnWithoutNotify((int)current == i);
            chip.onValueChanged.AddPersistentListener(on =>
            {
                // Picking a chip also raises a change on the one the group turns off; that call
                // has on = false and must not set a type.
                if (on) gm.SetMobileController(index);
            });
        }

        UiFactory.Button(c, "Settings", "SETTINGS", ButtonStyle.Dark, Icons.Gear).At(Vector2.Zero, new Vector2(70, 540), new Vector2(840, 110))
            .onClick.AddPersistentListener(() => gm.Setting(true));
        UiFactory.Button(c, "Home", "LEAVE ROOM", ButtonStyle.Danger, Icons.Home).At(Vector2.Zero, new Vector2(70, 680), new Vector2(840, 110))
            .onClick.AddPersistentListener(gm.GameHome);
    }

    static GameObject BuildLoading(Transform root)
    {
        var panel = UiFactory.Panel(root, "LoadingPanel", Color.FromHex("#0B1420")).Fill();
        // Blocks touches to everything beneath while the panel is shown; it is returned inactive,
        // for the manager to switch on.
        panel.raycastTarget = true;
        UiFactory.Picture(panel.transform, "Bus", Icons.Bus, UiTheme.Amber).At(new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(200, 200)).preserveAspect = true;
        UiFactory.Label(panel.transform, "Text", "LOADING...", 56, Color.white, bold: true).At(new Vector2(0.5f, 0.5f), new Vector2(0, 110), new Vector2(800, 90));
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    // ---------------------------------------------------------------- chat

    const float ChatX = 40f, ChatY = 200f, ChatW = 700f, LineH = 40f;

    static OnlineLobbyManager BuildChat(Transform hud)
    {
        // The manager has an object of its own, apart from the panel it controls, so switching the
        // panel off does not stop it.
        var host = new GameObject("Chat");
        var chat = host.AddComponent<OnlineLobbyManager>();

        // The panel grows by 40 for each line allowed. Its height is a header of 56, these lines,
        // and 86 for the input: a gap of 8, the field's 70 and a margin of 8.
        float linesH = OnlineLobbyManager.MaxChatLines * LineH + 16;
        var panel = UiFactory.Panel(hud, "chatLinesPanel", new Color(0.04f, 0.06f, 0.09f, 0.55f), 22)
            .At(Vector2.Zero, new Vector2(ChatX, ChatY), new Vector2(ChatW, 56 + linesH + 86));
        panel.outlineWidth = 2f;
        panel.outlineColor = UiTheme.PanelOutline;
        UiFactory.Picture(panel.transform, "Icon", Icons.Chat, UiTheme.Green).At(Vector2.Zero, new Vector2(18, 12), new Vector2(34, 34)).preserveAspect = true;
        var title = UiFactory.Label(panel.transform, "Room", "", 26, UiTheme.TextDim, TextAnchor.MiddleLeft, bold: true).At(Vector2.Zero, new Vector2(64, 8), new Vector2(ChatW - 84, 42));
        title.wrap = false;
        title.ellipsis = true;
        title.gameObject.AddComponent<OnlineRoomStatus>().label = title;

        var lines = UiFactory.Element(panel.transform, "chatLinesContent").At(Vector2.Zero, new Vector2(18, 56), new Vector2(ChatW - 36, linesH));
        var layout = lines.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 0;
        // Without forced expansion, and aligned low, a few lines gather just above the input
        // instead of spreading over the height.
        layout.childForceExpandHeight = false;
        layout.childAlignment = TextAnchor.LowerLeft;
        chat.chatLinesContent = lines.transform;
        chat.chatLinesPanel = panel.gameObject;
        chat.chatLineTemplate = LineTemplate(ChatW - 36);

        // The field is 568 wide and ends at 586; the send button starts at 602, leaving a gap of
        // 16.
        var input = UiFactory.InputField(panel.transform, "ChatInput", "Say something...").At(Vector2.Zero, new Vector2(18, 56 + linesH + 8), new Vector2(ChatW - 36 - 96, 70));
        // Ties what can be typed to the protocol's limit for a string argument.
        input.characterLimit = NetProtocol.MaxStringArgument;
        // The submitted text is ignored because Chat takes the field itself, so Enter and the send
        // button share one path.
        input.onSubmit.AddPersistentListener(_ => chat.Chat(input));
        var send = UiFactory.IconButton(panel.transform, "Send", Icons.Play, ButtonStyle.Primary, 70f).At(Vector2.Zero, new Vector2(ChatW - 18 - 80, 56 + linesH + 8), new Vector2(80, 70));
        send.onClick.AddPersistentListener(() => chat.Chat(input));
        return chat;
    }

    static Prefab<ChatLineView> LineTemplate(float width) => new("ChatLine", () =>
    {
        var go = new GameObject("ChatLine");
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(width, LineH);
        // The layout group takes a row's height from here; it must stay equal to LineH, which the
        // panel's height is worked out from.
        go.AddComponent<LayoutElement>().preferredHeight = LineH;
        var text = UiFactory.Label(go.transform, "Text", "", 28, Color.white, TextAnchor.MiddleLeft).Fill();
        // A long message is cut with an ellipsis instead of wrapping, as a second row would not
        // fit the fixed line height.
        text.wrap = false;
        text.ellipsis = true;
        text.shadow = true;
        var view = go.AddComponent<ChatLineView>();
        view.text = text;
        return go;
    });
}
