/*
 * Runs the race-track screen from one array of tracks and one index into it. Awake settles which
 * tracks are unlocked from the saved flags; after that the arrows move trackIndex, the adjusters
 * change the track it points at, and both lead to Refresh, which redraws the widgets from that
 * track. Buying takes two calls: Buy checks the money and opens the prompt, and AcceptPrompt makes
 * the purchase. Play writes the track's settings to Prefs and then starts LoadScene, which either
 * loads the scene or leaves the player in the menu.
 */
using System.Collections;
using System.Globalization;
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Services;
using BusGame.Platform.Storage;
using BusGame.Platform.UI;
using BusGame.Services;

namespace BusGame.Menu;

/// <summary>
/// The race-track screen: tracks browsed with arrows, each with a race type, laps, opponents and their difficulty
/// the player can adjust, a best time and a price. Locked tracks are bought with cash; play stores the race
/// settings for the racing package and loads the track's scene.
/// </summary>
public sealed class LevelInfo : Behaviour
{
    /// <summary>One race track as the screen shows it; the adjusted settings live here for the menu's lifetime.</summary>
    public sealed class MenuTrack
    {
        /// <summary>
        /// Shown on the screen and also the saved key of the unlocked flag, so two tracks with one
        /// name would share that flag, and a renamed track would be looked up under a new key.
        /// </summary>
        public string name = "";
        public string trackLength = "";
        /// <summary>
        /// The scene that Play loads, and also the tail of the saved best-time key.
        /// </summary>
        public string sceneName = "";
        public Sprite? image;
        public RaceType raceType = RaceType.Circuit;
        public AiDifficulty aiDifficulty = AiDifficulty.Meduim;
        public int laps = 3;
        public int aiCount = 4;
        public int price;
        /// <summary>
        /// A starting value only: Awake replaces it with the saved flag, and AcceptPrompt sets it
        /// after a purchase.
        /// </summary>
        public bool unlocked;
    }

    public GameObject? promptPanelSuccess;
    public GameObject? promptPanelFail;
    public GameObject? loadingPanel;
    public MenuTrack[] menuTracks = [];
    public Image? trackImage;
    public Text? trackName, raceType, lapCount, aiCount, aiDifficulty, bestTime, trackLength;
    public Button? raceButton;
    public Button? buyTrackButton;
    public Text? itemPrice;
    public Image? locked;
    public Button? nextArrow, prevArrow;
    public int maxOpponents = 5;
    /// <summary>
    /// Highest raceTypeIndex the adjuster reaches. Positions count from 1, while the enum values
    /// behind them count from 0.
    /// </summary>
    public int raceTypes = 7;
    public Text? PurchaseMoenyText;
    public Button? lapNext, lapPrevious, aIRacerNext, aIRacerPrevious, aiDifficulityNext, aiDifficulityPrevious;
    public int trackIndex;
    public int raceTypeIndex = 1;
    public int aiDiffIndex = 1;
    public AsyncOperation? async;

    /// <summary>
    /// Null when the array is empty or the index lies outside it, so callers test it before
    /// touching a track.
    /// </summary>
    MenuTrack? Current => trackIndex >= 0 && trackIndex < menuTracks.Length ? menuTracks[trackIndex] : null;

    protected override void Awake()
    {
        foreach (var t in menuTracks)
        {
            // A track unlocked in the data writes its flag first, so the read below finds 1. For
            // the others a missing flag reads as 0 and the track stays locked.
            if (t.unlocked) Prefs.SetInt(t.name, 1);
            t.unlocked = Prefs.GetInt(t.name, 0) == 1;
        }
        Refresh();
    }

    /// <summary>
    /// Copies the current track into the widgets, skipping those that are not set. The race and buy
    /// buttons get opposite states from the unlocked flag, so only one of them is switched on at a
    /// time.
    /// </summary>
    void Refresh()
    {
        var t = Current;
        if (t is null) return;
        if (trackName is not null) trackName.text = t.name;
        if (trackLength is not null) trackLength.text = t.trackLength;
        if (trackImage is not null && t.image is not null) trackImage.sprite = t.image;
        if (raceType is not null) raceType.text = t.raceType.ToString();
        if (lapCount is not null) lapCount.text = t.laps.ToString(CultureInfo.InvariantCulture);
        if (aiCount is not null) aiCount.text = t.aiCount.ToString(CultureInfo.InvariantCulture);
        if (aiDifficulty is not null) aiDifficulty.text = t.aiDifficulty.ToString();
        // The invariant culture gives the same separators in every system language: 12500 becomes
        // "12,500 ".
        if (itemPrice is not null) itemPrice.text = t.unlocked ? "" : t.price.ToString("N0", CultureInfo.InvariantCulture) + " ";
        if (locked is not null) locked.enabled = !t.unlocked;
        raceButton?.gameObject.SetActive(t.unlocked);
        buyTrackButton?.gameObject.SetActive(!t.unlocked);
        if (bestTime is not null)
        {
            string key = "BestTime" + t.sceneName;
            bestTime.text = Prefs.HasKey(key) ? Prefs.GetString(key) : "--:--:--";
        }
    }

    void ButtonSFX()
    {
        AudioManager.Instance?.AudioOneShot("Button Click");
        if (VibrationFeedback.Instance is { } v) v.Play(HapticPattern.LightImpact);
    }

    // ---- browsing ----

    public void NextArrow()
    {
        ButtonSFX();
        // An empty array must leave here, because the remainder below would divide by zero.
        if (menuTracks.Length == 0) return;
        trackIndex = (trackIndex + 1) % menuTracks.Length;
        Refresh();
    }

