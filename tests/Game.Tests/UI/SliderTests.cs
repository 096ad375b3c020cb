/*
 * Tests how a slider turns presses, drags and assignments into a value, and which events it raises
 * on the way. Make returns the scene along with the slider, and each test must dispose that scene,
 * which it does through a using variable. Positions are taken from screen rectangles, and the
 * handle and fill are checked through their anchors.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.UI;
using Xunit;

namespace BusGame.Tests.UI;

public sealed class SliderTests
{
    static (UiTestScene ui, Slider s) Make(float min = 0, float max = 1, float value = 0, bool whole = false)
    {
        Slider? s = null;
        var ui = new UiTestScene(root => s = UiFactory.Slider(root, "S", min, max, value, whole).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(636, 80)));
        return (ui, s!);
    }

    [Theory]
    // where on the track (fraction of the slider's width) the press lands -> value, for a few ranges
    [InlineData(0f, 1f, false, 0.5f, 0.5f)]
    [InlineData(0f, 10f, true, 0.52f, 5f)]
    [InlineData(-1f, 1f, false, 0.0f, -1f)]
    [InlineData(-1f, 1f, false, 1.0f, 1f)]
    public void PressingTheTrackJumpsTheValueThere(float min, float max, bool whole, float at, float expected)
    {
        // Start at the opposite end when the minimum is expected, so that each press changes the
        // value and exactly one event can be demanded. For -1 to 1 with -1 expected, the slider
        // starts at 1.
        var (ui, s) = Make(min, max, expected == min ? max : min, whole);
        using var _ = ui;
        var values = new List<float>();
        s.onValueChanged.AddListener(values.Add);
        // The track is inset 18 units each side of the 636-wide slider: map the fraction onto the track.
        var r = s.rectTransform.screenRect;
        // The inset is scaled by the slider's width on screen, since 18 and 636 are layout units.
        // In the whole-number case 0.52 of 0 to 10 is 5.2, which rounds to 5.
        float inset = 18f * r.width / 636f;
        var p = new Vector2(r.x + inset + (r.width - 2 * inset) * at, r.center.Y);
        ui.TapAt(p);
        Assert.Equal(expected, s.value, 2);
        Assert.Single(values);
    }

    [Fact]
    public void DraggingTheHandleFollowsTheFingerAndReleasingRaisesPointerUpOnce()
    {
        var (ui, s) = Make(-1, 1, 0);
        using var _ = ui;
        int ups = 0;
        s.onPointerUp.AddListener(() => ups++);
        var handle = s.handleRect!.screenRect.center;
        var track = s.fillRect!.transform.parent!.gameObject.GetComponent<RectTransform>()!.screenRect;
        // The drag ends 50 beyond the track, so the value has to clamp to the maximum of 1.
        ui.Input.Drag(handle, new Vector2(track.xMax + 50, handle.Y), steps: 6);
        ui.Play();
        Assert.Equal(1f, s.value, 3);
        Assert.Equal(1, ups);
        // A lever that springs back: resetting on release fires the change once more, back to 0.
        s.value = 0;
        Assert.Equal(0.5f, s.normalizedValue, 3);
    }

    [Fact]
    public void SettingWithoutNotifyMovesTheHandleSilentlyAndValuesClampToTheRange()
    {
        var (ui, s) = Make(0, 100, 10, whole: true);
        using var _ = ui;
        int events = 0;
        s.onValueChanged.AddListener(_ => events++);
        // Rounded to 42 because the slider is whole-numbered; the handle follows to 0.42 of the
        // range, but no event is raised.
        s.SetValueWithoutNotify(42.4f);
        Assert.Equal(42f, s.value);
        Assert.Equal(0.42f, s.handleRect!.anchorMin.X, 3);
        Assert.Equal(0, events);
        s.value = 250;
        Assert.Equal(100f, s.value);
        s.value = 100; // no change, no event
        // NaN is ignored and leaves 100 in place, so the clamped 250 remains the only change that
        // raised an event.
        s.value = float.NaN;
        Assert.Equal(100f, s.value);
        Assert.Equal(1, events);
    }

    [Fact]
    public void AVerticalSliderFillsFromTheBottom()
    {
        var (ui, s) = Make(0, 1, 0.25f);
        using var _ = ui;
        s.direction = SliderDirection.BottomToTop;
        s.UpdateVisuals();
        // Y runs downwards, so a quarter filled from the bottom spans anchors 0.75 to 1. The
        // direction was changed after building, hence the explicit UpdateVisuals.
        Assert.Equal(0.75f, s.fillRect!.anchorMin.Y, 3);
        Assert.Equal(1f, s.fillRect.anchorMax.Y, 3);
    }
}
