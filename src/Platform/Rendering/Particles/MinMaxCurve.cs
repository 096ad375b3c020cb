namespace BusGame.Platform.Rendering;

/// <summary>A particle value: a constant, or a random pick between two constants for each particle.</summary>
public struct MinMaxCurve
{
    public float constantMin;
    public float constantMax;

    public MinMaxCurve(float constant) { constantMin = constant; constantMax = constant; }

    public MinMaxCurve(float min, float max) { constantMin = min; constantMax = max; }

    public float constant
    {
        readonly get => constantMax;
        set { constantMin = value; constantMax = value; }
    }

    /// <summary>The value for a random number <paramref name="t"/> in [0, 1).</summary>
    public readonly float Evaluate(float t) => constantMin + (constantMax - constantMin) * t;

    public static implicit operator MinMaxCurve(float constant) => new(constant);

    public override readonly string ToString() => constantMin == constantMax ? constantMin.ToString() : $"{constantMin}..{constantMax}";
}
