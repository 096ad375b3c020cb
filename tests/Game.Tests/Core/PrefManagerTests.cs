/*
 * Pins down how PrefManager maps its properties and per-vehicle methods onto stored keys, value
 * types and defaults. Each test points the static Prefs.Store at a memory store, acts through
 * PrefManager, then reads the raw store to see what was really written, and Dispose puts the
 * former store back. The simple properties are reached by name through reflection, so one theory
 * covers a whole table of them. Two tests swap in another store: a recording one to see the order
 * of writes, and a database file to see values survive reopening.
 */
using System.Reflection;
using BusGame.Core;
using BusGame.Platform.Storage;
using BusGame.Tests.Storage;
using Xunit;

namespace BusGame.Tests.Core;

/// <summary>The saved keys, their types and defaults, and the per-vehicle and flag rules.</summary>
public sealed class PrefManagerTests : IDisposable
{
    private readonly IKeyValueStore _previous = Prefs.Store;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts with an
    /// empty store.
    /// </summary>
    private readonly MemoryKeyValueStore _store = new();

    public PrefManagerTests() => Prefs.Store = _store;

    public void Dispose() => Prefs.Store = _previous;

    // A fresh install: every accessor with its key and default. The keys are the save format.
    [Theory]
    [InlineData("PlayerLocalMoney", "PlayerLocalMoney", 500)]
    [InlineData("PlayerPremiumMoney", "PlayerPremiumMoney", 50)]
    [InlineData("GameMode", "GameMode", 1)]
    [InlineData("GameModeType", "GameModeType", 0)]
    [InlineData("PlayerSelectedCar", "PlayerSelectedCar", 0)]
    [InlineData("MapId", "MapId", 0)]
    [InlineData("WeatherCycle", "WeatherCycle", 0)]
    [InlineData("DayCycle", "DayCycle", 0)]
    [InlineData("ParkingLevels", "ParkingLevels", 0)]
    [InlineData("TimeTrailLevels", "TimeTrailLevels", 0)]
    [InlineData("ParkourLevels", "ParkourLevels", 0)]
    [InlineData("TaxiLevels", "TaxiLevels", 0)]
    [InlineData("Region", "Region", 2)]
    [InlineData("gameMusic", "gameMusic", 1)]
    [InlineData("soundEffect", "soundEffect", 1)]
    [InlineData("EngineSoundEffect", "EngineSoundEffect", 1)]
    [InlineData("Language", "Language", 0)]
    [InlineData("SpeedUnit", "SpeedUnit", 0)]
    [InlineData("driver", "driver", 0)]
    [InlineData("driverHand", "driverHand", 0)]
    [InlineData("sideCamera", "sideCamera", 0)]
    [InlineData("SettingGraphicQuality", "SettingGraphicQuality", 2)]
    [InlineData("SettingGraphicShadow", "SettingGraphicShadow", 0)]
    [InlineData("SettingFPS", "SettingFPS", 0)]
    [InlineData("SettingCarControll", "SettingCarControll", 1)]
    [InlineData("SettingCarAccelerateType", "SettingCarAccelerateType", 0)]
    [InlineData("SettingVibration", "SettingVibration", 1)]
    [InlineData("SettingGear", "SettingGear", 0)]
    [InlineData("ABS", "abs", 1)]
    [InlineData("ESP", "esp", 0)]
    [InlineData("TCS", "tcp", 0)]
    [InlineData("steeringHelper", "steeringHelper", 1)]
    [InlineData("TrafficDensity", "TrafficDensity", 15)]
    [InlineData("RacingLevels", "RacingLevels", 0)]
    [InlineData("FreeModeType", "FreeModeType", 0)]
    [InlineData("SceneId", "SceneId", 0)]
    [InlineData("AppIDAndroid", "PromotionAppIdAndroid", 0)]
    [InlineData("IOSAppIDIOS", "PromotionAppIdIOS", 0)]
    public void IntAccessorReadsItsDefaultAndSavesUnderItsKey(string accessor, string key, int defaultValue)
    {
        // The accessor name and the key are separate columns because they can differ: TCS is saved
        // under "tcp" and AppIDAndroid under "PromotionAppIdAndroid". Changing a key would lose
        // the values players have already saved under it.
        var property = Accessor(accessor, typeof(int));

        Assert.Equal(defaultValue, property.GetValue(null));
        // Reading a default must not write it, or a later change of default would not reach
        // players who had merely opened the game.
        Assert.Empty(_store.Keys);

        // Adding 7 gives a value that cannot be mistaken for the default: PlayerLocalMoney goes
        // from 500 to 507.
        property.SetValue(null, defaultValue + 7);
        Assert.Equal([key], _store.Keys);
        // The fallback is a value the test never stores, so a missing key or one of another type
        // cannot pass as a match.
        Assert.Equal(defaultValue + 7, _store.GetInt(key, int.MinValue));
        Assert.Equal(defaultValue + 7, property.GetValue(null));
    }

