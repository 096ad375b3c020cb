using System.Globalization;
using System.Numerics;
using BusGame.Content.Routes;
using BusGame.Platform;
using BusGame.Platform.UI;
using BusGame.Platform.Vehicles;

namespace BusGame.Career;

/// <summary>What the route guide is warning about.</summary>
public enum GuideNotice { None, MissedStop, WrongWay, OffRoute }

/// <summary>
/// Shows the way to the next stand: arrows on the road along the route for the next hundred metres or so (up to the
/// stand's bay), the distance still to drive to the stand, and a notice, with what to do, when the bus has driven
/// past the stand without stopping in its bay, drives against the route, or has left it.
/// <para>It follows the bus along the route's driving line. The arrows stay put on the road as the bus drives over
/// them, and go away while the doors are open and once the level is over.</para>
/// </summary>
public sealed class RouteGuide : Behaviour
{
    public RouteLayout? layout;

    /// <summary>The arrows, laid along the route ahead of the bus.</summary>
    public Transform[] arrows = [];

    /// <summary>Metres between arrows, from how far ahead of the bus, to how far; and their height above the road.</summary>
    public float arrowSpacing = 9f, arrowsFrom = 10f, arrowsAhead = 115f, arrowLift = 0.07f;

    /// <summary>The distance to the next stand ("240 m"), and what holds it (shown only while there is one).</summary>
    public Text? distanceText;
    public GameObject? distancePill;

    /// <summary>The next turn: its panel, arrows (left and right) and words ("TURN RIGHT  60 m").</summary>
    public GameObject? turnPanel, turnLeftIcon, turnRightIcon;
    public Text? turnText;

    /// <summary>A turn is announced from this far ahead; it is a bend of at least <see cref="turnDegrees"/> within
    /// 20 m of the route.</summary>
    public float turnAnnounce = 180f, turnDegrees = 35f;

    /// <summary>The notice and its two lines: what happened, and what to do.</summary>
    public GameObject? notice;
    public Text? noticeTitle, noticeHint;

    /// <summary>Past the end of the bay by this much without the doors opening, the stop is missed.</summary>
    public float missedAfter = 12f;

    /// <summary>Further than this from the driving line, metres, the bus has left the route.</summary>
    public float offRouteDistance = 14f;

    /// <summary>Distance along the route's driving line of the bus, and how far it is from the line.</summary>
    public float progress { get; private set; }
    public float offLine { get; private set; }

    /// <summary>Metres still to drive to the stand switched on (along the route), or -1 with none.</summary>
    public float toStand { get; private set; } = -1f;

    public GuideNotice current { get; private set; }

    /// <summary>The next turn before the stand: metres to it (-1 with none in announcing range) and which way
    /// (positive: right).</summary>
    public float toTurn { get; private set; } = -1f;
    public int turnSide { get; private set; }

    bool _found;
    float _wrongFor, _offFor, _searchIn;
    int _shownMetres = int.MinValue, _shownTurn = int.MinValue, _shownSide;
    GuideNotice _shown = (GuideNotice)(-1);
    string _shownTown = "";

    protected override void LateUpdate()
    {
        var gm = GameManager.Instance;
        var bus = gm?.PlayerCar;
        if (gm is null || layout is null || bus is null)
        {
            Hide();
            return;
        }
        float dt = Time.deltaTime;
        Follow(bus.transform, dt);

        var stand = gm.busStopNo >= 0 && gm.busStopNo < layout.Stands.Count ? layout.Stands[gm.busStopNo] : null;
        bool waiting = stand is not null && gm.CurrentStand is { BusParked: false };
        bool running = !gm.isLevelComplete && !gm.DoorsOpen;
        toStand = waiting ? stand!.Distance - progress : -1f;

        PlaceArrows(running && waiting ? stand!.Distance - stand.BaySize.Y / 2f : -1f);
        ShowDistance(running && waiting ? toStand : -1f);

        var car = bus.GetComponent<CarController>();
        var next = GuideNotice.None;
        if (running && waiting && -toStand > stand!.BaySize.Y / 2f + missedAfter && offLine < offRouteDistance) next = GuideNotice.MissedStop;
        else if (running && Wrong(bus.transform, car, dt)) next = GuideNotice.WrongWay;
        else if (running && OffRoute(dt)) next = GuideNotice.OffRoute;
        if (next != GuideNotice.WrongWay && !running) _wrongFor = 0f;
        current = next;
        ShowNotice(next, stand?.TownName ?? "");
        FindTurn(running && waiting && next == GuideNotice.None ? stand!.Distance : -1f);
        ShowTurn();
    }

