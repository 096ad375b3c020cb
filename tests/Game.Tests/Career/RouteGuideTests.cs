using System.Numerics;
using BusGame.Career;
using BusGame.Content;
using BusGame.Content.Routes;
using BusGame.Platform;
using BusGame.Platform.Storage;
using BusGame.Platform.Vehicles;
using BusGame.Scenes;
using Xunit;

namespace BusGame.Tests.Career;

/// <summary>The way to the next stand: arrows on the road, the distance on the stop chip, the next turn, and the
/// missed-stop, wrong-way and off-route notices.</summary>
public class RouteGuideTests : IDisposable
{
    readonly IKeyValueStore _previous = Prefs.Store;
    readonly RouteLayout _layout = RouteGenerator.Generate(new RouteInfo(0, "Testville", "Endham", "20 KM"), seed: 5, stands: 3);
    readonly EngineFixture _f;

    public RouteGuideTests()
    {
        Prefs.Store = new MemoryKeyValueStore();
        _f = new EngineFixture(game: BusGame.GameDefinition.Instance, disableAds: true, build: _ => GamePlayLevel.Build(_layout, 0));
        _f.Frames(2);
    }

    public void Dispose()
    {
        _f.Dispose();
        Prefs.Store = _previous;
    }

    static GameManager Gm => GameManager.Instance!;
    static RouteGuide Guide => EngineObject.FindObjectOfType<RouteGuide>()!;
    static CarController Bus => Gm.PlayerCar!.GetComponent<CarController>()!;

    /// <summary>Puts the bus on the driving line at a distance along it, facing along the route (or against it).</summary>
    void Place(float distance, bool turned = false, float sideways = 0f)
    {
        var at = _layout.At(distance);
        float heading = at.HeadingDeg + (turned ? 180f : 0f);
        Bus.transform.SetPositionAndRotation(at.Position + at.Right * sideways + new Vector3(0, 0.3f, 0),
            Quaternion.CreateFromYawPitchRoll(heading * Mathf.Deg2Rad, 0, 0));
        Bus.rigid.velocity = Vector3.Zero;
        _f.Frames(2);
    }

    [Fact]
    public void ArrowsLeadAlongTheRoadUpToTheBayAndTheChipShowsHowFar()
    {
        var stand = _layout.Stands[0];
        Place(stand.Distance - 80f);
        var shown = Guide.arrows.Where(a => a.gameObject.activeSelf).ToList();
        Assert.InRange(shown.Count, 5, Guide.arrows.Length);
        foreach (var a in shown)
        {
            var near = _layout.Nearest(a.position, Guide.progress, 200f);
            // The line is sampled every 2 m; the arrows lie between the samples.
            Assert.InRange(Vector3.Distance(near.Position, a.position), 0f, 1.2f);
            Assert.InRange(near.Distance, Guide.progress + 5f, stand.Distance - stand.BaySize.Y / 2f + 0.5f);
        }
        Assert.Equal(RouteGuide.DistanceText(RouteGuide.RoundedMetres(stand.Distance - Guide.progress)), Guide.distanceText!.text);
        Assert.True(Guide.distancePill!.activeSelf);
        Assert.Equal(GuideNotice.None, Guide.current);

        // With the doors open there is nowhere to lead to.
        Gm.OpenBusGate();
        _f.Frames(1);
        Assert.All(Guide.arrows, a => Assert.False(a.gameObject.activeSelf));
        Assert.False(Guide.distancePill.activeSelf);
    }

    [Theory]
    [InlineData(0.4f, "0 m")]
    [InlineData(3.4f, "3 m")]
    [InlineData(47f, "47 m")]
    [InlineData(123f, "125 m")]
    [InlineData(988f, "990 m")]
    [InlineData(1234f, "1.2 km")]
    [InlineData(-5f, "0 m")]
    public void TheDistanceReadsInStepsThatSuitIt(float metres, string text)
        => Assert.Equal(text, RouteGuide.DistanceText(RouteGuide.RoundedMetres(metres)));

