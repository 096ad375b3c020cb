/*
 * Walks the player through nested menu screens by pairing each forward step with a step that
 * undoes it. A forward step swaps panels, adjusts the camera and rig, and hands its own undo to
 * BindBack; the undo then binds the handler of the screen above, so the history lives solely in
 * the back button's current listener. The garage sits under the main menu, and the level, upgrade
 * and customize panels sit under the garage. Awake must publish Instance and run Init before a
 * button is used, because Init binds the first handler. The cash label is a copy of PrefManager's
 * balance, refreshed by calling UpdateDisplayCash.
 */
using System.Collections;
using System.Globalization;
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Animation;
using BusGame.Platform.Services;
using BusGame.Platform.UI;
using BusGame.Services;

namespace BusGame.Menu;

/// <summary>
/// The menu scene's controller: walks the player between the panels laid over the showroom (main menu, mode
/// choice, garage, map, upgrades, customization, settings, lobby), keeps the top bar's single back button bound
/// to the step that undoes the last one, shows the cash and offers cash for a rewarded video.
/// </summary>
public sealed partial class MenuManager : Behaviour
{
    public GameObject? _Garage;
    public Canvas? _ColorCanvas;
    public GameObject? _TopBar;
    public GameObject? _MenuPanel;
    public GameObject? _GaragePanel;
    public GameObject? _LevelPanel;
    public GameObject? _SettingPanel;
    public GameObject? _UpgradePanel;
    public GameObject? rewardedBtn;
    public GameObject? _MoreOptionPanel;
    public GameObject? _ExitPanel;
    public GameObject? _RewardedSuccess;
    public GameObject? _BlackBG;
    public GameObject? _Loading;
    public GameObject? _CustomizePanel, _ChangePaintPanel, _ChangeRimPanel, _ChangeSuspensionPanel, _BodyPaintPanel, _VinylsPaintPanel, _SpoilerPanel;
    public Slider? _glossinessSlider, _matlicSlider, _CamberSlider, _HeightSlider, _ChangeWheelSlider, _WheelSizeSlider;
    public Dropdown? _regionSlider;
    public Text? _glossinessPercentage, _matlicPercentage, _camberPercentage, _SuspensionPercentage, _ChangewheelPercentage, _ChangeWheelSizePercentage;
    public Text? _MainCashText;
    public GameObject[] Border = [];
    public Sprite? _Undo;
    public Sprite? _setting;
    public Sprite? _MoreptionIn, _MoreptionOut;
    public Image? _Setting_Back;
    public Image? _MoreOptionBG;
    /// <summary>
    /// On the main menu this button opens the settings, with the _setting icon; deeper down it goes
    /// back, with the _Undo icon.
    /// </summary>
    public Button? backBtn;
    public Animator? _MoreOptionAniamtior;
    public Animator? _TopBarAnimator;
    public DragMouseOrbit? cameraOrbit;
    public ColorPicker? colorPicker;
    public HapticsPlayer? haptics;

    /// <summary>A short message, shown when a level or track cannot be loaded (its scene is not in this build).</summary>
    public GameObject? _NoticePanel;
    public Text? _NoticeText;

    /// <summary>
    /// Set in Awake and cleared in OnDestroy, so callers such as SaveNotice reach it with a null
    /// check.
    /// </summary>
    public static MenuManager? Instance { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        Init();
        haptics = GetComponent<HapticsPlayer>();
        _Garage?.SetActive(true);
        if (AdvertisingService.Instance is { IsBannerShowing: true } ads) ads.HideBanner();
        // There is no branch that hides the button: when IsShowAd is false it keeps the state the
        // scene gave it.
        if (PrefManager.IsShowAd) rewardedBtn?.SetActive(true);
    }