    // The first sharp bend of the route between the bus and the stand, within announcing range: a junction turn.
    void FindTurn(float standAt)
    {
        toTurn = -1f;
        turnSide = 0;
        if (standAt < 0f) return;
        float end = MathF.Min(standAt, progress + turnAnnounce);
        for (float d = MathF.Max(0f, progress - 6f); d < end; d += 3f)
        {
            float turn = Mathf.DeltaAngle(layout!.At(d - 10f).HeadingDeg, layout.At(d + 10f).HeadingDeg);
            if (MathF.Abs(turn) < turnDegrees) continue;
            // The middle of the bend: where it turns most sharply.
            float best = d, most = MathF.Abs(turn);
            for (float e = d + 2f; e < d + 24f; e += 2f)
            {
                float t = MathF.Abs(Mathf.DeltaAngle(layout.At(e - 10f).HeadingDeg, layout.At(e + 10f).HeadingDeg));
                if (t > most) { most = t; best = e; }
            }
            // A bend the bus is already through is not the next one.
            if (best < progress - 3f)
            {
                d = best + 10f;
                continue;
            }
            toTurn = MathF.Max(0f, best - progress);
            turnSide = turn > 0f ? 1 : -1;
            return;
        }
    }

    void ShowTurn()
    {
        int metres = toTurn < 0f ? -1 : RoundedMetres(toTurn);
        if (metres == _shownTurn && turnSide == _shownSide) return;
        _shownTurn = metres;
        _shownSide = turnSide;
        bool on = metres >= 0;
        if (turnPanel is not null && turnPanel.activeSelf != on) turnPanel.SetActive(on);
        if (!on) return;
        turnLeftIcon?.SetActive(turnSide < 0);
        turnRightIcon?.SetActive(turnSide > 0);
        if (turnText is not null) turnText.text = TurnText(turnSide > 0, metres);
    }

    // Where the bus is along the route: searched near where it was, and over the whole line when it is not found
    // there (towed, or off the route; at most twice a second while it stays off).
    void Follow(Transform bus, float dt)
    {
        var pos = bus.position;
        _searchIn -= dt;
        var near = _found ? layout!.Nearest(pos, progress, 60f) : layout!.Nearest(pos);
        float off = Flat(pos, near.Position);
        if (off > offRouteDistance && _searchIn <= 0f)
        {
            near = layout.Nearest(pos);
            off = Flat(pos, near.Position);
            _searchIn = 0.5f;
        }
        _found = true;
        progress = near.Distance;
        offLine = off;
    }

    static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    // Facing against the route and driving forwards for a moment (backing up into a missed bay is not wrong).
    bool Wrong(Transform bus, CarController? car, float dt)
    {
        var along = layout!.At(progress).Forward;
        var fwd = bus.forward;
        float facing = fwd.X * along.X + fwd.Z * along.Z;
        bool against = offLine < offRouteDistance && facing < -0.4f && car is not null && car.forwardSpeed > 1.5f;
        if (facing > 0f || car is null || car.forwardSpeed < -0.5f) _wrongFor = 0f;
        else if (against) _wrongFor += dt;
        return _wrongFor >= 1.5f;
    }

    bool OffRoute(float dt)
    {
        if (offLine > offRouteDistance) _offFor += dt;
        else if (offLine < offRouteDistance * 0.6f) _offFor = 0f;
        return _offFor >= 2f;
    }

