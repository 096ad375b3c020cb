namespace BusGame.Content.Course;

public enum BarrierKind
{
    /// <summary>Concrete blocks, grey.</summary>
    Concrete,

    /// <summary>Concrete blocks painted red and white (the outside of corners).</summary>
    Painted,

    /// <summary>A wall of stacked tyres.</summary>
    Tyres,

    /// <summary>Steel rails on posts.</summary>
    Armco,
}

/// <summary>A run of barrier on one side of the road (<see cref="side"/> -1 left, +1 right, looking along the course)
/// from <see cref="from"/> to <see cref="to"/> metres, <see cref="gap"/> metres beyond the verge's edge at its start
/// and <see cref="gapEnd"/> at its end (the same when not given), solid for <see cref="depth"/> metres back from its
/// face.</summary>
public readonly record struct CourseBarrier(int side, float from, float to, BarrierKind kind = BarrierKind.Concrete, float gap = 0f,
    float gapEnd = float.NaN, float depth = 3f)
{
    /// <summary>The gap at a fraction <paramref name="t"/> (0 to 1) of the run.</summary>
    public float GapAt(float t) => float.IsNaN(gapEnd) ? gap : gap + (gapEnd - gap) * t;
}

/// <summary>What an apron (a paved or loose area beside the road) is made of.</summary>
public enum ApronSurface { Tarmac, Gravel }

/// <summary>An area beside the road from <see cref="from"/> to <see cref="to"/> metres, between sideways offsets
/// <see cref="inner"/> and <see cref="outer"/> from the centre-line (negative on the left): a pit lane, a paddock, a
/// gravel trap.</summary>
public readonly record struct CourseApron(float from, float to, float inner, float outer, ApronSurface surface = ApronSurface.Tarmac);
