using BusGame.Menu;
using BusGame.Platform;
using BusGame.Platform.Networking;
using BusGame.Platform.UI;

namespace BusGame.Online;

/// <summary>
/// The lobby panel's own wiring in the menu: the online card opens it (the main menu goes, the back button is
/// rebound, the lobby connects), the create form opens with a default room name, the nick-name editor with the
/// current name, and closing the panel with the back button leaves the lobby (disconnects). Loading the online
/// level closes it too, without disconnecting.
/// </summary>
public sealed class OnlineLobbyPanel : Behaviour
{
    public OnlineLobbyManager? lobby;
    public GameObject? createPanel;
    public InputField? createInput;
    public InputField? editInput;

    public static OnlineLobbyPanel? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>The online card (after the menu's own step, which rebinds the back button): the main menu makes
    /// way for the lobby, which connects.</summary>
    public void Open()
    {
        MenuManager.Instance?._MenuPanel?.SetActive(false);
        gameObject.SetActive(true);
        lobby?.Connect();
    }

    public void OpenCreate()
    {
        if (createPanel is null || createInput is null) return;
        createPanel.SetActive(true);
        lobby?.UpdateRoomCreatFeaild(createInput);
        if (lobby?._CreateRoomWarning is { } w) w.text = "";
        lobby?.Click();
    }

    public void CloseCreate()
    {
        createPanel?.SetActive(false);
        lobby?.Click();
    }

    public void OpenEditNickName()
    {
        if (lobby?._EditNickName is not { } panel) return;
        if (editInput is not null) editInput.text = Core.PrefManager.PlayerName;
        panel.SetActive(true);
        lobby.Click();
    }

    public void CloseEditNickName()
    {
        lobby?._EditNickName?.SetActive(false);
        lobby?.Click();
    }

    protected override void OnDisable()
    {
        createPanel?.SetActive(false);
        // Leaving the lobby for the menu ends the connection; going on into a room's level keeps it.
        if (NetworkService.Current is { IsLoadingLevel: false, InRoom: false }) lobby?.ExitLobby();
    }
}
