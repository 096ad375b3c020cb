/*
 * Gives every option one method that saves the value through PrefManager, redraws its marks or
 * slider, and applies the effect where the scene allows it. Buttons and sliders use these methods,
 * and Start calls them with stored values, so loading and choosing share one path. The driving
 * aids differ: their methods flip the stored value, so Start hides their ticks itself and applies
 * them through ApplyAidsToVehicle. isLoad stays false until Start ends, which keeps Click quiet
 * during loading.
 */
using System.Globalization;
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Services;
using BusGame.Platform.UI;
using BusGame.Services;

namespace BusGame.Menu;

/// <summary>
/// The settings screen, in the menu and inside a level: every control stores its value at once and applies what
/// the running scene can use (graphics and music anywhere; controls, aids and the camera's far distance only in a
/// level). When its object starts it applies every stored value once, which is how choices made in the menu reach
/// a level.
/// </summary>
public sealed partial class SettingManager : Behaviour
{
    public HeaderSetting[] Header = [];
    public ControlSetting controllSettings = new();
    public GraphicSetting GraphicSettings = new();
    public GamePlaySetting gamePlaySettings = new();
    public GameObject[] flagBorders = [];
    public MusicSetting musicSettings = new();
    /// <summary>
    /// Lets Music start the menu track when music is switched on.
    /// </summary>
    public bool isMenu;
    /// <summary>
    /// Opens the effects that need a level: controller, pedals, gearbox, aids, speed unit and the
    /// camera's far distance.
    /// </summary>
    public bool isGamePlay;
    /// <summary>
    /// Keeps CameraFar from changing the camera on a race track; the value is still stored and
    /// shown.
    /// </summary>
    public bool isRaceTrack;
    public bool isLoad;

    /// <summary>Quality presets by level: shadows, shadow distance, far distance, frame pacing.</summary>
    static readonly (int shadow, float shadowDistance, float far, int fps)[] Presets =
    [
        (0, 20f, 200f, 0),
        (0, 50f, 300f, 0),
        (0, 80f, 350f, 0),
        (1, 100f, 500f, 1),
    ];

    static readonly Color HeadingOn = Color.white;
    static readonly Color HeadingOff = new(0.6f, 0.62f, 0.66f);

    protected override void Start()
    {
        HeaderSelect(0);

        CarControll(PrefManager.SettingCarControll);
        SteeringSensitivity(PrefManager.SettingSteeringSensitivity);
        ButtonSensitivity(PrefManager.ButtongSteeringSensitivity);
        GyroSensitivity(PrefManager.GyroSteeringSensitivity);
        GasPedal(PrefManager.SettingCarAccelerateType);
        GearType(PrefManager.SettingGear);
        TuchVibration(PrefManager.SettingVibration);
        // The aid methods cannot be used here, since calling ABS() would turn a stored 1 into 0.
        // Only hiding is done, so a tick for a stored 1 keeps the state it has in the scene and
        // should be active there.
        if (PrefManager.ABS == 0) controllSettings.abs?.SetActive(false);
        if (PrefManager.ESP == 0) controllSettings.esp?.SetActive(false);
        if (PrefManager.TCS == 0) controllSettings.tcs?.SetActive(false);
        if (PrefManager.steeringHelper == 0) controllSettings.steeringHealper?.SetActive(false);
        // ApplyAid skips when no player vehicle is active, so the aids are applied a second later
        // and not inside Start.
        if (isGamePlay) Invoke(ApplyAidsToVehicle, 1f);

        GameQuality(PrefManager.SettingGraphicQuality);
        Shadow(PrefManager.SettingGraphicShadow);
        ShadowDistance(PrefManager.SettingGraphicShadowDistance);
        CameraFar(PrefManager.SettingCameraFar);
        FPS(PrefManager.SettingFPS);
        // Shown only: until the player picks, the rain on glass follows the quality level.
        Highlight(GraphicSettings.lensRainOutLine, PrefManager.SettingLensRain);

        SpeedUnit(PrefManager.SpeedUnit);
        SideViewCamera(PrefManager.sideCamera);
        Driver(PrefManager.driver);
        DriverHand(PrefManager.driverHand);
        Traffic(PrefManager.SettingTraffic);

        FlagBroder(PrefManager.Language);

        Music(PrefManager.gameMusic);
        MusicVolume(PrefManager.MusicVolume);
        SoundEffect(PrefManager.soundEffect);
        EnginSound(PrefManager.EngineSoundEffect);
        // Has to stay last: set any earlier, the remaining calls would each play the click sound.
        isLoad = true;
    }

