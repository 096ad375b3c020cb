using System.Globalization;
using BusGame.Platform.Storage;

namespace BusGame.Core;

/// <summary>
/// Typed accessors for every saved value. The key strings and encodings are the save format: an older
/// save must read back under exactly these keys. Getters return the default for an absent key without
/// writing it; setters save at once. Flags are stored as 1 / 0 and read true only for exactly 1.
/// Per-vehicle keys are the prefix followed directly by the vehicle index in decimal. Cash and counters
/// change through adds (one read-modify-write in the store, held at the 32-bit limits), and a purchase
/// takes the price and gives the item in one transaction.
/// </summary>
public static class PrefManager
{
    // Money, progress and selection

    public static string PlayerName
    {
        get => Prefs.GetString("PlayerName", "Driver");
        set => Prefs.SetString("PlayerName", value);
    }

    public static int PlayerLocalMoney
    {
        get => Prefs.GetInt("PlayerLocalMoney", 500);
        set => Prefs.SetInt("PlayerLocalMoney", value);
    }

    public static int PlayerPremiumMoney
    {
        get => Prefs.GetInt("PlayerPremiumMoney", 50);
        set => Prefs.SetInt("PlayerPremiumMoney", value);
    }

    /// <summary>Credits (or debits) cash; returns the new balance.</summary>
    public static int AddLocalMoney(int amount) => Prefs.AddInt("PlayerLocalMoney", amount, 500);

    public static int AddPremiumMoney(int amount) => Prefs.AddInt("PlayerPremiumMoney", amount, 50);

    public static int GameMode
    {
        get => Prefs.GetInt("GameMode", 1);
        set => Prefs.SetInt("GameMode", value);
    }

    public static int GameModeType
    {
        get => Prefs.GetInt("GameModeType", 0);
        set => Prefs.SetInt("GameModeType", value);
    }

    public static int PlayerSelectedCar
    {
        get => Prefs.GetInt("PlayerSelectedCar", 0);
        set => Prefs.SetInt("PlayerSelectedCar", value);
    }

    public static int MapId
    {
        get => Prefs.GetInt("MapId", 0);
        set => Prefs.SetInt("MapId", value);
    }

    public static int WeatherCycle
    {
        get => Prefs.GetInt("WeatherCycle", 0);
        set => Prefs.SetInt("WeatherCycle", value);
    }

    public static int DayCycle
    {
        get => Prefs.GetInt("DayCycle", 0);
        set => Prefs.SetInt("DayCycle", value);
    }

    public static int ParkingLevels
    {
        get => Prefs.GetInt("ParkingLevels", 0);
        set => Prefs.SetInt("ParkingLevels", value);
    }

    public static int TimeTrailLevels
    {
        get => Prefs.GetInt("TimeTrailLevels", 0);
        set => Prefs.SetInt("TimeTrailLevels", value);
    }

    public static int ParkourLevels
    {
        get => Prefs.GetInt("ParkourLevels", 0);
        set => Prefs.SetInt("ParkourLevels", value);
    }

    public static int TaxiLevels
    {
        get => Prefs.GetInt("TaxiLevels", 0);
        set => Prefs.SetInt("TaxiLevels", value);
    }

    public static void AddParkingLevels(int count) => Prefs.AddInt("ParkingLevels", count, 0);

    public static void AddTimeTrailLevels(int count) => Prefs.AddInt("TimeTrailLevels", count, 0);

    public static void AddParkourLevels(int count) => Prefs.AddInt("ParkourLevels", count, 0);

    public static void AddTaxiLevels(int count) => Prefs.AddInt("TaxiLevels", count, 0);

    public static int Region
    {
        get => Prefs.GetInt("Region", 2);
        set => Prefs.SetInt("Region", value);
    }

    public static bool IsShowAd
    {
        get => GetFlag("IsShowAd");
        set => SetFlag("IsShowAd", value);
    }

    public static bool IsCruiseEnable
    {
        get => GetFlag("IsCruiseEnable");
        set => SetFlag("IsCruiseEnable", value);
    }

    /// <summary>The driving screen's first-run hint has been shown (once per save).</summary>
    public static bool DrivingHintShown
    {
        get => GetFlag("DrivingHintShown");
        set => SetFlag("DrivingHintShown", value);
    }

    // Sound, language and view options

    public static int gameMusic
    {
        get => Prefs.GetInt("gameMusic", 1);
        set => Prefs.SetInt("gameMusic", value);
    }

