namespace BusGame.Platform.Services;

/// <summary>
/// How often interstitials may appear, as an ad network caps a placement: the service reports an interstitial
/// ready only when every rule here allows one. Times are seconds of the session's play, which is real time with
/// the full-screen adverts themselves left out.
/// </summary>
public sealed record InterstitialCapping
{
    /// <summary>No interstitial before this much play since the session began.</summary>
    public float SessionStartSeconds { get; init; }

    /// <summary>The session's first requests that are never filled (a player's first taps meet no advert).</summary>
    public int UnfilledFirstRequests { get; init; }

    /// <summary>Play between the close of one full-screen advert (interstitial or rewarded) and the next interstitial.</summary>
    public float MinSpacingSeconds { get; init; }

    /// <summary>A request right after a resume is filled only when the pause lasted at least this long.</summary>
    public float MinPauseBeforeResumeSeconds { get; init; }

    /// <summary>Every request is filled while nothing else is on screen.</summary>
    public static InterstitialCapping None { get; } = new();

    /// <summary>Until the game sets its own: an interstitial can follow another after a short reload.</summary>
    public static InterstitialCapping Default { get; } = new() { SessionStartSeconds = 1f, MinSpacingSeconds = 20f };
}
