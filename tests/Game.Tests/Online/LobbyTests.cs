/*
 * Tests the online lobby at two levels. Most build a MenuScene and call the lobby's and room
 * list's methods directly, feeding them made-up RoomInfo values and chat calls, then read the
 * panels, labels and rows. Two use an OnlineRig with a real room server instead: they press the
 * menu's OnlineMode button and pump frames until the lobby has connected, listed a room, joined it
 * or lost the server. Widgets change at once in many steps, but destroyed rows and network replies
 * need frames to pass before they can be checked.
 */
using BusGame.Core;
using BusGame.Net;
using BusGame.Online;
using BusGame.Platform;
using BusGame.Platform.Networking;
using BusGame.Platform.Storage;
using BusGame.Platform.UI;
using BusGame.Tests.Menu;
using Xunit;

namespace BusGame.Tests.Online;

/// <summary>The lobby: the room list's update rules, the nick name, the chat's seven lines, and its connection
/// through the menu's online card.</summary>
public sealed class LobbyTests
{
    /// <summary>
    /// The defaults describe a visible room with one of ten places taken, so a test names only what
    /// it varies.
    /// </summary>
    static RoomInfo Room(string name, int players = 1, byte max = 10, bool visible = true, bool removed = false)
        => new(name, players, max, visible, true, removed);

    [Fact]
    public void TheRoomListAddsRefreshesAndRemovesRowsByTheUpdateRules()
    {
        using var s = new MenuScene();
        var list = s.Menu.GetComponent<RoomListingMenu>()!;
        var noRooms = list.NoRoomMsg!;
        // Reads the rows anew at each call, so it shows the list after the latest update.
        string[] Names() => list.roomlistningItemList.Select(r => r.roomNameString).ToArray();

        // Removing a room that has no row changes nothing; the message shows while the list is empty.
        list.OnRoomListUpdate([Room("Ghost", removed: true)]);
        Assert.Empty(list.roomlistningItemList);
        Assert.True(noRooms.activeSelf);

        // New visible rooms get rows in order; an invisible new one gets none.
        list.OnRoomListUpdate([Room("Harbour", 3), Room("Hidden", visible: false), Room("Quay", 9)]);
        Assert.Equal(["Harbour", "Quay"], Names());
        Assert.False(noRooms.activeSelf);
        var quay = list.roomlistningItemList[1];
        Assert.Equal("9/10", quay.maxPlayers!.text);
        // One listener is the baseline: a refresh must leave it at one, and a full room must bring
        // it to zero.
        Assert.Equal(1, quay.thisButton!.onClick.listenerCount);

        // A known room is refreshed in place, without a second click listener.
        list.OnRoomListUpdate([Room("Quay", 8)]);
        Assert.Same(quay, list.roomlistningItemList[1]);
        Assert.Equal("8/10", quay.maxPlayers.text);
        Assert.Equal(1, quay.thisButton.onClick.listenerCount);
        // The search text has to match the game's log message letter for letter, so the two change
        // together.
        Assert.Contains(Log.Recent(), l => l.Contains("somthing with existing room", StringComparison.Ordinal));

        // Full: "Room Full" and no reaction to clicks; a later free place refreshes the count only.
        list.OnRoomListUpdate([Room("Quay", 10)]);
        Assert.Equal("Room Full", quay.roomFulText!.text);
        Assert.Equal(0, quay.thisButton.onClick.listenerCount);
        list.OnRoomListUpdate([Room("Quay", 7)]);
        Assert.Equal("7/10", quay.maxPlayers.text);
        Assert.Equal("Room Full", quay.roomFulText.text);
        Assert.Equal(0, quay.thisButton.onClick.listenerCount);

        // A known room that turns invisible, or is removed, loses its row (destroyed with it).
        list.OnRoomListUpdate([Room("Harbour", visible: false), Room("Quay", removed: true)]);
        // Destruction completes with the frame; without this step the row object could still count
        // as alive below.
        s.Frame();
        Assert.Empty(list.roomlistningItemList);
        // An engine object converts to false once destroyed, so this checks the row itself and not
        // just its place in the list.
        Assert.False(quay);
        Assert.True(noRooms.activeSelf);
    }

    [Fact]
    public void SelectingARowShowsTheRoomAndJoiningWithoutOneWarnsAndSendsNothing()
    {
        using var s = new MenuScene();
        var lobby = OnlineLobbyManager.Instance!;
        var list = s.Menu.GetComponent<RoomListingMenu>()!;
        // Nothing has been selected in this fresh scene, so the call must stop at the warning; the
        // loading panel staying hidden is the sign that no join was begun.
        lobby.JoinSelectedRoom();
        Assert.True(lobby._joimRoomWarning!.activeSelf);
        Assert.False(lobby._joimRoomInfo!.activeSelf);
        Assert.False(lobby._Loading!.activeSelf);

        list.OnRoomListUpdate([Room("Harbour", 3)]);
        list.roomlistningItemList[0].SelectRoom();
        Assert.Equal("Harbour", lobby._RoomName!.text);
        Assert.Equal("Players: 3/10", lobby._TotalPlayerInRoom!.text);
        Assert.Equal("Type: Public", lobby._RoomType!.text);
        Assert.True(lobby._joimRoomInfo.activeSelf);
        Assert.False(lobby._joimRoomWarning.activeSelf);
    }

