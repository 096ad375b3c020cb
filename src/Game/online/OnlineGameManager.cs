using System.Collections;
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Networking;
using BusGame.Platform.UI;
using BusGame.Platform.Vehicles;

namespace BusGame.Online;

/// <summary>
/// The online level's controller: switches the city on, shows and hides the in-level settings (holding the bus
/// on the brake meanwhile), picks the control type, and takes the player home to the menu, from a control or on
/// any disconnect.
/// </summary>
public sealed class OnlineGameManager : Behaviour
{
    public GameObject? GameCity;
    public Canvas? DrivingControlsCanvas;
    public Canvas? GameSettingCanvas;
    public GameObject? SettingPanel;
    public GameObject? LoadingPanel;
    public ControlButton? breakBtn;

    bool _goingHome;

    public static OnlineGameManager? Instance { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        InIt();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void InIt() => GameCity?.SetActive(true);

    public void GameSetting(bool active)
    {
        if (GameSettingCanvas is not null) GameSettingCanvas.enabled = active;
        if (DrivingControlsCanvas is not null) DrivingControlsCanvas.enabled = !active;
        Brake(active);
    }

    public void Setting(bool active)
    {
        SettingPanel?.SetActive(active);
        Brake(active);
    }

    void Brake(bool held)
    {
        if (breakBtn is not null) breakBtn.pressing = held;
    }

    public void SetMobileController(int index) => OnlineVehicleSpawner.ApplyMobileController(index);

    /// <summary>Home to the menu: the loading panel, a disconnect, and the menu two seconds later. A second call
    /// (the disconnect this one causes) changes nothing.</summary>
    public void GameHome()
    {
        if (_goingHome) return;
        _goingHome = true;
        LoadingPanel?.SetActive(true);
        if (NetworkService.Current is { IsConnected: true } s) s.Disconnect();
        StartCoroutine(LoadScene(SceneNames.Menu));
    }

    public IEnumerator LoadScene(string scene)
    {
        yield return new WaitForSeconds(2f);
        Brake(false);
        SceneManager.LoadScene(scene);
    }
}
