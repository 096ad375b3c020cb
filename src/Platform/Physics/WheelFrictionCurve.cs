namespace BusGame.Platform.Physics;

/// <summary>
/// Tyre grip as a function of slip: the force factor rises from zero to <see cref="extremumValue"/> at
/// <see cref="extremumSlip"/>, falls to <see cref="asymptoteValue"/> at <see cref="asymptoteSlip"/> and stays there.
/// The factor times <see cref="stiffness"/> times the wheel's load is the tyre force. Read and written by value.
/// </summary>
public struct WheelFrictionCurve
{
    public float extremumSlip;
    public float extremumValue;
    public float asymptoteSlip;
    public float asymptoteValue;
    public float stiffness;

    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness)
    {
        this.extremumSlip = extremumSlip;
        this.extremumValue = extremumValue;
        this.asymptoteSlip = asymptoteSlip;
        this.asymptoteValue = asymptoteValue;
        this.stiffness = stiffness;
    }

    /// <summary>The force factor at a slip (its sign is ignored), before stiffness and load.</summary>
    public readonly float Evaluate(float slip)
    {
        float s = MathF.Abs(slip);
        float es = MathF.Max(extremumSlip, 1e-4f);
        if (s <= es)
        {
            // Steepest at zero slip, flat at the extremum: a tyre has grip as soon as it slips at all.
            float t = s / es;
            return extremumValue * t * (2f - t);
        }
        float asl = MathF.Max(asymptoteSlip, es + 1e-4f);
        if (s >= asl) return asymptoteValue;
        float u = (s - es) / (asl - es);
        return extremumValue + (asymptoteValue - extremumValue) * u * u * (3f - 2f * u);
    }

    /// <summary>Force factor per unit of slip at a slip, the slope of the line from the origin to the curve.</summary>
    internal readonly float Secant(float slip)
    {
        float es = MathF.Max(extremumSlip, 1e-4f);
        float s = MathF.Max(MathF.Abs(slip), es * 0.01f);
        return Evaluate(s) / s;
    }

    internal readonly float Peak => MathF.Max(MathF.Max(extremumValue, asymptoteValue), 0f);

    public override readonly string ToString()
        => $"(extremum {extremumSlip}/{extremumValue}, asymptote {asymptoteSlip}/{asymptoteValue}, stiffness {stiffness})";
}