    public static float MusicVolume
    {
        get => Prefs.GetFloat("MusicVolume", 1f);
        set => Prefs.SetFloat("MusicVolume", value);
    }

    public static int soundEffect
    {
        get => Prefs.GetInt("soundEffect", 1);
        set => Prefs.SetInt("soundEffect", value);
    }

    public static int EngineSoundEffect
    {
        get => Prefs.GetInt("EngineSoundEffect", 1);
        set => Prefs.SetInt("EngineSoundEffect", value);
    }

    public static int Language
    {
        get => Prefs.GetInt("Language", 0);
        set => Prefs.SetInt("Language", value);
    }

    public static int SpeedUnit
    {
        get => Prefs.GetInt("SpeedUnit", 0);
        set => Prefs.SetInt("SpeedUnit", value);
    }

    public static int driver
    {
        get => Prefs.GetInt("driver", 0);
        set => Prefs.SetInt("driver", value);
    }

    public static int driverHand
    {
        get => Prefs.GetInt("driverHand", 0);
        set => Prefs.SetInt("driverHand", value);
    }

    public static int sideCamera
    {
        get => Prefs.GetInt("sideCamera", 0);
        set => Prefs.SetInt("sideCamera", value);
    }

    // Graphics options

    public static int SettingGraphicQuality
    {
        get => Prefs.GetInt("SettingGraphicQuality", 2);
        set => Prefs.SetInt("SettingGraphicQuality", value);
    }

    /// <summary>Rain on the lens and the windscreen, 1 on; until the player chooses, on above quality 0.</summary>
    public static int SettingLensRain
    {
        get => Prefs.GetInt("SettingLensRain", SettingGraphicQuality > 0 ? 1 : 0);
        set => Prefs.SetInt("SettingLensRain", value);
    }

    public static int SettingGraphicShadow
    {
        get => Prefs.GetInt("SettingGraphicShadow", 0);
        set => Prefs.SetInt("SettingGraphicShadow", value);
    }

    /// <summary>How busy the streets are: 0 no traffic, 1 light, 2 normal, 3 heavy (a setting of this game's own).</summary>
    public static int SettingTraffic
    {
        get => Prefs.GetInt("SettingTraffic", 2);
        set => Prefs.SetInt("SettingTraffic", value);
    }

    public static float SettingGraphicShadowDistance
    {
        get => Prefs.GetFloat("SettingGraphicShadowDistance", 70f);
        set => Prefs.SetFloat("SettingGraphicShadowDistance", value);
    }

    public static float SettingCameraFar
    {
        get => Prefs.GetFloat("SettingCameraFar", 300f);
        set => Prefs.SetFloat("SettingCameraFar", value);
    }

    public static int SettingFPS
    {
        get => Prefs.GetInt("SettingFPS", 0);
        set => Prefs.SetInt("SettingFPS", value);
    }

    // Driving controls and aids

    public static int SettingCarControll
    {
        get => Prefs.GetInt("SettingCarControll", 1);
        set => Prefs.SetInt("SettingCarControll", value);
    }

    public static float SettingSteeringSensitivity
    {
        get => Prefs.GetFloat("SettingSteeringSensitivity", 2f);
        set => Prefs.SetFloat("SettingSteeringSensitivity", value);
    }

    public static float ButtongSteeringSensitivity
    {
        get => Prefs.GetFloat("ButtongSteeringSensitivity", 5f);
        set => Prefs.SetFloat("ButtongSteeringSensitivity", value);
    }

    public static float GyroSteeringSensitivity
    {
        get => Prefs.GetFloat("GyroSteeringSensitivity", 5f);
        set => Prefs.SetFloat("GyroSteeringSensitivity", value);
    }

    public static int SettingCarAccelerateType
    {
        get => Prefs.GetInt("SettingCarAccelerateType", 0);
        set => Prefs.SetInt("SettingCarAccelerateType", value);
    }

    public static int SettingVibration
    {
        get => Prefs.GetInt("SettingVibration", 1);
        set => Prefs.SetInt("SettingVibration", value);
    }

    public static int SettingGear
    {
        get => Prefs.GetInt("SettingGear", 0);
        set => Prefs.SetInt("SettingGear", value);
    }

    public static int ABS
    {
        get => Prefs.GetInt("abs", 1);
        set => Prefs.SetInt("abs", value);
    }

