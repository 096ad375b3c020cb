/*
 * Paints two layered gradients and a round marker at the picker's current values, while presses
 * and drags go through Pick, which converts the pointer position and hands the result to the
 * picker. The square keeps no colour state itself.
 */
using System.Numerics;
using BusGame.Platform.Rendering;

namespace BusGame.Platform.UI;

/// <summary>The colour square of a colour picker: saturation grows to the right, brightness upwards.</summary>
public sealed class SaturationValueBox : Graphic, IPointerDownHandler, IInitializePotentialDragHandler, IDragHandler
{
    internal ColorPicker? picker;

    public override void Paint(IPainter2D painter, Rect r, float scale, float alpha)
    {
        float h = picker?.hue ?? 0f;
        var white = Fade(Color.white, alpha);
        var pure = Fade(Color.HSVToRGB(h, 1, 1), alpha);
        painter.FillGradient4(r, white, white, pure, pure);
        var clear = Fade(new Color(0, 0, 0, 0), alpha);
        var black = Fade(Color.black, alpha);
        // Darkens the hue layer towards the bottom, so it must be painted second; corners run
        // top-left, bottom-left, bottom-right, top-right.
        painter.FillGradient4(r, clear, black, black, clear);
        float s = picker?.saturation ?? 1f, v = picker?.brightness ?? 1f;
        var c = new Vector2(r.x + r.width * s, r.y + r.height * (1f - v));
        float rad = 16f * scale;
        painter.FillCircle(c, rad + 3f * scale, Fade(new Color(0, 0, 0, 0.4f), alpha));
        painter.FillCircle(c, rad, white);
        painter.FillCircle(c, rad * 0.7f, Fade(picker?.color ?? Color.white, alpha));
    }

    void Pick(Vector2 p)
    {
        var r = rectTransform.screenRect;
        float s = Mathf.Clamp01((p.X - r.x) / MathF.Max(1f, r.width));
        // Screen y grows downwards, so brightness is flipped: a quarter of the way down gives
        // 0.75. Clamping holds drags beyond the square at its edge.
        float v = 1f - Mathf.Clamp01((p.Y - r.y) / MathF.Max(1f, r.height));
        picker?.SetSaturationValueFromPlayer(s, v);
    }

    public void OnPointerDown(PointerEventData e) => Pick(e.position);
    public void OnInitializePotentialDrag(PointerEventData e) { }
    public void OnDrag(PointerEventData e) => Pick(e.position);
}
