using BusGame.Platform.Services;

namespace BusGame.Services;

/// <summary>
/// How often the game lets an interstitial appear. The placements stay where the game asks for them (mode choice,
/// level load, resume, tow, leaving a level, the commercial break); this decides which of those asks are filled.
/// </summary>
public static class AdPolicy
{
    public static InterstitialCapping Interstitials { get; } = new()
    {
        // A new player gets three minutes of the game before any advert, and never one on the first tap.
        SessionStartSeconds = 180f,
        UnfilledFirstRequests = 1,
        // At most one every three minutes of play, counted from the last advert of either kind.
        MinSpacingSeconds = 180f,
        // Looking at the pause menu for a moment is not a break worth an advert.
        MinPauseBeforeResumeSeconds = 60f,
    };

    public static void Install(AdvertisingService ads) => ads.Capping = Interstitials;
}
