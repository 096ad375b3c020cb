using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Services;
using BusGame.Platform.UI;
using Xunit;

namespace BusGame.Tests.Menu;

public class GarageTests
{
    /// <summary>
    /// The callback runs on the new, empty store before the menu loads, so a test can set cash,
    /// locks or selection that the garage reads on opening. The caller must dispose the scene,
    /// because that puts the previous store back.
    /// </summary>
    static MenuScene Open(Action? saved = null, bool ads = false)
    {
        var s = new MenuScene(ads: ads, saved: saved, garage: GarageList.Three());
        s.Menu.GameMode(0);
        s.Frame();
        return s;
    }

    [Fact]
    public void AFreshInstallShowsTheFirstBusOwnedAndSelectedWithNothingToBuy()
    {
        using var s = Open();
        var g = s.Garage;
        Assert.True(PrefManager.GetCarLockStatus(0));
        Assert.Equal(0, PrefManager.PlayerSelectedCar);
        Assert.False(g.buySelectAction!.gameObject.activeSelf);
        Assert.False(g.lockObj!.activeSelf);
        Assert.False(g.localMoneyObj!.activeSelf);
        Assert.Equal("FREE BUS", g.CarNameText!.text);
        Assert.NotNull(g.carObj);
        Assert.Equal("Free Bus", g.carObj!.name);
        Assert.True(g.driveButton!.interactable);
    }

    [Fact]
    public void ALockedBusShowsItsRatingsLockAndAuthoredPriceAndKeepsTheSelection()
    {
        using var s = Open();
        var g = s.Garage;
        // Opening the garage may already have played this sound, so the test counts from here: two
        // taps must give before + 2.
        int before = s.Audio.Count("ChooseVehicle");
        s.Tap(s.Widget<Button>("Next"));
        Assert.Equal(1, g.index);
        Assert.Equal(0, PrefManager.PlayerSelectedCar);
        // The bars take fractions: a handling of 85 reads "85 %" and fills 0.85, while a speed of
        // 250 fills half the bar.
        Assert.Equal(("250", "85 %", 0.5f, 0.85f), (g.SpeedText!.text, g.HandlingText!.text, g.SpeedFill!.fillAmount, g.HandlingFill!.fillAmount));
        Assert.True(g.lockObj!.activeSelf);
        Assert.True(g.localMoneyObj!.activeSelf);
        Assert.Equal(("BUY", "0/3"), (g.buySelectText!.text, g.UnlockWiithAdText!.text));
        Assert.Equal(UiTheme.Red, g.buySelectAction!.image!.color);
        Assert.False(g.driveButton!.interactable);
        s.Tap(s.Widget<Button>("Next"));
        Assert.Equal("25K", g.localMoneyText!.text);
        Assert.Equal("Coach", g.carObj!.name);
        Assert.Equal(before + 2, s.Audio.Count("ChooseVehicle"));
    }

    [Fact]
    public void TheArrowsStopAtBothEndsAndStillRebuildTheBus()
    {
        using var s = Open();
        var g = s.Garage;
        var first = g.carObj;
        int before = s.Audio.Count("ChooseVehicle");
        s.Tap(s.Widget<Button>("Prev"));
        Assert.Equal(0, g.index);
        Assert.NotSame(first, g.carObj);
        // The old bus is still referenced here, so this is no null check: the engine object
        // converts to false once it has been destroyed.
        Assert.False(first!);
        Assert.Equal(before + 1, s.Audio.Count("ChooseVehicle"));
        // Four steps over three buses give the indices 1, 2, 2, 2, so the last two push against
        // the end.
        for (int i = 0; i < 4; i++) g.ChooseVehicle(true);
        Assert.Equal(2, g.index);
        // The direct calls above ran no frames, unlike Tap. One is run before the scene is
        // searched, and then just one bus may be left from all the rebuilding.
        s.Frame();
        Assert.Single(EngineObject.FindObjectsOfType<Transform>(), t => t.gameObject.name is "Free Bus" or "Cheap Bus" or "Coach");
    }

