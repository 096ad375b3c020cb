using System.Globalization;
using System.Numerics;
using BusGame.AI;
using BusGame.Content.Course;
using BusGame.Content.Tracks;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Scenes;
using Xunit;

namespace BusGame.Tests.Content;

/// <summary>The four race tracks as courses for buses: lengths as the track screen shows them, closed, wide, a grid
/// that fits on the start straight, the marked stretches and limits the opponents need, and barriers and scenery
/// that stay off the road.</summary>
public class RaceTrackTests
{
    [Theory]
    [InlineData("Race City Circuit", 0)]
    [InlineData("Race Harbour Loop", 1)]
    [InlineData("Race Airport Sprint", 2)]
    [InlineData("Race Mountain Pass", 3)]
    [InlineData("Race Moon Base", -1)]
    [InlineData("race city circuit", -1)]
    [InlineData("", -1)]
    public void ATrackIsFoundByItsSceneName(string scene, int index) => Assert.Equal(index, RaceTracks.IndexOf(scene));

    [Fact]
    public void TheTracksAreTheTrackScreensInItsOrderAndAnUnknownIndexIsRefused()
    {
        var screen = MenuTrackTable.Tracks();
        Assert.Equal(RaceTracks.Count, screen.Length);
        for (int i = 0; i < screen.Length; i++)
        {
            Assert.Equal(screen[i].sceneName, RaceTracks.SceneNames[i]);
            Assert.Equal(screen[i].name, RaceTracks.Names[i]);
            Assert.InRange(RaceTracks.SunHour(i), 7f, 19f);
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => RaceTracks.Spec(4));
        Assert.Throws<ArgumentOutOfRangeException>(() => RaceTracks.SunHour(-1));
    }

    public static TheoryData<int> Indices => new() { 0, 1, 2, 3 };

    /// <summary>The course as data: length against the screen's text, the lap closed, bus-wide, a grid of eight on
    /// one straight behind the line, braking before every slow bend, handbrakes in the hairpins, the boost on the
    /// longest straight, and barriers both sides all round.</summary>
    [Theory]
    [MemberData(nameof(Indices))]
    public void TheCourseIsClosedAsLongAsItsTextSaysWideEnoughForBusesAndMarkedForTheOpponents(int index)
    {
        var spec = RaceTracks.Spec(index);
        var line = spec.line;
        var text = MenuTrackTable.Tracks()[index].trackLength;
        float km = float.Parse(text.Replace(" KM", ""), CultureInfo.InvariantCulture);
        Assert.InRange(line.Length, km * 1000f * 0.95f, km * 1000f * 1.05f);
        Assert.True(line.ClosingGap < 1f, $"the sketch misses its start by {line.ClosingGap:0.0} m");
        Assert.True(spec.halfWidth >= 7f, $"half-width {spec.halfWidth} m");

        // Eight buses two by two: from the front of pole to the back of the last slot, all on a straight.
        float front = spec.startLine - 4f, back = spec.startLine - 10f - 7 * 8f - 8f;
        Assert.True(line.TightestRadius(back, front) > 1000f, $"the grid stands in a bend (radius {line.TightestRadius(back, front):0} m)");

        var profile = CourseSpeeds.Profile(spec);
        Assert.True(profile.Max() * CourseSpeeds.MphPerMs <= 75f, "limits above a bus's top speed");
        float top = spec.topSpeedMph / CourseSpeeds.MphPerMs;
        var zones = spec.zones;
        bool Marked(CourseZoneKind kind, float s) => zones.Any(z => z.kind == kind && z.Contains(line.Wrap(s)));
        for (float s = 0f; s < line.Length; s += 1f)
        {
            float k = MathF.Abs(line.Curvature(s));
            if (k < 1e-4f) continue;
            float corner = MathF.Sqrt(spec.cornerGrip / k);
            // A bend slower than half the top speed: braking marked just before it.
            if (corner < top * 0.6f && MathF.Abs(line.Curvature(s - 3f)) < 1e-4f)
                Assert.True(Marked(CourseZoneKind.Brake, s - 10f), $"no braking zone before the bend at {s:0} m");
            // Into a hairpin (a bend under 26 m radius that goes on turning): the handbrake marked from its start.
            if (1f / k < 26f && MathF.Abs(line.Curvature(s - 3f)) < 1f / 26f && MathF.Abs(line.Curvature(s + 40f)) > 1f / 26f)
                Assert.True(Marked(CourseZoneKind.Handbrake, s + 3f) && Marked(CourseZoneKind.Handbrake, s + 20f), $"no handbrake zone in the hairpin at {s:0} m");
        }
        var boost = Assert.Single(zones, z => z.kind == CourseZoneKind.Boost);
        float len = boost.to >= boost.from ? boost.to - boost.from : boost.to + line.Length - boost.from;
        Assert.True(len > 150f, $"boost {len:0} m");
        Assert.True(line.TightestRadius(boost.from, boost.from + len) > 1000f, "the boost zone runs into a bend");
        foreach (int side in new[] { -1, 1 })
            for (float s = 0f; s < line.Length; s += 2f)
                Assert.True(spec.barriers.Any(b => b.side == side && Covers(b, line.Wrap(s), line.Length)), $"no barrier at {s:0} m on side {side}");
    }

