/*
 * Checks where rows, columns and grids put their children, by building small trees and comparing
 * the resulting rectangles with hand-computed numbers. Each test fills its captured variables
 * inside the UiTestScene build callback, which has run by the time the constructor returns. It
 * then forces a layout rebuild and reads the rects, to one decimal place.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.UI;
using Xunit;

namespace BusGame.Tests.UI;

public sealed class LayoutTests
{
    [Fact]
    public void AColumnStacksRowsWithPaddingAndSpacingAndStretchesThemAcross()
    {
        var rows = new List<RectTransform>();
        using var ui = new UiTestScene(root =>
        {
            // Anchored at the corner, the column starts at (100, 100), so its padding of 20 puts
            // the rows at x = 120 and leaves them 400 - 2 * 20 = 360 wide.
            var col = UiFactory.Column(root, "Col", spacing: 10, padding: 20).At(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 600));
            for (int i = 0; i < 3; i++) rows.Add(UiFactory.Panel(col.transform, "R" + i, Color.white).Sized(height: 50 + i * 10).rectTransform);
        });
        LayoutRebuilder.ForceRebuildLayoutImmediate();
        // Each top is the previous top plus that row's height plus the spacing: 100 + 20 = 120,
        // 120 + 50 + 10 = 180, 180 + 60 + 10 = 250.
        float[] tops = [120, 180, 250];
        for (int i = 0; i < 3; i++)
        {
            var r = rows[i].rect;
            Assert.Equal(tops[i], r.y, 1);
            Assert.Equal(120f, r.x, 1);
            Assert.Equal(360f, r.width, 1);
            Assert.Equal(50f + i * 10, r.height, 1);
        }
    }

    /// <summary>
    /// Icon and label ask for 300 together. With 250 the missing 50 comes off the label alone; with
    /// 90 even the icon would not fit, so both scale by 90 / 300 to 30 and 60.
    /// </summary>
    [Theory]
    // room for the row -> widths of a fixed 100-wide icon and a 200-wide label
    [InlineData(400f, 100f, 200f)]
    [InlineData(250f, 100f, 150f)]
    [InlineData(90f, 30f, 60f)]
    public void ARowShortOfRoomShrinksItsLabelsFirstThenEverything(float room, float icon, float label)
    {
        RectTransform? a = null, b = null;
        using var ui = new UiTestScene(root =>
        {
            var row = UiFactory.Row(root, "Row", spacing: 0).At(Vector2.Zero, Vector2.Zero, new Vector2(room, 80));
            var g = row.GetComponent<HorizontalLayoutGroup>()!;
            g.childForceExpandWidth = false;
            a = UiFactory.Panel(row.transform, "Icon", Color.white).Sized(width: 100).rectTransform;
            var t = UiFactory.Label(row.transform, "Label", "x", 30, Color.white);
            t.wrap = true; // measured by its box, not its text
            b = t.Sized(width: 200).rectTransform;
        });
        LayoutRebuilder.ForceRebuildLayoutImmediate();
        Assert.Equal(icon, a!.rect.width, 1);
        Assert.Equal(label, b!.rect.width, 1);
    }

    /// <summary>
    /// With no spacing, either 100-high panel would push the last row down to 100 if it were
    /// counted, and both would push it to 200.
    /// </summary>
    [Fact]
    public void InactiveChildrenAndIgnoredOnesTakeNoPlace()
    {
        RectTransform? last = null;
        using var ui = new UiTestScene(root =>
        {
            var col = UiFactory.Column(root, "Col", spacing: 0).At(Vector2.Zero, Vector2.Zero, new Vector2(300, 600));
            UiFactory.Panel(col.transform, "Hidden", Color.white).Sized(height: 100).gameObject.SetActive(false);
            var ignored = UiFactory.Panel(col.transform, "Badge", Color.white).Sized(height: 100);
            ignored.GetComponent<LayoutElement>()!.ignoreLayout = true;
            last = UiFactory.Panel(col.transform, "Row", Color.white).Sized(height: 40).rectTransform;
        });
        LayoutRebuilder.ForceRebuildLayoutImmediate();
        Assert.Equal(0f, last!.rect.y, 1);
    }

    /// <summary>
    /// Cell 4 is the fifth cell. With 3 columns it is the second of the second row, at (110, 110).
    /// With 0, four columns fit in 450 (4 * 100 + 3 * 10 = 430) and a fifth does not, so it starts
    /// the second row at (0, 110).
    /// </summary>
    [Theory]
    // fixed columns (0 = as many as fit) -> where cell 4 lands
    [InlineData(3, 110f, 110f)]
    [InlineData(0, 0f, 110f)]
    public void AGridFillsRowsOfEqualCells(int columns, float x, float y)
    {
        var cells = new List<RectTransform>();
        using var ui = new UiTestScene(root =>
        {
            var area = UiFactory.Element(root, "Flags").At(Vector2.Zero, Vector2.Zero, new Vector2(450, 400));
            var g = area.gameObject.AddComponent<GridLayoutGroup>();
            g.cellSize = new Vector2(100, 100);
            g.cellSpacing = new Vector2(10, 10);
            g.columns = columns;
            for (int i = 0; i < 6; i++) cells.Add(UiFactory.Panel(area.transform, "Flag " + i, Color.white).rectTransform);
        });
        LayoutRebuilder.ForceRebuildLayoutImmediate();
        var r = cells[4].rect;
        Assert.Equal(x, r.x, 1);
        Assert.Equal(y, r.y, 1);
        Assert.Equal(100f, r.width, 1);
    }
}
