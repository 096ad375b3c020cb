/*
 * Feeds awkward files to the settings loader and the configuration cache, and checks both the
 * resulting values and the log. Some tests call ServiceSettings.Load directly, while others start
 * an engine on a private directory, so files are written before either step. The last test covers
 * the log's own limit on message length.
 */
using BusGame.Platform;
using BusGame.Platform.Services;
using Xunit;

namespace BusGame.Tests.Services;

/// <summary>settings.json and the configuration cache are outside input: odd values read as absent, huge files are not read.</summary>
public sealed class SettingsFileTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "busgame-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsFileTests()
    {
        Directory.CreateDirectory(_dir);
        // Recent log lines are shared by the whole process, so they are cleared to keep another
        // test's messages out of the asserts.
        Log.ClearRecent();
    }

    public void Dispose()
    {
        Engine.Current?.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    string SettingsPath => Path.Combine(_dir, ServiceSettings.FileName);

    /// <summary>
    /// Each case spoils one or two settings and keeps a good store address, which shows that a bad
    /// value does not discard its neighbours.
    /// </summary>
    public static TheoryData<string, string> OddSettings => new()
    {
        { "null address", "{\"remoteConfigAddress\": null, \"storePageAddress\": \"https://example.org/app?id=\"}" },
        { "number for an address", "{\"remoteConfigAddress\": 42, \"storePageAddress\": \"https://example.org/app?id=\"}" },
        { "text for the timeout", "{\"remoteConfigTimeoutSeconds\": \"soon\", \"remoteConfigAddress\": [], \"storePageAddress\": \"https://example.org/app?id=\"}" },
    };

    [Theory]
    [MemberData(nameof(OddSettings))]
    public void ANullOrWronglyTypedSettingReadsAsAbsentAndTheRestIsKept(string _, string json)
    {
        File.WriteAllText(SettingsPath, json);

        var settings = ServiceSettings.Load(_dir);

        // A null, a number or an array for the address gives an empty string; the text "soon" for
        // the timeout, like a missing one, gives the default of 3 seconds.
        Assert.Equal("", settings.RemoteConfigAddress);
        Assert.Equal(3, settings.RemoteConfigTimeoutSeconds);
        Assert.Equal("https://example.org/app?id=", settings.StorePageAddress);
        Assert.True(Log.Contains("its default is used"));
    }

    [Fact]
    public void TheGameStartsItsServicesWithANullAddress()
    {
        File.WriteAllText(SettingsPath, "{\"remoteConfigAddress\": null}");

        using var f = new EngineFixture(dataDirectory: _dir);
        // Neither the start nor the fetch may throw on the null address; the five frames let the
        // request's outcome reach the main thread.
        RemoteConfigService.Instance!.FetchConfigs(0, 0);
        for (int i = 0; i < 5; i++) f.Frame();

        Assert.Equal("", f.Engine.RequireService<ServiceSettings>().RemoteConfigAddress);
    }

    [Fact]
    public void AHugeSettingsFileOrCacheIsNotReadAndTheLimitIsLogged()
    {
        // The padding alone is 307,200 characters. Both files are valid JSON, so their size is the
        // only reason to refuse them.
        var huge = "{\"remoteConfigAddress\": \"" + new string('x', 300 * 1024) + "\"}";
        File.WriteAllText(SettingsPath, huge);
        File.WriteAllText(Path.Combine(_dir, RemoteConfigService.CacheFileName), "{\"IsShowAd\": true, \"pad\": \"" + new string('x', 300 * 1024) + "\"}");

        using var f = new EngineFixture(dataDirectory: _dir);

        Assert.Equal("", f.Engine.RequireService<ServiceSettings>().RemoteConfigAddress);
        // The cache says true, so reading false proves that it was not used.
        Assert.False(RemoteConfigService.Instance!.appConfig.GetBool("IsShowAd"));
        Assert.True(Log.Contains($"over the limit of {ServiceSettings.MaxFileBytes}"));
        Assert.True(Log.Contains("Remote configuration cache could not be read"));
        // No log line carries the file's contents.
        Assert.DoesNotContain(Log.Recent(), l => l.Contains(new string('x', 1000)));
    }

    [Fact]
    public void ALongMessageIsShortenedInTheLogWithTheCountCut()
    {
        // The prefix "value: " has 7 characters, making 10,007 in all. The line must report 10,007
        // less the limit as cut: a limit of 2,000, for example, would give 8,007.
        Log.Info("value: " + new string('y', 10_000));

        var line = Assert.Single(Log.Recent(), l => l.Contains("value: "));
        // The allowance of 100 leaves room for what the log adds around the message, such as the
        // note of how much was cut.
        Assert.True(line.Length < Log.MaxMessageLength + 100);
        Assert.Contains($"({10_000 + 7 - Log.MaxMessageLength} more characters)", line);
    }
}
