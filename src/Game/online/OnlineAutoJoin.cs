using System.Diagnostics;
using BusGame.Platform;
using BusGame.Platform.Networking;
using BusGame.Platform.UI;

namespace BusGame.Online;

/// <summary>
/// The command line's --join-room: on the menu's first frame it taps the online card, and once the lobby is
/// reached it accepts the --nick name and creates or joins the room through the lobby's own operations, as a
/// player's taps would; the lobby then loads the online level. With --nick alone the name is accepted when the
/// player first reaches the lobby. Runs once per game.
/// </summary>
public sealed class OnlineAutoJoin : Behaviour
{
    public Button? onlineCard;

    static bool s_done;
    readonly Stopwatch _waiting = new();
    bool _asked;

    protected override void Start()
    {
        if (s_done || (OnlineOptions.JoinRoom is null && OnlineOptions.Nick is null) || onlineCard is null)
        {
            enabled = false;
            return;
        }
        s_done = true;
        // With a nick name alone, the lobby takes it whenever the player opens it.
        if (OnlineOptions.JoinRoom is null) return;
        Log.Info($"Auto-join: going online to room '{OnlineOptions.JoinRoom}'");
        onlineCard.Press();
        _waiting.Start();
    }

    protected override void Update()
    {
        var lobby = OnlineLobbyManager.Instance;
        var panel = OnlineLobbyPanel.Instance;
        var service = NetworkService.Current;
        if (lobby is null || panel is null || service is null) return;
        if (!_asked && service.InLobby)
        {
            _asked = true;
            if (OnlineOptions.Nick is { } nick)
            {
                var input = lobby._NickName is { activeSelf: true } first ? first.GetComponentInChildren<InputField>() : panel.editInput;
                if (input is not null)
                {
                    input.text = nick;
                    lobby.PlayerNickName(input);
                }
            }
            if (OnlineOptions.JoinRoom is not null && panel.createInput is { } room)
            {
                room.text = OnlineOptions.JoinRoom!;
                lobby.CreateRoom(room);
            }
            enabled = false;
            return;
        }
        if (_waiting.IsRunning && (lobby._InterNetWarning is { activeSelf: true } || _waiting.Elapsed.TotalSeconds > 30))
        {
            Log.Error($"Auto-join: the lobby was not reached ({(lobby.informer?.text is { Length: > 0 } t ? t : "no connection")})");
            enabled = false;
        }
    }
}