    /// <summary>Option feedback: the click sound and a light haptic, silent while the stored values are applied.</summary>
    void Click()
    {
        if (!isLoad) return;
        AudioManager.Instance?.AudioOneShot("Button Click");
        Haptic();
    }

    static void Haptic()
    {
        if (VibrationFeedback.Instance is { } v) v.Play(HapticPattern.LightImpact);
    }

    static void Highlight(GameObject[] options, int value)
    {
        // Everything is hidden first, so at most one mark is lit. A value outside the array, such
        // as -1 or 3 for three options, leaves them all dark and does not throw.
        for (int i = 0; i < options.Length; i++) options[i]?.SetActive(false);
        if (value >= 0 && value < options.Length) options[value]?.SetActive(true);
    }

    static string OneDecimal(float v) => v.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Pads to two digits before the point: 5 reads "05.0" and 350 reads "350.0".
    /// </summary>
    static string Distance(float v) => v.ToString("00.0", CultureInfo.InvariantCulture);

    static void Slide(Slider? slider, Text? readOut, float value, string text)
    {
        if (readOut is not null) readOut.text = text;
        // Setting the value without notifying matters because the slider's change event may lead
        // back to the method that called this, which would save and apply the value a second time.
        slider?.SetValueWithoutNotify(value);
    }

    // ---- tabs and language ----

    public void HeaderSelect(int id)
    {
        // All tabs are closed before one is opened, so two bodies cannot overlap. An id out of
        // range leaves every tab closed.
        foreach (var h in Header)
        {
            if (h.heading is not null) h.heading.color = HeadingOff;
            h.bottomLine?.SetActive(false);
            h.controlBody?.SetActive(false);
        }
        if (id >= 0 && id < Header.Length)
        {
            var h = Header[id];
            if (h.heading is not null) h.heading.color = HeadingOn;
            h.bottomLine?.SetActive(true);
            h.controlBody?.SetActive(true);
        }
        Click();
    }

    /// <summary>
    /// The number is both the stored language and the index of the flag border to light.
    /// </summary>
    public void FlagBroder(int fid)
    {
        PrefManager.Language = fid;
        Highlight(flagBorders, fid);
        Click();
    }

    // ---- controls ----

    public void CarControll(int type)
    {
        PrefManager.SettingCarControll = type;
        Highlight(controllSettings.ControllOutLine, type);
        // Types 0, 1 and 2 each have a sensitivity slider, and only the matching one is shown.
        // Type 3, the joystick, leaves the sliders as they are but is still stored and applied.
        if (type is 0 or 1 or 2)
        {
            controllSettings.steeringSensitivirtSlider?.gameObject.SetActive(type == 0);
            controllSettings.buttonSensitivirtSlider?.gameObject.SetActive(type == 1);
            controllSettings.gyroSensitivirtSlider?.gameObject.SetActive(type == 2);
        }
        if (isGamePlay) ApplyControllerType(type);
        Click();
    }

    public void SteeringSensitivity(float value)
    {
        PrefManager.SettingSteeringSensitivity = value;
        Slide(controllSettings.steeringSensitivirtSlider, controllSettings.steeringSensitivirtText, value, OneDecimal(value));
        // Effects are fed from PrefManager after the write, so the scene gets what the store
        // returns and not the raw argument.
        if (isGamePlay) ApplySteeringReturnSpeed(PrefManager.SettingSteeringSensitivity);
        Haptic();
    }

    public void ButtonSensitivity(float value)
    {
        PrefManager.ButtongSteeringSensitivity = value;
        Slide(controllSettings.buttonSensitivirtSlider, controllSettings.buttonSensitivirtText, value, OneDecimal(value));
        if (isGamePlay) ApplyButtonSensitivity(PrefManager.ButtongSteeringSensitivity);
        Haptic();
    }

