/*
 * Draws a banner strip and a full-screen advert card on one canvas and runs both on unscaled frame
 * time. AdvertisingService makes the overlay through Create, which builds the widgets hidden, and
 * later calls the Show methods. For a full-screen advert, Open sets the state, Update advances it,
 * Refresh redraws it, and CloseFullScreen ends it and calls the stored callback. The _mode field
 * tells which kind is up; the banner runs independently of it. Opening pauses a running game
 * through the time scale, and closing undoes that pause.
 */
using System.Numerics;
using BusGame.Platform.UI;

namespace BusGame.Platform.Services;

/// <summary>
/// Draws the house adverts on a canvas above everything and times them in real time. Kept across scene loads, so an
/// advert shown while leaving a level stays up over the menu.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    const int SortingOrder = 5000;

    AdvertisingService _service = null!;
    GameObject _banner = null!, _full = null!, _close = null!, _progressRow = null!;
    Text _bannerTitle = null!, _bannerSub = null!, _title = null!, _subtitle = null!, _countdown = null!;
    Image _bannerPicture = null!, _bannerAccent = null!, _picture = null!, _accent = null!, _progress = null!, _lockRing = null!;
    RectTransform _bannerRt = null!, _pictureRt = null!;

    /// <summary>
    /// Seconds the current banner advert has been up; it advances only while the banner is active.
    /// </summary>
    float _bannerClock;
    /// <summary>
    /// Counts on past the end of the advert list, since AdAt wraps it. HideBanner leaves it alone,
    /// so the next ShowBanner resumes with the same advert.
    /// </summary>
    int _bannerAd;
    enum Mode { None, Interstitial, Rewarded }
    Mode _mode;
    float _elapsed;
    /// <summary>
    /// Becomes true once _elapsed reaches RewardedSeconds and is what the rewarded callback
    /// receives, so an earlier close passes false.
    /// </summary>
    bool _earned;
    Action<bool>? _onRewarded;
    Action? _onInterstitialClosed;
    /// <summary>
    /// The time scale to restore on closing; a negative value means the overlay holds no pause.
    /// </summary>
    float _savedTimeScale = -1f;

    public bool BannerShowing => _banner.activeSelf;
    public bool FullScreenShowing => _mode != Mode.None;

    internal static AdOverlay Create(AdvertisingService service)
    {
        var canvas = UiFactory.CreateCanvas("AdOverlay", SortingOrder);
        DontDestroyOnLoad(canvas.gameObject);
        var overlay = canvas.gameObject.AddComponent<AdOverlay>();
        overlay._service = service;
        overlay.Build(canvas.transform);
        return overlay;
    }

    void Build(Transform root)
    {
        // Banner strip, top centre: narrow enough to leave a screen's corner buttons free.
        var banner = UiFactory.Panel(root, "Banner", new Color(0.07f, 0.09f, 0.13f, 0.96f), 18);
        banner.outlineWidth = 2;
        _bannerRt = banner.At(new Vector2(0.5f, 0), new Vector2(0, AdvertisingService.BannerMargin), AdvertisingService.BannerSize, new Vector2(0.5f, 0)).Rt();
        _banner = banner.gameObject;
        _bannerAccent = UiFactory.Panel(banner.transform, "Accent", Color.white, 10).At(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(12, 76), new Vector2(0, 0.5f));
        _bannerPicture = UiFactory.Panel(banner.transform, "Picture", Color.white).At(new Vector2(0, 0.5f), new Vector2(34, 0), new Vector2(80, 80), new Vector2(0, 0.5f));
        _bannerPicture.preserveAspect = true;
        _bannerTitle = UiFactory.Label(banner.transform, "Title", "", 36, Color.white, TextAnchor.LowerLeft, bold: true).Fill(130, 8, 100, 50);
        _bannerTitle.wrap = false;
        _bannerTitle.bestFit = true;
        _bannerSub = UiFactory.Label(banner.transform, "Subtitle", "", 26, UiTheme.TextDim, TextAnchor.UpperLeft).Fill(130, 54, 100, 8);
        _bannerSub.wrap = false;
        _bannerSub.bestFit = true;
        AdTag(banner.transform, new Vector2(-14, 0));
        _banner.SetActive(false);

        // Full-screen advert: a backdrop that swallows every click, and a card.
        var backdrop = UiFactory.Panel(root, "FullScreen", new Color(0, 0, 0, 0.8f)).Fill();
        _full = backdrop.gameObject;
        var card = UiFactory.Panel(backdrop.transform, "Card", new Color(0.08f, 0.1f, 0.15f, 0.98f), 32).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1240, 700));
        card.outlineWidth = 2;
        _accent = UiFactory.Panel(card.transform, "Accent", Color.white, 32).At(new Vector2(0, 0), Vector2.Zero, new Vector2(560, 700), new Vector2(0, 0));
        _picture = UiFactory.Panel(_accent.transform, "Picture", Color.white).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 420));
        _picture.preserveAspect = true;
        _pictureRt = _picture.Rt();
        // The text column starts at 610, clear of the accent panel, which takes the card's left
        // 560 units.
        _title = UiFactory.Label(card.transform, "Title", "", 64, Color.white, TextAnchor.UpperLeft, bold: true).Fill(610, 110, 60, 420);
        _title.bestFit = true;
        _subtitle = UiFactory.Label(card.transform, "Subtitle", "", 40, UiTheme.TextDim, TextAnchor.UpperLeft).Fill(610, 300, 60, 200);
        _countdown = UiFactory.Label(card.transform, "Countdown", "", 40, UiTheme.Amber, TextAnchor.MiddleLeft, bold: true).Fill(610, 520, 60, 110);
        _progressRow = UiFactory.Element(card.transform, "Progress").Fill(610, 620, 60, 50).gameObject;
        UiFactory.Panel(_progressRow.transform, "Track", UiTheme.Track, 15).Fill();
        _progress = UiFactory.Panel(_progressRow.transform, "Fill", UiTheme.Amber, 15).Fill();
        _progress.type = ImageType.Filled;
        AdTag(card.transform, new Vector2(-24, 24), top: true);
        // The ring stands in the close button's corner; for an interstitial, Refresh shows one or
        // the other, depending on the lock.
        _lockRing = UiFactory.Panel(card.transform, "Wait", UiTheme.Amber).At(new Vector2(1, 0), new Vector2(-130, 24), new Vector2(72, 72), new Vector2(1, 0));
        _lockRing.type = ImageType.Filled;
        _lockRing.fillMethod = FillMethod.Radial360;
        _lockRing.ringThickness = 8;
        var close = UiFactory.Button(card.transform, "Close", "CLOSE", ButtonStyle.Dark);
        close.At(new Vector2(1, 0), new Vector2(-130, 16), new Vector2(220, 88), new Vector2(1, 0));
        close.shortcut = KeyCode.Escape;
        close.onClick.AddPersistentListener(CloseFullScreen);
        _close = close.gameObject;
        _full.SetActive(false);
    }

    static void AdTag(Transform parent, Vector2 offset, bool top = false)
    {
        var tag = UiFactory.Panel(parent, "AdTag", UiTheme.Amber, 8)
            .At(top ? new Vector2(1, 0) : new Vector2(1, 0.5f), offset, new Vector2(64, 36), top ? new Vector2(1, 0) : new Vector2(1, 0.5f));
        tag.raycastTarget = false;
        UiFactory.Label(tag.transform, "Text", "AD", 24, UiTheme.TextOnAmber, bold: true).Fill();
    }

    HouseAd AdAt(int i)
    {
        var ads = _service.HouseAds;
        // Wraps any index into the list, negative ones too, because C# keeps the sign of a
        // remainder: with 3 adverts, 4 gives 1, and -1 gives -1, then 2. An empty list would mean
        // a division by zero, so it gets a card with the product's name instead.
        return ads.Count == 0 ? new HouseAd(Application.productName, "", null, UiTheme.Amber) : ads[((i % ads.Count) + ads.Count) % ads.Count];
    }

    void ShowAdIn(HouseAd ad, Text title, Text subtitle, Image picture, Image accent)
    {
        title.text = ad.Title;
        subtitle.text = ad.Subtitle;
        picture.sprite = ad.Picture;
        // An advert may have no picture, as the product-name card has none; the image is then
        // switched off rather than drawn without a sprite.
        picture.enabled = ad.Picture is not null;
        accent.color = ad.Accent;
    }

    // ---- banner ----

    public void ShowBanner(AdPosition position)
    {
        // Vertical anchor 0 is the top edge and 1 the bottom. Offsets grow downwards, so the
        // margin is positive at the top and negative at the bottom to keep the strip inside the
        // screen.
        _bannerRt.anchorMin = _bannerRt.anchorMax = _bannerRt.pivot = new Vector2(0.5f, position == AdPosition.Top ? 0 : 1);
        _bannerRt.anchoredPosition = new Vector2(0, position == AdPosition.Top ? AdvertisingService.BannerMargin : -AdvertisingService.BannerMargin);
        _bannerClock = 0;
        ShowAdIn(AdAt(_bannerAd), _bannerTitle, _bannerSub, _bannerPicture, _bannerAccent);
        _banner.SetActive(true);
    }

    public void HideBanner() => _banner.SetActive(false);

    // ---- full screen ----

    public void ShowInterstitial(Action onClosed)
    {
        _onInterstitialClosed = onClosed;
        // The service raises InterstitialsShown before calling this, so the session's first
        // interstitial uses index 1, wrapped by AdAt.
        Open(Mode.Interstitial, AdAt(_service.InterstitialsShown));
    }

    public void ShowRewarded(Action<bool> onComplete)
    {
        _onRewarded = onComplete;
        // A rewarded video does not raise the count, so repeated ones show the same advert until
        // an interstitial has been shown.
        Open(Mode.Rewarded, AdAt(_service.InterstitialsShown + 1));
    }

    void Open(Mode mode, HouseAd ad)
    {
        _mode = mode;
        _elapsed = 0;
        _earned = false;
        ShowAdIn(ad, _title, _subtitle, _picture, _accent);
        _progressRow.SetActive(mode == Mode.Rewarded);
        _close.SetActive(mode == Mode.Rewarded);
        _lockRing.gameObject.SetActive(mode == Mode.Interstitial);
        _full.SetActive(true);
        _full.transform.SetAsLastSibling();
        // The game stands still under a full-screen advert, as it would on a phone.
        if (_savedTimeScale < 0f && Time.timeScale > 0f)
        {
            // Reached only if the game was running and no pause is held. If the scale was already
            // 0, nothing is saved, and closing leaves the game paused.
            _savedTimeScale = Time.timeScale;
            Time.timeScale = 0f;
        }
        // Draws the starting state now, so the card does not show the previous advert's countdown
        // until the next Update.
        Refresh();
    }

    public void CloseFullScreen()
    {
        if (_mode == Mode.None) return;
        // The lock is checked here as well as by hiding the button, because the service can call
        // this method directly.
        if (_mode == Mode.Interstitial && _elapsed < AdvertisingService.InterstitialLockSeconds) return;
        // The outcome is copied and _mode cleared before the callback runs, so the callback sees
        // no advert on screen and may open another.
        var mode = _mode;
        bool earned = _earned;
        _mode = Mode.None;
        _full.SetActive(false);
        if (_savedTimeScale >= 0f)
        {
            // Only undo our own pause: a level that set its time scale meanwhile keeps it.
            if (Time.timeScale == 0f) Time.timeScale = _savedTimeScale;
            _savedTimeScale = -1f;
        }
        if (mode == Mode.Interstitial)
        {
            var done = _onInterstitialClosed;
            // Cleared before the call; clearing afterwards would wipe a callback stored by an
            // advert opened from inside this one.
            _onInterstitialClosed = null;
            done?.Invoke();
        }
        else
        {
            var handler = _onRewarded;
            _onRewarded = null;
            // By now the card is hidden and the time scale dealt with, so a handler that throws is
            // logged without leaving the advert open.
            try { handler?.Invoke(earned); }
            catch (Exception e) { Log.Exception(e, "rewarded video handler"); }
        }
    }

    protected override void Update()
    {
        // Unscaled time is needed because the overlay itself sets the time scale to 0; scaled time
        // would stop the countdown.
        float dt = Time.unscaledDeltaTime;
        if (_banner.activeSelf)
        {
            _bannerClock += dt;
            if (_bannerClock > 15f)
            {
                _bannerClock = 0;
                _bannerAd++;
                ShowAdIn(AdAt(_bannerAd), _bannerTitle, _bannerSub, _bannerPicture, _bannerAccent);
            }
        }
        if (_mode == Mode.None) return;
        _elapsed += dt;
        if (_mode == Mode.Rewarded && !_earned && _elapsed >= AdvertisingService.RewardedSeconds) _earned = true;
        // Drawn before the automatic close, so "Reward earned!" is visible from 5 s until the card
        // closes at 5.8 s.
        Refresh();
        // A watched video closes by itself a moment after the reward is announced.
        if (_mode == Mode.Rewarded && _earned && _elapsed >= AdvertisingService.RewardedSeconds + 0.8f) CloseFullScreen();
    }

    void Refresh()
    {
        // The picture drifts a little, so the card reads as a moving advert.
        float t = _elapsed;
        _pictureRt.anchoredPosition = new Vector2(MathF.Sin(t * 1.3f) * 18f, MathF.Cos(t * 0.9f) * 10f);
        if (_mode == Mode.Interstitial)
        {
            // At 0.5 s of the 2 s lock, 1.5 s are left: the ring is a quarter full and the text,
            // rounded up, says 2.
            float lockLeft = AdvertisingService.InterstitialLockSeconds - _elapsed;
            bool unlocked = lockLeft <= 0f;
            _close.SetActive(unlocked);
            _lockRing.gameObject.SetActive(!unlocked);
            _lockRing.fillAmount = Mathf.Clamp01(_elapsed / AdvertisingService.InterstitialLockSeconds);
            _countdown.text = unlocked ? "" : $"You can close this in {MathF.Ceiling(lockLeft):0}";
        }
        else if (_mode == Mode.Rewarded)
        {
            // At 2 s of 5 the bar is at 0.4 and the text says 3 s; rounding up keeps it from
            // reading 0 before the reward is earned.
            float left = AdvertisingService.RewardedSeconds - _elapsed;
            _progress.fillAmount = Mathf.Clamp01(_elapsed / AdvertisingService.RewardedSeconds);
            _countdown.text = _earned ? "Reward earned!" : $"Reward in {MathF.Ceiling(left):0} s";
            _countdown.color = _earned ? UiTheme.Green : UiTheme.Amber;
        }
    }
}
