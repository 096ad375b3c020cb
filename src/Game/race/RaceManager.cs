using System.Collections;
using System.Globalization;
using BusGame.AI;
using BusGame.Career;
using BusGame.Content.Course;
using BusGame.Core;
using BusGame.Menu;
using BusGame.Platform;
using BusGame.Platform.Racing;
using BusGame.Platform.Services;
using BusGame.Platform.UI;
using BusGame.Platform.Vehicles;
using BusGame.Services;

namespace BusGame.Racing;

/// <summary>
/// The controller of a race track scene: it runs the start countdown (the grid cameras through
/// <see cref="CameraAnimation.EnableCamera"/>, then the chase camera), ticks the race, pauses, restarts and quits,
/// and when the race is over pays the prize for the player's place, saves a better best lap as the track's best time,
/// logs every racer's place and time and shows the results; Continue goes back to "Menu".
/// </summary>
public sealed class RaceManager : Behaviour
{
    public static RaceManager? Instance { get; private set; }

    public string sceneName = "";
    public RaceSettings settings = RaceSettings.Defaults;
    public BuiltCourse? course;
    public Race? race;
    public readonly RacePrizes prizes = new();
    public readonly List<RaceCar> cars = new();
    public RaceCar? playerCar;

    public CameraAnimation? cameraAnimation;
    /// <summary>Index in the camera animation of the camera that follows the player; those before it show the grid.</summary>
    public int chaseCameraIndex = 2;
    public float countdownStep = 1f;

    public Text? countdownText;
    public GameObject? pausePanel, resultsPanel, hud;
    public RaceResultsView? results;

    /// <summary>Seconds the results stay before the autopilot presses Continue.</summary>
    public float autopilotContinueAfter = 3f;

    public bool paused;
    public bool counting { get; private set; }
    bool _closed;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        Time.timeScale = 1f;
    }

    protected override void Start()
    {
        if (race is null)
        {
            Log.Error("The race scene has no race; back to the menu");
            SceneManager.LoadScene(SceneNames.Menu);
            return;
        }
        // The race screen carries a banner at the top.
        if (AdvertisingService.Instance is { } ads)
        {
            if (ads.IsBannerShowing) ads.HideBanner();
            ads.ShowBanner(AdPosition.Top, BannerType.Standard);
        }
        race.RaceOver += OnRaceOver;
        race.RacerOut += r =>
        {
            Log.Info($"Race: {r.name} is out at {BestTimes.Format(race.Clock)}");
            // A knocked-out opponent leaves the course rather than block it.
            if (!r.isPlayer && Car(r) is { } car) car.gameObject.SetActive(false);
        };
        race.LapCompleted += r => Log.Info($"Race: {r.name} lap {r.lapsDone} {BestTimes.Format(r.lapTimes[^1])}, top {r.lapTopSpeeds[^1]:0} km/h");
        race.RacerFinished += r => Log.Info($"Race: {r.name} finished, place {r.place}, {BestTimes.Format(race.Clock)}");
        StartCoroutine(Countdown());
    }

    RaceCar? Car(Racer r) => cars.FirstOrDefault(c => c.racer == r);

    IEnumerator Countdown()
    {
        counting = true;
        Hold(true);
        int grid = Math.Max(1, chaseCameraIndex);
        for (int n = 3; n >= 1; n--)
        {
            cameraAnimation?.EnableCamera(Math.Min(3 - n, grid - 1));
            if (countdownText is not null) countdownText.text = n.ToString(CultureInfo.InvariantCulture);
            AudioManager.Instance?.AudioOneShot(BusGame.Content.SoundLibrary.CountTick);
            yield return new WaitForSeconds(countdownStep);
        }
        cameraAnimation?.EnableCamera(chaseCameraIndex);
        if (countdownText is not null) countdownText.text = "GO!";
        race!.Start();
        Hold(false);
        counting = false;
        Log.Info($"Race: {settings.Type} on \"{sceneName}\", {settings.Laps} laps, {race.Racers.Count - 1} opponents ({settings.Difficulty})");
        yield return new WaitForSeconds(1f);
        if (countdownText is not null && countdownText.text == "GO!") countdownText.text = "";
    }

    /// <summary>Keeps every racer on the grid (no control, opponents' drivers off) or lets them go.</summary>
    void Hold(bool held)
    {
        foreach (var c in cars)
        {
            if (c.GetComponent<RacingAICar>() is { } ai) ai.enabled = !held;
            if (c.GetComponent<CarController>() is { } bus)
            {
                bus.canControl = !held;
                if (!held && !bus.engineRunning && !bus.engineStarting) bus.StartEngineInstantly();
            }
            if (!held && c.stunts is { } st) st.isActive = true;
        }
    }

    protected override void FixedUpdate()
    {
        if (race is null || paused) return;
        race.Tick(Time.fixedDeltaTime);
    }

    protected override void Update()
    {
        if (race is null) return;
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.P))
        {
            if (paused) Resume();
            else Pause();
        }
        if (Input.GetKeyDown(KeyCode.R) && race.Phase == RacePhase.Running && !paused) playerCar?.Respawn();
    }

    public void Pause()
    {
        if (paused || _closed || race is null) return;
        paused = true;
        Time.timeScale = 0f;
        pausePanel?.SetActive(true);
        AdvertisingService.Instance?.ShowInterstitial();
    }

    public void Resume()
    {
        if (!paused) return;
        paused = false;
        Time.timeScale = 1f;
        pausePanel?.SetActive(false);
    }

    /// <summary>The race again from the grid: the scene is built anew, and nothing of this run is paid.</summary>
    public void Restart()
    {
        Time.timeScale = 1f;
        AdvertisingService.Instance?.ShowInterstitial();
        Log.Info($"Race: restarted \"{sceneName}\"");
        SceneManager.LoadScene(sceneName);
    }

    public void Quit()
    {
        Time.timeScale = 1f;
        SceneManager.LoadScene(SceneNames.Menu);
    }

    void OnRaceOver()
    {
        if (_closed || race is null) return;
        _closed = true;
        var player = race.Player;
        if (player is not null)
        {
            prizes.Pay(player.place);
            if (player.bestLap is { } lap && BestTimes.Offer(sceneName, lap))
                Log.Info($"Race: new best time on \"{sceneName}\": {BestTimes.Format(lap)}");
        }
        foreach (var r in race.Standings)
            Log.Info($"Race result: {r.place}. {r.name} {RaceResultsView.Result(race, r)}");
        hud?.SetActive(false);
        results?.Show(race, prizes.Amount);
        resultsPanel?.SetActive(true);
        if (Autopilot.Enabled) StartCoroutine(ContinueLater());
    }

    IEnumerator ContinueLater()
    {
        yield return new WaitForSeconds(autopilotContinueAfter);
        if (Application.isHeadless) SceneManager.sceneLoaded += QuitOnMenu;
        Continue();
    }

    static void QuitOnMenu(Scene scene)
    {
        if (scene.name != SceneNames.Menu) return;
        SceneManager.sceneLoaded -= QuitOnMenu;
        Log.Info("Race autopilot: back at the menu; quitting");
        Application.Quit();
    }

    /// <summary>The results' Continue: back to the menu.</summary>
    public void Continue()
    {
        Time.timeScale = 1f;
        SceneManager.LoadScene(SceneNames.Menu);
    }
}