    [Fact]
    public void BuyingWithJustEnoughCashUnlocksAndSelectsTheBus()
    {
        // A fresh save holds 500 and the second bus costs 500, so the purchase sits exactly on the
        // limit and leaves 0.
        using var s = Open();
        var g = s.Garage;
        g.ChooseVehicle(true);
        s.Tap(g.buySelectAction!);
        Assert.True(g.carPurchasePanel!.activeSelf);
        Assert.Equal("- 500", g.carPurchasePanelLocalMoenyText!.text);
        Assert.False(g.carPurchasePanelPremiumMoney!.activeSelf);
        s.Tap(g.carPurchasePanel.transform.FindDeep("Buy")!.gameObject.GetComponent<Button>()!);
        Assert.Equal(0, PrefManager.PlayerLocalMoney);
        Assert.Equal("0", s.Menu._MainCashText!.text);
        Assert.True(PrefManager.GetCarLockStatus(1));
        Assert.Equal(1, PrefManager.PlayerSelectedCar);
        Assert.False(g.carPurchasePanel.activeSelf);
        Assert.False(g.buySelectAction!.gameObject.activeSelf);
        Assert.False(g.lockObj!.activeSelf);
        Assert.True(g.driveButton!.interactable);
    }

    [Fact]
    public void OneCashShortOnlyTheAlertOpens()
    {
        // With 499 against a price of 500, the refusal must leave both the cash and the lock as
        // they were.
        using var s = Open(() => PrefManager.PlayerLocalMoney = 499);
        var g = s.Garage;
        g.ChooseVehicle(true);
        s.Tap(g.buySelectAction!);
        Assert.True(g.moneyLackAlert!.activeSelf);
        Assert.False(g.carPurchasePanel!.activeSelf);
        Assert.Equal(499, PrefManager.PlayerLocalMoney);
        Assert.False(PrefManager.GetCarLockStatus(1));
    }

    [Fact]
    public void BrowsingOntoAnOwnedBusSelectsItAtOnce()
    {
        // Bus 1 stays locked between two owned ones. Passing it must keep selection 0, and only
        // the step onto bus 2 moves the selection.
        using var s = Open(() => PrefManager.SetCarLockStatus(2));
        var g = s.Garage;
        g.ChooseVehicle(true);
        Assert.Equal(0, PrefManager.PlayerSelectedCar);
        g.ChooseVehicle(true);
        Assert.Equal(2, PrefManager.PlayerSelectedCar);
        Assert.Equal("SELECT", g.buySelectText!.text);
        Assert.False(g.buySelectAction!.gameObject.activeSelf);
    }

    [Fact]
    public void TheGarageOpensOnTheSavedBus()
    {
        // The bus is unlocked as well as selected, so the saved state is one that play could have
        // produced.
        using var s = Open(() => { PrefManager.SetCarLockStatus(2); PrefManager.PlayerSelectedCar = 2; });
        Assert.Equal(2, s.Garage.index);
        Assert.Equal("COACH", s.Garage.CarNameText!.text);
    }

    [Fact]
    public void WatchedVideosCountTowardsTheUnlock()
    {
        using var s = Open(ads: true);
        var g = s.Garage;
        g.ChooseVehicle(true);
        for (int i = 1; i <= 3; i++)
        {
            s.Tap(s.Find("UnlockWithAd").GetComponent<Button>()!);
            // Seven seconds let the video run to its end, which is what earns the count.
            s.Seconds(7f);
            if (i < 3) Assert.Equal($"{i}/3", g.UnlockWiithAdText!.text);
        }
        Assert.True(PrefManager.GetCarLockStatus(1));
        Assert.Equal(1, PrefManager.PlayerSelectedCar);
        // The starting cash is untouched, so the unlock was paid for by videos alone.
        Assert.Equal(500, PrefManager.PlayerLocalMoney);
        Assert.False(g.lockObj!.activeSelf);
    }

    [Fact]
    public void TheFleetsBusStandsStillOnTheTurntableAndNobodyDrivesIt()
    {
        using var s = new MenuScene();
        // The key stays down for the whole three seconds, so a bus that took player input would
        // have moved off by the check.
        s.Input.KeyDown(KeyCode.UpArrow);
        s.Seconds(3f);
        var bus = s.Garage.carObj!;
        var car = bus.GetComponent<BusGame.Platform.Vehicles.CarController>()!;
        Assert.False(car.canControl);
        Assert.InRange(bus.transform.position.Y, 0f, 0.5f);
        Assert.True(car.rigid.velocity.Length() < 0.05f);
        Assert.Same(car, BusGame.Platform.Vehicles.VehicleSceneManager.ActivePlayerVehicle);
        s.Input.KeyUp(KeyCode.UpArrow);
    }

    [Fact]
    public void ASkippedVideoCountsNothing()
    {
        using var s = Open(ads: true);
        var g = s.Garage;
        g.ChooseVehicle(true);
        g.UnlockWithRewardedAd();
        // One second is well short of the seven the other test allows, so closing now counts as
        // skipping.
        s.Seconds(1f);
        AdvertisingService.Instance!.CloseFullScreen();
        s.Frame();
        Assert.Equal("0/3", g.UnlockWiithAdText!.text);
    }
}
