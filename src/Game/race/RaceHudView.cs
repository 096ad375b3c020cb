/*
 * Shows the running race to the player by polling, holding no race state of its own. Each frame
 * Update takes the race from RaceManager.Instance, turns the player's Racer into label texts and
 * leaves the labels as they are while there is no race or no player. The minimap takes a separate
 * path: Start hands DrawMap to a sprite, and whenever that is painted DrawMap reads the course and
 * the vehicles' current positions itself. The first such paint samples the course through Outline,
 * and later ones reuse the points.
 */
using System.Globalization;
using System.Numerics;
using BusGame.Content.Course;
using BusGame.Platform;
using BusGame.Platform.Racing;
using BusGame.Platform.Rendering;
using BusGame.Platform.UI;

namespace BusGame.Racing;

/// <summary>
/// The race HUD: the player's place, lap, lap time and best lap, the gaps to the racers just ahead and behind, the
/// line of the race type (time left, trap sum, drift score, next elimination), "WRONG WAY", and a minimap of the
/// course with a dot for each racer.
/// </summary>
public sealed class RaceHudView : Behaviour
{
    public Text? position, lap, lapTime, bestLap, gapAhead, gapBehind, info, wrongWay;
    public Image? minimap;

    /// <summary>The box behind the two gap lines, shown only while one of them says something.</summary>
    public GameObject? gapsBox;

    /// <summary>
    /// Course points as world X and Z, with their bounding box in _min and _max. Empty means not
    /// sampled yet; once filled it is not rebuilt, so one view serves one course.
    /// </summary>
    Vector2[] _outline = [];
    Vector2 _min, _max;

    static string Time2(float s) => BestTimes.Format(s);

    protected override void Start()
    {
        if (minimap is not null) minimap.sprite = new Sprite("Race Minimap", DrawMap);
    }

    protected override void Update()
    {
        var rm = RaceManager.Instance;
        var race = rm?.race;
        var me = race?.Player;
        if (race is null || me is null) return;
        int n = race.Racers.Count;
        Set(position, n > 1 ? $"POS {me.place}/{n}" : "");
        int laps = race.rules.laps;
        bool lapped = race.rules.mode is not (RaceMode.Drift or RaceMode.Elimination);
        // lapsDone counts completed laps, hence the + 1; the Min keeps a finisher of 3 laps at 3/3
        // instead of 4/3.
        Set(lap, lapped ? $"LAP {Math.Min(me.lapsDone + 1, laps)}/{laps}" : $"LAP {me.lapsDone + 1}");
        // Outside a running lap this falls back to the last completed lap, or to 0 (shown as
        // 00:00:00) when there is none.
        float current = race.Phase == RacePhase.Running && !me.Done ? race.Clock - me.lapStartedAt : me.lapTimes.LastOrDefault();
        Set(lapTime, "TIME " + Time2(current));
        Set(bestLap, "BEST " + (me.bestLap is { } b ? Time2(b) : BestTimes.None));
        var st = race.Standings;
        // Places count from 1 and Standings from 0, so i is the player's own entry and its
        // neighbours are the racers ahead and behind.
        int i = me.place - 1;
        bool gaps = race.Phase == RacePhase.Running && race.rules.mode is not (RaceMode.Drift or RaceMode.SpeedTrap or RaceMode.TimeTrial);
        Set(gapAhead, gaps && i > 0 ? Gap("AHEAD", race.Gap(st[i - 1], me), '-') : "");
        Set(gapBehind, gaps && i + 1 < st.Count && !st[i + 1].Done
            ? Gap("BEHIND", race.Gap(me, st[i + 1]), '+') : "");
        // Must follow both gap texts being set; a missing label compares as false and so counts as
        // empty.
        gapsBox?.SetActive(gapAhead?.text.Length > 0 || gapBehind?.text.Length > 0);
        Set(info, Info(race, me));
        Set(wrongWay, me.wrongWay && race.Phase == RacePhase.Running ? "WRONG WAY" : "");
    }

    /// <summary>
    /// Gaps that would round to 0.0, and negative ones, give an empty text, which also lets the box
    /// hide.
    /// </summary>
    static string Gap(string caption, float seconds, char sign) =>
        seconds < 0.05f ? "" : string.Create(CultureInfo.InvariantCulture, $"{caption} {sign}{seconds:0.0} s");

