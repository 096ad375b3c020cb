/*
 * Checks one set of promises against both stores by passing the store kind as the first argument
 * of each theory. A test builds a StoreUnderTest, writes through its Store and then reads through
 * what Reopen returns, so a value that only lived in the file store's memory would be missed.
 * Cross pairs both kinds with a list of values, and Mismatches does the same with pairs of types.
 */
using BusGame.Platform.Storage;
using Xunit;

namespace BusGame.Tests.Storage;

/// <summary>What every store promises to the game, checked on both stores (the file store after a reopen).</summary>
public sealed class KeyValueStoreContractTests
{
    public static TheoryData<string> Stores => [StoreUnderTest.Memory, StoreUnderTest.Sqlite];

    /// <summary>
    /// Five values on two stores make ten cases, with both ends of the int range among them.
    /// </summary>
    public static TheoryData<string, int> Ints => Cross(0, -1, 500, int.MinValue, int.MaxValue);

    public static TheoryData<string, float> Floats =>
        Cross(0f, 0.1f, -2.5f, 70f, float.Epsilon, float.MaxValue, float.PositiveInfinity, float.NegativeInfinity);

    /// <summary>
    /// The empty string must stay distinct from an absent key, and the quote would break an SQL
    /// statement put together from text.
    /// </summary>
    public static TheoryData<string, string> Strings =>
        Cross("", "Driver", "FF8000", "Bus 🚌 ünïcødé", "x'); DROP TABLE prefs; --", new string('a', 10_000));

    [Theory]
    [MemberData(nameof(Ints))]
    public void IntRoundTrips(string kind, int value)
    {
        using var t = new StoreUnderTest(kind);
        t.Store.SetInt("k", value);
        // 12345 is not among the tested values, so a lost value fails here. With the usual default
        // of 0, the case for 0 would pass even if nothing had been stored.
        Assert.Equal(value, t.Reopen().GetInt("k", 12345));
        Assert.Empty(t.Warnings);
    }

    [Theory]
    [MemberData(nameof(Floats))]
    public void FloatRoundTripsExactly(string kind, float value)
    {
        using var t = new StoreUnderTest(kind);
        t.Store.SetFloat("k", value);
        // Bits are compared because float equality is looser: 0f equals -0f, yet their bits
        // differ.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(t.Reopen().GetFloat("k", 123f)));
        Assert.Empty(t.Warnings);
    }

    [Theory]
    [MemberData(nameof(Strings))]
    public void StringRoundTrips(string kind, string value)
    {
        using var t = new StoreUnderTest(kind);
        t.Store.SetString("k", value);
        Assert.Equal(value, t.Reopen().GetString("k", "default"));
        Assert.Empty(t.Warnings);
    }

    public static TheoryData<string, string, string> Mismatches
    {
        get
        {
            // The six ordered pairs of different types on two stores make twelve cases. Equal
            // types are left out, since they would read the value itself.
            var data = new TheoryData<string, string, string>();
            foreach (var store in new[] { StoreUnderTest.Memory, StoreUnderTest.Sqlite })
                foreach (var (stored, read) in new[] { ("int", "float"), ("int", "string"), ("float", "int"), ("float", "string"), ("string", "int"), ("string", "float") })
                    data.Add(store, stored, read);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void AValueOfAnotherTypeReadsAsTheCallersDefault(string kind, string stored, string read)
    {
        using var t = new StoreUnderTest(kind);
        switch (stored)
        {
            // Each stored value is some form of 1, so a store that converted between types would
            // return 1 and not the default asked for below.
            case "int": t.Store.SetInt("k", 1); break;
            case "float": t.Store.SetFloat("k", 1f); break;
            default: t.Store.SetString("k", "1"); break;
        }
        var store = t.Reopen();
        // The key has to exist, or the default below would only prove that the value was lost.
        Assert.True(store.HasKey("k"));
        switch (read)
        {
            case "int": Assert.Equal(-7, store.GetInt("k", -7)); break;
            case "float": Assert.Equal(-7f, store.GetFloat("k", -7f)); break;
            default: Assert.Equal("fallback", store.GetString("k", "fallback")); break;
        }
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void AbsentKeysReadAsTheDefaultAndStayAbsent(string kind)
    {
        using var t = new StoreUnderTest(kind);
        Assert.Equal(500, t.Store.GetInt("PlayerLocalMoney", 500));
        Assert.Equal(70f, t.Store.GetFloat("SettingGraphicShadowDistance", 70f));
        Assert.Equal("Driver", t.Store.GetString("PlayerName", "Driver"));
        Assert.Equal(0, t.Store.GetInt("x"));
        Assert.Equal(0f, t.Store.GetFloat("x"));
        Assert.Equal("", t.Store.GetString("x"));
        // Reading with a default must not write that default: after six reads there is still no
        // key.
        Assert.Empty(t.Reopen().Keys);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void ANewTypeUnderAKeyReplacesTheOldOne(string kind)
    {
        using var t = new StoreUnderTest(kind);
        t.Store.SetInt("k", 5);
        t.Store.SetString("k", "five");
        var store = t.Reopen();
        // The int is gone, not hidden behind the string, so GetInt falls back to 0.
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal("five", store.GetString("k"));
        Assert.Single(store.Keys);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void NaNIsRefusedWithAWarningAndTheOldValueStays(string kind)
    {
        using var t = new StoreUnderTest(kind);
        t.Store.SetFloat("MusicVolume", 0.5f);
        t.Store.SetFloat("MusicVolume", float.NaN);
        t.Store.SetFloat("NeverSet", float.NaN);

        // One warning for each refused set, whether or not the key held a value before.
        Assert.Equal(2, t.Warnings.Count);
        Assert.Contains("\"MusicVolume\"", t.Warnings[0]);
        Assert.Contains("NaN", t.Warnings[0]);
        var store = t.Reopen();
        Assert.Equal(0.5f, store.GetFloat("MusicVolume"));
        Assert.False(store.HasKey("NeverSet"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void DeleteKeyRemovesOnlyThatKey(string kind)
    {
        using var t = new StoreUnderTest(kind);
        t.Store.SetInt("a", 1);
        t.Store.SetFloat("b", 2f);
        t.Store.DeleteKey("a");
        // Deleting an absent key must neither throw nor disturb "b".
        t.Store.DeleteKey("missing");
        var store = t.Reopen();
        Assert.False(store.HasKey("a"));
        Assert.Equal(["b"], store.Keys);
        Assert.Equal(2f, store.GetFloat("b"));
    }

    /// <summary>
    /// Gives two rows for each value, the memory store's first; T follows from the arguments, as in
    /// float for 0f.
    /// </summary>
    private static TheoryData<string, T> Cross<T>(params T[] values)
    {
        var data = new TheoryData<string, T>();
        foreach (var store in new[] { StoreUnderTest.Memory, StoreUnderTest.Sqlite })
            foreach (var value in values)
                data.Add(store, value);
        return data;
    }
}
