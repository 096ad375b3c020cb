/*
 * Checks when the menu shows interstitials and what the free cash video pays. ShowsInterstitial
 * wraps one menu step, compares the service's counter before and after, and closes the ad so that
 * the next step starts uncovered. The navigation steps depend on each other, since every back
 * press returns from the panel opened before it.
 */
using BusGame.Core;
using BusGame.Platform.Services;
using Xunit;

namespace BusGame.Tests.Menu;

public class MenuAdvertTests
{
    /// <summary>
    /// The instance exists only in a scene made with ads on, so tests without ads must not use
    /// this.
    /// </summary>
    static AdvertisingService Ads => AdvertisingService.Instance!;

    /// <summary>Runs a step and tells whether it asked for an interstitial (closing it again afterwards).</summary>
    static bool ShowsInterstitial(MenuScene s, Action step)
    {
        int before = Ads.InterstitialsShown;
        step();
        s.Frame();
        bool shown = Ads.InterstitialsShown > before;
        if (shown)
        {
            // The ad stays open slightly longer than its lock time before it is closed.
            s.Seconds(AdvertisingService.InterstitialLockSeconds + 0.2f);
            Ads.CloseFullScreen();
            s.Frame();
        }
        return shown;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheModeStepsAlwaysShowAnInterstitialAndUpgradeOrCustomizeOnlyWithTheSwitchOn(bool showAd)
    {
        using var s = new MenuScene(ads: true);
        // Interstitials are ready about a second after set-up, so without this wait the first mode
        // step would find none.
        s.Seconds(1.2f);
        // The remote switch, as the configuration fetch at the menu's start leaves it.
        PrefManager.IsShowAd = showAd;
        var m = s.Menu;
        Assert.True(ShowsInterstitial(s, () => m.GameMode(0)));
        Assert.False(ShowsInterstitial(s, m.GotoLevel));
        Assert.False(ShowsInterstitial(s, m.backBtn!.Press));
        Assert.Equal(showAd, ShowsInterstitial(s, m.UpgradeVehicle));
        Assert.False(ShowsInterstitial(s, m.backBtn!.Press));
        Assert.Equal(showAd, ShowsInterstitial(s, m.CustomizeVehicle));
        Assert.False(ShowsInterstitial(s, m.backBtn!.Press));
        // This press leaves the garage for the main menu and shows an ad whatever the switch says,
        // unlike the presses that return to the garage.
        Assert.True(ShowsInterstitial(s, m.backBtn!.Press));
        Assert.True(m._MenuPanel!.activeSelf);
    }

    [Fact]
    public void AWatchedVideoPaysTwoThousandAtOnceAndASkippedOneNothing()
    {
        using var s = new MenuScene(ads: true, saved: () => PrefManager.IsShowAd = true);
        var m = s.Menu;
        m.NormalCashReward();
        s.Seconds(7f);
        Assert.Equal("2500", m._MainCashText!.text);
        Assert.True(m._RewardedSuccess!.activeSelf);
        // Hidden by hand, so that finding it inactive after the skipped video proves the skip did
        // not open it.
        m._RewardedSuccess.SetActive(false);

        m.NormalCashReward();
        s.Seconds(1f);
        Ads.CloseFullScreen();
        s.Frame();
        Assert.Equal(2500, PrefManager.PlayerLocalMoney);
        Assert.False(m._RewardedSuccess.activeSelf);

        // A third video shows that a skip does not block later rewards: 2500 + 2000 = 4500.
        m.NormalCashReward();
        s.Seconds(7f);
        Assert.Equal("4500", m._MainCashText.text);
    }

    [Fact]
    public void WithoutTheAdvertisingServiceTheOfferPaysNothing()
    {
        // The switch is on so that the offer is visible and can be tapped, although no service
        // stands behind it.
        using var s = new MenuScene(ads: false, saved: () => PrefManager.IsShowAd = true);
        s.Tap(s.Menu.rewardedBtn!.GetComponent<BusGame.Platform.UI.Button>()!);
        s.Seconds(7f);
        Assert.Equal("500", s.Menu._MainCashText!.text);
        Assert.False(s.Menu._RewardedSuccess!.activeSelf);
    }
}
