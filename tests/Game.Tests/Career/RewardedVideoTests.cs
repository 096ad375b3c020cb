/*
 * Checks the level's adverts: the banner, and the three rewarded videos that double the cash, give
 * premium money or skip the level. Each test starts a video through the GameManager, then either
 * lets its 5 s run out or closes it early, and compares money, buttons and scene with their state
 * before.
 */
using BusGame.Career;
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Services;
using Xunit;

namespace BusGame.Tests.Career;

public class RewardedVideoTests
{
    /// <summary>
    /// Looked up at each use, so a test gets the current instance; it must first have created a rig
    /// with ads: true.
    /// </summary>
    static AdvertisingService Ads => AdvertisingService.Instance!;

    [Fact]
    public void ALevelShowsAStandardBannerAtTheTop()
    {
        using var rig = new CareerRig(ads: true);
        Assert.True(Ads.IsBannerShowing);
    }

    [Fact]
    public void AWatchedDoubleCashVideoPaysTheRewardASecondTimeAndSwapsTheButtonsForContinue()
    {
        using var rig = new CareerRig(ads: true);
        int before = PrefManager.PlayerLocalMoney;
        rig.Gm.LevelComplete(1000);
        // The first reward is saved by the time the earnings text fills, so the video's payment
        // comes on top of it: 1000 + 1000 = 2000.
        rig.RunUntil(() => rig.Ui.earningText!.text != "", 10f);
        rig.Gm.X2Cash();
        rig.Seconds(6f); // the video runs 5 s
        Assert.True(rig.Gm.isRewardedWatched);
        Assert.Equal(before + 2000, PrefManager.PlayerLocalMoney);
        rig.RunUntil(() => !rig.Ui.DoubleCashBtn!.activeSelf, 30f);
        Assert.False(rig.Ui.NoThanksBtn!.activeSelf);
        Assert.Equal("2000", rig.Ui.earningText!.text);
        rig.RunUntil(() => rig.Ui.ContinueBtn!.activeSelf, 30f);
        // The balance is checked again after the count, which must change only the text.
        Assert.Equal(before + 2000, PrefManager.PlayerLocalMoney);
    }

    [Fact]
    public void AVideoClosedEarlyGrantsNothingAndLeavesTheButtonsAsTheyWere()
    {
        using var rig = new CareerRig(ads: true);
        int cash = PrefManager.PlayerLocalMoney, premium = PrefManager.PlayerPremiumMoney;
        rig.Gm.X2Cash();
        // Each of the three videos is closed after 1 s of its 5 s, before the next is asked for.
        rig.Seconds(1f);
        Ads.CloseFullScreen();
        rig.Gm.InGameReward();
        rig.Seconds(1f);
        Ads.CloseFullScreen();
        rig.Gm.SkipLevel();
        rig.Seconds(1f);
        Ads.CloseFullScreen();
        // Going home loads the menu after 2 s, so waiting 3 s would reveal a skip that had been
        // granted by mistake.
        rig.Seconds(3f);
        Assert.Equal(cash, PrefManager.PlayerLocalMoney);
        Assert.Equal(premium, PrefManager.PlayerPremiumMoney);
        Assert.False(rig.Gm.isRewardedWatched);
        Assert.False(rig.Gm.isLevelComplete);
        Assert.True(rig.Ui.DoubleCashBtn!.activeSelf);
        Assert.Equal("Test", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void TheInLevelRewardGivesTwoThousandPremiumAndSkippingTheLevelGoesHome()
    {
        using var rig = new CareerRig(ads: true);
        int premium = PrefManager.PlayerPremiumMoney;
        rig.Gm.InGameReward();
        rig.Seconds(6f);
        Assert.Equal(premium + 2000, PrefManager.PlayerPremiumMoney);

        rig.Gm.SkipLevel();
        // The video takes 5 of these 6 s, so the level is already marked complete while the menu
        // is still to load. The further 2.5 s cover the rest of that delay.
        rig.Seconds(6f);
        Assert.True(rig.Gm.isLevelComplete);
        rig.Seconds(2.5f);
        Assert.Equal(SceneNames.Menu, SceneManager.GetActiveScene().name);
    }
}
