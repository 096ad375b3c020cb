/*
 * Draws only while the linked field is focused and has a text component, turning character
 * positions into x offsets from the text's left edge. The highlight is filled first so the caret
 * stays on top.
 */
using System.Numerics;
using BusGame.Platform.Rendering;

namespace BusGame.Platform.UI;

/// <summary>Draws a text field's selection highlight and blinking caret, just behind its text.</summary>
public sealed class InputFieldOverlay : Graphic
{
    internal InputField? field;

    public override void Paint(IPainter2D painter, Rect r, float scale, float alpha)
    {
        var f = field;
        if (f is null || !f.isFocused || f.textComponent is null) return;
        var tr = f.textComponent.rectTransform.screenRect;
        float size = f.PixelSize;
        // Centred on the text, as 0.62 is half of 1.24: size 20 gives a bar 24.8 high.
        float top = tr.center.Y - size * 0.62f, height = size * 1.24f;
        if (f.SelectionStart != f.SelectionEnd)
        {
            float x0 = tr.x + f.OffsetOf(f.SelectionStart), x1 = tr.x + f.OffsetOf(f.SelectionEnd);
            painter.FillRect(new Rect(x0, top, x1 - x0, height), Fade(f.selectionColor, alpha));
        }
        if (f.CaretVisible)
        {
            float x = tr.x + f.OffsetOf(f.caretPosition);
            float w = MathF.Max(2f, size * 0.07f);
            painter.FillRect(new Rect(x - w / 2f, top, w, height), Fade(f.caretColor, alpha));
        }
    }
}