    /// <summary>
    /// The elimination countdown repeats through the remainder: with an interval of 30 and the
    /// clock at 70, 70 % 30 is 10, so 20 s are left.
    /// </summary>
    static string Info(Race race, Racer me)
    {
        var r = race.rules;
        return r.mode switch
        {
            RaceMode.Checkpoints => string.Create(CultureInfo.InvariantCulture, $"TIME LEFT {me.timeLeft:0.0} s"),
            RaceMode.SpeedTrap => string.Create(CultureInfo.InvariantCulture, $"TRAPS {me.trapsPassed}  SUM {me.trapSum:0} km/h"),
            RaceMode.Drift => string.Create(CultureInfo.InvariantCulture, $"DRIFT {me.driftScore:0}  {MathF.Max(0f, r.timeLimit - race.Clock):0} s LEFT"),
            RaceMode.Elimination => string.Create(CultureInfo.InvariantCulture,
                $"NEXT OUT IN {r.eliminationInterval - race.Clock % r.eliminationInterval:0} s"),
            RaceMode.LapKnockout => "LAST OVER THE LINE IS OUT",
            RaceMode.TimeTrial => "TIME TRIAL",
            _ => "",
        };
    }

    static void Set(Text? t, string s)
    {
        if (t is not null && t.text != s) t.text = s;
    }

    void Outline(CourseLine line)
    {
        // About one point per 10 m, at least 8: a 1200 m line gives 120. The last point falls
        // short of the line's end, and DrawMap closes the loop.
        int count = Math.Max(8, (int)(line.Length / 10f));
        _outline = new Vector2[count];
        _min = new Vector2(float.MaxValue);
        _max = new Vector2(float.MinValue);
        for (int k = 0; k < count; k++)
        {
            var p = line.At(line.Length * k / count);
            _outline[k] = new Vector2(p.X, p.Z);
            _min = Vector2.Min(_min, _outline[k]);
            _max = Vector2.Max(_max, _outline[k]);
        }
    }

    void DrawMap(IPainter2D p, Rect r, Color tint)
    {
        var rm = RaceManager.Instance;
        if (rm?.course?.line is not { } line) return;
        if (_outline.Length == 0) Outline(line);
        // The larger extent scales both axes, so the course keeps its proportions.
        float span = MathF.Max(_max.X - _min.X, _max.Y - _min.Y);
        float size = MathF.Min(r.width, r.height) * 0.86f;
        var centre = (_min + _max) / 2f;
        // North up: world +Z is up the map (screen y grows downwards).
        Vector2 Map(Vector2 w) => new(r.x + r.width / 2f + (w.X - centre.X) / span * size, r.y + r.height / 2f - (w.Y - centre.Y) / span * size);
        for (int k = 0; k < _outline.Length; k++)
        {
            var a = Map(_outline[k]);
            var b = Map(_outline[(k + 1) % _outline.Length]);
            p.Line(a, b, 9f, new Color(0.1f, 0.11f, 0.13f, 0.95f));
        }
        // A second pass, because drawing both strokes per segment would let the next dark one
        // cover the light one at each joint.
        for (int k = 0; k < _outline.Length; k++) p.Line(Map(_outline[k]), Map(_outline[(k + 1) % _outline.Length]), 3f, new Color(0.8f, 0.82f, 0.86f, 0.9f));
        var start = line.At(rm.course.spec.startLine);
        p.FillRect(new Rect(Map(new Vector2(start.X, start.Z)).X - 6f, Map(new Vector2(start.X, start.Z)).Y - 6f, 12f, 12f), Color.white);
        foreach (var c in rm.cars)
        {
            if (c.racer is not { } racer || !c.gameObject.activeInHierarchy) continue;
            var w = c.transform.position;
            var at = Map(new Vector2(w.X, w.Z));
            // The player's dot is left to the end so that no opponent's dot hides it.
            if (racer.isPlayer) continue;
            p.FillCircle(at, 9f, Color.black);
            p.FillCircle(at, 7f, new Color(0.95f, 0.3f, 0.25f));
        }
        if (rm.playerCar is { } me)
        {
            var w = me.transform.position;
            var at = Map(new Vector2(w.X, w.Z));
            p.FillCircle(at, 13f, Color.black);
            p.FillCircle(at, 10f, UiTheme.Amber);
        }
    }
}
