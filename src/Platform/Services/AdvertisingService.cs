using BusGame.Platform.Storage;

namespace BusGame.Platform.Services;

/// <summary>
/// The advertising service: the game's own house adverts, drawn over everything: a banner strip, an interstitial
/// card that can be closed after about 2 s, and a rewarded video that counts down about 5 s (closing early earns
/// nothing). It may be absent (started with --no-ads), so callers test <see cref="Instance"/> first. While a
/// full-screen advert is up the game below gets no clicks and its game time stands still.
/// <para>Whether an interstitial is ready is decided by <see cref="Capping"/>, which the game sets: a request that
/// the capping refuses shows nothing. Rewarded videos are never capped: the player asked for them.</para>
/// </summary>
public sealed class AdvertisingService
{
    const string ConsentKey = "AdsUserConsent";

    /// <summary>Seconds before an interstitial card can be closed, and a rewarded video's length.</summary>
    public const float InterstitialLockSeconds = 2f;
    public const float RewardedSeconds = 5f;

    /// <summary>The standard banner, on the 1920 x 1080 reference canvas, and its gap from the screen's edge.</summary>
    public const float BannerWidth = 840f, BannerHeight = 100f, BannerMargin = 8f;
    public static System.Numerics.Vector2 BannerSize => new(BannerWidth, BannerHeight);

    /// <summary>The strip at the top (or bottom) edge that a banner takes, gap included: screens that show a banner
    /// keep their panels and the middle of their edge clear of it.</summary>
    public const float BannerStrip = BannerMargin * 2f + BannerHeight;

    /// <summary>A request within this many seconds of <see cref="NoteResumed"/> counts as a request on resume.</summary>
    public const float ResumeWindowSeconds = 1f;

    /// <summary>When interstitials may appear.</summary>
    public InterstitialCapping Capping = InterstitialCapping.Default;

    readonly Engine _engine;
    AdOverlay? _overlay;

    // The session's play clock: real time since set-up, less the time spent under full-screen adverts.
    float _sessionStart, _adSeconds, _fullOpenedAt = -1f, _lastFullClosedPlay = float.NegativeInfinity;
    int _requests;
    float _pausedAt = -1f, _resumedAt = float.NegativeInfinity, _lastPauseSeconds;

    public static AdvertisingService? Instance { get; internal set; }

    public AdvertisingService(Engine engine) => _engine = engine;

    /// <summary>The adverts shown; the game supplies its own at start-up (with none, the product's name is shown).</summary>
    public List<HouseAd> HouseAds { get; } = [];

    public bool IsInitialized { get; private set; }

    public bool IsBannerShowing => _overlay is { BannerShowing: true };

    /// <summary>An interstitial or rewarded video is on screen.</summary>
    public bool IsFullScreenShowing => _overlay is { FullScreenShowing: true };

    public int InterstitialsShown { get; private set; }

    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        _sessionStart = Now;
        Log.Info("Advertising: house adverts ready");
    }

    public bool UserConsentWasSet() => Prefs.HasKey(ConsentKey);

    public bool UserConsent => Prefs.GetInt(ConsentKey) == 1;

    public void SetUserConsent(bool consent) => Prefs.SetInt(ConsentKey, consent ? 1 : 0);

    float Now => _engine.Clock.Realtime;

    /// <summary>Seconds of play in this session (full-screen adverts left out).</summary>
    public float PlaySeconds => Now - _sessionStart - _adSeconds - (_fullOpenedAt >= 0f ? Now - _fullOpenedAt : 0f);

    public bool IsInterstitialReady() => WhyNotReady() is null;

    string? WhyNotReady()
    {
        if (!IsInitialized) return "not set up";
        if (IsFullScreenShowing) return "an advert is on screen";
        var cap = Capping;
        float play = PlaySeconds;
        if (_requests < cap.UnfilledFirstRequests) return "the session's first request";
        if (play < cap.SessionStartSeconds) return "the session has just begun";
        if (play - _lastFullClosedPlay < cap.MinSpacingSeconds) return "too soon after the last advert";
        if (Now - _resumedAt <= ResumeWindowSeconds && _lastPauseSeconds < cap.MinPauseBeforeResumeSeconds) return "a short pause";
        return null;
    }

    /// <summary>The game went into its pause (its own pause screen).</summary>
    public void NotePaused() => _pausedAt = Now;

    /// <summary>The game came back from its pause; a request right after it is judged by the pause's length.</summary>
    public void NoteResumed()
    {
        if (_pausedAt < 0f) return;
        _lastPauseSeconds = Now - _pausedAt;
        _resumedAt = Now;
        _pausedAt = -1f;
    }

    public void ShowBanner(AdPosition position = AdPosition.Top, BannerType type = BannerType.Standard)
    {
        if (!IsInitialized) return;
        Overlay().ShowBanner(position);
    }

    public void HideBanner() => _overlay?.HideBanner();

    public void ShowInterstitial()
    {
        var why = WhyNotReady();
        if (IsInitialized) _requests++;
        if (why is not null)
        {
            Log.Info($"Advertising: interstitial skipped ({why})");
            return;
        }
        InterstitialsShown++;
        Log.Info($"Advertising: interstitial shown after {PlaySeconds:0} s of play");
        FullScreenOpened();
        Overlay().ShowInterstitial(FullScreenClosed);
    }

    void FullScreenOpened() => _fullOpenedAt = Now;

    void FullScreenClosed()
    {
        if (_fullOpenedAt >= 0f) _adSeconds += Now - _fullOpenedAt;
        _fullOpenedAt = -1f;
        _lastFullClosedPlay = PlaySeconds;
    }

    /// <summary>Shows a rewarded video; <paramref name="onComplete"/> gets true once when it was watched to the end,
    /// false when it was closed early or could not be shown.</summary>
    public void ShowRewardedVideo(Action<bool> onComplete)
    {
        if (!IsInitialized || IsFullScreenShowing)
        {
            onComplete(false);
            return;
        }
        FullScreenOpened();
        Overlay().ShowRewarded(watched =>
        {
            FullScreenClosed();
            onComplete(watched);
        });
    }

    /// <summary>Closes whatever full-screen advert is up, as the close button would.</summary>
    public void CloseFullScreen() => _overlay?.CloseFullScreen();

    AdOverlay Overlay()
    {
        if (_overlay) return _overlay!;
        _overlay = AdOverlay.Create(this);
        return _overlay;
    }
}
