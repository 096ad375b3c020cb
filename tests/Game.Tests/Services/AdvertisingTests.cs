/*
 * Runs the advertising service inside a full engine fixture, with an in-memory preference store
 * and scripted clicks in place of a player. The constructor builds a scene holding the ad set-up
 * component and a PLAY button, whose click count shows whether an ad blocks the game underneath.
 * Tests ask for ads through the service, advance simulated time with _f.Seconds or _f.Frame, and
 * read the service's state back. Capping starts at the default rules, and the test of the game's
 * own policy swaps it. The commercial break tests drive the countdown panel that leads into a
 * full-screen ad.
 */
using System.Numerics;
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Services;
using BusGame.Platform.Storage;
using BusGame.Platform.UI;
using BusGame.Services;
using Xunit;

namespace BusGame.Tests.Services;

public class AdvertisingTests : IDisposable
{
    /// <summary>
    /// Captured by the field initialiser, which runs before the constructor body replaces the
    /// store, so Dispose can put the real one back.
    /// </summary>
    readonly IKeyValueStore _previous = Prefs.Store;
    readonly EngineFixture _f;
    Button _below = null!;
    int _belowClicks;

    /// <summary>
    /// The order matters: the store is replaced before the engine starts, so set-up sees no
    /// recorded consent, and Capping is set after it, because the service instance exists only once
    /// the fixture has built the scene.
    /// </summary>
    public AdvertisingTests()
    {
        Prefs.Store = new MemoryKeyValueStore();
        Screen.SetSize(1280, 720);
        _f = new EngineFixture(game: BusGame.GameDefinition.Instance, build: _ =>
        {
            new GameObject("Ads").AddComponent<AdsIntialize>();
            var canvas = UiFactory.CreateCanvas("Game");
            _below = UiFactory.Button(canvas.transform, "Below", "PLAY").At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 120));
            _below.onClick.AddPersistentListener(() => _belowClicks++);
        });
        Ads.Capping = InterstitialCapping.Default;
        _f.Seconds(1.5f); // the first interstitial is ready a moment after set-up
    }

    /// <summary>
    /// The engine goes first, so that anything it saves while closing lands in the memory store and
    /// not in the restored one.
    /// </summary>
    public void Dispose()
    {
        _f.Dispose();
        Prefs.Store = _previous;
    }

    /// <summary>
    /// Looked up on each use, not kept in a field, because the instance belongs to the running
    /// engine.
    /// </summary>
    static AdvertisingService Ads => AdvertisingService.Instance!;
    ScriptedInputBackend In => BusGame.Platform.Input.scripted!;

    /// <summary>
    /// Queues a click on the component and steps frames until the scripted input has played it out.
    /// The limit of 20 frames keeps a stuck script from hanging the test, and the extra frame lets
    /// the click's effects settle.
    /// </summary>
    void Click(Component c)
    {
        In.Click(c);
        for (int i = 0; i < 20 && In.pendingSteps > 0; i++) _f.Frame();
        _f.Frame();
    }

    /// <summary>
    /// Single throws unless exactly one button has this name, so reading the property also checks
    /// that one ad is offering to close.
    /// </summary>
    Button CloseButton => EngineObject.FindObjectsOfType<Button>().Single(b => b.name == "Close");

    [Fact]
    public void SetUpRecordsConsentOnceAndInitialises()
    {
        Assert.True(Ads.IsInitialized);
        Assert.True(Ads.UserConsentWasSet());
        Assert.True(Ads.UserConsent);
        Ads.SetUserConsent(false);
        // Runs the set-up a second time after consent was withdrawn; it must not write its own
        // true over the stored false.
        new GameObject("Again").AddComponent<AdsIntialize>();
        Assert.False(Ads.UserConsent); // a recorded decision is kept
    }

    [Fact]
    public void ARewardedVideoClosedEarlyGrantsNothingAndWatchedToTheEndGrantsOnce()
    {
        var results = new List<bool>();
        Ads.ShowRewardedVideo(results.Add);
        // Two seconds is partway through the video, so closing now reports false.
        _f.Seconds(2f);
        Click(CloseButton);
        Assert.Equal([false], results);
        Assert.False(Ads.IsFullScreenShowing);

        results.Clear();
        Ads.ShowRewardedVideo(results.Add);
        // Seven seconds outlasts the video, which reports true and closes with no click. The
        // further two seconds below would expose a second call to the handler, as the list would
        // then hold two entries.
        _f.Seconds(7f);
        Assert.Equal([true], results);
        Assert.False(Ads.IsFullScreenShowing);
        _f.Seconds(2f);
        Assert.Equal([true], results);
    }

    [Fact]
    public void AnInterstitialBlocksTheGameBelowAndClosesOnlyAfterItsLock()
    {
        Assert.True(Ads.IsInterstitialReady());
        Ads.ShowInterstitial();
        Assert.True(Ads.IsFullScreenShowing);
        // The game's clock stands still under the ad, yet the lock below still runs out, so the
        // lock has to be timed by something timeScale does not stop.
        Assert.Equal(0f, Time.timeScale);
        Click(_below);
        Assert.Equal(0, _belowClicks);
        Ads.CloseFullScreen(); // still locked
        Assert.True(Ads.IsFullScreenShowing);
        // Just past the lock, so the same request to close that was ignored a moment ago now
        // works.
        _f.Seconds(2.2f);
        Click(CloseButton);
        Assert.False(Ads.IsFullScreenShowing);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(Ads.IsInterstitialReady()); // the next one is still "loading"
        // A count of exactly 1 also shows that the click made under the ad was dropped and not
        // delivered late.
        Click(_below);
        Assert.Equal(1, _belowClicks);
    }

    [Fact]
    public void TheBannerSitsAtTheTopWithoutCoveringTheMiddle()
    {
        Ads.ShowBanner(AdPosition.Top, BannerType.Standard);
        _f.Frame();
        Assert.True(Ads.IsBannerShowing);
        // The button sits at the centre of the screen, so a banner that reached that far or took
        // all input would swallow this click.
        Click(_below);
        Assert.Equal(1, _belowClicks);
        Ads.HideBanner();
        Assert.False(Ads.IsBannerShowing);
    }

    /// <summary>
    /// The game's capping, step by step: each step is "seconds-of-play action [expected]", where ask is a request
    /// for an interstitial (+ shown, - not), pause and resume the game's pause (resume asks at once, as the pause
    /// panel does), and video a rewarded video watched to the end.
    /// </summary>
    [Theory]
    [InlineData("session start", "10 ask -", "100 ask -", "179 ask -", "182 ask +")]
    [InlineData("first tap", "200 ask -", "201 ask +")]
    [InlineData("spacing", "5 ask -", "182 ask +", "300 ask -", "360 ask -", "364 ask +")]
    [InlineData("spacing after a video", "5 ask -", "190 video", "300 ask -", "372 ask +")]
    [InlineData("resume", "5 ask -", "200 pause", "230 resume -", "233 ask +", "420 pause", "490 resume +")]
    [InlineData("short pause late in the session", "5 ask -", "600 pause", "620 resume -", "650 pause", "759 resume +")]
    public void TheGamesCappingFillsOnlyTheRequestsItAllows(string name, params string[] steps)
    {
        Ads.Capping = AdPolicy.Interstitials;
        // Example, "spacing": the ad shown at 182 makes the ask at 360 (178 s later) fail and the
        // one at 364 (182 s later) succeed. In "resume", 30 s of pause earns no ad at 230, though
        // a plain ask at 233 does. In "first tap", even 200 s of play does not let the first ask
        // through, but the second one a second later passes.
        foreach (var step in steps)
        {
            var parts = step.Split(' ');
            // Times are on the service's PlaySeconds clock. Frames are at most half a second long,
            // and the last is cut to land 0.01 s past the target: from 181.8 towards 182 the step
            // is 0.21 s.
            float at = float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
            while (Ads.PlaySeconds < at) _f.Frame(MathF.Min(0.5f, at - Ads.PlaySeconds + 0.01f));
            // The request returns nothing that is used here, so a rise in this counter is how a
            // shown ad is recognised.
            int before = Ads.InterstitialsShown;
            switch (parts[1])
            {
                case "ask": Ads.ShowInterstitial(); break;
                // Pause and video steps have no third word, so they must skip the check below,
                // which reads parts[2].
                case "pause": Ads.NotePaused(); continue;
                case "resume": Ads.NoteResumed(); Ads.ShowInterstitial(); break;
                case "video":
                    bool? watched = null;
                    Ads.ShowRewardedVideo(w => watched = w);
                    // Long enough to reach the end. Were the handler not called, watched would
                    // still be null, and Assert.True fails on null too.
                    _f.Seconds(7f);
                    Assert.True(watched, $"{name}: {step}");
                    continue;
            }
            bool shown = Ads.InterstitialsShown > before;
            Assert.True(shown == (parts[2] == "+"), $"{name}: {step} {(shown ? "showed" : "did not show")} an interstitial");
            if (shown)
            {
                // CloseFullScreen is ignored during the lock, so the wait comes first. The ad has
                // to be gone before the next step, or it would still cover the screen at the next
                // request.
                _f.Seconds(AdvertisingService.InterstitialLockSeconds + 0.2f);
                Ads.CloseFullScreen();
                Assert.False(Ads.IsFullScreenShowing);
            }
        }
    }

    /// <summary>
    /// Stands in for a level that runs the break coroutine. The routine gets delegates and not
    /// values, so the test can assign Panel after AddComponent and change Complete while the
    /// coroutine is running.
    /// </summary>
    sealed class LevelStub : Behaviour
    {
        public bool Complete;
        public AdBreak Panel = null!;
        protected override void Start() => StartCoroutine(CommercialBreak.Routine(() => Complete, () => Panel.gameObject));
    }

    [Fact]
    public void TheCommercialBreakComesEveryThreeHundredSecondsWhileTheLevelRuns()
    {
        var canvas = UiFactory.CreateCanvas("Level");
        var panel = CommercialBreak.BuildPanel(canvas.transform);
        var level = new GameObject("Level").AddComponent<LevelStub>();
        level.Panel = panel;
        // Stops one second short of the 300 s mark; the next 1.2 s crosses it and opens the panel
        // at 3.
        _f.Seconds(299f, 0.1f);
        Assert.False(panel.gameObject.activeSelf);
        _f.Seconds(1.2f, 0.1f);
        Assert.True(panel.gameObject.activeSelf);
        Assert.Equal(3, panel.TimeLeft);
        // Each wait carries the count just past a whole second: 3 to 2, then 2 to 1, then the fill
        // is shown, and after one more second the panel gives way to the ad.
        _f.Seconds(1.05f, 0.05f);
        Assert.Equal(2, panel.TimeLeft);
        _f.Seconds(1f, 0.05f);
        Assert.Equal(1, panel.TimeLeft);
        _f.Seconds(1.2f, 0.05f);
        Assert.True(panel.BGFill!.activeSelf);
        _f.Seconds(1f, 0.05f);
        Assert.False(panel.gameObject.activeSelf);
        Assert.True(Ads.IsFullScreenShowing);
        // Waits out the ad's lock so that the close takes effect.
        _f.Seconds(2.5f);
        Ads.CloseFullScreen();

        // A panel brought back mid-count starts again from 3.
        panel.gameObject.SetActive(true);
        _f.Seconds(1.5f, 0.05f);
        panel.gameObject.SetActive(false);
        panel.gameObject.SetActive(true);
        Assert.Equal(3, panel.TimeLeft);
        panel.gameObject.SetActive(false);

        // With the level complete, another full period must end with the panel still hidden.
        level.Complete = true;
        _f.Seconds(300f, 0.25f);
        Assert.False(panel.gameObject.activeSelf);
    }

    [Fact]
    public void WithoutTheServiceNothingAppearsAndNothingBreaks()
    {
        // The constructor's engine has ads enabled, so it is closed before one without them
        // starts. Dispose will close it again after the test, which means the fixture has to
        // accept a second Dispose.
        _f.Dispose();
        var f = new EngineFixture(game: BusGame.GameDefinition.Instance, disableAds: true, build: _ => new GameObject("Ads").AddComponent<AdsIntialize>());
        try
        {
            Assert.Null(AdvertisingService.Instance);
            var canvas = UiFactory.CreateCanvas("Level");
            var panel = CommercialBreak.BuildPanel(canvas.transform);
            // Opened by hand, the panel still counts down and hides itself within six seconds,
            // though there is no service to show an ad.
            panel.gameObject.SetActive(true);
            f.Seconds(6f);
            Assert.False(panel.gameObject.activeSelf);
        }
        finally { f.Dispose(); }
    }
}
