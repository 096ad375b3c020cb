/*
 * Paints a rainbow strip with a round marker and turns presses and drags into a hue. The hue
 * itself lives in the picker: Pick hands it a fraction from 0 to 1, and Paint reads it back to
 * place the marker. Without a picker the marker stays at 0 and input changes nothing.
 */
using System.Numerics;
using BusGame.Platform.Rendering;

namespace BusGame.Platform.UI;

/// <summary>The rainbow strip of a colour picker: press or drag along it to choose the hue.</summary>
public sealed class HueBar : Graphic, IPointerDownHandler, IInitializePotentialDragHandler, IDragHandler
{
    internal ColorPicker? picker;

    /// <summary>Runs top to bottom instead of left to right.</summary>
    public bool vertical;

    public override void Paint(IPainter2D painter, Rect r, float scale, float alpha)
    {
        // Cuts at sixths fall on the pure primary and secondary colours, between which a straight
        // RGB blend follows the hue exactly.
        for (int i = 0; i < 6; i++)
        {
            var a = Fade(Color.HSVToRGB(i / 6f, 1, 1), alpha);
            var b = Fade(Color.HSVToRGB((i + 1) / 6f, 1, 1), alpha);
            if (vertical)
            {
                // The extra pixel overlaps the next segment, so rounding leaves no gap.
                var seg = new Rect(r.x, r.y + r.height * i / 6f, r.width, r.height / 6f + 1f);
                painter.FillGradient4(seg, a, b, b, a);
            }
            else
            {
                var seg = new Rect(r.x + r.width * i / 6f, r.y, r.width / 6f + 1f, r.height);
                painter.FillGradient4(seg, a, a, b, b);
            }
        }
        float h = picker?.hue ?? 0f;
        var c = vertical ? new Vector2(r.center.X, r.y + r.height * h) : new Vector2(r.x + r.width * h, r.center.Y);
        float rad = (vertical ? r.width : r.height) * 0.62f;
        painter.FillCircle(c, rad, Fade(new Color(0, 0, 0, 0.35f), alpha));
        painter.FillCircle(c, rad * 0.86f, Fade(Color.white, alpha));
        painter.FillCircle(c, rad * 0.62f, Fade(Color.HSVToRGB(h, 1, 1), alpha));
    }

    void Pick(Vector2 p)
    {
        // On a horizontal bar 300 pixels wide starting at x 100, a press at 175 gives 0.25; drags
        // past either end clamp.
        var r = rectTransform.screenRect;
        float t = vertical ? (p.Y - r.y) / MathF.Max(1f, r.height) : (p.X - r.x) / MathF.Max(1f, r.width);
        picker?.SetHueFromPlayer(Mathf.Clamp01(t));
    }

    public void OnPointerDown(PointerEventData e) => Pick(e.position);
    public void OnInitializePotentialDrag(PointerEventData e) { }
    public void OnDrag(PointerEventData e) => Pick(e.position);
}
