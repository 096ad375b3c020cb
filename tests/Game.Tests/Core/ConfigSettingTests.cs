/*
 * Runs ConfigSetting in an engine fixture against a config document in a temporary folder, and
 * checks the upgrade prompt, the stored ad switch and the opened store page. Each test goes
 * through Run, which writes the document, sets the running version, builds the objects and steps
 * frames until a version code appears. Prefs.Store and Application.version are static, so their
 * old values are captured when the test object is built and put back in Dispose.
 */
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Services;
using BusGame.Platform.Storage;
using Xunit;

namespace BusGame.Tests.Core;

public class ConfigSettingTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "busgame-config-" + Guid.NewGuid().ToString("N"));
    readonly IKeyValueStore _previous = Prefs.Store;
    readonly string _version = Application.version;

    public ConfigSettingTests()
    {
        Directory.CreateDirectory(_dir);
        Prefs.Store = new MemoryKeyValueStore();
    }

    public void Dispose()
    {
        // Run returns live objects and leaves its engine open for the assertions, so the engine is
        // closed here, before the store and version are put back.
        Engine.Current?.Dispose();
        Prefs.Store = _previous;
        Application.version = _version;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    (ConfigSetting config, GameObject popUp) Run(string document, string running)
    {
        File.WriteAllText(Path.Combine(_dir, RemoteConfigService.LocalFileName), document);
        Application.version = running;
        ConfigSetting? config = null;
        GameObject? popUp = null;
        var f = new EngineFixture(dataDirectory: _dir, build: _ =>
        {
            popUp = new GameObject("UpdatePrompt");
            config = new GameObject("Config").AddComponent<ConfigSetting>();
            config.PopUp = popUp;
        });
        // The version code arrives some frames after the build. If it stays empty the loop simply
        // ends after 200 frames, and the caller's assertions decide.
        for (int i = 0; i < 200 && config!.VersionCode == ""; i++) { f.Frame(); Thread.Sleep(1); }
        return (config!, popUp!);
    }

    /// <summary>
    /// Parts compare as numbers, so 1.0.10 beats 1.0.9 although it sorts lower as text. A missing
    /// part counts as zero (1.0 equals 1.0.0), and an unreadable or empty version never prompts.
    /// </summary>
    [Theory]
    [InlineData("1.0.10", "1.0.9", true)]
    [InlineData("1.0.9", "1.0.10", false)]
    [InlineData("1.0.9", "1.0.9", false)]
    [InlineData("2.0", "1.9.9", true)]
    [InlineData("1.0", "1.0.0", false)]
    [InlineData("1.0.x", "1.0.0", false)]
    [InlineData("", "1.0.0", false)]
    public void ThePromptShowsOnlyForANewerPublishedVersion(string published, string running, bool prompt)
    {
        var (_, popUp) = Run($"{{\"AndroidVersion\": \"{published}\"}}", running);
        Assert.Equal(prompt, popUp.activeSelf);
        Assert.True(Log.Contains(prompt ? "Upgrade Game " : "EveryThing Is Cool No need To upgrade Game"));
        if (published.Contains('x')) Assert.True(Log.Contains("is not a dotted version"));
    }

    [Fact]
    public void TheRemoteAdSwitchIsStored()
    {
        Run("{\"IsShowAd\": true}", "1.0.0");
        Assert.True(PrefManager.IsShowAd);
    }

    [Fact]
    public void UpdateOpensTheStorePageOfThisGame()
    {
        var (config, _) = Run("{}", "1.0.0");
        config.UpdateGame();
        var opened = Engine.Current!.RequireService<OpenAddressService>().Opened;
        Assert.Equal("https://play.google.com/store/apps/details?id=" + Application.identifier, Assert.Single(opened));
    }
}
