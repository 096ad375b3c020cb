/*
 * Builds the online lobby screen and connects its widgets to the components that run it. Build
 * adds those components first, then the room list, the side column and the pop-ups, each of which
 * stores its labels and panels in the components' fields. Clicks that act on the online session go
 * to OnlineLobbyManager, while OnlineLobbyPanel opens and closes the create and edit forms. The
 * code here only sets the starting state: texts that depend on a room are empty, and the overlays
 * and pop-ups are switched off.
 */
using System.Numerics;
using BusGame.Content;
using BusGame.Core;
using BusGame.Menu;
using BusGame.Net;
using BusGame.Online;
using BusGame.Platform;
using BusGame.Platform.Animation;
using BusGame.Platform.UI;

namespace BusGame.Scenes;

/// <summary>
/// The lobby panel of the menu, behind the online card: the room list with its status line, join-random and
/// create buttons; the player's nick name, the selected room with its join button and the region; and the
/// pop-ups for the nick name, the create form and a failed connection. Built switched off.
/// </summary>
public static class MenuLobbyPanel
{
    /// <summary>
    /// The list spans 120 to 1180 and the side column 1220 to 1800, which leaves 40 between them
    /// and 120 at either edge of a 1920-wide layout. Both columns run from 160 down to 1020.
    /// </summary>
    const float ListX = 120f, ListY = 160f, ListW = 1060f, ListH = 860f;
    const float SideX = 1220f, SideW = 580f;

    /// <summary>
    /// Returns the finished panel switched off, so the caller has to show it. The lobby and room
    /// list components go on host and not on the panel, so switching the panel off does not switch
    /// them off too.
    /// </summary>
    public static GameObject Build(Transform root, MenuManager menu, GameObject host)
    {
        var panel = MenuWidgets.Screen(root, "_LobbyPanel");
        var p = panel.transform;
        MenuWidgets.Title(p, "ONLINE", "FREE RIDE WITH UP TO TEN DRIVERS");

        var lobby = host.AddComponent<OnlineLobbyManager>();
        var list = host.AddComponent<RoomListingMenu>();
        // The scene name and region token are set once, here. The token is the one for the region
        // current at build time.
        lobby.gameplaySceneName = SceneNames.GamePlayMultiplayer;
        lobby.regionToken = OnlineRegions.Current.Tokens;
        // The sections below bind button clicks to this component's methods, so it must exist
        // before they are built.
        var wiring = panel.AddComponent<OnlineLobbyPanel>();
        wiring.lobby = lobby;

        BuildRoomList(p, lobby, list, wiring);
        BuildSide(p, lobby, wiring);
        // The pop-ups are built last so that they lie over the cards of the other two sections.
        BuildPopups(p, lobby, wiring);

        panel.SetActive(false);
        return panel;
    }

    // ---------------------------------------------------------------- the room list

