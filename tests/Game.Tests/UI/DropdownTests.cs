/*
 * Tests the dropdown with taps, with keys and from code. Opening it creates the rows, and picking
 * one closes the list, updates the caption and reports the new index. Leaving by a tap outside or
 * by Escape keeps the value. Make builds a dropdown over the region names and hands over the
 * scene, which the caller disposes.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.UI;
using Xunit;

namespace BusGame.Tests.UI;

public sealed class DropdownTests
{
    /// <summary>
    /// The tests rely on this order: index 2 is Europe and index 4 is Japan.
    /// </summary>
    static readonly string[] Regions = ["Asia", "Australia", "Europe", "India", "Japan", "South America", "USA East", "USA West"];

    static (UiTestScene, Dropdown) Make(int value = 2)
    {
        Dropdown? d = null;
        var ui = new UiTestScene(root => d = UiFactory.Dropdown(root, "_regionSlider", Regions, value).At(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(520, 92), new Vector2(0.5f, 0)));
        return (ui, d!);
    }

    [Fact]
    public void TappingOpensTheListAndTappingAnEntryPicksIt()
    {
        var (ui, d) = Make();
        using var _ = ui;
        var picked = new List<int>();
        d.onValueChanged.AddListener(picked.Add);
        Assert.Equal("Europe", d.captionText!.text);

        ui.Tap(d);
        Assert.True(d.isExpanded);
        Assert.Equal(Regions.Length, d.rows.Count);
        // The rows can be tapped only while the list is open, so the tap on the dropdown must come
        // first.
        ui.Tap(d.rows[4]);

        Assert.False(d.isExpanded);
        Assert.Equal(4, d.value);
        Assert.Equal("Japan", d.captionText.text);
        Assert.Equal([4], picked);
        // The list counts as closed straight after the tap, but its object is looked for only once
        // another frame has run.
        ui.Frames(1);
        Assert.Null(GameObject.Find("Dropdown List"));
    }

    [Fact]
    public void TappingOutsideTheOpenListClosesItUnchangedAndDoesNotReachWhatIsBehind()
    {
        Button? behind = null;
        Dropdown? d = null;
        using var ui = new UiTestScene(root =>
        {
            behind = UiFactory.Button(root, "Behind", "X").At(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(200, 120), new Vector2(1, 1));
            d = UiFactory.Dropdown(root, "D", Regions, 1).At(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(520, 92), new Vector2(0.5f, 0));
        });
        int behindClicks = 0, changes = 0;
        behind!.onClick.AddListener(() => behindClicks++);
        d!.onValueChanged.AddListener(_ => changes++);
        ui.Tap(d);
        // This tap lands on the button's place while the list is open. It is used up by closing
        // the list, so the button counts no click.
        ui.Tap(behind);
        Assert.False(d.isExpanded);
        Assert.Equal(1, d.value);
        Assert.Equal(0, changes);
        Assert.Equal(0, behindClicks);
    }

    [Fact]
    public void TheKeyboardOpensMovesAndPicks()
    {
        var (ui, d) = Make(0);
        using var _ = ui;
        ui.Tap(d); // opens and takes the keyboard
        // The highlight starts at the current value, 0, so two steps down reach 2.
        ui.Input.Tap(KeyCode.DownArrow).Tap(KeyCode.DownArrow).Tap(KeyCode.Return);
        ui.Play();
        Assert.Equal(2, d.value);
        Assert.False(d.isExpanded);

        ui.Tap(d);
        ui.Input.Tap(KeyCode.Escape);
        ui.Play();
        Assert.False(d.isExpanded);
        Assert.Equal(2, d.value);
    }

    [Fact]
    public void ValuesOutsideTheOptionsAreClampedAndSetWithoutNotifyIsSilent()
    {
        var (ui, d) = Make();
        using var _ = ui;
        int changes = 0;
        d.onValueChanged.AddListener(_ => changes++);
        // With eight options, 99 becomes 7, the last index.
        d.SetValueWithoutNotify(99);
        Assert.Equal(Regions.Length - 1, d.value);
        d.value = -3;
        Assert.Equal(0, d.value);
        // Only the step from 7 to 0 was reported, which shows that the silent call sent nothing.
        Assert.Equal(1, changes);
        d.ClearOptions();
        Assert.Equal("", d.captionText!.text);
        // With no options left, a tap has nothing to show and the list stays shut.
        ui.Tap(d);
        Assert.False(d.isExpanded);
    }
}
