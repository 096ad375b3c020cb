using System.Collections;
using System.Globalization;
using BusGame.Content;
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Audio;
using BusGame.Platform.Rendering;
using BusGame.Platform.Sky;
using BusGame.Platform.Storage;
using BusGame.Platform.Services;
using BusGame.Services;

namespace BusGame.Career;

/// <summary>
/// Runs one career level: spawns the selected bus on the route's spawn point, switches the route and its scenery on,
/// sets the sky and the rain, keeps the level clock, ends the level with the result screen and pays the reward into
/// the saved cash. Stands, passengers and cabin buttons call its operations; there is one per level scene.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    public static GameManager? Instance { get; private set; }

    public UIManager? uiManager;
    public HapticsPlayer? haptics;
    public GameObject? PlayerCar;

    /// <summary>The level clock in seconds; it counts up from the route's <see cref="BusLevel.LevelTime"/>. Kept in
    /// double precision: a float adding frame times to thousands of seconds loses whole seconds on a long route.</summary>
    public double timeValue;

    /// <summary>Where towing puts the bus: the spawn point, or the last save point passed.</summary>
    public Transform? RespawnPoint;

    /// <summary>Plays the result screen's counting tick.</summary>
    public AudioSource? audioSource;
    public AudioClip? countClip;

    /// <summary>The sky: hour of the day and clouds.</summary>
    public SkyDome? sky;

    public GameObject? rainObj;
    public GameObject? rainDropObj;
    public GameObject? CurrentLevel;

    /// <summary>Index of the stand the route is at.</summary>
    public int busStopNo;

    /// <summary>Cruise-control target speed, km/h.</summary>
    public int targetSpeed;
    public float timePlayed;

    /// <summary>Reward of the level being completed.</summary>
    public int playerCash;
    public int checPointCount;

    /// <summary>Index of the level record being played.</summary>
    public int levelNo;
    public bool iswiper;
    public bool isShowTime;
    public bool isLevelComplete;
    public bool isRewardedWatched;

    /// <summary>Set when the bus doors close for the first time.</summary>
    public bool isLevelStarted;

    /// <summary>The record of the level being played, or null when the table is empty.</summary>
    public BusLevel? CurrentRecord
        => uiManager is { } ui && levelNo >= 0 && levelNo < ui.LevelTaxi.Length ? ui.LevelTaxi[levelNo] : null;

    /// <summary>The route object's controller of the level being played.</summary>
    public LevelManager? CurrentRoute => CurrentRecord?.parkingLevels?.GetComponent<LevelManager>();

    protected override void Awake()
    {
        Instance = this;
        Time.timeScale = 1f;
        timeValue = 0d;
        uiManager = GetComponent<UIManager>();
        haptics = GetComponent<HapticsPlayer>();
        PrefManager.IsCruiseEnable = false;
        // Boarding is allowed only between a door opening and the drive-off; a level left in between must not
        // let this level's first stand walk in through closed doors.
        GlobalConstant.sitInBus = false;
        SpawnVehicle();
        StartCoroutine(ShowCommercialAd());
        if (AdvertisingService.Instance is { } ads)
        {
            if (ads.IsBannerShowing) ads.HideBanner();
            ads.ShowBanner(AdPosition.Top, BannerType.Standard);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Start() => SkyInit();

    protected override void Update()
    {
        if (isShowTime && !isLevelComplete) timeValue += Time.deltaTime;
    }

    /// <summary>Spawns the selected vehicle and starts the level on it.</summary>
    public void SpawnVehicle()
    {
        PlayerCar = SpawnSelectedVehicle();
        if (PlayerCar is not null)
        {
            PlayerCar.SetActive(true);
            var tracker = PlayerCar.GetComponent<CarDistanceTracker>();
            if (tracker is not null) tracker.enabled = true;
        }
        StartLevelTaxi();
    }

    /// <summary>Switches the chosen level's scenery and route on, puts the bus on the spawn point, starts the clock.</summary>
    public void StartLevelTaxi()
    {
        levelNo = CheckedMapId(uiManager?.LevelTaxi.Length ?? 0);
        checPointCount = 0;
        var record = CurrentRecord;
        if (record is null)
        {
            Log.Error("The level table is empty; the level cannot start");
            return;
        }
        timeValue = record.LevelTime;
        record.Environment?.SetActive(true);
        if (PrefManager.GameMode == 0) record.parkingLevels?.SetActive(true);
        var spawn = record.parkingLevels?.GetComponent<LevelManager>()?.SpawnPoint;
        if (spawn is not null)
        {
            PlayerCar?.transform.SetPositionAndRotation(spawn.position, spawn.rotation);
            RespawnPoint = spawn;
        }
        isShowTime = true;
        isLevelComplete = false;
    }

    /// <summary>The saved "MapId" when it indexes a table of <paramref name="count"/> routes, else 0 (with an error).</summary>
    public static int CheckedMapId(int count)
    {
        int id = PrefManager.MapId;
        if (id >= 0 && id < count) return id;
        Log.Error($"Saved MapId {id} is not one of the {count} routes; playing route 0");
        return 0;
    }

    /// <summary>Time of day and weather, on the level's first frame.</summary>
    public void SkyInit()
    {
        RenderSettings.fog = true;
        switch (PrefManager.WeatherCycle)
        {
            case 1:
                SetClouds(1f, 1f);
                rainObj?.SetActive(true);
                rainDropObj?.SetActive(true);
                QualitySettings.shadows = ShadowQuality.Disable;
                AudioManager.Instance?.BGSound(1, true);
                break;
            case 0:
                SetClouds(0.5f, 0.5f);
                rainObj?.SetActive(false);
                rainDropObj?.SetActive(false);
                AudioManager.Instance?.BGSound(1, false);
                break;
        }
        switch (PrefManager.DayCycle)
        {
            case 2:
                SetHour(23f);
                QualitySettings.shadows = ShadowQuality.Disable;
                break;
            case 1:
                SetHour(18.5f);
                QualitySettings.shadows = ShadowQuality.Disable;
                break;
            case 0:
                SetHour(11f);
                break;
        }
    }

    void SetClouds(float coverage, float sharpness)
    {
        if (sky is null) return;
        sky.cloudCoverage = coverage;
        sky.cloudSharpness = sharpness;
    }

    void SetHour(float hour)
    {
        if (sky is not null) sky.hour = hour;
    }

    // ---- the end of the level ----

    public void LevelComplete(int playerCash)
    {
        SetDrivingControls(false);
        isShowTime = false;
        isLevelComplete = true;
        StartCoroutine(Result(playerCash));
        AudioManager.Instance?.AudioOneShot("MissionCompelte");
    }

    /// <summary>The result clock text: whole minutes and seconds, two digits each.</summary>
    public static string ClockText(double seconds)
        => string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", Math.Floor(seconds / 60d), Math.Floor(seconds % 60d));

    IEnumerator Result(int reward)
    {
        var ui = uiManager;
        SetText(ui?.timeText, "");
        SetText(ui?.routText, "");
        SetText(ui?.earningText, "");
        SetText(ui?.penalityText, "");
        ui?.GameCompletePanel?.SetActive(true);
        Time.timeScale = 0.5f;
        ui?.GameFinishPanel?.SetActive(true);
        yield return new WaitForSeconds(2f);

        Time.timeScale = 1f;
        ui?.GameFinishPanel?.SetActive(false);
        ui?.ResultPanel?.SetActive(true);
        yield return new WaitForSeconds(0.5f);

        SetText(ui?.timeText, ClockText(timeValue));
        yield return new WaitForSeconds(1f);

        SetText(ui?.routText, (CurrentRecord?.levelNo ?? "").ToUpperInvariant());
        yield return new WaitForSeconds(1f);

        playerCash = reward;
        int cash = PrefManager.AddLocalMoney(reward);
        // Written behind the frame: the log says what the player holds, and only claims nothing about the disk.
        Log.Info($"Route complete: +{reward} cash, {cash} in total" + (Prefs.Status.IsSaving ? "" : $" (not saved: {Prefs.Status.Detail})"));

        int counter = 0;
        while (counter < reward)
        {
            counter += GameRandom.Range(100, 300);
            SetText(ui?.earningText, Math.Min(counter, reward).ToString(CultureInfo.InvariantCulture));
            Tick();
            yield return null;
        }
        yield return new WaitForSeconds(1f);

        int target = GameRandom.Range(500, 2000);
        counter = 0;
        while (counter < target)
        {
            counter += GameRandom.Range(30, 60);
            SetText(ui?.penalityText, "- " + counter.ToString(CultureInfo.InvariantCulture));
            Tick();
            yield return null;
        }
        yield return new WaitForSeconds(1f);
        ui?.ContinueBtn?.SetActive(true);
    }

    void Tick()
    {
        if (audioSource is not null && countClip is not null && PrefManager.soundEffect != 0) audioSource.PlayOneShot(countClip);
    }

    static void SetText(BusGame.Platform.UI.Text? label, string text)
    {
        if (label is not null) label.text = text;
    }

    /// <summary>Ends the level as failed (nothing in the level calls it).</summary>
    public void TimeOver()
    {
        SetDrivingControls(false);
        uiManager?.TimeOverPanel?.SetActive(true);
        isShowTime = false;
        isLevelComplete = true;
    }

    // ---- rewarded videos ----

    public void X2Cash() => AdvertisingService.Instance?.ShowRewardedVideo(watched =>
    {
        if (!watched) return;
        StartCoroutine(DoubleCash());
        isRewardedWatched = true;
    });

    IEnumerator DoubleCash()
    {
        var ui = uiManager;
        SetText(ui?.earningText, "");
        PrefManager.AddLocalMoney(playerCash);
        int counter = 0, target = 2 * playerCash;
        while (counter < target)
        {
            counter += GameRandom.Range(30, 60);
            SetText(ui?.earningText, Math.Min(counter, target).ToString(CultureInfo.InvariantCulture));
            yield return null;
        }
        ui?.DoubleCashBtn?.SetActive(false);
        ui?.NoThanksBtn?.SetActive(false);
        yield return new WaitForSeconds(1f);
        ui?.ContinueBtn?.SetActive(true);
    }

    public void InGameReward() => AdvertisingService.Instance?.ShowRewardedVideo(watched =>
    {
        if (watched) PrefManager.AddPremiumMoney(2000);
    });

    public void SkipLevel() => AdvertisingService.Instance?.ShowRewardedVideo(watched =>
    {
        if (!watched) return;
        isRewardedWatched = true;
        Continue();
    });

    // ---- pause and leaving ----

    public void GameSetting(bool active)
    {
        uiManager?.gameSettingCanvas?.SetActive(active);
        SetDrivingControls(!active);
        HoldBrake(active);
        Haptics.Play(haptics, HapticPattern.Selection);
        // The service judges the resume by how long the pause lasted.
        if (AdvertisingService.Instance is not { } ads) return;
        if (active) ads.NotePaused();
        else
        {
            ads.NoteResumed();
            ads.ShowInterstitial();
        }
    }

    public void SettingWindow(bool Active)
    {
        uiManager?.settingWindow?.SetActive(Active);
        Haptics.Play(haptics, HapticPattern.Selection);
    }

    public void Continue()
    {
        isShowTime = false;
        isLevelComplete = true;
        Haptics.Play(haptics, HapticPattern.Selection);
        GameHome();
    }

    public void GameHome()
    {
        StartCoroutine(LoadScene(SceneNames.Menu));
        Haptics.Play(haptics, HapticPattern.Selection);
    }

    /// <summary>Level to menu: the loading panel, the brake let go, 2 s of game time, the rain silenced, an
    /// interstitial, then the scene in one step.</summary>
    public IEnumerator LoadScene(string scene)
    {
        uiManager?.loadingPanel?.SetActive(true);
        HoldBrake(false);
        return SceneLoadRoutines.WaitThenLoad(scene, 2f, () =>
        {
            AudioManager.Instance?.BGSound(1, false);
            AudioManager.Instance?.BGSound(2, false);
            AdvertisingService.Instance?.ShowInterstitial();
        });
    }

    /// <summary>The periodic commercial break, for as long as the level lives.</summary>
    public IEnumerator ShowCommercialAd()
        => BusGame.Services.CommercialBreak.Routine(() => isLevelComplete, () => uiManager?.CommercialBreak);

    // ---- counters ----

    public void UpdateLevelData(int Mode)
    {
        switch (Mode)
        {
            case 1: PrefManager.AddTimeTrailLevels(1); break;
            case 2: PrefManager.AddParkingLevels(1); break;
            case 4: PrefManager.AddParkourLevels(1); break;
            case 5: PrefManager.AddTaxiLevels(1); break;
        }
    }

    public void CheckPointPass() => checPointCount++;
}
