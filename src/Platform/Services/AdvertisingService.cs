using BusGame.Platform.Storage;

namespace BusGame.Platform.Services;

/// <summary>
/// The advertising service: the game's own house adverts, drawn over everything: a banner strip, an interstitial
/// card that can be closed after about 2 s, and a rewarded video that counts down about 5 s (closing early earns
/// nothing). It may be absent (started with --no-ads), so callers test <see cref="Instance"/> first. While a
/// full-screen advert is up the game below gets no clicks and its game time stands still.
/// </summary>
public sealed class AdvertisingService
{
    const string ConsentKey = "AdsUserConsent";

    /// <summary>Seconds before an interstitial card can be closed, and a rewarded video's length.</summary>
    public const float InterstitialLockSeconds = 2f;
    public const float RewardedSeconds = 5f;

    /// <summary>Seconds after an interstitial before the next one is ready (a real network would be loading one).</summary>
    public float InterstitialCooldown = 20f;

    readonly Engine _engine;
    AdOverlay? _overlay;
    float _nextInterstitialAt;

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
        _nextInterstitialAt = Now + 1f;
        Log.Info("Advertising: house adverts ready");
    }

    public bool UserConsentWasSet() => Prefs.HasKey(ConsentKey);

    public bool UserConsent => Prefs.GetInt(ConsentKey) == 1;

    public void SetUserConsent(bool consent) => Prefs.SetInt(ConsentKey, consent ? 1 : 0);

    float Now => _engine.Clock.Realtime;

    public bool IsInterstitialReady() => IsInitialized && !IsFullScreenShowing && Now >= _nextInterstitialAt;

    public void ShowBanner(AdPosition position = AdPosition.Top, BannerType type = BannerType.Standard)
    {
        if (!IsInitialized) return;
        Overlay().ShowBanner(position);
    }

    public void HideBanner() => _overlay?.HideBanner();

    public void ShowInterstitial()
    {
        if (!IsInterstitialReady()) return;
        InterstitialsShown++;
        Overlay().ShowInterstitial(() => _nextInterstitialAt = Now + InterstitialCooldown);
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
        Overlay().ShowRewarded(onComplete);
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