    [Theory]
    [InlineData("MusicVolume", "MusicVolume", 1f)]
    [InlineData("SettingGraphicShadowDistance", "SettingGraphicShadowDistance", 70f)]
    [InlineData("SettingCameraFar", "SettingCameraFar", 300f)]
    [InlineData("SettingSteeringSensitivity", "SettingSteeringSensitivity", 2f)]
    [InlineData("ButtongSteeringSensitivity", "ButtongSteeringSensitivity", 5f)]
    [InlineData("GyroSteeringSensitivity", "GyroSteeringSensitivity", 5f)]
    public void FloatAccessorReadsItsDefaultAndSavesUnderItsKey(string accessor, string key, float defaultValue)
    {
        var property = Accessor(accessor, typeof(float));

        Assert.Equal(defaultValue, property.GetValue(null));
        Assert.Empty(_store.Keys);

        // 3.25 has an exact binary form, so plain equality is enough, and it differs from each
        // default in the table.
        property.SetValue(null, 3.25f);
        Assert.Equal([key], _store.Keys);
        Assert.Equal(3.25f, _store.GetFloat(key, float.MinValue));
        Assert.Equal(3.25f, property.GetValue(null));
    }

    [Theory]
    [InlineData("PlayerName", "PlayerName", "Driver")]
    [InlineData("AppBundleAndroid", "AppBundleAndroid", "")]
    [InlineData("AppBundleIOS", "AppBundleIOS", "")]
    public void StringAccessorReadsItsDefaultAndSavesUnderItsKey(string accessor, string key, string defaultValue)
    {
        var property = Accessor(accessor, typeof(string));

        Assert.Equal(defaultValue, property.GetValue(null));
        Assert.Empty(_store.Keys);

        // "Ana" is neither a default in the table nor the fallback used below, so a read that
        // found nothing would show.
        property.SetValue(null, "Ana");
        Assert.Equal([key], _store.Keys);
        Assert.Equal("Ana", _store.GetString(key, "none"));
        Assert.Equal("Ana", property.GetValue(null));
    }

