/*
 * Exercises a scrolling list of button rows with the wheel, drags and taps. RoomList builds the
 * list in a 600 by 500 view and records the index of each clicked row, and the tests queue input,
 * play it through and then look at the content's offset and the recorded clicks. Scrolling down
 * makes the content's Y negative, while the normalized position goes from 1 at the top to 0 at the
 * bottom.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.UI;
using Xunit;

namespace BusGame.Tests.UI;

public sealed class ScrollRectTests
{
    sealed class RoomList : IDisposable
    {
        public readonly UiTestScene ui;
        public ScrollRect scroll = null!;
        public RectTransform content = null!;
        public readonly List<Button> rows = new();
        public readonly List<int> clicked = new();

        public RoomList(int count = 12)
        {
            ui = new UiTestScene(root =>
            {
                var view = UiFactory.ScrollView(root, "List", out content).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 500));
                scroll = view.GetComponent<ScrollRect>()!;
                for (int i = 0; i < count; i++)
                {
                    var row = UiFactory.Panel(content.transform, "Row " + i, UiTheme.PanelLight, 12).Sized(height: 88);
                    var b = row.gameObject.AddComponent<Button>();
                    // The listener needs its own copy: a for loop shares one variable among its
                    // closures, so every row would otherwise report the final count.
                    int n = i;
                    b.onClick.AddListener(() => clicked.Add(n));
                    rows.Add(b);
                }
            });
            ui.Frames(1);
        }

        public void Dispose() => ui.Dispose();
    }

    [Fact]
    public void RowsAreStackedByTheColumnAndTheContentGrowsWithThem()
    {
        using var l = new RoomList(12);
        // Twelve rows of 88 with eleven gaps of 12 make 1188, which leaves 688 to scroll in a
        // 500-high view. Neighbouring tops lie 88 + 12 = 100 apart.
        Assert.Equal(12 * 88 + 11 * 12, l.content.rect.height, 1);
        var r0 = l.rows[0].rectTransform.rect;
        var r1 = l.rows[1].rectTransform.rect;
        Assert.Equal(100f, r1.y - r0.y, 1);
        Assert.Equal(1f, l.scroll.verticalNormalizedPosition);
    }

    [Fact]
    public void TheWheelScrollsAndStopsAtTheEnds()
    {
        using var l = new RoomList(12);
        l.ui.Input.MoveMouse(UiScript.ScreenPoint(l.scroll));
        l.ui.Input.Then(s => s.Scroll(-2));
        l.ui.Play();
        Assert.Equal(-2 * l.scroll.scrollSensitivity, l.content.anchoredPosition.Y, 1);
        // Large scrolls in both directions overshoot on purpose, to show the position stopping at
        // exactly 0 and 1.
        l.ui.Input.Then(s => s.Scroll(-50));
        l.ui.Play();
        Assert.Equal(0f, l.scroll.verticalNormalizedPosition, 3);
        l.ui.Input.Then(s => s.Scroll(80));
        l.ui.Play();
        Assert.Equal(1f, l.scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void DraggingOverARowScrollsTheListInsteadOfClickingTheRowButATapStillClicks()
    {
        using var l = new RoomList(12);
        var start = UiScript.ScreenPoint(l.rows[3]);
        // The drag starts and ends its life as a press on row 3, which would count as a click if
        // the scroll did not take it over.
        l.ui.Input.Drag(start, start - new Vector2(0, 200), steps: 10);
        l.ui.Play();
        Assert.Empty(l.clicked);
        Assert.True(l.content.anchoredPosition.Y < -100f);

        l.ui.Frames(120); // let the flick coast out
        // Back to the top so that row 1, at 100 to 188 in the content, is in view for the tap.
        l.scroll.verticalNormalizedPosition = 1f;
        l.ui.Tap(l.rows[1]);
        Assert.Equal([1], l.clicked);
    }

    [Fact]
    public void ARowScrolledOutOfTheViewportCannotBeTappedThroughTheClip()
    {
        using var l = new RoomList(12);
        // Row 8 lies below the 500-unit viewport while the list is at the top.
        var hidden = UiScript.ScreenPoint(l.rows[8]);
        // Confirms that the point really is outside the viewport; otherwise the empty click list
        // would prove nothing about clipping.
        Assert.False(l.scroll.viewport!.screenRect.Contains(hidden));
        l.ui.TapAt(hidden);
        Assert.Empty(l.clicked);
    }

    /// <summary>
    /// Two rows need 2 * 88 + 12 = 188 of the 500 available, so there is no range to scroll and the
    /// offset stays exactly 0.
    /// </summary>
    [Fact]
    public void AListShorterThanItsViewDoesNotMove()
    {
        using var l = new RoomList(2);
        l.ui.Input.MoveMouse(UiScript.ScreenPoint(l.scroll));
        l.ui.Input.Then(s => s.Scroll(-3));
        l.ui.Play();
        Assert.Equal(0f, l.content.anchoredPosition.Y);
    }
}