    // Arrows every few metres from just ahead of the bus up to the bay (or nothing when there is no bay to go to).
    // They sit at whole multiples of the spacing along the route, so they stay where they are as the bus comes on.
    void PlaceArrows(float upTo)
    {
        float first = MathF.Ceiling((progress + arrowsFrom) / arrowSpacing) * arrowSpacing;
        float last = MathF.Min(upTo, progress + arrowsAhead);
        for (int i = 0; i < arrows.Length; i++)
        {
            var a = arrows[i];
            if (a is null) continue;
            float d = first + i * arrowSpacing;
            bool show = upTo > 0f && d <= last;
            if (show)
            {
                var p = layout!.At(d);
                a.SetPositionAndRotation(p.Position + new Vector3(0f, arrowLift, 0f),
                    Quaternion.CreateFromYawPitchRoll(p.HeadingDeg * Mathf.Deg2Rad, 0f, 0f));
            }
            if (a.gameObject.activeSelf != show) a.gameObject.SetActive(show);
        }
    }

    void ShowDistance(float metres)
    {
        if (distanceText is null) return;
        int shown = metres < 0f ? -1 : RoundedMetres(metres);
        if (shown == _shownMetres) return;
        _shownMetres = shown;
        distanceText.text = shown < 0 ? "" : DistanceText(shown);
        if (distancePill is not null && distancePill.activeSelf != shown >= 0) distancePill.SetActive(shown >= 0);
    }

    /// <summary>Metres rounded as a read-out should change: to 1 m close by, 5 m within 200 m, 10 m further; never
    /// below 0 (a bus past the bay's middle is there).</summary>
    public static int RoundedMetres(float metres)
    {
        float m = MathF.Max(0f, metres);
        int step = m < 50f ? 1 : m < 200f ? 5 : 10;
        return (int)(MathF.Round(m / step) * step);
    }

    // The read-outs change as the bus drives; each text is made once (a route has a few thousand at most).
    static readonly Dictionary<int, string> s_distanceTexts = new(), s_turnTexts = new();

    /// <summary>"240 m", or "1.2 km" from a kilometre on.</summary>
    public static string DistanceText(int metres)
    {
        if (s_distanceTexts.TryGetValue(metres, out var text)) return text;
        text = metres < 1000
            ? metres.ToString(CultureInfo.InvariantCulture) + " m"
            : (metres / 1000f).ToString("0.0", CultureInfo.InvariantCulture) + " km";
        s_distanceTexts[metres] = text;
        return text;
    }

    static string TurnText(bool right, int metres)
    {
        int key = metres * 2 + (right ? 1 : 0);
        if (s_turnTexts.TryGetValue(key, out var text)) return text;
        text = (right ? "TURN RIGHT   " : "TURN LEFT   ") + (metres < 10 ? "NOW" : DistanceText(metres));
        s_turnTexts[key] = text;
        return text;
    }

    void ShowNotice(GuideNotice what, string town)
    {
        if (what == _shown && town == _shownTown) return;
        _shown = what;
        _shownTown = town;
        if (notice is not null && notice.activeSelf != (what != GuideNotice.None)) notice.SetActive(what != GuideNotice.None);
        var (title, hint) = Words(what, town);
        if (noticeTitle is not null) noticeTitle.text = title;
        if (noticeHint is not null) noticeHint.text = hint;
    }

    /// <summary>The notice's two lines.</summary>
    public static (string title, string hint) Words(GuideNotice what, string town) => what switch
    {
        GuideNotice.MissedStop => ($"MISSED STOP: {town.ToUpperInvariant()}",
            "Stop, then press S again and hold it to back up, or tap TOW"),
        GuideNotice.WrongWay => ("WRONG WAY", "Turn round and follow the blue arrows"),
        GuideNotice.OffRoute => ("OFF THE ROUTE", "Turn back to the blue line on the map, or tap TOW"),
        _ => ("", ""),
    };

    void Hide()
    {
        for (int i = 0; i < arrows.Length; i++)
            if (arrows[i] is { } a && a.gameObject.activeSelf) a.gameObject.SetActive(false);
        ShowDistance(-1f);
        ShowNotice(GuideNotice.None, "");
        toTurn = -1f;
        ShowTurn();
    }
}
