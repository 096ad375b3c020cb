/*
 * Turns a time into a colour by sampling two independent key lists, one for the colour and one for
 * its alpha, which Evaluate joins. Both samplers walk their list from the start, so keys must be
 * in ascending time order and each list needs at least one.
 */
using BusGame.Platform;

namespace BusGame.Platform.Rendering;

/// <summary>Colour over a particle's life: colour keys and alpha keys at times 0 to 1, blended linearly.</summary>
public sealed class Gradient
{
    public (Color color, float time)[] colorKeys = [(Color.white, 0f), (Color.white, 1f)];
    public (float alpha, float time)[] alphaKeys = [(1f, 0f), (1f, 1f)];

    public Gradient() { }

    /// <summary>From one colour and alpha to another.</summary>
    public Gradient(Color from, Color to)
    {
        colorKeys = [(from, 0f), (to, 1f)];
        alphaKeys = [(from.a, 0f), (to.a, 1f)];
    }

    public void SetKeys((Color color, float time)[] colors, (float alpha, float time)[] alphas)
    {
        // A null or empty list keeps the present keys, so the samplers can still read index 0.
        colorKeys = colors is { Length: > 0 } ? colors : colorKeys;
        alphaKeys = alphas is { Length: > 0 } ? alphas : alphaKeys;
    }

    public Color Evaluate(float t)
    {
        var c = SampleColor(t);
        // Overwrites the alpha blended from the colour keys.
        return c with { a = SampleAlpha(t) };
    }

    Color SampleColor(float t)
    {
        var k = colorKeys;
        if (t <= k[0].time) return k[0].color;
        for (int i = 1; i < k.Length; i++)
        {
            if (t > k[i].time) continue;
            float span = k[i].time - k[i - 1].time;
            // With keys at 0.2 and 0.6, t = 0.3 blends by 0.1 / 0.4 = 0.25.
            return Color.Lerp(k[i - 1].color, k[i].color, span <= 0f ? 1f : (t - k[i - 1].time) / span);
        }
        return k[^1].color;
    }

    float SampleAlpha(float t)
    {
        var k = alphaKeys;
        if (t <= k[0].time) return k[0].alpha;
        for (int i = 1; i < k.Length; i++)
        {
            if (t > k[i].time) continue;
            float span = k[i].time - k[i - 1].time;
            return Mathf.Lerp(k[i - 1].alpha, k[i].alpha, span <= 0f ? 1f : (t - k[i - 1].time) / span);
        }
        return k[^1].alpha;
    }
}