    /// <summary>
    /// The cases sit on both sides of each limit: 2 characters fail and 3 pass, 20 pass and 21
    /// fail. The padded name has 7 characters, 3 without its spaces, and is shown trimmed.
    /// </summary>
    [Theory]
    [InlineData("Al", false)]
    [InlineData("Ana", true)]
    [InlineData("TwentyCharactersLong", true)]
    [InlineData("TwentyOneCharactersXX", false)]
    [InlineData("  Bob  ", true)]
    public void ANickNameOfThreeToTwentyCharactersIsAcceptedAndSaved(string name, bool accepted)
    {
        using var s = new MenuScene();
        var lobby = OnlineLobbyManager.Instance!;
        // The panel is opened by hand so that the outcome shows: an accepted name closes it, a
        // refused one leaves it open.
        lobby._NickName!.SetActive(true);
        var input = UiFactory.InputField(s.Find("_LobbyPanel").transform, "Nick");
        input.text = name;
        lobby.PlayerNickName(input);
        Assert.Equal(accepted, Prefs.HasKey("PlayerName"));
        Assert.Equal(!accepted, lobby._NickName.activeSelf);
        if (accepted) Assert.Equal(name.Trim(), lobby._PlayerName!.text);
    }

    [Fact]
    public void TheEighthChatLineRemovesTheFirstAndTheNameShownIsTheSendersOwn()
    {
        using var s = new MenuScene();
        var lobby = OnlineLobbyManager.Instance!;
        // The test supplies its own container and line template before the first chat call, so the
        // container's children are exactly the chat lines.
        var content = new GameObject("Lines", s.Find("_LobbyPanel").transform).AddComponent<RectTransform>();
        lobby.chatLinesContent = content.transform;
        lobby.chatLineTemplate = new Prefab<ChatLineView>("Line", () =>
        {
            var go = new GameObject("Line");
            go.AddComponent<RectTransform>();
            go.AddComponent<ChatLineView>().text = UiFactory.Label(go.transform, "Text", "", 20, Color.white);
            return go;
        });
        for (int i = 1; i <= 8; i++) lobby.RPCChat("Ana", "line " + i);
        s.Frame();
        var shown = content.transform.children.Select(c => c.gameObject.GetComponent<ChatLineView>()!.text!.text).ToList();
        Assert.Equal(7, shown.Count);
        Assert.Equal("Ana : line 2", shown[0]);
        Assert.Equal("Ana : line 8", shown[^1]);

        // A caller that names someone else is shown under the name the server knows it by.
        lobby.RPCChat("Ana", "it was me", new NetworkMessageInfo(2, "Ben"));
        s.Frame();
        Assert.Equal("Ben : it was me", content.transform.children[^1].gameObject.GetComponent<ChatLineView>()!.text!.text);
    }

    [Fact]
    public void ASavedRegionOutsideTheListDoesNotConnectAndSaysSo()
    {
        using var s = new MenuScene(saved: () => PrefManager.Region = 9);
        s.Tap(s.Find("OnlineMode").GetComponent<Button>()!);
        var lobby = OnlineLobbyManager.Instance!;
        Assert.False(NetworkService.Current!.IsConnected);
        Assert.Equal(BusGame.Net.Client.ClientState.Disconnected, ClientStateOf());
        Assert.Contains("REGION", lobby.informer!.text);
        Assert.False(lobby._Loading!.activeSelf);
    }

    /// <summary>
    /// With no client at all the state counts as Disconnected, so the region test passes whether a
    /// client was never made or is merely idle.
    /// </summary>
    static BusGame.Net.Client.ClientState ClientStateOf() => NetworkService.Current!.Client?.State ?? BusGame.Net.Client.ClientState.Disconnected;

