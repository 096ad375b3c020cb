/*
 * Checks how the keyboard reaches widgets: Tab and Enter through the focus, and shortcut keys that
 * press a button without focusing it. A shortcut acts like a finger on the button, so it is held
 * as long as the key is and does nothing while the button is hidden or covered. Each test builds
 * its widgets in a UiTestScene, plays keys and compares the logged events or the selected object.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.UI;
using Xunit;

namespace BusGame.Tests.UI;

public sealed class KeyboardNavigationTests
{
    [Fact]
    public void TabWalksTheWidgetsInReadingOrderAndEnterPressesTheFocusedOne()
    {
        var buttons = new List<Button>();
        using var ui = new UiTestScene(root =>
        {
            // Created as B, A, C but placed with A and B in one row and C in the next, so
            // following creation order would fail.
            buttons.Add(UiFactory.Button(root, "B", "B").At(Vector2.Zero, new Vector2(700, 100), new Vector2(300, 100)));
            buttons.Add(UiFactory.Button(root, "A", "A").At(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 100)));
            buttons.Add(UiFactory.Button(root, "C", "C").At(Vector2.Zero, new Vector2(100, 400), new Vector2(300, 100)));
        });
        var pressed = new List<string>();
        foreach (var b in buttons) { var n = b.name; b.onClick.AddListener(() => pressed.Add(n)); }

        // Each Tab is followed by Enter, so the order of the names is the order in which the focus
        // moved.
        ui.Input.Tap(KeyCode.Tab).Tap(KeyCode.Return).Tap(KeyCode.Tab).Tap(KeyCode.Return).Tap(KeyCode.Tab).Tap(KeyCode.Return);
        ui.Play();
        Assert.Equal(["A", "B", "C"], pressed);
        Assert.Equal(SelectionState.Selected, buttons[2].currentSelectionState);

        ui.Input.Tap(KeyCode.Escape);
        ui.Play();
        // Escape gives up the focus, leaving no widget selected.
        Assert.Null(EventSystem.current!.currentSelectedGameObject);
    }

    [Fact]
    public void AMouseTapOnAButtonDoesNotStealTheArrowKeys()
    {
        Button? b = null;
        using var ui = new UiTestScene(root => b = UiFactory.Button(root, "Horn", "HORN").At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100)));
        ui.Tap(b!);
        // A pointer click leaves nothing selected, so the arrow keys stay free for other uses.
        Assert.Null(EventSystem.current!.currentSelectedGameObject);
    }

    [Fact]
    public void AShortcutTapsTheBackButtonOnlyWhileItIsVisibleAndNotCovered()
    {
        Button? back = null;
        GameObject? popup = null;
        using var ui = new UiTestScene(root =>
        {
            back = UiFactory.IconButton(root, "backBtn", UiShapes.Cross).At(Vector2.Zero, new Vector2(20, 20), new Vector2(110, 110));
            // Fills the whole root and is created after the button, so it covers the button once
            // shown. It starts hidden so that the first Escape can get through.
            popup = UiFactory.Panel(root, "ExitPanel", UiTheme.Backdrop).Fill().gameObject;
            popup.SetActive(false);
        });
        back!.shortcut = KeyCode.Escape;
        int clicks = 0;
        back.onClick.AddListener(() => clicks++);

        ui.Input.Tap(KeyCode.Escape);
        ui.Play();
        Assert.Equal(1, clicks);

        popup!.SetActive(true);
        ui.Input.Tap(KeyCode.Escape);
        ui.Play();
        Assert.Equal(1, clicks);

        // The popup goes away before the button is hidden, so this time only the hidden button can
        // be the reason for no click.
        popup.SetActive(false);
        back.gameObject.SetActive(false);
        ui.Input.Tap(KeyCode.Escape);
        ui.Play();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AHeldShortcutHoldsAHoldButton()
    {
        Button? horn = null;
        using var ui = new UiTestScene(root => horn = UiFactory.IconButton(root, "Horn", UiShapes.Circle).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150)));
        horn!.shortcut = KeyCode.H;
        var log = new List<string>();
        horn.onPointerDown.AddListener(() => log.Add("down"));
        horn.onPointerUp.AddListener(() => log.Add("up"));
        ui.Input.KeyDown(KeyCode.H);
        // The key stays down for five frames and still gives a single down; up comes only once the
        // key is let go.
        ui.Frames(5);
        Assert.True(horn.isHeld);
        ui.Input.KeyUp(KeyCode.H);
        ui.Frames(1);
        Assert.Equal(["down", "up"], log);
    }
}