    static bool Covers(CourseBarrier b, float s, float length)
    {
        float to = b.to < b.from ? b.to + length : b.to;
        return (s >= b.from && s <= to) || (s + length >= b.from && s + length <= to);
    }

    /// <summary>The built track: the road under every grid slot and along the lap with nothing on it, and barriers that
    /// stop a car driven straight off the road in the bends.</summary>
    [Theory]
    [MemberData(nameof(Indices))]
    public void TheBuiltTrackHasItsGridOnAClearRoadAndBarriersThatHoldACar(int index)
    {
        BuiltCourse? course = null;
        using var f = new EngineFixture(_ => course = RaceTracks.Build(index));
        f.Frame(0.02f);
        var line = course!.line;
        var spec = course.spec;
        var roads = course.scenery.GetComponentsInChildren<MeshCollider>(true).Select(c => c.gameObject).ToHashSet();
        for (int slot = 0; slot < 8; slot++)
        {
            var (at, _) = course.Grid(slot);
            Assert.True(Physics3D.Raycast(at + new Vector3(0f, 4f, 0f), -Vector3.UnitY, out var hit, 10f, Physics3D.DefaultRaycastLayers, QueryTriggerInteraction.Ignore), $"slot {slot}: nothing under it");
            Assert.Contains(hit.collider!.gameObject, roads);
            Assert.InRange(hit.point.Y, at.Y - 0.2f, at.Y + 0.1f);
        }
        // Straight down onto the road all round, across its width: the road itself, never a roof or a crane.
        for (float s = 0f; s < line.Length; s += 5f)
            foreach (float off in new[] { -spec.halfWidth + 1f, 0f, spec.halfWidth - 1f })
            {
                var p = line.At(s, off);
                Assert.True(Physics3D.Raycast(p + new Vector3(0f, 30f, 0f), -Vector3.UnitY, out var hit, 40f, Physics3D.DefaultRaycastLayers, QueryTriggerInteraction.Ignore), $"{s:0} m: no road");
                Assert.True(hit.point.Y < p.Y + 0.1f, $"{s:0} m, {off:0.0}: {hit.collider!.gameObject.name} over the road");
            }
        // From the road's middle, square across it at bumper height: a barrier on either side within reach, at every bend.
        for (float s = 0f; s < line.Length; s += 7f)
        {
            if (MathF.Abs(line.Curvature(s)) < 1f / 300f) continue;
            foreach (float side in new[] { -1f, 1f })
            {
                var from = line.At(s, 0f, 0.5f);
                float reach = spec.halfWidth + spec.verge + 8f;
                Assert.True(Physics3D.Raycast(from, line.Right(s) * side, out var hit, reach, Physics3D.DefaultRaycastLayers, QueryTriggerInteraction.Ignore), $"{s:0} m, side {side}: open");
                Assert.False(hit.collider!.isTrigger);
            }
        }
        Assert.Contains(course.nodes, n => n.firstNode);
        Assert.True(course.nodes.Min(n => n.targetSpeed) < 30f, "no slow node");
    }
}