    public void GyroSensitivity(float value)
    {
        PrefManager.GyroSteeringSensitivity = value;
        Slide(controllSettings.gyroSensitivirtSlider, controllSettings.gyroSensitivirtText, value, OneDecimal(value));
        // Tilt runs at half the number shown: a slider at 4.0 applies 2.0 to the vehicle settings.
        if (isGamePlay) ApplyTiltSensitivity(PrefManager.GyroSteeringSensitivity * 0.5f);
        Haptic();
    }

    public void GasPedal(int type)
    {
        PrefManager.SettingCarAccelerateType = type;
        Highlight(controllSettings.gasPedalOutLine, type);
        if (isGamePlay) ApplyGasPedal(type);
        Click();
    }

    public void GearType(int type)
    {
        PrefManager.SettingGear = type;
        Highlight(controllSettings.gearOutLine, type);
        Click();
        // Gear type 0 means automatic; any other number selects the manual controls.
        if (isGamePlay) ApplyGearbox(PrefManager.SettingGear == 0);
    }

    public void TuchVibration(int type)
    {
        PrefManager.SettingVibration = type;
        Highlight(controllSettings.vibrationOutLine, type);
        Click();
    }

    public void ABS()
    {
        // Flip reads the stored value, so each call reverses the last one and the result must be
        // saved before ApplyAid reads it back.
        PrefManager.ABS = Flip(PrefManager.ABS, controllSettings.abs);
        if (isGamePlay) ApplyAid(Aid.Abs, PrefManager.ABS == 1);
        Click();
    }

    public void ESP()
    {
        PrefManager.ESP = Flip(PrefManager.ESP, controllSettings.esp);
        if (isGamePlay) ApplyAid(Aid.Esp, PrefManager.ESP == 1);
        Click();
    }

    public void TCS()
    {
        PrefManager.TCS = Flip(PrefManager.TCS, controllSettings.tcs);
        if (isGamePlay) ApplyAid(Aid.Tcs, PrefManager.TCS == 1);
        Click();
    }

    public void SteeringHelper()
    {
        PrefManager.steeringHelper = Flip(PrefManager.steeringHelper, controllSettings.steeringHealper);
        if (isGamePlay) ApplyAid(Aid.SteeringHelper, PrefManager.steeringHelper == 1);
        Click();
    }

    /// <summary>An aid toggle: 1 goes to 0 with the tick hidden, anything else to 1 with the tick shown.</summary>
    static int Flip(int stored, GameObject? tick)
    {
        int next = stored == 1 ? 0 : 1;
        tick?.SetActive(next == 1);
        return next;
    }

    /// <summary>
    /// Runs once, a second after a level's Start, and brings the vehicle's four aids in line with
    /// the stored values; only a stored 1 counts as on.
    /// </summary>
    void ApplyAidsToVehicle()
    {
        ApplyAid(Aid.Abs, PrefManager.ABS == 1);
        ApplyAid(Aid.Esp, PrefManager.ESP == 1);
        ApplyAid(Aid.Tcs, PrefManager.TCS == 1);
        ApplyAid(Aid.SteeringHelper, PrefManager.steeringHelper == 1);
    }

    // ---- graphics ----

    public void GameQuality(int level)
    {
        // Choosing a level also sets four separate options through their own methods, so their
        // marks, sliders and stored values follow it.
        PrefManager.SettingGraphicQuality = level;
        var images = GraphicSettings.qualityLevel;
        for (int i = 0; i < images.Length; i++)
            if (images[i] is not null) images[i].sprite = GraphicSettings.uncheckSprite;
        if (level >= 0 && level < images.Length && images[level] is not null) images[level].sprite = GraphicSettings.radioSprite;
        ApplyQualityLevel(level);
        // Listeners run when the level has been stored and applied but before the preset below is
        // written, so they should not rely on the new shadow or distance values.
        GraphicSettings.QualitySettingEvent.Invoke();
        Click();
        // Levels without a preset stop here and leave the four options alone. Level 2 continues
        // with shadows 0, shadow distance 80, far distance 350 and frame pacing 0; level 3 gives
        // 1, 100, 500 and 1.
        if (level < 0 || level >= Presets.Length) return;
        var p = Presets[level];
        Shadow(p.shadow);
        ShadowDistance(p.shadowDistance);
        CameraFar(p.far);
        FPS(p.fps);
    }

