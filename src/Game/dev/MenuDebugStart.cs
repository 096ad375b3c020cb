using BusGame.Menu;
using BusGame.Platform;
using BusGame.Scenes;

namespace BusGame.Dev;

/// <summary>
/// For checking the menu's screens by eye: the saved string "MenuDebugPanel" (set with --pref-string, never by the
/// game) names a screen that the menu walks to on its first frame, through the same steps a player's taps take.
/// Values: play (the saved route, straight into the level), settings, settings1 to settings3 (a tab), garage, buy, lack, upgrade, customize, map, tracks, trackbuy,
/// more, gifts, share, exit, reward, daily, loading, paint, paintbody, paintrim, rims, suspension, spoiler, vinyls, smoke, and lobby,
/// lobbycreate, lobbyedit (the online lobby, connecting in the saved region; its create form; its nick-name editor).
/// </summary>
public sealed class MenuDebugStart : Behaviour
{
    public const string PrefKey = "MenuDebugPanel";

    public string open = "";

    /// <summary>Walks once per run: coming home from the level it walks into shows the plain menu (with the
    /// new cash) instead of walking again.</summary>
    static bool s_walked;

    protected override void Start()
    {
        var m = MenuManager.Instance;
        if (m is null || s_walked) return;
        s_walked = true;
        var g = GetComponent<VehicleGarage>();
        var tracks = GetComponent<LevelInfo>();
        var more = GetComponent<MoreOption>();
        switch (open)
        {
            case "settings": m.GameSetting(); break;
            case "settings1": case "settings2": case "settings3":
                m.GameSetting();
                GetComponent<SettingManager>()?.HeaderSelect(open[^1] - '0');
                break;
            case "garage": m.GameMode(0); break;
            case "buy": m.GameMode(0); g?.buySelectAction?.Press(); break;
            case "lack": m.GameMode(0); g?.moneyLackAlert?.SetActive(true); break;
            case "upgrade": m.GameMode(0); m.UpgradeVehicle(); break;
            case "customize": m.GameMode(0); m.CustomizeVehicle(); break;
            case "paint": m.GameMode(0); m.CustomizeVehicle(); m.ChangePaint(); break;
            case "paintbody": m.GameMode(0); m.CustomizeVehicle(); m.ChangePaint(); m.PaintBody(); break;
            case "paintrim": m.GameMode(0); m.CustomizeVehicle(); m.ChangePaint(); m.PaintRim(); break;
            case "rims": m.GameMode(0); m.CustomizeVehicle(); m.ChangeRim(); break;
            case "suspension": m.GameMode(0); m.CustomizeVehicle(); m.ChangeSuspension(); break;
            case "spoiler": m.GameMode(0); m.CustomizeVehicle(); m.ChangeSpoiler(); break;
            case "vinyls": m.GameMode(0); m.CustomizeVehicle(); m.ChangeVinyls(); break;
            case "smoke": m.GameMode(0); m.CustomizeVehicle(); m.ChangeSmoke(); break;
            case "map": m.GameMode(0); m.GotoLevel(); break;
            case "play": m.GameMode(0); m.GotoLevel(); m.LoadGameplay(); break;
            case "tracks":
                m.GameMode(MenuMainPanel.RaceTask);
                FindTrackPanel()?.SetActive(true);
                break;
            case "trackbuy":
                m.GameMode(MenuMainPanel.RaceTask);
                FindTrackPanel()?.SetActive(true);
                tracks?.NextArrow();
                tracks?.Buy();
                break;
            case "more": m.GameMoreOption(); break;
            case "gifts": m.GameMoreOption(); more?.SwitchPanel(true); break;
            case "share": m.GameMoreOption(); more?.ShareGame(BusGame.Scenes.MenuMoreOptionsPanel.ShareGiftId); break;
            case "exit": m.ExitClick(true); break;
            case "reward": m._RewardedSuccess?.SetActive(true); break;
            case "daily": GetComponent<DailyReward>()?.Open(); break;
            case "loading": m._Loading?.SetActive(true); break;
            case "lobby": case "lobbycreate": case "lobbyedit":
                m.Multiplayer();
                var lobby = GameObject.Find("MenuCanvas")?.transform.Find("_LobbyPanel")?.gameObject.GetComponent<BusGame.Online.OnlineLobbyPanel>();
                lobby?.Open();
                if (open == "lobbycreate") lobby?.OpenCreate();
                if (open == "lobbyedit") lobby?.OpenEditNickName();
                break;
            default: Log.Warning($"MenuDebugPanel: no screen '{open}'"); break;
        }
    }

    static GameObject? FindTrackPanel()
    {
        var canvas = GameObject.Find("MenuCanvas");
        return canvas?.transform.Find("_TrackPanel")?.gameObject;
    }
}