    public static int ESP
    {
        get => Prefs.GetInt("esp", 0);
        set => Prefs.SetInt("esp", value);
    }

    public static int TCS
    {
        get => Prefs.GetInt("tcp", 0);
        set => Prefs.SetInt("tcp", value);
    }

    public static int steeringHelper
    {
        get => Prefs.GetInt("steeringHelper", 1);
        set => Prefs.SetInt("steeringHelper", value);
    }

    public static int TrafficDensity
    {
        get => Prefs.GetInt("TrafficDensity", 15);
        set => Prefs.SetInt("TrafficDensity", value);
    }

    // Kept for save compatibility; nothing in the game uses them.

    public static int RacingLevels
    {
        get => Prefs.GetInt("RacingLevels", 0);
        set => Prefs.SetInt("RacingLevels", value);
    }

    public static int FreeModeType
    {
        get => Prefs.GetInt("FreeModeType", 0);
        set => Prefs.SetInt("FreeModeType", value);
    }

    public static int SceneId
    {
        get => Prefs.GetInt("SceneId", 0);
        set => Prefs.SetInt("SceneId", value);
    }

    public static bool IsShowCrossPromotion
    {
        get => GetFlag("IsShowCrossPromotion");
        set => SetFlag("IsShowCrossPromotion", value);
    }

    public static int AppIDAndroid
    {
        get => Prefs.GetInt("PromotionAppIdAndroid", 0);
        set => Prefs.SetInt("PromotionAppIdAndroid", value);
    }

    public static int IOSAppIDIOS
    {
        get => Prefs.GetInt("PromotionAppIdIOS", 0);
        set => Prefs.SetInt("PromotionAppIdIOS", value);
    }

    public static string AppBundleAndroid
    {
        get => Prefs.GetString("AppBundleAndroid", "");
        set => Prefs.SetString("AppBundleAndroid", value);
    }

    public static string AppBundleIOS
    {
        get => Prefs.GetString("AppBundleIOS", "");
        set => Prefs.SetString("AppBundleIOS", value);
    }

    // Per vehicle

    public static void SetCarLockStatus(int carID) => Prefs.SetInt(VehicleKey("IsCarPurchasedOrUnlocked", carID), 1);

    public static bool GetCarLockStatus(int carID) => Prefs.GetInt(VehicleKey("IsCarPurchasedOrUnlocked", carID), 0) == 1;

    public static void SetCarRVCount(int carID) => Prefs.AddInt(VehicleKey("CarRVStatus", carID), 1, 0);

    public static int GetCarRVCount(int carID) => Prefs.GetInt(VehicleKey("CarRVStatus", carID), 0);

    public static float GetEnginUpgradeValue(int vid) => Prefs.GetFloat(VehicleKey("EnginUpgradeValue", vid), 0f);

    public static void SetEnginUpgradeValue(int vid, float val) => Prefs.SetFloat(VehicleKey("EnginUpgradeValue", vid), val);

    public static float GetTyreUpgradeValue(int vid) => Prefs.GetFloat(VehicleKey("TyreUpgradeValue", vid), 0f);

    public static void SetTyreUpgradeValue(int vid, float val) => Prefs.SetFloat(VehicleKey("TyreUpgradeValue", vid), val);

    public static float GetSuspensionUpgradeValue(int vid) => Prefs.GetFloat(VehicleKey("SetSuspensionUpgradeValue", vid), 0f);

    public static void SetSuspensionUpgradeValue(int vid, float val) => Prefs.SetFloat(VehicleKey("SetSuspensionUpgradeValue", vid), val);

    public static int GetVinyleId(int vid) => Prefs.GetInt(VehicleKey("VinyleId", vid), 0);

    public static void SetVinyleId(int vid, int val) => Prefs.SetInt(VehicleKey("VinyleId", vid), val);

    // Customization: float values under any prefix + vehicle index

    public static void SaveCustomization(string str, int vid, float val) => Prefs.SetFloat(VehicleKey(str, vid), val);

    public static float GetSavedCustomization(string str, int vid) => Prefs.GetFloat(VehicleKey(str, vid), 0f);

    public static bool HasKey(string str, int vid) => Prefs.HasKey(VehicleKey(str, vid));

    /// <summary>True when the stored float, truncated toward zero, is 1 (so 1.9 counts, 0.99 and 2 do not).</summary>
    public static bool IsSavedCustomization(string str, int vid) => (int)GetSavedCustomization(str, vid) == 1;