    [Fact]
    public void ThroughTheOnlineCardTheLobbyConnectsListsAFriendsRoomAndJoiningItLoadsTheOnlineLevel()
    {
        // The saved name matters: with it the nick-name panel stays closed on reaching the server,
        // which is checked further down.
        using var rig = new OnlineRig(saved: () => PrefManager.PlayerName = "Ana");
        // The friend enters before the game does, so it creates the room as actor 1 and the game
        // later becomes actor 2. The rig keeps polling it, which keeps the room alive in the list.
        var friend = rig.Other("Ben", "Ben Room42");
        rig.Engine.Scenes.LoadNow(SceneNames.Menu);
        rig.Seconds(0.5f);
        var canvas = GameObject.Find("MenuCanvas")!.transform;
        canvas.FindDeep("OnlineMode")!.gameObject.GetComponent<Button>()!.Press();
        var lobby = OnlineLobbyManager.Instance!;
        var list = lobby.GetComponent<RoomListingMenu>()!;
        Assert.True(canvas.FindDeep("_LobbyPanel")!.gameObject.activeSelf);
        Assert.False(canvas.FindDeep("_MenuPanel")!.gameObject.activeSelf);
        // Checked before any frame runs, so the message and loading panel must come from the
        // button press itself.
        Assert.Equal("CONNECTING TO SERVER", lobby.informer!.text);
        Assert.True(lobby._Loading!.activeSelf);

        // The connection, the lobby and the room list all have to arrive first; one row in the
        // list proves all three.
        rig.Until(() => list.roomlistningItemList.Count == 1, "the friend's room in the list");
        Assert.Equal("", lobby.informer.text);
        Assert.False(lobby._Loading.activeSelf);
        Assert.False(lobby._NickName!.activeSelf);
        Assert.Equal("Ana", lobby._PlayerName!.text);
        Assert.Equal("1/10", list.roomlistningItemList[0].maxPlayers!.text);

        list.roomlistningItemList[0].thisButton!.Press();
        // Joining acts on the selected row, so the row's button has to be pressed first.
        lobby.JoinSelectedRoom();
        rig.Until(() => SceneManager.GetActiveScene().name == SceneNames.GamePlayMultiplayer, "the online level");
        Assert.Equal(2, rig.Service.LocalActorNumber);
        Assert.Equal("Ben Room42", rig.Service.CurrentRoom!.Name);
        Assert.Contains(Log.Recent(), l => l.Contains("Joined room", StringComparison.Ordinal));
        // The server's port differs from run to run, so the match ends at the colon.
        Assert.Contains(Log.Recent(), l => l.Contains("Server connection established to: 127.0.0.1:", StringComparison.Ordinal));
        _ = friend;
    }

    [Fact]
    public void LeavingTheLobbyShowsNoWarningButALostServerDoes()
    {
        using var rig = new OnlineRig();
        rig.Engine.Scenes.LoadNow(SceneNames.Menu);
        rig.Seconds(0.5f);
        var canvas = GameObject.Find("MenuCanvas")!.transform;
        canvas.FindDeep("OnlineMode")!.gameObject.GetComponent<Button>()!.Press();
        var lobby = OnlineLobbyManager.Instance!;
        rig.Until(() => rig.Service.InLobby, "the lobby");
        // No saved name yet: the nick-name panel opens on reaching the server.
        Assert.True(lobby._NickName!.activeSelf);

        // Only what the leaving logs counts (a client of an earlier test may still be saying goodbye).
        Log.ClearRecent();
        lobby.ExitLobby();
        rig.Until(() => !rig.Service.IsConnected, "the disconnect");
        // Twelve more frames give a late warning the chance to appear; right after the disconnect
        // the checks below could pass too early.
        rig.Seconds(0.2f);
        Assert.False(lobby._InterNetWarning!.activeSelf);
        Assert.DoesNotContain(Log.Recent(), l => l.Contains("Failed to connect to server", StringComparison.Ordinal));

        // Connecting again from the same lobby object also shows that leaving it does not make it
        // unusable.
        lobby.Connect();
        rig.Until(() => rig.Service.InLobby, "the lobby again");
        // Here the connection ends without ExitLobby having been called, which is what separates a
        // loss from a wanted exit.
        rig.StopServer();
        rig.Until(() => lobby._InterNetWarning.activeSelf, "the connection warning");
        Assert.False(lobby._Loading!.activeSelf);
        Assert.Contains(Log.Recent(), l => l.Contains("Failed to connect to server, cause: DisconnectByServerLogic", StringComparison.Ordinal));
    }

    [Fact]
    public void CreatingNeedsANameAndAConnection()
    {
        using var s = new MenuScene();
        var lobby = OnlineLobbyManager.Instance!;
        var input = UiFactory.InputField(s.Find("_LobbyPanel").transform, "Room");
        // Neither a name nor a connection exists at this point, and the name warning is the one
        // shown, so the name is checked first. With a name typed, the second call gets as far as
        // the connection check.
        lobby.CreateRoom(input);
        Assert.Equal("ROOM NAME IS EMPTY.", lobby._CreateRoomWarning!.text);
        input.text = "Harbour";
        lobby.CreateRoom(input);
        Assert.Equal("CHECK YOUR INTERNET CONNECTION", lobby._CreateRoomWarning.text);
        Assert.False(lobby._Loading!.activeSelf);
    }
}
