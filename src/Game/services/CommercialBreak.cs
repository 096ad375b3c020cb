using System.Collections;
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Animation;
using BusGame.Platform.Services;
using BusGame.Platform.UI;
using System.Numerics;

namespace BusGame.Services;

/// <summary>
/// The in-level commercial break: every 300 s of game time, when breaks are allowed ("GameModeType" 0), an
/// interstitial is ready and the level is still running, the countdown panel comes up. The level controller starts
/// <see cref="Routine"/> when it is created; the loop lasts as long as the level.
/// </summary>
public static class CommercialBreak
{
    public const float Interval = 300f;

    public static IEnumerator Routine(Func<bool> isLevelComplete, Func<GameObject?> panel)
    {
        while (true)
        {
            yield return new WaitForSeconds(Interval);
            if (PrefManager.GameModeType == 0 && AdvertisingService.Instance is { } ads && ads.IsInterstitialReady() && !isLevelComplete())
                panel()?.SetActive(true);
        }
    }

    /// <summary>Builds the countdown panel (inactive) under a canvas: a dark card with the seconds left.</summary>
    public static AdBreak BuildPanel(Transform parent)
    {
        var panel = UiFactory.Element(parent, "CommercialBreak").Fill();
        var bg = UiFactory.Panel(panel.transform, "BGFill", new Color(0, 0, 0, 0.85f)).Fill();
        var card = UiFactory.Card(panel.transform, "Card").At(new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(720, 150), new Vector2(0.5f, 0));
        card.raycastTarget = false;
        UiFactory.Label(card.transform, "Title", "Commercial break in", 40, UiTheme.TextDim, TextAnchor.MiddleLeft, bold: true).Fill(40, 0, 200, 0);
        var ring = UiFactory.Ring(card.transform, "Ring", UiTheme.Amber, 10, 1f).At(new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(110, 110), new Vector2(1, 0.5f));
        var time = UiFactory.Label(ring.transform, "timeText", "3", 56, Color.white, bold: true).Fill();
        var ad = panel.gameObject.AddComponent<AdBreak>();
        ad.BGFill = bg.gameObject;
        ad.commercialAdObj = panel.gameObject;
        ad.timeText = time;
        var countdown = new AnimationClip("Countdown")
            .Event(1f, nameof(AdBreak.ChnageTime))
            .Event(2f, nameof(AdBreak.ChnageTime))
            .Event(3f, nameof(AdBreak.ShowAd))
            .WithLength(4.5f);
        var animator = panel.gameObject.AddComponent<Animator>();
        animator.controller = new AnimatorController("CommercialBreak").State("Countdown", countdown).Default("Countdown");
        panel.gameObject.SetActive(false);
        return ad;
    }
}
