/*
 * Builds overlapping buttons, sliders and canvases, then taps or drags with scripted input to see
 * who receives the pointer. Click listeners show which widget was reached, and
 * EventSystem.IsPointerOverGameObject shows whether the UI keeps the pointer from the world. That
 * answer is read only after frames have run, because input steps and changed group flags take
 * effect as frames are processed.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.UI;
using Xunit;

namespace BusGame.Tests.UI;

/// <summary>Which widget a tap reaches when widgets overlap, and whether it reaches the 3D world at all.</summary>
public sealed class PointerBlockingTests
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Two buttons on the same rectangle, the front one inside a CanvasGroup. The front's parent is
    /// created after the behind button, so as the later sibling it lies on top.
    /// </summary>
    sealed class Stack : IDisposable
    {
        public UiTestScene ui = null!;
        public Button behind = null!, front = null!;
        public CanvasGroup group = null!;
        public int behindClicks, frontClicks;

        public Stack()
        {
            ui = new UiTestScene(root =>
            {
                behind = UiFactory.Button(root, "Behind", "BEHIND").At(Centre, Vector2.Zero, new Vector2(500, 300));
                var top = UiFactory.Element(root, "TopBar").At(Centre, Vector2.Zero, new Vector2(500, 300));
                group = top.gameObject.AddComponent<CanvasGroup>();
                front = UiFactory.Button(top.transform, "Front", "FRONT").Fill();
            });
            behind.onClick.AddListener(() => behindClicks++);
            front.onClick.AddListener(() => frontClicks++);
        }

        public void Dispose() => ui.Dispose();
    }

    /// <summary>
    /// Blocking alone decides whether the tap goes on to the button behind. A group that blocks but
    /// is not interactable swallows the tap, so neither button gets it. The UI owns the pointer in
    /// all four cases, since the behind button still lies under it when the group lets rays
    /// through.
    /// </summary>
    [Theory]
    // interactable, blocks rays -> which button gets the tap, and whether the UI owns the pointer
    [InlineData(true, true, "front", true)]
    [InlineData(false, true, "none", true)]
    [InlineData(false, false, "behind", true)]
    [InlineData(true, false, "behind", true)]
    public void ACanvasGroupDecidesWhetherATapStopsAtItsWidgets(bool interactable, bool blocks, string expected, bool overUi)
    {
        using var s = new Stack();
        s.group.interactable = interactable;
        s.group.blocksRaycasts = blocks;
        s.ui.Input.MoveMouse(UiScript.ScreenPoint(s.front));
        s.ui.Frames(1);
        Assert.Equal(overUi, EventSystem.IsPointerOverGameObject());
        s.ui.Tap(s.front);
        string got = s.frontClicks > 0 ? "front" : s.behindClicks > 0 ? "behind" : "none";
        Assert.Equal(expected, got);
        // The expression for the winner looks at the front first and would hide a tap that reached
        // both buttons, so that is ruled out separately.
        Assert.False(s.frontClicks > 0 && s.behindClicks > 0);
    }

    /// <summary>
    /// Unlike the stacked case there is no second widget below, so once the group stops blocking
    /// nothing in the UI is left to hit. The mouse does not move between the two checks; one more
    /// frame is enough for the new flags to count.
    /// </summary>
    [Fact]
    public void AGroupThatLetsRaysThroughOverEmptySpaceLeavesThePointerToTheWorld()
    {
        CanvasGroup? g = null;
        Button? b = null;
        using var ui = new UiTestScene(root =>
        {
            var bar = UiFactory.Element(root, "Bar").At(Vector2.Zero, Vector2.Zero, new Vector2(600, 200));
            g = bar.gameObject.AddComponent<CanvasGroup>();
            b = UiFactory.Button(bar.transform, "Gear", "GEAR").Fill();
        });
        ui.Input.MoveMouse(UiScript.ScreenPoint(b!));
        ui.Frames(1);
        Assert.True(EventSystem.IsPointerOverGameObject());
        g!.blocksRaycasts = false;
        g.interactable = false;
        ui.Frames(1);
        Assert.False(EventSystem.IsPointerOverGameObject());
    }

    [Fact]
    public void ADragThatBeganOnTheUiKeepsThePointerOffTheWorldUntilReleaseAndOneThatBeganOnTheWorldStaysThere()
    {
        Slider? s = null;
        using var ui = new UiTestScene(root => s = UiFactory.Slider(root, "S").At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 80)));
        // The press lands on the slider and the pointer then moves to an empty corner, so a plain
        // hit test there would say the world owns it. The UI keeps it because the press began on a
        // widget.
        ui.Input.Press(s!).Then(x => x.MoveMouse(10, 10));
        ui.Frames(3);
        Assert.True(EventSystem.IsPointerOverGameObject());
        ui.Input.Release();
        ui.Frames(2);
        Assert.False(EventSystem.IsPointerOverGameObject());

        var onSlider = UiScript.ScreenPoint(s!);
        // The reverse case: pressed on the empty corner and moved over the slider, the pointer
        // still belongs to the world while the button is down.
        ui.Input.Press(new Vector2(10, 10)).Then(x => x.MoveMouse(onSlider));
        ui.Frames(3);
        Assert.False(EventSystem.IsPointerOverGameObject());
        ui.Input.Release();
        ui.Frames(1);
    }

    /// <summary>
    /// Horizontally, Low spans -200 to 200 around the centre and Later spans 100 to 500, so they
    /// share 100 to 200. High covers exactly Low's rectangle, on a canvas with sorting order 5.
    /// </summary>
    [Fact]
    public void TheHigherCanvasAndTheLaterSiblingGetTheTapAndADisabledCanvasLetsItThrough()
    {
        Button? low = null, high = null, later = null;
        Canvas? popup = null;
        using var ui = new UiTestScene(root =>
        {
            low = UiFactory.Button(root, "Low", "LOW").At(Centre, Vector2.Zero, new Vector2(400, 200));
            later = UiFactory.Button(root, "Later", "LATER").At(Centre, new Vector2(300, 0), new Vector2(400, 200));
            popup = UiFactory.CreateCanvas("Popup", sortingOrder: 5);
            high = UiFactory.Button(popup.transform, "High", "HIGH").At(Centre, Vector2.Zero, new Vector2(400, 200));
        });
        var got = new List<string>();
        low!.onClick.AddListener(() => got.Add("low"));
        high!.onClick.AddListener(() => got.Add("high"));
        later!.onClick.AddListener(() => got.Add("later"));

        // Aimed at the middle of Low, but High covers that point and takes the tap until its
        // canvas is disabled.
        ui.Tap(low);
        popup!.enabled = false;
        // The overlap of Low and Later belongs to Later, drawn on top.
        ui.TapAt(UiScript.ScreenPoint(low, 0.9f, 0.5f));
        // A fraction of 0.2 is -200 + 0.2 * 400 = -120, left of the overlap, so Low gets this one;
        // 0.9 above was 160, inside it.
        ui.Tap(low, 0.2f);
        Assert.Equal(["high", "later", "low"], got);
    }
}