    public void PreviousArrow()
    {
        ButtonSFX();
        if (menuTracks.Length == 0) return;
        // The length is added first because C# keeps the sign of a negative remainder: with 5
        // tracks, index 0 becomes (0 - 1 + 5) % 5 = 4, where -1 % 5 would give -1.
        trackIndex = (trackIndex - 1 + menuTracks.Length) % menuTracks.Length;
        Refresh();
    }

    public void TrackSelect()
    {
        ButtonSFX();
        Refresh();
    }

    // ---- adjusters ----

    public void AdjustRaceType(int val)
    {
        ButtonSFX();
        raceTypeIndex = Math.Clamp(raceTypeIndex + val, 1, raceTypes);
        // All adjusters go on before the switch below turns some off, so a limit from the previous
        // race type does not linger.
        SetInteractable(true, true, true);
        var t = Current;
        if (t is not null)
        {
            // Position 1 is enum value 0 and position 7 is value 6. The clamp keeps the cast from
            // passing Drift if raceTypes is raised.
            t.raceType = (RaceType)Math.Clamp(raceTypeIndex - 1, 0, (int)RaceType.Drift);
            switch (raceTypeIndex)
            {
                case 2:
                    SetInteractable(laps: false, opponents: true, difficulty: true);
                    // Laps are taken from the opponents here, 4 opponents giving 4 laps, and the
                    // lap buttons are off so that the player cannot part the two numbers.
                    t.laps = t.aiCount;
                    break;
                case 3:
                    SetInteractable(laps: false, opponents: false, difficulty: false);
                    break;
                case 7:
                    SetInteractable(laps: true, opponents: false, difficulty: false);
                    break;
            }
        }
        Refresh();
    }

    void SetInteractable(bool laps, bool opponents, bool difficulty)
    {
        if (lapNext is not null) lapNext.interactable = laps;
        if (lapPrevious is not null) lapPrevious.interactable = laps;
        if (aIRacerNext is not null) aIRacerNext.interactable = opponents;
        if (aIRacerPrevious is not null) aIRacerPrevious.interactable = opponents;
        if (aiDifficulityNext is not null) aiDifficulityNext.interactable = difficulty;
        if (aiDifficulityPrevious is not null) aiDifficulityPrevious.interactable = difficulty;
    }

    public void AdjustLaps(int val)
    {
        ButtonSFX();
        if (Current is { } t) t.laps = Math.Clamp(t.laps + val, 1, 1000);
        Refresh();
    }

    public void AdjustAiCount(int val)
    {
        ButtonSFX();
        if (Current is { } t)
        {
            t.aiCount = Math.Clamp(t.aiCount + val, 0, maxOpponents);
            // A knockout keeps its laps equal to the opponents as their number moves. At 0
            // opponents the previous laps stay, so this step does not set 0 laps.
            if (t.raceType == RaceType.LapKnockout && t.aiCount != 0) t.laps = t.aiCount;
        }
        Refresh();
    }

    public void AdjustAiDifficulty(int val)
    {
        ButtonSFX();
        // Positions 1 to 4 become enum values 0 to 3; a step past either end keeps the last
        // choice.
        aiDiffIndex = Math.Clamp(aiDiffIndex + val, 1, 4);
        if (Current is { } t) t.aiDifficulty = (AiDifficulty)(aiDiffIndex - 1);
        Refresh();
    }

    // ---- buying ----

    public void Buy()
    {
        ButtonSFX();
        if (Current is not { } t) return;
        // Only a check: no money is taken before AcceptPrompt. Cash equal to the price is enough.
        if (PrefManager.PlayerLocalMoney < t.price)
        {
            promptPanelFail?.SetActive(true);
            return;
        }
        if (PurchaseMoenyText is not null) PurchaseMoenyText.text = "- " + t.price.ToString(CultureInfo.InvariantCulture);
        promptPanelSuccess?.SetActive(true);
    }

    public void AcceptPrompt()
    {
        ButtonSFX();
        if (Current is not { } t) return;
        promptPanelSuccess?.SetActive(false);
        // The purchase can still be refused here, although Buy has checked the cash; the track
        // then stays locked.
        if (!PrefManager.BuyTrack(t.name, t.price))
        {
            promptPanelFail?.SetActive(true);
            return;
        }
        t.unlocked = true;
        Refresh();
    }

    // ---- play ----

    public void Play()
    {
        Refresh();
        if (Current is not { } t) return;
        // Written before the load starts, so the settings are in Prefs when the track's scene
        // comes up. Race type and difficulty are saved as enum names, so renaming a member changes
        // the stored text.
        Prefs.SetString("RaceType", t.raceType.ToString());
        Prefs.SetString("AiDifficulty", t.aiDifficulty.ToString());
        Prefs.SetInt("Opponents", t.aiCount);
        Prefs.SetInt("Laps", t.laps);
        loadingPanel?.SetActive(true);
        StartCoroutine(LoadScene(t.sceneName));
    }

    IEnumerator LoadScene(string scene)
    {
        if (!SceneManager.HasScene(scene))
        {
            // Track scenes come with the racing package; until a track is in the build, stay in the menu.
            yield return null;
            if (MenuManager.Instance is { } menu) menu.NotLoaded(scene, loadingPanel);
            else
            {
                Log.Error($"Scene \"{scene}\" is not part of this build; staying in the menu");
                // Play has already opened the loading panel, so without a MenuManager it must be
                // closed here or it would cover the menu.
                loadingPanel?.SetActive(false);
            }
            yield break;
        }
        async = SceneManager.LoadSceneAsync(scene);
        AudioManager.Instance?.BGSound(0, false);
        AdvertisingService.Instance?.ShowInterstitial();
        while (!async.isDone) yield return null;
    }
}
