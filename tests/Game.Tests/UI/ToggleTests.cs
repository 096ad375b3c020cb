/*
 * Taps switches and tabs and checks their state, their colour and the events they report. One test
 * follows a lone switch through on, off and a silent set; the other puts three chips in a
 * ToggleGroup, where turning one on turns the others off.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.UI;
using Xunit;

namespace BusGame.Tests.UI;

public sealed class ToggleTests
{
    [Fact]
    public void ATapFlipsASwitchTintsItsTrackAndReportsTheNewState()
    {
        Toggle? abs = null;
        using var ui = new UiTestScene(root => abs = UiFactory.Switch(root, "ABS", "Anti-lock brakes").At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 80)));
        var states = new List<bool>();
        abs!.onValueChanged.AddListener(states.Add);
        ui.Tap(abs);
        ui.Tap(abs);
        Assert.Equal([true, false], states);
        Assert.Equal(UiTheme.Off, abs.targetGraphic!.color);
        // The silent set still recolours the track, but the listener's list stays at the two
        // entries from the taps.
        abs.SetIsOnWithoutNotify(true);
        Assert.Equal(UiTheme.Green, abs.targetGraphic.color);
        Assert.Equal(2, states.Count);
    }

    [Fact]
    public void InAGroupOneTabIsOnAndTheOnTabCannotBeTappedOff()
    {
        var tabs = new List<Toggle>();
        using var ui = new UiTestScene(root =>
        {
            var row = UiFactory.Row(root, "Tabs").At(new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(900, 90));
            var g = row.gameObject.AddComponent<ToggleGroup>();
            for (int i = 0; i < 3; i++) tabs.Add(UiFactory.Chip(row.transform, "Tab " + i, "TAB " + i, g));
        });
        tabs[0].isOn = true;
        ui.Tap(tabs[2]);
        Assert.Equal([false, false, true], tabs.Select(t => t.isOn));
        // A second tap on the tab that is on would flip a lone toggle off; in the group it stays
        // on and remains the active one.
        ui.Tap(tabs[2]);
        Assert.True(tabs[2].isOn);
        Assert.Same(tabs[2], tabs[2].group!.ActiveToggle());
    }
}
