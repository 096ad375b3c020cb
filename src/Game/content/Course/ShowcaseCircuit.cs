using System.Numerics;

namespace BusGame.Content.Course;

/// <summary>
/// The test track of the vehicle showcase: a 2.35 km clockwise circuit. A 500 m main straight with the pits on its
/// left and the grandstands on its right, a tight first corner with a gravel trap, an S-bend, a long fast sweeper, a
/// hairpin at the end of a long straight with a dirt stretch out of it, two left-handers through the infield, a
/// medium right-hander, a back straight with a tabletop jump, and the last corner onto the main straight.
/// </summary>
public static class ShowcaseCircuit
{
    public const string Name = "Showcase Circuit";

    /// <summary>Where each part of the lap starts, metres from the sketch's origin (the main straight's middle).</summary>
    public const float FirstCorner = 400f, SBend = 557f, Sweeper = 855f, Hairpin = 1273.7f,
        InfieldLefts = 1432.8f, MediumRight = 1826.3f, BackStraight = 1920.6f, JumpFrom = 1990f, LastCorner = 2183.5f;

    /// <summary>The jump: up 1.4 m over 11 m, a 14 m table, down over 20 m.</summary>
    public const float JumpRise = 1.4f, JumpUp = 11f, JumpTable = 14f, JumpDown = 20f;

    /// <summary>The dirt stretch out of the hairpin (the cars are slow there already: loose ground holds them back).</summary>
    public const float DirtFrom = 1352f, DirtTo = 1412f;

    public const float StartLine = 120f;

    /// <summary>The pit lane: left of the main straight, between these offsets and distances.</summary>
    public const float PitInner = -6f, PitOuter = -21f, PitFrom = -70f, PitTo = 340f, PitWallFrom = 20f, PitWallTo = 300f;

    public static IReadOnlyList<CourseSegment> Sketch { get; } =
    [
        CourseSegment.Straight(400f),
        CourseSegment.Arc(30f, 90f),
        CourseSegment.Straight(110f),
        CourseSegment.Arc(80f, 30f),
        CourseSegment.Straight(60f),
        CourseSegment.Arc(50f, -30f),
        CourseSegment.Straight(170f),
        CourseSegment.Arc(120f, 90f),
        CourseSegment.Straight(230f),
        CourseSegment.Arc(22f, 180f),
        CourseSegment.Straight(90f),
        CourseSegment.Arc(40f, -90f),
        CourseSegment.Straight(60f),
        CourseSegment.Arc(45f, -90f),
        CourseSegment.Straight(200f),
        CourseSegment.Arc(60f, 90f),
        CourseSegment.Straight(262.96f),
        CourseSegment.Arc(35f, 90f),
        CourseSegment.Straight(107.42f),
    ];

    /// <summary>The road's height along the lap: flat but for the tabletop.</summary>
    public static float Height(float s)
    {
        float x = s - JumpFrom;
        if (x <= 0f) return 0f;
        if (x < JumpUp) return JumpRise * x / JumpUp;
        x -= JumpUp;
        if (x < JumpTable) return JumpRise;
        x -= JumpTable;
        if (x < JumpDown) return JumpRise * (1f - x / JumpDown);
        return 0f;
    }