    [Fact]
    public void DrivingPastTheBayIsAMissedStopWithWhatToDoAndBackingUpToItClearsIt()
    {
        var stand = _layout.Stands[0];
        Place(stand.Distance + 30f);
        Assert.Equal(GuideNotice.MissedStop, Guide.current);
        Assert.True(Guide.notice!.activeSelf);
        Assert.Equal("MISSED STOP: " + stand.TownName.ToUpperInvariant(), Guide.noticeTitle!.text);
        Assert.Contains("TOW", Guide.noticeHint!.text);
        Place(stand.Distance - 20f);
        Assert.Equal(GuideNotice.None, Guide.current);
        Assert.False(Guide.notice.activeSelf);
    }

    [Fact]
    public void DrivingOnAgainstTheRouteIsTheWrongWayButBackingUpIsNot()
    {
        var stand = _layout.Stands[0];
        Place(stand.Distance - 60f, turned: true);
        for (int i = 0; i < 120; i++)
        {
            Bus.rigid.velocity = Bus.transform.forward * 4f;
            _f.Frame(0.02f);
        }
        Assert.Equal(GuideNotice.WrongWay, Guide.current);
        Assert.Equal("WRONG WAY", Guide.noticeTitle!.text);

        // Facing along the route and rolling back (reversing towards a missed bay) is fine.
        Place(stand.Distance - 60f);
        for (int i = 0; i < 120; i++)
        {
            Bus.rigid.velocity = -Bus.transform.forward * 4f;
            _f.Frame(0.02f);
        }
        Assert.Equal(GuideNotice.None, Guide.current);
    }

    [Fact]
    public void LeavingTheRouteSaysSoAfterAMoment()
    {
        Place(_layout.Stands[0].Distance - 60f, sideways: 30f);
        Assert.Equal(GuideNotice.None, Guide.current);
        _f.Frames(150);
        Assert.Equal(GuideNotice.OffRoute, Guide.current);
        // Back on the road it is found again within half a second.
        Place(_layout.Stands[0].Distance - 60f);
        _f.Frames(40);
        Assert.Equal(GuideNotice.None, Guide.current);
    }

    [Fact]
    public void TheNextSharpTurnIsAnnouncedWithItsSideAndDistance()
    {
        // The first sharp bend of the route after the first stand, before a stand the bus can be taken to.
        float from = _layout.Stands[0].Distance + 25f, turnAt = -1f;
        int side = 0, stand = -1;
        for (float d = from + 20f; d < _layout.DrivingLength - 40f && turnAt < 0f; d += 1f)
        {
            float turn = Mathf.DeltaAngle(_layout.At(d - 10f).HeadingDeg, _layout.At(d + 10f).HeadingDeg);
            if (MathF.Abs(turn) < Guide.turnDegrees) continue;
            stand = _layout.Stands.ToList().FindIndex(s => s.Distance > d + 20f);
            if (stand < 0) break;
            turnAt = d;
            side = MathF.Sign(turn);
        }
        Assert.True(turnAt > 0f, "the route has no sharp bend before a stand");
        while (Gm.busStopNo < stand) Gm.ActivateNextStop();
        from = MathF.Max(from, turnAt - 100f);
        Place(from);
        Assert.Equal(side, Guide.turnSide);
        // Announced at the bend's sharpest point, a little on from where it starts.
        Assert.InRange(Guide.toTurn, turnAt - from - 2f, turnAt - from + 26f);
        Assert.True(Guide.turnPanel!.activeSelf);
        Assert.StartsWith(side > 0 ? "TURN RIGHT" : "TURN LEFT", Guide.turnText!.text);
        // Through it, it is no longer announced.
        Place(turnAt + 30f);
        Assert.True(Guide.toTurn < 0f || Guide.progress + Guide.toTurn > turnAt + 30f, $"the bend at {turnAt:0} m is still announced");
    }
}
