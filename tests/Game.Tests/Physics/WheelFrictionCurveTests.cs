/*
 * Checks the shape of the tyre friction curve and how a wheel stores it. The first two tests
 * evaluate one shared curve at chosen slips, first against bounds and then for a steady rise and
 * fall. The last one goes through a WheelCollider to show that its curve is a value: edits count
 * only once assigned back, and out-of-range numbers are corrected on the way in.
 */
using BusGame.Platform;
using BusGame.Platform.Physics;
using Xunit;

namespace BusGame.Tests.Physics;

public class WheelFrictionCurveTests
{
    /// <summary>
    /// Peaks at 1 for a slip of 0.4 and levels off at 0.5 from a slip of 0.8, with stiffness 1
    /// leaving the values unscaled.
    /// </summary>
    static readonly WheelFrictionCurve Curve = new(0.4f, 1f, 0.8f, 0.5f, 1f);

    /// <summary>
    /// Negative slip gives the same value as positive. At 0.1 a straight line to the peak would
    /// give 0.25, so the lower bound of 0.3 demands a curve that bulges above it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.4f, 1f, 1f)]
    [InlineData(-0.4f, 1f, 1f)]
    [InlineData(0.8f, 0.5f, 0.5f)]
    [InlineData(3f, 0.5f, 0.5f)]
    [InlineData(0.1f, 0.3f, 0.5f)]
    [InlineData(0.6f, 0.5f, 1f)]
    public void ForceRisesToTheExtremumThenSettlesOnTheAsymptote(float slip, float min, float max)
    {
        float v = Curve.Evaluate(slip);
        Assert.InRange(v, min - 1e-4f, max + 1e-4f);
    }

    [Fact]
    public void TheRiseIsSteepestAtNoSlipAndTheFallIsSmooth()
    {
        float previous = 0f;
        for (float s = 0.02f; s <= 0.4f; s += 0.02f)
        {
            float v = Curve.Evaluate(s);
            Assert.True(v > previous);
            previous = v;
        }
        // Compares average slopes from the origin: a higher value per unit of slip near zero than
        // close to the peak.
        Assert.True(Curve.Evaluate(0.02f) / 0.02f > Curve.Evaluate(0.3f) / 0.3f);
        // The previous value carries over from the end of the rise, so the first step past the
        // peak must already be lower.
        for (float s = 0.42f; s <= 0.8f; s += 0.02f)
        {
            float v = Curve.Evaluate(s);
            Assert.True(v < previous);
            previous = v;
        }
    }

    [Fact]
    public void AWheelsCurveIsReadAndWrittenByValue()
    {
        WheelCollider? wheel = null;
        using var f = new EngineFixture(_ => wheel = new GameObject("Wheel").AddComponent<WheelCollider>());
        var copy = wheel!.sidewaysFriction;
        copy.stiffness = 0.04f;
        Assert.Equal(1f, wheel.sidewaysFriction.stiffness);
        wheel.sidewaysFriction = copy;
        Assert.Equal(0.04f, wheel.sidewaysFriction.stiffness);
        // A broken curve from an assist is kept within reach rather than thrown back.
        copy.extremumSlip = 0f;
        copy.stiffness = -1f;
        wheel.sidewaysFriction = copy;
        Assert.True(wheel.sidewaysFriction.extremumSlip > 0f);
        Assert.Equal(0f, wheel.sidewaysFriction.stiffness);
    }
}
