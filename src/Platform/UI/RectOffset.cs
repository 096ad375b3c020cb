/*
 * Stores four insets and sums them per axis; arguments run left, right, top, bottom, unlike
 * RectTransform.Stretch's left, top, right, bottom.
 */
namespace BusGame.Platform.UI;

/// <summary>Padding inside a layout group, canvas units.</summary>
public struct RectOffset(int left, int right, int top, int bottom)
{
    public int left = left, right = right, top = top, bottom = bottom;

    public readonly int horizontal => left + right;
    public readonly int vertical => top + bottom;

    public static RectOffset All(int p) => new(p, p, p, p);
}
