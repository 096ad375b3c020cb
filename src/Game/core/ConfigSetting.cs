using BusGame.Platform;
using BusGame.Platform.Services;

namespace BusGame.Core;

/// <summary>
/// Fetches the remote switches each time its scene starts: whether the menu may offer rewarded cash, and the
/// newest published version, which brings up the update prompt when it is newer than the running one.
/// </summary>
public sealed class ConfigSetting : Behaviour
{
    string versionCode = "";
#pragma warning disable CS0169 // part of the record; the switch goes straight into the saved state
    bool showAd;
#pragma warning restore CS0169

    /// <summary>Remote-configuration environment to read from (scene value).</summary>
    public string EnvironmentID = "production";

    /// <summary>The update prompt (scene value).</summary>
    public GameObject? PopUp;

    public string VersionCode => versionCode;

    protected override void Awake()
    {
        var remote = RemoteConfigService.Instance;
        if (remote is null) return;
        remote.SetEnvironmentID(EnvironmentID);
        remote.FetchCompleted += VersionCodeValue;
        remote.FetchConfigs(new UserAttributes(), new AppAttributes());
    }

    protected override void OnDestroy()
    {
        if (RemoteConfigService.Instance is { } remote) remote.FetchCompleted -= VersionCodeValue;
    }

    public void VersionCodeValue(ConfigResponse response)
    {
        var config = RemoteConfigService.Instance?.appConfig ?? RemoteConfigValues.Empty;
        PrefManager.IsShowAd = config.GetBool("IsShowAd", false);
        versionCode = config.GetString("AndroidVersion", "0.0.0");

        bool newer = false;
        if (!DottedVersion.TryParse(versionCode, out var published))
            Log.Warning($"Published version \"{versionCode}\" is not a dotted version; no update prompt");
        else if (!DottedVersion.TryParse(Application.version, out var running))
            Log.Warning($"Running version \"{Application.version}\" is not a dotted version; no update prompt");
        else
            newer = DottedVersion.Compare(published, running) > 0;

        if (!newer)
        {
            PopUp?.SetActive(false);
            Log.Info("EveryThing Is Cool No need To upgrade Game");
        }
        else
        {
            PopUp?.SetActive(true);
            Log.Error("Upgrade Game ");
        }
    }

    /// <summary>Opens the game's page in the store (bound to the prompt's update button).</summary>
    public void UpdateGame()
    {
        var settings = Engine.Current?.GetService<ServiceSettings>() ?? new ServiceSettings();
        Application.OpenURL(settings.StorePageAddress + Uri.EscapeDataString(Application.identifier));
    }
}