    // Purchases: the price and the item together, or nothing (false) when the cash does not cover it.

    public static bool BuyCar(int carID, int price) =>
        Prefs.Apply(SpendCash(price), PrefChange.SetInt(VehicleKey("IsCarPurchasedOrUnlocked", carID), 1));

    public static bool BuyEnginUpgrade(int vid, float val, int price) =>
        Prefs.Apply(SpendCash(price), PrefChange.SetFloat(VehicleKey("EnginUpgradeValue", vid), val));

    public static bool BuyTyreUpgrade(int vid, float val, int price) =>
        Prefs.Apply(SpendCash(price), PrefChange.SetFloat(VehicleKey("TyreUpgradeValue", vid), val));

    public static bool BuySuspensionUpgrade(int vid, float val, int price) =>
        Prefs.Apply(SpendCash(price), PrefChange.SetFloat(VehicleKey("SetSuspensionUpgradeValue", vid), val));

    /// <summary>Buys a race track: its name is the key of its unlock flag.</summary>
    public static bool BuyTrack(string trackName, int price) => Prefs.Apply(SpendCash(price), PrefChange.SetInt(trackName, 1));

    /// <summary>Claims a free gift: its name is the key of its claimed flag, set together with the cash.</summary>
    public static void ClaimGift(string giftName, int cash) =>
        Prefs.Apply(PrefChange.SetInt(giftName, 1), PrefChange.Add("PlayerLocalMoney", cash, 500));

    /// <summary>The last day the daily reward was collected, as yyyymmdd of the local calendar (0: never).</summary>
    public static int DailyRewardDay => Prefs.GetInt("DailyRewardDay", 0);

    public static bool HasDailyRewardDay => Prefs.HasKey("DailyRewardDay");

    /// <summary>Which day of the seven-day streak that collection was (1 to 7).</summary>
    public static int DailyRewardStreak => Prefs.GetInt("DailyRewardStreak", 0);

    /// <summary>
    /// Collects the daily reward in one transaction: only while the saved day is still <paramref name="seenDay"/>
    /// (what the offer was made from), so a second window or a restart that collected meanwhile makes this pay nothing.
    /// False when refused here; the save file refuses it too if another copy of the game got there first.
    /// </summary>
    public static bool ClaimDailyReward(int seenDay, int day, int streak, int cash, int premium)
    {
        ReadOnlySpan<PrefChange> claim =
        [
            PrefChange.Expect("DailyRewardDay", seenDay, 0),
            PrefChange.SetInt("DailyRewardDay", day),
            PrefChange.SetInt("DailyRewardStreak", streak),
            PrefChange.Add("PlayerLocalMoney", cash, 500),
            PrefChange.Add("PlayerPremiumMoney", premium, 50),
        ];
        return Prefs.Apply(premium > 0 ? claim : claim[..^1]);
    }

    /// <summary>A watched unlock video: the count goes up, and at <paramref name="needed"/> the vehicle is owned in the same step.</summary>
    public static void AddCarRVCount(int carID, int needed)
    {
        var count = PrefChange.Add(VehicleKey("CarRVStatus", carID), 1, 0);
        if (GetCarRVCount(carID) + 1 == needed)
            Prefs.Apply(count, PrefChange.SetInt(VehicleKey("IsCarPurchasedOrUnlocked", carID), 1));
        else
            Prefs.Apply(count);
    }

    private static PrefChange SpendCash(int price) => PrefChange.Spend("PlayerLocalMoney", Math.Max(0, price), 500);

    /// <summary>Writes the control defaults. The steering sensitivity goes back to 5, not the getter's 2.</summary>
    public static void ResetCarControll()
    {
        SettingCarControll = 1;
        SettingSteeringSensitivity = 5f;
        SettingCarAccelerateType = 0;
        SettingVibration = 1;
        SettingGear = 0;
        ABS = 1;
        ESP = 0;
        TCS = 0;
        steeringHelper = 1;
        TrafficDensity = 15;
    }

    private static bool GetFlag(string key) => Prefs.GetInt(key, 0) == 1;

    private static void SetFlag(string key, bool value) => Prefs.SetInt(key, value ? 1 : 0);

    private static string VehicleKey(string prefix, int index) =>
        string.Concat(prefix, index.ToString(CultureInfo.InvariantCulture));
}
