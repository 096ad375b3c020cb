using BusGame.Core;
using BusGame.Menu;
using BusGame.Platform;
using BusGame.Platform.Services;
using BusGame.Platform.Storage;
using BusGame.Platform.UI;
using BusGame.Services;
using BusGame.Dev;

namespace BusGame.Scenes;

/// <summary>
/// The menu scene: the showroom with the selected bus and the orbit camera, and over it one screen of panels
/// (main menu, garage, upgrades, customization, map, race tracks, settings, more options) driven by the
/// <see cref="MenuManager"/> and the screen controllers beside it on one object.
/// </summary>
public sealed class MenuSceneBuilder : ISceneBuilder
{
    public string SceneName => SceneNames.Menu;

    public void Build(Scene scene)
    {
        var controller = new GameObject("MenuManager");
        controller.AddComponent<HapticsPlayer>();
        controller.AddComponent<VibrationFeedback>();
        var menu = controller.AddComponent<MenuManager>();
        var garage = controller.AddComponent<VehicleGarage>();
        var levels = controller.AddComponent<Levels>();
        var tracks = controller.AddComponent<LevelInfo>();
        var more = controller.AddComponent<MoreOption>();
        var daily = controller.AddComponent<DailyReward>();
        garage.menuManager = menu;
        garage.vehicleManager = VehicleManager.Load();

        MenuShowroom.Build(menu, garage);

        var canvas = UiFactory.CreateCanvas("MenuCanvas");
        var root = canvas.transform;
        MenuTopBar.BuildShade(root);

        var loading = MenuPopups.BuildLoading(root);
        var trackPanel = MenuTrackPanel.Build(root, tracks, loading);
        var mainPanel = MenuMainPanel.Build(root, menu, trackPanel, out var onlineButton);
        MenuGaragePanel.Build(root, menu, garage).SetActive(false);
        MenuUpgradePanel.Build(root, menu, garage).SetActive(false);
        MenuMapPanel.Build(root, menu, levels).SetActive(false);
        MenuCustomizePanels.Build(root, menu, garage);
        // The track screen sits with the other panels, under the settings and the top bar.
        trackPanel.transform.SetAsLastSibling();
        // The online card opens the lobby; the main menu closes it again when it shows.
        var lobbyPanel = MenuLobbyPanel.Build(root, menu, controller);
        onlineButton.onClick.AddPersistentListener(lobbyPanel.GetComponent<BusGame.Online.OnlineLobbyPanel>()!.Open);
        var closes = mainPanel.GetComponent<CloseOnShow>()!;
        closes.targets = [.. closes.targets, lobbyPanel];

        SettingsPanel.Build(root, isGamePlay: false, out var settings, host: controller);
        menu._SettingPanel = settings;

        MenuTopBar.Build(root, menu);
        MenuMoreOptionsPanel.Build(root, menu, more);
        MenuTopBar.BuildMoreButton(root, menu);

        // Pop-ups over everything, the loading screen over them.
        garage.carPurchasePanel?.transform.SetAsLastSibling();
        garage.moneyLackAlert?.transform.SetAsLastSibling();
        tracks.promptPanelSuccess?.transform.SetAsLastSibling();
        tracks.promptPanelFail?.transform.SetAsLastSibling();
        MenuPopups.BuildExitAndReward(root, menu);
        MenuDailyRewardPanel.Build(root, menu, daily);
        loading.transform.SetAsLastSibling();
        menu._Loading = loading;
        var notice = MenuPopups.BuildNotice(root);
        menu._NoticePanel = notice.transform.parent!.gameObject;
        menu._NoticeText = notice;
        MenuSaveNotice.Build(root, menu);

        MenuCustomizePanels.BuildColourCanvas(menu);

        new GameObject("AdsIntialize").AddComponent<AdsIntialize>();
        var update = UpdatePrompt.Build(root);
        // The daily reward waits while any other screen or pop-up is open.
        daily.holdBackWhile = [settings, menu._MoreOptionPanel!, menu._ExitPanel!, menu._RewardedSuccess!, loading, lobbyPanel, trackPanel, update.PopUp!];

        if (Prefs.GetString(MenuDebugStart.PrefKey, "") is { Length: > 0 } open)
            controller.AddComponent<MenuDebugStart>().open = open;
        if (BusGame.Online.OnlineOptions.JoinRoom is not null || BusGame.Online.OnlineOptions.Nick is not null)
            controller.AddComponent<BusGame.Online.OnlineAutoJoin>().onlineCard = onlineButton;
    }
}