    /// <summary>
    /// Each row pairs a property name with its key. They are the same today but are kept apart so
    /// that the test checks the key itself.
    /// </summary>
    public static TheoryData<string, string> Flags => new()
    {
        { "IsShowAd", "IsShowAd" },
        { "IsCruiseEnable", "IsCruiseEnable" },
        { "IsShowCrossPromotion", "IsShowCrossPromotion" },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void FlagIsSavedAs1Or0AndReadsTrueOnlyForExactly1(string accessor, string key)
    {
        var property = Accessor(accessor, typeof(bool));

        // Flags have no default column because an absent key reads as false for each of them.
        Assert.Equal(false, property.GetValue(null));
        Assert.Empty(_store.Keys);

        property.SetValue(null, true);
        Assert.Equal(1, _store.GetInt(key, -1));
        Assert.Equal(true, property.GetValue(null));

        // Switching off stores a 0 and does not remove the key; the fallback of -1 tells the two
        // apart.
        property.SetValue(null, false);
        Assert.Equal(0, _store.GetInt(key, -1));
        Assert.Equal(false, property.GetValue(null));

        // From here the raw store is written directly, to try values the property setter does not
        // produce. Both 2 and -1 read as false, so the test is for equality with 1 and not for
        // non-zero.
        _store.SetInt(key, 2);
        Assert.Equal(false, property.GetValue(null));
        _store.SetInt(key, -1);
        Assert.Equal(false, property.GetValue(null));
        // A 1 stored as a float also reads as false: the stored type counts as well as the number.
        _store.SetFloat(key, 1f);
        Assert.Equal(false, property.GetValue(null));
    }

    /// <summary>
    /// A null row stands for a vehicle whose key was never written.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void AVehicleIsOwnedOnlyWhenItsLockKeyHolds1(int? stored, bool owned)
    {
        // The pattern fails on null, so that row leaves the store empty and exercises the default.
        if (stored is int value)
            _store.SetInt("IsCarPurchasedOrUnlocked4", value);

        Assert.Equal(owned, PrefManager.GetCarLockStatus(4));
    }

    [Fact]
    public void SetCarRVCountCountsUpFromAnAbsentKey()
    {
        // No key exists yet, so the count starts from 0 and the first call stores 1; the second
        // reads that 1 and stores 2. Despite its name the method takes no count, it adds one.
        PrefManager.SetCarRVCount(3);
        Assert.Equal(1, _store.GetInt("CarRVStatus3", -1));

        PrefManager.SetCarRVCount(3);
        Assert.Equal(2, PrefManager.GetCarRVCount(3));
        Assert.Equal(["CarRVStatus3"], _store.Keys);
    }

    /// <summary>
    /// Keys are the prefix followed directly by the vehicle number, so "bodypaint10" begins with
    /// "bodypaint1". This guards against a lookup that matches by prefix or cuts the number short.
    /// </summary>
    [Theory]
    [InlineData("IsCarPurchasedOrUnlocked")]
    [InlineData("CarRVStatus")]
    [InlineData("EnginUpgradeValue")]
    [InlineData("TyreUpgradeValue")]
    [InlineData("SetSuspensionUpgradeValue")]
    [InlineData("VinyleId")]
    [InlineData("bodypaint")]
    public void Vehicle10HasItsOwnKeyApartFromVehicle1(string prefix)
    {
        SaveForVehicle(prefix, 10);

        Assert.Equal([prefix + "10"], _store.Keys);
        Assert.True(IsSavedForVehicle(prefix, 10));
        // Vehicle 1 must be untouched both through the getter and, below, in the raw store, since
        // a getter can return a default that hides a stray key.
        Assert.False(IsSavedForVehicle(prefix, 1));
        Assert.False(_store.HasKey(prefix + "1"));
    }

    [Fact]
    public void PerVehicleValuesKeepTheirTypes()
    {
        // The values differ from one another, so two setters that shared a key or swapped values
        // would be caught. The vinyl number is an int and the others are floats; reading with the
        // wrong type would give the -1 fallback.
        PrefManager.SetEnginUpgradeValue(2, 4f);
        PrefManager.SetTyreUpgradeValue(2, 5.5f);
        PrefManager.SetSuspensionUpgradeValue(2, 10f);
        PrefManager.SetVinyleId(2, 3);
        PrefManager.SaveCustomization("CarWheelSizeIndex", 2, 6f);

        Assert.Equal(4f, _store.GetFloat("EnginUpgradeValue2", -1f));
        Assert.Equal(5.5f, _store.GetFloat("TyreUpgradeValue2", -1f));
        Assert.Equal(10f, _store.GetFloat("SetSuspensionUpgradeValue2", -1f));
        Assert.Equal(3, _store.GetInt("VinyleId2", -1));
        Assert.Equal(6f, _store.GetFloat("CarWheelSizeIndex2", -1f));
        Assert.Equal(6f, PrefManager.GetSavedCustomization("CarWheelSizeIndex", 2));
        Assert.True(PrefManager.HasKey("CarWheelSizeIndex", 2));
        // Vehicle 3 was never saved, so its key must be absent although vehicle 2 has one.
        Assert.False(PrefManager.HasKey("CarWheelSizeIndex", 3));
    }

    [Fact]
    public void PerVehicleGettersLeaveAbsentKeysAbsent()
    {
        Assert.False(PrefManager.GetCarLockStatus(5));
        Assert.Equal(0, PrefManager.GetCarRVCount(5));
        Assert.Equal(0f, PrefManager.GetEnginUpgradeValue(5));
        Assert.Equal(0f, PrefManager.GetTyreUpgradeValue(5));
        Assert.Equal(0f, PrefManager.GetSuspensionUpgradeValue(5));
        Assert.Equal(0, PrefManager.GetVinyleId(5));
        Assert.Equal(0f, PrefManager.GetSavedCustomization("Spolier", 5));
        Assert.False(PrefManager.IsSavedCustomization("rimpaint", 5));
        Assert.False(PrefManager.HasKey("rimpaint", 5));

        // One check after all the reads is enough: any getter that stored its default would leave
        // a key behind here.
        Assert.Empty(_store.Keys);
    }

    /// <summary>
    /// The float is cut to a whole number and compared with 1: 1.9 becomes 1 and counts as saved,
    /// 0.99 becomes 0 and does not, and 2 stays 2 and does not.
    /// </summary>
    [Theory]
    [InlineData(1.9f, true)]
    [InlineData(1f, true)]
    [InlineData(0.99f, false)]
    [InlineData(2f, false)]
    [InlineData(-1f, false)]
    public void IsSavedCustomizationTruncatesTheStoredFloatTowardZero(float stored, bool saved)
    {
        PrefManager.SaveCustomization("bodypaint", 0, stored);

        Assert.Equal(saved, PrefManager.IsSavedCustomization("bodypaint", 0));
    }

    [Fact]
    public void ResetCarControllWritesTheControlDefaultsInOrder()
    {
        var recording = new RecordingKeyValueStore();
        Prefs.Store = recording;
        // These two start away from their reset values, so the final assertions prove that the
        // reset changed them.
        PrefManager.SettingSteeringSensitivity = 9f;
        PrefManager.TCS = 1;
        // Drops the two writes above, leaving the list to hold what the reset itself writes.
        recording.Sets.Clear();

        PrefManager.ResetCarControll();

        // Each entry reads key=type:value, and the list comparison fixes order, type and number
        // together. Sensitivity is reset to 5, while a fresh install reads 2 for the same key, so
        // a reset is not the same as clearing the keys.
        Assert.Equal(
            [
                "SettingCarControll=int:1",
                "SettingSteeringSensitivity=float:5",
                "SettingCarAccelerateType=int:0",
                "SettingVibration=int:1",
                "SettingGear=int:0",
                "abs=int:1",
                "esp=int:0",
                "tcp=int:0",
                "steeringHelper=int:1",
                "TrafficDensity=int:15",
            ],
            recording.Sets);
        Assert.Equal(5f, PrefManager.SettingSteeringSensitivity);
        Assert.Equal(0, PrefManager.TCS);
    }

    [Fact]
    public void ProgressWrittenThroughTheAccessorsIsThereAfterARestart()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.db");
        // The inner block closes the database before it is opened again, which stands in for the
        // restart; the values must come from the file and not from memory.
        using (var file = SqliteKeyValueStore.Open(path))
        {
            Prefs.Store = file;
            // The getter supplies the default of 500 and the setter stores 750, the sum checked
            // after reopening.
            PrefManager.PlayerLocalMoney += 250;
            PrefManager.SetCarLockStatus(2);
            PrefManager.IsCruiseEnable = true;
            PrefManager.SaveCustomization("windowtintTransparency", 2, 0.35f);
        }

        using var reopened = SqliteKeyValueStore.Open(path);
        Prefs.Store = reopened;
        Assert.Equal(750, PrefManager.PlayerLocalMoney);
        Assert.True(PrefManager.GetCarLockStatus(2));
        Assert.True(PrefManager.IsCruiseEnable);
        Assert.Equal(0.35f, PrefManager.GetSavedCustomization("windowtintTransparency", 2));
        // Points the static store away from the database before the using declarations close it.
        // They are released in reverse order, so the database closes before its folder goes.
        Prefs.Store = _store;
    }