    protected override void OnDestroy()
    {
        // The compare protects a newer menu: if its Awake has already replaced Instance,
        // destroying this one must not clear it.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    void Init()
    {
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        // The main menu has no step above it, so the back button starts out as the way into the
        // settings.
        BindBack(GameSetting);
        if (_regionSlider is not null) _regionSlider.value = PrefManager.Region;
        // Orbiting stays locked on the main menu; GameMode unlocks it when the garage opens and
        // GameModeBack locks it again.
        if (cameraOrbit is not null) cameraOrbit.canRotate = false;
        UpdateDisplayCash();
        InitSFX();
    }

    void InitSFX()
    {
        // An audio manager that already exists is reused; a new one is created from the resource
        // template only when there is none. Instance is read again afterwards, and a missing
        // template just leaves the menu silent.
        if (AudioManager.Instance is null)
            Resources.Load<Prefab<AudioManager>>(AudioManagerTemplate.ResourceName)?.Instantiate();
        AudioManager.Instance?.AudioOneShot("Main Menu");
    }

    /// <summary>Button feedback: the click sound, then a light haptic.</summary>
    public void Click() => Feedback.Click(haptics);

    /// <summary>
    /// Nothing watches the balance, so whoever changes it while the menu is open calls this
    /// afterwards, as MoreOption does after a gift and SaveNotice after a save recovers.
    /// </summary>
    public void UpdateDisplayCash()
    {
        if (_MainCashText is not null) _MainCashText.text = PrefManager.PlayerLocalMoney.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The back button carries exactly one handler of this controller; the scene's own wiring stays.</summary>
    void BindBack(Action handler)
    {
        if (backBtn is null) return;
        // Removal has to come before adding. Otherwise one press would run the earlier step as
        // well as the new one, for example closing the garage while leaving the level panel.
        // Passing this as owner limits the removal to listeners added here.
        backBtn.onClick.RemoveListeners(this);
        backBtn.onClick.AddListener(handler, this);
    }

    void BackIcon(Sprite? icon)
    {
        if (_Setting_Back is not null) _Setting_Back.sprite = icon;
    }

    /// <summary>Plays a pose on the showroom rig the camera circles.</summary>
    void Rig(string state) => cameraOrbit?.target?.gameObject.GetComponent<Animator>()?.Play(state);

    void Rotation(bool on)
    {
        if (cameraOrbit is not null) cameraOrbit.canRotate = on;
    }

    static void Show(GameObject? panel, bool on) => panel?.SetActive(on);

    // ---- navigation ----

    public void GameSetting()
    {
        // The settings lie over the current screen, so no other panel is hidden. This handler and
        // GameSettingBack keep swapping places on the back button.
        Show(_SettingPanel, true);
        BackIcon(_Undo);
        BindBack(GameSettingBack);
        Click();
    }

    void GameSettingBack()
    {
        Show(_SettingPanel, false);
        BackIcon(_setting);
        BindBack(GameSetting);
        Click();
    }

    /// <summary>Mode buttons: 0, 1 and 2 store themselves, 4 stores -1; 3 (and anything else) opens nothing.</summary>
    public void GameMode(int task)
    {
        // With 3 the stored mode is left as it was and no garage panel appears, yet the main menu
        // is still hidden and the back button still leads to GameModeBack, which shows it again.
        bool opens = task is 0 or 1 or 2 or 4;
        if (opens) Show(_GaragePanel, true);
        Show(_MenuPanel, false);
        BackIcon(_Undo);
        BindBack(GameModeBack);
        Rotation(true);
        Rig("Start Back");
        // Mode 4 is saved as -1, so code reading PrefManager.GameMode has to test for -1 and will
        // not meet a 4 from here.
        if (opens) PrefManager.GameMode = task == 4 ? -1 : task;
        Click();
        ShowInterstitial();
    }

    void GameModeBack()
    {
        Show(_MenuPanel, true);
        Show(_GaragePanel, false);
        BackIcon(_setting);
        BindBack(GameSetting);
        cameraOrbit?.FrontView();
        Rotation(false);
        Rig("Start");
        Click();
        ShowInterstitial();
    }

    public void GotoLevel()
    {
        // The icon is not touched: the garage already shows the undo icon, and the level panel is
        // one step deeper.
        Show(_LevelPanel, true);
        Show(_GaragePanel, false);
        BindBack(GotoLevelBack);
        Rotation(false);
        Click();
    }

    void GotoLevelBack()
    {
        Show(_GaragePanel, true);
        Show(_LevelPanel, false);
        // The garage is on screen again, so back must now mean leaving the garage, whichever of
        // its sub-panels was just closed. The upgrade and customize undo steps bind the same
        // handler.
        BindBack(GameModeBack);
        cameraOrbit?.FrontView();
        Rotation(true);
        Click();
    }

    public void UpgradeVehicle()
    {
        Show(_UpgradePanel, true);
        Show(_GaragePanel, false);
        BackIcon(_Undo);
        BindBack(UpgradeVehicleBack);
        cameraOrbit?.UpgradeView();
        Rig("Customise");
        Click();
        ShowInterstitialCheck();
    }

    void UpgradeVehicleBack()
    {
        Show(_GaragePanel, true);
        Show(_UpgradePanel, false);
        BindBack(GameModeBack);
        // Rig passes this text straight to Animator.Play, so its spelling has to match the state's
        // name in the rig's animator.
        Rig("Orginal");
        Click();
    }

    public void CustomizeVehicle()
    {
        Show(_CustomizePanel, true);
        Show(_GaragePanel, false);
        BackIcon(_Undo);
        BindBack(CustomizeVehicleBack);
        cameraOrbit?.CustomizeView();
        Rig("Customise");
        Click();
        ShowInterstitialCheck();
    }

    void CustomizeVehicleBack()
    {
        Show(_GaragePanel, true);
        Show(_CustomizePanel, false);
        BindBack(GameModeBack);
        Rig("Orginal");
        Click();
    }

    /// <summary>The lobby opens: only the back button changes (the lobby's own panel shows itself).</summary>
    public void Multiplayer()
    {
        BackIcon(_Undo);
        BindBack(GameRoomBack);
    }

    /// <summary>
    /// Undoes Multiplayer: the main menu returns and the back button becomes the settings button
    /// again.
    /// </summary>
    public void GameRoomBack()
    {
        Show(_MenuPanel, true);
        BackIcon(_setting);
        BindBack(GameSetting);
        Rotation(true);
        Click();
    }

    // ---- top bar ----

    /// <summary>Opens or closes the more-options panel; its closing animation hides it.</summary>
    public void GameMoreOption()
    {
        var group = _TopBar?.GetComponent<CanvasGroup>();
        // The panel's own active flag is the open or closed state. The closing branch leaves the
        // panel active for its animation to hide, so a press during that animation takes the
        // closing branch again.
        if (_MoreOptionPanel is { activeSelf: true })
        {
            Show(_BlackBG, false);
            _MoreOptionAniamtior?.Play("MoreOptionOut");
            _TopBarAnimator?.Play("TopBarShow");
            if (group is not null) { group.interactable = true; group.blocksRaycasts = true; }
            if (_MoreOptionBG is not null) _MoreOptionBG.sprite = _MoreptionIn;
        }
        else
        {
            Show(_MoreOptionPanel, true);
            Show(_BlackBG, true);
            _MoreOptionAniamtior?.Play("MoreOptionIn");
            _TopBarAnimator?.Play("TopBarHide");
            // While the panel is open the top bar neither reacts nor catches clicks, which keeps
            // the back button from changing screens underneath. The closing branch has to restore
            // both flags.
            if (group is not null) { group.interactable = false; group.blocksRaycasts = false; }
            if (_MoreOptionBG is not null) _MoreOptionBG.sprite = _MoreptionOut;
        }
        Click();
    }

    public void ExitClick(bool isExit)
    {
        Show(_ExitPanel, isExit);
        Click();
    }

    public void QuitGame() => Application.Quit();

    public void ChangeRegion(int index) => PrefManager.Region = index;

    // ---- advertisements and rewards ----

    static void ShowInterstitial() => AdvertisingService.Instance?.ShowInterstitial();

    /// <summary>
    /// The upgrade and customize steps ask IsShowAd first; the mode steps and the level load call
    /// ShowInterstitial directly.
    /// </summary>
    static void ShowInterstitialCheck()
    {
        if (PrefManager.IsShowAd) ShowInterstitial();
    }

    public void NormalCashReward()
    {
        AdvertisingService.Instance?.ShowRewardedVideo(CompleteMethodNormal);
        Click();
    }

    void CompleteMethodNormal(bool completed)
    {
        // An abandoned video pays nothing. Otherwise the 2000 is added before the label is
        // refreshed, since the label reads the stored balance.
        if (!completed) return;
        PrefManager.AddLocalMoney(2000);
        UpdateDisplayCash();
        Show(_RewardedSuccess, true);
    }

    // ---- lobby fields ----

    public void UpdateRoomCreatFeaild(InputField input)
    {
        // Fills in a suggested room name with no space before the number, such as "Player Room42"
        // for the name "Player".
        input.text = PrefManager.PlayerName + " Room" + GameRandom.Range(0, 100).ToString(CultureInfo.InvariantCulture);
    }

    public void SterGameWithMode(int mode) => Click();

    public void PlayerNickName(InputField input)
    {
        int n = input.text.Length;
        // Both ends count: names of 3 and 20 characters get the click, names of 2 and 21 stay
        // silent.
        if (n is >= 3 and <= 20) Click();
    }

    // ---- play ----

    public void LoadGameplay() => StartCoroutine(LoadScene());

    IEnumerator LoadScene()
    {
        yield return null;
        Show(_Loading, true);
        AudioManager.Instance?.BGSound(0, false);
        ShowInterstitial();
        // Asked before loading starts, so a missing scene ends in a notice on a working menu and
        // the loading panel does not stay up.
        if (!SceneManager.HasScene(SceneNames.GamePlay))
        {
            NotLoaded(SceneNames.GamePlay, _Loading);
            yield break;
        }
        yield return SceneLoadRoutines.LoadHeldUntilNinety(SceneNames.GamePlay);
    }

    /// <summary>A scene this build does not have: say so, drop the loading panel and stay in the menu.</summary>
    internal void NotLoaded(string scene, GameObject? loadingPanel)
    {
        Log.Error($"Scene \"{scene}\" is not part of this build; staying in the menu");
        Show(loadingPanel, false);
        ShowNotice($"\"{scene}\" is not available yet");
    }

    /// <summary>Shows a short message for three seconds.</summary>
    public void ShowNotice(string text)
    {
        if (_NoticePanel is null) return;
        if (_NoticeText is not null) _NoticeText.text = text;
        _NoticePanel.SetActive(true);
        // A pending hide belongs to the previous message. With one message at 0 s and another at 2
        // s, cancelling lets the second stay until 5 s; without it the panel would vanish at 3 s.
        CancelInvoke(nameof(HideNotice));
        Invoke(nameof(HideNotice), 3f);
    }

    void HideNotice() => _NoticePanel?.SetActive(false);
}