    public static CourseSpec Spec()
    {
        var line = CourseLine.FromSegments(Vector3.Zero, 0f, Sketch, 2f, Height);
        float L = line.Length;
        float W(float s) => s < 0f ? s + L : s;
        var spec = new CourseSpec
        {
            name = Name,
            line = line,
            halfWidth = 6f,
            verge = 3f,
            startLine = StartLine,
        };
        spec.zones.AddRange(
        [
            new(CourseZoneKind.Boost, W(-80f), 260f),
            new(CourseZoneKind.Brake, FirstCorner - 40f, FirstCorner + 60f),
            new(CourseZoneKind.Dirt, DirtFrom, DirtTo),
            new(CourseZoneKind.Boost, 1065f, 1175f),
            new(CourseZoneKind.Brake, Hairpin - 50f, Hairpin + 80f),
            new(CourseZoneKind.Handbrake, Hairpin - 14f, Hairpin + 18f),
            new(CourseZoneKind.Brake, InfieldLefts - 15f, InfieldLefts + 200f),
            new(CourseZoneKind.SpeedLimit, JumpFrom - 40f, JumpFrom + 50f, 78f),
            new(CourseZoneKind.Brake, LastCorner - 30f, LastCorner + 60f),
        ]);
        spec.aprons.AddRange(
        [
            new(W(PitFrom), PitTo, PitInner, PitOuter),
            new(FirstCorner - 10f, FirstCorner + 70f, -9f, -25f, ApronSurface.Gravel),
            new(Hairpin - 10f, Hairpin + 75f, -9f, -24f, ApronSurface.Gravel),
            new(LastCorner - 5f, LastCorner + 60f, -9f, -22f, ApronSurface.Gravel),
            new(InfieldLefts - 5f, InfieldLefts + 65f, 9f, 18f, ApronSurface.Gravel),
            new(1550f, 1630f, 9f, 18f, ApronSurface.Gravel),
        ]);
        spec.barriers.AddRange(
        [
            // The outside of the lap, left of the road all round: behind the pits, set back behind the gravel traps,
            // painted where a bend's outside faces the cars.
            new(-1, W(PitFrom), PitTo, BarrierKind.Concrete, 13f),
            new(-1, PitTo, FirstCorner - 12f, BarrierKind.Concrete, 13f, 17f),
            new(-1, FirstCorner - 12f, FirstCorner + 70f, BarrierKind.Tyres, 17f),
            new(-1, FirstCorner + 70f, SBend, BarrierKind.Painted, 17f, 1f),
            new(-1, SBend, Sweeper - 10f, BarrierKind.Concrete, 1f),
            new(-1, Sweeper - 10f, Sweeper + 200f, BarrierKind.Armco, 1f, 4f),
            new(-1, Sweeper + 200f, Hairpin - 12f, BarrierKind.Concrete, 4f, 16f),
            new(-1, Hairpin - 12f, Hairpin + 78f, BarrierKind.Tyres, 16f),
            new(-1, Hairpin + 78f, InfieldLefts, BarrierKind.Concrete, 16f, 0f),
            new(-1, InfieldLefts, MediumRight - 10f, BarrierKind.Concrete, 0f),
            new(-1, MediumRight - 10f, MediumRight + 100f, BarrierKind.Painted, 0f, 2f),
            new(-1, MediumRight + 100f, LastCorner - 10f, BarrierKind.Armco, 2f, 14f),
            new(-1, LastCorner - 10f, LastCorner + 62f, BarrierKind.Tyres, 14f),
            new(-1, LastCorner + 62f, W(PitFrom), BarrierKind.Concrete, 14f, 13f),
            // The pit wall, between the track and the pit lane.
            new(-1, PitWallFrom, PitWallTo, BarrierKind.Concrete, 0.2f, depth: 0.6f),
            // The infield side: in front of the grandstands, round the outside of the two left-handers, both sides of
            // the jump.
            new(1, 30f, 310f, BarrierKind.Concrete, 2f),
            new(1, InfieldLefts - 5f, InfieldLefts + 68f, BarrierKind.Tyres, 10f),
            new(1, 1550f, 1632f, BarrierKind.Tyres, 10f),
            new(1, JumpFrom - 20f, JumpFrom + JumpUp + JumpTable + JumpDown + 20f, BarrierKind.Painted, 0f),
        ]);
        return spec;
    }

    /// <summary>Where a picked vehicle starts: in the pit lane beside the grid, facing the pit exit.</summary>
    public static (Vector3 position, Quaternion rotation) PitSpawn(CourseLine line)
        => (line.At(StartLine + 20f, (PitInner + PitOuter) / 2f - 2f, 0.05f), line.Rotation(StartLine + 20f));
}