    static void BuildRoomList(Transform p, OnlineLobbyManager lobby, RoomListingMenu list, OnlineLobbyPanel wiring)
    {
        var card = MenuWidgets.Card(p, "RoomsCard", ListX, ListY, ListW, ListH);
        card.color = card.color with { a = 0.95f };
        var c = card.transform;
        MenuWidgets.Caption(c, "Caption", "ROOMS", new Vector2(44, 34), 300, 34, Color.white);
        // The status line starts empty and is handed to the lobby. Its messages can differ in
        // length, so it stays on one line and shrinks from size 28 down to 18 to fit. It ends 44
        // units from the card's right edge, which matches the caption's margin on the left.
        var informer = UiFactory.Label(c, "informer", "", 28, UiTheme.Amber, TextAnchor.MiddleRight, bold: true)
            .At(Vector2.Zero, new Vector2(300, 30), new Vector2(ListW - 344, 48));
        informer.wrap = false;
        informer.bestFit = true;
        informer.minFontSize = 18;
        lobby.informer = informer;

        var header = UiFactory.Panel(c, "ListHeader", new Color(1, 1, 1, 0.04f), 14).At(Vector2.Zero, new Vector2(30, 96), new Vector2(ListW - 60, 52));
        header.raycastTarget = false;
        // The left margin of 96 is the same as that of the room name in RowTemplate, so the
        // heading stands close above the names. Change the two together.
        UiFactory.Label(header.transform, "Name", "ROOM NAME", 24, UiTheme.TextDim, TextAnchor.MiddleLeft, bold: true).Fill(96, 0, 400, 0);
        UiFactory.Label(header.transform, "Players", "PLAYERS", 24, UiTheme.TextDim, TextAnchor.MiddleRight, bold: true).Fill(500, 0, 40, 0);

        var scroll = UiFactory.ScrollView(c, "RoomList", out var content, 12).At(Vector2.Zero, new Vector2(30, 160), new Vector2(ListW - 60, 520));
        // Rows belong under the scroll view's content object, so that is what the room list
        // receives, along with the template to make them from.
        list.Content = content.transform;
        list._RoomListingItem = RowTemplate(ListW - 74);

        // The empty-list message hangs on the scroll view itself and not on its content, so it is
        // not laid out or scrolled as if it were a row.
        var empty = UiFactory.Element(scroll.transform, "NoRoomMsg").Stretch(0, 0, 0, 0);
        UiFactory.Picture(empty.transform, "Icon", Icons.Bus, UiTheme.TextDim with { a = 0.3f }).At(new Vector2(0.5f, 0.5f), new Vector2(0, -70), new Vector2(150, 150)).preserveAspect = true;
        var emptyText = UiFactory.Label(empty.transform, "Text", "No rooms open yet.\nCreate one, and your friends can join it.", 32, UiTheme.TextDim, TextAnchor.MiddleCenter)
            .At(new Vector2(0.5f, 0.5f), new Vector2(0, 70), new Vector2(800, 110));
        emptyText.lineSpacing = 1.25f;
        list.NoRoomMsg = empty.gameObject;

        // The busy indicator covers the list while connecting, creating or joining; the status line stays readable.
        var busy = UiFactory.Panel(c, "_Loading", new Color(0.04f, 0.05f, 0.08f, 0.82f), 18).At(Vector2.Zero, new Vector2(30, 96), new Vector2(ListW - 60, 584));
        // Catching the pointer keeps clicks from reaching the rows underneath while the indicator
        // shows.
        busy.raycastTarget = true;
        var ring = UiFactory.Ring(busy.transform, "Spinner", UiTheme.Amber, 12, 0.28f).At(new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(120, 120));
        // The ring is only 28% filled, so its turning can be seen. One full turn takes 0.9
        // seconds, and the linear easing keeps the speed even where the loop starts again.
        ring.gameObject.AddComponent<Animator>().controller = new AnimatorController("Spinner")
            .State("Spin", new AnimationClip("Spin", loop: true).Rotation("", Easing.Linear, (0f, Vector3.Zero), (0.9f, new Vector3(0, 0, -360))));
        UiFactory.Label(busy.transform, "Label", "PLEASE WAIT", 34, Color.white, TextAnchor.MiddleCenter, bold: true).At(new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(600, 60));
        busy.gameObject.SetActive(false);
        lobby._Loading = busy.gameObject;

        // The buttons' top edge: 860 - 40 - 110 = 710, which leaves 40 below them. They span 30 to
        // 510 and 550 to 1030.
        float by = ListH - 40 - 110;
        var random = UiFactory.Button(c, "JoinRandom", "JOIN RANDOM", ButtonStyle.Info, Icons.Globe).At(Vector2.Zero, new Vector2(30, by), new Vector2(480, 110));
        random.onClick.AddPersistentListener(lobby.JoinRandomRoom);
        var create = UiFactory.Button(c, "CreateRoom", "CREATE ROOM", ButtonStyle.Primary, Icons.Plus).At(Vector2.Zero, new Vector2(ListW - 30 - 480, by), new Vector2(480, 110));
        // Joining at random goes straight to the lobby, but this button only opens the form. The
        // room is requested from the form's own Create button.
        create.onClick.AddPersistentListener(wiring.OpenCreate);
    }

