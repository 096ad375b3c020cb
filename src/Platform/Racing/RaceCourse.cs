namespace BusGame.Platform.Racing;

/// <summary>
/// The course as the race sees it: one lap's length, and where the checkpoint gates and the speed traps stand,
/// in metres along the lap from the start line (0 is the line).
/// </summary>
public sealed class RaceCourse
{
    public float lapLength;
    public float[] gates = [];
    public float[] traps = [];

    public RaceCourse(float lapLength, float[]? gates = null, float[]? traps = null)
    {
        if (!(lapLength > 0f)) throw new ArgumentOutOfRangeException(nameof(lapLength), "A lap needs a length");
        this.lapLength = lapLength;
        this.gates = Sorted(gates);
        this.traps = Sorted(traps);
    }

    float[] Sorted(float[]? at)
    {
        var list = (at ?? []).Where(d => d > 0f && d < lapLength).ToArray();
        Array.Sort(list);
        return list;
    }

    /// <summary>Distance along the lap wrapped into [0, lap).</summary>
    public float Wrap(float s)
    {
        s %= lapLength;
        return s < 0f ? s + lapLength : s;
    }
}
