/*
 * Drives real pointer input through a small UI scene to pin down when a button clicks and when it
 * only reports being held. A click needs both press and release on the button, while down and up
 * come in pairs however the press ends. Each test builds one button, counts its events through
 * listeners, and plays the scripted input before it checks the counts.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.UI;
using Xunit;

namespace BusGame.Tests.UI;

public sealed class ButtonClickTests
{
    [Fact]
    public void ATapClicksOnceAndAPressThatSlidesOffDoesNotClick()
    {
        Button? b = null;
        using var ui = new UiTestScene(root => b = UiFactory.Button(root, "Play", "PLAY").At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 120)));
        int clicks = 0;
        b!.onClick.AddListener(() => clicks++);

        ui.Tap(b);
        Assert.Equal(1, clicks);

        // Press on the button, release far away: no click (real buttons let the player change their mind).
        ui.Input.Press(b).Then(s => s.MoveMouse(5, 5)).Release();
        // The scripted steps reach the button as frames are played, so the count means nothing
        // before this.
        ui.Play();
        Assert.Equal(1, clicks);

        // Press elsewhere, release on the button: no click either.
        var on = UiScript.ScreenPoint(b);
        ui.Input.Press(new Vector2(5, 5)).Then(s => s.MoveMouse(on)).Release();
        ui.Play();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AButtonThatIsNotInteractableIgnoresTapsAndPress()
    {
        Button? b = null;
        using var ui = new UiTestScene(root => b = UiFactory.Button(root, "Buy", "BUY", ButtonStyle.Danger).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 120)));
        int clicks = 0;
        b!.onClick.AddListener(() => clicks++);
        b.interactable = false;
        ui.Tap(b);
        // A press made from code is refused in the same way as a tap.
        b.Press();
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, b.currentSelectionState);
        // Enabling the same button again shows that the listener was still bound and only the flag
        // held the clicks back.
        b.interactable = true;
        ui.Tap(b);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AHoldButtonReportsDownAndUpEvenWhenTheFingerSlidesOff()
    {
        Button? horn = null;
        using var ui = new UiTestScene(root => horn = UiFactory.Button(root, "Horn", "HORN").At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300)));
        var log = new List<string>();
        horn!.onPointerDown.AddListener(() => log.Add("down"));
        horn.onPointerUp.AddListener(() => log.Add("up"));

        ui.Input.Press(horn);
        // Several frames pass with the finger down, yet down must be logged once and not once per
        // frame.
        ui.Frames(3);
        Assert.True(horn.isHeld);
        Assert.Equal(["down"], log);

        ui.Input.Then(s => s.MoveMouse(2, 2)).Release();
        ui.Play();
        Assert.False(horn.isHeld);
        Assert.Equal(["down", "up"], log);
    }

    [Fact]
    public void HidingAHeldButtonReleasesIt()
    {
        Button? brake = null;
        using var ui = new UiTestScene(root => brake = UiFactory.Button(root, "Brake", "BRAKE").At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300)));
        int ups = 0;
        brake!.onPointerUp.AddListener(() => ups++);
        ui.Input.Press(brake);
        ui.Frames(2);
        // No frame runs between this and the check, so up has to fire during the deactivation
        // itself. Otherwise the brake would stay on with no button left to let go of.
        brake.gameObject.SetActive(false);
        Assert.Equal(1, ups);
    }
}