    /// <summary>One row of the list: the room's name, its players out of its size, and the "Room Full" mark.</summary>
    static Prefab<RoomEntryView> RowTemplate(float width) => new("RoomEntry", () =>
    {
        // The row's button and its three texts are handed to RoomEntryView. The texts start empty
        // because no room is known at this point.
        var row = new GameObject("RoomEntry");
        var rt = row.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(width, 96);
        var bg = row.AddComponent<Image>();
        bg.color = UiTheme.Dark;
        bg.cornerRadius = 18;
        bg.outlineWidth = 2f;
        bg.outlineColor = UiTheme.PanelOutline;
        // A layout group takes the row's height from here, so keep it equal to the 96 in
        // sizeDelta.
        row.AddComponent<LayoutElement>().preferredHeight = 96;
        var button = row.AddComponent<Button>();
        button.targetGraphic = bg;
        var view = row.AddComponent<RoomEntryView>();
        view.thisButton = button;
        UiFactory.Picture(row.transform, "Icon", Icons.Bus, UiTheme.Green).At(new Vector2(0, 0.5f), new Vector2(26, 0), new Vector2(52, 52), new Vector2(0, 0.5f)).preserveAspect = true;
        // In a row 986 wide, the margins leave 986 - 96 - 420 = 470 units for the name. A longer
        // one is cut with an ellipsis and does not run into the texts on the right.
        var name = UiFactory.Label(row.transform, "roomName", "", 36, Color.white, TextAnchor.MiddleLeft, bold: true).Fill(96, 0, 420, 0);
        name.wrap = false;
        name.ellipsis = true;
        view.roomName = name;
        // This mark ends 170 units from the right edge and the player count ends 36 from it, so
        // the count has 134 units to itself.
        var full = UiFactory.Label(row.transform, "roomFulText", "", 28, UiTheme.Red, TextAnchor.MiddleRight, bold: true).Fill(0, 0, 170, 0);
        full.wrap = false;
        view.roomFulText = full;
        var count = UiFactory.Label(row.transform, "maxPlayers", "", 36, UiTheme.Amber, TextAnchor.MiddleRight, bold: true).Fill(0, 0, 36, 0);
        count.wrap = false;
        view.maxPlayers = count;
        return row;
    });

    // ---------------------------------------------------------------- the side column

    static void BuildSide(Transform p, OnlineLobbyManager lobby, OnlineLobbyPanel wiring)
    {
        var player = MenuWidgets.Card(p, "PlayerCard", SideX, ListY, SideW, 190);
        var pc = player.transform;
        MenuWidgets.Caption(pc, "Caption", "YOUR NICK NAME", new Vector2(36, 28), 400);
        UiFactory.Picture(pc, "Icon", Icons.User, UiTheme.Amber).At(Vector2.Zero, new Vector2(36, 88), new Vector2(64, 64)).preserveAspect = true;
        // Shows the saved name as it is at build time. The lobby keeps the label, so a later
        // change of name can be written to it.
        var name = UiFactory.Label(pc, "_PlayerName", PrefManager.PlayerName, 44, Color.white, TextAnchor.MiddleLeft, bold: true).At(Vector2.Zero, new Vector2(116, 84), new Vector2(SideW - 116 - 150, 72));
        name.wrap = false;
        name.bestFit = true;
        name.minFontSize = 24;
        lobby._PlayerName = name;
        var edit = UiFactory.Button(pc, "EditNickName", "EDIT", ButtonStyle.Dark, null, 30).At(new Vector2(1, 0), new Vector2(-30, 86), new Vector2(130, 72), new Vector2(1, 0));
        edit.onClick.AddPersistentListener(wiring.OpenEditNickName);

        // The cards are 30 units apart: 190 + 30 puts this one at 220, and 220 + 420 + 30 puts the
        // region card at 670.
        var room = MenuWidgets.Card(p, "SelectedRoomCard", SideX, ListY + 220, SideW, 420);
        var rc = room.transform;
        MenuWidgets.Caption(rc, "Caption", "SELECTED ROOM", new Vector2(36, 28), 400);
        // This hint is never switched off here. The info and warning panels below fill the same
        // area and hide it when shown.
        UiFactory.Label(rc, "Hint", "Pick a room in the list to see it here.", 30, UiTheme.TextDim, TextAnchor.MiddleCenter).At(new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(SideW - 80, 120));

        // The alpha is forced to 1 so that the hint does not show through. The inset of 80 at the
        // top keeps the card's caption visible, and 2 on the other sides leaves its edge free.
        var info = UiFactory.Panel(rc, "_joimRoomInfo", UiTheme.Panel with { a = 1f }, UiTheme.PanelRadius).Fill(2, 80, 2, 2);
        var ic = info.transform;
        var roomName = UiFactory.Label(ic, "_RoomName", "", 46, Color.white, TextAnchor.MiddleLeft, bold: true).At(Vector2.Zero, new Vector2(34, 10), new Vector2(SideW - 68, 70));
        roomName.wrap = false;
        roomName.bestFit = true;
        roomName.minFontSize = 24;
        lobby._RoomName = roomName;
        lobby._TotalPlayerInRoom = UiFactory.Label(ic, "_TotalPlayerInRoom", "", 32, UiTheme.Amber, TextAnchor.MiddleLeft, bold: true).At(Vector2.Zero, new Vector2(34, 90), new Vector2(SideW - 68, 48));
        lobby._RoomType = UiFactory.Label(ic, "_RoomType", "", 30, UiTheme.TextDim, TextAnchor.MiddleLeft).At(Vector2.Zero, new Vector2(34, 140), new Vector2(SideW - 68, 44));
        var join = UiFactory.Button(ic, "Join", "JOIN ROOM", ButtonStyle.Success, Icons.Play).At(new Vector2(0.5f, 1), new Vector2(0, -28), new Vector2(SideW - 68, 104), new Vector2(0.5f, 1));
        join.shortcut = KeyCode.Return;
        join.onClick.AddPersistentListener(lobby.JoinSelectedRoom);
        info.gameObject.SetActive(false);
        lobby._joimRoomInfo = info.gameObject;

        // Has the same place as the info panel and is added after it, so it lies on top if both
        // are on.
        var warning = UiFactory.Panel(rc, "_joimRoomWarning", UiTheme.Panel with { a = 1f }, UiTheme.PanelRadius).Fill(2, 80, 2, 2);
        UiFactory.Picture(warning.transform, "Icon", MenuIcons.Warning, UiTheme.Amber).At(new Vector2(0.5f, 0.5f), new Vector2(0, -50), new Vector2(90, 90)).preserveAspect = true;
        UiFactory.Label(warning.transform, "Text", "Pick a room in the list first.", 32, Color.white, TextAnchor.MiddleCenter, bold: true).At(new Vector2(0.5f, 0.5f), new Vector2(0, 50), new Vector2(SideW - 80, 60));
        warning.gameObject.SetActive(false);
        lobby._joimRoomWarning = warning.gameObject;

        var region = MenuWidgets.Card(p, "RegionCard", SideX, ListY + 670, SideW, 190);
        var gc = region.transform;
        MenuWidgets.Caption(gc, "Caption", "REGION", new Vector2(36, 28), 300);
        UiFactory.Picture(gc, "Icon", Icons.Globe, UiTheme.Green).At(Vector2.Zero, new Vector2(36, 88), new Vector2(64, 64)).preserveAspect = true;
        // The text is filled in now so that it is right when the panel first opens. The
        // RegionReadout added below gets the same label to work with.
        var regionLabel = UiFactory.Label(gc, "RegionName", RegionReadout.Describe(PrefManager.Region), 34, Color.white, TextAnchor.MiddleLeft, bold: true).At(Vector2.Zero, new Vector2(116, 84), new Vector2(SideW - 150, 72));
        regionLabel.wrap = false;
        regionLabel.bestFit = true;
        regionLabel.minFontSize = 20;
        region.gameObject.AddComponent<RegionReadout>().label = regionLabel;
    }