    /// <summary>
    /// Finds a public static property of PrefManager by name. A renamed property fails on the null
    /// check, and one whose type changed fails on the type check, before any value is compared.
    /// </summary>
    private static PropertyInfo Accessor(string name, Type type)
    {
        var property = typeof(PrefManager).GetProperty(name, BindingFlags.Public | BindingFlags.Static);
        Assert.NotNull(property);
        Assert.Equal(type, property.PropertyType);
        return property;
    }

    /// <summary>
    /// Picks the setter that owns the prefix and stores a value that IsSavedForVehicle recognises
    /// as 1. For CarRVStatus one call is enough, since counting up from an absent key gives 1.
    /// </summary>
    private static void SaveForVehicle(string prefix, int vid)
    {
        switch (prefix)
        {
            case "IsCarPurchasedOrUnlocked": PrefManager.SetCarLockStatus(vid); break;
            case "CarRVStatus": PrefManager.SetCarRVCount(vid); break;
            case "EnginUpgradeValue": PrefManager.SetEnginUpgradeValue(vid, 1f); break;
            case "TyreUpgradeValue": PrefManager.SetTyreUpgradeValue(vid, 1f); break;
            case "SetSuspensionUpgradeValue": PrefManager.SetSuspensionUpgradeValue(vid, 1f); break;
            case "VinyleId": PrefManager.SetVinyleId(vid, 1); break;
            // Prefixes without a method of their own, such as bodypaint, go through the general
            // customization call, which takes the prefix as an argument.
            default: PrefManager.SaveCustomization(prefix, vid, 1f); break;
        }
    }

    /// <summary>
    /// Mirror of SaveForVehicle: a prefix added to one switch needs the matching case in the other,
    /// or it falls through to the customization calls.
    /// </summary>
    private static bool IsSavedForVehicle(string prefix, int vid) => prefix switch
    {
        "IsCarPurchasedOrUnlocked" => PrefManager.GetCarLockStatus(vid),
        "CarRVStatus" => PrefManager.GetCarRVCount(vid) == 1,
        "EnginUpgradeValue" => PrefManager.GetEnginUpgradeValue(vid) == 1f,
        "TyreUpgradeValue" => PrefManager.GetTyreUpgradeValue(vid) == 1f,
        "SetSuspensionUpgradeValue" => PrefManager.GetSuspensionUpgradeValue(vid) == 1f,
        "VinyleId" => PrefManager.GetVinyleId(vid) == 1,
        _ => PrefManager.IsSavedCustomization(prefix, vid),
    };
}
