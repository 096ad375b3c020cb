/*
 * Drives the online level through scripted input instead of calling its methods, so that button
 * hits, focus and key handling are covered too. The rig joins a room and loads the level, then the
 * test clicks, types and steps frames before it reads the resulting canvas and chat line.
 */
using BusGame.Core;
using BusGame.Online;
using BusGame.Platform;
using BusGame.Platform.UI;
using Xunit;

namespace BusGame.Tests.Online;

/// <summary>The online level's own controls, tapped and typed as a player would: the options button and the chat.</summary>
public sealed class OnlineHudTests
{
    [Fact]
    public void TheOptionsButtonOpensTheOptionsAndATypedChatLineShowsUnderThePlayersName()
    {
        using var rig = new OnlineRig(() => PrefManager.PlayerName = "Ana");
        rig.Join("Hud");
        rig.Service.LoadLevel(SceneNames.GamePlayMultiplayer);
        rig.Until(() => OnlineGameManager.Instance is not null, "the online level");
        rig.Frame();
        var input = BusGame.Platform.Input.scripted!;
        var gm = OnlineGameManager.Instance!;

        var options = GameObject.Find("OnlineHud")!.transform.FindDeep("OptionsBtn")!.gameObject.GetComponent<Button>()!;
        input.Click(options);
        // Scripted input plays out over frames, so a click or key press shows its effect only
        // after a few have run.
        for (int i = 0; i < 4; i++) rig.Frame();
        Assert.True(gm.GameSettingCanvas!.enabled);
        input.Tap(KeyCode.Escape);
        for (int i = 0; i < 4; i++) rig.Frame();
        Assert.False(gm.GameSettingCanvas.enabled);

        var field = GameObject.Find("OnlineHud")!.transform.FindDeep("ChatInput")!.gameObject.GetComponent<InputField>()!;
        // The steps are queued in order: focus the field, type, wait two frames, then send with
        // Return.
        input.Click(field).Then(s => s.Type("hello there")).Wait(2).Tap(KeyCode.Return);
        for (int i = 0; i < 10; i++) rig.Frame();
        var chat = OnlineLobbyManager.Instance!;
        // New lines are added at the end, so the last child is the one just sent.
        var last = chat.chatLinesContent!.children[^1].gameObject.GetComponent<ChatLineView>()!;
        Assert.Equal("Ana : hello there", last.text!.text);
    }
}