    // ---------------------------------------------------------------- pop-ups

    static void BuildPopups(Transform p, OnlineLobbyManager lobby, OnlineLobbyPanel wiring)
    {
        // First visit: a name is needed before anything else (no way out but a valid name).
        var nick = NameDialog(p, "_NickName", "CHOOSE A NICK NAME", out var nickInput, out var nickRow);
        var ok = UiFactory.Button(nickRow.transform, "Ok", "OK", ButtonStyle.Primary, Icons.Tick);
        ok.shortcut = KeyCode.Return;
        // The input field itself is passed, not its text, so the lobby can read what the player
        // has typed by the time of the click. The edit dialog saves through the same method.
        ok.onClick.AddPersistentListener(() => lobby.PlayerNickName(nickInput));
        nick.SetActive(false);
        lobby._NickName = nick;

        // Unlike the first-visit dialog, this one has a Cancel button, because a name already
        // exists. The dialog goes to the lobby, and its input field goes to the panel component.
        var edit = NameDialog(p, "_EditNickName", "CHANGE YOUR NICK NAME", out var editInput, out var editRow);
        var cancel = UiFactory.Button(editRow.transform, "Cancel", "CANCEL", ButtonStyle.Dark);
        cancel.onClick.AddPersistentListener(wiring.CloseEditNickName);
        var save = UiFactory.Button(editRow.transform, "Save", "SAVE", ButtonStyle.Primary, Icons.Tick);
        save.shortcut = KeyCode.Return;
        save.onClick.AddPersistentListener(() => lobby.PlayerNickName(editInput));
        edit.SetActive(false);
        lobby._EditNickName = edit;
        wiring.editInput = editInput;

        var create = UiFactory.Dialog(p, "CreateRoomPanel", "CREATE A ROOM", "", out var createRow, 1000, 640);
        // The kit's dialog parts are found by name, and the null-forgiving marks mean that a
        // renamed "Card" or "Message" would fail here with a null reference. The message is
        // switched off because the form takes its space.
        var card = create.transform.Find("Card")!;
        card.Find("Message")!.gameObject.SetActive(false);
        MenuWidgets.Caption(card, "Caption", "ROOM NAME", new Vector2(70, 150), 400);
        var createInput = UiFactory.InputField(card, "RoomNameInput", "Name of the room").At(Vector2.Zero, new Vector2(70, 200), new Vector2(860, 100));
        // Typing stops at the protocol's own limit, so the form cannot produce a room name longer
        // than that.
        createInput.characterLimit = NetProtocol.RoomNameMax;
        var note = UiFactory.Label(card, "Note", "Public: it shows in the room list. Up to 10 drivers.", 28, UiTheme.TextDim, TextAnchor.MiddleLeft)
            .At(Vector2.Zero, new Vector2(70, 310), new Vector2(860, 44));
        note.wrap = false;
        // Starts empty, in a line of its own below the note, so that a warning from the lobby does
        // not move the form.
        var warn = UiFactory.Label(card, "_CreateRoomWarning", "", 30, UiTheme.Red, TextAnchor.MiddleLeft, bold: true).At(Vector2.Zero, new Vector2(70, 362), new Vector2(860, 48));
        warn.wrap = false;
        lobby._CreateRoomWarning = warn;
        UiFactory.Button(createRow.transform, "Cancel", "CANCEL", ButtonStyle.Dark).onClick.AddPersistentListener(wiring.CloseCreate);
        var go = UiFactory.Button(createRow.transform, "Create", "CREATE", ButtonStyle.Primary, Icons.Plus);
        go.shortcut = KeyCode.Return;
        go.onClick.AddPersistentListener(() => lobby.CreateRoom(createInput));
        create.SetActive(false);
        // The panel component opens and closes this form, so it holds the form and its input
        // field. The lobby holds only the warning text and receives the field on Create.
        wiring.createPanel = create;
        wiring.createInput = createInput;

        var failed = UiFactory.Dialog(p, "_InterNetWarning", "NO CONNECTION",
            "The online server did not answer. Check the region on the main menu, or try again.", out var failRow);
        // The lambda hides the dialog itself and then tells the lobby about the click. Try Again
        // hands over to Connect instead and does not hide anything in its own listener.
        UiFactory.Button(failRow.transform, "Close", "CLOSE", ButtonStyle.Dark).onClick.AddPersistentListener(() => { failed.SetActive(false); lobby.Click(); });
        var retry = UiFactory.Button(failRow.transform, "Retry", "TRY AGAIN", ButtonStyle.Primary, Icons.Play);
        retry.shortcut = KeyCode.Return;
        retry.onClick.AddPersistentListener(lobby.Connect);
        failed.SetActive(false);
        lobby._InterNetWarning = failed;
    }

