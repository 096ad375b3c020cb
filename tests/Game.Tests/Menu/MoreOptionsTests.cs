/*
 * Checks the options panel: its two tabs, the gifts paid for opening a link or sharing, and the
 * store links. A gift request opens an address and pays 8000 about six seconds later, once,
 * leaving a mark under the gift's name in Prefs. The tests move the clock to either side of that
 * wait and compare cash, icon and stored mark. OpenAddressService keeps the opened addresses in
 * order, so they can be read back.
 */
using BusGame.Content;
using BusGame.Core;
using BusGame.Menu;
using BusGame.Platform;
using BusGame.Platform.Services;
using BusGame.Platform.Storage;
using BusGame.Platform.UI;
using Xunit;

namespace BusGame.Tests.Menu;

public class MoreOptionsTests
{
    /// <summary>
    /// The panel slides in, so the wait lets its buttons come to rest before a test taps them.
    /// </summary>
    static MenuScene Open()
    {
        var s = new MenuScene();
        s.Tap(s.Widget<Button>("MoreOptionBtn"));
        s.Seconds(0.4f);
        return s;
    }

    /// <summary>
    /// The gift holds no reference to its button, so this climbs from the icon to its parent and
    /// searches there for "Get".
    /// </summary>
    static Button GetButton(MenuScene s, int gift) => s.More.freeGift[gift].icon!.transform.parent!.FindDeep("Get")!.gameObject.GetComponent<Button>()!;

    [Fact]
    public void ThePanelOpensOnTheRatingTab()
    {
        using var s = Open();
        var more = s.More;
        Assert.False(more.FreeGiftPanel!.activeSelf);
        Assert.True(more.RatePaenl!.activeSelf);
        Assert.Equal(more.color, more.RateImg!.color);
        Assert.Equal(Color.white, more.FreeGiftImg!.color);
        s.Tap(more.FreeGiftImg);
        Assert.True(more.FreeGiftPanel.activeSelf);
        Assert.Equal(more.color, more.FreeGiftImg.color);
        Assert.Equal(Color.black, more.RateText!.color);
    }

    [Fact]
    public void AGiftOpensItsLinkAndPaysOnceSixSecondsLaterHoweverOftenItIsTapped()
    {
        using var s = Open();
        var more = s.More;
        more.SwitchPanel(true);
        s.Frame();
        var opener = s.Engine.RequireService<OpenAddressService>();
        // Each tap opens the link again, giving three addresses, but all three fall within one
        // wait and may pay only once.
        for (int i = 0; i < 3; i++) s.Tap(GetButton(s, 0));
        Assert.Equal(3, opener.Opened.Count);
        Assert.Equal(more.freeGift[0].link, opener.Opened[0]);
        // Still short of six seconds even with the frames the taps took. The next 1.5 seconds
        // cross the limit, and 500 + 8000 makes 8500.
        s.Seconds(5f);
        Assert.Equal(500, PrefManager.PlayerLocalMoney);
        s.Seconds(1.5f);
        Assert.Equal(8500, PrefManager.PlayerLocalMoney);
        Assert.Equal("8500", s.Menu._MainCashText!.text);
        Assert.Same(Icons.Tick, more.freeGift[0].icon!.sprite);
        Assert.NotEqual(Color.white, more.freeGift[0].icon!.color);
        Assert.Equal(1, s.Audio.Count("CollectMoney"));

        s.Tap(GetButton(s, 0));
        s.Seconds(7f);
        Assert.Equal(8500, PrefManager.PlayerLocalMoney);
    }

    [Fact]
    public void LeavingTheMenuWithinTheWaitPaysNothing()
    {
        using var s = Open();
        s.More.FreeReward(1);
        s.Seconds(2f);
        // Loading the scene again ends the running wait. Two seconds before and seven after exceed
        // six in total, so a surviving wait would have paid.
        s.Engine.Scenes.LoadNow("Menu");
        s.Seconds(7f);
        Assert.Equal(500, PrefManager.PlayerLocalMoney);
        // No mark may be left either, or the gift would count as claimed without having been paid.
        Assert.False(Prefs.HasKey(s.More.freeGift[1].GiftName));
    }

    [Fact]
    public void SharingPaysItsGiftOnceLikeOpeningIt()
    {
        using var s = Open();
        s.Tap(s.Widget<Button>("Share"));
        // A second request while the first is waiting, so a double payment would show as 16500.
        s.More.ShareGame(MenuMoreOptionsShareId);
        s.Seconds(6.5f);
        Assert.Equal(8500, PrefManager.PlayerLocalMoney);
        Assert.Equal(1, Prefs.GetInt(s.More.freeGift[MenuMoreOptionsShareId].GiftName));
    }

    const int MenuMoreOptionsShareId = BusGame.Scenes.MenuMoreOptionsPanel.ShareGiftId;

    [Fact]
    public void AClaimedGiftShowsAsClaimedOnTheNextVisit()
    {
        // This key is the name of gift 2, and a stored 1 marks it as claimed. Gift 0 has no mark
        // and must not show the tick.
        using var s = new MenuScene(saved: () => Prefs.SetInt("FreeGiftStudio", 1));
        var gift = s.More.freeGift[2];
        Assert.Same(Icons.Tick, gift.icon!.sprite);
        Assert.NotEqual(UiTheme.Amber, gift.rewardText!.color);
        Assert.NotSame(Icons.Tick, s.More.freeGift[0].icon!.sprite);
    }

    [Fact]
    public void RatingOpensTheGamesStoreListingAndMoreGamesTheMakersPage()
    {
        using var s = Open();
        var opener = s.Engine.RequireService<OpenAddressService>();
        var settings = s.Engine.RequireService<ServiceSettings>();
        s.Tap(s.Widget<Button>("RateNow"));
        s.Tap(s.Widget<Button>("MoreGames"));
        // The expected text goes through Uri as well, so both sides are compared in the same
        // normalised form. The store page is the configured address followed by the application's
        // identifier.
        Assert.Equal(new Uri(settings.StorePageAddress + Application.identifier).AbsoluteUri, opener.Opened[0]);
        Assert.Equal(new Uri(settings.DeveloperPageAddress).AbsoluteUri, opener.Opened[1]);
    }
}
