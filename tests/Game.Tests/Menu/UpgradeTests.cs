/*
 * Tests buying engine, tyre and suspension levels in the garage, where one purchase raises the
 * current bus's level and takes its price from the player's cash. Open sets the cash, builds a
 * menu with three buses and goes through the game mode to the upgrade screen. Level n + 1 costs
 * 500 times n + 1, up to level 10, and levels are stored per bus index. Tests compare cash, stored
 * levels and the screen's texts, and step a frame when they need the button colours refreshed.
 */
using BusGame.Core;
using BusGame.Menu;
using BusGame.Platform.UI;
using Xunit;

namespace BusGame.Tests.Menu;

public class UpgradeTests
{
    static MenuScene Open(int cash)
    {
        var s = new MenuScene(saved: () => PrefManager.PlayerLocalMoney = cash, garage: GarageList.Three());
        s.Menu.GameMode(0);
        s.Menu.UpgradeVehicle();
        s.Frame();
        return s;
    }

    /// <summary>
    /// Gathers the three engine read-outs into one tuple, so a test can compare level, next price
    /// and fill together.
    /// </summary>
    static (string level, string price, float fill) Engine(VehicleGarage g)
        => (g.EnginUpgradeLevelText!.text, g.EnginPriceText!.text, g.EnginFillCircle!.fillAmount);

    [Fact]
    public void AFreshBusStartsAtLevelZeroOnEveryTrack()
    {
        using var s = Open(500);
        var g = s.Garage;
        Assert.Equal(("0", "500", 0f), Engine(g));
        Assert.Equal(("0", "500"), (g.TyreUpgradeLevelText!.text, g.TyrePriceText!.text));
        Assert.Equal(("0", "500"), (g.SuspensionUpgradeLevelText!.text, g.SuspensionPriceText!.text));
    }

    [Fact]
    public void JustEnoughCashBuysTheFirstEngineLevel()
    {
        using var s = Open(500);
        var g = s.Garage;
        // Searches for Buy beneath the Engine object, so the tap reaches the engine's button and
        // not another track's.
        s.Tap(s.Find("Engine").transform.FindDeep("Buy")!.gameObject.GetComponent<Button>()!);
        Assert.Equal(0, PrefManager.PlayerLocalMoney);
        Assert.Equal("0", s.Menu._MainCashText!.text);
        // After level 1 the price shown is for level 2, and the ring is filled by one tenth.
        Assert.Equal(("1", "1000", 0.1f), Engine(g));
        Assert.Equal(1f, PrefManager.GetEnginUpgradeValue(0));
        Assert.Equal("Upgrade Animation", g.EnginEffect!.currentStateName);
        Assert.Equal(1, s.Audio.Count("Upgrade"));
    }

    [Fact]
    public void TheTenthLevelCostsFiveThousandAndThenTheTrackIsFull()
    {
        using var s = Open(20000);
        var g = s.Garage;
        // Writes level 9 straight to the store after the screen has opened; the purchase reads it
        // there and charges 10 times 500, leaving 15000.
        PrefManager.SetTyreUpgradeValue(0, 9f);
        g.UpgradeTireGrip();
        Assert.Equal(15000, PrefManager.PlayerLocalMoney);
        Assert.Equal(("10", "FULL UPGRADED", 1f), (g.TyreUpgradeLevelText!.text, g.TyrePriceText!.text, g.TyreFillCircle!.fillAmount));
        // On a full track a further purchase must take no cash and leave the level at 10.
        g.UpgradeTireGrip();
        Assert.Equal(15000, PrefManager.PlayerLocalMoney);
        Assert.Equal(10f, PrefManager.GetTyreUpgradeValue(0));
    }

    [Fact]
    public void NotEnoughCashBuysNothingAndPlaysNothing()
    {
        using var s = Open(1499);
        var g = s.Garage;
        g.UpgradeSuspension();
        // The first purchase leaves 1499 - 500 = 999, one short of the 1000 this one costs, so it
        // is refused without a sound.
        g.UpgradeSuspension();
        Assert.Equal(999, PrefManager.PlayerLocalMoney);
        Assert.Equal("1", g.SuspensionUpgradeLevelText!.text);
        Assert.Equal(1, s.Audio.Count("Upgrade"));

        // The short track's button looks it; the one the cash still reaches stays green, and cash from elsewhere
        // turns the short one green again.
        Assert.Equal(UiTheme.Dark, g.SuspensionBuyBtn!.image!.color);
        Assert.NotEqual(UiTheme.Text, g.SuspensionPriceText!.color);
        Assert.Equal(UiTheme.Green, g.EnginBuyBtn!.image!.color);
        PrefManager.PlayerLocalMoney = 5000;
        // The cash was changed outside the garage, so the colours catch up when the next frame
        // runs.
        s.Frame();
        Assert.Equal(UiTheme.Green, g.SuspensionBuyBtn.image.color);
        Assert.Equal(UiTheme.Text, g.SuspensionPriceText.color);
    }

    [Fact]
    public void EachBusKeepsItsOwnLevelsAndALockedOneCanBeUpgraded()
    {
        using var s = Open(5000);
        var g = s.Garage;
        g.UpgradeEngin();
        // Steps on to the second bus, which is still locked and has levels of its own starting at
        // zero.
        g.ChooseVehicle(true);
        Assert.Equal(("0", "500", 0f), Engine(g));
        g.UpgradeEngin();
        g.UpgradeEngin();
        Assert.Equal("2", g.EnginUpgradeLevelText!.text);
        Assert.False(PrefManager.GetCarLockStatus(1));
        g.ChooseVehicle(false);
        Assert.Equal(("1", "1000", 0.1f), Engine(g));
        // One level for the first bus costs 500 and two for the second cost 500 + 1000, which
        // leaves 3000.
        Assert.Equal(5000 - 500 - 500 - 1000, PrefManager.PlayerLocalMoney);
    }
}
