using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Platform.UI;

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A flat panel, a sprite, or a bar or circle filled to <see cref="fillAmount"/>. Without a sprite it draws a
/// (rounded) rectangle in its colour.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;

    float _fillAmount = 1f;

    /// <summary>0 to 1; only used when <see cref="type"/> is Filled.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Mathf.Clamp01(value);
    }

    /// <summary>Drawn under the fill over the whole bar or ring (a rating bar's empty part); clear for none.</summary>
    public Color trackColor = Color.clear;

    /// <summary>Radial fill runs clockwise from the top by default.</summary>
    public bool fillClockwise = true;

    /// <summary>Corner radius in canvas units for sprite-less panels.</summary>
    public float cornerRadius;

    /// <summary>Ring thickness in canvas units for a radial fill (0: a full pie).</summary>
    public float ringThickness;

    /// <summary>Keeps a sprite's aspect ratio inside the rectangle.</summary>
    public bool preserveAspect;

    /// <summary>An outline drawn around sprite-less panels (thickness in canvas units; 0 for none).</summary>
    public float outlineWidth;
    public Color outlineColor = new(1, 1, 1, 0.35f);

    /// <summary>Depth in canvas units of a darker lip under the body: the chunky look of a game button. A pressed
    /// button sinks onto its lip.</summary>
    public float bevel;

    /// <summary>A soft shadow under sprite-less panels, <see cref="shadowSize"/> canvas units deep.</summary>
    public bool shadow;
    public float shadowSize = 10f;

    /// <summary>A faint lighter band over the top half (sprite-less panels).</summary>
    public bool gloss;

    /// <summary>0 up, 1 fully pressed onto the bevel; set by the widget that owns the image.</summary>
    internal float sink;

    public override void Paint(IPainter2D painter, Rect r, float scale, float alpha)
    {
        var c = PaintColor(alpha);
        if (type == ImageType.Filled)
        {
            PaintFilled(painter, r, scale, c, alpha);
            return;
        }
        PaintBody(painter, r, scale, c);
    }

    void PaintBody(IPainter2D painter, Rect r, float scale, Color c)
    {
        if (sprite?.Vector is { } vector) { vector(painter, Fit(r), c); return; }
        if (sprite?.texture is { } tex)
        {
            var src = sprite.textureRect ?? new Rect(0, 0, tex.width, tex.height);
            painter.DrawTexture(tex, src, Fit(r), c);
            return;
        }
        if (c.a <= 0.001f && outlineWidth <= 0f) return;
        float radius = cornerRadius * scale;
        if (shadow && c.a > 0.05f)
        {
            float d = shadowSize * scale;
            for (int i = 3; i >= 1; i--)
            {
                float grow = d * i / 3f;
                var sr = new Rect(r.x - grow * 0.5f, r.y + d * 0.35f - grow * 0.3f, r.width + grow, r.height + grow);
                painter.FillRoundedRect(sr, radius + grow * 0.5f, new Color(0, 0, 0, 0.12f * c.a));
            }
        }
        var body = r;
        if (bevel > 0f)
        {
            float lip = bevel * scale;
            float down = lip * Mathf.Clamp01(sink);
            painter.FillRoundedRect(r with { y = r.y + down, height = r.height - down }, radius, new Color(c.r * 0.62f, c.g * 0.62f, c.b * 0.62f, c.a));
            body = new Rect(r.x, r.y + down, r.width, r.height - lip);
        }
        painter.FillRoundedRect(body, radius, c);
        if (gloss)
        {
            var top = body with { height = body.height * 0.5f };
            painter.FillRoundedRect(top, MathF.Min(radius, top.height / 2f), new Color(1, 1, 1, 0.10f * c.a));
        }
        if (outlineWidth > 0f) painter.StrokeRoundedRect(body, radius, outlineWidth * scale, Fade(outlineColor, c.a));
    }

    Rect Fit(Rect r)
    {
        if (!preserveAspect || sprite is null) return r;
        float aspect = sprite.texture is { } t && t.height > 0 ? (float)t.width / t.height : 1f;
        if (sprite.textureRect is { } tr && tr.height > 0) aspect = tr.width / tr.height;
        float w = r.width, h = r.height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        return new Rect(r.x + (r.width - w) / 2f, r.y + (r.height - h) / 2f, w, h);
    }

    void PaintFilled(IPainter2D painter, Rect r, float scale, Color c, float alpha)
    {
        float f = _fillAmount;
        if (trackColor.a > 0f && sprite is null)
        {
            var tc = PaintColor(trackColor, alpha);
            if (fillMethod == FillMethod.Radial360)
            {
                float o = MathF.Min(r.width, r.height) / 2f;
                float i = ringThickness > 0f ? MathF.Max(0f, o - ringThickness * scale) : 0f;
                painter.FillRing(r.center, i, o, 0f, 360f, tc);
            }
            else painter.FillRoundedRect(r, MathF.Min(cornerRadius * scale, MathF.Min(r.width, r.height) / 2f), tc);
        }
        if (f <= 0f) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                var hr = new Rect(r.x, r.y, r.width * f, r.height);
                if (sprite is null) painter.FillRoundedRect(hr, MathF.Min(cornerRadius * scale, hr.width / 2f), c);
                else { painter.PushClip(hr); PaintBody(painter, r, scale, c); painter.PopClip(); }
                break;
            case FillMethod.Vertical:
                var vr = new Rect(r.x, r.yMax - r.height * f, r.width, r.height * f);
                if (sprite is null) painter.FillRoundedRect(vr, MathF.Min(cornerRadius * scale, vr.height / 2f), c);
                else { painter.PushClip(vr); PaintBody(painter, r, scale, c); painter.PopClip(); }
                break;
            default:
                var center = r.center;
                float outer = MathF.Min(r.width, r.height) / 2f;
                float inner = ringThickness > 0f ? MathF.Max(0f, outer - ringThickness * scale) : 0f;
                // Screen angles: 0 is right, 90 is down; the fill starts at the top.
                float start = -90f, sweep = 360f * f;
                if (fillClockwise) painter.FillRing(center, inner, outer, start, start + sweep, c);
                else painter.FillRing(center, inner, outer, start - sweep, start, c);
                break;
        }
    }

    public Vector2 spriteSize => sprite?.texture is { } t ? new Vector2(t.width, t.height) : Vector2.Zero;
}