    /// <summary>
    /// Builds the part the two nick name dialogs share. The button row comes back empty for the
    /// caller to fill, and the dialog is not switched off here, so each caller does that after
    /// adding its buttons.
    /// </summary>
    static GameObject NameDialog(Transform p, string name, string title, out InputField input, out RectTransform row)
    {
        var dialog = UiFactory.Dialog(p, name, title, "", out row, 1000, 640);
        var card = dialog.transform.Find("Card")!;
        card.Find("Message")!.gameObject.SetActive(false);
        UiFactory.Label(card, "Hint", "Other drivers see it over your bus and in the chat.", 30, UiTheme.TextDim, TextAnchor.MiddleCenter)
            .At(new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(860, 48), new Vector2(0.5f, 0));
        input = UiFactory.InputField(card, "NickNameInput", "Your nick name").At(new Vector2(0.5f, 0), new Vector2(0, 220), new Vector2(860, 100), new Vector2(0.5f, 0));
        // The limit comes from the protocol, but the rule shown below is fixed text. If
        // NickNameMax changes, that text has to be changed by hand.
        input.characterLimit = NetProtocol.NickNameMax;
        UiFactory.Label(card, "Rule", "3 to 20 characters", 26, UiTheme.TextDim, TextAnchor.MiddleLeft)
            .At(Vector2.Zero, new Vector2(70, 332), new Vector2(600, 40));
        return dialog;
    }
}
