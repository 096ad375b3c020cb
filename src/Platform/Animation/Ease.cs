/*
 * Maps linear progress to eased progress by stateless arithmetic: Evaluate pins both ends, then
 * picks a curve, leaving OutBounce to Bounce. Animator.Advance weights its state blends with it.
 */
namespace BusGame.Platform.Animation;

/// <summary>Easing functions: progress 0..1 in, eased progress out (OutBack may pass 1 briefly).</summary>
public static class Ease
{
    public static float Evaluate(Easing easing, float t)
    {
        // Handled before the switch so that out-of-range input is clamped and Step still reaches 1
        // at the end.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (easing)
        {
            case Easing.Step: return 0f;
            case Easing.InQuad: return t * t;
            case Easing.OutQuad: return 1f - (1f - t) * (1f - t);
            case Easing.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Easing.InCubic: return t * t * t;
            case Easing.OutCubic:
            {
                float u = 1f - t;
                return 1f - u * u * u;
            }
            case Easing.InOutCubic:
            {
                if (t < 0.5f) return 4f * t * t * t;
                float u = 1f - t;
                return 1f - 4f * u * u * u;
            }
            case Easing.InOutSine: return 0.5f - 0.5f * MathF.Cos(MathF.PI * t);
            case Easing.OutBack:
            {
                const float c = 1.70158f;
                float u = t - 1f;
                // u runs from -1 to 0: the start gives 1 - (c + 1) + c = 0, and the peak is about
                // 1.1 near t = 0.58.
                return 1f + (c + 1f) * u * u * u + c * u * u;
            }
            case Easing.OutBounce: return Bounce(t);
            default: return t;
        }
    }

    static float Bounce(float t)
    {
        // n equals d * d, so arcs meet at 1: at t = 2 / d the second gives 0.5 * 0.5 + 0.75.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
