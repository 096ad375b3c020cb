using BusGame.Platform;
using BusGame.Platform.Services;

namespace BusGame.Services;

/// <summary>Sets the advertising service up when its object is created: consent recorded if nobody decided yet.</summary>
public sealed class AdsIntialize : Behaviour
{
    protected override void Awake()
    {
        var ads = AdvertisingService.Instance;
        if (ads is null) return;
        if (!ads.UserConsentWasSet()) ads.SetUserConsent(true);
        ads.Initialize();
    }
}