    public void Shadow(int type)
    {
        PrefManager.SettingGraphicShadow = type;
        Highlight(GraphicSettings.shadowOutLine, type);
        // Turning shadows off takes effect at once. Turning them on does so only while
        // WeatherCycle is 0; with another cycle the choice is stored and the engine's shadow
        // setting stays untouched.
        if (PrefManager.SettingGraphicShadow == 0) ApplyShadows(false);
        else if (PrefManager.WeatherCycle == 0) ApplyShadows(true);
        Click();
    }

    /// <summary>Rain on the lens and the windscreen: 0 off, 1 on (a level's rain view follows it at once).</summary>
    public void LensRain(int type)
    {
        PrefManager.SettingLensRain = type;
        Highlight(GraphicSettings.lensRainOutLine, type);
        Click();
    }

    public void ShadowDistance(float value)
    {
        PrefManager.SettingGraphicShadowDistance = value;
        Slide(GraphicSettings.shadowDistanceSlider, GraphicSettings.shadowDistanceText, value, Distance(value));
        // Not tied to a level, because the quality settings belong to the engine and can be set
        // from the menu as well.
        ApplyShadowDistance(PrefManager.SettingGraphicShadowDistance);
        Haptic();
    }

    public void CameraFar(float value)
    {
        PrefManager.SettingCameraFar = value;
        Slide(GraphicSettings.cameraFarSlider, GraphicSettings.cameraFarText, value, Distance(value));
        // The camera is reached through the level's manager, so in the menu the value is just
        // stored, ready for the Start of a level's settings screen.
        if (isGamePlay && !isRaceTrack) ApplyFarClip(PrefManager.SettingCameraFar);
        Haptic();
    }

    public void FPS(int type)
    {
        PrefManager.SettingFPS = type;
        Highlight(GraphicSettings.fpsOutLine, type);
        GraphicSettings.batteryWarning?.SetActive(type == 1);
        // Type 1 turns vertical sync on, with the battery warning beside it; every other type
        // passes 0 and hides the warning.
        ApplyVerticalSync(type == 1 ? 1 : 0);
        Click();
    }

    // ---- view options ----

    public void SpeedUnit(int type)
    {
        PrefManager.SpeedUnit = type;
        Highlight(gamePlaySettings.SpeedUnit, type);
        // Stored 0 means km/h and anything else mph.
        if (isGamePlay) ApplySpeedUnit(PrefManager.SpeedUnit != 0);
        Click();
    }

    /// <summary>
    /// This and the two driver options only store and highlight. No scene object is told, so code
    /// that depends on them has to read PrefManager.
    /// </summary>
    public void SideViewCamera(int type)
    {
        PrefManager.sideCamera = type;
        Highlight(gamePlaySettings.sideCamera, type);
        Click();
    }

    public void Driver(int type)
    {
        PrefManager.driver = type;
        Highlight(gamePlaySettings.driver, type);
        Click();
    }

    public void DriverHand(int type)
    {
        PrefManager.driverHand = type;
        Highlight(gamePlaySettings.driverHand, type);
        Click();
    }

    // ---- sound ----

    public void Music(int type)
    {
        PrefManager.gameMusic = type;
        Highlight(musicSettings.music, type);
        // Switching music off stops it anywhere; switching it on starts it only in the menu.
        if (AudioManager.Instance is { } audio && (type == 0 || isMenu)) audio.BGSound(0, type != 0);
        Click();
    }

    public void MusicVolume(float value)
    {
        PrefManager.MusicVolume = value;
        Slide(musicSettings.musicVolumeSlider, musicSettings.musicVolumeText, value, OneDecimal(value));
        // Music can come from the audio manager or from the racing package, so both get the new
        // volume; whichever is absent is skipped.
        AudioManager.Instance?.MusicVolume(value);
        ApplyRacingMusicVolume(value);
        Haptic();
    }

    /// <summary>
    /// Like EnginSound, this sends nothing to sounds already playing; the stored number is the
    /// whole effect.
    /// </summary>
    public void SoundEffect(int type)
    {
        PrefManager.soundEffect = type;
        Highlight(musicSettings.soundEffect, type);
        Click();
    }

    public void EnginSound(int type)
    {
        PrefManager.EngineSoundEffect = type;
        Highlight(musicSettings.engineSoundEffect, type);
        Click();
    }
}
